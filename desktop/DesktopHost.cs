using System.Diagnostics;
using System.Globalization;
using Deepvein.Platform;
using Deepvein.Shell;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// The window: opens it, runs the engine's loop at the player's frame rate (less when nobody
/// looks), draws the scene letterboxed,
/// feeds input, window events and sound, and on the way out takes the screenshot and quits
/// through the engine, which saves.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const string Title = "Deepvein";

    private readonly DebugLog mLog;
    private readonly string mDataPath;
    private readonly Splash mSplash = new();
    private readonly InputPump mInput = new();
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly WindowPlacement mPlacement = new();
    private readonly FramePacer mPacer;
    private readonly Action mBetweenFrames;
    private IPreferenceStore? mPreferences;
    private XButtonWatch? mButtons;
    private RaylibAudioBackend? mAudio;
    private SceneRenderer? mRenderer;
    private GlyphFont? mFont;
    private bool mWindowOpen;
    private WindowActivity mActivity = WindowActivity.Front;
    private FramePlan mPlan;
    private bool mVsync;
    private double mLastFrame;
    private Platform.Scene? mPrimedScene;

    public DesktopHost(string dataPath, DebugLog log)
    {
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
    /// line, when there is no display or no OpenGL 3.3: Raylib would crash trying.
    /// </summary>
    public bool Open(IPreferenceStore preferences, int width = 0, int height = 0)
    {
        mPreferences = preferences;
        if (DisplayProbe.Check() is { } missing)
        {
            mLog.LogError(missing);
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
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
        mFont = new GlyphFont(FindFont(), mLog);
        mFont.AddFolder(Path.Combine(mDataPath, "JsonFiles"), "*.json");
        mRenderer = new SceneRenderer(mFont, RedrawCheck.FromEnvironment(mLog));
        return true;
    }

    /// <summary>The sound backend; made before the engine, which needs it.</summary>
    public RaylibAudioBackend CreateAudio(FileAssetStore assets)
    {
        mAudio = new RaylibAudioBackend(new RaylibSoundDevice(), path => assets.ResolveFile(path, ".wav"), mLog);
        return mAudio;
    }

    /// <summary>
    /// Runs frames until the window closes, a stop is asked for, or <paramref name="frames"/> have
    /// run (0 for no limit). Returns the process exit code.
    /// </summary>
    public int Run(Engine engine, int frames, string? screenshot, Stopwatch sinceStart)
    {
        var exitCode = 0;
        try
        {
            exitCode = Loop(engine, frames, screenshot, sinceStart);
        }
        finally
        {
            if (mWindowOpen)
            {
                mPlacement.Store(engine.Preferences);
            }

            // Whatever ends the loop, even a fault, leaves through the quit path so progress is saved.
            engine.Quit();
        }

        return exitCode;
    }

    private int Loop(Engine engine, int frames, string? screenshot, Stopwatch sinceStart)
    {
        var frame = 0;
        var exitCode = 0;
        mLastFrame = mClock.Elapsed.TotalSeconds;
        while (true)
        {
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
        if (mInput.Latch.FullscreenAsked)
        {
            mInput.Latch.FullscreenAsked = false;
            mPlacement.Toggle();
        }

        mInput.Pump(engine.Input, View);
        engine.Frame(dt);
        PrimeFont(engine.Scene, mFont!);
        mSplash.Advance(dt);
        mAudio?.Update();
    }

    /// <summary>While waiting for the next frame: input latched, music streams fed.</summary>
    private void BetweenFrames()
    {
        mInput.Latch.Poll();
        mAudio?.Update();
    }

    private void LogFirstFrame(Stopwatch sinceStart)
    {
        var font = mFont!;
        mLog.Log("First frame after " + sinceStart.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms (font atlas of "
            + font.LoadedCount.ToString(CultureInfo.InvariantCulture) + " characters built in "
            + font.BuildMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms)");
    }

    private static ScreenTransform View => ScreenTransform.Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Draws the scene and the splash; with a file, writes the picture before it is shown. False when that failed.</summary>
    private bool DrawFrame(Engine engine, string? screenshot)
    {
        var renderer = mRenderer!;
        var view = View;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Draw(engine.Scene, view, mClock.Elapsed.TotalSeconds);
        mSplash.Draw(renderer, view);
        var written = screenshot == null || SaveScreenshot(screenshot);
        Raylib.EndDrawing();

        // Drawing polled the window's events: what came in is latched for the next frame.
        mInput.Latch.Latch();
        renderer.EndFrame();

        // New characters seen in this frame join the font before the next one.
        mFont!.ReloadIfNeeded();
        return written;
    }

    public void Dispose()
    {
        mAudio?.Dispose();
        mAudio = null;
        mRenderer?.Dispose();
        mRenderer = null;
        mFont?.Dispose();
        mFont = null;
        if (mWindowOpen)
        {
            Raylib.CloseWindow();
            mWindowOpen = false;
        }
    }

    /// <summary>
    /// When a new scene appears, every text it holds joins the font before its first frame is
    /// drawn, so no label shows up with characters missing.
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

        font.ReloadIfNeeded();
    }

    private void TrackWindowState(Engine engine)
    {
        var minimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        var activity = minimised ? WindowActivity.Minimised : Raylib.IsWindowFocused() ? WindowActivity.Front : WindowActivity.Background;
        var choice = FrameRateSetting.Read(mPreferences ?? engine.Preferences);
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
        if (!File.Exists(file))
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
