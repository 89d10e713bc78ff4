using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// The painter's pixel rules, on a texture alone: where a world point falls, a line, a flood fill,
/// and colours as a pixel stores them (8 bits per channel) compared with a tolerance.
/// </summary>
/// <remarks>
/// Canvas pixels are addressed as the texture stores them: column 0 at the left, row 0 at the top.
/// The canvas surface stands for the world square (−2.5, −0.5) to (2.5, 4.5), y up.
/// </remarks>
public static class CanvasPaint
{
    /// <summary>Two colours are the same when the squares of their differences add up to less than this.</summary>
    public const float ColorTolerance = 1e-10f;

    public static readonly Color Transparent = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// The pixel of <paramref name="canvas"/> (column from the left, row from the top) under a world
    /// point of the canvas square, 8 pixels a unit, world row 0 at the bottom. False outside the canvas.
    /// </summary>
    public static bool TryWorldToPixel(Texture? canvas, float x, float y, out int px, out int py)
    {
        px = 0;
        py = 0;
        if (canvas == null || !(x >= -2.5f && y >= -0.5f))
        {
            return false;
        }

        var (column, row) = WorldToPixel(x, y);
        if (column >= canvas.Width || row >= canvas.Height)
        {
            return false;
        }

        px = column;
        py = canvas.Height - 1 - row;
        return true;
    }

    /// <summary>Column and world row (from the bottom) of a world point, unclipped, in single precision.</summary>
    public static (int Column, int Row) WorldToPixel(float x, float y)
    {
        var cx = (int)(16f * (x + 2f));
        var cy = (int)(16f * (y + 0.5f));
        return ((int)((cx + 8) * 0.5f), (int)(cy * 0.5f));
    }

    /// <summary>The pixels of the line from (x0, y0) to (x1, y1), both ends included, that lie on the canvas.</summary>
    public static void PaintLine(Texture canvas, int x0, int y0, int x1, int y1, Color32 color)
    {
        var dx = Math.Abs(x1 - x0);
        var dy = -Math.Abs(y1 - y0);
        var sx = x0 < x1 ? 1 : -1;
        var sy = y0 < y1 ? 1 : -1;
        var error = dx + dy;
        while (true)
        {
            canvas.SetPixel(x0, y0, color);
            if (x0 == x1 && y0 == y1)
            {
                return;
            }

            var twice = 2 * error;
            if (twice >= dy)
            {
                error += dy;
                x0 += sx;
            }

            if (twice <= dx)
            {
                error += dx;
                y0 += sy;
            }
        }
    }

    /// <summary>
    /// Flood fill from (<paramref name="px"/>, <paramref name="py"/>) over the 4-connected pixels of
    /// its colour, with <paramref name="stack"/> as the work list (a new one when it is too small).
    /// </summary>
    public static void Fill(Texture canvas, int[] stack, int px, int py, Color32 paint)
    {
        var target = canvas.GetPixel(px, py);
        var width = canvas.Width;
        var height = canvas.Height;
        if (stack.Length < width * height)
        {
            stack = new int[width * height];
        }

        var count = 0;
        canvas.SetPixel(px, py, paint);
        stack[count++] = (py * width) + px;
        while (count > 0)
        {
            var index = stack[--count];
            var x = index % width;
            var y = index / width;

            // A pixel is painted when it is put on the list, so none is listed twice.
            count = Spread(canvas, stack, count, x - 1, y, target, paint);
            count = Spread(canvas, stack, count, x + 1, y, target, paint);
            count = Spread(canvas, stack, count, x, y - 1, target, paint);
            count = Spread(canvas, stack, count, x, y + 1, target, paint);
        }
    }

    /// <summary>The colour a pixel keeps of <paramref name="c"/>: 8 bits per channel.</summary>
    public static Color32 ToStored(Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Color FromStored(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    public static bool SameColor(Color a, Color b)
    {
        var dr = a.R - b.R;
        var dg = a.G - b.G;
        var db = a.B - b.B;
        var da = a.A - b.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < ColorTolerance;
    }

    private static int Spread(Texture canvas, int[] stack, int count, int x, int y, Color32 target, Color32 paint)
    {
        if ((uint)x >= (uint)canvas.Width || (uint)y >= (uint)canvas.Height || canvas.GetPixel(x, y) != target)
        {
            return count;
        }

        canvas.SetPixel(x, y, paint);
        stack[count] = (y * canvas.Width) + x;
        return count + 1;
    }

    private static byte ToByte(float value) =>
        (byte)MathF.Round(Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
