using System.Diagnostics;
using System.Text;
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// The game's Hangul-capable font as one Raylib atlas. Raylib rasterises only the codepoints it is
/// given, so the font starts with ASCII and every character of the shipped tables, and grows when
/// a text shows a character it does not hold yet: <see cref="Require"/> notes it, and
/// <see cref="ReloadIfNeeded"/> rebuilds the atlas between frames. A character the atlas lacks is
/// left out of the drawing (never shown as '?') until then. The first atlas (ASCII and the tables)
/// is rasterised on a worker thread from <see cref="Prepare"/>, while the window opens; only its
/// upload waits for the window.
/// </summary>
internal sealed unsafe class GlyphFont : IDisposable
{
    /// <summary>Pixel height of the atlas glyphs; larger on-screen text is magnified, smaller is mipmapped.</summary>
    public const int BaseSize = 64;

    private readonly HashSet<int> mLoaded = new();
    private readonly HashSet<int> mWanted = new();
    private readonly Dictionary<int, int> mGlyphIndex = new();
    private readonly DebugLog mLog;
    private readonly string? mFontFile;

    // The file is read once: each rebuild of the atlas would otherwise read its megabytes again into
    // a new array on the large object heap, which the collector keeps committed long after.
    private readonly Lazy<byte[]?> mFontData;
    private Font mFont;
    private bool mOwnsFont;
    private bool mDirty = true;
    private Task<AtlasImage?>? mPrepared;
    private int[] mPreparedCodepoints = [];

    public GlyphFont(string? fontFile, DebugLog log)
    {
        mLog = log;
        mFontFile = fontFile;
        mFontData = new Lazy<byte[]?>(() => fontFile == null ? null : AtlasImage.ReadFont(fontFile));
        Metrics = LoadMetrics(fontFile, log);
        for (var c = 32; c < 127; c++)
        {
            mWanted.Add(c);
        }

        if (fontFile == null)
        {
            mLog.LogError("No font file found; only Latin letters can be shown");
        }
    }

    /// <summary>
    /// Advance widths of the same file, as the engine reads them: every text is laid out with these,
    /// and they equal the atlas's advances (both keep whole pixels at <see cref="BaseSize"/>).
    /// </summary>
    public FontMetrics Metrics { get; }

    /// <summary>Bumped whenever the atlas is rebuilt; layouts made before it are stale.</summary>
    public int Generation { get; private set; }

    public Texture2D Texture => mFont.Texture;

    public int Padding => mFont.GlyphPadding;

    /// <summary>Pixel height the atlas was rasterised at (the fallback font is smaller).</summary>
    public int AtlasSize => mFont.BaseSize > 0 ? mFont.BaseSize : BaseSize;

    /// <summary>Time the drawing thread spent building atlases so far (the prepared one's rasterising is not on it).</summary>
    public long BuildMilliseconds { get; private set; }

    /// <summary>Number of distinct codepoints the atlas was last built with.</summary>
    public int LoadedCount => mLoaded.Count;

    private static FontMetrics LoadMetrics(string? fontFile, DebugLog log)
    {
        if (fontFile == null)
        {
            return FontMetrics.Fallback;
        }

        // The shipped file is the one the game measures with; share its measures so a text fitted by
        // the game is not fitted again here.
        if (string.Equals(Path.GetFullPath(fontFile), FontMetrics.DefaultPath, StringComparison.Ordinal))
        {
            return FontMetrics.Default;
        }

        var metrics = FontMetrics.TryLoad(fontFile, out var error);
        if (metrics == null)
        {
            log.LogError(error ?? "Could not read the font " + fontFile);
        }

        return metrics ?? FontMetrics.Fallback;
    }

    /// <summary>Adds every character of a text to the wanted set (before the first load, or later).</summary>
    public void AddText(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            Require(rune.Value);
        }
    }

    /// <summary>Adds the characters of every file in a folder (the JSON tables).</summary>
    public void AddFolder(string folder, string pattern)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, pattern))
        {
            if (RegularFile.TryRead(file, FileAssetStore.MaxFileBytes, out var problem) is { } bytes)
            {
                AddText(Encoding.UTF8.GetString(bytes));
            }
            else
            {
                mLog.LogError("Could not read " + file + " for the font: " + problem);
            }
        }
    }

    /// <summary>
    /// The atlas index of a codepoint, or -1 when it is not in the atlas (yet). A printable
    /// codepoint that is missing is noted for the next rebuild.
    /// </summary>
    public int Require(int codepoint)
    {
        if (mGlyphIndex.TryGetValue(codepoint, out var index))
        {
            return index;
        }

        if (codepoint >= 32 && !mLoaded.Contains(codepoint) && mWanted.Add(codepoint))
        {
            mDirty = true;
        }

        return -1;
    }

    /// <summary>Advance of a glyph in atlas pixels.</summary>
    public float Advance(int glyphIndex)
    {
        if (glyphIndex < 0 || glyphIndex >= mFont.GlyphCount)
        {
            return AtlasSize * 0.5f;
        }

        var glyph = mFont.Glyphs[glyphIndex];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : mFont.Recs[glyphIndex].Width;
    }

    public Rectangle GlyphRect(int glyphIndex) => mFont.Recs[glyphIndex];

    public GlyphInfo GlyphInfo(int glyphIndex) => mFont.Glyphs[glyphIndex];

    /// <summary>
    /// Starts rasterising the atlas of the characters wanted so far on a worker thread (one at a
    /// time); <see cref="ReloadIfNeeded"/> uploads it. Needs no window.
    /// </summary>
    public void Prepare()
    {
        if (mFontFile == null || mPrepared != null)
        {
            return;
        }

        var codepoints = WantedCodepoints();
        var data = mFontData;
        mDirty = false;
        mPreparedCodepoints = codepoints;
        mPrepared = Task.Run(() => AtlasImage.Rasterise(data.Value, codepoints));
    }

    /// <summary>
    /// Rebuilds the atlas when characters were added since the last build. Call between frames.
    /// With <paramref name="mayWait"/> false (nothing on screen shows the new characters yet), they
    /// are rasterised on a worker and join a few frames later; the first atlas is always waited for.
    /// </summary>
    public void ReloadIfNeeded(bool mayWait = true)
    {
        var started = Stopwatch.GetTimestamp();
        if (mPrepared is { } prepared && (mayWait || prepared.IsCompleted || Generation == 0))
        {
            mPrepared = null;
            Install(prepared.GetAwaiter().GetResult(), mPreparedCodepoints);
        }

        if (mDirty && mPrepared == null)
        {
            if (mayWait || mFontFile == null || Generation == 0)
            {
                var codepoints = WantedCodepoints();
                mDirty = false;
                Install(mFontFile == null ? null : AtlasImage.Rasterise(mFontData.Value, codepoints), codepoints);
            }
            else
            {
                Prepare();
            }
        }

        BuildMilliseconds += (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Makes the atlas of these characters the font's (Raylib's own small font when there is none).</summary>
    private void Install(AtlasImage? atlas, int[] codepoints)
    {
        Font font;
        var owns = atlas != null;
        if (atlas != null)
        {
            font = atlas.Upload();
            atlas.Dispose();
        }
        else
        {
            if (mFontFile != null)
            {
                mLog.LogError("Could not load the font " + mFontFile);
            }

            font = Raylib.GetFontDefault();
        }

        if (mOwnsFont)
        {
            Raylib.UnloadFont(mFont);
        }

        mFont = font;
        mOwnsFont = owns;
        mGlyphIndex.Clear();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var value = font.Glyphs[i].Value;
            mGlyphIndex.TryAdd(value, i);
        }

        // Everything asked for counts as loaded, so a character the font file lacks is not retried each frame.
        mLoaded.UnionWith(codepoints);
        Generation++;
    }

    private int[] WantedCodepoints()
    {
        var codepoints = new int[mWanted.Count];
        mWanted.CopyTo(codepoints);
        Array.Sort(codepoints);
        return codepoints;
    }

    public void Dispose()
    {
        if (mPrepared is { } prepared)
        {
            mPrepared = null;
            prepared.GetAwaiter().GetResult()?.Dispose();
        }

        if (mOwnsFont)
        {
            Raylib.UnloadFont(mFont);
            mOwnsFont = false;
        }
    }
}
