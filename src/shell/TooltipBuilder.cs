using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>Builds the tooltip panel over every layer, pop-ups included, and the controller that fills it.</summary>
public static class TooltipBuilder
{
    /// <summary>
    /// Every button that shows the close picture says so; it runs after the windows are built, so
    /// each window's builder need not repeat it.
    /// </summary>
    private static void NameCloseButtons(GameSceneContext ctx)
    {
        var close = ctx.Engine.Assets.LoadSprite("UI/Close");
        if (close == null)
        {
            return;
        }

        var words = ctx.T("닫기", "Close");
        foreach (var button in ctx.Scene.Root.Descendants<Button>())
        {
            if (button.Sprite == close && !button.HasTooltip)
            {
                button.Tooltip = words;
            }
        }
    }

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
        NameCloseButtons(ctx);
        return ctx.Scene.Add(new TooltipController { mPanel = panel, mText = text });
    }
}
