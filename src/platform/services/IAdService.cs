namespace Deepvein.Platform;

/// <summary>
/// A rewarded-video ad service: load a video for an ad unit, ask whether one is loaded, show it, and
/// hear whether the viewer earned the reward. The events are raised on the game's main loop (through
/// <see cref="Engine.Post"/>), between frames, never from another thread.
/// </summary>
public interface IAdService
{
    /// <summary>The viewer watched the shown video to the end.</summary>
    event Action? Rewarded;

    /// <summary>The shown video was closed (after the reward, or early without one).</summary>
    event Action? Closed;

    /// <summary>A load or a show failed; the text says why (for the log, never for the player).</summary>
    event Action<AdFailure, string>? Failed;

    /// <summary>True while a video is loaded and ready to show.</summary>
    bool IsLoaded { get; }

    /// <summary>Hands the service the engine's main-loop queue; the engine calls this once.</summary>
    void Attach(Action<Action> post);

    /// <summary>Starts loading a video for the ad unit (a default request: no targeting, no extras).</summary>
    void Load(string adUnitId);

    /// <summary>Shows the loaded video; without one, reports a failure.</summary>
    void Show();
}
