/*
 * Draws the six ready-made faces, a pencil sketch for the custom picture and a blank sheet, all 40
 * pixels square. Face paints one shared layout from back to front and branches on its kind for
 * hair, beard, goggles and headgear, while the colours come from tables read with the same index.
 * AddAll numbers the faces and adds the other two pictures under fixed names.
 */
using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>Profile pictures (40x40 faces), the default custom picture and the blank base.</summary>
internal static class ProfileArt
{
    public const int Size = 40;
    public const int FaceCount = 6;

    /// <summary>
    /// Background of both the blank base and the custom sketch, so the two match.
    /// </summary>
    public static readonly Rgba Paper = Rgba.Hex(0xF2E8D0);

    public static void AddAll(SpriteBook book)
    {
        for (var i = 0; i < FaceCount; i++)
        {
            book.Add("Profiles", $"Profile/Profile_{i}", Face(i));
        }
        book.Add("Profiles", "Profile/Profile_Custom", Custom());
        var blank = new Canvas(Size, Size);
        blank.Fill(Paper);
        book.Add("Profiles", "Profile_Base/Profile_Base", blank);
    }

    public static Canvas Face(int kind)
    {
        // The three tables are read with the same kind and need FaceCount entries each; a shorter
        // one would throw for the last faces.
        var skins = new[] { 0xF2C69C, 0xE0A878, 0xF8D8B8, 0xC8845A, 0xF2C69C, 0x8A5432 };
        var helmets = new[] { 0xF8C030, 0xE84A3A, 0xF0F0F0, 0xF08A20, 0x48B85A, 0x3A9AE8 };
        var hair = new[] { 0x4A2E1A, 0x8A3A1A, 0xB8B8C0, 0x2A1A10, 0xD89A3A, 0x1A1418 };
        var skin = Rgba.Hex(skins[kind]);
        var c = new Canvas(Size, Size);
        var hairCol = Rgba.Hex(hair[kind]);
        // Long hair behind the face.
        if (kind == 1 || kind == 4)
        {
            c.FillEllipse(20, 24, 14, 12, hairCol);
            if (kind == 1)
            {
                c.FillEllipse(33, 26, 3.5, 7, hairCol);
            }
            else
            {
                c.FillRect(6, 24, 4, 12, hairCol);
                c.FillRect(30, 24, 4, 12, hairCol);
            }
        }
        // Ears and face.
        c.FillEllipse(8, 24, 2.6, 3.4, skin.Shade(0.12));
        c.FillEllipse(32, 24, 2.6, 3.4, skin.Shade(0.12));
        c.FillEllipse(20, 24, 12, 12.5, skin);
        // Shade the rim of the face away from the light (upper left).
        c.Map((x, y, p) =>
        {
            var dx = x + 0.5 - 17.5;
            var dy = y + 0.5 - 21;
            // The test for the exact skin colour leaves hair and the darker ears untouched. Pixel
            // (29, 27) has dx = 12 and dy = 6.5, so 186 is above 120 and it darkens; on the upper
            // left the sum dx + dy is negative and the skin stays light.
            return p == skin && (dx * dx) + (dy * dy) > 120 && dx + dy > 0 ? skin.Shade(0.16) : p;
        });
        // Eyes, brows, cheeks, mouth.
        c.FillRect(14, 22, 2, 3, Rgba.Ink);
        c.FillRect(24, 22, 2, 3, Rgba.Ink);
        c.Set(14, 22, Rgba.Hex(0xFFFFFF));
        c.Set(24, 22, Rgba.Hex(0xFFFFFF));
        c.HLine(13, 16, 20, hairCol.Shade(0.2));
        c.HLine(23, 26, 20, hairCol.Shade(0.2));
        c.HLine(11, 13, 27, Rgba.Hex(0xF08A8A));
        c.HLine(27, 29, 27, Rgba.Hex(0xF08A8A));
        c.Set(19, 26, skin.Shade(0.3));
        c.HLine(18, 22, 30, Rgba.Hex(0x8A2A2A));
        c.Set(17, 29, Rgba.Hex(0x8A2A2A));
        c.Set(23, 29, Rgba.Hex(0x8A2A2A));
        if (kind == 2)
        {
            // The old hand: a grey beard and moustache.
            c.FillEllipse(20, 32, 9, 5, hairCol);
            c.HLine(15, 25, 28, hairCol.Shade(0.15));
            // The beard has covered the mouth at row 30, so it is drawn again one row lower.
            c.HLine(18, 22, 31, Rgba.Hex(0x8A2A2A));
        }
        if (kind == 5)
        {
            // Goggles over the eyes.
            c.FillRect(11, 20, 18, 6, Rgba.Hex(0x3A3A48));
            c.FillRect(12, 21, 6, 4, Rgba.Hex(0x80D8F0));
            c.FillRect(22, 21, 6, 4, Rgba.Hex(0x80D8F0));
            c.Set(13, 21, Rgba.Hex(0xFFFFFF));
            c.Set(23, 21, Rgba.Hex(0xFFFFFF));
        }
        var hel = Rgba.Hex(helmets[kind]);
        if (kind == 4)
        {
            // A bandana instead of a helmet.
            var cloth = new Canvas(Size, Size);
            cloth.FillEllipse(20, 16, 12.5, 9, hel);
            cloth.Map((x, y, p) => y >= 16 ? Rgba.Clear : p);
            c.Draw(cloth, 0, 0);
            c.FillRect(8, 15, 24, 3, hel.Shade(0.2));
            for (var x = 11; x < 30; x += 4)
            {
                c.Set(x, 13, Rgba.Hex(0xFFFFFF));
            }
        }
        else
        {
            // Same approach as the bandana: the dome is cut at row 15 on a separate layer, and the
            // wide brim takes over from that row. The lamp comes last because it sits on the
            // centre ridge.
            var dome = new Canvas(Size, Size);
            dome.FillEllipse(20, 15, 12.5, 11, hel);
            dome.Map((x, y, p) => y >= 15 ? Rgba.Clear : p);
            c.Draw(dome, 0, 0);
            c.FillRect(5, 15, 30, 3, hel.Shade(0.22));
            c.HLine(5, 34, 15, hel.Light(0.2));
            c.FillRect(19, 4, 2, 11, hel.Light(0.25));
            c.FillRect(13, 8, 3, 2, hel.Light(0.5));
            // Head lamp.
            c.FillRect(17, 9, 6, 5, Rgba.Hex(0x5A5A68));
            c.FillRect(18, 10, 4, 3, Rgba.Hex(0xFFF4B0));
            c.Set(18, 10, Rgba.Hex(0xFFFFFF));
        }
        // Must follow the headgear, or the helmet would cover the goggles.
        if (kind == 3)
        {
            // Goggles pushed up on the helmet.
            c.FillRect(10, 12, 20, 3, Rgba.Hex(0x3A3A48));
            c.FillEllipse(14, 13, 3, 2.4, Rgba.Hex(0x90E0A0));
            c.FillEllipse(26, 13, 3, 2.4, Rgba.Hex(0x90E0A0));
        }
        c.Outline(Rgba.Ink);
        return c;
    }

    private static Canvas Custom()
    {
        var c = new Canvas(Size, Size);
        c.Fill(Paper);
        var pencil = Rgba.Hex(0x8A7A6A);
        // A sketched face waiting to be painted.
        for (var i = 0; i < 64; i++)
        {
            var a = DMath.Tau * i / 64;
            c.Set(20 + Shapes.R(12 * DMath.Cos(a)), 21 + Shapes.R(12 * DMath.Sin(a)), pencil);
        }
        c.FillRect(15, 18, 2, 2, pencil);
        c.FillRect(23, 18, 2, 2, pencil);
        c.HLine(16, 24, 27, pencil);
        c.Set(15, 26, pencil);
        c.Set(25, 26, pencil);
        // A brush in the corner.
        c.ThickLine(31, 38, 37, 32, 2, Rgba.Hex(0xA8703A));
        c.FillRect(36, 30, 3, 3, Rgba.Hex(0xE84A3A));
        // The frame is drawn last, so its edge stays unbroken over the paper.
        c.Rect(0, 0, Size, Size, Rgba.Hex(0xC8B898));
        return c;
    }
}
