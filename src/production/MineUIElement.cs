using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// One row of the mine shop: the mine's picture, name, description, price, the gems in its store,
/// and a buy button or (once owned) a sell button in the same place.
/// </summary>
public sealed class MineUIElement : Image
{
    /// <summary>The store label in Korean: the number of raw gems waiting in the mine, "{0}개".</summary>
    public const string AmountSuffix = "개";

    public required Image mIconImage;
    public required Text mTitleText;
    public required Text mContentsText;
    public required Text mCostText;
    public required Text mAmountText;
    public required Button mBuyButton;
    public required Button mSellButton;

    /// <summary>Greys the buy button and the price while the gold falls short.</summary>
    public PriceTag? mPrice;
    public int mID;

    private TwoIntInVoidCallback? mBuyCallback;
    private TwoIntInVoidCallback? mSellCallback;
    private bool mHandlersAttached;

    // The amount the store label shows, so a tick that leaves it unchanged builds no new text.
    private double mShownAmount;
    private int mShownNotation;
    private bool mAmountShown;

    public MineUIElement(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    /// <summary>Fills the row; its buttons then call the callbacks with (id, 1).</summary>
    public void Init(int id, Sprite? icon, string title, string contents, string cost, TwoIntInVoidCallback buyCallback, TwoIntInVoidCallback sellCallback)
    {
        mID = id;
        var suffix = id.ToString(CultureInfo.InvariantCulture);
        Name = "MineRow" + suffix;
        mIconImage.Name = "MineIcon" + suffix;
        mTitleText.Name = "MineTitle" + suffix;
        mContentsText.Name = "MineContents" + suffix;
        mCostText.Name = "MineCost" + suffix;
        mAmountText.Name = "MineAmount" + suffix;
        mBuyButton.Name = "MineBuy" + suffix;
        mSellButton.Name = "MineSell" + suffix;

        mIconImage.Sprite = icon;
        mIconImage.Color = icon == null ? Color.Clear : Color.White;
        mTitleText.Value = title;
        mBuyCallback = buyCallback;
        mSellCallback = sellCallback;
        Refresh(contents, cost);

        if (!mHandlersAttached)
        {
            mHandlersAttached = true;
            mBuyButton.OnClick.AddListener(OnBuyPressed);
            mSellButton.OnClick.AddListener(OnSellPressed);
        }
    }

    public void Refresh(string contents, string cost)
    {
        mContentsText.Value = contents;
        mCostText.Value = cost;
    }

    /// <summary>Shows the store ("{0}개" in Korean, the number alone in English); the text is rebuilt only when the amount or the notation moved.</summary>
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
        var korean = GameController.Instance?.LanguageType == 0;
        mAmountText.Value = korean ? NumberDisplay.Show(amount) + AmountSuffix : NumberDisplay.Show(amount);
    }

    /// <summary>Shows the buy button when <paramref name="isActive"/>, the sell button otherwise.</summary>
    public void SetBuyButtonActive(bool isActive)
    {
        mBuyButton.SetActive(isActive);
        mSellButton.SetActive(!isActive);
    }

    private void OnBuyPressed() => mBuyCallback?.Invoke(mID, 1);

    private void OnSellPressed() => mSellCallback?.Invoke(mID, 1);
}
