using System.Collections;

namespace Deepvein.Platform;

/// <summary>A running routine: a C# iterator stepped by the loop between frames.</summary>
public sealed class Routine
{
    private readonly int mNodeHideCount;
    private Stack<IEnumerator>? mNested;
    private IEnumerator mCurrent;

    internal Routine(IEnumerator body, Behaviour? owner, Node? node)
    {
        mCurrent = body;
        Owner = owner;
        OwnerNode = node;
        mNodeHideCount = node?.HideCount ?? 0;
    }

    public bool IsDone { get; private set; }

    internal Behaviour? Owner { get; }

    internal Node? OwnerNode { get; }

    internal WaitKind Kind { get; private set; }

    internal double WakeTime { get; private set; }

    /// <summary>Frame in which the routine last ran, so it runs at most once per frame.</summary>
    internal long LastFrame { get; set; } = -1;

    /// <summary>Fixed step after which the routine last ran.</summary>
    internal long LastFixedStep { get; set; } = -1;

    public void Stop() => IsDone = true;

    internal bool OwnerAlive =>
        (Owner == null || !Owner.IsRemoved)
        && (OwnerNode == null || (OwnerNode.ActiveInHierarchy && OwnerNode.HideCount == mNodeHideCount));

    /// <summary>
    /// Runs the body up to its next wait. Returns false once it has finished. A routine woken at
    /// the end of a wait in seconds goes on from the moment that wait ended, not from the frame
    /// that noticed it, so a repeating wait keeps its period at any frame rate.
    /// </summary>
    internal bool Step(GameTime time)
    {
        var now = Kind == WaitKind.Seconds && WakeTime <= time.Time + 1e-9 ? WakeTime : time.Time;
        while (true)
        {
            if (IsDone)
            {
                return false;
            }

            if (!mCurrent.MoveNext())
            {
                if (mNested is { Count: > 0 })
                {
                    mCurrent = mNested.Pop();
                    continue;
                }

                IsDone = true;
                return false;
            }

            switch (mCurrent.Current)
            {
                case null:
                    Kind = WaitKind.Frame;
                    return true;
                case WaitSeconds wait:
                    Kind = WaitKind.Seconds;
                    WakeTime = now + wait.Seconds;
                    return true;
                case IEnumerator nested:
                    (mNested ??= new Stack<IEnumerator>()).Push(mCurrent);
                    mCurrent = nested;
                    continue;
                default:
                    Kind = ReferenceEquals(mCurrent.Current, Wait.FixedStep) ? WaitKind.FixedStep : WaitKind.Frame;
                    return true;
            }
        }
    }

    internal enum WaitKind
    {
        Frame,
        FixedStep,
        Seconds,
    }
}
