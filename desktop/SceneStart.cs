using System.Diagnostics;
using System.Globalization;
using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>
/// A scene's arrival in the window: its texts join the font before its first frame is shown,
/// its start is logged after the frame that started it, and the process's first frame says how
/// long start-up took.
/// </summary>
internal sealed class SceneStart
{
    private readonly DebugLog mLog;
    private readonly Splash mSplash;
    private Platform.Scene? mPrimedScene;
    private Platform.Scene? mLoggedScene;

    public SceneStart(Splash splash, DebugLog log)
    {
        mSplash = splash;
        mLog = log;
    }

    /// <summary>Logged after the first frame of a scene: its Start methods have run and its first windows are up.</summary>
    public static string StartedLine(string scene) => "Scene " + scene + " started";

    /// <summary>After a frame: a scene seen for the first time is logged and its texts prepared.</summary>
    public void AfterFrame(Platform.Scene? scene, GlyphFont font)
    {
        if (scene != null && !ReferenceEquals(scene, mLoggedScene))
        {
            // After the frame that started it: its Start methods have run and its first windows are up.
            mLoggedScene = scene;
            mLog.Log(StartedLine(scene.Name));
        }

        PrimeFont(scene, font);
    }

    public void LogFirstFrame(Stopwatch sinceStart, GlyphFont font)
    {
        mLog.Log("First frame after " + sinceStart.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms ("
            + SinceProcessStart().ToString(CultureInfo.InvariantCulture) + " ms since the process started; font atlas of "
            + font.LoadedCount.ToString(CultureInfo.InvariantCulture) + " characters built in "
            + font.BuildMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms)");
    }

    /// <summary>Time since the system started this process, runtime start-up included (-1 where the system does not say).</summary>
    private static long SinceProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return (long)(DateTime.Now - process.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    /// <summary>
    /// When a new scene appears, every text it holds joins the font before its first frame is
    /// shown, so no label shows up with characters missing; under the splash's cover, the
    /// characters are rasterised on a worker meanwhile and the first frame needs only the splash's.
    /// </summary>
    private void PrimeFont(Platform.Scene? scene, GlyphFont font)
    {
        if (scene == null || ReferenceEquals(scene, mPrimedScene))
        {
            return;
        }

        mPrimedScene = scene;
        foreach (var text in scene.Root.Descendants<Text>())
        {
            font.AddText(text.Value ?? "");
        }

        foreach (var field in scene.Root.Descendants<InputField>())
        {
            font.AddText(field.Value ?? "");
            font.AddText(field.Placeholder ?? "");
        }

        font.ReloadIfNeeded(!mSplash.CoversSceneNextFrame);
    }
}
