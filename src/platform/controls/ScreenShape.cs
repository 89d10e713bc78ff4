namespace Deepvein.Platform;

/// <summary>
/// The virtual screen a running host lays its scenes out on. It is always
/// <see cref="VirtualScreen.Height"/> high; a window up to 4:3 gets the portrait width
/// (<see cref="VirtualScreen.Width"/>, letterboxed), a wider one a width that follows its shape, so
/// the scene fills it. One per engine: two hosts running side by side each have their own.
/// </summary>
public sealed class ScreenShape
{
    /// <summary>Windows wider than this (width over height) are laid out in landscape.</summary>
    public const float LandscapeAspect = 4f / 3f;

    public float Width { get; private set; } = VirtualScreen.Width;

    public float Height => VirtualScreen.Height;

    /// <summary>True when the screen is wider than the portrait one: the window is wider than 4:3.</summary>
    public bool Landscape => Width > VirtualScreen.Width;

    /// <summary>The virtual width for a window of this size: the portrait width, or 960 × its aspect in whole pixels.</summary>
    public static float WidthFor(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || windowWidth * 3L <= windowHeight * 4L)
        {
            return VirtualScreen.Width;
        }

        return MathF.Floor(VirtualScreen.Height * (windowWidth / (float)windowHeight));
    }

    /// <summary>Takes the window's size; true when the virtual width changed.</summary>
    internal bool Fit(int windowWidth, int windowHeight)
    {
        var width = WidthFor(windowWidth, windowHeight);
        if (width == Width)
        {
            return false;
        }

        Width = width;
        return true;
    }
}
