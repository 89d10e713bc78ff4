using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Ui;

/// <summary>
/// Shows whether a buy button's price can be paid: the button and its price turn grey while the gold
/// falls short (it stays pressable, and the payment is refused with its log line), and at the top
/// level the price gives way to "MAX" on a button that can no longer be pressed. The
/// <see cref="PriceBoard"/> re-checks every tag when the gold changes.
/// </summary>
public sealed class PriceTag
{
    public const string MaxLabel = "MAX";

    private readonly Button mButton;
    private readonly Text? mCostText;
    private readonly Sprite? mReadySprite;
    private readonly Sprite? mGreyedSprite;
    private readonly Color mReadyColor;
    private readonly Color mGreyedColor;
    private bool mTracked;

    public PriceTag(Button button, Text? costText, Sprite? readySprite, Sprite? greyedSprite, Color readyColor, Color greyedColor)
    {
        mButton = button;
        mCostText = costText;
        mReadySprite = readySprite;
        mGreyedSprite = greyedSprite;
        mReadyColor = readyColor;
        mGreyedColor = greyedColor;
    }

    /// <summary>A tag in the skin's look: the button picture against the disabled one, parchment against muted.</summary>
    public static PriceTag Skinned(UiSkin skin, Button button, Text? costText) =>
        new(button, costText, skin.Button, skin.ButtonDisabled, UiSkin.Parchment, UiSkin.Muted);

    public double Price { get; private set; } = double.NaN;

    /// <summary>True while the gold covers the price (never at the top level or before a price is set).</summary>
    public bool Affordable { get; private set; } = true;

    public bool AtMax { get; private set; }

    public Button Button => mButton;

    /// <summary>The price to pay now; the look follows the gold held at once.</summary>
    public void SetPrice(double price)
    {
        Price = price;
        if (AtMax)
        {
            AtMax = false;
            mButton.Interactable = true;
        }

        Track();
        Refresh(GameController.Instance?.Gold ?? 0);
    }

    /// <summary>Nothing more to buy: the price reads "MAX" and the button is off.</summary>
    public void ShowMax()
    {
        AtMax = true;
        Affordable = false;
        mButton.Interactable = false;
        if (mCostText != null)
        {
            mCostText.Value = MaxLabel;
            mCostText.Color = mGreyedColor;
        }

        Track();
    }

    /// <summary>Greys or lights the button for the gold held; does nothing when nothing changed.</summary>
    public void Refresh(double gold)
    {
        if (AtMax)
        {
            return;
        }

        var affordable = !double.IsNaN(Price) && gold >= Price;
        if (affordable == Affordable && mButton.Sprite == (affordable ? mReadySprite : mGreyedSprite))
        {
            return;
        }

        Affordable = affordable;
        mButton.Sprite = affordable ? mReadySprite : mGreyedSprite;
        if (mCostText != null)
        {
            mCostText.Color = affordable ? mReadyColor : mGreyedColor;
        }
    }

    private void Track()
    {
        if (!mTracked && PriceBoard.Instance is { } board)
        {
            mTracked = true;
            board.Track(this);
        }
    }
}
