using System.Globalization;
using System.Text;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// One row of the craft list: the floor's craft picture, title and description, the raw gems in stock
/// against the 10000 a craft takes, and the craft button.
/// </summary>
public sealed class CraftUIElement : Image
{
    /// <summary>The stock line: {0} of the {1} (10000) raw gems a craft takes, both in the chosen notation.</summary>
    public const string AmountFormat = "{0} / {1}";

    private static readonly CompositeFormat sAmountFormat = CompositeFormat.Parse(AmountFormat);

    /// <summary>Raw gems one craft takes; the button passes it.</summary>
    public const int CraftAmount = 10000;

    public required Image mIconImage;
    public required Text mTitleText;
    public required Text mContentsText;
    public required Text mAmonutText;
    public required Button mCraftButton;
    public int mID;

    private TwoIntInVoidCallback? mCallback;
    private bool mHandlerAttached;

    // The stock the line shows, so a frame that leaves it unchanged builds no new text.
    private double mShownAmount;
    private int mShownNotation;
    private bool mAmountShown;

    public CraftUIElement(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    /// <summary>Fills the row; its button then calls <paramref name="callback"/> with (id, 10000) and opens the craft.</summary>
    public void Init(int id, Sprite? icon, string title, string contents, TwoIntInVoidCallback callback)
    {
        mID = id;
        var suffix = id.ToString(CultureInfo.InvariantCulture);
        Name = "CraftRow" + suffix;
        mIconImage.Name = "CraftIcon" + suffix;
        mTitleText.Name = "CraftTitle" + suffix;
        mContentsText.Name = "CraftContents" + suffix;
        mAmonutText.Name = "CraftAmount" + suffix;
        mCraftButton.Name = "CraftButton" + suffix;

        mIconImage.Sprite = icon;
        mIconImage.Color = icon == null ? Color.Clear : Color.White;
        mTitleText.Value = title;
        mContentsText.Value = contents;
        mCallback = callback;
        mAmountShown = false;
        if (!mHandlerAttached)
        {
            mHandlerAttached = true;
            mCraftButton.OnClick.AddListener(OnCraftPressed);
        }
    }

    /// <summary>Shows the stock as "{0} / {1}"; the text is rebuilt only when the stock or the notation moved.</summary>
    public void ShowAmount(double amount)
    {
        var notation = NumberDisplay.CurrentVersion;
        if (mAmountShown && amount.Equals(mShownAmount) && notation == mShownNotation)
        {
            return;
        }

        mShownAmount = amount;
        mShownNotation = notation;
        mAmountShown = true;
        mAmonutText.Value = string.Format(CultureInfo.InvariantCulture, sAmountFormat, NumberDisplay.Show(amount), NumberDisplay.Show(CraftAmount));
        mAmonutText.Color = amount >= CraftAmount ? UiSkin.Gold : UiSkin.Muted;
    }

    public void SetButtonInteractable(bool interactable) => mCraftButton.Interactable = interactable;

    private void OnCraftPressed()
    {
        mCallback?.Invoke(mID, CraftAmount);

        // The craft window opens only for a craft that started: a refused start leaves the list.
        if (CraftController.Instance is { IsCrafting: true })
        {
            WindowHost.Current?.Popwindow(WindowIds.CraftPlay);
        }
    }
}
