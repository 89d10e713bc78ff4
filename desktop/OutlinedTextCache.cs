using Deepvein.Platform;
using Raylib_cs;
using PColor = Deepvein.Platform.Color;

namespace Deepvein.Desktop;

/// <summary>
/// Outlined text costs nine passes of its glyphs a frame (eight for the outline, one for the
/// face). Each outlined label is drawn once into a picture of its own and that picture is shown
/// until the label changes: its text, size, fitting, colour, box or the font atlas. A label that changes
/// nearly every frame (a running counter) is drawn straight, as before.
/// </summary>
internal sealed class OutlinedTextCache : IDisposable
{
    private const int MaxEntries = 256;
    private const int ForgetAfterFrames = 120;
    private const int RestlessStreak = 3;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<Text, Entry> mEntries = new();
    private long mFrame;

    /// <summary>
    /// The draw of the label's cached picture, made again first when the label changed; false when
    /// the label must be drawn straight. <paramref name="draw"/> draws the label's glyphs where it is
    /// told, at once.
    /// </summary>
    public bool TryGet(Text text, Rect rect, ScreenTransform view, int atlasGeneration, Action<Text, Rect, ScreenTransform> draw, out DrawCommand picture)
    {
        picture = default;
        if (!mEntries.TryGetValue(text, out var entry))
        {
            if (mEntries.Count >= MaxEntries)
            {
                return false;
            }

            entry = new Entry();
            mEntries[text] = entry;
        }

        entry.LastUsed = mFrame;
        var spill = MathF.Ceiling((text.FontSize * view.Scale * 0.25f) + 2f);
        var x0 = MathF.Floor(view.X(rect.X) - spill);
        var y0 = MathF.Floor(view.Y(rect.Y) - spill);
        var width = (int)MathF.Ceiling(view.X(rect.Right) + spill - x0);
        var height = (int)MathF.Ceiling(view.Y(rect.Bottom) + spill - y0);
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
        {
            return false;
        }

        if (!entry.Matches(text, width, height, view.Scale, atlasGeneration))
        {
            entry.Streak = mFrame - entry.LastChange <= 2 ? entry.Streak + 1 : 0;
            entry.LastChange = mFrame;
            entry.Remember(text, width, height, view.Scale, atlasGeneration);
            if (entry.Streak >= RestlessStreak)
            {
                entry.Valid = false;
                return false;
            }

            Render(entry, text, rect, new ScreenTransform(view.Scale, view.OffsetX - x0, view.OffsetY - y0), width, height, draw);
        }
        else if (!entry.Valid)
        {
            return false;
        }

        // The picture holds colour already weighted by coverage; shown with the usual blending, only
        // the outline's outer, near-black edge comes out a shade darker, which nobody can see, and
        // the batch is not broken by a change of blend mode for every label.
        picture = new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = entry.Target.Texture,
            Owner = entry,
            Version = entry.Renders,
            Source = PictureRows(entry.Target.Texture.Height, width, height),
            Target = new Rectangle(x0, y0, width, height),
            Tint = Raylib_cs.Color.White,
        };
        return true;
    }

    /// <summary>
    /// Where a label's picture lies in its texture, which may be larger (kept from a larger
    /// label): the label is drawn from the texture's top row down, and a texture's rows are stored
    /// bottom up, so the picture is the last <paramref name="height"/> rows, read upside down.
    /// </summary>
    private static Rectangle PictureRows(int textureHeight, int width, int height) =>
        new(0, textureHeight - height, width, -height);

    /// <summary>Once a frame: labels not drawn for a while give their pictures back.</summary>
    public void EndFrame()
    {
        mFrame++;
        if (mFrame % 60 != 0)
        {
            return;
        }

        foreach (var (text, entry) in mEntries)
        {
            if (mFrame - entry.LastUsed > ForgetAfterFrames)
            {
                entry.Unload();
                mEntries.Remove(text);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in mEntries.Values)
        {
            entry.Unload();
        }

        mEntries.Clear();
    }

    private static void Render(Entry entry, Text text, Rect rect, ScreenTransform local, int width, int height, Action<Text, Rect, ScreenTransform> draw)
    {
        if (entry.Target.Id == 0 || entry.Target.Texture.Width < width || entry.Target.Texture.Height < height)
        {
            entry.Unload();
            entry.Target = LoadColourTarget(width, height);
        }

        Raylib.BeginTextureMode(entry.Target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));

        // Colour blended as usual, coverage added up: the picture comes out premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        draw(text, rect, local);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        entry.Valid = true;
        entry.Renders++;
    }

    /// <summary>
    /// A picture to draw into without the depth buffer Raylib's render texture adds: flat text needs
    /// none, and with software GL every buffer is the process's own memory. Raylib's own when the
    /// driver will not take the colour-only one.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = target.Id != 0 && target.Texture.Id != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete)
        {
            return target;
        }

        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }

    private sealed class Entry
    {
        private string? mValue;
        private float mSize;
        private float mMinSize;
        private PColor mColor;
        private TextAlign mAlign;
        private TextOverflow mOverflow;
        private int mWidth;
        private int mHeight;
        private float mScale;
        private int mAtlas = -1;

        public RenderTexture2D Target;

        public bool Valid { get; set; }

        public long LastUsed { get; set; }

        public long LastChange { get; set; } = -100;

        public int Streak { get; set; }

        /// <summary>Bumped each time the picture is drawn again, so a frame shown from it knows its pixels changed.</summary>
        public int Renders { get; set; }

        public bool Matches(Text text, int width, int height, float scale, int atlas) =>
            ReferenceEquals(mValue, text.Value) || string.Equals(mValue, text.Value, StringComparison.Ordinal)
                ? mSize == text.FontSize && mMinSize == text.MinFontSize && mColor == text.Color && mAlign == text.Alignment && mOverflow == text.Overflow
                    && mWidth == width && mHeight == height && mScale == scale && mAtlas == atlas
                : false;

        public void Remember(Text text, int width, int height, float scale, int atlas)
        {
            mValue = text.Value;
            mSize = text.FontSize;
            mMinSize = text.MinFontSize;
            mColor = text.Color;
            mAlign = text.Alignment;
            mOverflow = text.Overflow;
            mWidth = width;
            mHeight = height;
            mScale = scale;
            mAtlas = atlas;
        }

        public void Unload()
        {
            if (Target.Id != 0)
            {
                Raylib.UnloadRenderTexture(Target);
                Target = default;
            }
        }
    }
}
