using System.Diagnostics;
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// The window's life: opens it, runs the engine's loop at the player's frame rate (less when
/// nobody looks), feeds input, window events and sound, and on the way out takes the screenshot
/// and quits through the engine, which saves. What a frame draws is <see cref="FrameDrawer"/>'s,
/// the window's state <see cref="WindowWatch"/>'s, a scene's arrival <see cref="SceneStart"/>'s
/// and a crash on another thread <see cref="CrashHandOff"/>'s.
/// </summary>
internal sealed class DesktopHost : IDisposable, ICrashWindow
{
    public const string Title = "Deepvein";

    public const string FullscreenOnLine = WindowWatch.FullscreenOnLine;
    public const string FullscreenOffLine = WindowWatch.FullscreenOffLine;
    public const string CrashShownLine = CrashHandOff.ShownLine;

    private readonly DebugLog mLog;
    private readonly string mDataPath;
    private readonly Splash mSplash = new();
    private readonly InputPump mInput = new();
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly WindowPlacement mPlacement = new();
    private readonly FramePacer mPacer;
    private readonly Func<InputWaiting> mBetweenFrames;
    private readonly RaylibSoundDevice mSoundDevice = new();
    private readonly WindowWatch mWindow;
    private readonly SceneStart mSceneStart;
    private readonly CrashHandOff mCrash;
    private IPreferenceStore? mPreferences;
    private XButtonWatch? mButtons;
    private RaylibAudioBackend? mAudio;
    private SceneRenderer? mRenderer;
    private FrameDrawer? mDrawer;
    private GlyphFont? mFont;
    private Task<GlyphFont>? mFontMaking;
    private bool mWindowOpen;
    private double mLastFrame;
    private bool mSoundOpen;

    public DesktopHost(IHostedGame game, string dataPath, DebugLog log)
    {
        mDataPath = dataPath;
        mLog = log;
        mPacer = new FramePacer(mClock);
        mBetweenFrames = BetweenFrames;
        mWindow = new WindowWatch(game, mPlacement, log);
        mSceneStart = new SceneStart(mSplash, log);
        mCrash = new CrashHandOff(log);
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
        mFontMaking = Task.Run(() => WindowOpening.MakeFont(mDataPath, mLog));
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
        mCrash.OnWindowThread();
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
            WindowOpening.FitToMonitor();
        }

        Raylib.SetWindowMinSize(VirtualScreen.Width / 4, VirtualScreen.Height / 4);
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowOpening.SetIcon(mDataPath);
        mFont = mFontMaking.GetAwaiter().GetResult();
        mFontMaking = null;
        var buffers = WindowBuffers.Probe();
        mLog.Log("Window frames: " + buffers.Description);
        mRenderer = new SceneRenderer(mFont, RedrawCheck.FromEnvironment(mLog), buffers);
        mDrawer = new FrameDrawer(mRenderer, mSplash, mInput.Latch, mClock, mLog);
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

        // The quit save included: when the last write did not reach storage, the game has said why
        // (on stderr through the log), and the process says it failed.
        if (engine.Preferences.LastSaveFailure != null)
        {
            return 1;
        }

        return exitCode;
    }

    public void ShowCrash(string? reportPath)
    {
        if (!mWindowOpen)
        {
            return;
        }

        mCrash.Show(reportPath);
    }

    private int Loop(Engine engine, int frames, string? screenshot, Stopwatch sinceStart)
    {
        var frame = 0;
        var exitCode = 0;
        mLastFrame = mClock.Elapsed.TotalSeconds;
        while (true)
        {
            mCrash.Serve();
            if (mInput.Latch.CloseAsked || Raylib.WindowShouldClose() || StopRequested)
            {
                // Closed before a frame limit: the picture is of the scene as it was left.
                if (screenshot != null && !DrawFrame(engine, screenshot))
                {
                    exitCode = 1;
                }

                break;
            }

            mWindow.Track(engine, mPreferences, mButtons);
            RunFrame(engine);

            frame++;
            CrashTest.AtFrame(frame);
            var last = frames > 0 && frame >= frames;

            // Minimised, nothing is drawn, unless the picture of the last frame is asked for.
            if ((mWindow.Plan.Draw || (last && screenshot != null)) && !DrawFrame(engine, last ? screenshot : null))
            {
                exitCode = 1;
            }

            if (frame == 1)
            {
                mSceneStart.LogFirstFrame(sinceStart, mFont!);
            }

            if (last)
            {
                break;
            }

            mPacer.Wait(mWindow.Plan, mBetweenFrames);
        }

        return exitCode;
    }

    /// <summary>One step of the game with the real time since the last one; game time never depends on the frame rate.</summary>
    private void RunFrame(Engine engine)
    {
        var now = mClock.Elapsed.TotalSeconds;
        var dt = (float)(now - mLastFrame);
        mLastFrame = now;
        mWindow.LogSettledSize();
        mWindow.ToggleFullscreenIfAsked(mInput.Latch);
        engine.FitWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        mInput.Pump(engine.Input, View(engine));
        engine.Frame(dt);
        mSceneStart.AfterFrame(engine.Scene, mFont!);
        mSplash.Advance(dt);
        mAudio?.Update();
    }

    /// <summary>While waiting for the next frame: input latched, music streams fed. Says what input waits for a frame.</summary>
    private InputWaiting BetweenFrames()
    {
        var waiting = mInput.Latch.Poll();
        mAudio?.Update();
        return waiting;
    }

    /// <summary>Logged after the first frame of a scene: its Start methods have run and its first windows are up.</summary>
    public static string SceneStartedLine(string scene) => SceneStart.StartedLine(scene);

    /// <summary>Logged once the window's size has held for a few frames after a change (and once at the start).</summary>
    public static string SizeLine(int width, int height) => WindowWatch.SizeLine(width, height);

    private static ScreenTransform View(Engine engine) => ScreenTransform.Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), engine.Screen);

    /// <summary>Draws the scene and the splash; with a file, writes the picture before it is shown. False when that failed.</summary>
    private bool DrawFrame(Engine engine, string? screenshot) => mDrawer!.Draw(engine.Scene, View(engine), screenshot, mWindow.Plan.Vsync);

    public void Dispose()
    {
        mCrash.Dispose();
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
}
