// Usage guide for the layout vocabulary: docs/layout.md.
namespace Deepvein.Platform;

/// <summary>
/// Where a node sits in its parent, one <see cref="Span"/> per axis. A node with an anchor is placed
/// when it is anchored, when it joins a parent and whenever that parent's size changes.
/// </summary>
public readonly record struct Anchor(Span Horizontal, Span Vertical)
{
    /// <summary>The whole parent, less <paramref name="inset"/> on every side.</summary>
    public static Anchor Fill(float inset = 0f) => Fill(Insets.All(inset));

    public static Anchor Fill(Insets insets) =>
        new(Span.Stretch(insets.Left, insets.Right), Span.Stretch(insets.Top, insets.Bottom));

    public static Anchor TopLeft(float left, float top, float width, float height) =>
        new(Span.FromStart(left, width), Span.FromStart(top, height));

    public static Anchor TopRight(float right, float top, float width, float height) =>
        new(Span.FromEnd(right, width), Span.FromStart(top, height));

    public static Anchor BottomLeft(float left, float bottom, float width, float height) =>
        new(Span.FromStart(left, width), Span.FromEnd(bottom, height));

    public static Anchor BottomRight(float right, float bottom, float width, float height) =>
        new(Span.FromEnd(right, width), Span.FromEnd(bottom, height));

    public static Anchor Centre(float width, float height) => new(Span.Centred(width), Span.Centred(height));

    /// <summary>A band along the top edge, as wide as the parent less the side insets.</summary>
    public static Anchor Top(float height, float top = 0f, float left = 0f, float right = 0f) =>
        new(Span.Stretch(left, right), Span.FromStart(top, height));

    /// <summary>A band along the bottom edge, as wide as the parent less the side insets.</summary>
    public static Anchor Bottom(float height, float bottom = 0f, float left = 0f, float right = 0f) =>
        new(Span.Stretch(left, right), Span.FromEnd(bottom, height));

    /// <summary>As wide as the parent less the side insets; the height and y are the node's own (rows in a list).</summary>
    public static Anchor Width(float left = 0f, float right = 0f) => new(Span.Stretch(left, right), Span.Free);

    /// <summary>Everything below <paramref name="top"/>, less the insets at the sides and bottom.</summary>
    public static Anchor Below(float top, float inset = 0f) => Fill(new Insets(inset, top, inset, inset));

    /// <summary>Places a node in a parent of the given size.</summary>
    public Rect Resolve(float parentWidth, float parentHeight, Rect current)
    {
        var (x, width) = Horizontal.Resolve(parentWidth, current.X, current.Width);
        var (y, height) = Vertical.Resolve(parentHeight, current.Y, current.Height);
        return new Rect(x, y, width, height);
    }
}
