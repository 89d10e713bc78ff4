using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>
/// The three video offers: the mole game's gold three times, one silver item, the offline work three
/// times. Keeps one video loading from the ad service, shows it when the player picks an offer and
/// pays that offer once the service reports the video watched to the end. An offer paid waits
/// <see cref="OfferWait"/> before it is offered again (its button shows the time left; kept in the
/// preferences across restarts). A service whose video the game draws (<see cref="IAdPlayback"/>)
/// plays behind a count-down screen with a cancel control.
/// </summary>
public sealed class RewardedAdScript : Behaviour
{
    /// <summary>No ad unit is set up for this build; the service decides what an empty unit means.</summary>
    public const string DefaultUnitID = "";

    /// <summary>The ad unit every load asks for.</summary>
    public string mUnitID = DefaultUnitID;

    /// <summary>The service's test unit; kept as a setting, no load uses it.</summary>
    public string Test_UnitID = DefaultUnitID;

    /// <summary>Scene data: the mole game window and its result, hidden after the mole reward.</summary>
    public Node? MoleWindow;
    public Node? PopWindow;

    /// <summary>Scene data: the offline-work offer and the result list it opens.</summary>
    public Node? SleepWindow;
    public Node? SleepWorkWindow;

    /// <summary>Scene data: the three video buttons; they can be pressed only while a video is loaded.</summary>
    public Button?[] mVideoButtons = Array.Empty<Button?>();

    /// <summary>The offers in the order of <see cref="mVideoButtons"/>.</summary>
    public const int MoleOffer = 0;
    public const int SleepOffer = 1;
    public const int ItemOffer = 2;
    public const int OfferCount = 3;

    /// <summary>How long an offer taken waits before it is offered again.</summary>
    public static readonly TimeSpan OfferWait = TimeSpan.FromMinutes(15);

    /// <summary>Preference keys (+ the offer's number) of the moment each offer is offered again, as UTC ticks.</summary>
    public const string ReadyAtKey = "VideoOfferReadyAt";

    /// <summary>Scene data: each button's label and its text while the offer waits ("{0}" the time left, m:ss).</summary>
    public Text?[] mVideoLabels = Array.Empty<Text?>();
    public string[] mLabelTexts = Array.Empty<string>();
    public string[] mWaitFormats = Array.Empty<string>();

    /// <summary>Scene data: the count-down screen a drawn video plays behind, and its seconds.</summary>
    public Node? mPlayingWindow;
    public Text? mPlayingTime;
    public string mPlayingFormat = "{0}";

    private const int MaxOpenShowings = 8;

    private IAdService? mAds;
    /// <summary>
    /// One entry per showing not yet ended, oldest first: its reward, or null once paid or let go.
    /// The service reports each showing's end (closed or failed) in order, so a late event of an
    /// earlier showing is matched to that showing and never pays or cancels the current one.
    /// </summary>
    private readonly List<Action?> mShowings = new();
    private bool mShownLoaded;
    private bool mSubscribed;
    private readonly DateTime[] mReadyAt = new DateTime[OfferCount];
    private readonly int[] mShownWait = { -1, -1, -1 };
    private readonly bool[] mShownUsable = new bool[OfferCount];
    private string?[][] mWaitTexts = Array.Empty<string?[]>();
    private readonly string?[] mSecondTexts = new string?[100];
    private int mShownSeconds = -1;

    public static RewardedAdScript? Instance => Engine.Current?.Instances.Get<RewardedAdScript>();

    /// <summary>True between a show and its end: the reward of the shown offer waits for the service.</summary>
    public bool IsRewardPending
    {
        get
        {
            for (var i = 0; i < mShowings.Count; i++)
            {
                if (mShowings[i] != null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected internal override void Awake() => ClaimInstance<RewardedAdScript>();

    protected internal override void Start()
    {
        mAds = Engine.Ads;
        mAds.Rewarded += OnRewarded;
        mAds.Closed += OnClosed;
        mAds.Failed += OnFailed;
        mSubscribed = true;
        mShownLoaded = !mAds.IsLoaded;
        LoadWaits();
        mPlayingWindow?.SetActive(false);
        RefreshButtons();
        RequestRewardedVideo();
    }

    protected internal override void Update()
    {
        if (mAds is IAdPlayback playback)
        {
            ShowPlaying(playback);
        }

        RefreshButtons();
    }

    /// <summary>Time until offer <paramref name="offer"/> is offered again; zero when it is.</summary>
    public TimeSpan WaitLeft(int offer)
    {
        var now = Engine.Clock.UtcNow;
        return (uint)offer < OfferCount && mReadyAt[offer] > now ? mReadyAt[offer] - now : TimeSpan.Zero;
    }

    /// <summary>The cancel control of the count-down screen: the video closes without its reward.</summary>
    public void CancelVideo()
    {
        if (mAds is IAdPlayback playback)
        {
            playback.Cancel();
        }

        mPlayingWindow?.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        // The service outlives the scene: a later scene's script must not hear this one's handlers.
        if (mSubscribed && mAds != null)
        {
            mAds.Rewarded -= OnRewarded;
            mAds.Closed -= OnClosed;
            mAds.Failed -= OnFailed;
            mSubscribed = false;
        }

        mShowings.Clear();
    }

    /// <summary>Starts loading the next video (a default request for the rewarded-video unit).</summary>
    public void RequestRewardedVideo() => mAds?.Load(mUnitID);

    public void UserOptToWatchAd_Mole() => Offer(MoleOffer, OnRewarded_Mole);

    public void UserOptToWatchAd_Item() => Offer(ItemOffer, OnRewarded_Item);

    public void UserOptToWatchAd_Sleep() => Offer(SleepOffer, OnRewarded_Sleep);

    /// <summary>The mole game's gold three times over; the result and the game window close.</summary>
    public void OnRewarded_Mole()
    {
        if (MoleController.Instance is { } mole)
        {
            mole.AddMoney(3);
            mole.HideMoles();
        }

        PopWindow?.SetActive(false);
        MoleWindow?.SetActive(false);
    }

    /// <summary>One silver item.</summary>
    public void OnRewarded_Item()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var have = game.HaveItem;
        if (have.Length > Constants.SILVER_ITEM)
        {
            have[Constants.SILVER_ITEM] = (int)Math.Min((long)have[Constants.SILVER_ITEM] + 1, int.MaxValue);
        }

        GameController.Instance?.ItemsHandedOut();
    }

    /// <summary>The coworkers' and the mines' offline work three times over, then the result list.</summary>
    public void OnRewarded_Sleep()
    {
        // Collected at x1 while the video played: the offline work is paid already.
        if (SleepWindow is { ActiveSelf: false })
        {
            Log.Log("Rewarded video: offline work already collected");
            return;
        }

        GameController.Instance?.ClaimSleepReward(3);
        SleepWindow?.SetActive(false);
        SleepWorkWindow?.SetActive(true);
    }

    private void Offer(int offer, Action reward)
    {
        if (WaitLeft(offer) > TimeSpan.Zero)
        {
            Log.Log("Rewarded video: offer " + offer.ToString(System.Globalization.CultureInfo.InvariantCulture) + " waits");
            return;
        }

        if (mAds is { IsLoaded: true } ads)
        {
            // The reward is bound to this showing only; a handler still waiting from an earlier
            // showing is let go, so no video pays twice or pays another offer.
            for (var i = 0; i < mShowings.Count; i++)
            {
                mShowings[i] = null;
            }

            // A service that never reports an end must not make the list grow without bound.
            if (mShowings.Count >= MaxOpenShowings)
            {
                mShowings.RemoveAt(0);
            }

            mShowings.Add(() =>
            {
                StartWait(offer);
                reward();
            });
            ads.Show();
            if (ads is IAdPlayback { IsPlaying: true } && mPlayingWindow != null)
            {
                mPlayingWindow.SetAsLastSibling();
                mPlayingWindow.SetActive(true);
            }
        }

        RequestRewardedVideo();
    }

    private void OnRewarded()
    {
        if (mShowings.Count == 0)
        {
            return;
        }

        var reward = mShowings[0];
        mShowings[0] = null;
        reward?.Invoke();
    }

    private void OnClosed() => EndOldestShowing();

    private void EndOldestShowing()
    {
        if (mShowings.Count > 0)
        {
            mShowings.RemoveAt(0);
        }
    }

    private void OnFailed(AdFailure failure, string reason)
    {
        // A failed load is only logged: the next offer asks again, and a video being shown goes on.
        if (failure == AdFailure.Load)
        {
            Log.Log("Rewarded video load failed: " + reason);
            return;
        }

        Log.Log("Rewarded video show failed: " + reason);
        EndOldestShowing();
    }

    private void StartWait(int offer)
    {
        mReadyAt[offer] = Engine.Clock.UtcNow + OfferWait;
        Engine.Preferences.SetString(ReadyAtKey + offer.ToString(System.Globalization.CultureInfo.InvariantCulture), mReadyAt[offer].Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Engine.Preferences.Save();
    }

    /// <summary>The stored waits; one further off than a whole wait (a clock set back) is cut to a whole wait.</summary>
    private void LoadWaits()
    {
        var now = Engine.Clock.UtcNow;
        for (var i = 0; i < OfferCount; i++)
        {
            var text = Engine.Preferences.GetString(ReadyAtKey + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (text.Length == 0)
            {
                continue;
            }

            if (!long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ticks) || ticks > DateTime.MaxValue.Ticks)
            {
                Log.LogError("Rewarded video: unreadable wait " + text);
                continue;
            }

            var at = new DateTime(ticks, DateTimeKind.Utc);
            mReadyAt[i] = at > now + OfferWait ? now + OfferWait : at;
        }
    }

    /// <summary>The count-down screen follows the drawn video: shown while it plays, its seconds; hidden by another control, the video is cancelled.</summary>
    private void ShowPlaying(IAdPlayback playback)
    {
        playback.Poll();
        if (mPlayingWindow == null)
        {
            return;
        }

        if (!playback.IsPlaying)
        {
            mPlayingWindow.SetActive(false);
            return;
        }

        if (!mPlayingWindow.ActiveSelf)
        {
            // Closed by Escape or a reload of the windows: the video is given up.
            playback.Cancel();
            return;
        }

        var seconds = (int)Math.Ceiling(playback.Left.TotalSeconds);
        if (seconds != mShownSeconds && mPlayingTime != null)
        {
            mShownSeconds = seconds;
            mPlayingTime.Value = (uint)seconds < (uint)mSecondTexts.Length
                ? mSecondTexts[seconds] ??= string.Format(System.Globalization.CultureInfo.InvariantCulture, mPlayingFormat, seconds)
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, mPlayingFormat, seconds);
        }
    }

    private void RefreshButtons()
    {
        var loaded = mAds?.IsLoaded == true;
        var changed = loaded != mShownLoaded;
        mShownLoaded = loaded;
        for (var i = 0; i < mVideoButtons.Length; i++)
        {
            var wait = i < OfferCount ? (int)Math.Ceiling(WaitLeft(i).TotalSeconds) : 0;
            var usable = loaded && wait <= 0;
            if (mVideoButtons[i] is { } button && (changed || usable != mShownUsable[Math.Min(i, OfferCount - 1)]))
            {
                button.Interactable = usable;
            }

            if (i < OfferCount)
            {
                mShownUsable[i] = usable;
                ShowWait(i, wait);
            }
        }
    }

    /// <summary>The label reads the offer, or while it waits the time left (m:ss); each text is made once.</summary>
    private void ShowWait(int offer, int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds == mShownWait[offer] || offer >= mVideoLabels.Length || mVideoLabels[offer] is not { } label)
        {
            return;
        }

        mShownWait[offer] = seconds;
        if (seconds == 0 || offer >= mWaitFormats.Length)
        {
            label.Value = offer < mLabelTexts.Length ? mLabelTexts[offer] : label.Value;
            return;
        }

        if (mWaitTexts.Length != OfferCount)
        {
            mWaitTexts = new string?[OfferCount][];
        }

        var texts = mWaitTexts[offer] ??= new string?[(int)OfferWait.TotalSeconds + 1];
        label.Value = seconds < texts.Length ? texts[seconds] ??= WaitText(offer, seconds) : WaitText(offer, seconds);
    }

    private string WaitText(int offer, int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, mWaitFormats[offer], string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}"));
}
