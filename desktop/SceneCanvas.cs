using System.Runtime.InteropServices;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// The scene's picture, kept between frames so that each frame draws again only the pixels whose
/// draws changed (<see cref="FrameDamage"/>), each from the ground up, and only inside the
/// letterboxed picture; the bars around it are drawn when the window's buffers are new.
/// Where the window's back buffer is known to hold an earlier frame (<see cref="WindowBuffers"/>),
/// the changes of every frame since that one (<see cref="DamageHistory"/>) are drawn straight
/// into it: one pass, no copy, and shown by copying only them to the screen where the driver can. Elsewhere the picture is kept in a texture of the window's size,
/// whose changed pixels are drawn and whose picture is copied to the window every frame.
/// Without either, the frame is drawn straight and whole.
/// </summary>
internal sealed partial class SceneCanvas : IDisposable
{
    private const int GlColorBufferBit = 0x4000;
    private const int GlFramebuffer = 0x8D40;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;

    /// <summary>Above this share of the picture changed, drawing it whole is cheaper than by areas.</summary>
    private const double WholeShare = 0.75;

    private readonly FrameDamage mDamage = new();
    private readonly FrameDamage mPlan = new();
    private readonly FrameDamage mWhole = new();
    private readonly DamageHistory mHistory = new();
    private readonly FrameDamage mShown = new();
    private readonly WindowBuffers mBuffers;
    private readonly RedrawCheck? mCheck;
    private readonly PixelRect[] mBars = new PixelRect[4];
    private DrawList mHeld = new();
    private RenderTexture2D mTarget;
    private PixelRect mWindow;
    private PixelRect mPicture;
    private bool mFresh = true;
    private bool mUnavailable;
    private int mPartsShown;

    /// <param name="check">Compares every kept picture with the whole frame drawn straight (slow; for tests).</param>
    /// <param name="buffers">How the window's frames reach the screen.</param>
    public SceneCanvas(RedrawCheck? check, WindowBuffers buffers)
    {
        mCheck = check;
        mBuffers = buffers;
    }

    /// <summary>Shown by parts, the whole window is copied to the screen this often anyway, in case it was drawn over there.</summary>
    public const int WholeShowFrames = 60;

    /// <summary>The window pixels this frame changed in the back buffer: what showing it by parts copies.</summary>
    public ReadOnlySpan<PixelRect> Shown => mShown.Rects;

    /// <summary>Whether the frames are drawn straight into the window's back buffer (else through a texture).</summary>
    public bool Straight { get; private set; }

    /// <summary>
    /// Shows <paramref name="frame"/>'s draws in a window of the given size, whose letterboxed
    /// picture is <paramref name="picture"/>. The canvas keeps the list to compare the next frame
    /// with; the list it held before is returned, emptied, for the next frame's draws.
    /// </summary>
    public DrawList Present(DrawList frame, int width, int height, PixelRect picture)
    {
        var window = new PixelRect(0, 0, width, height);
        picture = picture.Intersect(window);
        if (window != mWindow || picture != mPicture)
        {
            // New buffers (a resize) or a picture placed elsewhere: nothing kept is where it belongs.
            mWindow = window;
            mPicture = picture;
            mFresh = true;
            mHistory.Forget();
        }

        var age = width > 0 && height > 0 ? mBuffers.Age() : 0;
        if (Straight != age > 0)
        {
            // From the texture to the back buffer or back: the other one holds nothing known.
            Straight = age > 0;
            mFresh = true;
            mHistory.Forget();
        }

        mShown.All(window);
        if (Straight)
        {
            ReleaseTarget();
            Changes(frame, picture);
            DrawStraight(frame, age, width, height, picture);
        }
        else if (Ready(width, height))
        {
            Changes(frame, picture);
            if (mDamage.Count > 0)
            {
                Redraw(frame, width, height);
            }

            ShowTarget(height, window, picture);
            if (mCheck != null)
            {
                // The check leaves the frame drawn whole in the window; the kept picture goes back over it.
                mCheck.Compare(frame, mDamage, width, height);
                ShowTarget(height, window, picture);
            }
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
            frame.PlayAll();
            mHistory.RecordUnknown();
        }

        var spare = mHeld;
        mHeld = frame;
        return spare.Reset();
    }

    /// <summary>A frame shown without the scene drawn into it (the splash alone).</summary>
    public void NotDrawn(int width, int height)
    {
        mHistory.RecordUnknown();
        mShown.All(new PixelRect(0, 0, width, height));
    }

    /// <summary>Something else was drawn over this frame's picture in the window (the splash).</summary>
    public void Overdrawn()
    {
        mHistory.Overdrawn();
        mShown.All(mWindow);
    }

    /// <summary>
    /// The parts of <paramref name="window"/> outside <paramref name="picture"/>: up to four bars
    /// (above and below across the whole width, left and right beside the picture). Returns how many.
    /// </summary>
    public static int Bars(PixelRect window, PixelRect picture, Span<PixelRect> bars)
    {
        picture = picture.Intersect(window);
        if (picture.IsEmpty)
        {
            bars[0] = window;
            return window.IsEmpty ? 0 : 1;
        }

        var count = 0;
        Span<PixelRect> all =
        [
            new PixelRect(window.X0, window.Y0, window.X1, picture.Y0),
            new PixelRect(window.X0, picture.Y1, window.X1, window.Y1),
            new PixelRect(window.X0, picture.Y0, picture.X0, picture.Y1),
            new PixelRect(picture.X1, picture.Y0, window.X1, picture.Y1),
        ];
        foreach (var bar in all)
        {
            if (!bar.IsEmpty)
            {
                bars[count++] = bar;
            }
        }

        return count;
    }

    public void Dispose() => ReleaseTarget();

    /// <summary>This frame's changes against the picture kept, recorded for the buffers that hold older ones.</summary>
    private void Changes(DrawList frame, PixelRect picture)
    {
        if (mFresh)
        {
            mDamage.All(picture);
            mFresh = false;
        }
        else
        {
            mDamage.Compare(mHeld.Commands, frame.Commands, picture);
        }

        mHistory.Record(mDamage);
    }

    /// <summary>Brings the back buffer, which holds the picture of <paramref name="age"/> frames ago, up to this frame.</summary>
    private void DrawStraight(DrawList frame, int age, int width, int height, PixelRect picture)
    {
        var drawn = mPlan;
        if (mHistory.Plan(age, mPlan, picture) && mPlan.Area <= WholeShare * picture.Area)
        {
            foreach (var rect in mPlan.Rects)
            {
                DrawList.SetWindowScissor(rect);
                Raylib.ClearBackground(Color.Black);
                frame.PlayWithinWindow(rect);
            }

            Raylib.EndScissorMode();
            if (++mPartsShown < WholeShowFrames)
            {
                mShown.Begin(mWindow);
                mShown.Add(mPlan);
            }
            else
            {
                mPartsShown = 0;
            }
        }
        else
        {
            // The bars with it: this buffer's pixels are not known, or nearly all of them change.
            Raylib.ClearBackground(Color.Black);
            frame.PlayAll();
            mWhole.All(new PixelRect(0, 0, width, height));
            drawn = mWhole;
        }

        // The check draws the whole frame over the kept one, which leaves the same picture when the two agree.
        mCheck?.Compare(frame, drawn, width, height);
    }

    private bool Ready(int width, int height)
    {
        if (mUnavailable || width <= 0 || height <= 0)
        {
            return false;
        }

        if (mTarget.Id != 0 && mTarget.Texture.Width == width && mTarget.Texture.Height == height)
        {
            return true;
        }

        ReleaseTarget();
        mTarget = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(mTarget))
        {
            // No framebuffer objects here: every frame is drawn straight, as it always could be.
            mUnavailable = true;
            ReleaseTarget();
            return false;
        }

        mFresh = true;
        mHistory.Forget();
        return true;
    }

    private void ReleaseTarget()
    {
        if (mTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(mTarget);
            mTarget = default;
            mFresh = true;
        }
    }

    private void Redraw(DrawList frame, int width, int height)
    {
        Raylib.BeginTextureMode(mTarget);

        // The texture is drawn with its first row at the top, as the window's rows are kept, so
        // every draw covers exactly the pixels it covers in the window; the copy turns it over.
        // Without the origin switch, the picture is drawn upside down instead: the same rows, but
        // edges that fall exactly on pixel centres may land one row off.
        var upperLeft = GlClipOrigin.Available;
        if (upperLeft)
        {
            GlClipOrigin.Set(upperLeft: true);
        }
        else
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, width, 0, height, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }

        foreach (var rect in mDamage.Rects)
        {
            // The scissor both limits the clear and keeps the draws inside the damaged pixels.
            DrawList.SetCanvasScissor(rect);
            Raylib.ClearBackground(Color.Black);
            frame.PlayWithin(rect);
        }

        if (upperLeft)
        {
            GlClipOrigin.Set(upperLeft: false);
        }

        Raylib.EndTextureMode();
    }

    /// <summary>The bars cleared and the texture's picture copied into the window, whose back buffer holds nothing known.</summary>
    private void ShowTarget(int height, PixelRect window, PixelRect picture)
    {
        var bars = Bars(window, picture, mBars);
        for (var i = 0; i < bars; i++)
        {
            DrawList.SetWindowScissor(mBars[i]);
            Raylib.ClearBackground(Color.Black);
        }

        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, mTarget.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);

        // The texture's rows run top down, the window's bottom up.
        BlitFramebuffer(picture.X0, picture.Y0, picture.X1, picture.Y1, picture.X0, height - picture.Y0, picture.X1, height - picture.Y1, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // The binding's own declaration of this call takes no arguments; the library's takes the corners
    // of both rectangles (x0, y0, x1, y1) and the buffers to copy.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
