namespace Deepvein.Platform;

/// <summary>
/// The headless host's ad service, driven by tests: loads are recorded and wait until the test fills
/// one (or fails it); a shown video waits until the test has it watched to the end, closed early or
/// failed. The events reach the game with the next frame, as a real service's would.
/// </summary>
public sealed class ScriptedAdService : IAdService
{
    private readonly List<string> mLoads = new();
    private Action<Action> mPost = static a => a();

    public event Action? Rewarded;

    public event Action? Closed;

    public event Action<AdFailure, string>? Failed;

    public bool IsLoaded { get; private set; }

    /// <summary>Every ad unit a load was asked for, in order.</summary>
    public IReadOnlyList<string> LoadRequests => mLoads;

    /// <summary>Loads asked for and not yet filled or failed.</summary>
    public int PendingLoads { get; private set; }

    /// <summary>Times a loaded video was shown.</summary>
    public int ShowCount { get; private set; }

    /// <summary>True between a show and its end (earned, closed or failed).</summary>
    public bool IsShowing { get; private set; }

    public void Attach(Action<Action> post) => mPost = post;

    public void Load(string adUnitId)
    {
        mLoads.Add(adUnitId);
        PendingLoads++;
    }

    public void Show()
    {
        if (!IsLoaded)
        {
            mPost(() => Failed?.Invoke(AdFailure.Show, "no video loaded"));
            return;
        }

        // A video still on screen is closed by the new one, without its reward.
        if (IsShowing)
        {
            mPost(() => Closed?.Invoke());
        }

        IsLoaded = false;
        IsShowing = true;
        ShowCount++;
    }

    /// <summary>A waiting load (or, with none waiting, the network by itself) delivers a video.</summary>
    public void Fill()
    {
        PendingLoads = Math.Max(0, PendingLoads - 1);
        IsLoaded = true;
    }

    /// <summary>A waiting load fails.</summary>
    public void FailLoad()
    {
        PendingLoads = Math.Max(0, PendingLoads - 1);
        mPost(() => Failed?.Invoke(AdFailure.Load, "load failed"));
    }

    /// <summary>The viewer watches the shown video to the end: the reward, then the close.</summary>
    public void Earn()
    {
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        mPost(() =>
        {
            Rewarded?.Invoke();
            Closed?.Invoke();
        });
    }

    /// <summary>The viewer closes the shown video early: no reward.</summary>
    public void CloseEarly()
    {
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        mPost(() => Closed?.Invoke());
    }

    /// <summary>The shown video fails to play.</summary>
    public void FailShow()
    {
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        mPost(() => Failed?.Invoke(AdFailure.Show, "show failed"));
    }
}
