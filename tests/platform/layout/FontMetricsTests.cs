/*
 * Checks the text measuring that layout relies on: widths from the shipped font, the glyphs it
 * holds, the refusal of damaged or missing files, and the fallback used without a font. TryRead
 * and TryLoad report failure through a null result and an error text, and the tests expect both.
 */
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform.Layout;

public sealed class FontMetricsTests
{
    /// <summary>Widths the window's font library measures for the shipped font at these sizes (no spacing).</summary>
    public static TheoryData<string, float, float> WindowWidths => new()
    {
        { "Buy floor", 18f, 63.28f },
        { "Sell all gems", 22f, 105.88f },
        { "Level 120 / 120", 22f, 133.38f },
        { "+12.5%", 14f, 46.16f },
        { "1,234,567 G", 18f, 90.56f },
        { "The quick brown fox jumps over the lazy dog", 22f, 388.78f },
        { "층 구매", 14f, 37.41f },
        { "보석 모두 팔기", 22f, 117.56f },
        { "오늘의 출석 보상을 받으세요!", 18f, 194.62f },
        { "곡괭이 강화 Lv.5", 22f, 134.41f },
        { "다이아몬드 원석", 18f, 106.59f },
        { "…", 22f, 17.88f },
    };

    [Theory]
    [MemberData(nameof(WindowWidths))]
    public void The_shipped_font_measures_what_the_window_draws(string text, float size, float expected)
    {
        // Checked first because fallback metrics would also return widths; a font that did not
        // load then fails with its own error instead of a puzzling mismatch.
        Assert.False(FontMetrics.Default.IsFallback, FontMetrics.DefaultError);
        Assert.Equal(expected, FontMetrics.Default.Measure(text, size), 0.01f);
    }

    [Fact]
    public void The_widest_line_is_the_width_of_a_text()
    {
        var metrics = FontMetrics.Default;
        // The middle line is the widest of the three, so neither the first line, the last, nor a
        // sum over all lines would pass.
        var lines = metrics.Measure("동료\nSell all gems\n업적", 22f);

        Assert.Equal(metrics.Measure("Sell all gems", 22f), lines);
    }

    [Fact]
    public void Hangul_and_latin_glyphs_are_in_the_font()
    {
        Assert.True(FontMetrics.Default.Has('A'));
        Assert.True(FontMetrics.Default.Has('광'));
        // A code point above 0xFFFF does not fit in a char, hence the plain number.
        Assert.False(FontMetrics.Default.Has(0x1F600));
    }

    public static TheoryData<string, byte[]> DamagedFiles
    {
        get
        {
            // Starting from the real font keeps the header valid in the cut and moved cases, so
            // reading gets beyond the first bytes before it must fail.
            var font = File.ReadAllBytes(FontMetrics.DefaultPath);
            return new()
            {
                { "empty", [] },
                { "cut after the table list", font[..200] },
                { "tables placed past its end", PastTheEnd(font) },
                { "not a font", "<html>not found</html>"u8.ToArray() },
            };
        }
    }

    /// <summary>
    /// Rewrites the offset of each table in the font's directory. The table count is the big-endian
    /// 16-bit number at byte 4; records of 16 bytes start at byte 12 with the offset 8 bytes in, so
    /// the first two offsets are at 20 and 36. The new offset is just below int.MaxValue, so adding
    /// a length of 256 or more would overflow an int. The input stays untouched because the other
    /// cases share it.
    /// </summary>
    private static byte[] PastTheEnd(byte[] font)
    {
        var copy = font.ToArray();
        var tables = (copy[4] << 8) | copy[5];
        for (var i = 0; i < tables; i++)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + (16 * i) + 8), 0x7FFFFF00u);
        }

        return copy;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_font_file_is_refused_with_a_reason(string what, byte[] bytes)
    {
        var metrics = FontMetrics.TryRead(bytes, out var error);

        Assert.True(metrics == null, what);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_missing_font_file_is_refused_with_its_path()
    {
        // The random part makes it practically certain that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf");

        Assert.Null(FontMetrics.TryLoad(path, out var error));
        Assert.Contains(path, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_font_every_character_is_half_an_em()
    {
        // 5 characters × 0.5 × 20 = 50, for Hangul as for Latin.
        Assert.Equal(50f, FontMetrics.Fallback.Measure("abcde", 20f));
        Assert.Equal(50f, FontMetrics.Fallback.Measure("가나다라마", 20f));
    }
}
