using System.Globalization;
using System.Text;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Quests;

/// <summary>
/// One step of a quest line: its icon, title and reward text, and on the right either the progress
/// bar toward the requirement or the reward button (the button once the requirement was met).
/// </summary>
public sealed class QuestUIElement : Image
{
    /// <summary>Caption of the reward button: receive {0} pieces.</summary>
    public const string ButtonFormatKor = "{0} 개 받기";
    public const string ButtonFormatEng = "Get {0}";

    public const string GaugeSeparator = " / ";

    /// <summary>Sound of a step whose requirement is met.</summary>
    public const int ClearSound = 12;

    public required Button mButton;
    public required GaugeBar mGaugeBar;
    public required Text mTitleText;
    public required Text mContentsText;
    public required Text mButtonText;
    public Sprite? GoldDazi;
    public Sprite? SilverDazi;
    public required Image mButtonImage;
    public required Image mQuestImage;
    public int mID;

    /// <summary>The "Done" stamp of a finished line (optional).</summary>
    public Text? mDoneText;
    public int mItemNum;
    public int NextID;
    public int mRequire;
    public int mAmount;

    /// <summary>Scene data: the caption of the reward button, {0} the number of items.</summary>
    public CompositeFormat mButtonFormat = CompositeFormat.Parse(ButtonFormatKor);

    /// <summary>Largest side of the step's icon; pictures are scaled by whole multiples to fit.</summary>
    public float mIconBox = 80f;

    private VoidCallback? mCallback;
    private bool mHandlerAttached;

    // What the bar shows, so a re-check that finds the same numbers builds no new text.
    private double mShownCurrent;
    private double mShownMax;
    private int mShownNotation;
    private bool mGaugeShown;

    public QuestUIElement(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    /// <summary>Fills the step; a press on the reward button then calls <paramref name="callback"/>.</summary>
    public void Init(int id, Sprite? Q_image, int ItemNum, int Itemamount, int Require, string title, string contents, VoidCallback callback)
    {
        mID = id;
        mRequire = Require;
        mAmount = Itemamount;
        mItemNum = ItemNum;
        NextID = id + 1;
        SetIcon(Q_image);
        mTitleText.Value = title;
        mContentsText.Value = contents;
        mButtonText.Value = string.Format(CultureInfo.InvariantCulture, mButtonFormat, mAmount);
        var picture = mItemNum != 0 ? GoldDazi : SilverDazi;
        mButtonImage.Sprite = picture;
        mButtonImage.Color = picture == null ? Color.Clear : Color.White;
        mCallback = callback;
        mGaugeShown = false;
        if (!mHandlerAttached)
        {
            mHandlerAttached = true;
            mButton.OnClick.AddListener(OnButtonPressed);
        }
    }

    public int GetRequire() => mRequire;

    /// <summary>Pays the step's items (silver for item 0, gold otherwise) and returns the line's next counter.</summary>
    public int GetAward()
    {
        if (GameController.Instance?.HaveItem is { } have)
        {
            var item = mItemNum != 0 ? Constants.GOLD_ITEM : Constants.SILVER_ITEM;
            if ((uint)item < (uint)have.Length)
            {
                have[item] = (int)Math.Clamp((long)have[item] + mAmount, int.MinValue, int.MaxValue);
            }
        }

        GameController.Instance?.ItemsHandedOut();
        return NextID;
    }

    /// <summary>The step is current and not yet met: bar shown, button hidden.</summary>
    public void Reset_Button()
    {
        mGaugeBar.SetActive(true);
        mButton.SetActive(false);
        mDoneText?.SetActive(false);
    }

    /// <summary>The requirement is met: the button replaces the bar, with a ping and the quest pointer.</summary>
    public void ClearQuest()
    {
        mGaugeBar.SetActive(false);
        mButton.SetActive(true);
        mDoneText?.SetActive(false);
        SoundController.Instance?.FXSound(ClearSound);
        PointController.Instance?.ShowQuestPoint();
    }

    /// <summary>The line is finished: this last step stays shown with neither bar nor button, stamped done.</summary>
    public void AllClearQuest()
    {
        SetActive(true);
        mGaugeBar.SetActive(false);
        mButton.SetActive(false);
        mDoneText?.SetActive(true);
    }

    /// <summary>Shows the bar at <paramref name="current"/> of <paramref name="max"/>, both numbers in the chosen notation ("3 / 200").</summary>
    public void ShowGaugeBar(double current, double max)
    {
        mGaugeBar.SetActive(true);
        var notation = NumberDisplay.CurrentVersion;
        if (mGaugeShown && current.Equals(mShownCurrent) && max.Equals(mShownMax) && notation == mShownNotation)
        {
            return;
        }

        mShownCurrent = current;
        mShownMax = max;
        mShownNotation = notation;
        mGaugeShown = true;
        var text = NumberDisplay.Show(current) + GaugeSeparator + NumberDisplay.Show(max);
        mGaugeBar.ShowGaugeBar((float)(current / max), text);
    }

    /// <summary>Shows the picture at the largest whole multiple of its size that fits the icon box (pixel art stays crisp).</summary>
    private void SetIcon(Sprite? icon)
    {
        mQuestImage.Sprite = icon;
        mQuestImage.Color = icon == null ? Color.Clear : Color.White;
        if (icon == null || icon.Width <= 0 || icon.Height <= 0)
        {
            return;
        }

        var centerX = mQuestImage.X + (mQuestImage.Width * 0.5f);
        var centerY = mQuestImage.Y + (mQuestImage.Height * 0.5f);
        var scale = Math.Max(1, (int)Math.Min(mIconBox / icon.Width, mIconBox / icon.Height));
        mQuestImage.Width = icon.Width * scale;
        mQuestImage.Height = icon.Height * scale;
        mQuestImage.X = centerX - (mQuestImage.Width * 0.5f);
        mQuestImage.Y = centerY - (mQuestImage.Height * 0.5f);
    }

    private void OnButtonPressed() => mCallback?.Invoke();
}
