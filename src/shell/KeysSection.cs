/*
 * Ties the rows of the keys section to the controller that listens for keys. Change starts a
 * capture there and marks the row as waiting; the controller then calls Heard for a refused key,
 * which leaves the row waiting, and for the end of the capture, which clears it. The rows and
 * notes read the bindings from the PlayerKeys handed in, so that must be the object the controller
 * changes, or the rows would not follow a rebind.
 */
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The keys section at work: each row's key, the row waiting for a new key, and the note that says
/// what to press, why a key was refused and what changed, in the player's language.
/// </summary>
public sealed class KeysSection
{
    /// <summary>Where a waiting row's key stands.</summary>
    public const string WaitingMark = "…";

    private readonly GameSceneContext mCtx;
    private readonly PlayerKeys mKeys;
    private readonly Node mShownWhile;
    /// <summary>
    /// Runs parallel to mKeys.Bindings: text i shows the key of binding i, so both must keep the
    /// same order.
    /// </summary>
    private readonly Text[] mKeyTexts;
    private readonly Text mNote;
    private KeyAction? mWaiting;

    public KeysSection(GameSceneContext ctx, PlayerKeys keys, Node shownWhile, Text[] keyTexts, Text note)
    {
        mCtx = ctx;
        mKeys = keys;
        mShownWhile = shownWhile;
        mKeyTexts = keyTexts;
        mNote = note;
        mNote.Value = ctx.T("바꾸기를 누른 다음 새 키를 누르세요.", "Press Change, then the new key.");
    }

    /// <summary>The row's button: the action waits for the next key pressed.</summary>
    public void Change(KeyAction action)
    {
        // Leaves before mWaiting is set: with no controller no capture would ever end, and the row
        // would keep its waiting mark.
        if (KeyController.Instance is not { } controller)
        {
            return;
        }

        // Must come before mWaiting is set. A capture still running is cancelled inside this call,
        // and Heard then clears mWaiting and writes its own note; the lines below replace both.
        controller.BeginCapture(action, mShownWhile, Heard);
        mWaiting = action;
        ShowKeys();
        var name = Name(action);
        mNote.Value = mCtx.T(name + "에 쓸 새 키를 누르세요. Esc 키를 누르면 취소합니다.", "Press the new key for " + name + ". Esc cancels.");
    }

    public void Reset()
    {
        if (KeyController.Instance is { } controller)
        {
            controller.ResetKeys();
        }
        else
        {
            mKeys.Reset();
        }

        // Written last, because ResetKeys first cancels a waiting capture, and that puts the
        // "Cancelled" note here.
        mNote.Value = mCtx.T("모든 키를 기본값으로 되돌렸습니다.", "Every key is back to its default.");
    }

    /// <summary>Writes every row's key, the waiting one's as <see cref="WaitingMark"/>.</summary>
    public void ShowKeys()
    {
        var bindings = mKeys.Bindings;
        for (var i = 0; i < mKeyTexts.Length; i++)
        {
            // With nothing waiting mWaiting is null, which equals no action, so all rows show
            // their keys.
            mKeyTexts[i].Value = mWaiting == bindings[i].Action ? WaitingMark : KeyNames.Of(bindings[i]);
        }
    }

    private void Heard(KeyCapture capture)
    {
        var name = Name(capture.Action);
        var pressed = KeyNames.Of(capture.Key, capture.Modifiers);
        // The controller goes on waiting after a refusal, so mWaiting and the row's mark stay as
        // they are.
        if (capture.Outcome == KeyCaptureOutcome.Refused)
        {
            mNote.Value = Refused(capture, pressed);
            return;
        }

        mWaiting = null;
        ShowKeys();
        // Read after the capture ended: the new key when bound, the unchanged one when cancelled.
        var now = KeyNames.Of(mKeys.Of(capture.Action));
        mNote.Value = capture.Outcome == KeyCaptureOutcome.Bound
            ? mCtx.T(name + " 키가 " + now + "(으)로 바뀌었습니다.", name + " is now on " + now + ".")
            : mCtx.T("바꾸지 않았습니다. " + name + " 키는 그대로 " + now + " 입니다.", "Cancelled. " + name + " keeps " + now + ".");
    }

    private string Refused(KeyCapture capture, string pressed)
    {
        const string AgainKorean = " 다른 키를 누르거나 Esc 키로 취소하세요.";
        const string AgainEnglish = " Press another key, or Esc to cancel.";
        // Holder names another action just in this case. Ctrl+S held by SaveNow gives "Ctrl+S is
        // already the key of Save now."
        if (capture.Refusal == KeyRefusal.Taken)
        {
            var holder = Name(capture.Holder);
            return mCtx.T(pressed + " 키는 이미 " + holder + "에 쓰입니다." + AgainKorean, pressed + " is already the key of " + holder + "." + AgainEnglish);
        }

        // The last arm words any other refused key as undo, so a further reserved key needs an arm
        // of its own.
        var (korean, english) = capture.Key switch
        {
            Key.F11 => ("전체 화면", "fullscreen"),
            Key.Escape => ("창 닫기", "closing the top window"),
            _ => ("되돌리기", "undo"),
        };
        return mCtx.T(pressed + " 키는 " + korean + " 키라서 쓸 수 없습니다." + AgainKorean, pressed + " is kept for " + english + "." + AgainEnglish);
    }

    private string Name(KeyAction action)
    {
        var entry = KeyMap.Entry(action);
        return mCtx.T(entry.Korean, entry.English);
    }
}
