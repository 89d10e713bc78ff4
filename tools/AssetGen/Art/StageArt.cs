/*
 * Paints one background strip per floor and registers it in a SpriteBook. AddAll walks the floor
 * indexes, and Draw looks up the floor's style, then hands one Canvas and one Rng through the
 * painting steps. The steps run back to front and overwrite each other, so their order decides
 * what stays visible: wall, pebbles and crystals, then the landmark, then the ground, then the
 * supports at both sides. The steps before Supports share the Rng, so adding, removing or moving a
 * random draw changes everything drawn from it afterwards on that floor. Feature chooses the
 * landmark by the style's StageFeature and builds it from the small shape helpers below it.
 */
using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>The seventeen floor scenes: a wide strip of the stratum, its supports, its floor and its landmark.</summary>
internal static class StageArt
{
    public const int Width = 135;
    public const int Height = 40;
    /// <summary>
    /// First row of the ground. Things that stand on the floor have their lowest pixel on row 32,
    /// and Ground fills rows 33 to 39.
    /// </summary>
    private const int GroundTop = 33;

    public static void AddAll(SpriteBook book)
    {
        for (var f = 0; f < Floors.Count; f++)
        {
            // The index is padded to two digits, so floor 3 becomes Stage_03 and the names sort in
            // floor order.
            book.Add("Floors", $"Stage/Stage_{f:00}", Draw(f));
        }
    }

    public static Canvas Draw(int floor)
    {
        var s = Floors.All[floor];
        // The floor number is part of the request, so each floor gets its own Rng and a change in
        // one floor's draws does not shift another's.
        var rng = Rng.For("stage", floor);
        var c = new Canvas(Width, Height);
        Strata(c, s, rng);
        Pebbles(c, s, rng);
        Deposits(c, s, rng);
        Feature(c, s, rng, floor);
        // Ground repaints each pixel from GroundTop down, so landmark art drawn before it survives
        // only above that row.
        Ground(c, s, rng, floor);
        Supports(c, s, floor);
        return c;
    }

    private static void Strata(Canvas c, FloorStyle s, Rng rng)
    {
        // Random phases for the two sine waves below, drawn once per picture so that the bands
        // bend smoothly along the whole strip.
        var p1 = rng.Range(0.0, 6.0);
        var p2 = rng.Range(0.0, 6.0);
        var shades = new[] { s.Earth, s.Earth.Shade(0.18), s.Earth.Light(0.08), s.Earth.Shade(0.08) };
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // The row number is pushed up or down by at most 2.2 + 1.2 = 3.4 pixels. The slow
                // wave repeats about every 105 columns and the fast one about every 37, so the
                // bend does not look regular.
                var wave = y + (2.2 * DMath.Sin((x * 0.06) + p1)) + (1.2 * DMath.Sin((x * 0.17) + p2));
                var band = (int)Math.Floor(wave / 5.5);
                // Near the top the wave can be negative: -3.4 / 5.5 floors to band -1, and C#
                // gives -1 % 4 = -1. Adding 4 and taking the remainder again turns that into index
                // 3, so the lookup stays within the four shades.
                var col = shades[((band % 4) + 4) % 4];
                // One draw serves both tests, so a pixel is darkened, lightened or left alone, but
                // never both. The draw happens for each pixel, whatever the outcome.
                var n = rng.Next();
                if (n < 0.06)
                {
                    col = col.Shade(0.15);
                }
                else if (n > 0.95)
                {
                    col = col.Light(0.08);
                }
                // The ceiling is in shadow.
                if (y < 4)
                {
                    // The shade fades by row: 0.28, 0.22, 0.16 and 0.10 for rows 0 to 3. It is
                    // applied on top of the speckle, so the grain still shows in the dark.
                    col = col.Shade(0.28 - (y * 0.06));
                }
                c.Set(x, y, col);
            }
        }
    }

    private static void Pebbles(Canvas c, FloorStyle s, Rng rng)
    {
        for (var i = 0; i < 14; i++)
        {
            var x = rng.Range(6, Width - 6);
            var y = rng.Range(5, GroundTop - 2);
            var w = rng.Range(2, 5);
            var h = rng.Range(1, 3);
            var col = rng.Chance(0.5) ? s.Earth.Light(0.18) : s.Earth.Shade(0.3);
            c.FillRect(x, y, w, h, col);
            // HLine includes both ends, hence the - 1. Row y + h lies just below the filled
            // rectangle, so this is a shadow under the pebble and not part of it.
            c.HLine(x, x + w - 1, y + h, s.Earth.Shade(0.45));
            c.Set(x, y, col.Light(0.2));
        }
    }

    private static void Deposits(Canvas c, FloorStyle s, Rng rng)
    {
        for (var i = 0; i < 5; i++)
        {
            // The base columns are 16, 41, 66, 91 and 116. The jitter is small against the spacing
            // of 25, which spreads the deposits over the wall without clumping.
            var x = 16 + (i * 25) + rng.Range(-4, 5);
            var y = rng.Range(7, GroundTop - 6);
            Crystal(c, x, y, s, rng.Range(2, 4));
            if (rng.Chance(0.6))
            {
                // The companion sits to the right of and below the first crystal and is painted
                // later, so where the two overlap it covers the first one's edge.
                Crystal(c, x + rng.Range(2, 4), y + rng.Range(1, 3), s, 2);
            }
        }
    }

    /// <summary>A little embedded crystal: a diamond of gem colour with a shine pixel and a dark rim.</summary>
    private static void Crystal(Canvas c, int x, int y, FloorStyle s, int r)
    {
        for (var dy = -r - 1; dy <= r + 1; dy++)
        {
            for (var dx = -r - 1; dx <= r + 1; dx++)
            {
                // Manhattan distance gives the diamond shape. With r = 2 the loops cover a 7 by 7
                // box: distance 3 is the rim, 0 to 2 the gem, and the corners beyond 3 keep the
                // wall colour.
                var d = Math.Abs(dx) + Math.Abs(dy);
                if (d == r + 1)
                {
                    c.Set(x + dx, y + dy, s.GemDark.Mix(s.Earth, 0.3));
                }
                else if (d <= r)
                {
                    // A negative dx + dy means up and to the left of the centre, which is the lit
                    // half.
                    c.Set(x + dx, y + dy, dx + dy < 0 ? s.GemLight : s.GemMid);
                }
            }
        }
        // For r above 2 the shine sits diagonally at (x - 1, y - 1). For r = 2 the added 1 moves
        // it down to (x - 1, y), nearer the centre of the small gem.
        c.Set(x - 1, y - 1 + (r > 2 ? 0 : 1), s.GemShine);
    }

    private static void Ground(Canvas c, FloorStyle s, Rng rng, int floor)
    {
        var top = s.Earth.Shade(0.45);
        for (var y = GroundTop; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var col = y == GroundTop ? s.Earth.Light(0.25) : y == GroundTop + 1 ? top.Light(0.1) : top;
                // The row test comes first and short-circuits, so only rows 35 to 39 draw from the
                // Rng. Nothing after this method uses it, so changing these draws affects the
                // ground alone.
                if (y > GroundTop + 1 && rng.Chance(0.08))
                {
                    col = top.Light(0.12);
                }
                c.Set(x, y, col);
            }
        }
        // Rails on the shallow floors, a stone path deeper down.
        if (floor < 9)
        {
            var rail = Rgba.Hex(0x8A8C96);
            for (var x = 2; x < Width; x += 7)
            {
                // Sleepers are 4 wide with gaps of 3 and fill rows 37 and 38. The rail's dark
                // lower line is drawn over row 37 afterwards, so they show below the rail on row
                // 38.
                c.FillRect(x, GroundTop + 4, 4, 2, Rgba.Hex(0x5A3E28));
            }
            c.HLine(0, Width - 1, GroundTop + 3, rail);
            c.HLine(0, Width - 1, GroundTop + 4, rail.Shade(0.4));
        }
        else
        {
            for (var x = 1; x < Width; x += 9)
            {
                // Slabs are 7 wide with gaps of 2 on rows 36 to 38. Their shadow falls on row 39,
                // the last row of the canvas, so the slabs cannot move down without losing it.
                c.FillRect(x, GroundTop + 3, 7, 3, s.Earth.Light(0.08));
                c.HLine(x, x + 6, GroundTop + 6, s.Earth.Shade(0.6));
            }
        }
    }

    private static void Supports(Canvas c, FloorStyle s, int floor)
    {
        // Floors 0 to 6 get timber, 7 to 12 stone and 13 onwards crystal. Ground switches at floor
        // 9 instead, so floors 7 and 8 combine stone posts with rails.
        if (floor < 7)
        {
            var wood = Rgba.Hex(0x8A5A32);
            Post(c, 0, wood);
            Post(c, Width - 5, wood);
            // The beam is painted after the posts because it has to cover their top three rows.
            // Its shadow then goes on row 3, directly below it.
            c.FillRect(0, 0, Width, 3, wood.Shade(0.15));
            c.HLine(0, Width - 1, 0, wood.Light(0.25));
            for (var x = 0; x < Width; x++)
            {
                c.Blend(x, 3, Rgba.Ink.WithAlpha(200));
            }
            // Bolt heads land on columns 12, 42, 72 and 102. The limit of Width - 8 keeps the next
            // one, 132, off the right post.
            for (var x = 12; x < Width - 8; x += 30)
            {
                c.Set(x, 1, Rgba.Hex(0xC8C8D0));
            }
        }
        else if (floor < 13)
        {
            var stone = s.Earth.Light(0.3);
            Post(c, 0, stone);
            Post(c, Width - 5, stone);
            for (var y = 4; y < GroundTop; y += 6)
            {
                c.HLine(0, 4, y, stone.Shade(0.4));
                // The joints on the right are three rows lower than those on the left, half of the
                // 6 row spacing. The last pair is at 28 and 31, still above the ground.
                c.HLine(Width - 5, Width - 1, y + 3, stone.Shade(0.4));
            }
        }
        else
        {
            var crystal = s.GemMid.Mix(s.Earth, 0.35);
            for (var y = 0; y < GroundTop; y++)
            {
                // Integer division makes the edge step in and out: over eight rows w is 3, 3, 4,
                // 4, 4, 4, 3, 3. HLine includes both ends, so the pillar is 4 or 5 pixels wide.
                var w = 3 + ((y % 8) < 4 ? y % 4 : 3 - (y % 4)) / 2;
                c.HLine(0, w, y, crystal);
                c.Set(w, y, s.GemLight.Mix(s.Earth, 0.3));
                c.HLine(Width - 1 - w, Width - 1, y, crystal);
                c.Set(Width - 1 - w, y, s.GemDark);
            }
        }
    }

    private static void Post(Canvas c, int x, Rgba col)
    {
        c.FillRect(x, 0, 5, GroundTop, col);
        c.VLine(x, 0, GroundTop - 1, col.Light(0.25));
        c.VLine(x + 4, 0, GroundTop - 1, col.Shade(0.4));
        for (var y = 0; y < GroundTop; y++)
        {
            // The shadow goes on the side facing the scene: column 5 for the left post, and the
            // column before x for the other. The test on 0 recognises the left post by its
            // position, so a post placed elsewhere is treated as a right one.
            c.Blend(x == 0 ? 5 : x - 1, y, Rgba.Ink.WithAlpha(160));
        }
    }

    private static void Feature(Canvas c, FloorStyle s, Rng rng, int floor)
    {
        // Each landmark except Void has its own case, and Void is drawn by the default branch. A
        // new StageFeature member would therefore look like Void until it gets a case.
        switch (s.Feature)
        {
            case StageFeature.Roots:
                for (var i = 0; i < 9; i++)
                {
                    RandomWalk(c, rng, rng.Range(8, Width - 8), 3, rng.Range(6, 15), i % 2 == 0 ? Rgba.Hex(0x4A3020) : Rgba.Hex(0x5E4A2A), true);
                }
                break;
            case StageFeature.Clay:
                for (var i = 0; i < 6; i++)
                {
                    var x = rng.Range(10, Width - 20);
                    var y = rng.Range(8, 28);
                    c.FillEllipse(x, y, rng.Range(6.0, 11.0), 2, Rgba.Hex(0xB8683A));
                    // The thinnest patch is 6 to each side, which leaves about 5.2 one row above
                    // its centre. The highlight reaches 4 to the left, so it stays on the clay.
                    c.HLine(x - 4, x + 2, y - 1, Rgba.Hex(0xD88A56));
                }
                break;
            case StageFeature.Fossils:
                for (var i = 0; i < 3; i++)
                {
                    Ammonite(c, 25 + (i * 42) + rng.Range(-5, 5), rng.Range(11, 24));
                }
                break;
            case StageFeature.Magma:
                for (var i = 0; i < 5; i++)
                {
                    // Arguments are evaluated left to right, so column, row and length are drawn
                    // in that order before the walk makes its own draws.
                    RandomWalk(c, rng, rng.Range(10, Width - 10), rng.Range(6, 14), rng.Range(8, 16), Rgba.Hex(0xFF6A2A), false);
                }
                break;
            case StageFeature.Stalactites:
                // Row 4 is the first row clear of the timber beam and its shadow, so the roots of
                // the spikes are not hidden on shallow floors.
                Spikes(c, rng, s.Earth.Light(0.35), 4, true, 10);
                break;
            case StageFeature.Geodes:
                for (var i = 0; i < 3; i++)
                {
                    Geode(c, s, 24 + (i * 44) + rng.Range(-4, 4), rng.Range(13, 23));
                }
                break;
            case StageFeature.Moss:
                Tufts(c, rng, Rgba.Hex(0x6E9A2A), 18);
                Spikes(c, rng, Rgba.Hex(0x587A24), 4, true, 4);
                break;
            case StageFeature.Ferns:
                Tufts(c, rng, Rgba.Hex(0x2ECC70), 10);
                for (var i = 0; i < 6; i++)
                {
                    Fern(c, rng.Range(10, Width - 10), Rgba.Hex(0x3AD880));
                }
                break;
            case StageFeature.Pools:
                for (var i = 0; i < 2; i++)
                {
                    var x = 25 + (i * 60) + rng.Range(0, 15);
                    c.FillEllipse(x, GroundTop + 2, 14, 3, s.GemMid);
                    c.HLine(x - 8, x - 2, GroundTop + 1, s.GemShine);
                    c.HLine(x + 3, x + 6, GroundTop + 2, s.GemLight);
                }
                break;
            case StageFeature.Drips:
                Spikes(c, rng, s.Earth.Light(0.3), 4, true, 7);
                for (var i = 0; i < 8; i++)
                {
                    var x = rng.Range(8, Width - 8);
                    var y = rng.Range(12, 28);
                    c.Set(x, y, s.GemLight);
                    c.Set(x, y + 1, s.GemShine);
                }
                break;
            case StageFeature.Columns:
                // The step is drawn again after each column, so the offsets add up instead of
                // being jitter around fixed places. Depending on the draws, three or four columns
                // fit.
                for (var x = 22; x < Width - 15; x += 30 + rng.Range(-3, 4))
                {
                    Column(c, x, s.Earth.Light(0.22));
                }
                break;
            case StageFeature.SilverVeins:
                for (var i = 0; i < 6; i++)
                {
                    RandomWalk(c, rng, rng.Range(8, Width - 8), rng.Range(5, 25), rng.Range(10, 20), s.GemLight, false);
                }
                break;
            case StageFeature.PinkCrystals:
                for (var i = 0; i < 5; i++)
                {
                    CrystalSpike(c, 15 + (i * 26) + rng.Range(-4, 4), GroundTop, rng.Range(5, 9), s);
                }
                break;
            case StageFeature.Mushrooms:
                for (var i = 0; i < 7; i++)
                {
                    Mushroom(c, 12 + (i * 18) + rng.Range(-3, 3), GroundTop, rng.Range(2, 4), s.GemMid, s.Glow);
                }
                break;
            case StageFeature.GoldVeins:
                for (var i = 0; i < 5; i++)
                {
                    RandomWalk(c, rng, rng.Range(8, Width - 8), rng.Range(5, 22), rng.Range(10, 18), s.GemMid, false);
                }
                for (var i = 0; i < 10; i++)
                {
                    Shapes.Sparkle(c, rng.Range(8, Width - 8), rng.Range(6, 30), 1, s.GemShine);
                }
                break;
            case StageFeature.Ice:
                Spikes(c, rng, s.GemLight, 4, true, 8);
                for (var i = 0; i < 4; i++)
                {
                    CrystalSpike(c, 18 + (i * 33) + rng.Range(-3, 3), GroundTop, rng.Range(6, 10), s);
                }
                break;
            default:
                for (var i = 0; i < 30; i++)
                {
                    c.Set(rng.Range(6, Width - 6), rng.Range(4, GroundTop - 2), i % 3 == 0 ? s.GemShine : s.GemLight.Mix(s.Earth, 0.4));
                }
                for (var i = 0; i < 4; i++)
                {
                    RandomWalk(c, rng, rng.Range(10, Width - 10), rng.Range(6, 20), rng.Range(10, 18), s.Glow, false);
                }
                break;
        }
        _ = floor;
    }

    /// <summary>
    /// Paints a pixel and then moves, for exactly length steps. Going down it drops one row per
    /// step and sways sideways. Otherwise it moves one column per step, mostly to the right, so a
    /// vein of 15 steps ends about 9 columns further on.
    /// </summary>
    private static void RandomWalk(Canvas c, Rng rng, int x, int y, int length, Rgba col, bool down)
    {
        for (var i = 0; i < length; i++)
        {
            c.Set(x, y, col);
            if (!down)
            {
                c.Blend(x, y + 1, col.WithAlpha(90));
            }
            if (down)
            {
                y++;
                x += rng.Range(-1, 2);
            }
            else
            {
                x += rng.Chance(0.8) ? 1 : -1;
                y += rng.Range(-1, 2);
            }
            if (rng.Chance(0.12))
            {
                // The position has already advanced, so this branch pixel sits beside the next
                // pixel of the walk, not the one just painted.
                c.Set(x + 1, y, col.Shade(0.2));
            }
        }
    }

    private static void Ammonite(Canvas c, int cx, int cy)
    {
        var bone = Rgba.Hex(0xE8D2A0);
        c.FillEllipse(cx + 0.5, cy + 0.5, 4.5, 4.5, bone.Shade(0.25));
        for (var i = 0; i < 40; i++)
        {
            var a = i * 0.32;
            // The radius grows from 0.6 to 4.5 over the 40 steps, ending at the rim of the disc.
            // The angle reaches 12.48, almost two full turns, and the turns lie about 2 pixels
            // apart, so darker shell shows between them.
            var r = 0.6 + (i * 0.1);
            c.Set(cx + Shapes.R(r * DMath.Cos(a)), cy + Shapes.R(r * DMath.Sin(a)), bone);
        }
    }

    private static void Spikes(Canvas c, Rng rng, Rgba col, int top, bool fromCeiling, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(8, Width - 10);
            var len = rng.Range(3, 8);
            var w = rng.Range(1, 3);
            for (var j = 0; j < len; j++)
            {
                // Integer division narrows the spike in steps. With w = 2 and len = 5 the
                // half-width runs 2, 2, 2, 1, 1. Since j stays below len it does not fall under 1
                // for any positive w, so the tip is 3 pixels wide.
                var half = Math.Max(0, w - (j * w / len));
                var y = fromCeiling ? top + j : top - j;
                c.HLine(x - half, x + half, y, j == len - 1 ? col.Light(0.2) : col);
                c.Set(x + half, y, col.Shade(0.35));
            }
        }
    }

    private static void Geode(Canvas c, FloorStyle s, int cx, int cy)
    {
        c.FillEllipse(cx, cy, 7, 5, s.Earth.Light(0.35));
        c.FillEllipse(cx, cy, 5.5, 3.8, s.GemDark);
        for (var i = 0; i < 8; i++)
        {
            var a = i * DMath.Tau / 8;
            var x = cx + Shapes.R(4 * DMath.Cos(a));
            var y = cy + Shapes.R(2.6 * DMath.Sin(a));
            c.Set(x, y, s.GemLight);
            // Adds a darker pixel one column towards the centre, which makes each crystal point
            // inwards. A crystal exactly on the centre column gets it on the left.
            c.Set(x + (x < cx ? 1 : -1), y, s.GemMid);
        }
        c.Set(cx - 1, cy - 1, s.GemShine);
    }

    private static void Tufts(Canvas c, Rng rng, Rgba col, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(6, Width - 6);
            var h = rng.Range(1, 4);
            for (var j = 0; j < h; j++)
            {
                // The blade zigzags between two columns: for h = 3 it takes (x, 32), (x + 1, 31)
                // and (x, 30). The last pixel is the light tip, so a blade of height 1 is all tip.
                c.Set(x + (j % 2), GroundTop - 1 - j, j == h - 1 ? col.Light(0.3) : col);
            }
            c.Set(x - 1, GroundTop - 1, col.Shade(0.2));
        }
    }

    private static void Fern(Canvas c, int x, Rgba col)
    {
        for (var j = 0; j < 6; j++)
        {
            c.Set(x, GroundTop - 1 - j, col.Shade(0.2));
            // Leaves grow at j = 1, 3 and 5, the right one a row higher than the left, so the fern
            // looks alternate and not mirrored.
            if (j % 2 == 1)
            {
                c.Set(x - 1, GroundTop - 1 - j, col);
                c.Set(x + 1, GroundTop - 2 - j, col.Light(0.3));
            }
        }
    }

    private static void Column(Canvas c, int x, Rgba col)
    {
        for (var y = 3; y < GroundTop; y++)
        {
            var mid = Math.Abs(y - 18);
            // Row 18 is the waist. The column is 3 wide within 5 rows of it, 5 wide up to 10 rows
            // away and 7 wide beyond, so it flares at ceiling and floor.
            var half = mid > 10 ? 3 : mid > 5 ? 2 : 1;
            c.HLine(x - half, x + half, y, col);
            c.Set(x - half, y, col.Light(0.25));
            c.Set(x + half, y, col.Shade(0.4));
        }
    }

    private static void CrystalSpike(Canvas c, int x, int baseY, int h, FloorStyle s)
    {
        for (var j = 0; j < h; j++)
        {
            // The top two rows are one pixel wide and the rest three. With h = 6, rows j = 0 to 3
            // are wide and 4 and 5 form the point.
            var half = j < h - 2 ? 1 : 0;
            c.HLine(x - half, x + half, baseY - 1 - j, s.GemMid);
            c.Set(x - half, baseY - 1 - j, s.GemLight);
        }
        // This is the same row as the last pass of the loop, so the shine replaces the tip pixel
        // and adds no height.
        c.Set(x, baseY - h, s.GemShine);
        for (var j = 0; j < h / 2; j++)
        {
            c.Set(x + 3, baseY - 1 - j, s.GemMid.Shade(0.2));
            c.Set(x + 2, baseY - 1 - j, s.GemLight.Shade(0.1));
        }
    }

    private static void Mushroom(Canvas c, int x, int baseY, int r, Rgba cap, Rgba glow)
    {
        // A soft glow around the cap, then the stem and a domed cap with spots.
        var top = baseY - r - 4;
        for (var dy = -3; dy <= 3; dy++)
        {
            for (var dx = -r - 3; dx <= r + 3; dx++)
            {
                // The ellipse equation, with half-axes r + 3 and 3, so 1 is the edge of the glow.
                // The cast prevents an integer division that would cut the fractions to 0.
                var e = ((dx * dx) / (double)((r + 3) * (r + 3))) + ((dy * dy) / 9.0);
                if (e <= 1)
                {
                    c.Blend(x + dx, top + dy, glow.WithAlpha(e < 0.4 ? (byte)60 : (byte)30));
                }
            }
        }
        c.VLine(x, top + 2, baseY - 1, Rgba.Hex(0xC8C0D8));
        c.Set(x + 1, baseY - 1, Rgba.Hex(0x9890B0));
        c.HLine(x - r, x + r, top + 1, cap.Shade(0.3));
        c.HLine(x - r + 1, x + r - 1, top, cap);
        // The three cap rows are 2r + 1, 2r - 1 and 2r - 3 wide, so r = 2 gives 5, 3 and 1. A
        // radius below 2 would put this line's ends the wrong way round.
        c.HLine(x - r + 2, x + r - 2, top - 1, cap.Light(0.3));
        c.Set(x - 1, top, glow);
        c.Set(x + r - 1, top + 1, glow);
    }
}
