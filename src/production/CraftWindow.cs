using System.Globalization;
using System.Text;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>The craft window as the player sees it: the seconds left, the gauge, the gem's squash and swell, the blocker and the result.</summary>
public sealed class CraftWindow
{
    public const string GaugeFormat = "{0} / {1}";

    /// <summary>The seconds beside the "Time left" label carry their unit, as the mole game's timer does.</summary>
    public const string SecondsFormatKor = "{0} 초";
    public const string SecondsFormatEng = "{0} s";

    private static readonly CompositeFormat sGaugeFormat = CompositeFormat.Parse(GaugeFormat);

    private readonly CraftView mView;

    // The time text's values, made once: a second's tick builds no text.
    private string[] mSecondTexts = Array.Empty<string>();
    private int mShownSeconds = -1;
    private float mPulseLeft;
    private float mPulseTime;
    private float mPulseDepth;

    public CraftWindow(CraftView view)
    {
        mView = view;
    }

    public bool ResultShown => mView.FinishWindow is { ActiveSelf: true };

    public bool PlayClosed => mView.PopWindow is { ActiveSelf: false };

    public void MakeSecondTexts(float craftTime)
    {
        var most = Math.Max(0, (int)Math.Ceiling(craftTime));
        mSecondTexts = new string[most + 1];
        for (var i = 0; i <= most; i++)
        {
            mSecondTexts[i] = FormatSeconds(i);
        }

        mShownSeconds = -1;
    }

    public void ShowSeconds(int seconds)
    {
        if (mView.TimeText == null || seconds == mShownSeconds)
        {
            return;
        }

        mShownSeconds = seconds;
        mView.TimeText.Value = (uint)seconds < (uint)mSecondTexts.Length
            ? mSecondTexts[seconds]
            : FormatSeconds(seconds);
    }

    /// <summary>Shows the gauge at <paramref name="current"/> of <paramref name="max"/>.</summary>
    public void ShowGauge(double current, double max)
    {
        if (mView.GaugeBar == null)
        {
            return;
        }

        var fill = max > 0 ? (float)(current / max) : 0f;
        mView.GaugeBar.ShowGaugeBar(fill, string.Format(CultureInfo.InvariantCulture, sGaugeFormat, NumberDisplay.Show(current), NumberDisplay.Show(max)));
    }

    public void ShowTitle(string title)
    {
        if (mView.PlayTitle != null)
        {
            mView.PlayTitle.Value = title;
        }
    }

    /// <summary>While a craft runs only the craft and its result can be pressed.</summary>
    public void Block(bool blocked) => mView.ButtonBlock?.SetActive(blocked);

    public void ClosePlay() => mView.PopWindow?.SetActive(false);

    public void HideResult() => mView.FinishWindow?.SetActive(false);

    public void OpenResult()
    {
        if (mView.FinishWindow != null)
        {
            mView.FinishWindow.SetActive(true);
            mView.FinishWindow.SetAsLastSibling();
        }
    }

    /// <summary>The result's texts and its gem picture (none: nothing drawn).</summary>
    public void ShowResult(string text, Sprite? sprite)
    {
        if (mView.FinishText != null)
        {
            mView.FinishText.Value = text;
        }

        if (mView.FinishText2 != null)
        {
            mView.FinishText2.Value = text;
        }

        if (mView.FinishImage != null)
        {
            mView.FinishImage.Sprite = sprite;
            mView.FinishImage.Color = sprite == null ? Color.Clear : Color.White;
        }
    }

    /// <summary>The gem squashes (a negative depth) or swells for <paramref name="time"/> seconds.</summary>
    public void Pulse(float time, float depth)
    {
        // A tap does not cut a grade's swell short.
        if (mPulseLeft > 0f && mPulseDepth > 0f && depth < 0f)
        {
            return;
        }

        mPulseTime = time;
        mPulseDepth = depth;
        mPulseLeft = time;
    }

    public void AnimateGem(Gem? gem, float deltaTime)
    {
        if (gem?.mRenderer is not { } picture)
        {
            mPulseLeft = 0f;
            return;
        }

        if (mPulseLeft <= 0f)
        {
            picture.Scale = 1f;
            return;
        }

        mPulseLeft = Math.Max(0f, mPulseLeft - deltaTime);
        var t = 1f - (mPulseLeft / mPulseTime);
        picture.Scale = 1f + (mPulseDepth * MathF.Sin(MathF.PI * t));
    }

    private static string FormatSeconds(int seconds) => string.Format(
        CultureInfo.InvariantCulture,
        GameController.Instance?.LanguageType == 0 ? SecondsFormatKor : SecondsFormatEng,
        seconds);
}
