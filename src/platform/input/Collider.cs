using System.Numerics;

namespace Deepvein.Platform;

/// <summary>
/// Makes a node hittable by ray casts. The collider covers the node's rectangle; <see cref="Depth"/>
/// is its distance from the camera in world units (smaller is nearer).
/// </summary>
public sealed class Collider
{
    public Collider(float depth = 0f)
    {
        Depth = depth;
    }

    public float Depth { get; set; }

    /// <summary>
    /// The world rectangle (x, y of the lower-left corner, y up) the node's surface stands for,
    /// wherever the node sits on screen; null for a surface seen through the camera.
    /// </summary>
    public Rect? Surface { get; init; }

    /// <summary>The world point under a screen point: on the <see cref="Surface"/> when there is one, else through the camera.</summary>
    public Vector3 WorldPoint(Rect screenRect, Vector2 screen, Camera camera)
    {
        if (Surface is not { } surface || !(screenRect.Width > 0f) || !(screenRect.Height > 0f))
        {
            return camera.ScreenToWorld(screen, Depth);
        }

        var across = (screen.X - screenRect.X) / screenRect.Width;
        var up = (screenRect.Bottom - screen.Y) / screenRect.Height;
        return new Vector3(surface.X + (across * surface.Width), surface.Y + (up * surface.Height), Depth);
    }
}
