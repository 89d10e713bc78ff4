using System.Globalization;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>Builds the key list shown over the game (F1 or ?) and the line for short notices (Ctrl+S's "saved").</summary>
public static class KeyHelpWindowBuilder
{
    public const float PanelWidth = 480f;
    public const float RowHeight = 40f;

    public static (Image Window, Text Toast) Build(GameSceneContext ctx)
    {
        var rows = KeyMap.Rows;
        var height = 90f + (rows.Length * RowHeight) + 100f;
        var (root, panel) = UiSkin.MakeModal(ctx, "KeysWindow", PanelWidth, height);
        panel.Add(new Text("KeysTitle", ctx.T("키", "Keys"))
        {
            Y = 18f,
            Width = PanelWidth,
            Height = 44f,
            FontSize = 28f,
            Color = UiSkin.Ink,
        });
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var y = 76f + (i * RowHeight);
            var suffix = i.ToString("00", CultureInfo.InvariantCulture);
            panel.Add(new Text("KeysKey" + suffix, row.Keys)
            {
                X = 24f,
                Y = y,
                Width = 150f,
                Height = RowHeight,
                FontSize = 20f,
                Alignment = TextAlign.Left,
                Color = UiSkin.Ember,
            });
            panel.Add(new Text("KeysAction" + suffix, ctx.T(row.Korean, row.English))
            {
                X = 180f,
                Y = y,
                Width = PanelWidth - 180f - 20f,
                Height = RowHeight,
                FontSize = 20f,
                Alignment = TextAlign.Left,
                Color = UiSkin.Ink,
            });
        }

        var close = panel.Add(ctx.Skin.MakeButton("KeysClose", (PanelWidth - 160f) * 0.5f, height - 84f, 160f, 64f, ctx.T("닫기", "Close")));
        close.OnClick.AddListener(() => root.SetActive(false));

        var toast = ctx.PopupLayer.Add(new Text("Toast")
        {
            X = 70f,
            Y = GameLayout.HudHeight + 20f,
            Width = VirtualScreen.Width - 140f,
            Height = 48f,
            FontSize = 26f,
            Color = UiSkin.Gold,
            Outline = true,
        });
        toast.SetActive(false);
        return (root, toast);
    }
}
