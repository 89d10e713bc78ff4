using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>Builds the "Saved" mark in the middle just under the top bar (clear of the Pin), and its behaviour.</summary>
public static class SaveMarkBuilder
{
    public static SaveMark Build(GameSceneContext ctx)
    {
        const float width = 120f;
        const float height = 34f;
        var mark = ctx.EffectLayer.Add(ctx.Skin.MakePanel("SaveMark", (VirtualScreen.Width - width) * 0.5f, GameLayout.HudHeight + 6f, width, height));
        mark.Add(new Text("SaveMarkText", ctx.T("저장됨", "Saved"))
        {
            Width = width,
            Height = height,
            FontSize = 20f,
            Color = UiSkin.Parchment,
        });
        mark.SetActive(false);
        ctx.Scene.Add(new Timer { mTime = SaveMark.ShowSeconds }, mark);
        return ctx.Scene.Add(new SaveMark { mMark = mark });
    }
}
