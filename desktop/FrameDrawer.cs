using System.Diagnostics;
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// Draws a frame: the scene letterboxed, the splash over it, the screenshot when one is asked
/// for; then latches the input that came in while drawing and lets the font grow.
/// </summary>
internal sealed class FrameDrawer
{
    private readonly SceneRenderer mRenderer;
    private readonly GlyphFont mFont;
    private readonly Splash mSplash;
    private readonly InputLatch mLatch;
    private readonly Stopwatch mClock;
    private readonly DebugLog mLog;
    private const int SteadyFramesBeforeParts = 3;

    private long mFramesDrawn;
    private int mWidth;
    private int mHeight;
    private int mSteadyFrames;

    public FrameDrawer(SceneRenderer renderer, Splash splash, InputLatch latch, Stopwatch clock, DebugLog log)
    {
        mRenderer = renderer;
        mFont = renderer.Font;
        mSplash = splash;
        mLatch = latch;
        mClock = clock;
        mLog = log;
    }

    /// <summary>
    /// Draws the scene and the splash; with a file, writes the picture before it is shown. False
    /// when that failed. With <paramref name="vsync"/>, the frame is swapped, which waits for the display.
    /// </summary>
    public bool Draw(Platform.Scene? scene, ScreenTransform view, string? screenshot, bool vsync)
    {
        // Only a swap makes the driver take a new window size for its buffers: the frames of a
        // resize, and a few after it, are swapped.
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        mSteadyFrames = width == mWidth && height == mHeight ? mSteadyFrames + 1 : 0;
        mWidth = width;
        mHeight = height;
        var buffers = mRenderer.Buffers;
        if (mSteadyFrames == 0 && buffers.CanShowParts)
        {
            buffers.TakeNewSize();
        }

        buffers.ShowingParts = buffers.CanShowParts && !vsync && mSteadyFrames >= SteadyFramesBeforeParts
            && buffers.WindowSize() == (width, height);

        // The window is not cleared: the scene's canvas draws what changed and keeps the rest.
        Raylib.BeginDrawing();

        // The first frame is the splash alone, sooner: its opaque ground hides the scene, whose
        // first drawing (the upload of its pictures) comes with the next frame, still hidden.
        if (mFramesDrawn > 0 || !mSplash.CoversScene)
        {
            mRenderer.Draw(scene, view, mClock.Elapsed.TotalSeconds);
        }
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            mRenderer.Canvas.NotDrawn(width, height);
        }

        mFramesDrawn++;
        if (!mSplash.Finished)
        {
            mSplash.Draw(mRenderer, view);
            mRenderer.Canvas.Overdrawn();
        }

        var written = screenshot == null || SaveScreenshot(screenshot);
        if (buffers.ShowingParts)
        {
            // Raylib's end of a frame without its swap: the batch drawn, the changed pixels shown, the events polled.
            Rlgl.DrawRenderBatchActive();
            buffers.ShowParts(mRenderer.Canvas.Shown, height);
            Raylib.PollInputEvents();
        }
        else
        {
            Raylib.EndDrawing();
        }


        // Drawing polled the window's events: what came in is latched for the next frame.
        mLatch.Latch();
        mRenderer.EndFrame();

        // New characters seen in this frame join the font before the next one (while the splash
        // covers the scene, a few frames later from a worker).
        mFont.ReloadIfNeeded(!mSplash.CoversSceneNextFrame);
        return written;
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
}
