using System.Diagnostics;
using System.Globalization;
using System.Threading;
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// The window: opens it, runs the engine's loop at the player's frame rate (less when nobody
/// looks), draws the scene letterboxed,
/// feeds input, window events and sound, and on the way out takes the screenshot and quits
/// through the engine, which saves.
/// </summary>
internal sealed class DesktopHost : IDisposable, ICrashWindow
{
    public const string Title = "Deepvein";

    public const string FullscreenOnLine = "Fullscreen on";
    public const string FullscreenOffLine = "Fullscreen off";
    public const string CrashShownLine = "Crash screen shown";

    /// <summary>Frames a new window size must hold before it is logged: a drag logs its end, not every step.</summary>
    private const int SizeSettleFrames = 10;

    private readonly IHostedGame mGame;
    private readonly DebugLog mLog;
    private readonly string mDataPath;
    private readonly Splash mSplash = new();
    private readonly InputPump mInput = new();
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly WindowPlacement mPlacement = new();
    private readonly FramePacer mPacer;
    private readonly Func<bool> mBetweenFrames;
    private readonly RaylibSoundDevice mSoundDevice = new();
    private IPreferenceStore? mPreferences;
    private XButtonWatch? mButtons;
    private RaylibAudioBackend? mAudio;
    private SceneRenderer? mRenderer;
    private GlyphFont? mFont;
    private Task<GlyphFont>? mFontMaking;
    private bool mWindowOpen;
    private WindowActivity mActivity = WindowActivity.Front;
    private FramePlan mPlan;
    private bool mVsync;
    private double mLastFrame;
    private Platform.Scene? mPrimedScene;
    private int mWindowThread;
    private long mFramesDrawn;
    private bool mSoundOpen;
    private Platform.Scene? mLoggedScene;
    private (int Width, int Height) mSize;
    private int mSameSizeFrames;

    // A crash on another thread asks the window's thread for the last screen and waits for this.
    private readonly ManualResetEventSlim mCrashShown = new();
    private volatile string? mCrashAsked;

    public DesktopHost(IHostedGame game, string dataPath, DebugLog log)
    {
        mGame = game;
        mDataPath = dataPath;
        mLog = log;
        mPacer = new FramePacer(mClock);
        mBetweenFrames = BetweenFrames;
    }

    /// <summary>Asked by the lobby through the host services.</summary>
    public bool SplashFinished => mSplash.Finished;

    /// <summary>Whether the window fills its screen now.</summary>
    public bool Fullscreen => mPlacement.Fullscreen;

    /// <summary>Asks for a switch between fullscreen and windowed at the next frame, as F11 does.</summary>
    public void AskFullscreen() => mInput.Latch.FullscreenAsked = true;

    /// <summary>Set from a signal handler: leave the loop through the normal quit path.</summary>
    public volatile bool StopRequested;

    /// <summary>
    /// Opens the window where it was last time (or at the given size). False, after one clear
    /// line, when there is no display or no OpenGL 3.3: Raylib would crash trying. The probe's
    /// display is closed once the window is open.
    /// </summary>
    public bool Open(DisplayProbe display, IPreferenceStore preferences, int width = 0, int height = 0)
    {
        mPreferences = preferences;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The sound device opens, and the font reads its measures and the tables' characters and
        // rasterises its first atlas, while the display is looked at and the window opens. Neither
        // needs the window; the font is not touched here until the window is open.
        mSoundDevice.BeginOpen();
        mFontMaking = Task.Run(MakeFont);
        using var probe = display;
        var missing = display.Result;
        mSoundOpen = mSoundDevice.Open();
        if (missing != null)
        {
            mLog.LogError(missing);
            return false;
        }

        // Without AlwaysRun, Raylib waits for events while the window is minimised: the game
        // would stop, and its time with it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(VirtualScreen.Width, VirtualScreen.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            mLog.LogError(DisplayProbe.NoOpenGlLine);
            return false;
        }

        mWindowOpen = true;
        mWindowThread = Environment.CurrentManagedThreadId;
        if (XButtonWatch.Start() is { } watch)
        {
            mButtons = watch;
            mInput.Latch.Watch(watch);
        }
        else
        {
            mLog.Log("No raw button events from the display: clicks shorter than a frame may be missed");
        }

        if (width > 0 && height > 0)
        {
            Raylib.SetWindowSize(width, height);
        }
        else if (!mPlacement.Restore(preferences, mLog))
        {
            FitToMonitor();
        }

        Raylib.SetWindowMinSize(VirtualScreen.Width / 4, VirtualScreen.Height / 4);
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        mFont = mFontMaking.GetAwaiter().GetResult();
        mFontMaking = null;
        mRenderer = new SceneRenderer(mFont, RedrawCheck.FromEnvironment(mLog));
        return true;
    }

    /// <summary>The sound backend; made before the engine, which needs it.</summary>
    public RaylibAudioBackend CreateAudio(FileAssetStore assets)
    {
        mAudio = new RaylibAudioBackend(mSoundDevice, path => assets.ResolveFile(path, ".wav"), mLog);
        return mAudio;
    }

    /// <summary>
    /// Runs frames until the window closes, a stop is asked for, or <paramref name="frames"/> have
    /// run (0 for no limit). Returns the process exit code.
    /// </summary>
    public int Run(Engine engine, int frames, string? screenshot, Stopwatch sinceStart)
    {
        // A fault that escapes the loop never comes back here: the crash guard reports it and leaves
        // without the quit path, whose save could write a half-changed game over the last good one.
        var exitCode = Loop(engine, frames, screenshot, sinceStart);
        if (mWindowOpen)
        {
            mPlacement.Store(engine.Preferences);
        }

        engine.Quit();
        return exitCode;
    }

    public void ShowCrash(string? reportPath)
    {
        if (!mWindowOpen)
        {
            return;
        }

        if (Environment.CurrentManagedThreadId == mWindowThread)
        {
            CrashScreen.Show(reportPath, LogCrashShown);
            return;
        }

        // Raylib draws only on the window's thread: the loop shows the screen at its next turn.
        mCrashAsked = reportPath ?? "";
        mCrashShown.Wait(CrashScreen.MaxTime + TimeSpan.FromSeconds(3));
    }

    private void LogCrashShown() => mLog.Log(CrashShownLine);

    /// <summary>When another thread crashed: the last screen, then this thread waits for the process to end.</summary>
    private void ServeCrash()
    {
        if (mCrashAsked is not { } asked)
        {
            return;
        }

        try
        {
            CrashScreen.Show(asked.Length > 0 ? asked : null, LogCrashShown);
        }
        finally
        {
            mCrashShown.Set();
        }

        Thread.Sleep(Timeout.Infinite);
    }

    private int Loop(Engine engine, int frames, string? screenshot, Stopwatch sinceStart)
    {
        var frame = 0;
        var exitCode = 0;
        mLastFrame = mClock.Elapsed.TotalSeconds;
        while (true)
        {
            ServeCrash();
            if (Raylib.WindowShouldClose() || StopRequested)
            {
                // Closed before a frame limit: the picture is of the scene as it was left.
                if (screenshot != null && !DrawFrame(engine, screenshot))
                {
                    exitCode = 1;
                }

                break;
            }

            TrackWindowState(engine);
            RunFrame(engine);

            frame++;
            CrashTest.AtFrame(frame);
            var last = frames > 0 && frame >= frames;

            // Minimised, nothing is drawn, unless the picture of the last frame is asked for.
            if ((mPlan.Draw || (last && screenshot != null)) && !DrawFrame(engine, last ? screenshot : null))
            {
                exitCode = 1;
            }

            if (frame == 1)
            {
                LogFirstFrame(sinceStart);
            }

            if (last)
            {
                break;
            }

            mPacer.Wait(mPlan, mBetweenFrames);
        }

        return exitCode;
    }

    /// <summary>One step of the game with the real time since the last one; game time never depends on the frame rate.</summary>
    private void RunFrame(Engine engine)
    {
        var now = mClock.Elapsed.TotalSeconds;
        var dt = (float)(now - mLastFrame);
        mLastFrame = now;
        LogSettledSize();
        if (mInput.Latch.FullscreenAsked)
        {
            mInput.Latch.FullscreenAsked = false;
            mPlacement.Toggle();
            mLog.Log(mPlacement.Fullscreen ? FullscreenOnLine : FullscreenOffLine);
        }

        mInput.Pump(engine.Input, View);
        engine.Frame(dt);
        if (engine.Scene is { } scene && !ReferenceEquals(scene, mLoggedScene))
        {
            // After the frame that started it: its Start methods have run and its first windows are up.
            mLoggedScene = scene;
            mLog.Log(SceneStartedLine(scene.Name));
        }

        PrimeFont(engine.Scene, mFont!);
        mSplash.Advance(dt);
        mAudio?.Update();
    }

    /// <summary>While waiting for the next frame: input latched, music streams fed. True when input waits for a frame.</summary>
    private bool BetweenFrames()
    {
        var waiting = mInput.Latch.Poll();
        mAudio?.Update();
        return waiting;
    }

    /// <summary>Logged after the first frame of a scene: its Start methods have run and its first windows are up.</summary>
    public static string SceneStartedLine(string scene) => "Scene " + scene + " started";

    /// <summary>Logged once the window's size has held for a few frames after a change (and once at the start).</summary>
    public static string SizeLine(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"Window size {width}x{height}");

    /// <summary>The window's size, once it has held for a few frames after a change (and once at the start).</summary>
    private void LogSettledSize()
    {
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != mSize)
        {
            mSize = size;
            mSameSizeFrames = 0;
        }
        else if (mSameSizeFrames < SizeSettleFrames && ++mSameSizeFrames == SizeSettleFrames)
        {
            mLog.Log(SizeLine(size.Item1, size.Item2));
        }
    }

    private void LogFirstFrame(Stopwatch sinceStart)
    {
        var font = mFont!;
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

    private static ScreenTransform View => ScreenTransform.Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Draws the scene and the splash; with a file, writes the picture before it is shown. False when that failed.</summary>
    private bool DrawFrame(Engine engine, string? screenshot)
    {
        var renderer = mRenderer!;
        var view = View;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);

        // The first frame is the splash alone, sooner: its opaque ground hides the scene, whose
        // first drawing (the upload of its pictures) comes with the next frame, still hidden.
        if (mFramesDrawn > 0 || !mSplash.CoversScene)
        {
            renderer.Draw(engine.Scene, view, mClock.Elapsed.TotalSeconds);
        }

        mFramesDrawn++;
        mSplash.Draw(renderer, view);
        var written = screenshot == null || SaveScreenshot(screenshot);
        Raylib.EndDrawing();

        // Drawing polled the window's events: what came in is latched for the next frame.
        mInput.Latch.Latch();
        renderer.EndFrame();

        // New characters seen in this frame join the font before the next one (while the splash
        // covers the scene, a few frames later from a worker).
        mFont!.ReloadIfNeeded(!mSplash.CoversSceneNextFrame);
        return written;
    }

    public void Dispose()
    {
        mCrashShown.Dispose();
        if (mAudio == null && mSoundOpen)
        {
            // Opened for a window that did not open.
            mSoundDevice.Close();
        }

        mAudio?.Dispose();
        mAudio = null;
        mRenderer?.Dispose();
        mRenderer = null;
        mFont?.Dispose();
        mFont = null;
        mFontMaking?.GetAwaiter().GetResult().Dispose();
        mFontMaking = null;
        if (mWindowOpen)
        {
            Raylib.CloseWindow();
            mWindowOpen = false;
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

    private void TrackWindowState(Engine engine)
    {
        var minimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        var activity = minimised ? WindowActivity.Minimised : Raylib.IsWindowFocused() ? WindowActivity.Front : WindowActivity.Background;
        var choice = mGame.FrameRate(mPreferences ?? engine.Preferences);
        var plan = FramePolicy.For(choice, activity, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        if (plan.Vsync != mVsync)
        {
            mVsync = plan.Vsync;
            if (mVsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        if (activity != mActivity || plan.FrameSeconds != mPlan.FrameSeconds)
        {
            LogActivity(activity, plan);
        }

        if ((activity == WindowActivity.Front) != (mActivity == WindowActivity.Front) && activity != WindowActivity.Minimised)
        {
            engine.SetFocus(activity == WindowActivity.Front);
        }

        if ((activity == WindowActivity.Minimised) != (mActivity == WindowActivity.Minimised))
        {
            engine.SetPaused(activity == WindowActivity.Minimised);
        }

        mActivity = activity;
        mPlan = plan;
        var origin = Raylib.GetWindowPosition();
        mButtons?.SetOrigin((int)origin.X, (int)origin.Y);
        if (!mPlacement.Fullscreen && !minimised)
        {
            mPlacement.Track();
        }
    }

    private void LogActivity(WindowActivity activity, FramePlan plan)
    {
        var rate = plan.FramesPerSecond.ToString(CultureInfo.InvariantCulture);
        mLog.Log(activity switch
        {
            WindowActivity.Front => "Window in front: " + rate + " frames a second",
            WindowActivity.Background => "Window in the background: " + rate + " frames a second",
            _ => "Window minimised: nothing is drawn, the game goes on at " + rate + " steps a second",
        });
    }

    /// <summary>Reads what was drawn in this frame (before it is shown) and writes it as PNG.</summary>
    private bool SaveScreenshot(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var written = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!written)
            {
                mLog.LogError("Could not write the screenshot " + full);
                return false;
            }

            mLog.Log("Screenshot written to " + full);
            return true;
        }
        catch (Exception e)
        {
            mLog.LogError("Could not write the screenshot " + file + ": " + e.Message);
            return false;
        }
    }

    /// <summary>A 540 x 960 window does not fit every screen: shrink it to 90% of the monitor's height when needed.</summary>
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var height = Raylib.GetMonitorHeight(monitor);
        var width = Raylib.GetMonitorWidth(monitor);
        if (height <= 0 || width <= 0 || height >= VirtualScreen.Height + 120)
        {
            return;
        }

        var h = (int)(height * 0.9f);
        var w = h * VirtualScreen.Width / VirtualScreen.Height;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((width - w) / 2, (height - h) / 2);
    }

    private void SetIcon()
    {
        var file = Path.Combine(mDataPath, "UI", "AppIcon.png");
        if (RegularFile.KindOf(file) != FileKind.Regular)
        {
            return;
        }

        var icon = Raylib.LoadImage(file);
        if (Raylib.IsImageValid(icon))
        {
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
        }

        Raylib.UnloadImage(icon);
    }

    private GlyphFont MakeFont()
    {
        var font = new GlyphFont(FindFont(), mLog);
        font.AddFolder(Path.Combine(mDataPath, "JsonFiles"), "*.json");
        font.Prepare();
        return font;
    }

    private string? FindFont()
    {
        var shipped = Path.Combine(mDataPath, "Fonts", "NanumGothic.ttf");
        if (File.Exists(shipped))
        {
            return shipped;
        }

        const string system = "/usr/share/fonts/truetype/nanum/NanumGothic.ttf";
        return File.Exists(system) ? system : null;
    }
}
