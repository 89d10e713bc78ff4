using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>Builds the tooltip panel over every layer, pop-ups included, and the controller that fills it.</summary>
public static class TooltipBuilder
{
    public static TooltipController Build(GameSceneContext ctx)
    {
        var panel = ctx.Scene.Root.Add(new Image("TooltipPanel", ctx.Skin.Panel)
        {
            SliceBorder = UiSkin.SliceBorder,
            Color = ctx.Skin.Panel == null ? UiSkin.Ink : Color.White,
        });
        var text = panel.Add(new Text("TooltipText")
        {
            FontSize = TooltipController.FontSize,
            Alignment = TextAlign.TopLeft,
            Wrap = true,
            Color = UiSkin.Parchment,
        });
        panel.SetActive(false);
        return ctx.Scene.Add(new TooltipController { mPanel = panel, mText = text });
    }
}
