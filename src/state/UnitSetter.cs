using System.Globalization;

namespace Deepvein.State;

/// <summary>
/// The one way large numbers are shown: groups of four digits with a Korean myriad word
/// (10^4 "만", 10^8 "억", ...) and past those latin letters, e.g. 12345678 reads "1234.56 만".
/// </summary>
public static class UnitSetter
{
    private const double Myriad = 10000;

    // The smallest value whose 15 significant digits read 10000: from here on the unit is shown.
    private const double FirstUnit = 9999.99999999995;

    // The game's fonts carry the sign; the invariant culture would write "Infinity".
    private const string Infinity = "∞";

    private static readonly string[] sUnitArr =
    {
        "", "만", "억", "조", "경", "해", "자", "양", "구", "간", "정",
        "재", "극", "항", "아", "나", "불", "무", "A", "B", "C",
        "D", "E", "F", "G", "H", "I", "J", "K", "L", "M",
    };

    // Whole numbers below 10000 are shown every frame (stocks, counts); their texts are made once.
    private static readonly string?[] sSmallWholeNumbers = new string?[(int)Myriad];

    // Texts with a unit change only every so often while the number grows: a small direct-mapped
    // cache hands back the text made last time instead of a new string on every refresh.
    private static readonly CachedText?[] sUnitTexts = new CachedText?[512];

    /// <summary>Unit words by number of 10^4 steps; entry 0 is empty and never shown.</summary>
    public static IReadOnlyList<string> UnitArr => sUnitArr;

    /// <summary>
    /// The display text of <paramref name="value"/>. Below 10000 (negative values and NaN too) the
    /// plain number with up to 15 significant digits; otherwise the leading group, two truncated
    /// digits of the next group and the unit word. Beyond the last unit (10^124 and more) the
    /// number is written as a mantissa with two truncated digits and a power of ten,
    /// "1.23e130"; infinity reads "∞" (and "-∞").
    /// </summary>
    public static string GetUnitStr(double value)
    {
        if (double.IsInfinity(value))
        {
            return value > 0 ? Infinity : "-" + Infinity;
        }

        if (!(value >= FirstUnit))
        {
            if (value >= 0 && value == Math.Floor(value) && !double.IsNegative(value))
            {
                var index = (int)value;
                return sSmallWholeNumbers[index] ??= value.ToString("G15", CultureInfo.InvariantCulture);
            }

            return value.ToString("G15", CultureInfo.InvariantCulture);
        }

        // Read from the value's decimal digits rather than by dividing by 10000 again and again:
        // the divisions' rounding would show 1.5e75 as "1499.99 A" and the double just below
        // 10^76 as "9999.99 A" where a player expects "1500.00 A" and "1.00 B".
        var (exponent, significant) = NumberFormat.Decimal(value);
        var k = exponent / 4;
        if (k >= sUnitArr.Length)
        {
            return Scientific(value);
        }

        // The leading group and the two digits below it, truncated: group 0500 gives "05", 0099 gives "00".
        var hundredths = NumberFormat.Truncate(significant, exponent - (4 * k) + 2);
        var lead = hundredths / 100;
        var digits = (int)(hundredths % 100);
        var key = (hundredths * 32) + k;
        var slot = (int)(unchecked((ulong)key * 0x9E3779B97F4A7C15UL) >> 55);
        if (sUnitTexts[slot] is { } cached && cached.Key == key)
        {
            return cached.Text;
        }

        var text = string.Create(CultureInfo.InvariantCulture, $"{lead}.{digits:00} {sUnitArr[k]}");
        sUnitTexts[slot] = new CachedText(key, text);
        return text;
    }

    private sealed record CachedText(long Key, string Text);

    /// <summary>"1.23e130": the first three significant digits, truncated, and the power of ten.</summary>
    private static string Scientific(double value)
    {
        // 15 significant digits hide the binary noise of the last place before truncating.
        var text = value.ToString("E14", CultureInfo.InvariantCulture);
        var exponent = int.Parse(text.AsSpan(text.IndexOf('E', StringComparison.Ordinal) + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"{text[0]}.{text[2]}{text[3]}e{exponent}");
    }
}
