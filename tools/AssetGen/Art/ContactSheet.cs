/*
 * Draws a list of sprites onto one labelled sheet in two passes. The first walks the entries in
 * order and records where each sprite and group label goes; the second paints them, once the
 * sheet's height is known. Entries of one group must be adjacent, since a label is added whenever
 * the group changes.
 */
using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>Lays every sprite out at 2x, group by group, so the whole set can be reviewed at once.</summary>
internal static class ContactSheet
{
    private const int Scale = 2;
    private const int Gap = 4;
    private const int Width = 1400;

    public static Canvas Build(IReadOnlyList<SpriteEntry> entries)
    {
        var placements = new List<(SpriteEntry E, int X, int Y)>();
        var labels = new List<(string Text, int Y)>();
        var y = Gap;
        string? group = null;
        var x = Gap;
        var rowH = 0;
        foreach (var e in entries)
        {
            var w = e.Canvas.Width * Scale;
            var h = e.Canvas.Height * Scale;
            if (e.Group != group)
            {
                // Steps past the previous group's last row, whose height is not yet in y.
                y += rowH + (group is null ? 0 : Gap * 2);
                labels.Add((e.Group, y));
                y += 14;
                x = Gap;
                rowH = 0;
                group = e.Group;
            }
            // A 24-pixel sprite takes 48 pixels plus a gap of 4, so 26 fit in a row before this
            // wraps.
            if (x + w > Width - Gap)
            {
                y += rowH + Gap;
                x = Gap;
                rowH = 0;
            }
            placements.Add((e, x, y));
            x += w + Gap;
            rowH = Math.Max(rowH, h);
        }
        var sheet = new Canvas(Width, y + rowH + Gap);
        sheet.Fill(Rgba.Hex(0x2B2433));
        foreach (var (text, ly) in labels)
        {
            sheet.FillRect(0, ly - 2, Width, 1, Rgba.Hex(0x4A3F55));
            PixelFont.Draw(sheet, text, Gap, ly + 2, Rgba.Hex(0xE8D8B0), 2);
        }
        foreach (var (e, px, py) in placements)
        {
            // A checker under each sprite shows its transparent parts.
            for (var j = 0; j < e.Canvas.Height * Scale; j++)
            {
                for (var i = 0; i < e.Canvas.Width * Scale; i++)
                {
                    // Squares of 4 sheet pixels, counted from the sprite's own corner; they must
                    // be set before the sprite is drawn over them.
                    var light = ((i / 4) + (j / 4)) % 2 == 0;
                    sheet.Set(px + i, py + j, light ? Rgba.Hex(0x5C5468) : Rgba.Hex(0x50485C));
                }
            }
            sheet.Draw(e.Canvas, px, py, Scale);
        }
        return sheet;
    }
}
