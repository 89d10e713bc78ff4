namespace Deepvein.Platform;

/// <summary>
/// Advance widths of the game's font, read from its TrueType file (cmap, hmtx, hhea, head). The
/// window rasterises the same file at <see cref="AtlasSize"/> pixels and keeps each advance as a whole
/// number of atlas pixels, scaled for the size drawn; <see cref="Advance"/> repeats that rounding, so
/// the headless host measures exactly what the window draws.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>Pixel height the window's atlas is rasterised at.</summary>
    public const int AtlasSize = 64;

    /// <summary>Line pitch as a multiple of the font size, used by every host.</summary>
    public const float LineSpacing = 1.2f;

    private const float FallbackAdvanceEm = 0.5f;
    private const string FileName = "NanumGothic.ttf";

    private static readonly Lazy<FontMetrics> sDefault = new(LoadShipped);

    private readonly ushort[] mBmpGlyphs;
    private readonly Dictionary<int, ushort> mWideGlyphs;
    private readonly int[] mAtlasAdvance;

    private FontMetrics(ushort[] bmpGlyphs, Dictionary<int, ushort> wideGlyphs, int[] atlasAdvance, int unitsPerEm)
    {
        mBmpGlyphs = bmpGlyphs;
        mWideGlyphs = wideGlyphs;
        mAtlasAdvance = atlasAdvance;
        UnitsPerEm = unitsPerEm;
    }

    /// <summary>
    /// The shipped font (data/Fonts beside the executable), or <see cref="Fallback"/> when it cannot be
    /// read. Read once per process; it never changes.
    /// </summary>
    public static FontMetrics Default => sDefault.Value;

    /// <summary>Every character half an em wide: the measure when no font file is at hand.</summary>
    public static FontMetrics Fallback { get; } = new(new ushort[1], new Dictionary<int, ushort>(), [(int)(AtlasSize * FallbackAdvanceEm)], 1000);

    /// <summary>Where the shipped font is looked for.</summary>
    public static string DefaultPath { get; } = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "data", "Fonts", FileName));

    /// <summary>The problem met reading the shipped font, or null when it was read.</summary>
    public static string? DefaultError { get; private set; }

    public int UnitsPerEm { get; }

    public bool IsFallback => ReferenceEquals(this, Fallback);

    /// <summary>Reads a TrueType font; null (with the reason) when the bytes are not one we can read.</summary>
    public static FontMetrics? TryRead(ReadOnlySpan<byte> file, out string? error)
    {
        try
        {
            var reader = new TrueTypeTables(file);
            error = null;
            var (bmp, wide) = reader.ReadCharacterMap();
            return new FontMetrics(bmp, wide, reader.ReadAtlasAdvances(AtlasSize), reader.UnitsPerEm);
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Reads a font file, or null (with the reason) when it is missing or unreadable.</summary>
    public static FontMetrics? TryLoad(string path, out string? error)
    {
        if (RegularFile.TryRead(path, FileAssetStore.MaxFileBytes, out var problem) is not { } bytes)
        {
            error = "Could not read the font " + path + ": " + problem;
            return null;
        }

        var metrics = TryRead(bytes, out error);
        if (metrics == null)
        {
            error = "The font " + path + " is not readable: " + error;
        }

        return metrics;
    }

    /// <summary>True when the font has a glyph for the codepoint.</summary>
    public bool Has(int codepoint) => GlyphOf(codepoint) != 0;

    /// <summary>How far a character moves the pen at a font size, in virtual pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        var glyph = GlyphOf(codepoint);
        var advance = glyph < mAtlasAdvance.Length ? mAtlasAdvance[glyph] : mAtlasAdvance[^1];
        return advance * (size / AtlasSize);
    }

    /// <summary>Width of the widest line of a text drawn on one line per line break, in virtual pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var widest = 0f;
        var x = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (cp == '\n')
            {
                widest = MathF.Max(widest, x);
                x = 0f;
            }
            else if (cp != '\r')
            {
                x += Advance(cp == '\t' ? ' ' : cp, size);
            }
        }

        return MathF.Max(widest, x);
    }

    private int GlyphOf(int codepoint)
    {
        if (IsFallback)
        {
            return 0;
        }

        if (codepoint is >= 0 and < 0x10000)
        {
            return mBmpGlyphs[codepoint];
        }

        return mWideGlyphs.TryGetValue(codepoint, out var glyph) ? glyph : 0;
    }

    private static FontMetrics LoadShipped()
    {
        var metrics = TryLoad(DefaultPath, out var error);
        DefaultError = error;
        return metrics ?? Fallback;
    }
}
