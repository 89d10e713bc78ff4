using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>Where the window stands: in front with the focus, behind another window, or minimised or hidden.</summary>
internal enum WindowActivity
{
    Front,
    Background,
    Minimised,
}

/// <summary>
/// How one frame runs: its length, how often input is polled meanwhile, whether it is drawn, and
/// vertical sync; and the length and polling while input keeps coming in (busy).
/// </summary>
internal readonly record struct FramePlan(double FrameSeconds, double PollSeconds, bool Draw, bool Vsync, double BusyFrameSeconds, double BusyPollSeconds)
{
    public int FramesPerSecond => (int)Math.Round(1.0 / FrameSeconds);
}

/// <summary>
/// Little power when nobody looks: in front, the player's frame rate with input polled at 1 kHz;
/// behind another window, a tenth of it with input polled 40 times a second (the button's changes
/// come queued from the server's raw events whatever the polling), but the front pace again for a
/// moment whenever the player clicks or turns the wheel over it; minimised, nothing drawn and the
/// game stepped ten times a second. Game time is the same in all three: each frame hands the
/// engine the real time that passed, always well under its catch-up limit.
/// </summary>
internal static class FramePolicy
{
    public const int BackgroundDivisor = 10;
    public const int MinBackgroundRate = 5;
    public const int MinimisedRate = 10;
    public const int FallbackDisplayRate = 60;
    private const double FrontPoll = 0.001;
    private const double BackgroundPoll = 0.025;

    public static FramePlan For(int choice, WindowActivity activity, int displayRate)
    {
        var vsync = choice == IHostedGame.DisplayRate;
        var rate = vsync ? (displayRate > 0 ? displayRate : FallbackDisplayRate) : choice;
        var front = 1.0 / rate;
        return activity switch
        {
            WindowActivity.Front => new FramePlan(front, FrontPoll, Draw: true, vsync, front, FrontPoll),
            WindowActivity.Background => new FramePlan(1.0 / Math.Max(MinBackgroundRate, rate / BackgroundDivisor), BackgroundPoll, Draw: true, vsync, front, FrontPoll),
            _ => new FramePlan(1.0 / MinimisedRate, 0.01, Draw: false, Vsync: false, 1.0 / MinimisedRate, 0.01),
        };
    }
}
