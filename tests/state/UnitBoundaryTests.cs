using System.Globalization;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>
/// A value that is the next unit's size up to the last bit of a double (1e76 computed as
/// 1.5e75 × 6.666…, or a sum of sales a hair short of a round number) reads as that unit, in
/// every notation and at every unit; a value truly below a boundary still truncates.
/// </summary>
public sealed class UnitBoundaryTests
{
    /// <summary>Value, notation, text: for every unit the boundary itself, the double just below it and a sure value below it.</summary>
    public static TheoryData<double, Notation, string> Boundaries()
    {
        var data = new TheoryData<double, Notation, string>
        {
            // The fault as seen: 1.5 × 10^75 gold.
            { 1.5e75, Notation.Myriad, "1500.00 A" },
            { 1.5e75, Notation.Scientific, "1.50e75" },
            { 1.5e75, Notation.ShortScale, "1.50e75" },
        };

        for (var k = 1; k < UnitSetter.UnitArr.Count; k++)
        {
            AddBoundary(data, Notation.Myriad, 4 * k, $"1.00 {UnitSetter.UnitArr[k]}", k == 1 ? "9999.995" : $"9999.99 {UnitSetter.UnitArr[k - 1]}");
        }

        AddBoundary(data, Notation.Myriad, 124, "1.00e124", "9999.99 M");

        for (var k = 1; k < NumberFormat.ShortScaleUnits.Count; k++)
        {
            AddBoundary(data, Notation.ShortScale, 3 * k, $"1.00{NumberFormat.ShortScaleUnits[k]}", k == 1 ? "999.995" : $"999.99{NumberFormat.ShortScaleUnits[k - 1]}");
        }

        AddBoundary(data, Notation.ShortScale, 36, "1.00e36", "999.99Dc");

        for (var power = 4; power <= 308; power++)
        {
            AddBoundary(data, Notation.Scientific, power, $"1.00e{power}", $"9.99e{power - 1}");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void A_value_the_size_of_the_next_unit_carries_to_it(double value, Notation notation, string expected)
    {
        Assert.Equal(expected, NumberFormat.Format(value, notation));
    }

    /// <summary>
    /// The boundary 10^power, the double just below it (which is the boundary at any precision a
    /// player can see), the boundary reached by multiplying, and a value a half of the last shown digit below it (9999.995 of the unit below), which truncates.
    /// </summary>
    private static void AddBoundary(TheoryData<double, Notation, string> data, Notation notation, int power, string carried, string below)
    {
        var boundary = double.Parse("1e" + power.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        data.Add(boundary, notation, carried);
        var justBelow = Math.BitDecrement(boundary);
        data.Add(justBelow, notation, carried);
        var multiplied = boundary / 3 * 3;
        if (multiplied != boundary && multiplied != justBelow)
        {
            // Where the product is one of the two above, the row would repeat it.
            data.Add(multiplied, notation, carried);
        }

        data.Add(boundary * (notation == Notation.Myriad ? 0.9999995 : 0.999995), notation, below);
    }
}
