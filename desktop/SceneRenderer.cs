/*
 * Turns a scene tree into a list of draw commands and hands it to the canvas for showing. Draw
 * first lets the occlusion pass number the nodes, then DrawNode walks the tree in the same order,
 * tests each node against clip and cover, and sends it to the method for its type. Those methods
 * end in Quad, Circle or a radial command, and Add stamps each with the current clip and appends
 * it to mList. Usually mList is the frame's list; the splash's text and cached label pictures go
 * through mDirect, which is played at once. FillRect bypasses the lists and draws straight away.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Deepvein.Platform;
using Raylib_cs;
using Image = Deepvein.Platform.Image;
using PColor = Deepvein.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Deepvein.Desktop;

/// <summary>
/// Draws a scene tree into the window through a scale-and-offset transform: each node in child
/// order after its parent, hidden subtrees skipped, scroll views clipped, and what is scrolled out
/// of view or lies under a later opaque panel left out. Sprites are drawn with nearest-neighbour
/// filtering at the final size, text from a large mipmapped atlas at the final size, so both stay
/// crisp at any window size. The walk writes the frame's draws into a <see cref="DrawList"/>; the
/// <see cref="SceneCanvas"/> draws again only what changed since the last frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>The slider pictures' nine-slice border, in sprite pixels.</summary>
    private const int SliderSliceBorder = 3;

    /// <summary>Largest whole-pixel factor for the borders of stretched pixel-art frames.</summary>
    private const int MaxPixelFactor = 4;

    /// <summary>
    /// Space left free at each side of a field's text, in virtual units.
    /// </summary>
    private const float InputPadding = 10f;

    private static readonly PColor sOutline = new(0.07f, 0.04f, 0.05f);

    private readonly TextureCache mTextures = new();
    private readonly GlyphFont mFont;
    /// <summary>
    /// Weak keys: a node's layout is kept between frames but goes when the node is collected, so
    /// nothing has to remove it.
    /// </summary>
    private readonly ConditionalWeakTable<Node, TextLayout> mLayouts = new();
    private readonly ConditionalWeakTable<Node, TextLayout> mPlaceholderLayouts = new();
    /// <summary>
    /// The clip stack, in window pixels. Each entry is already cut to the one below it, so the top
    /// alone is the whole clip.
    /// </summary>
    private readonly Rectangle[] mScissors = new Rectangle[32];
    private Texture2D mWhite;
    private readonly Occlusion mOcclusion = new();
    private readonly OutlinedTextCache mOutlined = new();
    private readonly SceneCanvas mCanvas;
    private readonly RedrawCheck? mCheck;
    /// <summary>
    /// For draws that must happen at once instead of waiting for the canvas; it is emptied after
    /// each use.
    /// </summary>
    private readonly DrawList mDirect = new();
    private readonly Action<Text, Rect, ScreenTransform> mDrawLabel;
    private DrawList mFrame = new();
    /// <summary>
    /// Where Add writes: mFrame during the walk, mDirect for immediate text.
    /// </summary>
    private DrawList mList;
    private bool mUnclipped;
    private int mScissorDepth;
    /// <summary>
    /// The number of the next node entered. It must advance just as the occlusion pass counted, or
    /// nodes would be tested against the wrong cover.
    /// </summary>
    private int mOrder;
    /// <summary>
    /// The scene's own scale, without the scale of single nodes; Hidden uses it to widen text
    /// boxes.
    /// </summary>
    private float mViewScale = 1f;
    private double mTime;

    /// <param name="check">When given, every frame's kept picture is compared with the frame drawn whole.</param>
    public SceneRenderer(GlyphFont font, RedrawCheck? check = null)
    {
        mFont = font;
        mCheck = check;
        mCanvas = new SceneCanvas(check);
        mList = mFrame;
        mDrawLabel = DrawLabelPicture;
        // One white pixel, tinted and stretched, serves for plain coloured areas, so they go
        // through the same quads as pictures.
        var white = Raylib.GenImageColor(1, 1, RColor.White);
        mWhite = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        // With culling off, a triangle shows whichever way it winds. The winding turns round when
        // the canvas draws its picture upside down.
        Rlgl.DisableBackfaceCulling();
    }

    public GlyphFont Font => mFont;

    public TextureCache Textures => mTextures;

    /// <summary>Draws the scene into the letterboxed area of the window.</summary>
    public void Draw(Platform.Scene? scene, ScreenTransform view, double realTime)
    {
        mTime = realTime;
        mList = mFrame;
        // Sizes are rounded up so that a fraction does not cost the last column or row: 700.4
        // pixels become 701.
        var area = new Rectangle(view.OffsetX, view.OffsetY, MathF.Ceiling(VirtualScreen.Width * view.Scale), MathF.Ceiling(VirtualScreen.Height * view.Scale));
        PushScissor(area);
        if (scene != null)
        {
            mViewScale = view.Scale;
            // Has to come before the walk and use the same root, view and area, as DrawNode asks
            // it about each node by number.
            mOcclusion.Build(scene.Root, view, area);
            mOrder = 0;
            DrawNode(scene.Root, view);
        }

        PopScissor();
        // The canvas keeps the list it is given and returns another, emptied. Both fields must
        // move to that one, or the next frame would write into the list being kept for comparison.
        mFrame = mCanvas.Present(mFrame, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        mList = mFrame;
    }

    /// <summary>Draws text in a virtual rectangle (used by the splash); the layout is the caller's.</summary>
    public void DrawText(TextLayout layout, string text, Rect rect, float size, TextAlign align, PColor color, bool wrap, bool outline, ScreenTransform view)
    {
        // Wraps to the rectangle's width before drawing. The text goes straight to the current
        // target, not into the scene's kept picture.
        layout.Update(mFont, text, size, rect.Width, wrap);
        mList = mDirect;
        DrawLayout(layout, rect, align, color, outline, view);
        PlayDirect();
    }

    public void FillRect(Rect rect, PColor color, ScreenTransform view)
    {
        if (color.A <= 0f)
        {
            return;
        }

        Raylib.DrawRectangleRec(ToScreen(rect, view), ToRaylib(color));
    }

    public void EndFrame()
    {
        mTextures.EndFrame();
        mOutlined.EndFrame();
    }

    public void Dispose()
    {
        // The check came from the caller but is disposed here, which logs its totals. The font is
        // left alone and stays with the caller.
        mCanvas.Dispose();
        mCheck?.Dispose();
        mOutlined.Dispose();
        mTextures.Dispose();
        Raylib.UnloadTexture(mWhite);
    }

    internal static RColor ToRaylib(PColor color) => new(
        ToByte(color.R),
        ToByte(color.G),
        ToByte(color.B),
        ToByte(color.A));

    /// <summary>
    /// Adding a half rounds to the nearest step: 0.5 gives 127.5 + 0.5 = 128. NaN is caught first,
    /// since Clamp would let it through and its cast to a byte has no defined result.
    /// </summary>
    private static byte ToByte(float channel) =>
        float.IsNaN(channel) ? (byte)0 : (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// Alpha is left as it is, so a dimmed control does not turn see-through.
    /// </summary>
    private static PColor Darken(PColor color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);

    /// <summary>
    /// Rounds the edges, not the size. At scale 1, neighbours spanning 0 to 10.4 and 10.4 to 20.8
    /// become 0 to 10 and 10 to 21: they share an edge, though their widths differ. Something
    /// thinner than a pixel can come out with no width.
    /// </summary>
    internal static Rectangle ToScreen(Rect rect, ScreenTransform view)
    {
        // Snap to whole window pixels so neighbouring pictures meet without seams.
        var x0 = MathF.Round(view.X(rect.X));
        var y0 = MathF.Round(view.Y(rect.Y));
        var x1 = MathF.Round(view.X(rect.Right));
        var y1 = MathF.Round(view.Y(rect.Bottom));
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch along an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Rectangles that lie apart give a size of zero, not a negative one.
    /// </summary>
    internal static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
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
            // One font size on each side: 20 units at scale 1.5 widen the box by 30 pixels all
            // round.
            var spill = text.FontSize * mViewScale;
            screen = new Rectangle(screen.X - spill, screen.Y - spill, screen.Width + (2f * spill), screen.Height + (2f * spill));
        }

        if (mScissorDepth > 0)
        {
            if (!Overlaps(screen, CurrentScissor))
            {
                return true;
            }

            // Only the part inside the clip has to be covered, so a panel hiding the visible half
            // of a row is enough.
            screen = Intersect(screen, CurrentScissor);
        }

        return mOcclusion.IsCovered(order, screen);
    }

    private void DrawNode(Node node, ScreenTransform view)
    {
        // The view is this call's own copy, so a node's scale reaches its children but not its
        // siblings.
        if (!Enter(node, ref view))
        {
            return;
        }

        // Taken after Enter, so nodes that are not entered use up no number.
        var order = mOrder++;
        var rect = node.ScreenRect;
        var children = node.Children;
        var hidden = Hidden(node, ToScreen(rect, view), order);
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

        // A hidden node still has its children walked: they may reach outside its box, and each
        // gets its own test.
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
        // The background is drawn under the outer clip; the view's own clip is set afterwards, for
        // the children alone.
        DrawImage(scroll, rect, view, 1f, null);
        PushScissor(ToScreen(rect, view));
        var children = scroll.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], view);
        }

        PopScissor();
    }

    private void DrawOwn(Node node, Rect rect, ScreenTransform view)
    {
        // Button, InputField and Toggle are images as well, so their cases must come before the
        // one for Image. A node of another type draws nothing itself, and its children are still
        // walked.
        switch (node)
        {
            case Button button:
                DrawButton(button, rect, view);
                break;
            case InputField field:
                DrawImage(field, rect, view, field.Interactable ? 1f : 0.6f, null);
                DrawInputField(field, rect, view);
                break;
            case Toggle toggle:
                DrawImage(toggle, rect, view, toggle.Interactable ? 1f : 0.6f, null);
                break;
            case Image image:
                DrawImage(image, rect, view, 1f, null);
                break;
            case Slider slider:
                DrawSlider(slider, rect, view);
                break;
            case Text text:
                // An outlined label takes nine passes over its glyphs, so a ready picture of it is
                // used where the cache gives one. Otherwise the glyphs are drawn directly. The
                // font's generation is passed along with the text, as the picture depends on the
                // atlas too.
                if (text.Outline && mOutlined.TryGet(text, rect, view, mFont.Generation, mDrawLabel, out var picture))
                {
                    Add(ref picture);
                }
                else
                {
                    DrawTextNode(text, rect, view);
                }

                break;
        }
    }

    private void DrawButton(Button button, Rect rect, ScreenTransform view)
    {
        // Disabled wins over pressed. A sprite made for the state is shown at full brightness;
        // without one the normal sprite is darkened.
        if (!button.Interactable)
        {
            if (button.DisabledSprite != null)
            {
                DrawImage(button, rect, view, 1f, button.DisabledSprite);
            }
            else
            {
                DrawImage(button, rect, view, 0.55f, null);
            }
        }
        else if (button.IsPressed)
        {
            if (button.PressedSprite != null)
            {
                DrawImage(button, rect, view, 1f, button.PressedSprite);
            }
            else
            {
                DrawImage(button, rect, view, 0.8f, null);
            }
        }
        else
        {
            DrawImage(button, rect, view, 1f, null);
        }
    }

    private void DrawImage(Image image, Rect rect, ScreenTransform view, float shade, Sprite? spriteOverride)
    {
        var color = image.Color;
        if (color.A <= 0f || image.FillAmount <= 0f)
        {
            return;
        }

        if (shade != 1f)
        {
            color = Darken(color, shade);
        }

        var sprite = spriteOverride ?? image.Sprite;
        if (sprite == null)
        {
            // Without a sprite the image is a plain area of its colour, which still obeys the fill
            // amount and method.
            DrawFilled(mWhite, null, new Rectangle(0, 0, 1, 1), rect, image.FillAmount, image.FillMethod, color, view);
            return;
        }

        var texture = mTextures.Get(sprite.Texture);
        var source = new Rectangle(0, 0, sprite.Width, sprite.Height);
        if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            // The smaller ratio makes the whole sprite fit. A 100 by 50 sprite in a 200 by 200 box
            // has ratios 2 and 4, so it is drawn 200 by 100 with 50 free above and below.
            var fit = MathF.Min(rect.Width / sprite.Width, rect.Height / sprite.Height);
            var w = sprite.Width * fit;
            var h = sprite.Height * fit;
            rect = new Rect(rect.X + ((rect.Width - w) * 0.5f), rect.Y + ((rect.Height - h) * 0.5f), w, h);
        }

        // Slicing is for full images; a partly filled one is stretched whole and then cut by
        // DrawFilled.
        if (image.SliceBorder > 0 && image.FillAmount >= 1f)
        {
            DrawNineSlice(texture, sprite, image.SliceBorder, rect, color, view);
            return;
        }

        DrawFilled(texture, sprite.Texture, source, rect, image.FillAmount, image.FillMethod, color, view);
    }

    private void DrawFilled(Texture2D texture, Platform.Texture? pixels, Rectangle source, Rect rect, float fill, FillMethod method, PColor color, ScreenTransform view)
    {
        var tint = ToRaylib(color);
        if (fill >= 1f)
        {
            Quad(texture, pixels, source, ToScreen(rect, view), tint);
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    // Source and target are cut by the same share, so the picture is uncovered
                    // from the left and not squeezed. At 0.25, a 40-pixel sprite shows its first
                    // 10 columns.
                    var part = new Rectangle(source.X, source.Y, source.Width * fill, source.Height);
                    var target = new Rect(rect.X, rect.Y, rect.Width * fill, rect.Height);
                    Quad(texture, pixels, part, ToScreen(target, view), tint);
                    break;
                }

            case FillMethod.Vertical:
                {
                    // Fills from the bottom up: at 0.25, a box 100 high loses its top 75 and keeps
                    // the lowest 25, with the same share of the sprite.
                    var cut = source.Height * (1f - fill);
                    var part = new Rectangle(source.X, source.Y + cut, source.Width, source.Height - cut);
                    var top = rect.Height * (1f - fill);
                    var target = new Rect(rect.X, rect.Y + top, rect.Width, rect.Height - top);
                    Quad(texture, pixels, part, ToScreen(target, view), tint);
                    break;
                }

            default:
                // The target stays in virtual units beside its view, unlike a quad's window
                // pixels; RadialFill applies the view to each corner as it draws.
                var radial = new DrawCommand
                {
                    Kind = DrawKind.Radial,
                    Texture = texture,
                    Owner = pixels,
                    Version = pixels?.Version ?? 0,
                    Source = source,
                    Target = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height),
                    View = view,
                    Fill = fill,
                    Tint = tint,
                };
                Add(ref radial);
                break;
        }
    }

    /// <summary>
    /// A stretched frame: corners kept, edges stretched along one axis, the centre along both. The
    /// border is drawn at a whole-pixel factor of the sprite's pixels (up to 4x), so the frame's
    /// pixel art stays chunky and even.
    /// </summary>
    private void DrawNineSlice(Texture2D texture, Sprite sprite, int border, Rect rect, PColor color, ScreenTransform view)
    {
        // At most half the sprite's shorter side, so opposite borders do not overlap in the
        // source.
        var b = Math.Min(border, Math.Min(sprite.Width, sprite.Height) / 2);
        // The whole number of times the sprite's shorter side fits the box's shorter side. A 16 by
        // 16 sprite in a 100 by 40 box gives 2, so a border of 4 is drawn 8 wide. The clamp keeps
        // at least 1 for boxes smaller than the sprite.
        var factor = (int)MathF.Floor(MathF.Min(rect.Width, rect.Height) / MathF.Max(1f, Math.Min(sprite.Width, sprite.Height)));
        factor = Math.Clamp(factor, 1, MaxPixelFactor);
        var d = b * factor;
        while (factor > 1 && (2f * d > rect.Width || 2f * d > rect.Height))
        {
            factor--;
            d = b * factor;
        }

        // In a very small box the borders shrink to meet in the middle: a border of 4 in a width
        // of 6 becomes 3 on each side, leaving no centre.
        var dx = MathF.Min(d, rect.Width * 0.5f);
        var dy = MathF.Min(d, rect.Height * 0.5f);
        var tint = ToRaylib(color);
        float sw = sprite.Width;
        float sh = sprite.Height;
        // Four cut positions on each axis, for the sprite and for the box; cell n lies between
        // entries n and n + 1.
        ReadOnlySpan<float> sx = [0f, b, sw - b, sw];
        ReadOnlySpan<float> sy = [0f, b, sh - b, sh];
        ReadOnlySpan<float> tx = [rect.X, rect.X + dx, rect.Right - dx, rect.Right];
        ReadOnlySpan<float> ty = [rect.Y, rect.Y + dy, rect.Bottom - dy, rect.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var target = new Rect(tx[column], ty[row], tx[column + 1] - tx[column], ty[row + 1] - ty[row]);
                // Leaves out the middle cells that vanish when the borders meet.
                if (target.Width <= 0f || target.Height <= 0f)
                {
                    continue;
                }

                var source = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                Quad(texture, sprite.Texture, source, ToScreen(target, view), tint);
            }
        }
    }

    private void DrawSlider(Slider slider, Rect rect, ScreenTransform view)
    {
        var shade = slider.Interactable ? 1f : 0.6f;
        DrawBar(slider.TrackSprite, slider.TrackColor, rect, shade, view);
        if (slider.Value > 0f)
        {
            // The filled part is a narrower bar of its own, not a cut one, so a sprite keeps its
            // border at the moving end. Value counts as a share of the width.
            var fill = new Rect(rect.X, rect.Y, rect.Width * slider.Value, rect.Height);
            DrawBar(slider.FillSprite, slider.FillColor, fill, shade, view);
        }

        if (!slider.ShowHandle)
        {
            return;
        }

        // The handle is centred on the end of the fill. A bar 20 high gets a handle of 32, which
        // reaches 16 past the bar's end at values 0 and 1.
        var size = rect.Height * 1.6f;
        var handle = new Rect(rect.X + (rect.Width * slider.Value) - (size * 0.5f), rect.CenterY - (size * 0.5f), size, size);
        if (slider.HandleSprite is { } sprite)
        {
            var texture = mTextures.Get(sprite.Texture);
            Quad(texture, sprite.Texture, new Rectangle(0, 0, sprite.Width, sprite.Height), ToScreen(handle, view), ToRaylib(Darken(PColor.White, shade)));
        }
        else
        {
            // Circle takes window pixels, so centre and radius are converted here.
            var centre = new Vector2(view.X(handle.CenterX), view.Y(handle.CenterY));
            var radius = size * 0.5f * view.Scale;
            Circle(centre, radius, ToRaylib(Darken(sOutline, 1f)));
            // Drawn over the dark disc at 80% of its radius, which leaves a ring as the outline.
            Circle(centre, radius * 0.8f, ToRaylib(Darken(PColor.White, shade)));
        }
    }

    private void DrawBar(Sprite? sprite, PColor color, Rect rect, float shade, ScreenTransform view)
    {
        if (rect.Width <= 0f)
        {
            return;
        }

        // The colour counts only without a sprite; a sprite keeps its own colours and is merely
        // dimmed by shade.
        if (sprite == null)
        {
            Fill(rect, Darken(color, shade), view);
            return;
        }

        DrawNineSlice(mTextures.Get(sprite.Texture), sprite, SliderSliceBorder, rect, Darken(PColor.White, shade), view);
    }

    private void DrawTextNode(Text text, Rect rect, ScreenTransform view)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value) || text.Color.A <= 0f || text.FontSize <= 0f)
        {
            return;
        }

        // The layout is made on the node's first draw and then reused; Update brings it up to the
        // current text.
        var layout = mLayouts.GetValue(text, static _ => new TextLayout());
        layout.Update(mFont, text.FitWith(mFont.Metrics));
        DrawLayout(layout, rect, text.Alignment, text.Color, text.Outline, view);
    }

    private void DrawInputField(InputField field, Rect rect, ScreenTransform view)
    {
        var inner = new Rect(rect.X + InputPadding, rect.Y, MathF.Max(0f, rect.Width - (2f * InputPadding)), rect.Height);
        var showPlaceholder = field.Value.Length == 0;
        var text = showPlaceholder ? field.Placeholder : field.Value;
        // The placeholder and the typed text each have a layout of their own, so switching between
        // them does not overwrite the other.
        var table = showPlaceholder ? mPlaceholderLayouts : mLayouts;
        var layout = table.GetValue(field, static _ => new TextLayout());
        layout.Update(mFont, text, field.FontSize, float.MaxValue, wrap: false);

        // Keep the end of a long entry in view.
        var shift = MathF.Max(0f, layout.Width - inner.Width);
        // Text 260 wide in an inner width of 200 gives a shift of 60: it starts 60 to the left and
        // ends at the inner right edge. The scissor below cuts off what sticks out.
        var textRect = new Rect(inner.X - shift, inner.Y, inner.Width + shift, inner.Height);
        var color = showPlaceholder ? field.TextColor.WithAlpha(field.TextColor.A * 0.5f) : field.TextColor;
        PushScissor(ToScreen(inner, view));
        if (text.Length > 0)
        {
            DrawLayout(layout, textRect, TextAlign.Left, color, outline: false, view);
        }

        // The caret blinks twice a second while the field takes typing.
        if (field.IsFocused && (long)(mTime * 2.0) % 2 == 0)
        {
            // In an empty field the caret stands at the start, before the placeholder; otherwise
            // it follows the text's end. It is drawn in the first half of each second of mTime.
            var caretX = showPlaceholder ? inner.X : inner.X - shift + layout.Width + 1f;
            var height = field.FontSize * 1.1f;
            var caret = new Rect(caretX, rect.CenterY - (height * 0.5f), 2f, height);
            Fill(caret, field.TextColor, view);
        }

        PopScissor();
    }

    private void DrawLayout(TextLayout layout, Rect rect, TextAlign align, PColor color, bool outline, ScreenTransform view)
    {
        if (layout.LineCount == 0)
        {
            return;
        }

        var size = layout.Size;
        var lineHeight = size * FontMetrics.LineSpacing;
        var blockHeight = lineHeight * layout.LineCount;
        // Other alignments centre the block. One taller than its box then spills equally: 60 in a
        // box of 40 starts 10 above it.
        var top = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Bottom - blockHeight,
            _ => rect.Y + ((rect.Height - blockHeight) * 0.5f),
        };

        if (outline)
        {
            // About 6% of the size on screen, in whole pixels and at least one: 24 units at scale
            // 2 are 48 pixels, and 2.88 rounds to 3.
            var offset = MathF.Max(1f, MathF.Round(size * view.Scale * 0.06f));
            // Tied to the text's alpha, so the outline fades along with it.
            var shadow = sOutline.WithAlpha(Math.Clamp(color.A, 0f, 1f) * 0.9f);
            for (var i = 0; i < 8; i++)
            {
                // Eight copies, 45 degrees apart, go down before the text itself. With an offset
                // of 3 the diagonal ones move by 2 and 2, since 2.12 is rounded.
                var angle = i * (MathF.Tau / 8f);
                DrawLines(layout, rect, align, top, lineHeight, ToRaylib(shadow), view, MathF.Round(MathF.Cos(angle) * offset), MathF.Round(MathF.Sin(angle) * offset));
            }
        }

        DrawLines(layout, rect, align, top, lineHeight, ToRaylib(color), view, 0f, 0f);
    }

    private void DrawLines(TextLayout layout, Rect rect, TextAlign align, float top, float lineHeight, RColor tint, ScreenTransform view, float nudgeX, float nudgeY)
    {
        var texture = mFont.Texture;
        // From atlas pixels to window pixels: 24 units at scale 2 from an atlas of size 96 give
        // 0.5. Glyph positions in xs are in virtual units and take view.Scale alone.
        var scale = layout.Size / mFont.AtlasSize * view.Scale;
        var padding = mFont.Padding;
        var glyphs = layout.Glyphs;
        var xs = layout.GlyphX;
        var codepoints = layout.Codepoints;
        // Puts half of the extra line spacing above the glyphs and half below.
        var boxOffset = (lineHeight - layout.Size) * 0.5f;
        for (var line = 0; line < layout.LineCount; line++)
        {
            var width = layout.LineWidth(line);
            var left = align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.Right - width,
                _ => rect.X + ((rect.Width - width) * 0.5f),
            };

            // Only the line's start is rounded; glyphs keep their fractions, so the spacing stays
            // even. The nudge is added after rounding, so outline copies lie whole pixels away
            // from the text.
            var originX = MathF.Round(view.X(left)) + nudgeX;
            var originY = MathF.Round(view.Y(top + (line * lineHeight) + boxOffset)) + nudgeY;
            var end = layout.LineEnd(line);
            for (var i = layout.LineStart(line); i < end; i++)
            {
                var glyph = glyphs[i];
                // A negative index has no picture, and a space has nothing to show; both still
                // take up their width through xs.
                if (glyph < 0 || codepoints[i] == ' ')
                {
                    continue;
                }

                var box = mFont.GlyphRect(glyph);
                var info = mFont.GlyphInfo(glyph);
                // The box is widened by the padding around it in the atlas, so soft edges are not
                // cut. The target starts earlier by the same padding, which leaves the glyph where
                // it belongs.
                var source = new Rectangle(box.X - padding, box.Y - padding, box.Width + (2f * padding), box.Height + (2f * padding));
                var target = new Rectangle(
                    originX + (xs[i] * view.Scale) + ((info.OffsetX - padding) * scale),
                    originY + ((info.OffsetY - padding) * scale),
                    source.Width * scale,
                    source.Height * scale);
                Quad(texture, mFont, source, target, tint);
            }
        }
    }

    /// <summary>
    /// Needs a depth of at least one. Past 32 levels it returns the last entry stored.
    /// </summary>
    private Rectangle CurrentScissor => mScissors[Math.Min(mScissorDepth, mScissors.Length) - 1];

    /// <summary>Glyphs drawn into a label's own picture: no scissor of the window applies there.</summary>
    private void DrawLabelPicture(Text text, Rect rect, ScreenTransform view)
    {
        // The outline cache calls this in the middle of the walk, so the list in use is put aside.
        // It is restored after PlayDirect, which itself points mList at mFrame.
        var list = mList;
        mList = mDirect;
        mUnclipped = true;
        DrawTextNode(text, rect, view);
        mUnclipped = false;
        PlayDirect();
        mList = list;
    }

    private void PlayDirect()
    {
        // Played before clearing, so the draws reach whatever target is active now and the list is
        // empty for its next user.
        mDirect.PlayAll();
        mDirect.Clear();
        mList = mFrame;
    }

    private void Fill(Rect rect, PColor color, ScreenTransform view)
    {
        if (color.A > 0f)
        {
            Quad(mWhite, null, new Rectangle(0, 0, 1, 1), ToScreen(rect, view), ToRaylib(color));
        }
    }

    /// <summary>A textured rectangle; <paramref name="owner"/> names its pixels (an engine texture, the font, or nothing for the plain white).</summary>
    private void Quad(Texture2D texture, object? owner, Rectangle source, Rectangle target, RColor tint)
    {
        // Owner and Version say which pixels, in which state, the command was made with. The
        // texture alone would not show that its content has been replaced.
        var command = new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = texture,
            Owner = owner,
            Version = owner switch
            {
                Platform.Texture pixels => pixels.Version,
                GlyphFont font => font.Generation,
                _ => 0,
            },
            Source = source,
            Target = target,
            Tint = tint,
        };
        Add(ref command);
    }

    private void Circle(Vector2 centre, float radius, RColor color)
    {
        // The target is not a box here: X and Y hold the centre, Width and Height both the radius.
        var command = new DrawCommand { Kind = DrawKind.Circle, Target = new Rectangle(centre.X, centre.Y, radius, radius), Tint = color };
        Add(ref command);
    }

    private void Add(ref DrawCommand command)
    {
        // The clip is stored in the command because the list is played after the walk, when the
        // scissor stack has been unwound.
        command.Clip = mUnclipped || mScissorDepth == 0 ? PixelRect.Unbounded : PixelRect.Scissor(CurrentScissor);
        mList.Add(command);
    }

    private void PushScissor(Rectangle rect)
    {
        if (mScissorDepth > 0)
        {
            // Cut to the parent, so an inner scroll view cannot draw outside the outer one; with
            // no common part the size is zero.
            var parent = CurrentScissor;
            var x0 = MathF.Max(rect.X, parent.X);
            var y0 = MathF.Max(rect.Y, parent.Y);
            var x1 = MathF.Min(rect.X + rect.Width, parent.X + parent.Width);
            var y1 = MathF.Min(rect.Y + rect.Height, parent.Y + parent.Height);
            rect = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }

        if (mScissorDepth < mScissors.Length)
        {
            mScissors[mScissorDepth] = rect;
        }

        // Counted even when the stack is full and nothing was stored, so that each pop still
        // matches its push.
        mScissorDepth++;
    }

    private void PopScissor() => mScissorDepth = Math.Max(0, mScissorDepth - 1);
}
