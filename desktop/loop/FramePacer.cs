using System.Diagnostics;

namespace Deepvein.Desktop;

/// <summary>
/// Holds each frame to its length on an absolute schedule, polling input meanwhile. A frame that
/// started late is not made up by a burst of short ones: after a stall the schedule restarts.
/// When input comes in, the plan's busy pace holds for a while, so a slow window answers a click
/// or a wheel turn at once and takes each button change in a frame of its own without falling behind.
/// </summary>
internal sealed class FramePacer
{
    // Waking less than this before the frame is due is not worth another sleep.
    private const double Slack = 0.0004;

    // How long after the last input the busy pace holds.
    private const double BusySeconds = 1.0;

    private readonly Stopwatch mClock;
    private double mNext;
    private double mBusyUntil = double.NegativeInfinity;

    public FramePacer(Stopwatch clock)
    {
        mClock = clock;
        mNext = clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Waits for the next frame, calling <paramref name="poll"/> about every <see cref="FramePlan.PollSeconds"/>
    /// (<see cref="FramePlan.BusyPollSeconds"/> while busy); <paramref name="poll"/> answers whether input waits for a frame.
    /// </summary>
    public void Wait(FramePlan plan, Func<bool> poll)
    {
        var now = Now;
        var due = mNext;
        mNext += now < mBusyUntil ? plan.BusyFrameSeconds : plan.FrameSeconds;
        if (mNext < now - plan.FrameSeconds)
        {
            mNext = now;
            due = now;
        }

        while (true)
        {
            if (poll())
            {
                mBusyUntil = Now + BusySeconds;
                mNext = Math.Min(mNext, due + plan.BusyFrameSeconds);
            }

            var left = mNext - Now;
            if (left <= Slack)
            {
                return;
            }

            var interval = Now < mBusyUntil ? plan.BusyPollSeconds : plan.PollSeconds;
            System.Threading.Thread.Sleep(Math.Max(1, (int)(Math.Min(interval, left) * 1000.0)));
        }
    }

    private double Now => mClock.Elapsed.TotalSeconds;
}
