namespace Deepvein.Platform;

/// <summary>
/// The desktop's service. There is no ad network on the desktop, so the "video" is a count-down the
/// game draws: a load takes <see cref="LoadTime"/>, a shown video plays for <see cref="VideoTime"/>
/// on the clock and only then earns its reward (the reward, then the close, on the next pass of
/// the main loop); cancelled, it closes without one. Until a load has had its time no video is
/// loaded, so the offers wait as they would for a network.
/// </summary>
public sealed class AdStandInService : IAdService, IAdPlayback
{
    public static readonly TimeSpan DefaultVideoTime = TimeSpan.FromSeconds(15);

    public static readonly TimeSpan DefaultLoadTime = TimeSpan.FromSeconds(3);

    private readonly IClock mClock;
    private Action<Action> mPost = static a => a();
    private DateTime? mLoadedAt;
    private DateTime? mEndsAt;

    public AdStandInService(IClock clock, TimeSpan? videoTime = null, TimeSpan? loadTime = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        mClock = clock;
        VideoTime = videoTime ?? DefaultVideoTime;
        LoadTime = loadTime ?? DefaultLoadTime;
    }

    public event Action? Rewarded;

    public event Action? Closed;

    public event Action<AdFailure, string>? Failed;

    public TimeSpan VideoTime { get; }

    public TimeSpan LoadTime { get; }

    public bool IsLoaded => mEndsAt == null && mLoadedAt is { } at && mClock.UtcNow >= at;

    public bool IsPlaying => mEndsAt != null;

    public TimeSpan Left => mEndsAt is { } end && end > mClock.UtcNow ? end - mClock.UtcNow : TimeSpan.Zero;

    public void Attach(Action<Action> post) => mPost = post;

    /// <summary>Starts a load unless one is under way or done; it is ready <see cref="LoadTime"/> later.</summary>
    public void Load(string adUnitId) => mLoadedAt ??= mClock.UtcNow + LoadTime;

    public void Show()
    {
        if (!IsLoaded)
        {
            mPost(() => Failed?.Invoke(AdFailure.Show, mEndsAt != null ? "a video is playing" : "no video loaded"));
            return;
        }

        mLoadedAt = null;
        mEndsAt = mClock.UtcNow + VideoTime;
    }

    public void Poll()
    {
        if (mEndsAt is { } end && mClock.UtcNow >= end)
        {
            mEndsAt = null;
            mPost(() =>
            {
                Rewarded?.Invoke();
                Closed?.Invoke();
            });
        }
    }

    public void Cancel()
    {
        if (mEndsAt != null)
        {
            mEndsAt = null;
            mPost(() => Closed?.Invoke());
        }
    }
}
