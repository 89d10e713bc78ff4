using System.Globalization;
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// The window's state from frame to frame: in front, behind another window or minimised (the
/// frame's plan, vsync, the engine's focus and pause), its size once it has settled, its place,
/// and the switch between windowed and borderless fullscreen.
/// </summary>
internal sealed class WindowWatch
{
    public const string FullscreenOnLine = "Fullscreen on";
    public const string FullscreenOffLine = "Fullscreen off";

    /// <summary>Frames a new window size must hold before it is logged: a drag logs its end, not every step.</summary>
    private const int SizeSettleFrames = 10;

    private readonly IHostedGame mGame;
    private readonly DebugLog mLog;
    private readonly WindowPlacement mPlacement;
    private WindowActivity mActivity = WindowActivity.Front;
    private FramePlan mPlan;
    private bool mVsync;
    private (int Width, int Height) mSize;
    private int mSameSizeFrames;

    public WindowWatch(IHostedGame game, WindowPlacement placement, DebugLog log)
    {
        mGame = game;
        mPlacement = placement;
        mLog = log;
    }

    /// <summary>The plan of the frame the last <see cref="Track"/> read.</summary>
    public FramePlan Plan => mPlan;

    /// <summary>Logged once the window's size has held for a few frames after a change (and once at the start).</summary>
    public static string SizeLine(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"Window size {width}x{height}");

    /// <summary>Reads the window's state for this frame and tells the engine what changed.</summary>
    public void Track(Engine engine, IPreferenceStore? preferences, XButtonWatch? buttons)
    {
        var minimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        var activity = minimised ? WindowActivity.Minimised : Raylib.IsWindowFocused() ? WindowActivity.Front : WindowActivity.Background;
        var choice = mGame.FrameRate(preferences ?? engine.Preferences);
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
        buttons?.SetOrigin((int)origin.X, (int)origin.Y);
        if (!mPlacement.Fullscreen && !minimised)
        {
            mPlacement.Track();
        }
    }

    /// <summary>The window's size, once it has held for a few frames after a change (and once at the start).</summary>
    public void LogSettledSize()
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

    /// <summary>Switches between fullscreen and windowed when F11, Alt+Enter or the settings asked since the last frame.</summary>
    public void ToggleFullscreenIfAsked(InputLatch latch)
    {
        if (latch.FullscreenAsked)
        {
            latch.FullscreenAsked = false;
            mPlacement.Toggle();
            mLog.Log(mPlacement.Fullscreen ? FullscreenOnLine : FullscreenOffLine);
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
}
