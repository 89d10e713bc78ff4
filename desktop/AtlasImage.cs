using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// The window-free half of a font atlas: the glyphs rasterised and packed into one picture with its
/// mipmaps, as Raylib's own font loader packs them (same size, padding and packing), so the atlas
/// looks the same; made on any thread, uploaded on the window's. Owns its native memory until
/// <see cref="Upload"/> hands it to the font.
/// </summary>
internal sealed unsafe class AtlasImage : IDisposable
{
    private const int GlyphPadding = 4;

    private GlyphInfo* mGlyphs;
    private Rectangle* mRecs;
    private Image mImage;

    private AtlasImage(int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Codepoints = codepoints;
        mGlyphs = glyphs;
        mRecs = recs;
        mImage = image;
    }

    /// <summary>The characters it holds, in order.</summary>
    public int[] Codepoints { get; }

    /// <summary>The font file's bytes, or null when it cannot be read.</summary>
    public static byte[]? ReadFont(string fontFile)
    {
        try
        {
            return Deepvein.Platform.RegularFile.TryRead(fontFile, Deepvein.Platform.FileAssetStore.MaxFileBytes, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The atlas of <paramref name="codepoints"/> from the font file's bytes, or null when they are missing or cannot be rasterised.</summary>
    public static AtlasImage? Rasterise(byte[]? data, int[] codepoints)
    {
        if (data == null)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, GlyphFont.BaseSize, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, GlyphFont.BaseSize, GlyphPadding, 0);
        if (recs == null || image.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(image);
            return null;
        }

        // Mipmaps keep small text smooth; the atlas is drawn at many sizes. They are made on the
        // CPU: a driver without a GPU (mesa's software renderer) takes far longer to make them.
        Raylib.ImageMipmaps(ref image);
        return new AtlasImage(codepoints, glyphs, recs, image);
    }

    /// <summary>The font with this atlas as its texture; from now on the font owns the glyphs and rectangles.</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(mImage);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);

        // Each glyph's own picture is in the atlas now, and text is drawn from the atlas alone.
        for (var i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(mGlyphs[i].Image);
            mGlyphs[i].Image = default;
        }

        var font = new Font
        {
            BaseSize = GlyphFont.BaseSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = mRecs,
            Glyphs = mGlyphs,
        };
        mGlyphs = null;
        mRecs = null;
        return font;
    }

    public void Dispose()
    {
        if (mGlyphs != null)
        {
            Raylib.UnloadFontData(mGlyphs, Codepoints.Length);
            mGlyphs = null;
        }

        if (mRecs != null)
        {
            Raylib.MemFree(mRecs);
            mRecs = null;
        }

        if (mImage.Data != null)
        {
            Raylib.UnloadImage(mImage);
            mImage = default;
        }
    }
}
