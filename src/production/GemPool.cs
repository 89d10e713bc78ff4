using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>The pool of large craft gems, one template per floor; its copies live under <see cref="mCanvas"/>.</summary>
public sealed class GemPool : ObjectPool<Gem>
{
    public Node? mCanvas;

    /// <summary>Templates of large gems made from the floors' gem pictures, index = floor.</summary>
    public static Func<Gem>[] LargeTemplates(Gem[] gems, float size)
    {
        var templates = new Func<Gem>[gems.Length];
        for (var i = 0; i < gems.Length; i++)
        {
            var gem = gems[i];
            templates[i] = () => Gem.CreateLarge(gem.mFloor, gem.mSprites, size);
        }

        return templates;
    }

    public override Gem CreateNewObj(int id)
    {
        var copy = base.CreateNewObj(id);
        mCanvas?.Add(copy);
        return copy;
    }
}
