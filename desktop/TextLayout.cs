namespace Deepvein.Desktop;

/// <summary>
/// A text broken into lines for one font size and box width, in virtual pixels. It is rebuilt only
/// when the string instance, the size, the width, the wrapping or the font atlas changes, and it
/// reuses its arrays, so drawing an unchanged text allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private const float MissingAdvanceEm = 0.5f;

    private int[] mGlyphs = new int[16];
    private float[] mGlyphX = new float[16];
    private int[] mCodepoints = new int[16];
    private int[] mLineStart = new int[4];
    private int[] mLineEnd = new int[4];
    private float[] mLineWidth = new float[4];
    private string? mSource;
    private float mSize;
    private float mMaxWidth;
    private bool mWrap;
    private int mGeneration = -1;

    public int LineCount { get; private set; }

    public float Size => mSize;

    /// <summary>Widest line, in virtual pixels.</summary>
    public float Width { get; private set; }

    public ReadOnlySpan<int> Glyphs => mGlyphs;

    public ReadOnlySpan<float> GlyphX => mGlyphX;

    public ReadOnlySpan<int> Codepoints => mCodepoints;

    public int LineStart(int line) => mLineStart[line];

    public int LineEnd(int line) => mLineEnd[line];

    public float LineWidth(int line) => mLineWidth[line];

    /// <summary>Brings the layout up to date; cheap when nothing changed.</summary>
    public void Update(GlyphFont font, string text, float size, float maxWidth, bool wrap)
    {
        if (ReferenceEquals(text, mSource) && size == mSize && maxWidth == mMaxWidth && wrap == mWrap && font.Generation == mGeneration)
        {
            return;
        }

        mSource = text;
        mSize = size;
        mMaxWidth = maxWidth;
        mWrap = wrap;
        mGeneration = font.Generation;
        Build(font);
    }

    private static bool IsWide(int cp) =>
        cp is (>= 0x1100 and <= 0x11FF) or (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF);

    private static bool IsClosing(int cp) => cp is '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' or '\'' or '"';

    private void Build(GlyphFont font)
    {
        var text = mSource!;
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (cp == '\t')
            {
                cp = ' ';
            }

            if (cp == '\r')
            {
                continue;
            }

            EnsureGlyphs(count + 1);
            mCodepoints[count] = cp;
            mGlyphs[count] = cp == '\n' ? -1 : font.Require(cp);
            count++;
        }

        var scale = mSize / font.AtlasSize;
        var lines = 0;
        var widest = 0f;
        var start = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < count; i++)
        {
            var cp = mCodepoints[i];
            if (cp == '\n')
            {
                widest = MathF.Max(widest, EmitLine(font, ref lines, start, i, scale));
                start = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }

            if (i > start && CanBreakBefore(i))
            {
                lastBreak = i;
            }

            var advance = AdvanceOf(font, i) * scale;
            if (mWrap && x + advance > mMaxWidth && i > start && cp != ' ')
            {
                var breakAt = lastBreak > start ? lastBreak : i;
                widest = MathF.Max(widest, EmitLine(font, ref lines, start, breakAt, scale));
                start = breakAt;
                while (start < i && mCodepoints[start] == ' ')
                {
                    start++;
                }

                x = 0f;
                for (var j = start; j < i; j++)
                {
                    x += AdvanceOf(font, j) * scale;
                }

                lastBreak = -1;
            }

            x += advance;
        }

        widest = MathF.Max(widest, EmitLine(font, ref lines, start, count, scale));
        LineCount = lines;
        Width = widest;
    }

    private bool CanBreakBefore(int i)
    {
        var previous = mCodepoints[i - 1];
        var current = mCodepoints[i];
        if (current == ' ')
        {
            return false;
        }

        if (previous == ' ')
        {
            return true;
        }

        // Korean words stay whole and break at spaces (a word too long for the line still breaks
        // where it overflows); other wide scripts may break between any two characters, but not
        // before closing punctuation.
        if (IsHangul(current) && IsHangul(previous))
        {
            return false;
        }

        return (IsWide(current) || IsWide(previous)) && !IsClosing(current);
    }

    private static bool IsHangul(int cp) =>
        cp is (>= 0xAC00 and <= 0xD7A3) or (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F);

    private float AdvanceOf(GlyphFont font, int i)
    {
        var glyph = mGlyphs[i];
        if (glyph >= 0)
        {
            return font.Advance(glyph);
        }

        return font.AtlasSize * MissingAdvanceEm;
    }

    /// <summary>Places the glyphs [start, end) on a new line; returns its width without trailing spaces.</summary>
    private float EmitLine(GlyphFont font, ref int lines, int start, int end, float scale)
    {
        EnsureLines(lines + 1);
        var x = 0f;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            mGlyphX[i] = x;
            x += AdvanceOf(font, i) * scale;
            if (mCodepoints[i] != ' ')
            {
                width = x;
            }
        }

        mLineStart[lines] = start;
        mLineEnd[lines] = end;
        mLineWidth[lines] = width;
        lines++;
        return width;
    }

    private void EnsureGlyphs(int count)
    {
        if (count <= mGlyphs.Length)
        {
            return;
        }

        var size = Math.Max(count, mGlyphs.Length * 2);
        Array.Resize(ref mGlyphs, size);
        Array.Resize(ref mGlyphX, size);
        Array.Resize(ref mCodepoints, size);
    }

    private void EnsureLines(int count)
    {
        if (count <= mLineStart.Length)
        {
            return;
        }

        var size = Math.Max(count, mLineStart.Length * 2);
        Array.Resize(ref mLineStart, size);
        Array.Resize(ref mLineEnd, size);
        Array.Resize(ref mLineWidth, size);
    }
}
