/*
 * Works out how many lines a text fills and how wide the widest one is, using only the font file's
 * own tables. The constructor fills a table of advances per codepoint once, joining the character
 * map to the horizontal metrics, and later calls only read it. Measure splits the text into
 * paragraphs and passes each to BreakLines, which asks CanBreakBefore where a line may end and
 * LineWidth how wide it came out. BlockHeight is separate and turns a line count into a height.
 */
using System.Buffers.Binary;

namespace Deepvein.Tests.Layout;

/// <summary>
/// How the window lays out a text with NanumGothic: advance widths read from the shipped font file
/// (its horizontal metrics and character map), scaled the way the window's atlas scales them (a
/// 64-pixel atlas whose advances are whole pixels), lines broken where the window breaks them, and
/// lines 1.2 sizes apart. Kept to the one <see cref="Measure"/> call so the engine's own font
/// metrics can take its place.
/// </summary>
internal sealed class TextMeasure
{
    public const float LineSpacing = 1.2f;
    private const int AtlasSize = 64;

    /// <summary>
    /// Keyed by codepoint, in whole pixels at the atlas size. Advance scales a value to the wanted
    /// text size.
    /// </summary>
    private readonly Dictionary<int, float> mAtlasAdvance = new();

    private TextMeasure(string fontFile)
    {
        var font = File.ReadAllBytes(fontFile);
        var tables = ReadTables(font);
        var hhea = tables["hhea"];
        var ascent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4));
        var descent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hhea + 34));
        // Descent is negative below the baseline, so the difference is the full height, fitted to
        // 64 pixels. With ascent 800 and descent -200 the scale is 0.064, and an advance of 510
        // units gives 32.64, stored as 32.
        var scale = (float)AtlasSize / (ascent - descent);
        var hmtx = tables["hmtx"];
        foreach (var (codepoint, glyph) in ReadCharacterMap(font, tables["cmap"]))
        {
            // A metrics record is 4 bytes with the advance first. Glyphs past the last record
            // share its advance: with 3 records, glyph 7 reads record 2.
            var entry = hmtx + (4 * Math.Min(glyph, metrics - 1));
            var advance = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(entry));
            mAtlasAdvance[codepoint] = MathF.Floor(advance * scale);
        }
    }

    public static TextMeasure NanumGothic { get; } = new(Path.Combine(AppContext.BaseDirectory, "data", "Fonts", "NanumGothic.ttf"));

    /// <summary>The lines a text breaks into in a box of this width, and the widest line.</summary>
    public (int Lines, float Width) Measure(string text, float size, float boxWidth, bool wrap)
    {
        // An empty text still counts as one line of width 0, because Split returns one empty
        // paragraph and BreakLines returns at least one width.
        var lines = 0;
        var widest = 0f;
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            foreach (var line in BreakLines(paragraph.Replace('\t', ' '), size, wrap ? boxWidth : float.MaxValue))
            {
                lines++;
                widest = MathF.Max(widest, line);
            }
        }

        return (lines, widest);
    }

    /// <summary>The ink height of a block of lines: the glyph box of the first to that of the last.</summary>
    public static float BlockHeight(int lines, float size) => lines <= 0 ? 0f : size * ((LineSpacing * lines) - (LineSpacing - 1f));

    /// <summary>
    /// A codepoint missing from the map counts as half the text size, so 10 at size 20.
    /// </summary>
    private float Advance(int codepoint, float size) =>
        (mAtlasAdvance.TryGetValue(codepoint, out var atlas) ? atlas : AtlasSize * 0.5f) * size / AtlasSize;

    /// <summary>Widths of the lines one paragraph breaks into (trailing spaces not counted).</summary>
    private List<float> BreakLines(string text, float size, float maxWidth)
    {
        var codepoints = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            // A surrogate pair becomes one codepoint, and the inner increment skips its second
            // half so that it is not measured twice.
            codepoints.Add(char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i]);
        }

        var widths = new List<float>();
        var start = 0;
        var x = 0f;
        // Index of the latest codepoint that may open a new line, or -1 while the current line has
        // none.
        var lastBreak = -1;
        for (var i = 0; i < codepoints.Count; i++)
        {
            if (i > start && CanBreakBefore(codepoints[i - 1], codepoints[i]))
            {
                lastBreak = i;
            }

            var advance = Advance(codepoints[i], size);
            // Requiring i to be past start keeps at least one codepoint on each line, even in a
            // box narrower than a glyph. A space never starts a break and may hang over the edge.
            if (x + advance > maxWidth && i > start && codepoints[i] != ' ')
            {
                // Without a break point the word itself is cut here. With glyphs 10 wide and a box
                // of 45, "ab cdef" overflows at "d", breaks before "c" and gives widths 20 and 40.
                var breakAt = lastBreak > start ? lastBreak : i;
                widths.Add(LineWidth(codepoints, start, breakAt, size));
                start = breakAt;
                while (start < i && codepoints[start] == ' ')
                {
                    start++;
                }

                // The codepoints carried over to the new line are measured again up to i, spaces
                // included because they move the pen. The advance of i itself is added below.
                x = LineWidth(codepoints, start, i, size, trimSpaces: false);
                lastBreak = -1;
            }

            x += advance;
        }

        widths.Add(LineWidth(codepoints, start, codepoints.Count, size));
        return widths;
    }

    /// <summary>
    /// The pen moves over every codepoint, but width follows it only past non-spaces when trimming.
    /// With glyphs 10 wide, "ab " gives 20 trimmed and 30 untrimmed, while inner spaces count
    /// either way.
    /// </summary>
    private float LineWidth(List<int> codepoints, int start, int end, float size, bool trimSpaces = true)
    {
        var x = 0f;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            x += Advance(codepoints[i], size);
            if (!trimSpaces || codepoints[i] != ' ')
            {
                width = x;
            }
        }

        return width;
    }

    /// <summary>
    /// The order of the tests matters: spaces decide first, then Hangul pairs, then wide scripts.
    /// Two Latin letters reach the last test and give false, so Latin words break only at spaces.
    /// </summary>
    private static bool CanBreakBefore(int previous, int current)
    {
        if (current == ' ')
        {
            return false;
        }

        if (previous == ' ')
        {
            return true;
        }

        // Korean words stay whole; other wide scripts break anywhere but before closing punctuation.
        if (IsHangul(current) && IsHangul(previous))
        {
            return false;
        }

        return (IsWide(current) || IsWide(previous)) && current is not ('.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' or '\'' or '"');
    }

    private static bool IsWide(int cp) =>
        cp is (>= 0x1100 and <= 0x11FF) or (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF);

    /// <summary>
    /// These ranges all lie within those of IsWide, so CanBreakBefore has to test Hangul pairs
    /// before it tests for wide characters.
    /// </summary>
    private static bool IsHangul(int cp) =>
        cp is (>= 0xAC00 and <= 0xD7A3) or (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F);

    private static Dictionary<string, int> ReadTables(byte[] font)
    {
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            // Table records start at byte 12 and take 16 bytes each: the tag comes first, and the
            // table's offset from the start of the file is at byte 8.
            var record = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(font, record, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }

        return tables;
    }

    /// <summary>The Unicode BMP map (format 4): codepoint to glyph index.</summary>
    private static IEnumerable<(int Codepoint, int Glyph)> ReadCharacterMap(byte[] font, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2));
            // Subtable offsets count from the start of the cmap table, not from the start of the
            // file.
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub)) == 4 && (platform == 3 && encoding == 1 || platform == 0))
            {
                return ReadFormat4(font, sub);
            }
        }

        throw new InvalidDataException("The font has no Unicode character map of format 4.");
    }

    private static List<(int, int)> ReadFormat4(byte[] font, int sub)
    {
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        // The font stores twice the segment count. Four parallel arrays follow, with a 2-byte pad
        // after the end codes.
        var segments = U16(sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var offsets = deltas + (2 * segments);
        var map = new List<(int, int)>();
        for (var s = 0; s < segments; s++)
        {
            int start = U16(starts + (2 * s));
            int end = U16(ends + (2 * s));
            var delta = (short)U16(deltas + (2 * s));
            int offset = U16(offsets + (2 * s));
            // 0xFFFF closes the segment list and is not a character, so it is left out.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                // A zero offset means plain addition modulo 65536: codepoint 65 with delta -36
                // gives glyph 29. Otherwise the offset is in bytes, counted from this segment's
                // own slot in the offsets array.
                var glyph = offset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(offsets + (2 * s) + offset + (2 * (c - start)));
                // Glyph 0 means "no glyph" and must stay 0, so the delta is added only to other
                // values.
                if (offset != 0 && glyph != 0)
                {
                    glyph = (glyph + delta) & 0xFFFF;
                }

                map.Add((c, glyph));
            }
        }

        return map;
    }
}
