namespace Deepvein.Platform;

/// <summary>
/// Places a row's children once, from both ends in: <see cref="Left"/> and <see cref="Right"/> put
/// fixed-width nodes at the current left or right edge (centred on the row's height) and move that
/// edge in; <see cref="Fill"/> gives the nodes the width between the edges, keeping their own y
/// and height (a title over its description). The nodes must be children of the row.
/// <code>RowLayout.In(row, pad: 12f).Left(icon).Right(button).Fill(title, contents);</code>
/// </summary>
public readonly struct RowLayout
{
    private readonly Node mRow;
    private readonly float mLeft;
    private readonly float mRight;
    private readonly float mGap;

    private RowLayout(Node row, float left, float right, float gap)
    {
        mRow = row;
        mLeft = left;
        mRight = right;
        mGap = gap;
    }

    /// <summary>The width still free between the edges.</summary>
    public float Free => MathF.Max(0f, mRight - mLeft);

    /// <summary>Starts at the row's edges, <paramref name="pad"/> in; nodes are <paramref name="gap"/> apart.</summary>
    public static RowLayout In(Node row, float pad = 0f, float gap = 8f) => new(row, pad, row.Width - pad, gap);

    public RowLayout Left(Node node)
    {
        node.X = mLeft;
        Centre(node);
        return new RowLayout(mRow, mLeft + node.Width + mGap, mRight, mGap);
    }

    public RowLayout Right(Node node)
    {
        node.X = mRight - node.Width;
        Centre(node);
        return new RowLayout(mRow, mLeft, mRight - node.Width - mGap, mGap);
    }

    /// <summary>Leaves <paramref name="width"/> free at the left edge (room for something drawn there).</summary>
    public RowLayout SkipLeft(float width) => new(mRow, mLeft + width, mRight, mGap);

    public RowLayout SkipRight(float width) => new(mRow, mLeft, mRight - width, mGap);

    public RowLayout Fill(params ReadOnlySpan<Node> nodes)
    {
        foreach (var node in nodes)
        {
            node.X = mLeft;
            node.Width = Free;
        }

        return this;
    }

    private void Centre(Node node) => node.Y = (mRow.Height - node.Height) * 0.5f;
}
