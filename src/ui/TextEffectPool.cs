using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>
/// The pool of rising texts. A gain of the mine (a dig, a crew job, a sale, the mines' tab) rises on
/// <see cref="mCanvas"/>, drawn over the floors and the dig area but under every window, so a window
/// opened over it hides it as it hides the floors; a gain shown on a window's own row (a mine's store
/// in the Mines window) rises on <see cref="mWindowCanvas"/>, over the bottom windows and under the
/// item panel, the bars and the pop-ups.
/// </summary>
public sealed class TextEffectPool : ObjectPool<TextEffect>
{
    /// <summary>The template (and pool) of the texts under the windows, and of those over the bottom windows.</summary>
    public const int UnderWindows = 0;
    public const int OverWindows = 1;

    public Node? mCanvas;

    /// <summary>Where the gains of the bottom windows' rows rise; without one they rise on <see cref="mCanvas"/>.</summary>
    public Node? mWindowCanvas;

    /// <summary>The bottom windows' layer: an anchor inside it rises on <see cref="mWindowCanvas"/>.</summary>
    public Node? mWindows;

    public static TextEffectPool? Instance => Engine.Current?.Instances.Get<TextEffectPool>();

    protected internal override void Awake()
    {
        if (!ClaimInstance<TextEffectPool>())
        {
            return;
        }

        base.Awake();
    }

    public override TextEffect CreateNewObj(int id)
    {
        var copy = base.CreateNewObj(id);
        var canvas = id == OverWindows && mWindowCanvas != null ? mWindowCanvas : mCanvas;
        if (canvas != null && NodeOf(copy) is { } node)
        {
            canvas.Add(node);
        }

        return copy;
    }

    /// <summary>A rising text of the mine centred on a screen point, under the windows.</summary>
    public TextEffect? Rise(float screenX, float screenY, string text, Sprite? icon, Color color) =>
        Rise(UnderWindows, screenX, screenY, text, icon, color);

    /// <summary>A rising number of the mine centred on a screen point, its words written when drawn, under the windows.</summary>
    public TextEffect? Rise(float screenX, float screenY, double number, Func<double, string> words, Sprite? icon, Color color)
    {
        var effect = GetFromPool(UnderWindows);
        effect?.Rise(screenX, screenY, number, words, icon, color);
        return effect;
    }

    /// <summary>
    /// A rising text from the top of <paramref name="anchor"/>, only while the player can see the
    /// anchor: shown, and not covered by a window or scrolled out of its list.
    /// </summary>
    public TextEffect? RiseFrom(Node anchor, string text, Sprite? icon, Color color)
    {
        if (!InView(anchor))
        {
            return null;
        }

        var rect = anchor.ScreenRect;
        return Rise(Within(anchor, mWindows) ? OverWindows : UnderWindows, rect.CenterX, rect.Y, text, icon, color);
    }

    private TextEffect? Rise(int layer, float screenX, float screenY, string text, Sprite? icon, Color color)
    {
        var effect = GetFromPool(layer);
        effect?.Rise(screenX, screenY, text, icon, color);
        return effect;
    }

    /// <summary>True when the anchor is shown and what the pointer would hit at its centre belongs to the anchor's own list or panel.</summary>
    public static bool InView(Node anchor)
    {
        if (!anchor.ActiveInHierarchy || Engine.Current?.Scene is not { } scene)
        {
            return false;
        }

        var rect = anchor.ScreenRect;
        if (rect.CenterX < 0f || rect.CenterX > scene.Root.Width || rect.CenterY < 0f || rect.CenterY > VirtualScreen.Height)
        {
            return false;
        }

        // The hit must share a scroll view (or, outside lists, an ancestor) with the anchor.
        return EventSystem.HitsWithin(scene.Root, new System.Numerics.Vector2(rect.CenterX, rect.CenterY), Holder(anchor) ?? anchor);
    }

    private static bool Within(Node node, Node? ancestor)
    {
        for (var n = node; ancestor != null && n != null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static Node? Holder(Node anchor)
    {
        for (var n = anchor.Parent; n != null; n = n.Parent)
        {
            if (n is ScrollView || n.BlocksInput)
            {
                return n;
            }
        }

        return null;
    }
}
