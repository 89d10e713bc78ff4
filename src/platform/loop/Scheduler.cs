using System.Collections;

namespace Deepvein.Platform;

/// <summary>Steps the running routines: after each fixed step and once per frame.</summary>
public sealed class Scheduler
{
    // Enough for a 0.02 s period over the longest frame the loop accepts.
    private const int MaxCatchUp = 32;

    private readonly List<Routine> mRoutines = new();
    private readonly GameTime mTime;
    private readonly DebugLog mLog;

    internal Scheduler(GameTime time, DebugLog log)
    {
        mTime = time;
        mLog = log;
    }

    public int Count => mRoutines.Count;

    internal Routine Start(IEnumerator body, Behaviour? owner, Node? node)
    {
        var routine = new Routine(body, owner, node);
        if (!routine.OwnerAlive)
        {
            routine.Stop();
            return routine;
        }

        // A routine runs up to its first wait at once; it resumes at the next frame or fixed step.
        routine.LastFrame = mTime.FrameCount;
        routine.LastFixedStep = mTime.FixedStepCount;
        if (Run(routine))
        {
            mRoutines.Add(routine);
        }

        return routine;
    }

    internal void StopOwnedBy(Behaviour owner)
    {
        foreach (var routine in mRoutines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void Clear()
    {
        foreach (var routine in mRoutines)
        {
            routine.Stop();
        }

        mRoutines.Clear();
    }

    /// <summary>Wakes the routines that wait for a fixed step.</summary>
    internal void AfterFixedStep()
    {
        var step = mTime.FixedStepCount;
        for (var i = 0; i < mRoutines.Count; i++)
        {
            var routine = mRoutines[i];
            if (routine.Kind == Routine.WaitKind.FixedStep && routine.LastFixedStep != step && !routine.IsDone)
            {
                routine.LastFixedStep = step;
                Run(routine);
            }
        }

        Compact();
    }

    /// <summary>Wakes the routines that wait for the next frame or whose wait in seconds is over.</summary>
    internal void AfterUpdate()
    {
        var frame = mTime.FrameCount;
        for (var i = 0; i < mRoutines.Count; i++)
        {
            var routine = mRoutines[i];
            if (routine.IsDone || routine.LastFrame == frame)
            {
                continue;
            }

            var due = routine.Kind switch
            {
                Routine.WaitKind.Frame => true,
                Routine.WaitKind.Seconds => mTime.Time >= routine.WakeTime - 1e-9,
                _ => false,
            };
            if (due)
            {
                routine.LastFrame = frame;
                RunSecondsCatchingUp(routine);
            }
        }

        Compact();
    }

    /// <summary>
    /// Runs a woken routine; when it waits again in seconds and that wait also ended within this
    /// frame (a long frame, a short period), it runs again, so a slow frame rate loses no steps.
    /// </summary>
    private void RunSecondsCatchingUp(Routine routine)
    {
        for (var i = 0; i < MaxCatchUp; i++)
        {
            var woke = routine.WakeTime;
            var wasSeconds = routine.Kind == Routine.WaitKind.Seconds;
            if (!Run(routine) || !wasSeconds || routine.Kind != Routine.WaitKind.Seconds
                || routine.WakeTime <= woke || mTime.Time < routine.WakeTime - 1e-9)
            {
                return;
            }
        }
    }

    private bool Run(Routine routine)
    {
        if (!routine.OwnerAlive)
        {
            routine.Stop();
            return false;
        }

        try
        {
            return routine.Step(mTime);
        }
        catch (Exception e)
        {
            routine.Stop();
            mLog.LogError("Routine failed: " + e);
            return false;
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < mRoutines.Count; read++)
        {
            var routine = mRoutines[read];
            if (!routine.IsDone && routine.OwnerAlive)
            {
                mRoutines[write++] = routine;
            }
            else
            {
                routine.Stop();
            }
        }

        if (write < mRoutines.Count)
        {
            mRoutines.RemoveRange(write, mRoutines.Count - write);
        }
    }
}
