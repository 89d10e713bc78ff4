using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>
/// The app icon at the sizes desktops ask for: smaller ones averaged down from the drawn 64 x 64
/// (so thin lines fade rather than vanish), larger ones whole-pixel enlargements that keep the
/// pixel art sharp.
/// </summary>
internal static class AppIconSizes
{
    /// <summary>The sizes in the Windows icon file.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The size of the PNG beside the Linux desktop entry.</summary>
    public const int LinuxSize = 256;

    public static Canvas At(int size)
    {
        var icon = UiArt.AppIcon();
        if (size == icon.Width)
        {
            return icon;
        }

        if (size > icon.Width)
        {
            if (size % icon.Width != 0)
            {
                throw new ArgumentException("The icon grows by whole factors of " + icon.Width + " only, not to " + size);
            }

            var big = new Canvas(size, size);
            big.Draw(icon, 0, 0, size / icon.Width);
            return big;
        }

        return AreaAverage(icon, size);
    }

    /// <summary>Each target pixel is the coverage-weighted mean of the source pixels under it, with alpha-weighted colour.</summary>
    private static Canvas AreaAverage(Canvas source, int size)
    {
        var result = new Canvas(size, size);
        var step = source.Width / (double)size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                result.Set(x, y, Average(source, x * step, y * step, step));
            }
        }

        return result;
    }

    private static Rgba Average(Canvas source, double left, double top, double step)
    {
        double r = 0, g = 0, b = 0, a = 0;
        for (var sy = (int)Math.Floor(top); sy < top + step; sy++)
        {
            var coverY = Math.Min(sy + 1, top + step) - Math.Max(sy, top);
            for (var sx = (int)Math.Floor(left); sx < left + step; sx++)
            {
                var cover = coverY * (Math.Min(sx + 1, left + step) - Math.Max(sx, left));
                var p = source.Get(sx, sy);
                var weight = cover * p.A / 255.0;
                r += p.R * weight;
                g += p.G * weight;
                b += p.B * weight;
                a += weight;
            }
        }

        if (a <= 0)
        {
            return Rgba.Clear;
        }

        return Rgba.FromDouble(r / a / 255.0, g / a / 255.0, b / a / 255.0, a / (step * step));
    }
}
