/*
 * Draws the interface sprites, the screen background, the app icon, the dig effect and the earth
 * blocks, and registers them in a SpriteBook. AddAll is the entry point: it calls one drawing
 * method per sprite or variant and fixes the names under which they are stored. Each method fills
 * a new Canvas from the back to the front and returns it, mostly finishing with an ink edge from
 * Corners for stretchable boxes or from Outline for free shapes. Methods with random detail
 * request their own Rng by name, so they do not depend on the order in which AddAll calls them.
 */
using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>The UI skin: panels, buttons, toggles, slider parts, tab icons, small icons, background and app icon.</summary>
internal static class UiArt
{
    /// <summary>
    /// The position in this list is the index that Tab switches on, and the text becomes part of
    /// the sprite name. Reordering it without reordering the cases in Tab would put the wrong
    /// picture under a name, and an added ninth entry would get the gear.
    /// </summary>
    public static readonly string[] Tabs = ["Floors", "Player", "Coworkers", "Mines", "Crafting", "Selling", "Quests", "Settings"];

    private static readonly Rgba Bronze = Rgba.Hex(0xB07A40);
    private static readonly Rgba Amber = Rgba.Hex(0xF0A030);

    public static void AddAll(SpriteBook book)
    {
        book.Add("UI", "UI/Panel", Panel(Rgba.Hex(0x2E2436), Bronze));
        book.Add("UI", "UI/Panel_Light", Panel(Rgba.Hex(0xF2E8D0), Rgba.Hex(0x8A5A32)));
        book.Add("UI", "UI/Row", Panel(Rgba.Hex(0x433850), Rgba.Hex(0x5E5070)));
        book.Add("UI", "UI/Button_Normal", Button(Amber, false));
        book.Add("UI", "UI/Button_Pressed", Button(Amber.Shade(0.15), true));
        book.Add("UI", "UI/Button_Disabled", Button(Rgba.Hex(0x8A8490), false));
        book.Add("UI", "UI/Toggle_On", Toggle(true));
        book.Add("UI", "UI/Toggle_Off", Toggle(false));
        book.Add("UI", "UI/Slider_Track", Bar(Rgba.Hex(0x1E1826)));
        book.Add("UI", "UI/Slider_Fill", Bar(Amber));
        book.Add("UI", "UI/Slider_Handle", Handle());
        book.Add("UI", "UI/Coin", CoinIcon());
        book.Add("UI", "UI/Close", Close());
        book.Add("UI", "UI/Lock", Lock());
        book.Add("UI", "UI/Speaker", Speaker(false));
        book.Add("UI", "UI/Mute", Speaker(true));
        book.Add("UI", "UI/DigTarget", DigTarget());
        for (var i = 0; i < Tabs.Length; i++)
        {
            book.Add("Tabs", "UI/Tab_" + Tabs[i], Tab(i));
        }
        book.Add("Background and app icon", "UI/Background", Background());
        book.Add("Background and app icon", "UI/AppIcon", AppIcon());
        // The fade formulas in DigEffect are tied to this count. They stay above zero up to frame
        // 4, but at frame 5 they go negative and no longer fit a byte.
        for (var f = 0; f < 4; f++)
        {
            book.Add("Dig effect", $"Effect/Effect_{f}", DigEffect(f));
        }
        // EarthBlock looks up its colours in two arrays of five, so a sixth block needs a new
        // entry in both or the lookup throws.
        for (var e = 0; e < 5; e++)
        {
            book.Add("Earth blocks", $"Earth/Earth_{e}", EarthBlock(e));
        }
    }

    /// <summary>A 24x24 panel for 9-slicing with 6 px borders: ink edge, framed rim, flat inside.</summary>
    private static Canvas Panel(Rgba inside, Rgba frame)
    {
        var c = new Canvas(24, 24);
        // Frame, highlights, inside and groove all vary only within the outer 6 pixels. The area
        // from 6 to 17 is flat, so stretching it does not smear any detail.
        c.FillRect(1, 1, 22, 22, frame);
        c.HLine(2, 21, 1, frame.Light(0.35));
        c.VLine(1, 2, 21, frame.Light(0.2));
        c.HLine(2, 21, 22, frame.Shade(0.35));
        c.VLine(22, 2, 21, frame.Shade(0.25));
        c.FillRect(4, 4, 16, 16, inside);
        c.HLine(4, 19, 4, inside.Shade(0.25));
        // This rectangle runs along 3 and 20, one pixel outside the fill that covers 4 to 19, so
        // it forms a dark groove without eating into the inside.
        c.Rect(3, 3, 18, 18, frame.Shade(0.45));
        Corners(c, 0, 0, 24, 24);
        return c;
    }

    /// <summary>
    /// Inks the edge of a box but leaves the four outermost corner pixels untouched and inks the
    /// pixel diagonally inside each, which rounds the corner. It must run after the fills, since it
    /// paints over them, and the fills must stay clear of the corners for these to remain empty.
    /// </summary>
    private static void Corners(Canvas c, int x, int y, int w, int h)
    {
        c.HLine(x + 1, x + w - 2, y, Rgba.Ink);
        c.HLine(x + 1, x + w - 2, y + h - 1, Rgba.Ink);
        c.VLine(x, y + 1, y + h - 2, Rgba.Ink);
        c.VLine(x + w - 1, y + 1, y + h - 2, Rgba.Ink);
        c.Set(x + 1, y + 1, Rgba.Ink);
        c.Set(x + w - 2, y + 1, Rgba.Ink);
        c.Set(x + 1, y + h - 2, Rgba.Ink);
        c.Set(x + w - 2, y + h - 2, Rgba.Ink);
    }

    /// <summary>A 24x24 button for 9-slicing with 6 px borders; the normal one stands on a 3 px lip.</summary>
    private static Canvas Button(Rgba face, bool pressed)
    {
        var c = new Canvas(24, 24);
        // Pressing moves the face down 3 rows while the lower edge stays on row 23. The normal
        // face covers rows 1 to 18 with dark rows 19 to 22 under it. The pressed face covers 4 to
        // 21 with only row 22 dark, and rows 0 to 2 stay empty.
        var top = pressed ? 3 : 0;
        c.FillRect(1, 1 + top, 22, 22 - top, face.Shade(0.45));
        // Covers all of the dark fill above except its lowest rows, which remain visible as the
        // lip.
        c.FillRect(1, 1 + top, 22, 18, face);
        c.HLine(3, 20, 2 + top, face.Light(0.45));
        c.VLine(2, 3 + top, 17 + top, face.Light(0.2));
        c.HLine(2, 21, 18 + top, face.Shade(0.2));
        Corners(c, 0, top, 24, 24 - top);
        return c;
    }

    private static Canvas Toggle(bool on)
    {
        var c = new Canvas(32, 16);
        var track = on ? Rgba.Hex(0x50C060) : Rgba.Hex(0x5A5468);
        // Two discs and a rectangle between their centres make the pill shape. The knob is later
        // centred on one of the same two points, 8 or 24, so it sits evenly within the rounded
        // end.
        c.FillEllipse(8, 8, 7, 7, track);
        c.FillEllipse(24, 8, 7, 7, track);
        c.FillRect(8, 1, 16, 14, track);
        c.HLine(6, 25, 3, track.Light(0.3));
        var kx = on ? 24.0 : 8.0;
        c.FillEllipse(kx, 8, 5.5, 5.5, Rgba.Hex(0xF4F0E8));
        // Smaller than the knob and shifted by one pixel right and down, so a light rim remains at
        // the upper left.
        c.FillEllipse(kx + 1, 9, 3.5, 3.5, Rgba.Hex(0xD8D0C8));
        c.Set(Shapes.R(kx) - 2, 5, Rgba.Hex(0xFFFFFF));
        c.Outline(Rgba.Ink);
        return c;
    }

    /// <summary>A 32x8 bar for 9-slicing with 3 px borders.</summary>
    private static Canvas Bar(Rgba col)
    {
        // Track and fill come from this one method and differ only in colour, so the fill lines up
        // exactly when laid over the track.
        var c = new Canvas(32, 8);
        c.FillRect(1, 1, 30, 6, col);
        c.HLine(2, 29, 2, col.Light(0.3));
        c.HLine(2, 29, 6, col.Shade(0.35));
        Corners(c, 0, 0, 32, 8);
        return c;
    }

    private static Canvas Handle()
    {
        var c = new Canvas(16, 16);
        c.FillEllipse(8, 8, 7, 7, Rgba.Hex(0xF4F0E8));
        c.FillEllipse(9, 9, 5, 5, Rgba.Hex(0xD8CCB8));
        c.FillEllipse(8, 8, 2.5, 2.5, Amber);
        c.Set(5, 4, Rgba.Hex(0xFFFFFF));
        c.Outline(Rgba.Ink);
        return c;
    }

    private static Canvas CoinIcon()
    {
        var c = new Canvas(16, 16);
        IconArt.Coin(c, 8, 8, 7);
        // The stroke goes on before the outline, because Outline has to follow the finished coin.
        c.VLine(7, 5, 10, Rgba.Hex(0xB87818));
        c.Outline(Rgba.Ink);
        return c;
    }

    private static Canvas Close()
    {
        var c = new Canvas(16, 16);
        c.FillEllipse(8, 8, 7, 7, Rgba.Hex(0xD83A3A));
        c.ThickLine(5, 5, 10, 10, 2, Rgba.Hex(0xFFFFFF));
        c.ThickLine(10, 5, 5, 10, 2, Rgba.Hex(0xFFFFFF));
        c.Outline(Rgba.Ink);
        return c;
    }

    private static Canvas Lock()
    {
        var c = new Canvas(16, 16);
        c.FillRect(5, 2, 6, 2, Rgba.Hex(0xB8BCC8));
        c.FillRect(4, 3, 2, 5, Rgba.Hex(0xB8BCC8));
        c.FillRect(10, 3, 2, 5, Rgba.Hex(0x9098A8));
        // The body starts on row 7, the last row of the shackle's legs, and is painted over them,
        // so the two join without a gap.
        c.FillRect(2, 7, 12, 8, Rgba.Hex(0xE8A020));
        c.HLine(3, 12, 8, Rgba.Hex(0xF8D060));
        c.FillRect(7, 10, 2, 3, Rgba.Ink);
        c.Outline(Rgba.Ink);
        return c;
    }

    /// <summary>
    /// Both states share the same box and cone and differ only in what is drawn to the right of
    /// them, so the icon does not jump when the sound is switched.
    /// </summary>
    private static Canvas Speaker(bool muted)
    {
        var c = new Canvas(16, 16);
        var col = Rgba.Hex(0xF4F0E8);
        c.FillRect(2, 6, 3, 4, col);
        c.FillPolygon(col, (4, 6), (9, 2), (9, 14), (4, 10));
        if (muted)
        {
            c.Line(10, 5, 14, 10, Rgba.Hex(0xE84A3A));
            c.Line(14, 5, 10, 10, Rgba.Hex(0xE84A3A));
            // The same cross again, one column to the right, which doubles the stroke width
            // without a thicker line call.
            c.Line(11, 5, 15, 10, Rgba.Hex(0xE84A3A));
            c.Line(15, 5, 11, 10, Rgba.Hex(0xE84A3A));
        }
        else
        {
            // The waves grow with distance: 4 pixels tall at column 11 and 8 at column 13, both
            // centred on the cone.
            c.VLine(11, 6, 9, col);
            c.VLine(13, 4, 11, col);
        }
        c.Outline(Rgba.Ink);
        return c;
    }

    /// <summary>The rock the player taps: a boulder shot through with warm ore.</summary>
    private static Canvas DigTarget()
    {
        var c = new Canvas(48, 48);
        var rng = Rng.For("digtarget");
        var rock = Rgba.Hex(0x8A7462);
        var pts = new (double X, double Y)[11];
        for (var i = 0; i < pts.Length; i++)
        {
            // The eleven corners are evenly spaced in angle and only the radius is random, so the
            // outline is uneven but never crosses itself. With a radius of 22 and the 0.9
            // flattening the rock spans at most 2 to 46 across and 6.2 to 45.8 down, which leaves
            // room for the ink edge.
            var a = (DMath.Tau * i / pts.Length) + 0.2;
            var r = rng.Range(18.0, 22.0);
            pts[i] = (24 + (r * DMath.Cos(a)), 26 + (r * 0.9 * DMath.Sin(a)));
        }
        c.FillPolygon(rock, pts);
        Shapes.Volume(c, 24, 26, 20, rock, rng, 0.2);
        // Cracks and ore.
        var ore = Floors.All[2];
        for (var i = 0; i < 7; i++)
        {
            var x = rng.Range(10, 38);
            var y = rng.Range(12, 40);
            // The random box is larger than the boulder, so points that fall on empty canvas are
            // dropped and the rock can have fewer than seven pieces of ore. Only the centre is
            // tested, so a piece near the rim may stick out, and the later outline then includes
            // it.
            if (c.Get(x, y).A == 0)
            {
                continue;
            }
            c.FillPolygon(ore.GemMid, (x - 2, y), (x, y - 3), (x + 2, y), (x, y + 2));
            c.Set(x, y - 1, ore.GemShine);
        }
        // The cracks use fixed points and come after the ore, so they run across it. The first two
        // share the point (20, 24) and read as one bent crack.
        c.Line(14, 18, 20, 24, rock.Shade(0.6));
        c.Line(20, 24, 19, 30, rock.Shade(0.6));
        c.Line(30, 14, 33, 21, rock.Shade(0.6));
        c.Outline(Rgba.Ink);
        return c;
    }

    private static Canvas Tab(int index)
    {
        var c = new Canvas(32, 32);
        // Cases that break get the shared ink outline after the switch, while case 5 outlines its
        // own layers and returns. The default draws the gear, which is the picture for index 7.
        switch (index)
        {
            case 0:
                // Floors: a shaft with a ladder going down.
                c.FillRect(6, 4, 20, 24, Rgba.Hex(0x5A3E2A));
                c.FillRect(9, 6, 14, 22, Rgba.Hex(0x1E1418));
                c.VLine(12, 6, 27, Rgba.Hex(0xC89A5A));
                c.VLine(19, 6, 27, Rgba.Hex(0xC89A5A));
                for (var y = 9; y < 27; y += 4)
                {
                    c.HLine(12, 19, y, Rgba.Hex(0xA87A40));
                }
                c.FillRect(4, 3, 24, 3, Rgba.Hex(0x8A5A32));
                break;
            case 1:
                c.Draw(ProfileArt.Face(0), -4, -4);
                break;
            case 2:
                c.Draw(MinerArt.Draw(MinerArt.CoworkerStyle(3), 0, true), 4, 0);
                // Drawn second and 8 columns further left, so this figure stands in front of the
                // other where they overlap.
                c.Draw(MinerArt.Draw(MinerArt.CoworkerStyle(1), 0, true), -4, 0);
                break;
            case 3:
                c.Draw(IconArt.MineIcon(5), 0, 0);
                break;
            case 4:
                c.Draw(IconArt.CraftIcon(10), 0, 0);
                break;
            case 5:
                // Selling: a bag of gold.
                c.FillEllipse(16, 20, 11, 9, Rgba.Hex(0xC89A5A));
                c.FillPolygon(Rgba.Hex(0xC89A5A), (10, 6), (22, 6), (19, 12), (13, 12));
                c.HLine(12, 20, 11, Rgba.Hex(0x8A5A32));
                // Darkens the part of the bag to the lower right of a diagonal. It runs before the
                // coin is added, so the coin keeps its full brightness.
                c.Map((x, y, p) => x + y > 40 ? p.Shade(0.25) : p);
                // The coin needs its own canvas because Outline works on a whole canvas. Drawn
                // straight onto the bag, it would merge with the bag's shape and get no edge of
                // its own.
                var coin = new Canvas(32, 32);
                IconArt.Coin(coin, 16, 21, 5);
                coin.Outline(Rgba.Ink);
                c.Outline(Rgba.Ink);
                c.Draw(coin, 0, 0);
                return c;
            case 6:
                // Quests: a scroll.
                c.FillRect(7, 6, 18, 20, Rgba.Hex(0xF2E8D0));
                c.FillRect(5, 4, 22, 4, Rgba.Hex(0xD8C098));
                c.FillRect(5, 24, 22, 4, Rgba.Hex(0xD8C098));
                for (var y = 11; y < 22; y += 3)
                {
                    c.HLine(10, 21, y, Rgba.Hex(0x8A7A6A));
                }
                // The point (24, 23) lies above the two lower corners at row 26, which cuts the
                // notch into the ribbon's end.
                c.FillPolygon(Rgba.Hex(0xD83A3A), (21, 16), (27, 16), (27, 26), (24, 23), (21, 26));
                break;
            default:
                IconArt.Gear(c, 16, 16, 13, Rgba.Hex(0xB8C0D0));
                // The gear's centre has x + y = 32, so the limit of 34 keeps the shading just past
                // the middle and on the lower right.
                c.Map((x, y, p) => x + y > 34 ? p.Shade(0.3) : p);
                break;
        }
        c.Outline(Rgba.Ink);
        return c;
    }

    /// <summary>The screen background, 135x240 (drawn at 4x): the cave wall from warm top to cold bottom.</summary>
    private static Canvas Background()
    {
        var c = new Canvas(135, 240);
        var rng = Rng.For("background");
        var top = Rgba.Hex(0x3A2A28);
        var bottom = Rgba.Hex(0x141826);
        for (var y = 0; y < c.Height; y++)
        {
            // Dividing by Height - 1 makes the last row exactly 1, so the gradient reaches the
            // full bottom colour. The cast avoids integer division, which would give 0 for all
            // rows but the last.
            var t = y / (double)(c.Height - 1);
            var baseCol = top.Mix(bottom, t);
            for (var x = 0; x < c.Width; x++)
            {
                // In the top rows the wave can pull the value below zero, giving band -1, which %
                // 3 leaves at -1. That falls into the last branch below, the same one as band 2,
                // so the pattern continues correctly without a correction.
                var band = (int)Math.Floor((y + (3 * DMath.Sin((x * 0.05) + (y * 0.01)))) / 9.0) % 3;
                var col = band == 0 ? baseCol : band == 1 ? baseCol.Shade(0.12) : baseCol.Light(0.04);
                if (rng.Chance(0.03))
                {
                    col = col.Light(0.08);
                }
                c.Set(x, y, col);
            }
        }
        for (var i = 0; i < 24; i++)
        {
            var y = rng.Range(4, 236);
            // Maps the height on the screen to a floor, so each speck has the gem colour of that
            // depth. With seventeen floors, y = 120 gives 2040 / 240 = 8 in integer division. Min
            // keeps the index within the list.
            var s = Floors.All[Math.Min(Floors.Count - 1, y * Floors.Count / 240)];
            c.Set(rng.Range(2, 133), y, s.GemMid.Mix(s.Earth, 0.5));
        }
        return c;
    }

    internal static Canvas AppIcon()
    {
        var c = new Canvas(64, 64);
        c.FillRect(2, 2, 60, 60, Rgba.Hex(0x2A1E36));
        for (var y = 2; y < 62; y++)
        {
            // Each row is one step of a vertical gradient, from about 0.03 at row 2 to 0.98 at row
            // 61.
            c.HLine(2, 61, y, Rgba.Hex(0x3A2A28).Mix(Rgba.Hex(0x1A1A34), y / 62.0));
        }
        // Inset by one pixel, so the ink edge lies on 1 and 62 and the outermost ring of the icon
        // stays empty.
        Corners(c, 1, 1, 62, 62);
        c.Draw(GemArt.Draw(16, 3, 44), 12, 6);
        // A pickaxe across the corner.
        var pick = new Canvas(64, 64);
        // The pickaxe is built on its own canvas so that its outline follows the tool and not the
        // whole icon tile. The handle comes first because the head has to cover its upper end.
        pick.ThickLine(10, 56, 34, 30, 4, Rgba.Hex(0x9A6A3A));
        // A curved head: thick in the middle, tapering to the points.
        pick.ThickLine(29, 26, 36, 29, 5, Rgba.Hex(0xB8BCC8));
        pick.ThickLine(36, 29, 39, 36, 4, Rgba.Hex(0x9098A8));
        // The parts of the head share end points, such as (29, 26) and (36, 29), so the curve has
        // no gaps while the width drops from 5 to 1 towards the left point.
        pick.ThickLine(29, 26, 23, 24, 3, Rgba.Hex(0xB8BCC8));
        pick.ThickLine(39, 36, 41, 42, 2, Rgba.Hex(0x9098A8));
        pick.ThickLine(23, 24, 19, 24, 1, Rgba.Hex(0xE8ECF4));
        pick.Set(30, 25, Rgba.Hex(0xFFFFFF));
        pick.Outline(Rgba.Ink);
        c.Draw(pick, 0, 0);
        return c;
    }

    private static Canvas DigEffect(int frame)
    {
        var c = new Canvas(24, 24);
        var spark = Rgba.Hex(0xFFF0A0);
        var chip = Rgba.Hex(0xB89A78);
        // The chips fly outwards by 3 pixels per frame: radius 5, 8 and 11 for frames 1 to 3.
        // Frame 0 returns early with a flash and does not use it. At radius 11 a chip can reach
        // column 23, the last one, where the smaller 1 pixel size still fits.
        var r = 2 + (frame * 3);
        if (frame == 0)
        {
            c.FillPolygon(Rgba.Hex(0xFFFFFF), IconArt.Star(12, 12, 7, 2.5));
            c.FillEllipse(12, 12, 2, 2, spark);
            return c;
        }
        for (var i = 0; i < 8; i++)
        {
            // Eight even directions, turned by a further 0.2 radians each frame, so the chips
            // swirl a little as they spread.
            var a = (i * DMath.Tau / 8) + (frame * 0.2);
            var x = 12 + Shapes.R(r * DMath.Cos(a));
            var y = 12 + Shapes.R(r * DMath.Sin(a));
            var col = i % 2 == 0 ? spark : chip;
            // Gives 255, 175 and 95 for frames 1 to 3. The early return for frame 0 matters here,
            // because frame - 1 would push the value above 255.
            var alpha = (byte)(255 - (frame - 1) * 80);
            c.FillRect(x, y, frame < 3 ? 2 : 1, frame < 3 ? 2 : 1, col.WithAlpha(alpha));
        }
        if (frame < 3)
        {
            c.Outline(Rgba.Ink.WithAlpha(200));
        }
        // Drawn after the outline, so the dust keeps a soft edge. Its opacity falls from 110 to 80
        // to 50 as it widens.
        var dust = Rgba.Hex(0xD8C8B0, (byte)(140 - (frame * 30)));
        c.FillEllipse(12, 14, 2 + frame, 1 + frame, dust);
        return c;
    }

    /// <summary>The earth blocks, 64x64, each deeper and harder than the last.</summary>
    private static Canvas EarthBlock(int index)
    {
        var c = new Canvas(64, 64);
        var rng = Rng.For("earth", index);
        // Both arrays are read with the same index, so entry n of one belongs to entry n of the
        // other.
        Rgba[] faces = [Rgba.Hex(0x8A6440), Rgba.Hex(0x9A5A3A), Rgba.Hex(0x6A6E7A), Rgba.Hex(0x3A2E4A), Rgba.Hex(0x24203A)];
        Rgba[] tops = [Rgba.Hex(0x6A4A30), Rgba.Hex(0xB87A50), Rgba.Hex(0x8A8E9A), Rgba.Hex(0x5A4A6A), Rgba.Hex(0x3A3458)];
        var face = faces[index];
        var topCol = tops[index];
        // A block seen slightly from above: top face, front face, right face.
        c.FillPolygon(topCol, (6, 14), (44, 14), (58, 6), (20, 6));
        // The front covers columns 6 to 43 and rows 14 to 57. The side face starts at column 44,
        // and the top face ends on row 14, where the highlight drawn afterwards marks the edge
        // between them.
        c.FillRect(6, 14, 38, 44, face);
        c.FillPolygon(face.Shade(0.35), (44, 14), (58, 6), (58, 48), (44, 58));
        c.HLine(6, 43, 14, topCol.Light(0.3));
        for (var i = 0; i < 40; i++)
        {
            var x = rng.Range(7, 43);
            var y = rng.Range(16, 57);
            c.Set(x, y, rng.Chance(0.5) ? face.Light(0.15) : face.Shade(0.25));
        }
        if (index == 0)
        {
            for (var x = 8; x < 44; x += 5)
            {
                // Only the first block has these strands. Their lower ends cycle through rows 17,
                // 18, 19 and 20, because a step of 5 raises x % 4 by one each time, so they are 3
                // to 6 pixels long.
                c.VLine(x, 15, 17 + (x % 4), Rgba.Hex(0x4A3020));
            }
        }
        // Block 0 has one crack and block 4 has five. Each crack runs down 12 rows from its
        // starting point and sways sideways at random.
        var cracks = 1 + index;
        for (var i = 0; i < cracks; i++)
        {
            var x = rng.Range(10, 40);
            var y = rng.Range(18, 30);
            for (var j = 0; j < 12; j++)
            {
                c.Set(x, y, face.Shade(0.6));
                x += rng.Range(-1, 2);
                y++;
            }
        }
        // Deeper blocks hold gems of deeper floors.
        var s = Floors.All[Math.Min(Floors.Count - 1, (index * 4) + 1)];
        // The floor index chosen above would be 1, 5, 9, 13 and 17 for the five blocks. With
        // seventeen floors, Min turns the last into 16. The number of gems grows from 3 to 7, and
        // they cover any crack beneath them.
        for (var i = 0; i < 3 + index; i++)
        {
            var x = rng.Range(11, 40);
            var y = rng.Range(20, 53);
            c.FillPolygon(s.GemMid, (x - 2, y), (x, y - 3), (x + 2, y), (x, y + 2));
            c.Set(x, y - 1, s.GemShine);
        }
        c.Outline(Rgba.Ink);
        if (index >= 3)
        {
            // Only the two deepest blocks glow. The halo comes after the outline so that it works
            // from the finished shape, ink edge included.
            Shapes.Halo(c, s.Glow, 2, 0.6);
        }
        return c;
    }
}
