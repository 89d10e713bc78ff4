namespace Deepvein.Platform;

/// <summary>
/// A clipped viewport over <see cref="Content"/>. Scrolls with the mouse wheel and by dragging;
/// children outside the viewport are not drawn and cannot be hit.
/// </summary>
public class ScrollView : Image
{
    private float mScroll;

    public ScrollView(string name = "")
        : base(name)
    {
        Color = Color.Clear;
        Content = Add(new Node("Content"));
    }

    public Node Content { get; }

    public bool Vertical { get; set; } = true;

    /// <summary>How far the content is moved up, in virtual pixels (0 = top).</summary>
    public float ScrollOffset
    {
        get => mScroll;
        set => mScroll = Math.Clamp(value, 0f, MaxScroll);
    }

    public float MaxScroll => Math.Max(0f, Content.Height - Height);

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxScroll <= 0f ? 1f : 1f - (mScroll / MaxScroll);
        set => ScrollOffset = (1f - Math.Clamp(value, 0f, 1f)) * MaxScroll;
    }

    public GameEvent<float> OnScroll { get; } = new();

    /// <summary>Scrolls the least distance that brings the child's rectangle into view.</summary>
    public void ScrollIntoView(Node child)
    {
        var top = child.ScreenRect.Y - ScreenRect.Y + mScroll;
        if (top < mScroll)
        {
            ScrollOffset = top;
        }
        else if (top + child.Height > mScroll + Height)
        {
            ScrollOffset = top + child.Height - Height;
        }
    }

    internal void ScrollBy(float delta)
    {
        if (!Vertical)
        {
            return;
        }

        var before = mScroll;
        ScrollOffset = mScroll + delta;
        if (!before.Equals(mScroll))
        {
            OnScroll.Invoke(mScroll);
        }
    }

    protected internal override float ChildOffsetY => -mScroll;
}
