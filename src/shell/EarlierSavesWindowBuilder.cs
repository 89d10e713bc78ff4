/*
 * Builds the window's node tree once and hands the parts to an EarlierSavesWindow, which runs it
 * from then on. Build makes the frame, a scrolled list with a fixed pool of rows from AddRow, a
 * notice for the empty list and a confirm popup. Accepting the popup leads back to the window's
 * RestoreChosen, so the two refer to each other and are created in a set order.
 */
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
    private const float PanelTop = 170f;
    private const float ListTop = 76f;
    private const float ListInset = 16f;
    private const float ListBottom = 20f;
    private const float EmptyTop = 90f;
    private const float EmptyHeight = 40f;
    private const float RowPad = 8f;
    private const float RestoreWidth = 128f;

    public static EarlierSavesWindow Build(GameSceneContext ctx)
    {
        var (root, panel) = PopupFrame.Dark(ctx, "EarlierSavesWindow", "EarlierSavesPanel", PanelWidth, PanelHeight, PanelTop);
        var (_, close) = PopupFrame.AddTitle(ctx, panel, "EarlierSaves", ctx.Title(WindowTable.Get("EarlierSavesWindow")));
        // The insets leave 620 - 76 - 20 = 524 of height for the list, about eight rows of 64; the
        // rest is reached by scrolling.
        var scroll = panel.Add(new ScrollView("EarlierSavesScroll") { Anchor = Anchor.Fill(new Insets(ListInset, ListTop, ListInset, ListBottom)) });
        scroll.Content.Anchor = Anchor.Width();
        var list = scroll.Content.Add(new VerticalList("EarlierSavesList") { Anchor = Anchor.Width() });
        var rows = new EarlierSavesWindow.Row[MaxRows];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = AddRow(ctx, list, i);
        }

        var empty = panel.Add(new Text("EarlierSavesEmpty", ctx.T("아직 이전 저장이 없습니다.", "No earlier saves yet."), UiSkin.Body.Aligned(TextAlign.Center))
        {
            Anchor = Anchor.Top(EmptyHeight, EmptyTop, 24f, 24f),
        });

        // Declared before the popup because the popup's callback needs the window and the window's
        // constructor needs the popup. The lambda captures the variable, not its null value, so a
        // later press finds the assigned window.
        EarlierSavesWindow? window = null;
        var confirm = ConfirmPopup.Create(ctx, "EarlierSaveConfirm", "", ctx.T("취소", "Cancel"), ctx.T("되돌리기", "Restore"), () => window?.RestoreChosen());
        // The generations come through a delegate, so they are looked up when asked for, not at
        // build time; the result is null while there is no GameController.
        window = new EarlierSavesWindow(root, close, scroll, rows, empty, confirm, static () => GameController.Instance?.Generations, ctx.Korean);
        return window;
    }

    /// <summary>A row of the list: the save's line, then its restore button at the right.</summary>
    private static EarlierSavesWindow.Row AddRow(GameSceneContext ctx, VerticalList list, int index)
    {
        var row = list.Add(new HorizontalList("EarlierSaveRow" + index) { Height = RowHeight, Anchor = Anchor.Width(), Spacing = RowPad, Padding = RowPad });
        var line = row.AddFill(new Text("EarlierSaveLine" + index, "", UiSkin.Body.Sized(20f)) { Height = RowHeight - (2 * RowPad) });
        // The height is 64 - 2 × 8 + 4 = 52: a little taller than the 48 of the line, still within
        // the row.
        var restore = row.Add(ctx.Skin.MakeButton("EarlierSaveRestore" + index, 0f, 0f, RestoreWidth, RowHeight - (2 * RowPad) + 4f, ctx.T("되돌리기", "Restore"), 20f));
        // A row has no text yet, so it starts inactive.
        row.SetActive(false);
        return new EarlierSavesWindow.Row(row, line, restore);
    }
}
