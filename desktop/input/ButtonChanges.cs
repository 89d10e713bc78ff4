using System.Numerics;

namespace Deepvein.Desktop;

/// <summary>
/// Button presses and releases in the order they came, each with the pointer's place, in a fixed
/// ring: far behind (a long stall) the oldest change goes. Not thread-safe; a reader on another
/// thread holds its own lock.
/// </summary>
internal sealed class ButtonChanges
{
    private const int Capacity = 64;

    private readonly bool[] mDown = new bool[Capacity];
    private readonly Vector2[] mAt = new Vector2[Capacity];
    private int mHead;
    private int mCount;

    public bool IsEmpty => mCount == 0;

    public void Add(bool down, Vector2 at)
    {
        if (mCount == Capacity)
        {
            mHead = (mHead + 1) % Capacity;
            mCount--;
        }

        var index = (mHead + mCount) % Capacity;
        mDown[index] = down;
        mAt[index] = at;
        mCount++;
    }

    /// <summary>The oldest change not yet taken.</summary>
    public bool TryTake(out bool down, out Vector2 at)
    {
        if (mCount == 0)
        {
            down = false;
            at = default;
            return false;
        }

        down = mDown[mHead];
        at = mAt[mHead];
        mHead = (mHead + 1) % Capacity;
        mCount--;
        return true;
    }
}
