using System.Globalization;
using System.Text;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>
/// One earth block window: the block the player taps, the digger beside it, the bars that show the
/// work done, and the completion panel that covers the block once it is dug through.
/// </summary>
public sealed class Earth : Behaviour
{
    public const string GaugeFormat = "{0} / {1}";

    private static readonly CompositeFormat sGaugeFormat = CompositeFormat.Parse(GaugeFormat);

    public Slider? mSlider;
    public GaugeBar? mGaugeBar;
    public Node? Earth_Complete_Window;

    /// <summary>The block's picture, which squashes on each dig.</summary>
    public DigTarget? mBlock;

    /// <summary>The digger beside the block and its dig frames, advanced on each dig.</summary>
    public Image? mDigger;
    public Sprite?[] mDiggerFrames = Array.Empty<Sprite?>();

    /// <summary>Shows the work per tap fixed when the window was opened.</summary>
    public Text? mPowerText;
    public CompositeFormat? mPowerFormat;

    private int mDiggerFrame;

    /// <summary>Shown on screen: its window node and every parent are shown.</summary>
    public bool IsOpen => Node?.ActiveInHierarchy == true;

    /// <summary>Both bars at <paramref name="current"/> of <paramref name="max"/>; the text names both amounts.</summary>
    public void ShowGaugeBar(double current, double max)
    {
        var fraction = max > 0 ? (float)(current / max) : 0f;
        if (float.IsNaN(fraction))
        {
            fraction = 0f;
        }

        var text = string.Format(CultureInfo.InvariantCulture, sGaugeFormat, NumberDisplay.Show(current), NumberDisplay.Show(max));
        mGaugeBar?.ShowGaugeBar(fraction, text);
        if (mSlider != null)
        {
            mSlider.Value = fraction;
        }
    }

    /// <summary>The block is dug through: the completion panel covers it.</summary>
    public void Complete()
    {
        if (Earth_Complete_Window is { } window)
        {
            window.SetAsLastSibling();
            window.SetActive(true);
        }
    }

    /// <summary>Opens the window on a block still to dig: the completion panel of an earlier visit is gone.</summary>
    public void Open()
    {
        Earth_Complete_Window?.SetActive(false);
        if (Node is { } node)
        {
            node.SetAsLastSibling();
            node.SetActive(true);
        }
    }

    public void Close() => Node?.SetActive(false);

    public void ShowTouchPower(double power)
    {
        if (mPowerText != null && mPowerFormat != null)
        {
            mPowerText.Value = string.Format(CultureInfo.InvariantCulture, mPowerFormat, NumberDisplay.Show(power));
        }
    }

    /// <summary>A dig lands: the block squashes and the digger swings on to its next frame.</summary>
    public void Hit()
    {
        mBlock?.Squash();
        if (mDigger != null && mDiggerFrames.Length > 0)
        {
            mDiggerFrame = (mDiggerFrame + 1) % mDiggerFrames.Length;
            mDigger.Sprite = mDiggerFrames[mDiggerFrame];
        }
    }
}
