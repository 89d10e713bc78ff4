using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>
/// The three video offers: the mole game's gold three times, one silver item, the offline work three
/// times. Keeps one video loading from the ad service, shows it when the player picks an offer and
/// pays that offer once the service reports the video watched to the end.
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
        RefreshButtons();
        RequestRewardedVideo();
    }

    protected internal override void Update() => RefreshButtons();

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

    public void UserOptToWatchAd_Mole() => Offer(OnRewarded_Mole);

    public void UserOptToWatchAd_Item() => Offer(OnRewarded_Item);

    public void UserOptToWatchAd_Sleep() => Offer(OnRewarded_Sleep);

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
        if (have.Length > ItemUseController.SilverItem)
        {
            have[ItemUseController.SilverItem] = (int)Math.Min((long)have[ItemUseController.SilverItem] + 1, int.MaxValue);
        }

        ItemUseController.Instance?.ShowHaveItem();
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

        CoworkerController.Instance?.SleepJob(3);
        MineShopController.Instance?.SleepWork(3);
        SleepWindow?.SetActive(false);
        SleepWorkWindow?.SetActive(true);
    }

    private void Offer(Action reward)
    {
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

            mShowings.Add(reward);
            ads.Show();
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

    private void RefreshButtons()
    {
        var loaded = mAds?.IsLoaded == true;
        if (loaded == mShownLoaded)
        {
            return;
        }

        mShownLoaded = loaded;
        for (var i = 0; i < mVideoButtons.Length; i++)
        {
            if (mVideoButtons[i] is { } button)
            {
                button.Interactable = loaded;
            }
        }
    }
}
