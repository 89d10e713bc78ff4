namespace Deepvein.Platform;

/// <summary>A clock that moves only when told; the headless host advances it with each frame.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start)
    {
        UtcNow = start;
    }

    public DateTime UtcNow { get; private set; }

    public void Advance(TimeSpan span) => UtcNow += span;

    public void Set(DateTime utc) => UtcNow = utc;
}
