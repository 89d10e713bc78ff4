namespace Deepvein.Platform;

/// <summary>
/// The desktop's service. There is no ad network on the desktop, so a load is ready at once and
/// "showing a video" grants the reward straight away: the reward is earned, then the video closes,
/// both on the next pass of the main loop.
/// </summary>
public sealed class AdStandInService : IAdService
{
    private Action<Action> mPost = static a => a();

    public event Action? Rewarded;

    public event Action? Closed;

    public event Action<AdFailure, string>? Failed;

    public bool IsLoaded { get; private set; }

    public void Attach(Action<Action> post) => mPost = post;

    public void Load(string adUnitId) => IsLoaded = true;

    public void Show()
    {
        if (!IsLoaded)
        {
            mPost(() => Failed?.Invoke(AdFailure.Show, "no video loaded"));
            return;
        }

        IsLoaded = false;
        mPost(() =>
        {
            Rewarded?.Invoke();
            Closed?.Invoke();
        });
    }
}
