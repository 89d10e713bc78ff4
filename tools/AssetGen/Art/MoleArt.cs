/*
 * Draws the four mole sprites by stacking layers: the back of the hole, the mole, then the front
 * rim. The mole is built on a separate canvas, placed by the height of its top, cut to the shape
 * of the hole and outlined before it is laid on. The rim painted afterwards hides the cut, which
 * makes the animal seem to stand inside. State 3 skips the mole and leaves only the hole.
 */
using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>The mole in its hole: 0 up, 1 down (peeking), 2 hit, 3 the empty hole.</summary>
internal static class MoleArt
{
    public const int Size = 40;

    private static readonly Rgba Fur = Rgba.Hex(0x7A5238);
    private static readonly Rgba Pink = Rgba.Hex(0xF0A0A8);

    public static void AddAll(SpriteBook book)
    {
        for (var i = 0; i < 4; i++)
        {
            book.Add("Mole", $"Mole/Mole_{i}", Draw(i));
        }
    }

    public static Canvas Draw(int state)
    {
        var c = new Canvas(Size, Size);
        // Back of the hole.
        c.FillEllipse(20, 33, 15, 5.5, Rgba.Hex(0x8A6440));
        c.FillEllipse(20, 33, 12.5, 4, Rgba.Hex(0x1E1410));
        if (state != 3)
        {
            var body = new Canvas(Size, Size);
            // The row where the head begins; a larger value means deeper in the hole. State 3
            // never gets here, so the last case is the hit mole, slightly lower than the raised
            // one.
            var top = state switch
            {
                0 => 10.0,
                1 => 22.0,
                _ => 13.0,
            };
            body.FillEllipse(20, top + 13, 10.5, 13, Fur);
            var t = top;
            body.Map((x, y, p) =>
            {
                var dx = x + 0.5 - 18;
                var dy = y + 0.5 - (t + 10);
                var d = (dx * dx) + (dy * dy);
                // Distances are squared and measured from a point up and left of the body's
                // middle: beyond about 9.5 pixels on the lower right the fur darkens, and within
                // about 3.5 on the upper left it lightens.
                return d > 90 && dx + dy > 2 ? Fur.Shade(0.25) : d < 12 && dx + dy < -2 ? Fur.Light(0.15) : p;
            });
            // Face parts are placed relative to the top, so they sink with the body: the eyes
            // start at row 16 when up and 28 when peeking.
            var eyeY = (int)top + 6;
            body.FillEllipse(20, top + 12.5, 5, 3.4, Fur.Light(0.35));
            body.FillEllipse(20, top + 10.5, 2.6, 2, Pink);
            body.Set(19, eyeY + 3, Rgba.Hex(0xFFFFFF));
            if (state == 2)
            {
                // Dizzy: crossed eyes and a bump.
                X(body, 15, eyeY + 1);
                X(body, 25, eyeY + 1);
                body.FillEllipse(24, top + 0.5, 2.5, 2, Fur.Light(0.25));
            }
            else
            {
                body.FillRect(15, eyeY, 2, 3, Rgba.Ink);
                body.FillRect(24, eyeY, 2, 3, Rgba.Ink);
                body.Set(15, eyeY, Rgba.Hex(0xFFFFFF));
                body.Set(24, eyeY, Rgba.Hex(0xFFFFFF));
            }
            if (state != 1)
            {
                // Paws on the rim.
                body.FillEllipse(11, 31, 3.5, 2.5, Pink);
                body.FillEllipse(29, 31, 3.5, 2.5, Pink);
                body.Set(9, 32, Rgba.Hex(0xFFFFFF));
                body.Set(11, 33, Rgba.Hex(0xFFFFFF));
                body.Set(29, 33, Rgba.Hex(0xFFFFFF));
                body.Set(31, 32, Rgba.Hex(0xFFFFFF));
            }
            // Keep the body inside the hole.
            body.Map((x, y, p) => y > 33 && ((x - 20) * (x - 20) / 156.0) + ((y - 33) * (y - 33) / 16.0) > 1 ? Rgba.Clear : p);
            body.Outline(Rgba.Ink);
            c.Draw(body, 0, 0);
        }
        // Front rim of the hole, drawn over the mole.
        for (var x = 4; x < 36; x++)
        {
            var dx = (x + 0.5 - 20) / 15.5;
            // Follows the lower half of an ellipse: column 4 gives row 33, column 20 gives row 38.
            // The Max keeps a tiny negative rounding error at the ends from turning the root into
            // NaN.
            var y = 33 + Shapes.R(5.5 * Math.Sqrt(Math.Max(0, 1 - (dx * dx))));
            c.FillRect(x, y - 1, 1, 3, Rgba.Hex(0xA87A50));
            c.Set(x, y - 2, Rgba.Hex(0xC89A68));
        }
        if (state == 2)
        {
            Shapes.Sparkle(c, 10, 6, 2, Rgba.Hex(0xFFE060));
            Shapes.Sparkle(c, 31, 5, 2, Rgba.Hex(0xFFE060));
            Shapes.Sparkle(c, 20, 3, 1, Rgba.Hex(0xFFFFFF));
        }
        c.Outline(Rgba.Ink);
        return c;
    }

    private static void X(Canvas c, int x, int y)
    {
        c.Line(x - 2, y - 2, x + 2, y + 2, Rgba.Ink);
        c.Line(x - 2, y + 2, x + 2, y - 2, Rgba.Ink);
    }
}
