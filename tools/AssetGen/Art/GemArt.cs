/*
 * Draws four grades of gem for each floor and registers them in a sprite book. AddAll runs through
 * the floors and grades; Draw looks up the floor's palette, makes a canvas and passes it to the
 * painter for that grade. The painters give their shapes on a 24-unit grid and multiply by k, so
 * one design serves other sizes. Each works from back to front, with later fills covering earlier
 * ones.
 */
using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>Gems: grade 0 rough stone with a fleck of colour, B tumbled, A faceted, S a cut glowing gem.</summary>
internal static class GemArt
{
    public const int Size = 24;

    public static void AddAll(SpriteBook book)
    {
        for (var f = 0; f < Floors.Count; f++)
        {
            for (var g = 0; g < 4; g++)
            {
                // Floor 3 at grade 2 becomes Gem/Gem_03_2.
                book.Add("Gems", $"Gem/Gem_{f:00}_{g}", Draw(f, g, Size));
            }
        }
    }

    public static Canvas Draw(int floor, int grade, int size)
    {
        var s = Floors.All[floor];
        var c = new Canvas(size, size);
        // Dividing by 24.0 keeps fractions: size 48 gives 2 and size 36 gives 1.5.
        var k = size / 24.0;
        // With grades 0 to 3, floor * 4 + grade differs for each gem: floor 3, grade 2 gives 14.
        // The size is not part of the key.
        var rng = Rng.For("gem", (floor * 4) + grade);
        // The default case draws the top cut for grade 3 and for any other number outside 0 to 2.
        switch (grade)
        {
            case 0:
                Raw(c, s, k, rng);
                break;
            case 1:
                Tumbled(c, s, k, rng);
                break;
            case 2:
                Faceted(c, s, k, floor);
                break;
            default:
                Brilliant(c, s, k);
                break;
        }
        return c;
    }

    private static void Raw(Canvas c, FloorStyle s, double k, Rng rng)
    {
        var rock = Rgba.Hex(0x7A6E68).Mix(s.Earth, 0.35);
        var pts = new (double X, double Y)[9];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = (DMath.Tau * i / pts.Length) + 0.3;
            // Nine corners stand 40 degrees apart with uneven radii, and the 0.85 below flattens
            // the stone. At k = 1 it stays within about 2.5 to 21.5 across, leaving a margin for
            // the outline.
            var r = rng.Range(7.0, 9.5) * k;
            pts[i] = ((12 * k) + (r * DMath.Cos(a)), (13 * k) + (r * 0.85 * DMath.Sin(a)));
        }
        c.FillPolygon(rock, pts);
        Shapes.Volume(c, 12 * k, 13 * k, 8 * k, rock, rng, 0.25);
        // A few pits in the stone.
        for (var i = 0; i < 3; i++)
        {
            var x = Shapes.R(rng.Range(8.0, 16.0) * k);
            var y = Shapes.R(rng.Range(11.0, 18.0) * k);
            // A pit is set only where the stone has been painted, so none floats on the
            // transparent background.
            if (c.Get(x, y).A > 0)
            {
                c.Set(x, y, rock.Shade(0.55));
            }
        }
        // The fleck: a little cluster of crystals breaking through the upper right of the stone.
        var cx = 14.5 * k;
        var cy = 9.5 * k;
        // Dark, mid and light polygons are stacked, each smaller than the last, so the darker ones
        // remain as a rim. At k = 1 this one runs from x 10.5 to 17.
        c.FillPolygon(s.GemDark, (cx - (4 * k), cy + (3 * k)), (cx - (1.5 * k), cy - (4 * k)), (cx + (2.5 * k), cy - (1.5 * k)), (cx + (1.5 * k), cy + (4 * k)));
        c.FillPolygon(s.GemMid, (cx - (3 * k), cy + (2 * k)), (cx - (1.5 * k), cy - (3 * k)), (cx + (1.5 * k), cy - (1 * k)), (cx + (0.5 * k), cy + (3 * k)));
        c.FillPolygon(s.GemLight, (cx - (2.5 * k), cy + k), (cx - (1.5 * k), cy - (2.5 * k)), (cx - (0.2 * k), cy - (0.5 * k)));
        // A second, smaller crystal to the right, overlapping the first at its lower left corner.
        c.FillPolygon(s.GemMid, (cx + (2 * k), cy + (3.5 * k)), (cx + (4 * k), cy), (cx + (5.5 * k), cy + (3.5 * k)));
        c.FillPolygon(s.GemLight, (cx + (3 * k), cy + (2.5 * k)), (cx + (4 * k), cy + (0.5 * k)), (cx + (4.5 * k), cy + (2.5 * k)));
        c.Set(Shapes.R(cx - (1.5 * k)), Shapes.R(cy - (1.5 * k)), s.GemShine);
        c.Outline(Rgba.Ink);
    }

    private static void Tumbled(Canvas c, FloorStyle s, double k, Rng rng)
    {
        c.FillEllipse(12 * k, 13 * k, 8.5 * k, 7.5 * k, s.GemMid);
        Shapes.Volume(c, 12 * k, 13 * k, 8 * k, s.GemMid, rng, 0.15);
        c.FillEllipse(9.5 * k, 10 * k, 2.6 * k, 1.6 * k, s.GemLight);
        c.Set(Shapes.R(8.5 * k), Shapes.R(9.5 * k), s.GemShine);
        c.Set(Shapes.R(9.5 * k), Shapes.R(9.5 * k), s.GemShine);
        c.Outline(Rgba.Ink);
    }

    private static void Faceted(Canvas c, FloorStyle s, double k, int floor)
    {
        // Neighbouring floors get different cuts: floors 0, 3 and 6 share the first, 1, 4 and 7
        // the second, 2, 5 and 8 the third.
        var outer = (floor % 3) switch
        {
            0 => Shapes.Regular(12 * k, 12.5 * k, 9.5 * k, 8 * k, 8, DMath.Pi / 8),
            1 => Shapes.Regular(12 * k, 12.5 * k, 9.5 * k, 9 * k, 6, 0),
            _ => Shapes.Regular(12 * k, 12.5 * k, 7.5 * k, 9.5 * k, 10, 0),
        };
        Shapes.Faceted(c, outer, 0.5, s);
        c.Set(Shapes.R(10 * k), Shapes.R(10 * k), s.GemShine);
        c.Set(Shapes.R(11 * k), Shapes.R(10 * k), s.GemShine);
        c.Set(Shapes.R(10 * k), Shapes.R(11 * k), s.GemShine);
        c.Outline(Rgba.Ink);
        // Math.Max keeps the sparkle's size at 1 or more when the gem is drawn small.
        Shapes.Sparkle(c, Shapes.R(17 * k), Shapes.R(7 * k), Math.Max(1, Shapes.R(2 * k)), s.GemShine);
    }

    private static void Brilliant(Canvas c, FloorStyle s, double k)
    {
        (double X, double Y) P(double x, double y) => (x * k, y * k);
        // Facets reuse these seven corners, so adjoining ones share exact edges. The shape mirrors
        // around x = 12: 3 and 21, 8 and 16, 9.5 and 14.5.
        var gl = P(3, 9.5);
        var gr = P(21, 9.5);
        var tl = P(8, 4.5);
        var tr = P(16, 4.5);
        var culet = P(12, 21.5);
        var ml = P(9.5, 9.5);
        var mr = P(14.5, 9.5);
        // Crown.
        c.FillPolygon(s.GemLight, tl, tr, mr, ml);
        // Facets darken from left to right in both crown and pavilion, as if lit from the left.
        c.FillPolygon(s.GemShine.Mix(s.GemLight, 0.4), gl, tl, ml);
        c.FillPolygon(s.GemMid, tr, gr, mr);
        // Pavilion.
        c.FillPolygon(s.GemMid, gl, ml, culet);
        c.FillPolygon(s.GemLight.Mix(s.GemMid, 0.5), ml, mr, culet);
        c.FillPolygon(s.GemDark, mr, gr, culet);
        // Facet lines.
        var edge = s.GemDark.Mix(s.GemMid, 0.3);
        // Covers the seam between crown and pavilion; at k = 1 it runs from x 3 to 20 at y 9.
        c.Line(Shapes.R(gl.X), Shapes.R(gl.Y - 0.5), Shapes.R(gr.X - 1), Shapes.R(gr.Y - 0.5), edge);
        c.Set(Shapes.R(9 * k), Shapes.R(6 * k), s.GemShine);
        c.Set(Shapes.R(10 * k), Shapes.R(6 * k), s.GemShine);
        c.Set(Shapes.R(9 * k), Shapes.R(7 * k), s.GemShine);
        c.Outline(Rgba.Ink);
        // Halo and sparkles follow the outline so that they are not part of the shape it is drawn
        // from. The halo's size is 2.5 at k = 1 and stops shrinking at 1.5, which k = 0.5 already
        // reaches.
        Shapes.Halo(c, s.Glow, Math.Max(1.5, 2.5 * k), 1.0);
        Shapes.Sparkle(c, Shapes.R(19 * k), Shapes.R(3 * k), Math.Max(1, Shapes.R(2 * k)), Rgba.Hex(0xFFFFFF));
        Shapes.Sparkle(c, Shapes.R(4 * k), Shapes.R(17 * k), Math.Max(1, Shapes.R(1.5 * k)), s.GemShine);
    }
}
