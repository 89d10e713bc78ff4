using Deepvein.Platform;

namespace Deepvein.Tests.Layout;

/// <summary>
/// A node as it is drawn on this screen: its place in draw order, its path, its rectangle on screen
/// (a slider with its round handle) and the part of it left after the scroll views around it clip.
/// </summary>
internal sealed record ShownNode(Node Node, int Order, string Path, Rect Drawn, Rect Visible)
{
    public static string Describe(Rect r) =>
        FormattableString.Invariant($"({r.X:0.#},{r.Y:0.#} {r.Width:0.#}x{r.Height:0.#})");

    public static bool Overlap(Rect a, Rect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    public static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    public static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    public static bool IsEmpty(Rect r) => r.Width < 0.5f || r.Height < 0.5f;

    /// <summary>The slider's handle is drawn 1.6 times the slider's height, centred on either end.</summary>
    public static Rect DrawnRect(Node node)
    {
        var r = node.ScreenRect;
        if (node is Slider { ShowHandle: true })
        {
            var reach = r.Height * 0.8f;
            return new Rect(r.X - reach, r.CenterY - reach, r.Width + (2 * reach), 2 * reach);
        }

        return r;
    }

    public static string PathOf(Node node)
    {
        var names = new List<string>();
        for (var n = node; n != null; n = n.Parent)
        {
            names.Add(n.Name.Length == 0 ? "(" + n.GetType().Name + ")" : n.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Every shown node of the scene in draw order (a parent before its children, siblings in order).</summary>
    public static List<ShownNode> Walk(Node root)
    {
        var list = new List<ShownNode>();
        Visit(root, new Rect(0, 0, root.Width, root.Height), list);
        return list;
    }

    private static void Visit(Node node, Rect clip, List<ShownNode> list)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var drawn = DrawnRect(node);
        list.Add(new ShownNode(node, list.Count, PathOf(node), drawn, Intersect(drawn, clip)));
        var inner = node is ScrollView ? Intersect(node.ScreenRect, clip) : clip;
        foreach (var child in node.Children)
        {
            Visit(child, inner, list);
        }
    }
}
