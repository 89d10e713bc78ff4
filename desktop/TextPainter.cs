/*
 * Turns text into textured glyph quads handed to a shared recorder. Each path first brings a text
 * layout up to date with the font, then passes it to DrawLayout, which places the block and its
 * outline passes, and DrawLines, which emits one quad per visible glyph. Outlined labels detour
 * through a picture cache that calls back into the same path. The renderer sets Time before
 * walking the scene, and calls EndFrame once the frame is done.
 */
using System.Runtime.CompilerServices;
using Deepvein.Platform;
using Raylib_cs;
using PColor = Deepvein.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Deepvein.Desktop;

/// <summary>
/// Draws text from the font atlas at the final size: labels (an outlined one once into a picture
/// of its own, <see cref="OutlinedTextCache"/>), input fields with their caret, and the splash's
/// lines, each laid out by the engine's <see cref="TextFit"/> through a <see cref="TextLayout"/>.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    /// <summary>
    /// Virtual pixels kept free at the left and right: a field 200 wide leaves 180 for its text.
    /// </summary>
    private const float InputPadding = 10f;

    private readonly GlyphFont mFont;
    private readonly DrawRecorder mRecorder;
    /// <summary>
    /// Keyed weakly by node, so a layout lives no longer than its node and needs no removal.
    /// </summary>
    private readonly ConditionalWeakTable<Node, TextLayout> mLayouts = new();
    /// <summary>
    /// Kept apart from the value's layouts, so a field switching between empty and filled does not
    /// overwrite one fit with the other.
    /// </summary>
    private readonly ConditionalWeakTable<Node, TextLayout> mPlaceholderLayouts = new();
    private readonly OutlinedTextCache mOutlined = new();
    private readonly Action<Text, Rect, ScreenTransform> mDrawLabel;

    public TextPainter(GlyphFont font, DrawRecorder recorder)
    {
        mFont = font;
        mRecorder = recorder;
        // Converted once: naming the method at each call would allocate a new delegate per
        // outlined label and frame.
        mDrawLabel = DrawLabelPicture;
    }

    /// <summary>The real time of the frame, for the caret's blink.</summary>
    public double Time { get; set; }

    /// <summary>A label: an outlined one from its own picture when it can be kept, else its glyphs.</summary>
    public void DrawLabel(Text text, Rect rect, ScreenTransform view)
    {
        if (text.Outline && mOutlined.TryGet(text, rect, view, mFont.Generation, mDrawLabel, out var picture))
        {
            mRecorder.Add(ref picture);
        }
        else
        {
            DrawTextNode(text, rect, view);
        }
    }

    /// <summary>Draws text in a virtual rectangle now (used by the splash); the layout is the caller's.</summary>
    public void DrawText(TextLayout layout, string text, Rect rect, float size, TextAlign align, PColor color, bool wrap, bool outline, ScreenTransform view)
    {
        layout.Update(mFont, text, size, rect.Width, wrap);
        mRecorder.BeginDirect(unclipped: false);
        DrawLayout(layout, rect, align, color, outline, view);
        mRecorder.PlayDirect();
    }

    private void DrawTextNode(Text text, Rect rect, ScreenTransform view)
    {
        var value = text.Value;
        // Leaves before the table is asked, so a text with nothing to show gets no layout.
        if (string.IsNullOrEmpty(value) || text.Color.A <= 0f || text.FontSize <= 0f)
        {
            return;
        }

        var layout = mLayouts.GetValue(text, static _ => new TextLayout());
        layout.Update(mFont, text.FitWith(mFont.Metrics));
        DrawLayout(layout, rect, text.Alignment, text.Color, text.Outline, view);
    }

    public void DrawInputField(InputField field, Rect rect, ScreenTransform view)
    {
        // Clamped, as a field narrower than 20 would otherwise get a negative width.
        var inner = new Rect(rect.X + InputPadding, rect.Y, MathF.Max(0f, rect.Width - (2f * InputPadding)), rect.Height);
        var showPlaceholder = field.Value.Length == 0;
        var text = showPlaceholder ? field.Placeholder : field.Value;
        var table = showPlaceholder ? mPlaceholderLayouts : mLayouts;
        var layout = table.GetValue(field, static _ => new TextLayout());
        // With no width limit, layout.Width is the text's full width, which the shift below relies
        // on.
        layout.Update(mFont, text, field.FontSize, float.MaxValue, wrap: false);

        // Keep the end of a long entry in view.
        var shift = MathF.Max(0f, layout.Width - inner.Width);
        // Moves left and grows by the same amount, so the right edge stays put: text 230 wide in
        // an inner width of 180 shifts by 50. Shorter text shifts by 0.
        var textRect = new Rect(inner.X - shift, inner.Y, inner.Width + shift, inner.Height);
        var color = showPlaceholder ? field.TextColor.WithAlpha(field.TextColor.A * 0.5f) : field.TextColor;
        // Cuts off the part shifted out to the left; popped at the end, on every path.
        mRecorder.PushScissor(DrawMath.ToScreen(inner, view));
        if (text.Length > 0)
        {
            DrawLayout(layout, textRect, TextAlign.Left, color, outline: false, view);
        }

        // The caret blinks twice a second while the field takes typing.
        if (field.IsFocused && (long)(Time * 2.0) % 2 == 0)
        {
            // Shown in even half seconds: at Time 3.2 the step is 6 and it shows, at 3.7 it is 7
            // and it does not. Over a placeholder it stands at the start, since nothing is typed
            // yet.
            var caretX = showPlaceholder ? inner.X : inner.X - shift + layout.Width + 1f;
            var height = field.FontSize * 1.1f;
            var caret = new Rect(caretX, rect.CenterY - (height * 0.5f), 2f, height);
            mRecorder.Fill(caret, field.TextColor, view);
        }

        mRecorder.PopScissor();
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
        // The remaining alignments, plain Left included, centre vertically: a block 30 high in a
        // rect 50 high starts 10 down. A block taller than the rect spills equally above and
        // below.
        var top = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Bottom - blockHeight,
            _ => rect.Y + ((rect.Height - blockHeight) * 0.5f),
        };

        if (outline)
        {
            // In window pixels: size 80 at scale 1 gives 4.8, rounded to 5; small text keeps at
            // least 1.
            var offset = MathF.Max(1f, MathF.Round(size * view.Scale * 0.06f));
            // Follows the text's alpha, so both fade together: 0.5 gives 0.45.
            var shadow = DrawMath.Outline.WithAlpha(Math.Clamp(color.A, 0f, 1f) * 0.9f);
            for (var i = 0; i < 8; i++)
            {
                var angle = i * (MathF.Tau / 8f);
                // Eight copies, 45 degrees apart; with an offset of 5 the diagonals come to 3.54,
                // rounded to 4.
                DrawLines(layout, rect, align, top, lineHeight, DrawMath.ToRaylib(shadow), view, MathF.Round(MathF.Cos(angle) * offset), MathF.Round(MathF.Sin(angle) * offset));
            }
        }

        // Drawn last, so the text covers the middle of its outline copies.
        DrawLines(layout, rect, align, top, lineHeight, DrawMath.ToRaylib(color), view, 0f, 0f);
    }

    private void DrawLines(TextLayout layout, Rect rect, TextAlign align, float top, float lineHeight, RColor tint, ScreenTransform view, float nudgeX, float nudgeY)
    {
        var texture = mFont.Texture;
        // Atlas pixels to window pixels: size 32 from an atlas of 64 at view scale 2 gives 1.
        var scale = layout.Size / mFont.AtlasSize * view.Scale;
        var padding = mFont.Padding;
        var glyphs = layout.Glyphs;
        var xs = layout.GlyphX;
        var codepoints = layout.Codepoints;
        // Half the line's spare height goes above the glyphs: size 20 in a line of 26 moves down
        // 3.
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

            // Rounded before the nudge, itself whole, so outline copies sit exact pixels away from
            // the text.
            var originX = MathF.Round(view.X(left)) + nudgeX;
            var originY = MathF.Round(view.Y(top + (line * lineHeight) + boxOffset)) + nudgeY;
            var end = layout.LineEnd(line);
            for (var i = layout.LineStart(line); i < end; i++)
            {
                var glyph = glyphs[i];
                // Skipping leaves the gap intact, since each glyph's x comes from the layout and
                // not from the one before.
                if (glyph < 0 || codepoints[i] == ' ')
                {
                    continue;
                }

                var box = mFont.GlyphRect(glyph);
                var info = mFont.GlyphInfo(glyph);
                // Source and target widen by the same padding, so the glyph itself stays in place:
                // 20 wide with padding 4 reads 28, and at scale 0.5 draws 14 wide, starting 2
                // earlier.
                var source = new Rectangle(box.X - padding, box.Y - padding, box.Width + (2f * padding), box.Height + (2f * padding));
                var target = new Rectangle(
                    originX + (xs[i] * view.Scale) + ((info.OffsetX - padding) * scale),
                    originY + ((info.OffsetY - padding) * scale),
                    source.Width * scale,
                    source.Height * scale);
                mRecorder.Quad(texture, mFont, source, target, tint);
            }
        }
    }

    /// <summary>Glyphs drawn into a label's own picture: no scissor of the window applies there.</summary>
    private void DrawLabelPicture(Text text, Rect rect, ScreenTransform view)
    {
        var list = mRecorder.BeginDirect(unclipped: true);
        // Goes past DrawLabel, which would ask the cache for the very picture being made.
        DrawTextNode(text, rect, view);
        mRecorder.PlayDirect(list);
    }

    public void EndFrame() => mOutlined.EndFrame();

    /// <summary>
    /// The font and the recorder were passed in and are not disposed here.
    /// </summary>
    public void Dispose() => mOutlined.Dispose();
}
