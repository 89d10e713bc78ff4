/*
 * Writes the crew's buffs, pop-up, workers and locked card into the widgets held by CoworkerView,
 * reading names, pictures and buff amounts from the CoworkerController. It decides nothing about
 * when a buff is granted or a worker hired: callers pass the ID and the method shows the result.
 * Missing widgets and IDs past the end of the cell or worker arrays are skipped, so a view may be
 * only partly filled.
 */
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>What the crew shows besides the rows: the buff cells and total, the buff pop-up, the workers on their floors and the card of the next coworker.</summary>
public sealed class CoworkerWindow
{
    private readonly CoworkerController mCrew;
    private readonly CoworkerView mView;

    public CoworkerWindow(CoworkerController crew, CoworkerView view)
    {
        mCrew = crew;
        mView = view;
    }

    /// <summary>Every buff shown as not yet granted: the doubling, then the cell of every coworker.</summary>
    public void ShowBuffsLocked(CoworkerTexts texts, int buffLevel)
    {
        mView.DoubleBuffCell?.Init(mView.BlockIcon, CoworkerTexts.DoubleBuffTitle, texts.DoubleBuffLocked, texts.DoubleBuffText);
        for (var i = 0; i < mCrew.Count && i < mView.BuffCells.Length; i++)
        {
            // BuffAmount is a fraction: 0.05 becomes "5", shown as "+ 5 %".
            var percent = CoworkerTexts.Percent(mCrew.mInfoArr[i].BuffAmount);
            mView.BuffCells[i].Init(mView.BlockIcon, mCrew.Title(i), texts.BuffLocked(buffLevel, percent), "+ " + percent + " %");
        }
    }

    public void ShowBuffTotal(double total)
    {
        if (mView.BuffText != null)
        {
            mView.BuffText.Value = CoworkerTexts.BuffTotal(total);
        }
    }

    public void ShowDoubleBuff() => mView.DoubleBuffCell?.ShowBuff(mView.DoubleBuffIcon);

    public void ShowBuffGranted(int id)
    {
        if (id < mView.BuffCells.Length)
        {
            mView.BuffCells[id].ShowBuff(mCrew.Icon(id));
        }
    }

    public void ShowBuffWindow(int id)
    {
        if (mView.BuffWindowIcon != null)
        {
            mView.BuffWindowIcon.Sprite = mCrew.Icon(id);
            // The builder creates this picture with a clear tint, so it stays invisible until the
            // tint turns white here.
            mView.BuffWindowIcon.Color = Color.White;
        }

        if (mView.BuffWindowText != null)
        {
            mView.BuffWindowText.Value = mCrew.Title(id) + "  + " + CoworkerTexts.Percent(mCrew.mInfoArr[id].BuffAmount) + " %";
        }

        mView.BuffWindow?.SetActive(true);
    }

    public void HideBuffWindow() => mView.BuffWindow?.SetActive(false);

    /// <summary>The card after the rows names coworker <paramref name="next"/> and what hires him; hidden once the whole crew is hired.</summary>
    public void ShowLockedCard(CoworkerTexts texts, int next)
    {
        if (mView.LockedCard is not { } card)
        {
            return;
        }

        var root = card.Root;
        // The text names coworker next - 1, so 0 has no predecessor to show; next equal to Count
        // means nobody is left to hire.
        if (next < 1 || next >= mCrew.Count)
        {
            root.SetActive(false);
            return;
        }

        // Floors are counted from 1 and IDs from 0: for next = 3 the card asks for coworker 2 at
        // level 10 and floor B4.
        var reason = texts.Unlock(mCrew.Title(next - 1), CoworkerRules.UnlockLevel, next + 1);
        card.Init(next, mCrew.Icon(next), mCrew.Title(next), texts.Locked, reason, string.Empty, null);
        card.mIconImage.Color = BuffUIElement.GreyPicture;
        card.mTitleText.Color = UiSkin.Muted;
        root.SetActive(true);
        // Rows are added to the same container after the card was, so it has to be moved behind
        // them again.
        root.SetAsLastSibling();
    }

    public void StartWorker(int id, float period)
    {
        if (id >= mView.Workers.Length)
        {
            return;
        }

        // The node starts out inactive, and a worker works only while shown, so it is activated
        // before StartWork.
        ShowWorker(id, true);
        mView.Workers[id].mController = mCrew;
        mView.Workers[id].StartWork(id, period);
    }

    public void StopWorker(int id)
    {
        if (id < mView.Workers.Length)
        {
            mView.Workers[id].StopWork();
            ShowWorker(id, false);
        }
    }

    public void ShowWorker(int id, bool shown)
    {
        if (id < mView.Workers.Length)
        {
            mView.Workers[id].Node?.SetActive(shown);
        }
    }
}
