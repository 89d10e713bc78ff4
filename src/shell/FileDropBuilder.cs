/*
 * Adds the drop controller to the scene first, since both popups bind their accept and cancel
 * callbacks to it.
 */
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>Builds the handling of files dropped on the window and its two questions.</summary>
public static class FileDropBuilder
{
    public static FileDropController Build(GameSceneContext ctx, Node? painterWindow)
    {
        var drop = ctx.Scene.Add(new FileDropController { mPainterWindow = painterWindow, mKorean = ctx.Korean });
        // The message starts empty because the controller writes it, with the picture's size, just
        // before opening the popup.
        drop.mScaleConfirm = ConfirmPopup.Create(ctx, "DropScaleConfirm", string.Empty, ctx.T("취소", "Cancel"), ctx.T("바꾸기", "Scale"), drop.ConfirmScale);
        drop.mImportConfirm = ConfirmPopup.Create(ctx, "DropImportConfirm", string.Empty, ctx.T("취소", "Cancel"), ctx.T("가져오기", "Import"), drop.ConfirmImport);
        // Cancelling must clear the pending file, which the controller otherwise keeps.
        drop.mScaleConfirm.CancelButton.OnClick.AddListener(drop.Cancel);
        drop.mImportConfirm.CancelButton.OnClick.AddListener(drop.Cancel);
        return drop;
    }
}
