/*
 * Adds each floating text the base pool creates under one shared canvas node, and is reached
 * through the current engine's instances.
 */
using Deepvein.Platform;

namespace Deepvein.Digging;

/// <summary>The pool of floating text effects; its copies live under <see cref="mCanvas"/>.</summary>
public sealed class TextEffectPool : ObjectPool<TextEffect>
{
    public Node? mCanvas;

    public static TextEffectPool? Instance => Engine.Current?.Instances.Get<TextEffectPool>();

    protected internal override void Awake()
    {
        // A pool whose claim fails skips the base pool's Awake.
        if (!ClaimInstance<TextEffectPool>())
        {
            return;
        }

        base.Awake();
    }

    public override TextEffect CreateNewObj(int id)
    {
        var copy = base.CreateNewObj(id);
        // Without a canvas or a node, the copy is returned where the base left it.
        if (mCanvas != null && NodeOf(copy) is { } node)
        {
            mCanvas.Add(node);
        }

        return copy;
    }
}
