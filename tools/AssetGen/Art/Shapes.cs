using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>Shared drawing helpers used across the art.</summary>
internal static class Shapes
{
    /// <summary>Corners of a regular polygon around (cx, cy).</summary>
    public static (double X, double Y)[] Regular(double cx, double cy, double rx, double ry, int sides, double turn)
    {
        var pts = new (double X, double Y)[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = turn + (DMath.Tau * i / sides);
            pts[i] = (cx + (rx * DMath.Cos(a)), cy + (ry * DMath.Sin(a)));
        }
        return pts;
    }

    /// <summary>
    /// Fills a convex polygon as a faceted gem: a light table in the middle and bevel facets shaded by
    /// how much each side faces the light from the upper left.
    /// </summary>
    public static void Faceted(Canvas c, (double X, double Y)[] outer, double tableScale, FloorStyle s)
    {
        double cx = 0;
        double cy = 0;
        foreach (var p in outer)
        {
            cx += p.X;
            cy += p.Y;
        }
        cx /= outer.Length;
        cy /= outer.Length;
        var inner = new (double X, double Y)[outer.Length];
        for (var i = 0; i < outer.Length; i++)
        {
            inner[i] = (cx + ((outer[i].X - cx) * tableScale), cy + ((outer[i].Y - cy) * tableScale));
        }
        for (var i = 0; i < outer.Length; i++)
        {
            var j = (i + 1) % outer.Length;
            var mx = ((outer[i].X + outer[j].X) / 2) - cx;
            var my = ((outer[i].Y + outer[j].Y) / 2) - cy;
            var len = Math.Sqrt((mx * mx) + (my * my));
            var lit = ((-mx - my) / (len * 1.4142)) * 0.5 + 0.5;
            var col = lit > 0.75 ? s.GemLight : lit > 0.45 ? s.GemMid : lit > 0.2 ? s.GemMid.Shade(0.25) : s.GemDark;
            c.FillPolygon(col, outer[i], outer[j], inner[j], inner[i]);
        }
        c.FillPolygon(s.GemLight.Mix(s.GemMid, 0.35), inner);
        // Crisp edges round the table make the cut read at small sizes.
        var edge = s.GemMid.Shade(0.3);
        for (var i = 0; i < inner.Length; i++)
        {
            var j = (i + 1) % inner.Length;
            c.Line(R(inner[i].X - 0.5), R(inner[i].Y - 0.5), R(inner[j].X - 0.5), R(inner[j].Y - 0.5), edge);
        }
    }

    /// <summary>A four-ray sparkle.</summary>
    public static void Sparkle(Canvas c, int x, int y, int r, Rgba col)
    {
        c.Set(x, y, col);
        for (var i = 1; i <= r; i++)
        {
            var a = (byte)(255 - (i * 150 / (r + 1)));
            var cc = col.WithAlpha(a);
            c.Blend(x + i, y, cc);
            c.Blend(x - i, y, cc);
            c.Blend(x, y + i, cc);
            c.Blend(x, y - i, cc);
        }
    }

    /// <summary>A soft halo of colour around the opaque pixels, fading over radius pixels.</summary>
    public static void Halo(Canvas c, Rgba col, double radius, double strength)
    {
        var src = c.Clone();
        var r = (int)Math.Ceiling(radius);
        for (var y = 0; y < c.Height; y++)
        {
            for (var x = 0; x < c.Width; x++)
            {
                if (src.Get(x, y).A > 0)
                {
                    continue;
                }
                var best = double.MaxValue;
                for (var dy = -r; dy <= r; dy++)
                {
                    for (var dx = -r; dx <= r; dx++)
                    {
                        if (src.Get(x + dx, y + dy).A > 0)
                        {
                            best = Math.Min(best, Math.Sqrt((dx * dx) + (dy * dy)));
                        }
                    }
                }
                if (best <= radius)
                {
                    var a = strength * (1 - ((best - 1) / radius));
                    // Quantise to three alpha steps so the glow stays pixel-art crisp.
                    var q = a > 0.66 ? 0.55 : a > 0.33 ? 0.35 : 0.18;
                    c.Set(x, y, col.WithAlpha(Rgba.ToByte(q * strength)));
                }
            }
        }
    }

    /// <summary>Shades an opaque region: lighter toward the upper left, darker toward the lower right.</summary>
    public static void Volume(Canvas c, double cx, double cy, double radius, Rgba baseCol, Rng rng, double noise)
    {
        c.Map((x, y, p) =>
        {
            if (p != baseCol)
            {
                return p;
            }
            var d = ((x + 0.5 - cx) + (y + 0.5 - cy)) / (radius * 2);
            d += (rng.Next() - 0.5) * noise;
            return d < -0.35 ? baseCol.Light(0.35) : d < -0.1 ? baseCol.Light(0.12) : d > 0.35 ? baseCol.Shade(0.45) : d > 0.12 ? baseCol.Shade(0.22) : baseCol;
        });
    }

    /// <summary>Rounds a double to the nearest int, halves to even.</summary>
    public static int R(double v) => (int)Math.Round(v, MidpointRounding.ToEven);
}
