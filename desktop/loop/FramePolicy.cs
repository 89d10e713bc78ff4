using Deepvein.Shell;

namespace Deepvein.Desktop;

/// <summary>Where the window stands: in front with the focus, behind another window, or minimised or hidden.</summary>
internal enum WindowActivity
{
    Front,
    Background,
    Minimised,
}

/// <summary>How one frame runs: its length, how often input is polled meanwhile, whether it is drawn, and vertical sync.</summary>
internal readonly record struct FramePlan(double FrameSeconds, double PollSeconds, bool Draw, bool Vsync)
{
    public int FramesPerSecond => (int)Math.Round(1.0 / FrameSeconds);
}

/// <summary>
/// Little power when nobody looks: in front, the player's frame rate with input polled at 1 kHz;
/// behind another window, a sixth of it; minimised, nothing drawn and the game stepped ten times
/// a second. Game time is the same in all three: each frame hands the engine the real time that
/// passed, always well under its catch-up limit.
/// </summary>
internal static class FramePolicy
{
    public const int BackgroundDivisor = 6;
    public const int MinBackgroundRate = 5;
    public const int MinimisedRate = 10;
    public const int FallbackDisplayRate = 60;

    public static FramePlan For(int choice, WindowActivity activity, int displayRate)
    {
        var vsync = choice == FrameRateSetting.DisplayRate;
        var front = vsync ? (displayRate > 0 ? displayRate : FallbackDisplayRate) : choice;
        return activity switch
        {
            WindowActivity.Front => new FramePlan(1.0 / front, 0.001, Draw: true, vsync),
            WindowActivity.Background => new FramePlan(1.0 / Math.Max(MinBackgroundRate, front / BackgroundDivisor), 0.004, Draw: true, vsync),
            _ => new FramePlan(1.0 / MinimisedRate, 0.01, Draw: false, Vsync: false),
        };
    }
}
