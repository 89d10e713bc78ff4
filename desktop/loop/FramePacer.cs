using System.Diagnostics;

namespace Deepvein.Desktop;

/// <summary>What the window's events left for the next frame, as the pacer sees it.</summary>
internal enum InputWaiting
{
    Nothing,

    /// <summary>Wheel turns, typed text: the next frame takes them when it comes.</summary>
    Some,

    /// <summary>A button change or a key: answered by a frame that starts now.</summary>
    Press,
}

/// <summary>
/// Holds each frame to its length on an absolute schedule, polling input meanwhile. A frame that
/// started late is not made up by a burst of short ones: after a stall the schedule restarts.
/// When input comes in, the plan's busy pace holds for a while, so a slow window answers a click
/// or a wheel turn at once and takes each button change in a frame of its own without falling behind.
/// A press or a release (or a key) does not wait for the schedule's next turn: the frame that shows
/// it starts at once and the schedule carries on from there, so the player sees the press as soon
/// as that frame is drawn. Each change is taken by a frame of its own, so this adds at most a frame
/// per change.
/// </summary>
internal sealed class FramePacer
{
    // Waking less than this before the frame is due is not worth another sleep.
    private const double Slack = 0.0004;

    // How long after the last input the busy pace holds.
    private const double BusySeconds = 1.0;

    private readonly Func<double> mNow;
    private readonly Action<int> mSleep;
    private double mNext;
    private double mBusyUntil = double.NegativeInfinity;

    public FramePacer(Stopwatch clock)
        : this(() => clock.Elapsed.TotalSeconds, System.Threading.Thread.Sleep)
    {
    }

    /// <param name="now">Seconds on a steady clock.</param>
    /// <param name="sleep">Waits this many milliseconds.</param>
    public FramePacer(Func<double> now, Action<int> sleep)
    {
        mNow = now;
        mSleep = sleep;
        mNext = now();
    }

    /// <summary>
    /// Waits for the next frame, calling <paramref name="poll"/> about every <see cref="FramePlan.PollSeconds"/>
    /// (<see cref="FramePlan.BusyPollSeconds"/> while busy); <paramref name="poll"/> answers what input waits for a frame.
    /// </summary>
    public void Wait(FramePlan plan, Func<InputWaiting> poll)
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
            var waiting = poll();
            if (waiting != InputWaiting.Nothing)
            {
                mBusyUntil = Now + BusySeconds;
                mNext = Math.Min(mNext, due + plan.BusyFrameSeconds);
                if (waiting == InputWaiting.Press)
                {
                    mNext = Now;
                }
            }

            var left = mNext - Now;
            if (left <= Slack)
            {
                return;
            }

            var interval = Now < mBusyUntil ? plan.BusyPollSeconds : plan.PollSeconds;
            mSleep(Math.Max(1, (int)(Math.Min(interval, left) * 1000.0)));
        }
    }

    private double Now => mNow();
}
