using System.Globalization;

namespace Deepvein.State;

/// <summary>
/// Writes a number in one of the three notations. Myriad units are <see cref="UnitSetter"/>'s;
/// the short scale and scientific texts keep its habits: plain below the first unit, two
/// truncated digits after the point, "∞" for infinity.
/// </summary>
public static class NumberFormat
{
    // The smallest value whose 15 significant digits read 1000: from here on a unit is shown.
    private const double Thousand = 999.999999999995;

    private static readonly long[] sPowersOfTen =
    {
        1, 10, 100, 1000, 10000, 100000, 1000000, 10000000, 100000000, 1000000000, 10000000000,
        100000000000, 1000000000000, 10000000000000, 100000000000000, 1000000000000000,
        10000000000000000, 100000000000000000, 1000000000000000000,
    };

    private static readonly string[] sShortScale = { "", "K", "M", "B", "T", "Qa", "Qi", "Sx", "Sp", "Oc", "No", "Dc" };

    // Numbers on screen change every so often, not every frame: the text made last time for the
    // same leading digits is handed back instead of a new string.
    private static readonly CachedText?[] sTexts = new CachedText?[1024];

    /// <summary>Short-scale letters by number of 10^3 steps; entry 0 is empty and never shown.</summary>
    public static IReadOnlyList<string> ShortScaleUnits => sShortScale;

    public static string Format(double value, Notation notation) => notation switch
    {
        Notation.ShortScale => ShortScale(value),
        Notation.Scientific => Scientific(value),
        _ => UnitSetter.GetUnitStr(value),
    };

    /// <summary>"1.23K" to "123.45Dc"; from 10^36 on, scientific.</summary>
    public static string ShortScale(double value)
    {
        if (!(value >= Thousand) || double.IsInfinity(value))
        {
            return UnitSetter.GetUnitStr(value);
        }

        var (exponent, digits) = Decimal(value);
        var k = exponent / 3;
        if (k >= sShortScale.Length)
        {
            return Scientific(value);
        }

        var hundredths = Truncate(digits, exponent - (3 * k) + 2);
        return Cached(hundredths, k, 1, static (h, unit) => string.Create(
            CultureInfo.InvariantCulture, $"{h / 100}.{h % 100:00}{sShortScale[unit]}"));
    }

    /// <summary>"1.23e45": three significant digits, truncated, and the power of ten.</summary>
    public static string Scientific(double value)
    {
        if (!(value >= Thousand) || double.IsInfinity(value))
        {
            return UnitSetter.GetUnitStr(value);
        }

        var (exponent, digits) = Decimal(value);
        return Cached(Truncate(digits, 2), exponent, 2, static (h, power) => string.Create(
            CultureInfo.InvariantCulture, $"{h / 100}.{h % 100:00}e{power}"));
    }

    /// <summary>
    /// The power of ten of a value of at least 1000 and its 15 significant digits: below 10^15 a
    /// whole number's own (exact, and quick: these are shown every frame), else the 15 significant digits of
    /// its decimal form, rounded. Reading digits rather than dividing by 1000 keeps binary noise
    /// out: 1.23e6 gives 123, not 122, and the double just below 10^6 is 10^6 to every digit a
    /// player sees, so it carries to the next unit instead of truncating to 999.99K.
    /// </summary>
    internal static (int Exponent, long Digits) Decimal(double value)
    {
        if (value < 1e15 && value == Math.Floor(value))
        {
            var whole = (long)value;
            var power = 3;
            while (power < 14 && whole >= sPowersOfTen[power + 1])
            {
                power++;
            }

            return (power, whole * sPowersOfTen[14 - power]);
        }

        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out var written, "E14", CultureInfo.InvariantCulture);
        var e = buffer[..written].IndexOf('E');
        var exponent = int.Parse(buffer[(e + 1)..written], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        long digits = buffer[0] - '0';
        for (var i = 2; i < e; i++)
        {
            digits = (digits * 10) + (buffer[i] - '0');
        }

        return (exponent, digits);
    }

    /// <summary>The leading digit and <paramref name="decimals"/> more of <see cref="Decimal"/>'s digits, truncated.</summary>
    internal static long Truncate(long digits, int decimals) => digits / sPowersOfTen[14 - decimals];

    private static string Cached(long hundredths, int unit, int kind, Func<long, int, string> make)
    {
        var key = (((hundredths * 512) + unit) * 4) + kind;
        var slot = (int)(unchecked((ulong)key * 0x9E3779B97F4A7C15UL) >> 54);
        if (sTexts[slot] is { } cached && cached.Key == key)
        {
            return cached.Text;
        }

        var text = make(hundredths, unit);
        sTexts[slot] = new CachedText(key, text);
        return text;
    }

    private sealed record CachedText(long Key, string Text);
}
