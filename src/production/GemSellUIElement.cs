using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// One sell element: a floor's gem in one grade with its stock, a slider choosing the share to
/// sell, the amount that share makes, the sell button and the auto-sell switch.
/// </summary>
public sealed class GemSellUIElement : Image
{
    public required Image mIconImage;
    public required Text mTitleText;
    public required Text mContentsText;
    public required Text mAmountText;
    public required Text mSellAmountText;
    public required Button mButton;
    public required Slider mSlider;
    public double mSellAmount;
    public double mMaxSellAmount;
    public required Toggle mToggle;
    public int mID;

    private IntDoubleInVoidCallback? mCallback;

    // The numbers the texts show, so a recomputation rebuilds a text only when its number moved.
    private double mShownAmount;
    private double mShownSellAmount;
    // The notation each number was written in, plus one (0: not written yet).
    private int mAmountShown;
    private int mSellAmountShown;

    // What the amounts were last computed from: the slider's share and the notation, plus one (0: never).
    private float mComputedShare;
    private int mComputedIn;

    public GemSellUIElement(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    /// <summary>Fills the element, computes its amounts and attaches its handlers.</summary>
    public void Init(int id, Sprite? icon, string title, string contents, IntDoubleInVoidCallback callback, Image? LayerPoint, Image? SellPoint)
    {
        mID = id;
        var suffix = id.ToString(CultureInfo.InvariantCulture);
        Name = "GemSellElement" + suffix;
        mButton.Name = "GemSellButton" + suffix;
        mSlider.Name = "GemSellSlider" + suffix;
        mToggle.Name = "GemSellToggle" + suffix;
        mAmountText.Name = "GemSellAmount" + suffix;
        mSellAmountText.Name = "GemSellSellAmount" + suffix;
        mContentsText.Name = "GemSellPrice" + suffix;
        mTitleText.Name = "GemSellTitle" + suffix;

        mIconImage.Sprite = icon;
        mTitleText.Value = title;
        mContentsText.Value = contents;
        mCallback = callback;
        CalSellAmount();

        mButton.OnClick.AddListener(OnSellPressed);
        mToggle.OnValueChanged.AddListener(OnToggleChanged);
        mSlider.OnValueChanged.AddListener(OnSliderChanged);
    }

    /// <summary>Reads the stock again and recomputes the amount the sell button sells.</summary>
    public void CalSellAmount() => ShowStock(GemSellController.GetStock(mID));

    /// <summary>
    /// Shows <paramref name="stock"/> as this element's stock and recomputes the amount the sell
    /// button sells. Every dig refreshes all 68 elements: one whose stock, share and notation are
    /// those of its last computation has nothing to redo.
    /// </summary>
    public void ShowStock(double stock)
    {
        var share = mSlider.Value;
        var notation = NumberDisplay.CurrentVersion + 1;
        if (mComputedIn == notation && stock.Equals(mMaxSellAmount) && share.Equals(mComputedShare))
        {
            return;
        }

        mComputedIn = notation;
        mComputedShare = share;
        mMaxSellAmount = stock;
        var usable = mMaxSellAmount > 0;
        SetButtonActive(usable);
        SetSliderActive(usable);
        ShowNumber(mAmountText, mMaxSellAmount, ref mShownAmount, ref mAmountShown);

        // The share rounds to whole gems, halves to even; it never offers more gems than there are
        // (0.6 gems at the full share would round up to 1).
        var amount = GameMath.RoundToInt(mMaxSellAmount * (double)share);
        if (amount > mMaxSellAmount)
        {
            amount = Math.Max(0, Math.Floor(mMaxSellAmount));
        }

        mSellAmount = amount;
        ShowNumber(mSellAmountText, mSellAmount, ref mShownSellAmount, ref mSellAmountShown);
    }

    /// <summary>Sets the auto-sell switch without running its handler.</summary>
    public void bToggleIsOn(bool f) => mToggle.SetIsOnWithoutNotify(f);

    public bool bToggleState() => mToggle.IsOn;

    public void SetButtonActive(bool isActive) => mButton.Interactable = isActive;

    public void SetSliderActive(bool isActive) => mSlider.Interactable = isActive;

    /// <summary>Puts the slider at the full share (the amount follows through the slider's handler).</summary>
    public void ReSetSlider() => mSlider.Value = 1f;

    public double GetMaxSellAmount() => mMaxSellAmount;

    private static void ShowNumber(Text text, double value, ref double shown, ref int shownIn)
    {
        var notation = NumberDisplay.CurrentVersion + 1;
        if (shownIn == notation && value.Equals(shown))
        {
            return;
        }

        shown = value;
        shownIn = notation;
        text.Value = NumberDisplay.Show(value);
    }

    private void OnSellPressed()
    {
        // Only a sale by the player's own press sounds: the auto-sell pass sells every frame.
        var stock = GemSellController.GetStock(mID);
        mCallback?.Invoke(mID, mSellAmount);
        if (GemSellController.GetStock(mID) < stock)
        {
            SoundController.Instance?.FXSound(SoundController.SaleSound);
        }

        // A player who sells before the arrow asks has learnt what it would teach.
        GemSellController.Instance?.EndTutorial();
    }

    private void OnToggleChanged(bool bOn)
    {
        var flags = GameController.Instance?.CheckAutoSell;
        if (flags != null && (uint)mID < (uint)flags.Length)
        {
            flags[mID] = bOn;
        }

        if (bOn)
        {
            GemSellController.Instance?.EndTutorial();
        }

        // Turning any element's auto-sell off turns the sell-all switch off; the other flags stay.
        if (!bOn)
        {
            GemSellController.Instance?.SetAllSellToggle(false);
        }
    }

    private void OnSliderChanged(float value) => CalSellAmount();
}
