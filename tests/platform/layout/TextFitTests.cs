/*
 * Checks how a text is shrunk, wrapped or cut to fit a box, where its characters land, and when
 * the fit is made again. The table cases drive TextFit directly with chosen metrics, and Lines
 * turns the result back into readable strings. The later tests go through a Text node, which
 * refreshes its fit when Fitted is read.
 */
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform.Layout;

/// <summary>
/// Texts fitted to boxes. The Latin cases use the stand-in measure (every character half an em: 10 px
/// at size 20) so the expected breaks can be worked out by hand; the Hangul cases use the shipped font.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>
    /// A MinSize of 0 means there is no floor: the size is then kept, and text may run past the
    /// box.
    /// </summary>
    public sealed record Case(string Text, float Size, float MinSize, float Width, float Height, TextOverflow Overflow, bool RealFont = false);

    /// <summary>
    /// Shrinking comes before wrapping or cutting. Twelve letters in 100 px fit at 16 (12 × 8 = 96)
    /// but not at 17 (102). At the floor of 10, 17 letters and three dots fill exactly 20 × 5 =
    /// 100. The wrapping case goes down to 10 because the whole text is still 19 × 5 = 95 wide in a
    /// box of 60, and only then breaks. In the Hangul wrapping case the floor equals the size, so
    /// it wraps without shrinking.
    /// </summary>
    public static TheoryData<string, Case, float, string, bool> Cases => new()
    {
        // what, case, expected size, expected lines (joined by '|'), expected cut
        { "fits as it is", new("abcdef", 20f, 10f, 100f, 30f, TextOverflow.Ellipsis), 20f, "abcdef", false },
        { "shrinks to the largest whole size that fits", new("abcdefghijkl", 20f, 10f, 100f, 30f, TextOverflow.Ellipsis), 16f, "abcdefghijkl", false },
        { "at the floor it ends in an ellipsis", new("abcdefghijklmnopqrstuvwxyz", 20f, 10f, 100f, 30f, TextOverflow.Ellipsis), 10f, "abcdefghijklmnopq...", false },
        { "at the floor it wraps at spaces", new("aaaa bbbb cccc dddd", 20f, 10f, 60f, 100f, TextOverflow.Wrap), 10f, "aaaa bbbb|cccc dddd", false },
        { "wrapped lines past the box's height are dropped", new("aaaa bbbb cccc dddd", 20f, 10f, 60f, 15f, TextOverflow.Wrap), 10f, "aaaa bbbb...", true },
        { "without a floor it keeps its size and wraps past the bottom", new("aaaa bbbb cccc dddd", 20f, 0f, 60f, 10f, TextOverflow.Wrap), 20f, "aaaa|bbbb|cccc|dddd", false },
        { "without a floor and without wrapping it runs past the box", new("abcdefghijklmnop", 20f, 0f, 100f, 30f, TextOverflow.None), 20f, "abcdefghijklmnop", false },
        { "each line of its own is cut alone", new("abc\nabcdefghijklmno", 20f, 0f, 100f, 100f, TextOverflow.Ellipsis), 20f, "abc|abcdefg...", false },
        { "two lines shrink together until both fit", new("abcdefghij\nabc", 20f, 10f, 80f, 100f, TextOverflow.Ellipsis), 16f, "abcdefghij|abc", false },
        { "a Hangul label shrinks to fit", new("보석 모두 팔기", 22f, 14f, 100f, 30f, TextOverflow.Ellipsis, RealFont: true), 18f, "보석 모두 팔기", false },
        { "Hangul words stay whole when wrapping", new("오늘의 출석 보상을 받으세요!", 18f, 18f, 100f, 100f, TextOverflow.Wrap, RealFont: true), 18f, "오늘의 출석|보상을|받으세요!", false },
        { "a Hangul name ends in an ellipsis glyph", new("다이아몬드 원석", 22f, 20f, 80f, 30f, TextOverflow.Ellipsis, RealFont: true), 20f, "다이아…", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_is_fitted_to_its_box(string what, Case c, float size, string lines, bool cutByHeight)
    {
        var metrics = c.RealFont ? FontMetrics.Default : FontMetrics.Fallback;
        var fit = new TextFit();
        fit.Update(metrics, c.Text, c.Size, c.MinSize, c.Width, c.Height, c.Overflow);

        Assert.True(size == fit.Size, what + ": size " + fit.Size);
        Assert.Equal(lines, Lines(fit));
        // Truncated must agree with the visible dots, whether they are one glyph or three full
        // stops; it is derived from the expected lines and not listed in the table.
        Assert.Equal(lines.Contains('…', StringComparison.Ordinal) || lines.Contains("...", StringComparison.Ordinal), fit.Truncated);
        // Without a floor the text may overflow by design, so fitting is demanded only where one
        // is set.
        if (c.MinSize > 0f)
        {
            Assert.True(fit.Fits, what + ": does not fit");
        }

        // Only a true value is checked here: lines were dropped, so those left must stay within
        // the box's height.
        if (cutByHeight)
        {
            Assert.True(fit.Height <= c.Height, what);
        }
    }

    [Fact]
    public void Each_drawn_character_sits_where_the_ones_before_it_end()
    {
        var fit = new TextFit();
        // No floor, no wrapping and a wide box keep this on one line at 22, so each position
        // follows directly from the one before.
        fit.Update(FontMetrics.Default, "곡괭이 Lv.5", 22f, 0f, 300f, 40f, TextOverflow.None);

        var codepoints = fit.Codepoints;
        for (var i = 1; i < codepoints.Length; i++)
        {
            Assert.Equal(fit.GlyphX[i - 1] + FontMetrics.Default.Advance(codepoints[i - 1], 22f), fit.GlyphX[i], 0.001f);
        }

        Assert.Equal(FontMetrics.Default.Measure("곡괭이 Lv.5", 22f), fit.Width, 0.001f);
    }

    [Fact]
    public void A_fit_is_made_again_only_when_what_it_depends_on_changes()
    {
        var text = new Text("Label", "Sell all gems") { Width = 100f, Height = 30f, FontSize = 22f, MinFontSize = 14f, Overflow = TextOverflow.Ellipsis };
        var first = text.Fitted.Version;

        // Reading twice without a change must give the same version, which shows that the fit is
        // kept between reads.
        Assert.Equal(first, text.Fitted.Version);
        text.Width = 200f;
        Assert.NotEqual(first, text.Fitted.Version);
        // At 200 px the text has room for its full size again, so a fit starts over from FontSize
        // rather than from the last shrunken size.
        Assert.Equal(22f, text.Fitted.Size);
        text.Value = "Sell all gems, every last one of them";
        Assert.True(text.Fitted.Size < 22f);
    }

    [Fact]
    public void A_style_sets_the_text_and_the_site_may_change_it_afterwards()
    {
        var style = new TextStyle(24f, Color.FromHex(0x102030), TextAlign.Right, Outline: true, MinSize: 16f, Overflow: TextOverflow.Wrap);
        // The initializer runs after the constructor has applied the style, so Left replaces the
        // style's Right while the other settings remain.
        var text = new Text("Label", "x", style) { Alignment = TextAlign.Left };

        Assert.Equal((24f, 16f, true, TextOverflow.Wrap, TextAlign.Left), (text.FontSize, text.MinFontSize, text.Outline, text.Overflow, text.Alignment));
        Assert.Equal(style.Color, text.Color);
        Assert.Same(style, text.Style);
        // Resizing a style scales its floor in proportion: 16 × 12 / 24 = 8.
        Assert.Equal((12f, 8f), (style.Sized(12f).Size, style.Sized(12f).MinSize));
    }

    /// <summary>
    /// Rebuilds the lines from code points, with LineEnd exclusive. Trailing spaces are trimmed, so
    /// the expected strings do not depend on whether the space at a break belongs to the line
    /// before it.
    /// </summary>
    private static string Lines(TextFit fit)
    {
        var lines = new List<string>();
        for (var line = 0; line < fit.LineCount; line++)
        {
            var chars = new System.Text.StringBuilder();
            for (var i = fit.LineStart(line); i < fit.LineEnd(line); i++)
            {
                chars.Append(char.ConvertFromUtf32(fit.Codepoints[i]));
            }

            lines.Add(chars.ToString().TrimEnd());
        }

        return string.Join('|', lines);
    }
}
