/*
 * Draws a miner swinging a pick in four frames, dressed according to a MinerStyle. AddAll draws
 * the player without a head, then asks CoworkerStyle for one outfit per floor and draws each of
 * those with a head. Draw looks up the hand position and pick angle for the frame, paints from
 * back to front and calls Head near the end. Nothing is random, so the same style and frame give
 * the same picture.
 */
using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>The digger's body (four dig frames, no head: the profile picture is the head) and the coworkers.</summary>
internal static class MinerArt
{
    public const int Size = 32;
    public const int Frames = 4;

    /// <summary>
    /// Radians, with y growing downward, so negative angles point up: the pick starts behind the
    /// head at about -129 degrees, passes the vertical, and ends 20 degrees below level in front.
    /// Grips is read with the same index, so both tables need one entry per frame.
    /// </summary>
    private static readonly double[] SwingAngles = [-2.25, -1.7, -0.75, 0.35];
    private static readonly (int X, int Y)[] Grips = [(14, 14), (16, 12), (20, 15), (21, 20)];

    private static readonly Rgba[] Skins = [Rgba.Hex(0xF2C69C), Rgba.Hex(0xD89A6A), Rgba.Hex(0xA8683E), Rgba.Hex(0x7A4A2A), Rgba.Hex(0xF8D8B8)];

    public static void AddAll(SpriteBook book)
    {
        var player = new MinerStyle(Skins[0], Rgba.Hex(0xF8C030), Rgba.Hex(0xF07A20), Rgba.Hex(0x3A4A8A), Rgba.Hex(0xB8BCC8), false, true);
        for (var f = 0; f < Frames; f++)
        {
            book.Add("Digger", $"Player_Body/Player_Body_{f}", Draw(player, f, false));
        }
        for (var floor = 0; floor < Floors.Count; floor++)
        {
            var style = CoworkerStyle(floor);
            for (var f = 0; f < Frames; f++)
            {
                book.Add("Coworkers", $"Coworker/Coworker_{floor:00}_{f}", Draw(style, f, true));
            }
        }
    }

    /// <summary>
    /// Derives the outfit from the floor number alone. Floor 7 gets skin 21 % 5 = 1, helmet 7 % 6 =
    /// 1, trousers 7 % 4 = 3, no beard, a lamp and a plain pick.
    /// </summary>
    public static MinerStyle CoworkerStyle(int floor)
    {
        var s = Floors.All[floor];
        Rgba[] helmets = [Rgba.Hex(0xF8C030), Rgba.Hex(0xE84A3A), Rgba.Hex(0xF0F0F0), Rgba.Hex(0x3A9AE8), Rgba.Hex(0xF08A20), Rgba.Hex(0x48B85A)];
        Rgba[] trousers = [Rgba.Hex(0x3A4A8A), Rgba.Hex(0x5A4A3A), Rgba.Hex(0x3A3A48), Rgba.Hex(0x4A5A3A)];
        // Shirts take the floor's gem colour so each coworker belongs to a stratum; deep floors mine with gem picks.
        var metal = floor >= 12 ? s.GemLight : Rgba.Hex(0xB8BCC8);
        return new MinerStyle(
            Skins[(floor * 3) % Skins.Length],
            helmets[floor % helmets.Length],
            s.GemMid.Mix(Rgba.Hex(0x808080), 0.15),
            trousers[floor % trousers.Length],
            metal,
            floor % 4 == 2,
            floor >= 5);
    }

    /// <summary>
    /// The frame must be from 0 to 3. The order of painting sets the depth: the back arm lies under
    /// the torso, the front arm over the handle, and the pick's head over both.
    /// </summary>
    public static Canvas Draw(MinerStyle st, int frame, bool withHead)
    {
        var c = new Canvas(Size, Size);
        var sleeve = st.Shirt.Shade(0.2);
        var (gx, gy) = Grips[frame];
        // Back arm, behind the torso.
        c.ThickLine(12, 15, gx - 1, gy, 3, sleeve.Shade(0.25));
        // Legs and boots.
        c.FillRect(11, 22, 4, 7, st.Trousers);
        c.FillRect(16, 22, 4, 7, st.Trousers.Shade(0.2));
        c.VLine(11, 22, 28, st.Trousers.Light(0.15));
        c.FillRect(10, 29, 5, 2, Rgba.Hex(0x4A3020));
        c.FillRect(16, 29, 5, 2, Rgba.Hex(0x3A2418));
        // Torso with a belt and a reflective stripe.
        c.FillRect(10, 13, 11, 9, st.Shirt);
        c.VLine(10, 13, 21, st.Shirt.Light(0.2));
        c.VLine(20, 13, 21, st.Shirt.Shade(0.3));
        c.HLine(10, 20, 17, Rgba.Hex(0xF4F0C8));
        c.HLine(10, 20, 21, Rgba.Hex(0x4A3020));
        c.Set(15, 21, Rgba.Hex(0xE8C040));
        // Neck.
        c.FillRect(14, 11, 3, 2, st.Skin.Shade(0.15));
        // The pick: handle and head.
        var a = SwingAngles[frame];
        var dx = DMath.Cos(a);
        var dy = DMath.Sin(a);
        // The head of the pick sits 11 pixels from the grip along the swing direction; the handle
        // also sticks out 2 pixels behind the hand.
        var ex = gx + (11 * dx);
        var ey = gy + (11 * dy);
        c.Line(Shapes.R(gx - (2 * dx)), Shapes.R(gy - (2 * dy)), Shapes.R(ex), Shapes.R(ey), Rgba.Hex(0x9A6A3A));
        // Front arm and hand.
        c.ThickLine(19, 15, gx, gy, 3, sleeve);
        c.FillRect(gx - 1, gy - 1, 2, 2, st.Skin);
        // (px, py) is the swing direction turned a quarter, so the tips lie 4.5 pixels to either
        // side of the handle's end. Pulling both back by 1.5 pixels bends the head into a shallow
        // arc.
        var px = -dy;
        var py = dx;
        var tip1x = ex + (4.5 * px) - (1.5 * dx);
        var tip1y = ey + (4.5 * py) - (1.5 * dy);
        var tip2x = ex - (4.5 * px) - (1.5 * dx);
        var tip2y = ey - (4.5 * py) - (1.5 * dy);
        c.ThickLine(Shapes.R(tip1x), Shapes.R(tip1y), Shapes.R(ex), Shapes.R(ey), 2, st.PickMetal);
        c.ThickLine(Shapes.R(ex), Shapes.R(ey), Shapes.R(tip2x), Shapes.R(tip2y), 2, st.PickMetal.Shade(0.2));
        c.Set(Shapes.R(tip1x), Shapes.R(tip1y), st.PickMetal.Light(0.5));
        if (withHead)
        {
            Head(c, st);
        }
        c.Outline(Rgba.Ink);
        // Placed after the outline, so the sparks get no ink border. In this frame the tip rounds
        // to (28, 27), which puts the farthest spark in column 31, the last one; a longer reach
        // would push it off the canvas.
        if (frame == 3)
        {
            // Chips fly where the pick strikes.
            var hx = Shapes.R(tip1x);
            var hy = Shapes.R(tip1y);
            c.Set(hx + 2, hy - 2, Rgba.Hex(0xFFF0A0));
            c.Set(hx + 1, hy - 4, Rgba.Hex(0xFFFFFF));
            c.Set(hx + 3, hy, Rgba.Hex(0xFFD060));
        }
        return c;
    }

    /// <summary>
    /// Paints over the finished body, so the face and helmet cover any part of the arms or pick
    /// behind them.
    /// </summary>
    private static void Head(Canvas c, MinerStyle st)
    {
        c.FillEllipse(15.5, 8.5, 4.5, 4.3, st.Skin);
        c.VLine(12, 8, 11, st.Skin.Shade(0.15));
        c.FillRect(17, 8, 1, 2, Rgba.Ink);
        c.Set(19, 10, st.Skin.Shade(0.25));
        if (st.Beard)
        {
            c.FillRect(13, 10, 7, 3, Rgba.Hex(0x6A4A30));
            // Restores one skin pixel that the beard has just covered.
            c.Set(18, 10, st.Skin);
        }
        // Helmet with brim, clear of the eyes.
        var dome = new Canvas(Size, Size);
        dome.FillEllipse(15.5, 6.5, 5, 5, st.Helmet);
        dome.Map((x, y, p) => y > 6 ? Rgba.Clear : p);
        c.Draw(dome, 0, 0);
        c.HLine(10, 21, 7, st.Helmet.Shade(0.25));
        c.HLine(13, 15, 3, st.Helmet.Light(0.4));
        if (st.Lamp)
        {
            c.FillRect(19, 4, 2, 2, Rgba.Hex(0xFFF4B0));
        }
    }
}
