using System.Diagnostics;

namespace Deepvein.Desktop;

/// <summary>
/// Holds each frame to its length on an absolute schedule, polling input meanwhile. A frame that
/// started late is not made up by a burst of short ones: after a stall the schedule restarts.
/// </summary>
internal sealed class FramePacer
{
    // Waking less than this before the frame is due is not worth another sleep.
    private const double Slack = 0.0004;

    private readonly Stopwatch mClock;
    private double mNext;

    public FramePacer(Stopwatch clock)
    {
        mClock = clock;
        mNext = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Waits for the next frame, calling <paramref name="poll"/> about every <see cref="FramePlan.PollSeconds"/>.</summary>
    public void Wait(FramePlan plan, Action poll)
    {
        var now = mClock.Elapsed.TotalSeconds;
        mNext += plan.FrameSeconds;
        if (mNext < now - plan.FrameSeconds)
        {
            mNext = now;
        }

        while (true)
        {
            poll();
            var left = mNext - mClock.Elapsed.TotalSeconds;
            if (left <= Slack)
            {
                return;
            }

            var sleep = Math.Min(plan.PollSeconds, left);
            System.Threading.Thread.Sleep(Math.Max(1, (int)(sleep * 1000.0)));
        }
    }
}
