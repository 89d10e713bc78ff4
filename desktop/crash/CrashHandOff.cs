using System.Threading;
using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>
/// Shows the crash screen on the window's thread, the only one Raylib draws on: from there at
/// once; from another thread by asking the loop, which shows it at its next turn, and waiting.
/// </summary>
internal sealed class CrashHandOff : IDisposable
{
    public const string ShownLine = "Crash screen shown";

    private readonly DebugLog mLog;
    private readonly ManualResetEventSlim mShown = new();
    private volatile string? mAsked;
    private int mWindowThread;

    public CrashHandOff(DebugLog log) => mLog = log;

    /// <summary>Names the calling thread as the window's.</summary>
    public void OnWindowThread() => mWindowThread = Environment.CurrentManagedThreadId;

    public void Show(string? reportPath)
    {
        if (Environment.CurrentManagedThreadId == mWindowThread)
        {
            CrashScreen.Show(reportPath, LogShown);
            return;
        }

        // Raylib draws only on the window's thread: the loop shows the screen at its next turn.
        mAsked = reportPath ?? "";
        mShown.Wait(CrashScreen.MaxTime + TimeSpan.FromSeconds(3));
    }

    /// <summary>At the loop's turn, when another thread crashed: the last screen, then this thread waits for the process to end.</summary>
    public void Serve()
    {
        if (mAsked is not { } asked)
        {
            return;
        }

        try
        {
            CrashScreen.Show(asked.Length > 0 ? asked : null, LogShown);
        }
        finally
        {
            mShown.Set();
        }

        Thread.Sleep(Timeout.Infinite);
    }

    public void Dispose() => mShown.Dispose();

    private void LogShown() => mLog.Log(ShownLine);
}
