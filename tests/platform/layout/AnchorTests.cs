/*
 * Checks how a node's rectangle is worked out from an Anchor and its parent's size, and how the
 * placing helpers set a node beside a sibling. Expected rectangles are plain arithmetic on a
 * parent of 200 by 100 or on a sibling at (40, 10) of 40 by 20. Reading LocalRect gives the placed
 * rectangle, also after the parent has been resized.
 */
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform.Layout;

public sealed class AnchorTests
{
    /// <summary>
    /// Far edges are measured inwards: top right gives x = 200 - 16 - 40 = 144, and bottom left
    /// gives y = 100 - 6 - 20 = 74. Centring gives (200 - 50) / 2 = 75, to which a shift is added.
    /// Insets run left, top, right, bottom. When the padding exceeds the parent, as with 120 on
    /// each side, the size stops at 0 and the position stays at the padding.
    /// </summary>
    public static TheoryData<string, Anchor, Rect> Placements => new()
    {
        { "fill less padding", Anchor.Fill(10f), new Rect(10f, 10f, 180f, 80f) },
        { "fill with its own insets", Anchor.Fill(new Insets(5f, 20f, 15f, 0f)), new Rect(5f, 20f, 180f, 80f) },
        { "top left", Anchor.TopLeft(4f, 6f, 30f, 20f), new Rect(4f, 6f, 30f, 20f) },
        { "at the right edge", Anchor.TopRight(16f, 6f, 40f, 40f), new Rect(144f, 6f, 40f, 40f) },
        { "bottom left", Anchor.BottomLeft(4f, 6f, 30f, 20f), new Rect(4f, 74f, 30f, 20f) },
        { "bottom right", Anchor.BottomRight(4f, 6f, 30f, 20f), new Rect(166f, 74f, 30f, 20f) },
        { "centred", Anchor.Centre(50f, 20f), new Rect(75f, 40f, 50f, 20f) },
        { "centred and shifted", new Anchor(Span.Centred(50f, 10f), Span.Centred(20f, -5f)), new Rect(85f, 35f, 50f, 20f) },
        { "a band at the top", Anchor.Top(30f, top: 5f, left: 10f, right: 20f), new Rect(10f, 5f, 170f, 30f) },
        { "a band at the bottom", Anchor.Bottom(30f, bottom: 5f, left: 10f, right: 20f), new Rect(10f, 65f, 170f, 30f) },
        { "everything below a title", Anchor.Below(48f, 10f), new Rect(10f, 48f, 180f, 42f) },
        { "the width only", Anchor.Width(5f, 5f), new Rect(5f, 33f, 190f, 12f) },
        { "never less than nothing", Anchor.Fill(120f), new Rect(120f, 120f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void An_anchored_node_is_placed_in_its_parent(string what, Anchor anchor, Rect expected)
    {
        var parent = new Node("Parent") { Width = 200f, Height = 100f };
        // Y and Height matter only to the case that anchors the width alone, which must keep 33
        // and 12; the other anchors replace them.
        var child = new Node("Child") { Y = 33f, Height = 12f, Anchor = anchor };
        parent.Add(child);

        Assert.True(expected == child.LocalRect, what + ": " + child.LocalRect);
    }

    [Fact]
    public void An_anchored_node_follows_its_parent_when_it_is_resized()
    {
        var parent = new Node("Parent") { Width = 200f, Height = 100f };
        var fill = parent.Add(new Node("Fill") { Anchor = Anchor.Fill(10f) });
        var close = parent.Add(new Node("Close") { Anchor = Anchor.TopRight(16f, 6f, 40f, 40f) });
        // Anchored inside another anchored node, so its place depends on both: the fill becomes 50
        // - 20 = 30 high, and the band of 20 starts at 30 - 20 = 10.
        var inner = fill.Add(new Node("Inner") { Anchor = Anchor.Bottom(20f) });

        parent.Width = 300f;
        parent.Height = 50f;

        Assert.Equal(new Rect(10f, 10f, 280f, 30f), fill.LocalRect);
        Assert.Equal(new Rect(244f, 6f, 40f, 40f), close.LocalRect);
        Assert.Equal(new Rect(0f, 10f, 280f, 20f), inner.LocalRect);
    }

    [Fact]
    public void A_node_without_an_anchor_keeps_its_own_rectangle()
    {
        var parent = new Node("Parent") { Width = 200f, Height = 100f };
        var child = parent.Add(new Node("Child") { X = 3f, Y = 4f, Width = 5f, Height = 6f });

        parent.Width = 400f;

        Assert.Equal(new Rect(3f, 4f, 5f, 6f), child.LocalRect);
    }

    /// <summary>
    /// The helpers move along one axis and leave the other at 0: below is 10 + 20 + 6 = 36, above
    /// is 10 - 6 - 10 = -6, left is 40 - 4 - 20 = 16. Aligning takes over the sibling's y and
    /// height and keeps x and width.
    /// </summary>
    public static TheoryData<string, Func<Node, Node, Node>, Rect> Neighbours => new()
    {
        { "below", (n, s) => n.Below(s, 6f), new Rect(0f, 36f, 20f, 10f) },
        { "above", (n, s) => n.Above(s, 6f), new Rect(0f, -6f, 20f, 10f) },
        { "right of", (n, s) => n.RightOf(s, 4f), new Rect(84f, 0f, 20f, 10f) },
        { "left of", (n, s) => n.LeftOf(s, 4f), new Rect(16f, 0f, 20f, 10f) },
        { "aligned with", (n, s) => n.AlignedWith(s), new Rect(0f, 10f, 20f, 20f) },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_node_is_placed_beside_a_sibling(string what, Func<Node, Node, Node> place, Rect expected)
    {
        var sibling = new Node("Sibling") { X = 40f, Y = 10f, Width = 40f, Height = 20f };
        var node = new Node("Node") { Width = 20f, Height = 10f };

        // The helper returns the node it placed, so calls can be chained.
        Assert.Same(node, place(node, sibling));
        Assert.True(expected == node.LocalRect, what + ": " + node.LocalRect);
    }
}
