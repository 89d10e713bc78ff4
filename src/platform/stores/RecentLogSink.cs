namespace Deepvein.Platform;

/// <summary>
/// Keeps the last <see cref="Capacity"/> lines in a ring, for a crash report. Safe from any thread:
/// the thread that crashes reads what the game thread wrote.
/// </summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly object mGate = new();
    private readonly string[] mLines;
    private int mNext;
    private int mCount;

    public RecentLogSink(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        mLines = new string[capacity];
    }

    public int Capacity => mLines.Length;

    public void Write(string line, bool isError)
    {
        var stored = isError ? FileLogSink.ErrorPrefix + line : line;
        lock (mGate)
        {
            mLines[mNext] = stored;
            mNext = (mNext + 1) % mLines.Length;
            mCount = Math.Min(mCount + 1, mLines.Length);
        }
    }

    /// <summary>The kept lines, oldest first; error lines carry the log file's prefix.</summary>
    public IReadOnlyList<string> Snapshot()
    {
        lock (mGate)
        {
            var lines = new string[mCount];
            var first = (mNext - mCount + mLines.Length) % mLines.Length;
            for (var i = 0; i < mCount; i++)
            {
                lines[i] = mLines[(first + i) % mLines.Length];
            }

            return lines;
        }
    }
}
