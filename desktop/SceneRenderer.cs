using Deepvein.Platform;
using Raylib_cs;
using Image = Deepvein.Platform.Image;
using PColor = Deepvein.Platform.Color;

namespace Deepvein.Desktop;

/// <summary>
/// Draws a scene tree into the window through a scale-and-offset transform: each node in child
/// order after its parent, hidden subtrees skipped, scroll views clipped, and what is scrolled out
/// of view or lies under a later opaque panel left out. Sprites are drawn with nearest-neighbour
/// filtering at the final size, text from a large mipmapped atlas at the final size, so both stay
/// crisp at any window size. The walk writes the frame's draws into a <see cref="DrawList"/>; the
/// <see cref="SceneCanvas"/> draws again only what changed since the last frame.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache mTextures = new();
    private readonly GlyphFont mFont;
    private readonly Occlusion mOcclusion = new();
    private readonly SceneCanvas mCanvas;
    private readonly WindowBuffers mBuffers;
    private readonly RedrawCheck? mCheck;
    private readonly DrawRecorder mRecorder = new();
    private readonly ImagePainter mImages;
    private readonly TextPainter mText;
    private int mOrder;
    private float mViewScale = 1f;

    /// <param name="check">When given, every frame's kept picture is compared with the frame drawn whole.</param>
    /// <param name="buffers">How the window's frames reach the screen.</param>
    public SceneRenderer(GlyphFont font, RedrawCheck? check, WindowBuffers buffers)
    {
        mFont = font;
        mCheck = check;
        mBuffers = buffers;
        mCanvas = new SceneCanvas(check, buffers);
        mImages = new ImagePainter(mTextures, mRecorder);
        mText = new TextPainter(font, mRecorder);
        Rlgl.DisableBackfaceCulling();
    }

    public GlyphFont Font => mFont;

    public TextureCache Textures => mTextures;

    /// <summary>The scene's kept picture.</summary>
    public SceneCanvas Canvas => mCanvas;

    /// <summary>How the window's frames reach the screen.</summary>
    public WindowBuffers Buffers => mBuffers;

    /// <summary>Draws the scene into the letterboxed area of the window.</summary>
    public void Draw(Platform.Scene? scene, ScreenTransform view, double realTime)
    {
        mText.Time = realTime;
        mRecorder.BeginFrame();
        var area = new Rectangle(view.OffsetX, view.OffsetY, MathF.Ceiling(view.VirtualWidth * view.Scale), MathF.Ceiling(view.VirtualHeight * view.Scale));
        mRecorder.PushScissor(area);
        if (scene != null)
        {
            mViewScale = view.Scale;
            mOcclusion.Build(scene.Root, view, area);
            mOrder = 0;
            DrawNode(scene.Root, view);
        }

        mRecorder.PopScissor();
        mRecorder.Present(mCanvas, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), PixelRect.Around(area));
    }

    /// <summary>Draws text in a virtual rectangle (used by the splash); the layout is the caller's.</summary>
    public void DrawText(TextLayout layout, string text, Rect rect, float size, TextAlign align, PColor color, bool wrap, bool outline, ScreenTransform view) =>
        mText.DrawText(layout, text, rect, size, align, color, wrap, outline, view);

    public void FillRect(Rect rect, PColor color, ScreenTransform view)
    {
        if (color.A <= 0f)
        {
            return;
        }

        Raylib.DrawRectangleRec(DrawMath.ToScreen(rect, view), DrawMath.ToRaylib(color));
    }

    public void EndFrame()
    {
        mTextures.EndFrame();
        mText.EndFrame();
    }

    public void Dispose()
    {
        mCanvas.Dispose();
        mCheck?.Dispose();
        mText.Dispose();
        mTextures.Dispose();
        mRecorder.Dispose();
    }

    /// <summary>Whether the walk enters a node (shown, not destroyed, not scaled to nothing), with the view its scale gives.</summary>
    internal static bool Enter(Node node, ref ScreenTransform view)
    {
        // Being inactive or destroyed shuts out the whole subtree, because callers go on to the
        // children only after a true result.
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return false;
        }

        if (node.Scale != 1f)
        {
            if (node.Scale <= 0f)
            {
                return false;
            }

            var rect = node.ScreenRect;
            // Scaling about the node's centre keeps it in place. The changed view is passed on to
            // the children, so nested scales multiply.
            view = view.ScaledAround(rect.CenterX, rect.CenterY, node.Scale);
        }

        return true;
    }

    /// <summary>
    /// Whether a node's own drawing can be left out: wholly outside the clip (a row scrolled out
    /// of its list) or under an opaque picture drawn later. Text may spill past its box a little.
    /// </summary>
    private bool Hidden(Node node, Rectangle screen, int order)
    {
        if (node is Text text)
        {
            var spill = text.FontSize * mViewScale;
            screen = new Rectangle(screen.X - spill, screen.Y - spill, screen.Width + (2f * spill), screen.Height + (2f * spill));
        }

        if (mRecorder.Clipped)
        {
            if (!DrawMath.Overlaps(screen, mRecorder.CurrentScissor))
            {
                return true;
            }

            screen = DrawMath.Intersect(screen, mRecorder.CurrentScissor);
        }

        return mOcclusion.IsCovered(order, screen);
    }

    private void DrawNode(Node node, ScreenTransform view)
    {
        if (!Enter(node, ref view))
        {
            return;
        }

        var order = mOrder++;
        var rect = node.ScreenRect;
        var children = node.Children;
        var hidden = Hidden(node, DrawMath.ToScreen(rect, view), order);
        if (node is ScrollView scroll)
        {
            // Its rows are clipped to it: hidden, nothing of it shows.
            if (hidden)
            {
                SkipChildren(scroll, view);
            }
            else
            {
                DrawScroll(scroll, rect, view);
            }

            return;
        }

        if (!hidden)
        {
            DrawOwn(node, rect, view);
        }

        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], view);
        }
    }

    /// <summary>Numbers the nodes under one that is not drawn, so the later ones keep the numbers the occlusion walk gave them.</summary>
    private void SkipChildren(Node node, ScreenTransform view)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childView = view;
            // The same test as in DrawNode, with the same view. Five shown rows without children
            // and one inactive row raise mOrder by five.
            if (Enter(child, ref childView))
            {
                mOrder++;
                SkipChildren(child, childView);
            }
        }
    }

    private void DrawScroll(ScrollView scroll, Rect rect, ScreenTransform view)
    {
        mImages.DrawImage(scroll, rect, view, 1f, null);
        mRecorder.PushScissor(DrawMath.ToScreen(rect, view));
        var children = scroll.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], view);
        }

        mRecorder.PopScissor();
    }

    private void DrawOwn(Node node, Rect rect, ScreenTransform view)
    {
        switch (node)
        {
            case Button button:
                mImages.DrawButton(button, rect, view);
                break;
            case InputField field:
                mImages.DrawImage(field, rect, view, field.Interactable ? 1f : 0.6f, null);
                mText.DrawInputField(field, rect, view);
                break;
            case Toggle toggle:
                mImages.DrawImage(toggle, rect, view, toggle.Interactable ? 1f : 0.6f, null);
                break;
            case Image image:
                mImages.DrawImage(image, rect, view, 1f, null);
                break;
            case Slider slider:
                mImages.DrawSlider(slider, rect, view);
                break;
            case Text text:
                mText.DrawLabel(text, rect, view);
                break;
        }
    }
}
