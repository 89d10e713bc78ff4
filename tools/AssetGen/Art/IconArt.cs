/*
 * Paints the small icon sprites shape by shape and files them in a SpriteBook under numbered
 * names. AddAll is the entry point: it runs each painter over its range of indexes and hands the
 * finished canvas to the book. A painter starts from a blank canvas or from a gem drawn by GemArt
 * and works from back to front, so the order of the calls decides what covers what. Lunchbox,
 * Coin, Star and Gear are building blocks for the other icons, and two read-only colours are all
 * the state the painters share.
 */
using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>Mine, craft and craft-quest icons, items and boosts, achievement and attendance marks, pointers.</summary>
internal static class IconArt
{
    /// <summary>
    /// Three grades for each of floors 0 to 16, because CraftQuestIcon divides the step by 3: 17 *
    /// 3 = 51. One more floor means three more steps.
    /// </summary>
    public const int CraftQuestSteps = 51;

    /// <summary>
    /// Silver and Gold are shared by the two items, achievements 10 and 11 and the attendance
    /// cards, so a change here recolours all of them together.
    /// </summary>
    private static readonly Rgba Silver = Rgba.Hex(0xC0C8D8);
    private static readonly Rgba Gold = Rgba.Hex(0xF8C030);

    /// <summary>
    /// The loop index becomes part of the sprite name, so changing the order or a range changes
    /// which picture a name stands for.
    /// </summary>
    public static void AddAll(SpriteBook book)
    {
        for (var f = 0; f < Floors.Count; f++)
        {
            book.Add("Mine icons", $"MineIcon/MineIcon_{f:00}", MineIcon(f));
        }
        for (var f = 0; f < Floors.Count; f++)
        {
            book.Add("Craft icons", $"CraftIcon/CraftIcon_{f:00}", CraftIcon(f));
        }
        for (var j = 0; j < CraftQuestSteps; j++)
        {
            book.Add("Craft quest icons", $"Quest_CraftGem/Quest_CraftGem_{j:00}", CraftQuestIcon(j));
        }
        book.Add("Items and boosts", "Item/Item_0", Lunchbox(32, Silver));
        book.Add("Items and boosts", "Item/Item_1", Lunchbox(32, Gold));
        for (var b = 0; b < 3; b++)
        {
            book.Add("Items and boosts", $"Buff/Buff_{b}", BuffIcon(b));
        }
        // Indexes 0 to 11 have their own symbol in Achievement; 12 to 16 fall into its default
        // case and show the numbers 1 to 5.
        for (var a = 0; a < 17; a++)
        {
            book.Add("Achievements", $"Achieve/Achieve_{a:00}", Achievement(a));
        }
        for (var d = 0; d < 7; d++)
        {
            book.Add("Attendance", $"Attend/Attend_{d}", AttendDay(d));
        }
        book.Add("Attendance", "Attend/Attend_Stamp", Stamp());
        for (var p = 0; p < 4; p++)
        {
            book.Add("Pointers", $"Pointer/Pointer_{p}", Pointer(p));
        }
    }

    /// <summary>
    /// The floor must be a valid index into Floors.All. That entry supplies the rock and gem
    /// colours, while the shapes are the same for each floor.
    /// </summary>
    public static Canvas MineIcon(int floor)
    {
        var s = Floors.All[floor];
        var c = new Canvas(32, 32);
        var rock = s.Earth.Light(0.25);
        c.FillEllipse(16, 24, 15.5, 16, rock);
        // Diagonal light from the upper left: x + y is constant along each slanted line, so (10,
        // 11) with sum 21 is lightened, (20, 17) with sum 37 is darkened, and sums from 22 to 36
        // keep the plain rock.
        c.Map((x, y, p) => x + y > 36 ? rock.Shade(0.25) : x + y < 22 ? rock.Light(0.15) : p);
        // The entrance with its frame: timber above, stone and crystal deeper down.
        var frame = floor < 7 ? Rgba.Hex(0x9A6A3A) : floor < 13 ? s.Earth.Light(0.5) : s.GemMid;
        c.FillRect(9, 10, 14, 16, Rgba.Hex(0x140C14));
        c.FillRect(8, 9, 16, 2, frame);
        c.FillRect(8, 9, 2, 17, frame);
        c.FillRect(22, 9, 2, 17, frame);
        c.HLine(8, 23, 9, frame.Light(0.3));
        // Cart full of the floor's gems.
        c.FillEllipse(16, 21, 10, 5, s.GemMid);
        c.HLine(9, 23, 21, s.GemDark);
        // Seven chips 2.5 pixels apart, at three heights that repeat. For i = 4, gx is 18 and gy
        // is 18.5 - 0.8 = 17.7. Where gx + 1 ends in .5 the dark dot goes to the even column: 11.5
        // gives 12, but 16.5 gives 16.
        for (var i = 0; i < 7; i++)
        {
            var gx = 8 + (i * 2.5);
            var gy = 18.5 - ((i % 3) * 0.8);
            c.FillPolygon(s.GemLight, (gx, gy + 2), (gx + 1, gy), (gx + 2.5, gy + 1.5));
            c.Set(Shapes.R(gx + 1), Shapes.R(gy + 1.5), s.GemDark);
        }
        c.Set(12, 17, s.GemShine);
        c.Set(19, 17, s.GemShine);
        // The cart is painted after the gems and hides the lower half of the heap, whose centre is
        // at row 21, so the gems seem to lie inside. The wheels then overlap its bottom edge.
        c.FillPolygon(Rgba.Hex(0x7A7C88), (5, 21), (27, 21), (25, 28), (7, 28));
        c.HLine(5, 26, 21, Rgba.Hex(0xA8ACB8));
        c.HLine(7, 25, 25, Rgba.Hex(0x5A5C68));
        c.FillEllipse(10.5, 29, 2.5, 2.5, Rgba.Hex(0x3A3A48));
        c.FillEllipse(21.5, 29, 2.5, 2.5, Rgba.Hex(0x3A3A48));
        c.Outline(Rgba.Ink);
        return c;
    }

    public static Canvas CraftIcon(int floor)
    {
        var c = new Canvas(32, 32);
        // An anvil under the gem being cut.
        var steel = Rgba.Hex(0x5A5C70);
        c.FillPolygon(steel, (3, 22), (25, 22), (29, 20), (29, 24), (21, 25), (19, 29), (9, 29), (7, 25), (3, 24));
        c.HLine(4, 28, 22, steel.Light(0.35));
        c.FillRect(6, 29, 16, 2, steel.Shade(0.3));
        // The 16-pixel gem covers rows 7 to 22, so its tile ends on the anvil's top row. It has to
        // be drawn before the hammer, which crosses its upper right corner.
        c.Draw(GemArt.Draw(floor, 2, 16), 7, 7);
        // The hammer striking from the upper right.
        c.ThickLine(29, 17, 21, 6, 2, Rgba.Hex(0x9A6A3A));
        c.FillPolygon(Rgba.Hex(0xB8BCC8), (17, 3), (22, 0), (26, 4), (21, 8));
        c.Line(18, 3, 22, 1, Rgba.Hex(0xE8ECF4));
        c.Outline(Rgba.Ink);
        // Added after the outline so that the thin rays get no ink border.
        Shapes.Sparkle(c, 5, 6, 2, Rgba.Hex(0xFFF0A0));
        return c;
    }

    /// <summary>
    /// Steps run through the three grades of one floor before moving to the next. Step 7 gives
    /// floor 7 / 3 = 2 and grade 7 % 3 + 1 = 2, hence the pink badge with an A. The badge is
    /// painted straight onto the canvas that GemArt.Draw returns.
    /// </summary>
    public static Canvas CraftQuestIcon(int step)
    {
        var floor = step / 3;
        var grade = (step % 3) + 1;
        var c = GemArt.Draw(floor, grade, 24);
        // The grade letter on a small badge in the lower right corner.
        var badge = grade switch
        {
            1 => Rgba.Hex(0x4A8AD8),
            2 => Rgba.Hex(0xD84A8A),
            _ => Rgba.Hex(0xE8A020),
        };
        // The 7-pixel ink square under the 5-pixel coloured one leaves a border one pixel wide.
        // Both squares must come before the letter.
        c.FillRect(16, 16, 7, 7, Rgba.Ink);
        c.FillRect(17, 17, 5, 5, badge);
        PixelFont.Draw(c, grade switch { 1 => "B", 2 => "A", _ => "S" }, 18, 17, Rgba.Hex(0xFFFFFF));
        return c;
    }

    /// <summary>A metal lunchbox with chopsticks: the silver and gold items.</summary>
    public static Canvas Lunchbox(int size, Rgba metal)
    {
        var c = new Canvas(size, size);
        // The box is laid out on a 32-pixel grid and scaled by k, so it is redrawn at each size
        // instead of being shrunk as a picture.
        var k = size / 32.0;
        // Positions and widths are rounded separately, so small boxes are not quite symmetrical.
        // At size 12 the body starts at 1.5, rounded to 2, and is 9 wide, while the lid starts at
        // 1 and is 10 wide: both end at column 10 and the lid sticks out only on the left.
        int P(double v) => Shapes.R(v * k);
        c.FillRect(P(4), P(11), P(24), P(16), metal);
        c.FillRect(P(3), P(10), P(26), P(5), metal.Light(0.25));
        c.HLine(P(3), P(28), P(15), metal.Shade(0.4));
        c.FillRect(P(4), P(24), P(24), P(3), metal.Shade(0.3));
        c.FillRect(P(14), P(14), P(4), P(4), metal.Shade(0.5));
        c.Set(P(15), P(15), metal.Light(0.6));
        c.VLine(P(7), P(17), P(22), metal.Light(0.5));
        // Chopsticks across the lid.
        c.ThickLine(P(6), P(8), P(27), P(4), Math.Max(1, P(1.5)), Rgba.Hex(0xC8884A));
        c.ThickLine(P(8), P(9), P(28), P(6), Math.Max(1, P(1.5)), Rgba.Hex(0xA86A3A));
        c.Outline(Rgba.Ink);
        return c;
    }

    /// <summary>
    /// The kind picks the symbol only, and any value other than 0 or 1 gets the last one. The arrow
    /// is common to all kinds.
    /// </summary>
    private static Canvas BuffIcon(int kind)
    {
        var c = new Canvas(24, 24);
        switch (kind)
        {
            case 0:
                Coin(c, 10, 13, 7);
                break;
            case 1:
                c.ThickLine(5, 20, 15, 8, 2, Rgba.Hex(0x9A6A3A));
                c.ThickLine(8, 4, 15, 8, 2, Rgba.Hex(0xB8BCC8));
                c.ThickLine(15, 8, 19, 15, 2, Rgba.Hex(0x9098A8));
                break;
            default:
                c.FillEllipse(10, 14, 8, 6, Rgba.Hex(0xF8C030));
                c.FillRect(1, 15, 18, 3, Rgba.Hex(0xC89020));
                c.FillRect(8, 10, 4, 3, Rgba.Hex(0xFFF4B0));
                break;
        }
        // The up arrow of a boost.
        c.FillPolygon(Rgba.Hex(0x50E070), (15, 8), (19.5, 2), (24, 8));
        c.FillRect(18, 8, 3, 6, Rgba.Hex(0x50E070));
        c.Outline(Rgba.Ink);
        return c;
    }

    /// <summary>
    /// Three discs, each on top of the last. The inner two are shifted half a pixel up and left,
    /// which makes the rim 1 pixel wide on the left and 2 on the right. The radius must be above 3,
    /// or the innermost disc has no size left.
    /// </summary>
    public static void Coin(Canvas c, double cx, double cy, double r)
    {
        c.FillEllipse(cx, cy, r, r, Rgba.Hex(0xE8A020));
        c.FillEllipse(cx - 0.5, cy - 0.5, r - 1.5, r - 1.5, Rgba.Hex(0xF8C840));
        c.FillEllipse(cx - 0.5, cy - 0.5, r - 3, r - 3, Rgba.Hex(0xE8A828));
        c.Set(Shapes.R(cx - (r / 2)), Shapes.R(cy - (r / 2)), Rgba.Hex(0xFFF8D0));
    }

    /// <summary>
    /// Builds the medal first, then a 12-pixel symbol on its own canvas, and joins them at the end.
    /// Indexes from 12 up get the copper-coloured rim and a numbered block of earth.
    /// </summary>
    private static Canvas Achievement(int index)
    {
        var c = new Canvas(24, 24);
        var earth = index >= 12;
        // Ribbon.
        c.FillPolygon(Rgba.Hex(0xD83A3A), (6, 0), (11, 0), (12, 8), (8, 8));
        c.FillPolygon(Rgba.Hex(0x3A6AD8), (13, 0), (18, 0), (16, 8), (12, 8));
        // Medal.
        var rim = earth ? Rgba.Hex(0xC87A3A) : Rgba.Hex(0xF0B830);
        c.FillEllipse(12, 15, 8.5, 8.5, rim);
        c.FillEllipse(12, 15, 7, 7, rim.Shade(0.25));
        c.FillEllipse(12, 15, 6, 6, Rgba.Hex(0x2A2440));
        c.Outline(Rgba.Ink);
        var sym = new Canvas(12, 12);
        switch (index)
        {
            case 0:
                sym.FillEllipse(6, 6, 5, 5, Rgba.Hex(0xF0F0F0));
                // Cuts the white disc into a ring; the yellow centre must be filled afterwards or
                // it would be wiped out too.
                sym.FillEllipse(6, 6, 3.5, 3.5, Rgba.Clear);
                sym.FillEllipse(6, 6, 2, 2, Rgba.Hex(0xF8C030));
                break;
            case 1:
                sym.FillEllipse(6, 7, 5, 5, Rgba.Hex(0x7A5238));
                sym.FillEllipse(6, 8, 1.6, 1.2, Rgba.Hex(0xF0A0A8));
                sym.Set(4, 5, Rgba.Ink);
                sym.Set(7, 5, Rgba.Ink);
                break;
            case 2:
                Gear(sym, 6, 6, 5, Rgba.Hex(0xB8C0D0));
                break;
            case 3:
                sym.FillPolygon(Rgba.Hex(0xF8D040), Star(6, 6.3, 5.8, 2.4));
                break;
            case 4:
                // The gem and lunchbox cases replace the blank canvas, so they must ask for size
                // 12 as well to stay centred on the medal.
                sym = GemArt.Draw(0, 3, 12);
                break;
            case 5:
                sym = GemArt.Draw(5, 1, 12);
                break;
            case 6:
                sym = GemArt.Draw(14, 3, 12);
                break;
            case 7:
                sym = GemArt.Draw(15, 3, 12);
                break;
            case 8:
                sym = GemArt.Draw(16, 3, 12);
                break;
            case 9:
                sym = Lunchbox(12, Rgba.Hex(0xE8D070));
                break;
            case 10:
                sym = Lunchbox(12, Silver);
                break;
            case 11:
                sym = Lunchbox(12, Gold);
                break;
            default:
                sym.FillRect(1, 2, 10, 9, Rgba.Hex(0x8A6440));
                sym.FillRect(1, 2, 10, 2, Rgba.Hex(0x6A9A3A));
                // Index 12 prints 1 and index 16 prints 5. The text position leaves room for a
                // single digit.
                PixelFont.Draw(sym, (index - 11).ToString(System.Globalization.CultureInfo.InvariantCulture), 5, 5, Rgba.Hex(0xFFFFFF));
                break;
        }
        // Symbols 0 to 3 are bare shapes at this point. A lunchbox has already outlined itself,
        // and the earth block is left without an edge.
        if (index < 4)
        {
            sym.Outline(Rgba.Ink);
        }
        // The offset puts the middle of the symbol, (6, 6), on the centre of the medal at (12,
        // 15).
        c.Draw(sym, 6, 9);
        return c;
    }

    /// <summary>
    /// Returns ten corners in drawing order, outer and inner by turns, 36 degrees apart.
    /// </summary>
    public static (double X, double Y)[] Star(double cx, double cy, double outer, double inner)
    {
        var pts = new (double X, double Y)[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Y grows downward, so starting at minus a quarter turn puts the first point at the
            // top: for the medal's star that is (6, 6.3 - 5.8) = (6, 0.5).
            var a = (-DMath.Pi / 2) + (i * DMath.Pi / 5);
            pts[i] = (cx + (r * DMath.Cos(a)), cy + (r * DMath.Sin(a)));
        }
        return pts;
    }

    /// <summary>
    /// The teeth are small discs centred at 0.85 r with radius 0.25 r, so they reach 1.1 r. With r
    /// = 5 the gear extends 5.5 pixels from its centre, which just fits a 12-pixel canvas.
    /// </summary>
    public static void Gear(Canvas c, double cx, double cy, double r, Rgba col)
    {
        c.FillEllipse(cx, cy, r * 0.75, r * 0.75, col);
        for (var i = 0; i < 8; i++)
        {
            var a = i * DMath.Tau / 8;
            var x = cx + (r * 0.85 * DMath.Cos(a));
            var y = cy + (r * 0.85 * DMath.Sin(a));
            c.FillEllipse(x, y, r * 0.25, r * 0.25, col);
        }
        // Clearing the hub also erases whatever was on the canvas before, so draw the gear on a
        // layer of its own.
        c.FillEllipse(cx, cy, r * 0.3, r * 0.3, Rgba.Clear);
    }

    /// <summary>
    /// The day counts from 0, while the label shows it from 1: day 6 reads D7 and gets the gold
    /// header.
    /// </summary>
    private static Canvas AttendDay(int day)
    {
        var c = new Canvas(32, 32);
        c.FillRect(2, 3, 28, 27, Rgba.Hex(0xF2E8D0));
        c.FillRect(2, 3, 28, 8, day == 6 ? Rgba.Hex(0xE8A020) : Rgba.Hex(0xD84A3A));
        c.HLine(2, 29, 29, Rgba.Hex(0xC8B898));
        PixelFont.Draw(c, "D" + (day + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 12, 5, Rgba.Hex(0xFFFFFF));
        c.FillRect(8, 1, 2, 4, Rgba.Hex(0x5A5C70));
        c.FillRect(22, 1, 2, 4, Rgba.Hex(0x5A5C70));
        // The reward: silver on most days, gold on days 3 and 6, both on day 7.
        var gold = day == 2 || day == 5;
        if (day == 6)
        {
            c.Draw(Lunchbox(14, Silver), 3, 13);
            // The two 14-pixel boxes share columns 15 and 16; the gold one is drawn second and one
            // row lower, so it appears in front.
            c.Draw(Lunchbox(14, Gold), 15, 14);
        }
        else
        {
            c.Draw(Lunchbox(16, gold ? Gold : Silver), 8, 12);
        }
        c.Outline(Rgba.Ink);
        return c;
    }

    /// <summary>
    /// Works from the outside in: a ring between radius 14 and 12, an empty gap down to 10.5, a
    /// faint disc, then the tick in two strokes that meet at (14, 21). Clearing the middle must
    /// come before the disc and tick.
    /// </summary>
    private static Canvas Stamp()
    {
        var c = new Canvas(32, 32);
        var red = Rgba.Hex(0xD83A3A, 230);
        c.FillEllipse(16, 16, 14, 14, red);
        c.FillEllipse(16, 16, 12, 12, Rgba.Clear);
        c.FillEllipse(16, 16, 10.5, 10.5, red.WithAlpha(90));
        c.ThickLine(10, 16, 14, 21, 3, red);
        c.ThickLine(14, 21, 23, 10, 3, red);
        return c;
    }

    /// <summary>
    /// Paints one downward arrow, outlined and shaded, and derives the other directions from it, so
    /// a change to the arrow reaches all four.
    /// </summary>
    private static Canvas Pointer(int direction)
    {
        var down = new Canvas(24, 24);
        var col = Rgba.Hex(0xF8D040);
        down.FillRect(8, 2, 8, 10, col);
        down.FillPolygon(col, (2, 11), (22, 11), (12, 22));
        down.VLine(9, 3, 11, col.Light(0.5));
        down.Map((x, y, p) => x > 14 && y < 12 ? col.Shade(0.3) : p);
        down.Outline(Rgba.Ink);
        var c = new Canvas(24, 24);
        for (var y = 0; y < 24; y++)
        {
            for (var x = 0; x < 24; x++)
            {
                // For each target pixel this picks the source pixel: 0 copies, 1 flips to point
                // up, 2 turns the arrow left and 3 turns it right. For direction 2, source row 21
                // near the tip lands in column 23 - 21 = 2. The 23 is the canvas size less one.
                var p = direction switch
                {
                    0 => down.Get(x, y),
                    1 => down.Get(x, 23 - y),
                    2 => down.Get(y, 23 - x),
                    _ => down.Get(23 - y, x),
                };
                c.Set(x, y, p);
            }
        }
        return c;
    }
}
