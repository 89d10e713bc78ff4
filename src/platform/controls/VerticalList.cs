namespace Deepvein.Platform;

/// <summary>
/// Stacks its shown children from the top, each at its own height, and fits its own height to
/// them. Hidden children take no room; a child that changes its height moves the ones below it.
/// </summary>
public class VerticalList : Node
{
    private float mSpacing;
    private float mPadding;

    public VerticalList(string name = "")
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

    public float Padding
    {
        get => mPadding;
        set
        {
            mPadding = value;
            Relayout();
        }
    }

    /// <summary>Places the children again; call it after changing a child's height.</summary>
    public void Relayout()
    {
        var y = mPadding;
        var any = false;
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (any)
            {
                y += mSpacing;
            }

            child.Y = y;
            y += child.Height;
            any = true;
        }

        Height = y + mPadding;

        // A list that is the content of a scroll view sets how far the view can scroll.
        if (Parent is { } parent && parent.Parent is ScrollView view && view.Content == parent)
        {
            parent.Height = Y + Height;
            view.ScrollOffset = view.ScrollOffset;
        }
    }

    protected override void OnChildrenChanged() => Relayout();

    protected override void OnChildResized(Node child) => Relayout();
}
