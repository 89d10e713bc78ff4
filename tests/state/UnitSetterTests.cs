/*
 * Tests how UnitSetter.GetUnitStr turns a double into short text with a unit word. A table of
 * fixed cases pins the exact strings, a second test pins the word table they draw on, and a
 * sampled test reads generated texts back into numbers. The sampled test finds the exponent
 * through IndexOfUnit, so its arithmetic relies on a unit's index being its power of 10,000.
 */
using System.Globalization;
using CsCheck;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.State;

public sealed class UnitSetterTests
{
    /// <summary>
    /// Digits are cut, not rounded: 10099 is 1.0099 myriads and shows 1.00. A negative finite value
    /// stays plain even when its size passes a myriad, as -50000 does.
    /// </summary>
    public static TheoryData<double, string> Shown => new()
    {
        // Below one myriad: the plain number, up to 15 significant digits.
        { 3, "3" },
        { 12.5, "12.5" },
        { 0.1 + 0.2, "0.3" },
        { 9999, "9999" },
        { 9999.99, "9999.99" },
        { -50000, "-50000" },
        { 0, "0" },

        // The leading group, two truncated digits of the next group, the unit word.
        { 10000, "1.00 만" },
        { 10500, "1.05 만" },
        { 10099, "1.00 만" },
        { 12345, "1.23 만" },
        { 100000, "10.00 만" },
        { 12345678, "1234.56 만" },
        { 99999999, "9999.99 만" },
        { 123456789, "1.23 억" },
        { 1e12, "1.00 조" },
        { 6.81e9, "68.10 억" },
        { 1e68, "1.00 무" },
        { 1e72, "1.00 A" },
        { 1e120, "1.00 M" },

        // Past the last unit word: mantissa with two truncated digits and the power of ten.
        { 1e124, "1.00e124" },
        { 1.2399e130, "1.23e130" },
        { 1e308, "1.00e308" },
        { double.MaxValue, "1.79e308" },
        { double.PositiveInfinity, "∞" },
        { double.NegativeInfinity, "-∞" },
        { double.NaN, "NaN" },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Numbers_are_shown_in_groups_of_four_digits_with_their_unit(double value, string expected)
    {
        Assert.Equal(expected, UnitSetter.GetUnitStr(value));
    }

    [Fact]
    public void The_unit_table_has_an_empty_first_word_and_ends_with_M()
    {
        // Index 30 stands for 10^120, so 31 words reach to just below 10^124, where the exponent
        // form takes over.
        Assert.Equal(31, UnitSetter.UnitArr.Count);
        Assert.Equal("", UnitSetter.UnitArr[0]);
        Assert.Equal("만", UnitSetter.UnitArr[1]);
        Assert.Equal("무", UnitSetter.UnitArr[17]);
        Assert.Equal("A", UnitSetter.UnitArr[18]);
        Assert.Equal("M", UnitSetter.UnitArr[30]);
    }

    [Fact]
    public void Every_text_with_a_unit_reads_back_as_the_value_truncated_to_two_digits()
    {
        // Values from one myriad to just below 10^124, spread evenly over the exponents.
        Gen.Double[4.0, 123.999].Sample(exponent =>
        {
            var value = Math.Pow(10, exponent);
            var text = UnitSetter.GetUnitStr(value);

            // A text without a space gives -1 here and the slice below throws, so a missing unit
            // also fails the sample.
            var space = text.IndexOf(' ', StringComparison.Ordinal);
            var number = text[..space];
            var unit = text[(space + 1)..];
            var k = IndexOfUnit(unit);
            Assert.True(k >= 1, text);
            var dot = number.IndexOf('.', StringComparison.Ordinal);
            Assert.Equal(2, number.Length - dot - 1);
            var lead = double.Parse(number, CultureInfo.InvariantCulture);
            Assert.InRange(lead, 1, 9999.99);

            // For 12345 the text is "1.23 만": k is 1, lead 1.23 and shown 12300, and 12300 <=
            // 12345 < 12400 holds. The factor 1 + 1e-9 absorbs floating-point error from Math.Pow
            // and the multiplication.
            var scale = Math.Pow(10, 4 * k);
            var shown = lead * scale;
            Assert.True(shown <= value * (1 + 1e-9), $"{value:R} shows {text}");
            Assert.True(value < (lead + 0.01) * scale * (1 + 1e-9), $"{value:R} shows {text}");
        });
    }

    /// <summary>
    /// Starts at 1 because index 0 is the empty word; an unknown unit gives -1, which the caller's
    /// k &gt;= 1 check rejects.
    /// </summary>
    private static int IndexOfUnit(string unit)
    {
        for (var i = 1; i < UnitSetter.UnitArr.Count; i++)
        {
            if (UnitSetter.UnitArr[i] == unit)
            {
                return i;
            }
        }

        return -1;
    }
}
