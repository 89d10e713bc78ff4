using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>Builds the earlier-saves window, hidden: a scrolled list of rows and the confirmation before a restore.</summary>
public static class EarlierSavesWindowBuilder
{
    /// <summary>Rows built: the newest 20 and one per day of the last week are what the folder keeps.</summary>
    public const int MaxRows = SaveGenerations.KeepNewest + SaveGenerations.KeepDays;

    public const float RowHeight = 64f;

    private const float PanelWidth = 480f;
    private const float PanelHeight = 620f;

    public static EarlierSavesWindow Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var root = ctx.PopupLayer.Add(new Image("EarlierSavesWindow")
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        var panel = root.Add(skin.MakePanel("EarlierSavesPanel", (VirtualScreen.Width - PanelWidth) * 0.5f, 170f, PanelWidth, PanelHeight));
        panel.Add(new Text("EarlierSavesTitle", ctx.T("이전 저장", "Earlier saves"))
        {
            X = 24f,
            Y = 16f,
            Width = PanelWidth - 100f,
            Height = 44f,
            FontSize = 30f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        var close = panel.Add(new Button("EarlierSavesClose", ctx.Engine.Assets.LoadSprite("UI/Close"))
        {
            X = PanelWidth - 60f,
            Y = 14f,
            Width = 48f,
            Height = 48f,
        });
        var scroll = panel.Add(new ScrollView("EarlierSavesScroll") { X = 16f, Y = 76f, Width = PanelWidth - 32f, Height = PanelHeight - 96f });
        var rows = new EarlierSavesWindow.Row[MaxRows];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = AddRow(ctx, scroll.Content, i, scroll.Width);
        }

        var empty = panel.Add(new Text("EarlierSavesEmpty", ctx.T("아직 이전 저장이 없습니다.", "No earlier saves yet."))
        {
            X = 24f,
            Y = 90f,
            Width = PanelWidth - 48f,
            Height = 40f,
            FontSize = 22f,
            Color = UiSkin.Parchment,
        });
        root.SetActive(false);

        EarlierSavesWindow? window = null;
        var confirm = ConfirmPopup.Create(ctx, "EarlierSaveConfirm", "", ctx.T("취소", "Cancel"), ctx.T("되돌리기", "Restore"), () => window?.RestoreChosen());
        window = new EarlierSavesWindow(root, close, scroll, rows, empty, confirm, static () => GameController.Instance?.Generations, ctx.Korean);
        return window;
    }

    private static EarlierSavesWindow.Row AddRow(GameSceneContext ctx, Node content, int index, float width)
    {
        var row = content.Add(new Node("EarlierSaveRow" + index) { Y = index * RowHeight, Width = width, Height = RowHeight });
        var line = row.Add(new Text("EarlierSaveLine" + index, "")
        {
            X = 8f,
            Y = 8f,
            Width = width - 150f,
            Height = RowHeight - 16f,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        });
        var restore = row.Add(ctx.Skin.MakeButton("EarlierSaveRestore" + index, width - 136f, 6f, 128f, RowHeight - 12f, ctx.T("되돌리기", "Restore"), 20f));
        row.SetActive(false);
        return new EarlierSavesWindow.Row(row, line, restore);
    }
}
