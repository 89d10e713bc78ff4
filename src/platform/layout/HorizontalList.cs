namespace Deepvein.Platform;

/// <summary>
/// Lines its shown children up from the left, each at its own width, <see cref="Spacing"/> apart and
/// <see cref="Padding"/> in from the edges; children added with <see cref="AddFill{T}"/> share what
/// width is left, by weight. Its own size is given (directly or by an anchor); it places its children
/// again when that size, a child's size, the children or the settings change. Hidden children take
/// no room.
/// </summary>
public class HorizontalList : Node
{
    private readonly List<Node> mFills = new();
    private readonly List<float> mWeights = new();
    private float mSpacing;
    private float mPadding;
    private RowAlign mAlign = RowAlign.Centre;
    private bool mPlacing;

    public HorizontalList(string name = "")
        : base(name)
    {
    }

    public float Spacing
    {
        get => mSpacing;
        set
        {
            mSpacing = value;
            Relayout();
        }
    }

    /// <summary>Room kept free inside every edge.</summary>
    public float Padding
    {
        get => mPadding;
        set
        {
            mPadding = value;
            Relayout();
        }
    }

    public RowAlign Align
    {
        get => mAlign;
        set
        {
            mAlign = value;
            Relayout();
        }
    }

    /// <summary>Width the shown children take, padding and spacing included (fills counted at their current width).</summary>
    public float ContentWidth { get; private set; }

    /// <summary>Adds a child that takes a share of the width the fixed children leave.</summary>
    public T AddFill<T>(T child, float weight = 1f)
        where T : Node
    {
        mFills.Add(child);
        mWeights.Add(MathF.Max(0f, weight));
        return Add(child);
    }

    /// <summary>Places the children again.</summary>
    public void Relayout()
    {
        if (mPlacing)
        {
            return;
        }

        mPlacing = true;
        try
        {
            PlaceChildren();
        }
        finally
        {
            mPlacing = false;
        }
    }

    protected override void OnChildrenChanged()
    {
        // A fill child that left the row fills nothing if it comes back as a fixed one.
        for (var i = mFills.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(mFills[i].Parent, this))
            {
                mFills.RemoveAt(i);
                mWeights.RemoveAt(i);
            }
        }

        Relayout();
    }

    protected override void OnChildResized(Node child) => Relayout();

    protected override void OnResized()
    {
        base.OnResized();
        Relayout();
    }

    private void PlaceChildren()
    {
        var fixedWidth = 0f;
        var weights = 0f;
        var shown = 0;
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            shown++;
            var fill = FillIndex(child);
            if (fill >= 0)
            {
                weights += mWeights[fill];
            }
            else
            {
                fixedWidth += child.Width;
            }
        }

        var gaps = Math.Max(0, shown - 1) * mSpacing;
        var spare = MathF.Max(0f, Width - (2f * mPadding) - gaps - fixedWidth);
        var x = mPadding;
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var fill = FillIndex(child);
            if (fill >= 0)
            {
                child.Width = weights > 0f ? spare * (mWeights[fill] / weights) : 0f;
            }

            child.X = x;
            PlaceVertically(child);
            x += child.Width + mSpacing;
        }

        ContentWidth = shown == 0 ? 2f * mPadding : x - mSpacing + mPadding;
    }

    private void PlaceVertically(Node child)
    {
        var inner = MathF.Max(0f, Height - (2f * mPadding));
        if (mAlign == RowAlign.Stretch)
        {
            child.Height = inner;
        }

        child.Y = mAlign switch
        {
            RowAlign.Top or RowAlign.Stretch => mPadding,
            RowAlign.Bottom => Height - mPadding - child.Height,
            _ => mPadding + ((inner - child.Height) * 0.5f),
        };
    }

    private int FillIndex(Node child)
    {
        for (var i = 0; i < mFills.Count; i++)
        {
            if (ReferenceEquals(mFills[i], child))
            {
                return i;
            }
        }

        return -1;
    }
}
