using Deepvein.Platform;
using Raylib_cs;
using PColor = Deepvein.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Deepvein.Desktop;

/// <summary>The renderer's conversions: engine colours to Raylib's, virtual rectangles to whole window pixels.</summary>
internal static class DrawMath
{
    /// <summary>The dark of text outlines and of a slider's plain handle rim.</summary>
    public static readonly PColor Outline = new(0.07f, 0.04f, 0.05f);

    public static RColor ToRaylib(PColor color) => new(
        ToByte(color.R),
        ToByte(color.G),
        ToByte(color.B),
        ToByte(color.A));

    public static PColor Darken(PColor color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);

    public static Rectangle ToScreen(Rect rect, ScreenTransform view)
    {
        // Snap to whole window pixels so neighbouring pictures meet without seams.
        var x0 = MathF.Round(view.X(rect.X));
        var y0 = MathF.Round(view.Y(rect.Y));
        var x1 = MathF.Round(view.X(rect.Right));
        var y1 = MathF.Round(view.Y(rect.Bottom));
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    public static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static byte ToByte(float channel) =>
        float.IsNaN(channel) ? (byte)0 : (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
