namespace Deepvein.Desktop;

/// <summary>
/// Where a frame's picture differs from the last one's: the draws of both frames are lined up in
/// order, and every draw without an equal partner marks the pixels it touches. A pixel no such draw
/// touches is covered by the same draws, in the same order, as before, so it keeps its colour.
/// A few rectangles hold the marks; near ones are joined.
/// </summary>
internal sealed class FrameDamage
{
    public const int MaxRects = 8;

    /// <summary>How far ahead a draw that came or went is looked for before the two are taken as changed.</summary>
    private const int Lookahead = 12;

    private readonly PixelRect[] mRects = new PixelRect[MaxRects];
    private PixelRect mCanvas;

    public int Count { get; private set; }

    public ReadOnlySpan<PixelRect> Rects => mRects.AsSpan(0, Count);

    public long Area
    {
        get
        {
            long area = 0;
            for (var i = 0; i < Count; i++)
            {
                area += mRects[i].Area;
            }

            return area;
        }
    }

    /// <summary>The whole canvas changed (a new canvas, nothing known of what it holds).</summary>
    public void All(PixelRect canvas)
    {
        mCanvas = canvas;
        Count = 0;
        Add(canvas);
    }

    /// <summary>Starts an empty set of areas on <paramref name="canvas"/>, for <see cref="Add(PixelRect)"/>.</summary>
    public void Begin(PixelRect canvas)
    {
        mCanvas = canvas;
        Count = 0;
    }

    /// <summary>Takes in every area of <paramref name="other"/>.</summary>
    public void Add(FrameDamage other)
    {
        foreach (var rect in other.Rects)
        {
            Add(rect);
        }
    }

    /// <summary>Marks what differs between the draws the canvas holds and the new frame's.</summary>
    public void Compare(ReadOnlySpan<DrawCommand> before, ReadOnlySpan<DrawCommand> now, PixelRect canvas)
    {
        mCanvas = canvas;
        Count = 0;
        var i = 0;
        var j = 0;
        while (i < now.Length && j < before.Length)
        {
            if (now[i].Equals(before[j]))
            {
                i++;
                j++;
                continue;
            }

            var skip = Resync(before, now, i, j);
            if (skip > 0)
            {
                // Draws gone since the last frame.
                AddEach(before.Slice(j, skip));
                j += skip;
            }
            else if (skip < 0)
            {
                // Draws new in this frame.
                AddEach(now.Slice(i, -skip));
                i -= skip;
            }
            else
            {
                Add(now[i].Bounds);
                Add(before[j].Bounds);
                i++;
                j++;
            }
        }

        AddEach(now[i..]);
        AddEach(before[j..]);
    }

    /// <summary>
    /// How to line the two up again after a mismatch: k &gt; 0 when the next k old draws are gone,
    /// -k when the next k new ones came, 0 when neither is seen within reach.
    /// </summary>
    private static int Resync(ReadOnlySpan<DrawCommand> before, ReadOnlySpan<DrawCommand> now, int i, int j)
    {
        for (var k = 1; k <= Lookahead; k++)
        {
            if (j + k < before.Length && now[i].Equals(before[j + k]))
            {
                return k;
            }

            if (i + k < now.Length && now[i + k].Equals(before[j]))
            {
                return -k;
            }
        }

        return 0;
    }

    private void AddEach(ReadOnlySpan<DrawCommand> commands)
    {
        foreach (ref readonly var command in commands)
        {
            Add(command.Bounds);
        }
    }

    /// <summary>Marks the pixels of <paramref name="rect"/> within the canvas, joined with the areas it meets.</summary>
    public void Add(PixelRect rect)
    {
        rect = rect.Intersect(mCanvas);
        if (rect.IsEmpty)
        {
            return;
        }

        while (true)
        {
            var join = -1;
            for (var n = 0; n < Count; n++)
            {
                if (mRects[n].Overlaps(rect))
                {
                    join = n;
                    break;
                }
            }

            if (join < 0 && Count == MaxRects)
            {
                join = Cheapest(rect);
            }

            if (join < 0)
            {
                mRects[Count++] = rect;
                return;
            }

            // Joined, it may now reach another one: take it out and place the union again.
            rect = rect.Union(mRects[join]);
            mRects[join] = mRects[--Count];
        }
    }

    /// <summary>The rectangle that grows least by taking in another.</summary>
    private int Cheapest(PixelRect rect)
    {
        var best = 0;
        var bestGrowth = long.MaxValue;
        for (var n = 0; n < Count; n++)
        {
            var growth = mRects[n].Union(rect).Area - mRects[n].Area;
            if (growth < bestGrowth)
            {
                best = n;
                bestGrowth = growth;
            }
        }

        return best;
    }
}
