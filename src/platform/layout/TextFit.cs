namespace Deepvein.Platform;

/// <summary>
/// A text fitted to its box: the size it is drawn at, its lines, and each character's place on its
/// line, in virtual pixels. A text with a floor size below its size shrinks (whole pixels at a time)
/// until it fits the box on its own lines; at the floor it wraps or ends in an ellipsis, and lines
/// the box has no height for are dropped, the last one kept ending in an ellipsis. Without a floor
/// (0) the text keeps its size and only wraps, running past the box's bottom if it must (or is cut,
/// for <see cref="TextOverflow.Ellipsis"/>).
/// The fit is made again only when the string instance, a size, the box or the font changes, and it
/// reuses its arrays, so asking an unchanged text for its fit allocates nothing.
/// </summary>
public sealed class TextFit
{
    private const float Slack = 0.01f;

    private int[] mSource = new int[16];
    private int mSourceCount;
    private int[] mBreakStart = new int[4];
    private int[] mBreakEnd = new int[4];
    private int mBreakCount;
    private int[] mCodepoints = new int[16];
    private float[] mGlyphX = new float[16];
    private int mCount;
    private int[] mLineStart = new int[4];
    private int[] mLineEnd = new int[4];
    private float[] mLineWidth = new float[4];
    private string? mText;
    private float mRequested;
    private float mMinSize;
    private float mBoxWidth;
    private float mBoxHeight;
    private TextOverflow mOverflow;
    private FontMetrics? mMetrics;

    /// <summary>Moves each time the fit is made again.</summary>
    public int Version { get; private set; }

    /// <summary>The size the text is drawn at (its own size, or smaller down to its floor).</summary>
    public float Size { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Widest line, in virtual pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the lines drawn, in virtual pixels.</summary>
    public float Height => LineCount * Size * FontMetrics.LineSpacing;

    /// <summary>True when characters were left out and an ellipsis drawn in their place.</summary>
    public bool Truncated { get; private set; }

    /// <summary>True when every line lies inside the box's width and the lines inside its height.</summary>
    public bool Fits => Width <= mBoxWidth + Slack && (LineCount <= 1 || Height <= mBoxHeight + Slack);

    /// <summary>The characters drawn (tabs as spaces, an ellipsis where the text was cut).</summary>
    public ReadOnlySpan<int> Codepoints => mCodepoints.AsSpan(0, mCount);

    /// <summary>Each drawn character's left edge, from the start of its line.</summary>
    public ReadOnlySpan<float> GlyphX => mGlyphX.AsSpan(0, mCount);

    public int LineStart(int line) => mLineStart[line];

    public int LineEnd(int line) => mLineEnd[line];

    public float LineWidth(int line) => mLineWidth[line];

    /// <summary>Brings the fit up to date; returns true when it was made again.</summary>
    public bool Update(FontMetrics metrics, string text, float size, float minSize, float boxWidth, float boxHeight, TextOverflow overflow)
    {
        if (ReferenceEquals(text, mText) && size == mRequested && minSize == mMinSize && boxWidth == mBoxWidth
            && boxHeight == mBoxHeight && overflow == mOverflow && ReferenceEquals(metrics, mMetrics))
        {
            return false;
        }

        mText = text;
        mRequested = size;
        mMinSize = minSize;
        mBoxWidth = boxWidth;
        mBoxHeight = boxHeight;
        mOverflow = overflow;
        mMetrics = metrics;
        Decode(text);
        Fit(metrics);
        Version++;
        return true;
    }

    private void Fit(FontMetrics metrics)
    {
        var shrinks = mMinSize > 0f && mMinSize < mRequested;
        if (shrinks)
        {
            for (var size = mRequested; size > mMinSize; size -= 1f)
            {
                Break(metrics, size, wrap: false);
                if (BreaksFit(metrics, size))
                {
                    Emit(metrics, size, mBreakCount, cutLast: false);
                    return;
                }
            }
        }

        var final = shrinks ? mMinSize : mRequested;
        Break(metrics, final, wrap: mOverflow == TextOverflow.Wrap);
        var cuts = mOverflow == TextOverflow.Ellipsis || (mMinSize > 0f && mOverflow == TextOverflow.Wrap);
        var keep = mBreakCount;
        if (cuts)
        {
            var room = (int)((mBoxHeight + Slack) / (final * FontMetrics.LineSpacing));
            keep = Math.Clamp(room, 1, mBreakCount);
        }

        Emit(metrics, final, keep, cutLast: cuts && keep < mBreakCount);
    }

    private bool BreaksFit(FontMetrics metrics, float size)
    {
        for (var line = 0; line < mBreakCount; line++)
        {
            if (RangeWidth(metrics, mBreakStart[line], mBreakEnd[line], size) > mBoxWidth + Slack)
            {
                return false;
            }
        }

        return mBreakCount <= 1 || mBreakCount * size * FontMetrics.LineSpacing <= mBoxHeight + Slack;
    }

    private void Decode(string text)
    {
        mSourceCount = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (cp == '\r')
            {
                continue;
            }

            Grow(ref mSource, mSourceCount + 1);
            mSource[mSourceCount++] = cp == '\t' ? ' ' : cp;
        }
    }

    /// <summary>Splits the source into lines at line breaks and, when wrapping, where the box ends.</summary>
    private void Break(FontMetrics metrics, float size, bool wrap)
    {
        mBreakCount = 0;
        var source = mSource.AsSpan(0, mSourceCount);
        var start = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < source.Length; i++)
        {
            var cp = source[i];
            if (cp == '\n')
            {
                AddBreak(start, i);
                start = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }

            if (i > start && LineBreaker.CanBreakBefore(source, i))
            {
                lastBreak = i;
            }

            var advance = metrics.Advance(cp, size);
            if (wrap && x + advance > mBoxWidth && i > start && cp != ' ')
            {
                var breakAt = lastBreak > start ? lastBreak : i;
                AddBreak(start, breakAt);
                start = breakAt;
                while (start < i && source[start] == ' ')
                {
                    start++;
                }

                x = RangeAdvance(metrics, start, i, size);
                lastBreak = -1;
            }

            x += advance;
        }

        AddBreak(start, source.Length);
    }

    /// <summary>Places the first <paramref name="keep"/> lines; the last one kept ends in an ellipsis when lines were dropped.</summary>
    private void Emit(FontMetrics metrics, float size, int keep, bool cutLast)
    {
        Size = size;
        mCount = 0;
        LineCount = 0;
        Width = 0f;
        Truncated = false;
        for (var line = 0; line < keep; line++)
        {
            var start = mBreakStart[line];
            var end = mBreakEnd[line];
            var cut = (cutLast && line == keep - 1) || (mOverflow == TextOverflow.Ellipsis && RangeWidth(metrics, start, end, size) > mBoxWidth + Slack);
            if (cut)
            {
                EmitCut(metrics, start, end, size);
            }
            else
            {
                EmitLine(metrics, start, end, size, ellipsis: false);
            }
        }
    }

    private void EmitCut(FontMetrics metrics, int start, int end, float size)
    {
        var ellipsis = EllipsisWidth(metrics, size);
        var cutAt = end;
        while (cutAt > start && RangeWidth(metrics, start, cutAt, size) + ellipsis > mBoxWidth + Slack)
        {
            cutAt--;
        }

        while (cutAt > start && mSource[cutAt - 1] == ' ')
        {
            cutAt--;
        }

        EmitLine(metrics, start, cutAt, size, ellipsis: true);
        Truncated = true;
    }

    private void EmitLine(FontMetrics metrics, int start, int end, float size, bool ellipsis)
    {
        var lineStart = mCount;
        var x = 0f;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            x = Place(metrics, mSource[i], x, size, ref width);
        }

        if (ellipsis)
        {
            if (metrics.Has(Ellipsis))
            {
                x = Place(metrics, Ellipsis, x, size, ref width);
            }
            else
            {
                for (var dot = 0; dot < 3; dot++)
                {
                    x = Place(metrics, '.', x, size, ref width);
                }
            }
        }

        Grow(ref mLineStart, LineCount + 1);
        Grow(ref mLineEnd, LineCount + 1);
        Grow(ref mLineWidth, LineCount + 1);
        mLineStart[LineCount] = lineStart;
        mLineEnd[LineCount] = mCount;
        mLineWidth[LineCount] = width;
        LineCount++;
        Width = MathF.Max(Width, width);
    }

    private const int Ellipsis = 0x2026;

    private float Place(FontMetrics metrics, int cp, float x, float size, ref float width)
    {
        Grow(ref mCodepoints, mCount + 1);
        Grow(ref mGlyphX, mCount + 1);
        mCodepoints[mCount] = cp;
        mGlyphX[mCount] = x;
        mCount++;
        x += metrics.Advance(cp, size);
        if (cp != ' ')
        {
            width = x;
        }

        return x;
    }

    private static float EllipsisWidth(FontMetrics metrics, float size) =>
        metrics.Has(Ellipsis) ? metrics.Advance(Ellipsis, size) : 3f * metrics.Advance('.', size);

    /// <summary>Width of source characters [start, end) without trailing spaces.</summary>
    private float RangeWidth(FontMetrics metrics, int start, int end, float size)
    {
        var x = 0f;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            x += metrics.Advance(mSource[i], size);
            if (mSource[i] != ' ')
            {
                width = x;
            }
        }

        return width;
    }

    private float RangeAdvance(FontMetrics metrics, int start, int end, float size)
    {
        var x = 0f;
        for (var i = start; i < end; i++)
        {
            x += metrics.Advance(mSource[i], size);
        }

        return x;
    }

    private void AddBreak(int start, int end)
    {
        Grow(ref mBreakStart, mBreakCount + 1);
        Grow(ref mBreakEnd, mBreakCount + 1);
        mBreakStart[mBreakCount] = start;
        mBreakEnd[mBreakCount] = end;
        mBreakCount++;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (count > array.Length)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }
    }
}
