using System.Numerics;

namespace Deepvein.Platform;

/// <summary>
/// Maps world units to virtual pixels: the world origin is the centre of the screen, y points up,
/// and depth grows away from the viewer.
/// </summary>
public sealed class Camera
{
    public float PixelsPerUnit { get; set; } = 54f;

    public Vector2 ScreenCenter { get; set; } = new(VirtualScreen.Width * 0.5f, VirtualScreen.Height * 0.5f);

    public Vector3 ScreenToWorld(Vector2 screen, float depth) =>
        new((screen.X - ScreenCenter.X) / PixelsPerUnit, (ScreenCenter.Y - screen.Y) / PixelsPerUnit, depth);

    public Vector2 WorldToScreen(Vector3 world) =>
        new(ScreenCenter.X + (world.X * PixelsPerUnit), ScreenCenter.Y - (world.Y * PixelsPerUnit));
}
