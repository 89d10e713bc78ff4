/*
 * Holds an image as a row-by-row array of pixels and draws shapes into it. Shapes are painted
 * through Set, which replaces a pixel, alpha included, while Draw goes through Blend, which lays a
 * colour over what is there. Both ignore positions off the canvas, so callers may draw partly or
 * wholly outside without checking. Outline and Map work on the finished picture and tell shape
 * from background by alpha, so they belong after the shapes they act on. ToRgbaBytes gives the
 * flat bytes.
 */
namespace Deepvein.AssetGen.Core;

/// <summary>An RGBA pixel buffer with the few drawing operations the art needs.</summary>
internal sealed class Canvas
{
    private readonly Rgba[] mPixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        mPixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>
    /// Reading off the canvas gives the clear colour instead of throwing, to match Set, which drops
    /// such writes.
    /// </summary>
    public Rgba Get(int x, int y) => Inside(x, y) ? mPixels[(y * Width) + x] : Rgba.Clear;

    public void Set(int x, int y, Rgba c)
    {
        if (Inside(x, y))
        {
            mPixels[(y * Width) + x] = c;
        }
    }

    /// <summary>Draws c over the pixel with alpha blending.</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if (!Inside(x, y) || c.A == 0)
        {
            return;
        }
        // An opaque colour hides what is below, so the blending arithmetic and its rounding are
        // skipped.
        if (c.A == 255)
        {
            Set(x, y, c);
            return;
        }
        var d = Get(x, y);
        var sa = c.A / 255.0;
        var da = d.A / 255.0;
        // Coverage of both layers together: what the new colour leaves open is filled by the old
        // pixel's alpha. Over an opaque pixel this is 1, over an empty one just the new alpha.
        var oa = sa + (da * (1 - sa));
        if (oa <= 0)
        {
            return;
        }
        // Weights each channel by its layer's share of the coverage, then divides by oa because
        // colours are stored without alpha multiplied in. With alpha 128, 200 over an opaque 100
        // gives about 150. The last division brings the result into 0..1.
        double Ch(byte s, byte dd) => ((s * sa) + (dd * da * (1 - sa))) / oa / 255.0;
        Set(x, y, Rgba.FromDouble(Ch(c.R, d.R), Ch(c.G, d.G), Ch(c.B, d.B), oa));
    }

    public void Fill(Rgba c) => FillRect(0, 0, Width, Height, c);

    /// <summary>
    /// Covers x up to but not including x + w, and likewise for y, so a width or height of zero or
    /// less paints nothing.
    /// </summary>
    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        for (var j = y; j < y + h; j++)
        {
            for (var i = x; i < x + w; i++)
            {
                Set(i, j, c);
            }
        }
    }

    /// <summary>
    /// The border lies inside the w by h area, hence the - 1: x = 2 and w = 3 span columns 2 to 4.
    /// Corners are painted twice, which is harmless because Set replaces.
    /// </summary>
    public void Rect(int x, int y, int w, int h, Rgba c)
    {
        HLine(x, x + w - 1, y, c);
        HLine(x, x + w - 1, y + h - 1, c);
        VLine(x, y, y + h - 1, c);
        VLine(x + w - 1, y, y + h - 1, c);
    }

    /// <summary>
    /// Both ends are included and may come in either order.
    /// </summary>
    public void HLine(int x0, int x1, int y, Rgba c)
    {
        for (var x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
        {
            Set(x, y, c);
        }
    }

    public void VLine(int x, int y0, int y1, Rgba c)
    {
        for (var y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
        {
            Set(x, y, c);
        }
    }

    /// <summary>
    /// Steps from one end to the other with whole-number error tracking and paints both ends. From
    /// (0, 0) to (3, 1) it paints (0, 0), (1, 0), (2, 1) and (3, 1). Equal ends paint one pixel.
    /// </summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        var dx = Math.Abs(x1 - x0);
        // Kept negative so that a single error value can be tested against both axes.
        var dy = -Math.Abs(y1 - y0);
        var sx = x0 < x1 ? 1 : -1;
        var sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1)
            {
                return;
            }
            // Taken once before either test, so both axes are judged on the same error. When both
            // tests pass, the step is diagonal.
            var e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }
            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    /// <summary>A thick line made of square dabs.</summary>
    public void ThickLine(int x0, int y0, int x1, int y1, int size, Rgba c)
    {
        // One dab per pixel along the longer axis, so neighbouring dabs leave no gaps.
        var n = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (var i = 0; i <= n; i++)
        {
            // Equal ends give n = 0, and 0 / 0 would make the position not a number. This way a
            // single dab is drawn.
            var t = n == 0 ? 0 : i / (double)n;
            var x = (int)Math.Round(DMath.Lerp(x0, x1, t), MidpointRounding.ToEven);
            var y = (int)Math.Round(DMath.Lerp(y0, y1, t), MidpointRounding.ToEven);
            // Whole-number halving centres odd sizes exactly, while even ones lean up and left:
            // size 3 covers -1 to +1, size 4 covers -2 to +1.
            FillRect(x - (size / 2), y - (size / 2), size, size, c);
        }
    }

    /// <summary>A filled ellipse centred on (cx, cy) in pixel-centre coordinates.</summary>
    public void FillEllipse(double cx, double cy, double rx, double ry, Rgba c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Pixel x has its centre at x + 0.5, so an even-sized shape is centred on a whole
                // number: cx = 8 with rx = 8 reaches columns 0 to 15.
                var dx = (x + 0.5 - cx) / rx;
                var dy = (y + 0.5 - cy) / ry;
                if ((dx * dx) + (dy * dy) <= 1.0)
                {
                    Set(x, y, c);
                }
            }
        }
    }

    /// <summary>Fills a polygon given by its corners (even-odd rule, pixel centres).</summary>
    public void FillPolygon(Rgba c, params (double X, double Y)[] pts)
    {
        for (var y = 0; y < Height; y++)
        {
            var py = y + 0.5;
            for (var x = 0; x < Width; x++)
            {
                var px = x + 0.5;
                var inside = false;
                // The index j trails i by one and starts at the last corner, so the closing edge
                // is included and the caller need not repeat the first point.
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var (xi, yi) = pts[i];
                    var (xj, yj) = pts[j];
                    // Counts edges crossed to the right of the pixel centre. Comparing both ends
                    // with the same > counts a corner shared by two edges correctly and skips
                    // level edges, so yj - yi is never zero in the division.
                    if ((yi > py) != (yj > py) && px < ((xj - xi) * (py - yi) / (yj - yi)) + xi)
                    {
                        inside = !inside;
                    }
                }
                if (inside)
                {
                    Set(x, y, c);
                }
            }
        }
    }

    /// <summary>Puts a one-pixel outline of colour c around every opaque region (4-neighbourhood).</summary>
    public void Outline(Rgba c, bool diagonals = false)
    {
        // A snapshot taken before painting. Testing the live pixels would count fresh outline as
        // shape and let it spread across the canvas.
        var solid = new bool[mPixels.Length];
        for (var i = 0; i < mPixels.Length; i++)
        {
            // Any alpha above zero counts as shape, so half-transparent pixels get an outline too.
            solid[i] = mPixels[i].A > 0;
        }
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (solid[(y * Width) + x])
                {
                    continue;
                }
                var near = false;
                for (var dy = -1; dy <= 1 && !near; dy++)
                {
                    for (var dx = -1; dx <= 1 && !near; dx++)
                    {
                        // Skips the pixel itself and, unless diagonals is set, the four corner
                        // neighbours. The corners thicken the outline at slanted edges.
                        if ((dx == 0 && dy == 0) || (!diagonals && dx != 0 && dy != 0))
                        {
                            continue;
                        }
                        var nx = x + dx;
                        var ny = y + dy;
                        // Only empty pixels on the canvas are painted, so a shape touching the
                        // border has no outline on that side. Leave a one-pixel margin for a
                        // closed one.
                        near = Inside(nx, ny) && solid[(ny * Width) + nx];
                    }
                }
                if (near)
                {
                    Set(x, y, c);
                }
            }
        }
    }

    /// <summary>Copies src onto this canvas at (x, y), blending, optionally scaled by a whole factor.</summary>
    public void Draw(Canvas src, int x, int y, int scale = 1, bool flipX = false)
    {
        for (var j = 0; j < src.Height * scale; j++)
        {
            for (var i = 0; i < src.Width * scale; i++)
            {
                // Dividing by the scale repeats each source pixel in a square block: at scale 3,
                // columns 0 to 2 all read source column 0. The flip comes after this, so it
                // mirrors whole blocks.
                var sx = i / scale;
                if (flipX)
                {
                    sx = src.Width - 1 - sx;
                }
                Blend(x + i, y + j, src.Get(sx, j / scale));
            }
        }
    }

    /// <summary>Applies f to every opaque pixel.</summary>
    public void Map(Func<int, int, Rgba, Rgba> f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = mPixels[(y * Width) + x];
                // Empty pixels are passed over, so a shading function cannot colour the
                // background. The function's result replaces the pixel outright, alpha included.
                if (p.A > 0)
                {
                    mPixels[(y * Width) + x] = f(x, y, p);
                }
            }
        }
    }

    /// <summary>
    /// The copy has its own pixel array, so drawing on either canvas leaves the other unchanged.
    /// </summary>
    public Canvas Clone()
    {
        var c = new Canvas(Width, Height);
        Array.Copy(mPixels, c.mPixels, mPixels.Length);
        return c;
    }

    /// <summary>The pixels as RGBA bytes, row by row.</summary>
    public byte[] ToRgbaBytes()
    {
        var b = new byte[mPixels.Length * 4];
        for (var i = 0; i < mPixels.Length; i++)
        {
            var p = mPixels[i];
            // Leaves all four bytes at zero, so colour left in a fully transparent pixel does not
            // reach the output.
            if (p.A == 0)
            {
                continue;
            }
            b[i * 4] = p.R;
            b[(i * 4) + 1] = p.G;
            b[(i * 4) + 2] = p.B;
            b[(i * 4) + 3] = p.A;
        }
        return b;
    }
}
