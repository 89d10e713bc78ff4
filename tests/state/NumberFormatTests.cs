/*
 * Checks how numbers are turned into display text in three notations: short scale, scientific and
 * myriad. Tables of exact expected strings pin the digits, the unit changes and the special
 * values. A property test then draws random magnitudes and parses the short-scale text back, so
 * values between the table rows are covered too. The last test requires a repeated number to
 * return the same string object.
 */
using System.Globalization;
using CsCheck;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.State;

public sealed class NumberFormatTests
{
    /// <summary>Value, short scale, scientific.</summary>
    public static TheoryData<double, string, string> Shown => new()
    {
        // Below a thousand: the plain number, as in the myriad notation.
        { 0, "0", "0" },
        { 12.5, "12.5", "12.5" },
        { 999, "999", "999" },
        { -50000, "-50000", "-50000" },
        { double.NaN, "NaN", "NaN" },

        // Two truncated digits after the point, never rounded up.
        { 1000, "1.00K", "1.00e3" },
        { 12345, "12.34K", "1.23e4" },
        { 999999, "999.99K", "9.99e5" },
        { 999999.99, "999.99K", "9.99e5" },

        // The double just below a million is a million to every digit shown: it carries.
        { 999999.9999999999, "1.00M", "1.00e6" },
        { 1.2345678e17, "123.45Qa", "1.23e17" },
        { 1.2345678e18, "1.23Qi", "1.23e18" },
        { 1.23e6, "1.23M", "1.23e6" },
        { 4.56e9, "4.56B", "4.56e9" },
        { 1e12, "1.00T", "1.00e12" },
        { 1e15, "1.00Qa", "1.00e15" },
        { 1e18, "1.00Qi", "1.00e18" },
        { 1e21, "1.00Sx", "1.00e21" },
        { 1e24, "1.00Sp", "1.00e24" },
        { 1e27, "1.00Oc", "1.00e27" },
        { 1e30, "1.00No", "1.00e30" },
        { 1e33, "1.00Dc", "1.00e33" },
        { 9.9999e35, "999.99Dc", "9.99e35" },

        // Past the last letter: scientific.
        { 1e36, "1.00e36", "1.00e36" },
        { 1.23e45, "1.23e45", "1.23e45" },
        { double.MaxValue, "1.79e308", "1.79e308" },
        { double.PositiveInfinity, "∞", "∞" },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Numbers_read_in_the_short_scale_and_in_scientific_notation(double value, string shortScale, string scientific)
    {
        Assert.Equal(shortScale, NumberFormat.Format(value, Notation.ShortScale));
        Assert.Equal(scientific, NumberFormat.Format(value, Notation.Scientific));
    }

    /// <summary>
    /// Two digits are kept by truncation here as well: 12345678 / 10^4 is 1234.5678 and shows as
    /// 1234.56, not 1234.57.
    /// </summary>
    [Theory]
    [InlineData(12345678, "1234.56 만")]
    [InlineData(1e12, "1.00 조")]
    public void The_myriad_notation_is_the_unit_setters(double value, string expected)
    {
        Assert.Equal(expected, NumberFormat.Format(value, Notation.Myriad));
    }

    [Fact]
    public void Every_short_scale_text_reads_back_as_the_value_truncated_to_two_digits()
    {
        // The exponents stay between 3 and 36 because only there does the text carry a unit
        // letter; from 1e36 on it is scientific, and the split below would find no capital.
        Gen.Double[3.0, 35.999].Sample(exponent =>
        {
            var value = Math.Pow(10, exponent);
            var text = NumberFormat.ShortScale(value);
            var split = text.AsSpan().IndexOfAnyInRange('A', 'Z');
            var k = IndexOf(text[split..]);
            Assert.True(k >= 1, text);
            var lead = double.Parse(text[..split], CultureInfo.InvariantCulture);
            Assert.InRange(lead, 1, 999.99);

            // Truncation puts the value in [lead, lead + 0.01) units: 12345 shows 12.34K, and
            // 12340 <= 12345 < 12350. The 1e-9 slack absorbs floating-point rounding and the carry
            // just below a unit.
            var scale = Math.Pow(10, 3 * k);
            Assert.True(lead * scale <= value * (1 + 1e-9), $"{value:R} shows {text}");
            Assert.True(value < (lead + 0.01) * scale * (1 + 1e-9), $"{value:R} shows {text}");
        });
    }

    [Fact]
    public void The_same_number_gives_back_the_same_text_without_building_a_new_one()
    {
        var first = NumberFormat.ShortScale(123456789);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // Both readings come before the assertions, whose own allocations would otherwise count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = NumberFormat.ShortScale(123456789);
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Same(first, again);
        Assert.Equal(0, after - before);
    }

    /// <summary>
    /// Starts at 1, so an unknown unit gives -1 and fails the caller's k &gt;= 1 check.
    /// </summary>
    private static int IndexOf(string unit)
    {
        for (var i = 1; i < NumberFormat.ShortScaleUnits.Count; i++)
        {
            if (NumberFormat.ShortScaleUnits[i] == unit)
            {
                return i;
            }
        }

        return -1;
    }
}
