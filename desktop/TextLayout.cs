using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>
/// A fitted text (<see cref="TextFit"/>, made by the engine with the font's measures) with each of
/// its characters looked up in the font atlas. The lines, the size, the positions and any ellipsis
/// are the engine's; this only adds the atlas glyphs, again when the fit or the atlas changes. It
/// reuses its arrays, so drawing an unchanged text allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly TextFit mOwnFit = new();
    private TextFit mFit;
    private int[] mGlyphs = new int[16];
    private int mFitVersion = -1;
    private int mGeneration = -1;

    public TextLayout()
    {
        mFit = mOwnFit;
    }

    public int LineCount => mFit.LineCount;

    public float Size => mFit.Size;

    /// <summary>Widest line, in virtual pixels.</summary>
    public float Width => mFit.Width;

    public ReadOnlySpan<int> Glyphs => mGlyphs;

    public ReadOnlySpan<float> GlyphX => mFit.GlyphX;

    public ReadOnlySpan<int> Codepoints => mFit.Codepoints;

    public int LineStart(int line) => mFit.LineStart(line);

    public int LineEnd(int line) => mFit.LineEnd(line);

    public float LineWidth(int line) => mFit.LineWidth(line);

    /// <summary>Lays out a text the renderer places itself (the splash, input fields): its own size, no floor.</summary>
    public void Update(GlyphFont font, string text, float size, float maxWidth, bool wrap)
    {
        mOwnFit.Update(font.Metrics, text, size, 0f, maxWidth, float.MaxValue, wrap ? TextOverflow.Wrap : TextOverflow.None);
        Update(font, mOwnFit);
    }

    /// <summary>Brings the glyphs up to date with a fit; cheap when neither it nor the atlas changed.</summary>
    public void Update(GlyphFont font, TextFit fit)
    {
        if (ReferenceEquals(fit, mFit) && fit.Version == mFitVersion && font.Generation == mGeneration)
        {
            return;
        }

        mFit = fit;
        mFitVersion = fit.Version;
        mGeneration = font.Generation;
        var codepoints = fit.Codepoints;
        if (codepoints.Length > mGlyphs.Length)
        {
            Array.Resize(ref mGlyphs, Math.Max(codepoints.Length, mGlyphs.Length * 2));
        }

        for (var i = 0; i < codepoints.Length; i++)
        {
            mGlyphs[i] = font.Require(codepoints[i]);
        }
    }
}
