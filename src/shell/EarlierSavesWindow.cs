using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The list of earlier saves: one row per generation, newest first, each with a button that brings
/// it back after a confirmation. The list is read from the data folder each time the window opens.
/// </summary>
public sealed class EarlierSavesWindow
{
    private readonly Func<SaveGenerations?> mGenerations;
    private readonly Row[] mRows;
    private readonly Text mEmpty;
    private readonly ScrollView mScroll;
    private readonly bool mKorean;
    private IReadOnlyList<SaveGeneration> mShown = [];
    private SaveGeneration? mChosen;

    internal EarlierSavesWindow(Image root, Button close, ScrollView scroll, Row[] rows, Text empty, ConfirmPopup confirm, Func<SaveGenerations?> generations, bool korean)
    {
        Root = root;
        CloseButton = close;
        mScroll = scroll;
        mRows = rows;
        mEmpty = empty;
        Confirm = confirm;
        mGenerations = generations;
        mKorean = korean;
        close.OnClick.AddListener(Close);
        for (var i = 0; i < rows.Length; i++)
        {
            var index = i;
            rows[i].Restore.OnClick.AddListener(() => Choose(index));
        }
    }

    public Image Root { get; }

    public Button CloseButton { get; }

    public ConfirmPopup Confirm { get; }

    public bool IsOpen => Root.ActiveSelf;

    /// <summary>The row texts now shown, top first (for the tests and the reader of this code alike).</summary>
    public IEnumerable<string> ShownLines => mRows.Where(static r => r.Line.ActiveInHierarchy).Select(static r => r.Line.Value);

    /// <summary>The restore button of row <paramref name="index"/> (0 = newest).</summary>
    public Button RestoreButton(int index) => mRows[index].Restore;

    /// <summary>Reads the earlier saves and shows the window.</summary>
    public void Open()
    {
        var generations = mGenerations();
        mShown = generations?.List() ?? [];
        for (var i = 0; i < mRows.Length; i++)
        {
            var shown = i < mShown.Count;
            mRows[i].Node.SetActive(shown);
            if (shown)
            {
                // An unreadable file has nothing to bring back: its row says so and offers nothing.
                mRows[i].Line.Value = EarlierSaves.Describe(generations!, mShown[i], NumberDisplay.Instance?.Notation ?? (mKorean ? Notation.Myriad : Notation.ShortScale));
                mRows[i].Restore.SetActive(mShown[i].IsReadable);
            }
        }

        mEmpty.SetActive(mShown.Count == 0);
        mScroll.Content.Height = Math.Min(mShown.Count, mRows.Length) * EarlierSavesWindowBuilder.RowHeight;
        mScroll.ScrollOffset = 0;
        Root.SetAsLastSibling();
        Root.SetActive(true);
    }

    public void Close()
    {
        Confirm.Close();
        Root.SetActive(false);
    }

    /// <summary>Closes the top-most of the question and the window. False when neither was open.</summary>
    public bool CloseTop()
    {
        if (Confirm.IsOpen)
        {
            Confirm.Close();
            return true;
        }

        if (IsOpen)
        {
            Close();
            return true;
        }

        return false;
    }

    private void Choose(int index)
    {
        if (index >= mShown.Count || mGenerations() is not { } generations || !mShown[index].IsReadable)
        {
            return;
        }

        mChosen = mShown[index];
        var when = generations.LocalTime(mChosen);
        Confirm.Message.Value = mKorean
            ? when + "의 저장으로 되돌릴까요?\n지금의 진행은 이전 저장으로 남습니다."
            : "Bring back the save of " + when + "?\nThe progress of now is kept as an earlier save.";
        Confirm.Open();
    }

    internal void RestoreChosen()
    {
        if (mChosen is { } chosen && GameController.Instance is { } game)
        {
            Root.SetActive(false);
            if (!game.RestoreEarlierSave(chosen))
            {
                // Read again at the restore, the file may have gone or been damaged since the list.
                Toast.Instance?.Show(mKorean
                    ? "이 이전 저장은 읽을 수 없어 되돌리지 못했습니다. 바뀐 것은 없습니다"
                    : "This earlier save could not be read, so it was not brought back; nothing was changed");
            }
        }
    }

    internal sealed record Row(Node Node, Text Line, Button Restore);
}
