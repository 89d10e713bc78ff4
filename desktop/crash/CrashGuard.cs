using System.Globalization;
using System.Threading;
using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>
/// What happens to an exception nothing else caught, on any thread, from start-up on: it goes to the
/// log and stderr as it is, a crash report is written in the data folder, the player is told where
/// (stderr, and the window's last screen while there is a window), and the process leaves with
/// <see cref="ExitCode"/> without going through the quit path, so the save the fault may have left
/// half-changed is not written over the last good one.
/// </summary>
internal sealed class CrashGuard
{
    /// <summary>The exit status after a crash (an internal software error).</summary>
    public const int ExitCode = 70;

    /// <summary>Log lines the report carries.</summary>
    public const int KeptLines = 50;

    private readonly Func<string> mFolder;
    private readonly TextWriter mStderr;
    private readonly Func<CrashReport> mReport;
    private readonly Func<DateTimeOffset> mNow;
    private readonly int mMainThread;
    private DebugLog? mLog;
    private ICrashWindow? mWindow;
    private int mCrashed;

    public CrashGuard(Func<string> folder, TextWriter stderr, Func<CrashReport> report, Func<DateTimeOffset> now)
    {
        mFolder = folder;
        mStderr = stderr;
        mReport = report;
        mNow = now;
        mMainThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>The last lines of the log, for the report.</summary>
    public RecentLogSink Recent { get; } = new(KeptLines);

    /// <summary>
    /// Catches what nothing else catches in this process; reports go to the data folder the command
    /// line names. The system is asked about itself only after a crash: that costs start-up time.
    /// </summary>
    public static CrashGuard Install(IReadOnlyList<string> args, IHostedGame game)
    {
        var guard = new CrashGuard(() => DataPaths.Resolve(DataPaths.FindOverride(args)), Console.Error, () => CrashReport.ForThisProcess(game.FullVersion), () => DateTimeOffset.Now);
        AppDomain.CurrentDomain.UnhandledException += guard.OnUnhandled;
        return guard;
    }

    /// <summary>From now on the log's lines are kept for the report, and the fault itself is logged.</summary>
    public void Attach(DebugLog log)
    {
        log.AddSink(Recent);
        mLog = log;
    }

    /// <summary>The window that shows the last screen, once it is open.</summary>
    public void Attach(ICrashWindow window) => mWindow = window;

    /// <summary>
    /// Logs the fault, writes the report and says where it is on stderr. Returns the report's path,
    /// or null when it could not be written (said on stderr with the reason, after the fault itself).
    /// </summary>
    public string? Record(Exception error)
    {
        var where = Environment.CurrentManagedThreadId == mMainThread
            ? "the game's main thread"
            : "another thread (" + (Thread.CurrentThread.Name ?? "unnamed") + ", " + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture) + ")";

        var lastLines = Recent.Snapshot();

        // The fault goes out first and whole, so no trouble with the report can hide it.
        Tell("Deepvein stopped on an unexpected error on " + where + ": " + error);

        string folder = "the data folder";
        try
        {
            folder = mFolder();
            var path = mReport().Write(folder, mNow(), where, error, lastLines);
            Tell("Deepvein crashed. The crash report is " + path);
            return path;
        }
        catch (Exception e)
        {
            Tell("Deepvein crashed, and the crash report could not be written in " + folder + ": " + e);
            return null;
        }
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        if (Interlocked.Exchange(ref mCrashed, 1) != 0)
        {
            // A second fault while the first is reported: that one ends the process.
            Thread.Sleep(Timeout.Infinite);
        }

        var error = args.ExceptionObject as Exception ?? new InvalidOperationException("A non-exception was thrown: " + args.ExceptionObject);
        var path = Record(error);
        try
        {
            mWindow?.ShowCrash(path);
        }
        catch (Exception e)
        {
            Say("The crash screen could not be shown: " + e.Message);
        }

        Environment.Exit(ExitCode);
    }

    /// <summary>An error line to the log (whose sinks include stderr), or to stderr before there is a log.</summary>
    private void Tell(string line)
    {
        if (mLog != null)
        {
            mLog.LogError(line);
        }
        else
        {
            Say(line);
        }
    }

    private void Say(string line)
    {
        try
        {
            mStderr.WriteLine(line);
            mStderr.Flush();
        }
        catch (Exception)
        {
            // A closed stderr leaves only the report.
        }
    }
}
