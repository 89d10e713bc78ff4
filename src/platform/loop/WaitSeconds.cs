namespace Deepvein.Platform;

/// <summary>Waits seconds of game time. Reusable: keep one and yield it again to avoid allocations.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}
