/*
 * Fills the saves page from top to bottom: each helper call appends to the same list, so call
 * order is screen order. Copy and paste report through one shared note, each message overwriting
 * the last. Pasting takes two steps joined by a captured variable: the click reads and checks the
 * clipboard, and confirming the question hands that record to the replacement. After a successful
 * replacement the message travels to the rebuilt scene, whose settings window shows it in its own
 * note.
 */
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The saves section: the earlier saves to bring one back, copy the save to the clipboard as text,
/// paste one back (checked in full and confirmed before it replaces anything), and where the game
/// keeps its files.
/// </summary>
public static class SavesSectionBuilder
{
    private const float PathHeight = 84f;

    public static void Build(GameSceneContext ctx, SettingsWindow window, VerticalList content)
    {
        SettingsWindowBuilder.AddHeading(ctx, content, "SavesHeading", "저장", "Saves");
        var earlier = EarlierSavesWindowBuilder.Build(ctx);
        // Covers are tried last added first, so Escape reaches the paste question, registered
        // later in WirePaste, before this window.
        window.AddCover(earlier.CloseTop, earlier.Close);
        SettingsWindowBuilder.AddButtonRow(ctx, content, "EarlierSavesRow", ("EarlierSavesButton", ctx.T("이전 저장", "Earlier saves")))[0].OnClick.AddListener(earlier.Open);
        var buttons = SettingsWindowBuilder.AddButtonRow(ctx, content, "SaveTransferRow", ("CopySaveButton", ctx.T("저장 복사", "Copy save")), ("PasteSaveButton", ctx.T("저장 붙여넣기", "Paste save")));
        // Named "SavesNote" from the section id; SettingsWindowBuilder.Reopen finds it by that
        // name, so both must use the same id.
        var note = SettingsWindowBuilder.AddNote(content, SettingsWindowBuilder.Saves);
        var (copy, paste) = (buttons[0], buttons[1]);
        // Read once, while the page is built; the buttons keep this state until the scene is built
        // again.
        var clipboard = ctx.Engine.Services.Clipboard.IsAvailable;
        copy.Interactable = clipboard;
        paste.Interactable = clipboard;
        if (!clipboard)
        {
            note.Value = CopyNote(ctx, SaveTransfer.CopyOutcome.NoClipboard);
        }

        copy.OnClick.AddListener(() => note.Value = CopyNote(ctx, SaveTransfer.Copy(ctx.Engine)));
        WirePaste(ctx, window, paste, note);
        SettingsWindowBuilder.AddCaption(ctx, content, "DataFolderHeading", "데이터 폴더", "Data folder");
        var path = ctx.Engine.Services.PersistentDataPath;
        SettingsWindowBuilder.AddLines(content, "DataFolderPath", path.Length > 0 ? path : ctx.T("(파일에 저장하지 않음)", "(nothing is written to disk)"), PathHeight);
    }

    /// <summary>Paste reads and checks the clipboard, then asks; only the answer replaces the game.</summary>
    private static void WirePaste(GameSceneContext ctx, SettingsWindow window, Button paste, Text note)
    {
        SaveData? pending = null;
        var question = ConfirmPopup.Create(
            ctx,
            "PasteSaveConfirm",
            ctx.T("붙여 넣은 저장으로 바꿀까요?\n지금 게임은 이전 저장으로 남습니다.", "Replace this game with the pasted save?\nThis game is kept as an earlier save."),
            ctx.T("취소", "Cancel"),
            ctx.T("바꾸기", "Replace"),
            () =>
            {
                if (pending is { } record)
                {
                    /// <summary>
                    /// Cleared before the replacement, so one paste can be confirmed only once,
                    /// even if replacing fails.
                    /// </summary>
                    pending = null;
                    var reopen = new SettingsReopen(SettingsWindowBuilder.Saves, ctx.T("붙여 넣은 저장을 불러왔습니다. 이전 게임은 이전 저장으로 남았습니다.", "The pasted save is loaded; the game before it is kept as an earlier save."));
                    if (!SaveTransfer.Replace(record, reopen))
                    {
                        note.Value = ctx.T("저장을 바꾸지 못했습니다. 아무것도 바꾸지 않았습니다.", "The save could not be replaced; nothing was changed.");
                    }
                }
            });
        // Closing the settings window now closes the question too. The record may stay in pending,
        // but only the confirm action uses it.
        window.AddQuestion(question);
        paste.OnClick.AddListener(() =>
        {
            // Overwritten on every click, with null on a refusal, so an earlier paste can't be
            // confirmed in place of the latest one.
            pending = SaveTransfer.Read(ctx.Engine, out var refusal);
            if (pending == null)
            {
                note.Value = (refusal?.Sentence(ctx.Korean) ?? "") + "\n" + ctx.T("아무것도 바꾸지 않았습니다.", "Nothing was changed.");
                return;
            }

            // Removes an earlier refusal, which no longer applies to the text just read.
            note.Value = "";
            question.Open();
        });
    }

    private static string CopyNote(GameSceneContext ctx, SaveTransfer.CopyOutcome outcome) => outcome switch
    {
        SaveTransfer.CopyOutcome.Copied => ctx.T("저장을 클립보드에 복사했습니다.", "The save is on the clipboard."),
        SaveTransfer.CopyOutcome.NoClipboard => ctx.T("이 컴퓨터에서는 클립보드를 쓸 수 없습니다.", "There is no clipboard here to copy through."),
        _ => ctx.T("클립보드가 저장을 받지 않았습니다.", "The clipboard did not take the save."),
    };
}
