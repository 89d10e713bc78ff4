using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>Builds the "Saved" mark in the middle of the mine's column just under the top bar (clear of the Pin), and its behaviour.</summary>
public static class SaveMarkBuilder
{
    public const float MarkTop = GameLayout.HudHeight + 6f;
    public const float MarkHeight = 34f;

    public static SaveMark Build(GameSceneContext ctx)
    {
        const float width = 120f;
        var mark = ctx.EffectLayer.Add(ctx.Skin.MakePanel("SaveMark", 0f, 0f, width, MarkHeight));
        mark.Anchor = new Anchor(Span.FromStart((GameLayout.ColumnWidth - width) * 0.5f, width), Span.FromStart(MarkTop, MarkHeight));
        mark.Add(new Text("SaveMarkText", ctx.T("저장됨", "Saved"), UiSkin.Body.Sized(20f).Aligned(TextAlign.Center)) { Anchor = Anchor.Fill() });
        mark.SetActive(false);
        ctx.Scene.Add(new Timer { mTime = SaveMark.ShowSeconds }, mark);
        return ctx.Scene.Add(new SaveMark { mMark = mark });
    }
}
