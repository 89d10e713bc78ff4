using System.Threading;

namespace Deepvein.Desktop;

/// <summary>
/// For the crash report's tests only: <c>DEEPVEIN_CRASH_TEST=start</c> fails at start-up before the
/// window opens, <c>frame</c> fails in the frame loop at frame <see cref="Frame"/>, and <c>thread</c>
/// fails on a thread of its own started then. Unset (as players have it), nothing happens.
/// </summary>
internal static class CrashTest
{
    public const string Variable = "DEEPVEIN_CRASH_TEST";

    public const int Frame = 30;

    private static readonly string? sMode = Environment.GetEnvironmentVariable(Variable);

    public static void AtStart()
    {
        if (sMode == "start")
        {
            throw new CrashTestException("start-up");
        }
    }

    public static void AtFrame(int frame)
    {
        if (frame != Frame)
        {
            return;
        }

        if (sMode == "frame")
        {
            throw new CrashTestException("the frame loop");
        }

        if (sMode == "thread")
        {
            new Thread(() => throw new CrashTestException("a thread")) { Name = "crash test", IsBackground = true }.Start();
        }
    }
}

/// <summary>The fault <see cref="CrashTest"/> throws on purpose.</summary>
internal sealed class CrashTestException : Exception
{
    public CrashTestException(string where)
        : base("Crash test: a fault on purpose in " + where)
    {
    }
}
