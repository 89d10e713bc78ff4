using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Ui;

/// <summary>
/// Gold coming in from sales: a "+amount" rising from the gold in the top bar, and the gold per
/// second beside it. Sales of one moment are gathered into one rising text (the auto-sell sells a
/// little in nearly every frame), and the rate is the average of the last few whole seconds, so
/// both texts are built a few times a second at most, never per frame.
/// </summary>
public sealed class IncomeMeter : Behaviour
{
    /// <summary>Seconds between two rising texts; sales in between join the next one.</summary>
    public const float RiseInterval = 0.5f;

    /// <summary>From the end of a sale's rise to the top bar's lower edge: half a rising text and a margin.</summary>
    public const float RiseClearance = 26f;

    /// <summary>Whole seconds the rate is averaged over.</summary>
    public const int RateSeconds = 5;

    public Text? mMoneyText;
    public Text? mRateText;
    public Sprite? mCoin;

    /// <summary>The rate text's format, "{0}/s".</summary>
    public string mRateFormat = "{0}/s";

    private readonly double[] mSeconds = new double[RateSeconds + 1];
    private long mSecond = -1;
    private long mFirstSecond = -1;
    private double mPending;
    private double mLastRise = double.NegativeInfinity;
    private double mShownRate = double.NaN;
    private int mShownVersion = -1;

    // The rate in its format and the scene's notation, written when the text is drawn.
    private Func<double, string>? mRateWords;

    // "+amount" of the sales gathered into one rising text, in the scene's notation.
    private Func<double, string>? mGainWords;

    public static IncomeMeter? Instance => Engine.Current?.Instances.Get<IncomeMeter>();

    /// <summary>The gold per second now shown.</summary>
    public double Rate => double.IsNaN(mShownRate) ? 0 : mShownRate;

    protected internal override void Awake() => ClaimInstance<IncomeMeter>();

    protected internal override void Start()
    {
        if (NumberDisplay.Instance is { } display)
        {
            mRateWords = value => string.Format(CultureInfo.InvariantCulture, mRateFormat, display.Format(value));
            mGainWords = value => "+" + display.Format(value);
        }

        ShowRate(0);
    }

    /// <summary>A sale paid <paramref name="gold"/>.</summary>
    public void AddSale(double gold)
    {
        if (!(gold > 0) || double.IsInfinity(gold))
        {
            return;
        }

        mPending += gold;
        Advance();
        mSeconds[mSecond % mSeconds.Length] += gold;
    }

    protected internal override void Update()
    {
        Advance();
        if (mShownVersion != NumberDisplay.CurrentVersion)
        {
            ShowRate(Rate);
        }

        if (mPending > 0 && Time.Time - mLastRise >= RiseInterval)
        {
            // Up towards the gold from under the top bar, stopping at its edge: a text rising into the
            // bar would sit on the gold per second, which players read while they sell.
            var rect = mMoneyText?.ScreenRect ?? default;
            var x = rect.X + 90f;
            var y = GameLayout.HudHeight + TextEffect.RiseDistance + RiseClearance;
            if (mGainWords != null)
            {
                TextEffectPool.Instance?.Rise(x, y, mPending, mGainWords, mCoin, UiSkin.Gold);
            }
            else
            {
                TextEffectPool.Instance?.Rise(x, y, "+" + NumberDisplay.Show(mPending), mCoin, UiSkin.Gold);
            }

            mPending = 0;
            mLastRise = Time.Time;
        }
    }

    /// <summary>Moves to the current whole second; each second that ended updates the rate.</summary>
    private void Advance()
    {
        var now = (long)Math.Floor(Time.Time);
        if (mSecond < 0)
        {
            mSecond = now;
            mFirstSecond = now;
            return;
        }

        while (mSecond < now)
        {
            mSecond++;
            mSeconds[mSecond % mSeconds.Length] = 0;
            ShowRate(RateOfEndedSeconds());
        }
    }

    private double RateOfEndedSeconds()
    {
        var ended = (int)Math.Min(RateSeconds, mSecond - mFirstSecond);
        if (ended <= 0)
        {
            return 0;
        }

        var sum = 0.0;
        for (var i = 1; i <= ended; i++)
        {
            sum += mSeconds[(mSecond - i) % mSeconds.Length];
        }

        return sum / ended;
    }

    private void ShowRate(double rate)
    {
        if (mRateText == null || (rate.Equals(mShownRate) && mShownVersion == NumberDisplay.CurrentVersion))
        {
            return;
        }

        mShownRate = rate;
        mShownVersion = NumberDisplay.CurrentVersion;
        if (mRateWords != null)
        {
            mRateText.ShowNumber(rate, mRateWords);
        }
        else
        {
            mRateText.Value = string.Format(CultureInfo.InvariantCulture, mRateFormat, NumberDisplay.Show(rate));
        }
    }
}
