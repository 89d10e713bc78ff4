/*
 * Turns picture controls into quads, circles and radial commands handed to the DrawRecorder.
 * DrawButton picks a sprite and a shade and passes them to DrawImage, which settles the colour,
 * sprite and target rectangle, then sends whole bordered sprites to DrawNineSlice and the rest to
 * DrawFilled. DrawSlider builds its track and fill through DrawBar, which shares DrawNineSlice,
 * and adds the handle itself. Rectangles stay in layout units until DrawMath.ToScreen or the view
 * converts them at the point of recording. The painter keeps no state between calls beyond its two
 * collaborators.
 */
using System.Numerics;
using Deepvein.Platform;
using Raylib_cs;
using Image = Deepvein.Platform.Image;
using PColor = Deepvein.Platform.Color;

namespace Deepvein.Desktop;

/// <summary>
/// Draws the picture controls: images (whole, cut along an axis, or radial as a cool-down clock),
/// nine-sliced frames, buttons in their states and sliders, through the <see cref="DrawRecorder"/>.
/// </summary>
internal sealed class ImagePainter
{
    /// <summary>The slider pictures' nine-slice border, in sprite pixels.</summary>
    private const int SliderSliceBorder = 3;

    /// <summary>Largest whole-pixel factor for the borders of stretched pixel-art frames.</summary>
    private const int MaxPixelFactor = 4;

    private readonly TextureCache mTextures;
    private readonly DrawRecorder mRecorder;

    public ImagePainter(TextureCache textures, DrawRecorder recorder)
    {
        mTextures = textures;
        mRecorder = recorder;
    }

    /// <summary>
    /// Disabled is tested before pressed, so a button that is both looks disabled. A state with its
    /// own sprite is drawn at full shade, since that picture already shows the state; without one,
    /// the normal sprite is darkened to 0.55 or 0.8 instead.
    /// </summary>
    public void DrawButton(Button button, Rect rect, ScreenTransform view)
    {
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

    /// <summary>
    /// The shade multiplies into the image's colour through Darken, and 1 leaves that colour
    /// untouched. A null override means the image's own sprite.
    /// </summary>
    public void DrawImage(Image image, Rect rect, ScreenTransform view, float shade, Sprite? spriteOverride)
    {
        var color = image.Color;
        if (color.A <= 0f || image.FillAmount <= 0f)
        {
            return;
        }

        if (shade != 1f)
        {
            color = DrawMath.Darken(color, shade);
        }

        var sprite = spriteOverride ?? image.Sprite;
        if (sprite == null)
        {
            // With no sprite, the recorder's one-texel white picture is stretched and tinted, so
            // plain colours obey the fill methods too; aspect and slice border have no meaning
            // here and are skipped.
            DrawFilled(mRecorder.White, null, new Rectangle(0, 0, 1, 1), rect, image.FillAmount, image.FillMethod, color, view);
            return;
        }

        var texture = mTextures.Get(sprite.Texture);
        var source = new Rectangle(0, 0, sprite.Width, sprite.Height);
        if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            // The smaller ratio makes the whole sprite fit, and the spare room is split evenly. A
            // 32x16 sprite in a 100x100 rect gets min(3.125, 6.25) = 3.125, so it is drawn 100x50,
            // moved down by 25.
            var fit = MathF.Min(rect.Width / sprite.Width, rect.Height / sprite.Height);
            var w = sprite.Width * fit;
            var h = sprite.Height * fit;
            rect = new Rect(rect.X + ((rect.Width - w) * 0.5f), rect.Y + ((rect.Height - h) * 0.5f), w, h);
        }

        // Only a full image is sliced; a partly filled one is cut from the plainly stretched
        // sprite, border included.
        if (image.SliceBorder > 0 && image.FillAmount >= 1f)
        {
            DrawNineSlice(texture, sprite, image.SliceBorder, rect, color, view);
            return;
        }

        DrawFilled(texture, sprite.Texture, source, rect, image.FillAmount, image.FillMethod, color, view);
    }

    private void DrawFilled(Texture2D texture, Platform.Texture? pixels, Rectangle source, Rect rect, float fill, FillMethod method, PColor color, ScreenTransform view)
    {
        var tint = DrawMath.ToRaylib(color);
        if (fill >= 1f)
        {
            mRecorder.Quad(texture, pixels, source, DrawMath.ToScreen(rect, view), tint);
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    // Source and target are cut by the same fraction, so the picture is revealed
                    // from the left and not squeezed.
                    var part = new Rectangle(source.X, source.Y, source.Width * fill, source.Height);
                    var target = new Rect(rect.X, rect.Y, rect.Width * fill, rect.Height);
                    mRecorder.Quad(texture, pixels, part, DrawMath.ToScreen(target, view), tint);
                    break;
                }

            case FillMethod.Vertical:
                {
                    // The bottom part is kept, so the fill rises. At fill 0.25, a 16-row source
                    // starts at row 12 with 4 rows, and a target 100 high starts 75 down.
                    var cut = source.Height * (1f - fill);
                    var part = new Rectangle(source.X, source.Y + cut, source.Width, source.Height - cut);
                    var top = rect.Height * (1f - fill);
                    var target = new Rect(rect.X, rect.Y + top, rect.Width, rect.Height - top);
                    mRecorder.Quad(texture, pixels, part, DrawMath.ToScreen(target, view), tint);
                    break;
                }

            default:
                var radial = RadialFill.Command(texture, pixels, source, rect, view, fill, tint);
                mRecorder.Add(ref radial);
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
        // Capped at half the sprite's shorter side, so opposite borders never overlap in the
        // source.
        var b = Math.Min(border, Math.Min(sprite.Width, sprite.Height) / 2);
        // A 16x16 sprite in a 200x50 rect gives floor(50 / 16) = 3, so a 3-pixel border is drawn 9
        // units wide. The Max keeps a zero-sized sprite from dividing by zero.
        var factor = (int)MathF.Floor(MathF.Min(rect.Width, rect.Height) / MathF.Max(1f, Math.Min(sprite.Width, sprite.Height)));
        // Occlusion insets sliced frames by its own MaxBorderFactor, also 4. Raising the limit
        // here alone would let borders reach into the area it takes as opaque.
        factor = Math.Clamp(factor, 1, MaxPixelFactor);
        var d = b * factor;
        while (factor > 1 && (2f * d > rect.Width || 2f * d > rect.Height))
        {
            factor--;
            d = b * factor;
        }

        // At factor 1 the target may still be narrower than two borders. The corners then shrink
        // to meet in the middle: width 4 with border 3 gives dx = 2, and the empty centre column
        // is skipped below.
        var dx = MathF.Min(d, rect.Width * 0.5f);
        var dy = MathF.Min(d, rect.Height * 0.5f);
        var tint = DrawMath.ToRaylib(color);
        float sw = sprite.Width;
        float sh = sprite.Height;
        // Four cut positions per axis bound three cells; cell i runs from entry i to entry i + 1,
        // in the sprite and in the target alike.
        ReadOnlySpan<float> sx = [0f, b, sw - b, sw];
        ReadOnlySpan<float> sy = [0f, b, sh - b, sh];
        ReadOnlySpan<float> tx = [rect.X, rect.X + dx, rect.Right - dx, rect.Right];
        ReadOnlySpan<float> ty = [rect.Y, rect.Y + dy, rect.Bottom - dy, rect.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var target = new Rect(tx[column], ty[row], tx[column + 1] - tx[column], ty[row + 1] - ty[row]);
                if (target.Width <= 0f || target.Height <= 0f)
                {
                    continue;
                }

                var source = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                mRecorder.Quad(texture, sprite.Texture, source, DrawMath.ToScreen(target, view), tint);
            }
        }
    }

    public void DrawSlider(Slider slider, Rect rect, ScreenTransform view)
    {
        var shade = slider.Interactable ? 1f : 0.6f;
        DrawBar(slider.TrackSprite, slider.TrackColor, rect, shade, view);
        if (slider.Value > 0f)
        {
            var fill = new Rect(rect.X, rect.Y, rect.Width * slider.Value, rect.Height);
            DrawBar(slider.FillSprite, slider.FillColor, fill, shade, view);
        }

        if (!slider.ShowHandle)
        {
            return;
        }

        var size = rect.Height * 1.6f;
        // The handle is centred on the value's position, so at 0 and 1 half of it sticks out past
        // the track. With a rect 200 wide and 20 high at value 0.25, size is 32 and the left edge
        // lies 50 - 16 = 34 from the rect's.
        var handle = new Rect(rect.X + (rect.Width * slider.Value) - (size * 0.5f), rect.CenterY - (size * 0.5f), size, size);
        if (slider.HandleSprite is { } sprite)
        {
            var texture = mTextures.Get(sprite.Texture);
            mRecorder.Quad(texture, sprite.Texture, new Rectangle(0, 0, sprite.Width, sprite.Height), DrawMath.ToScreen(handle, view), DrawMath.ToRaylib(DrawMath.Darken(PColor.White, shade)));
        }
        else
        {
            // Circles are recorded in screen coordinates, so the centre and radius are converted
            // here by hand.
            var centre = new Vector2(view.X(handle.CenterX), view.Y(handle.CenterY));
            var radius = size * 0.5f * view.Scale;
            mRecorder.Circle(centre, radius, DrawMath.ToRaylib(DrawMath.Darken(DrawMath.Outline, 1f)));
            // The smaller disc leaves a ring of the outline colour, a fifth of the radius wide.
            // Only this disc takes the disabled shade.
            mRecorder.Circle(centre, radius * 0.8f, DrawMath.ToRaylib(DrawMath.Darken(PColor.White, shade)));
        }
    }

    private void DrawBar(Sprite? sprite, PColor color, Rect rect, float shade, ScreenTransform view)
    {
        if (rect.Width <= 0f)
        {
            return;
        }

        if (sprite == null)
        {
            mRecorder.Fill(rect, DrawMath.Darken(color, shade), view);
            return;
        }

        // A sprite bar ignores the slider's colour and is tinted white times the shade.
        DrawNineSlice(mTextures.Get(sprite.Texture), sprite, SliderSliceBorder, rect, DrawMath.Darken(PColor.White, shade), view);
    }
}
