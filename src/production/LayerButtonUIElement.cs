using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>
/// The button over one floor's section of the sell window ("B1" to "B17"): its toggle opens and
/// closes the section's four sell elements (grades O, B, A, S).
/// </summary>
public sealed class LayerButtonUIElement : Node
{
    public required Text mTitleText;
    public required Toggle mToggle;
    public int mID;
    public GemSellUIElement? UI1;
    public GemSellUIElement? UI2;
    public GemSellUIElement? UI3;
    public GemSellUIElement? UI4;

    /// <summary>Optional second line of the header: the floor's gem name, by floor.</summary>
    public Text? mNameText;
    public string[]? mFloorNames;

    private Image? mLayerPoint;
    private Image? mSellPoint;

    public LayerButtonUIElement(string name = "")
        : base(name)
    {
    }

    public void Init(int id)
    {
        mID = id;
        var suffix = id.ToString(CultureInfo.InvariantCulture);
        Name = "GemSellFloor" + suffix;
        mToggle.Name = "GemSellFloorToggle" + suffix;
        mTitleText.Name = "GemSellFloorTitle" + suffix;
        mTitleText.Value = string.Format(CultureInfo.InvariantCulture, "B{0}", id + 1);
        if (mNameText != null && mFloorNames != null && (uint)id < (uint)mFloorNames.Length)
        {
            mNameText.Value = mFloorNames[id];
        }
    }

    /// <summary>Takes the section's four elements and attaches the toggle's handler.</summary>
    public void setting(GemSellUIElement? GemSellUIElement1, GemSellUIElement? GemSellUIElement2, GemSellUIElement? GemSellUIElement3, GemSellUIElement? GemSellUIElement4, Image? LayerPoint, Image? SellPoint)
    {
        UI1 = GemSellUIElement1;
        UI2 = GemSellUIElement2;
        UI3 = GemSellUIElement3;
        UI4 = GemSellUIElement4;
        mLayerPoint = LayerPoint;
        mSellPoint = SellPoint;
        mToggle.OnValueChanged.AddListener(OnToggleChanged);
    }

    /// <summary>Sets the toggle without running its handler.</summary>
    public void bToggleIsOn(bool f) => mToggle.SetIsOnWithoutNotify(f);

    /// <summary>Opens the section: toggle on (without its handler) and the four elements shown.</summary>
    public void SetGemSellUI()
    {
        bToggleIsOn(true);
        ShowElements(true);
    }

    private void ShowElements(bool show)
    {
        UI1?.SetActive(show);
        UI2?.SetActive(show);
        UI3?.SetActive(show);
        UI4?.SetActive(show);
    }

    private void OnToggleChanged(bool bOn)
    {
        ShowElements(bOn);
        mLayerPoint?.SetActive(false);
        if (bOn)
        {
            GemSellPointer.HideHint();
        }
        if (mSellPoint != null && GameController.Instance is { GemSellTutorial: <= 0 })
        {
            mSellPoint.SetActive(bOn);
            if (bOn && UI1 != null)
            {
                GemSellPointer.PlaceLeftOf(mSellPoint, UI1.mButton);
            }
        }
    }
}
