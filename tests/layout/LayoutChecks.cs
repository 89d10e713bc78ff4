using System.Numerics;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Tests.Layout;

/// <summary>
/// The checks run on an opened screen. Placement and text size do not depend on scrolling; what a
/// press reaches and what is drawn over a text are checked at each scroll position.
/// </summary>
internal static class LayoutChecks
{
    /// <summary>The least opacity of a shade that reads as covering what lies under it.</summary>
    public const float ShadeAlpha = 0.3f;

    public const string OutsideParent = "outside its parent";
    public const string TextOverflow = "text does not fit";
    public const string OffScreen = "pressable off screen";
    public const string PressTaken = "press taken by another node";
    public const string PressablesOverlap = "pressables overlap";
    public const string UnderPointer = "pressable under a tutorial pointer";
    public const string DrawnOver = "pressable drawn over";
    public const string TextCovered = "text drawn over";
    public const string PartsOverlap = "parts overlap";
    public const string TitleMissing = "window title missing";
    public const string LooksFree = "pressable looks free under a window";
    public const string BarCovered = "progress bar drawn over";

    /// <summary>Each node lies inside its nearest ancestor that has a size (a scroll view's content: inside the view's width).</summary>
    public static IEnumerable<LayoutFinding> Placement(IEnumerable<ShownNode> scope)
    {
        foreach (var shown in scope)
        {
            var node = shown.Node;
            if (IsEmpty(shown.Drawn) || SizedAncestor(node) is not { } parent)
            {
                continue;
            }

            var outer = parent.ScreenRect;
            var inside = node.Parent is ScrollView view && view.Content == node
                ? shown.Drawn.X >= outer.X - 0.5f && shown.Drawn.Right <= outer.Right + 0.5f
                : ShownNode.Inside(shown.Drawn, outer);
            if (!inside)
            {
                yield return new LayoutFinding(OutsideParent, shown.Path, ShownNode.PathOf(parent),
                    shown.Path + " " + ShownNode.Describe(shown.Drawn) + " spills out of " + ShownNode.PathOf(parent) + " " + ShownNode.Describe(outer));
            }
        }
    }

    /// <summary>
    /// The parts of a node lie clear of one another: two drawn children overlap only when one holds
    /// the other whole (a picture behind its caption). A text counts by its glyphs, a slider with its handle.
    /// </summary>
    public static IEnumerable<LayoutFinding> Parts(IEnumerable<ShownNode> scope)
    {
        var byNode = scope.ToDictionary(s => s.Node);
        foreach (var parent in byNode.Keys.Where(n => n.Children.Count > 1).ToList())
        {
            var parts = parent.Children
                .Where(c => byNode.ContainsKey(c) && (Draws(c) || IsPressable(byNode[c])))
                .Select(c => (Shown: byNode[c], Area: c is Text t ? Ink(t) : byNode[c].Drawn))
                .Where(p => !IsEmpty(p.Area))
                .ToList();
            for (var i = 0; i < parts.Count; i++)
            {
                for (var j = i + 1; j < parts.Count; j++)
                {
                    var (a, b) = (parts[i], parts[j]);
                    if (ShownNode.Overlap(a.Area, b.Area) && !ShownNode.Inside(a.Area, b.Area) && !ShownNode.Inside(b.Area, a.Area))
                    {
                        yield return new LayoutFinding(PartsOverlap, a.Shown.Path, b.Shown.Path,
                            a.Shown.Path + " " + ShownNode.Describe(a.Area) + " overlaps its sibling " + b.Shown.Node.Name + " " + ShownNode.Describe(b.Area));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Each text fits its box as the window lays it out (the engine's fit: NanumGothic's advances, its
    /// line breaks, shrinking to the text's floor size), with every glyph inside the box and nothing
    /// cut off with an ellipsis.
    /// </summary>
    public static IEnumerable<LayoutFinding> TextFit(IEnumerable<ShownNode> scope)
    {
        foreach (var shown in scope)
        {
            var problem = shown.Node switch
            {
                Text t when t.Color.A > 0f && t.Value.Length > 0 && t.FontSize > 0f => TextProblem(t),
                InputField { Value.Length: 0, Placeholder.Length: > 0 } f => PlaceholderProblem(f),
                _ => null,
            };
            if (problem != null)
            {
                yield return new LayoutFinding(TextOverflow, shown.Path, null, shown.Path + " " + problem);
            }
        }
    }

    private static string? TextProblem(Text text)
    {
        var fit = text.Fitted;
        var box = text.ScreenRect;
        var height = BlockHeight(fit.LineCount, fit.Size);
        if (fit.Width <= box.Width + 0.5f && height <= box.Height + 0.5f && !fit.Truncated)
        {
            return null;
        }

        var size = fit.Size < text.FontSize ? FormattableString.Invariant($"{text.FontSize:0.#} px (shrunk to {fit.Size:0.#})") : FormattableString.Invariant($"{fit.Size:0.#} px");
        var cut = fit.Truncated ? ", cut to an ellipsis," : "";
        return FormattableString.Invariant(
            $"\"{Clip(text.Value)}\" at {size}{cut} needs {fit.Width:0.#}x{height:0.#} ({fit.LineCount} line{(fit.LineCount == 1 ? "" : "s")}) in its box {ShownNode.Describe(box)}");
    }

    /// <summary>A field's hint is drawn on one line inside the field's padding.</summary>
    private static string? PlaceholderProblem(InputField field)
    {
        var box = Inset(field.ScreenRect, 10f);
        var width = FontMetrics.Default.Measure(field.Placeholder, field.FontSize);
        return width <= box.Width + 0.5f && field.FontSize <= box.Height + 0.5f
            ? null
            : FormattableString.Invariant($"hint \"{Clip(field.Placeholder)}\" at {field.FontSize:0.#} px needs {width:0.#}x{field.FontSize:0.#} in {ShownNode.Describe(box)}");
    }

    /// <summary>The ink height of a block of lines: from the glyph box of the first to that of the last.</summary>
    private static float BlockHeight(int lines, float size) =>
        lines <= 0 ? 0f : size * ((FontMetrics.LineSpacing * lines) - (FontMetrics.LineSpacing - 1f));

    /// <summary>The checks of one scroll position over the whole screen: presses, overlaps, what is drawn over controls and texts.</summary>
    public static List<LayoutFinding> Presses(Node root, IReadOnlyList<ShownNode> shown)
    {
        var findings = new List<LayoutFinding>();
        var inPlay = new List<ShownNode>();
        var windows = shown.Where(s => IsWindow(s.Node)).ToList();
        foreach (var p in shown.Where(IsPressable).Where(p => !BehindWindow(windows, p)))
        {
            if (IsEmpty(p.Visible) || !ShownNode.Inside(p.Drawn, p.Visible))
            {
                // Scrolled out of its view (checked at another position), or cut by the screen's edge.
                if (!IsEmpty(p.Visible) && !InScrollView(p.Node))
                {
                    findings.Add(new LayoutFinding(OffScreen, p.Path, null, p.Path + " " + ShownNode.Describe(p.Drawn) + " runs off the screen"));
                }

                continue;
            }

            if (Reach(root, p) is { } taker)
            {
                if (!CoveredByWindow(taker, p.Node))
                {
                    findings.Add(new LayoutFinding(PressTaken, p.Path, ShownNode.PathOf(taker),
                        "a press at the centre of " + p.Path + " " + ShownNode.Describe(p.Drawn) + " reaches " + ShownNode.PathOf(taker) + " " + ShownNode.Describe(taker.ScreenRect)));
                }

                continue;
            }

            inPlay.Add(p);
        }

        AddLooksFree(shown, windows, findings);
        AddOverlaps(inPlay, findings);
        AddDrawnOver(shown, findings, inPlay);
        AddCoveredTexts(shown, windows, findings);
        AddCoveredBars(shown, windows, findings);
        return findings;
    }

    /// <summary>
    /// A control whose presses a window in front takes must look out of play: the window draws over
    /// it (its shade, its panel), so nothing under a pop-up looks pressable that a press cannot reach.
    /// </summary>
    private static void AddLooksFree(IReadOnlyList<ShownNode> shown, List<ShownNode> windows, List<LayoutFinding> findings)
    {
        foreach (var p in shown.Where(s => IsPressable(s) && LooksEnabled(s.Node) && !IsEmpty(s.Visible)))
        {
            var rect = p.Node.ScreenRect;
            var (x, y) = (rect.CenterX, rect.CenterY);
            var over = windows.Where(w => w.Order > p.Order && !IsWithin(p.Node, w.Node) && w.Visible.Contains(x, y)).ToList();
            if (over.Count == 0 || over.Any(w => Shades(shown, w, x, y)))
            {
                continue;
            }

            findings.Add(new LayoutFinding(LooksFree, p.Path, over[0].Path,
                p.Path + " " + ShownNode.Describe(p.Drawn) + " takes no press under " + over[0].Path + ", which draws nothing over it"));
        }
    }

    /// <summary>True when the window, or a picture of it, is drawn over the point dark or solid enough to read as covered.</summary>
    private static bool Shades(IReadOnlyList<ShownNode> shown, ShownNode window, float x, float y)
    {
        for (var i = window.Order; i < shown.Count; i++)
        {
            var s = shown[i];
            if (IsWithin(s.Node, window.Node) && s.Node is Image { Color.A: >= ShadeAlpha } && s.Visible.Contains(x, y))
            {
                return true;
            }
        }

        return false;
    }

    private static bool LooksEnabled(Node node) => node switch
    {
        Button b => b.Interactable,
        Toggle t => t.Interactable,
        Slider s => s.Interactable,
        InputField f => f.Interactable,
        _ => true,
    };

    private static void AddOverlaps(List<ShownNode> inPlay, List<LayoutFinding> findings)
    {
        for (var i = 0; i < inPlay.Count; i++)
        {
            for (var j = i + 1; j < inPlay.Count; j++)
            {
                var (a, b) = (inPlay[i], inPlay[j]);
                if (ShownNode.Overlap(a.Drawn, b.Drawn) && !Related(a.Node, b.Node))
                {
                    findings.Add(new LayoutFinding(PressablesOverlap, a.Path, b.Path,
                        a.Path + " " + ShownNode.Describe(a.Drawn) + " overlaps " + b.Path + " " + ShownNode.Describe(b.Drawn)));
                }
            }
        }
    }

    /// <summary>Pictures and texts drawn over a control in play (a tutorial arrow, a panel) hide it even when the press still reaches it.</summary>
    private static void AddDrawnOver(IReadOnlyList<ShownNode> shown, List<LayoutFinding> findings, List<ShownNode> inPlay)
    {
        foreach (var p in inPlay)
        {
            var covers = new List<Node>();
            for (var i = p.Order + 1; i < shown.Count; i++)
            {
                var over = shown[i];
                var area = over.Node is Text t ? ShownNode.Intersect(Ink(t), over.Visible) : over.Visible;
                // A part scrolled out of its view is clipped to nothing where it stands: it covers nothing.
                if (!Draws(over.Node) || IsEmpty(area) || !ShownNode.Overlap(p.Visible, area) || Related(over.Node, p.Node) || CoveredByWindow(over.Node, p.Node) || !IsNewCover(covers, over.Node))
                {
                    continue;
                }

                var pointer = over.Node.Name.EndsWith("Point", StringComparison.Ordinal);
                findings.Add(new LayoutFinding(pointer ? UnderPointer : DrawnOver, p.Path, over.Path,
                    over.Path + " " + ShownNode.Describe(area) + " is drawn over " + p.Path + " " + ShownNode.Describe(p.Drawn)));
            }
        }
    }

    private static void AddCoveredTexts(IReadOnlyList<ShownNode> shown, List<ShownNode> windows, List<LayoutFinding> findings)
    {
        foreach (var text in shown.Where(s => s.Node is Text { Color.A: > 0f } t && t.Value.Length > 0 && !IsEmpty(s.Visible) && !BehindWindow(windows, s)))
        {
            var ink = Ink((Text)text.Node);
            if (IsEmpty(ink) || !ShownNode.Inside(ink, text.Visible))
            {
                continue;
            }

            var covers = new List<Node>();
            for (var i = text.Order + 1; i < shown.Count; i++)
            {
                var over = shown[i];
                var area = over.Node is Text t ? ShownNode.Intersect(Ink(t), over.Visible) : over.Visible;
                if (!Draws(over.Node) || IsEmpty(area) || !ShownNode.Overlap(ink, area) || Related(over.Node, text.Node) || CoveredByWindow(over.Node, text.Node) || !IsNewCover(covers, over.Node))
                {
                    continue;
                }

                findings.Add(new LayoutFinding(TextCovered, text.Path, over.Path, FormattableString.Invariant(
                    $"{text.Path} \"{Clip(((Text)text.Node).Value)}\" (ink {ShownNode.Describe(ink)}) is drawn over by {over.Path} {ShownNode.Describe(area)}")));
            }
        }
    }

    /// <summary>
    /// A progress bar (a track with a fill: the ore's, a gauge) shows how far something has come along
    /// its whole length: nothing drawn later may lie over it, a window's parts that stand out of the
    /// window included, unless a window covers the bar as a whole.
    /// </summary>
    private static void AddCoveredBars(IReadOnlyList<ShownNode> shown, List<ShownNode> windows, List<LayoutFinding> findings)
    {
        foreach (var bar in shown.Where(s => IsBar(s.Node) && !IsEmpty(s.Visible) && !BehindWindow(windows, s)))
        {
            var covers = new List<Node>();
            for (var i = bar.Order + 1; i < shown.Count; i++)
            {
                var over = shown[i];
                var area = over.Node is Text t ? ShownNode.Intersect(Ink(t), over.Visible) : over.Visible;
                if (!Draws(over.Node) || !ShownNode.Overlap(bar.Visible, area) || Related(over.Node, bar.Node) || !IsNewCover(covers, over.Node))
                {
                    continue;
                }

                findings.Add(new LayoutFinding(BarCovered, bar.Path, over.Path,
                    over.Path + " " + ShownNode.Describe(area) + " is drawn over the bar " + bar.Path + " " + ShownNode.Describe(bar.Drawn)));
            }
        }
    }

    private static bool IsBar(Node node) =>
        node is Image && node.Children.Any(c => c is Image && c.Name.EndsWith("Fill", StringComparison.Ordinal));

    /// <summary>Where the glyphs of a text land in its box, as the window aligns them.</summary>
    public static Rect Ink(Text text)
    {
        var box = text.ScreenRect;
        var fit = text.Fitted;
        var block = fit.Height;
        var top = text.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => box.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => box.Bottom - block,
            _ => box.Y + ((box.Height - block) * 0.5f),
        };
        var left = text.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => box.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => box.Right - fit.Width,
            _ => box.X + ((box.Width - fit.Width) * 0.5f),
        };
        var pad = (FontMetrics.LineSpacing - 1f) * 0.5f * fit.Size;
        return new Rect(left, top + pad, fit.Width, BlockHeight(fit.LineCount, fit.Size));
    }

    /// <summary>What takes a press at the control's centre instead of it, or null when the press reaches it.</summary>
    private static Node? Reach(Node root, ShownNode p)
    {
        var rect = p.Node.ScreenRect;
        var centre = new Vector2(rect.CenterX, rect.CenterY);
        var hit = EventSystem.HitTest(root, centre);
        if (p.Node.Collider != null)
        {
            // A tap on the world goes by ray; the UI drawn over a collider stops the ray.
            var camera = Engine.Current?.Scene?.Camera ?? new Camera();
            if (Physics.Raycast(root, camera, centre, out var ray))
            {
                return IsWithin(ray.Node, p.Node) ? null : ray.Node;
            }

            return hit ?? root;
        }

        return hit != null && IsWithin(hit, p.Node) ? null : hit ?? root;
    }

    /// <summary>
    /// A window: a picture that takes presses across the whole width of the screen (a bottom window,
    /// a pop-up's shade). What lies behind one is out of play by design.
    /// </summary>
    private static bool IsWindow(Node node) =>
        (node.BlocksInput || node is Button) && node.Width >= VirtualScreen.Width - 0.5f && node.Height > 0f;

    /// <summary>True when a window drawn after the node lies over its centre.</summary>
    private static bool BehindWindow(List<ShownNode> windows, ShownNode node)
    {
        var rect = node.Node is Text text ? Ink(text) : node.Node.ScreenRect;
        return windows.Any(w => w.Order > node.Order && !IsWithin(node.Node, w.Node) && w.Visible.Contains(rect.CenterX, rect.CenterY));
    }

    /// <summary>True when the cover belongs to a window the other node is not part of: the other is behind it by design.</summary>
    private static bool CoveredByWindow(Node cover, Node behind)
    {
        for (var n = cover; n != null; n = n.Parent)
        {
            if (IsWithin(behind, n))
            {
                return false;
            }

            if (IsWindow(n))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A cover inside one already reported (a panel's own parts) is not reported again.</summary>
    private static bool IsNewCover(List<Node> covers, Node cover)
    {
        if (covers.Any(c => IsWithin(cover, c)))
        {
            return false;
        }

        covers.Add(cover);
        return true;
    }

    private static bool IsPressable(ShownNode s) =>
        s.Node is Button or Toggle or Slider or InputField || s.Node.Collider != null;

    private static bool Draws(Node node) => node switch
    {
        Text t => t.Color.A > 0f && t.Value.Length > 0,
        ScrollView => false,
        Image image => image.Color.A > 0.05f,
        Slider => true,
        _ => false,
    };

    private static bool InScrollView(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n is ScrollView)
            {
                return true;
            }
        }

        return false;
    }

    private static Node? SizedAncestor(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n.Width > 0f && n.Height > 0f)
            {
                return n;
            }
        }

        return null;
    }

    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Related(Node a, Node b) => IsWithin(a, b) || IsWithin(b, a);

    private static bool IsEmpty(Rect r) => ShownNode.IsEmpty(r);

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y, MathF.Max(0f, r.Width - (2 * by)), r.Height);

    private static string Clip(string value)
    {
        var line = value.Replace("\n", "\\n", StringComparison.Ordinal);
        return line.Length <= 40 ? line : line[..40] + "…";
    }

    /// <summary>Each opened window that the window table gives a title shows it, in the session's language, in a shown text.</summary>
    public static IEnumerable<LayoutFinding> Titles(IEnumerable<Node> opened, IEnumerable<WindowEntry> table, bool korean)
    {
        foreach (var root in opened)
        {
            var entry = table.FirstOrDefault(e => e.Names(root.Name));
            if (entry is not { HasTitle: true })
            {
                continue;
            }

            var title = entry.Title(korean);
            if (!root.Descendants<Text>().Any(t => t.ActiveInHierarchy && t.Value == title))
            {
                yield return new LayoutFinding(TitleMissing, root.Name, null, $"{root.Name} shows no text \"{title}\", its title in the window table");
            }
        }
    }
}
