namespace Deepvein.Platform;

/// <summary>
/// An ad service whose video the game draws itself (the desktop's stand-in): while one plays the
/// game shows its count-down and a cancel control, and asks the service to end it when its time is up.
/// </summary>
public interface IAdPlayback
{
    /// <summary>A shown video is playing.</summary>
    bool IsPlaying { get; }

    /// <summary>Time left of the playing video; zero when none plays.</summary>
    TimeSpan Left { get; }

    /// <summary>Ends a video whose time is up (the reward, then the close); called once a frame.</summary>
    void Poll();

    /// <summary>Closes the playing video early, without its reward.</summary>
    void Cancel();
}
