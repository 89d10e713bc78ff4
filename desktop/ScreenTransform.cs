using System.Numerics;
using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>
/// Maps virtual pixels to window pixels: a uniform scale and an offset. The letterbox is the
/// largest scale at which the engine's virtual screen fits the window, centred: 540 x 960 with
/// bars in a window up to 4:3, as wide as the window's shape beyond it (a bar of under a pixel).
/// This is where the host learns the virtual screen's size (<see cref="VirtualWidth"/>,
/// <see cref="VirtualHeight"/>).
/// </summary>
internal readonly record struct ScreenTransform(float Scale, float OffsetX, float OffsetY)
{
    /// <summary>The virtual screen's width this transform was made for.</summary>
    public float VirtualWidth { get; init; } = VirtualScreen.Width;

    /// <summary>The virtual screen's height this transform was made for.</summary>
    public float VirtualHeight { get; init; } = VirtualScreen.Height;

    /// <summary>The engine's screen letterboxed into the window, once the engine has been given the window's size.</summary>
    public static ScreenTransform Letterbox(int windowWidth, int windowHeight, ScreenShape shape) =>
        Letterbox(windowWidth, windowHeight, shape.Width, shape.Height);

    private static ScreenTransform Letterbox(int windowWidth, int windowHeight, float virtualWidth, float virtualHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new ScreenTransform(1f, 0f, 0f) { VirtualWidth = virtualWidth, VirtualHeight = virtualHeight };
        }

        var scale = MathF.Min(windowWidth / virtualWidth, windowHeight / virtualHeight);

        // Whole-pixel offsets keep the bars and the pixel grid steady.
        var offsetX = MathF.Floor((windowWidth - (virtualWidth * scale)) * 0.5f);
        var offsetY = MathF.Floor((windowHeight - (virtualHeight * scale)) * 0.5f);
        return new ScreenTransform(scale, offsetX, offsetY) { VirtualWidth = virtualWidth, VirtualHeight = virtualHeight };
    }

    public float X(float virtualX) => (virtualX * Scale) + OffsetX;

    public float Y(float virtualY) => (virtualY * Scale) + OffsetY;

    /// <summary>A window point (mouse, touch) in virtual pixels.</summary>
    public Vector2 ToVirtual(Vector2 window) =>
        new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>The transform for a subtree drawn scaled by <paramref name="factor"/> around a virtual point.</summary>
    public ScreenTransform ScaledAround(float centerX, float centerY, float factor) =>
        this with { Scale = Scale * factor, OffsetX = OffsetX + (centerX * (1f - factor) * Scale), OffsetY = OffsetY + (centerY * (1f - factor) * Scale) };
}
