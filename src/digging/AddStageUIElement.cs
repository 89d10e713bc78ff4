using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Digging;

/// <summary>
/// The row below the last owned floor: the next floor's number, its price and the buy button.
/// The button stays pressable while the price is out of reach (the payment is refused then), but the
/// row is drawn greyed so the player sees it at a glance.
/// </summary>
public sealed class AddStageUIElement : Image
{
    public Text? mCostText;
    public Button? mAddButton;
    public int mID;

    /// <summary>The next floor's label ("B2" for floor index 1).</summary>
    public Text? mFloorText;

    /// <summary>A glow over the row, shown in blinks when the dig button points the player here.</summary>
    public Image? mFlash;

    /// <summary>Pictures of the buy button when the price can or cannot be paid.</summary>
    public Sprite? mReadySprite;
    public Sprite? mGreyedSprite;

    /// <summary>Colours of the price text when it can or cannot be paid.</summary>
    public Color mAffordableColor = Color.White;
    public Color mUnaffordableColor = Color.White;

    private TwoIntInVoidCallback? mCallback;
    private bool mAffordable = true;
    private int mShownFloor = -1;

    public AddStageUIElement(string name = "")
        : base(name)
    {
    }

    public bool Affordable => mAffordable;

    /// <summary>Stores the floor it buys, shows the price and makes a press call <paramref name="callback"/>(mID, 1).</summary>
    public void Init(int id, string cost, TwoIntInVoidCallback callback)
    {
        if (mCallback == null && mAddButton != null)
        {
            mAddButton.OnClick.AddListener(OnPress);
        }

        mCallback = callback;
        Refresh(id, cost);
    }

    public void Refresh(int id, string cost)
    {
        mID = id;
        if (mCostText != null)
        {
            mCostText.Value = cost;
        }

        if (mFloorText != null && mShownFloor != id)
        {
            mShownFloor = id;
            mFloorText.Value = "B" + (id + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Greys the row while the price is out of reach.</summary>
    public void SetAffordable(bool affordable)
    {
        if (mAffordable == affordable)
        {
            return;
        }

        mAffordable = affordable;
        if (mAddButton != null)
        {
            mAddButton.Sprite = affordable ? mReadySprite : mGreyedSprite;
        }

        if (mCostText != null)
        {
            mCostText.Color = affordable ? mAffordableColor : mUnaffordableColor;
        }
    }

    private void OnPress() => mCallback?.Invoke(mID, 1);
}
