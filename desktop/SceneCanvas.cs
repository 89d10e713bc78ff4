using System.Runtime.InteropServices;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// The scene's picture, kept between frames in a texture of the window's size. Each frame only
/// the pixels whose draws changed (<see cref="FrameDamage"/>) are drawn again, each from the
/// ground up, and the picture is copied to the window: an idle screen costs one copy instead of
/// every picture, label and panel again. Without such a texture the frame is drawn straight.
/// </summary>
internal sealed partial class SceneCanvas : IDisposable
{
    private const int GlColorBufferBit = 0x4000;
    private const int GlFramebuffer = 0x8D40;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;

    private readonly FrameDamage mDamage = new();
    private readonly RedrawCheck? mCheck;
    private DrawList mHeld = new();
    private RenderTexture2D mTarget;
    private bool mFresh;
    private bool mUnavailable;

    /// <param name="check">Compares every kept picture with the whole frame drawn straight (slow; for tests).</param>
    public SceneCanvas(RedrawCheck? check)
    {
        mCheck = check;
    }

    /// <summary>
    /// Shows <paramref name="frame"/>'s draws in a window of the given size. The canvas keeps the
    /// list to compare the next frame with; the list it held before is returned, emptied, for the
    /// next frame's draws.
    /// </summary>
    public DrawList Present(DrawList frame, int width, int height)
    {
        if (!Ready(width, height))
        {
            frame.PlayAll();
            return frame.Reset();
        }

        var canvas = new PixelRect(0, 0, width, height);
        if (mFresh)
        {
            mDamage.All(canvas);
            mFresh = false;
        }
        else
        {
            mDamage.Compare(mHeld.Commands, frame.Commands, canvas);
        }

        if (mDamage.Count > 0)
        {
            Redraw(frame, width, height);
        }

        CopyToWindow(width, height);
        if (mCheck != null)
        {
            // The check leaves the frame drawn whole in the window; the kept picture goes back over it.
            mCheck.Compare(frame, mDamage, width, height);
            CopyToWindow(width, height);
        }

        var spare = mHeld;
        mHeld = frame;
        return spare.Reset();
    }

    public void Dispose()
    {
        if (mTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(mTarget);
            mTarget = default;
        }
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

        Dispose();
        mTarget = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(mTarget))
        {
            // No framebuffer objects here: every frame is drawn straight, as it always could be.
            mUnavailable = true;
            Dispose();
            return false;
        }

        mFresh = true;
        return true;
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

    private void CopyToWindow(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, mTarget.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, height, width, 0, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // The binding's own declaration of this call takes no arguments; the library's takes the corners
    // of both rectangles (x0, y0, x1, y1) and the buffers to copy.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
