using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>The pool of floating text effects; its copies live under <see cref="mCanvas"/>.</summary>
public sealed class TextEffectPool : ObjectPool<TextEffect>
{
    public Node? mCanvas;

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
        if (mCanvas != null && NodeOf(copy) is { } node)
        {
            mCanvas.Add(node);
        }

        return copy;
    }

    /// <summary>A rising text centred on a screen point.</summary>
    public TextEffect? Rise(float screenX, float screenY, string text, Sprite? icon, Color color)
    {
        var effect = GetFromPool(0);
        effect?.Rise(screenX, screenY, text, icon, color);
        return effect;
    }

    /// <summary>A rising number centred on a screen point, its words written when drawn.</summary>
    public TextEffect? Rise(float screenX, float screenY, double number, Func<double, string> words, Sprite? icon, Color color)
    {
        var effect = GetFromPool(0);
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
        return Rise(rect.CenterX, rect.Y, text, icon, color);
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
