using System.Numerics;
using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>
/// Maps virtual pixels to window pixels: a uniform scale and an offset. The letterbox is the
/// largest scale at which the 540 x 960 screen fits the window, centred.
/// </summary>
internal readonly record struct ScreenTransform(float Scale, float OffsetX, float OffsetY)
{
    public static ScreenTransform Letterbox(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new ScreenTransform(1f, 0f, 0f);
        }

        var scale = MathF.Min(windowWidth / (float)VirtualScreen.Width, windowHeight / (float)VirtualScreen.Height);

        // Whole-pixel offsets keep the bars and the pixel grid steady.
        var offsetX = MathF.Floor((windowWidth - (VirtualScreen.Width * scale)) * 0.5f);
        var offsetY = MathF.Floor((windowHeight - (VirtualScreen.Height * scale)) * 0.5f);
        return new ScreenTransform(scale, offsetX, offsetY);
    }

    public float X(float virtualX) => (virtualX * Scale) + OffsetX;

    public float Y(float virtualY) => (virtualY * Scale) + OffsetY;

    /// <summary>A window point (mouse, touch) in virtual pixels.</summary>
    public Vector2 ToVirtual(Vector2 window) =>
        new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>The transform for a subtree drawn scaled by <paramref name="factor"/> around a virtual point.</summary>
    public ScreenTransform ScaledAround(float centerX, float centerY, float factor) =>
        new(Scale * factor, OffsetX + (centerX * (1f - factor) * Scale), OffsetY + (centerY * (1f - factor) * Scale));
}
