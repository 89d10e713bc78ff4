namespace Deepvein.Platform;

/// <summary>
/// Places a node next to a sibling, once (call again if the sibling moves; for a run of nodes use
/// <see cref="VerticalList"/> or <see cref="HorizontalList"/>, which keep up by themselves).
/// </summary>
public static class Place
{
    /// <summary>Puts the node's top <paramref name="margin"/> under the sibling's bottom; x is kept.</summary>
    public static T Below<T>(this T node, Node sibling, float margin = 0f)
        where T : Node
    {
        node.Y = sibling.Y + sibling.Height + margin;
        return node;
    }

    /// <summary>Puts the node's bottom <paramref name="margin"/> over the sibling's top; x is kept.</summary>
    public static T Above<T>(this T node, Node sibling, float margin = 0f)
        where T : Node
    {
        node.Y = sibling.Y - margin - node.Height;
        return node;
    }

    /// <summary>Puts the node's left edge <paramref name="margin"/> right of the sibling; y is kept.</summary>
    public static T RightOf<T>(this T node, Node sibling, float margin = 0f)
        where T : Node
    {
        node.X = sibling.X + sibling.Width + margin;
        return node;
    }

    /// <summary>Puts the node's right edge <paramref name="margin"/> left of the sibling; y is kept.</summary>
    public static T LeftOf<T>(this T node, Node sibling, float margin = 0f)
        where T : Node
    {
        node.X = sibling.X - margin - node.Width;
        return node;
    }

    /// <summary>Gives the node the same y and height as the sibling (side by side in a row).</summary>
    public static T AlignedWith<T>(this T node, Node sibling)
        where T : Node
    {
        node.Y = sibling.Y;
        node.Height = sibling.Height;
        return node;
    }
}
