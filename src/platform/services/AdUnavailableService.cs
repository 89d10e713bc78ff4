namespace Deepvein.Platform;

/// <summary>The default: no ad network at all. Nothing ever loads; every load reports a failure.</summary>
public sealed class AdUnavailableService : IAdService
{
    private Action<Action> mPost = static a => a();

    public event Action? Rewarded
    {
        add { }
        remove { }
    }

    public event Action? Closed
    {
        add { }
        remove { }
    }

    public event Action<AdFailure, string>? Failed;

    public bool IsLoaded => false;

    public void Attach(Action<Action> post) => mPost = post;

    public void Load(string adUnitId) => mPost(() => Failed?.Invoke(AdFailure.Load, "no ad network"));

    public void Show() => mPost(() => Failed?.Invoke(AdFailure.Show, "no video loaded"));
}
