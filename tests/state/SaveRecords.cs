using System.Reflection;
using CsCheck;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>Test helpers over the save record, found by reflection so they do not lean on the game's own member table.</summary>
internal static class SaveRecords
{
    /// <summary>The record's public fields in declaration order.</summary>
    public static readonly IReadOnlyList<FieldInfo> Fields = typeof(SaveData)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => f.MetadataToken)
        .ToList();

    /// <summary>Doubles with the awkward ones well represented: NaN, ±∞, −0, raw bit patterns (NaN payloads, subnormals).</summary>
    public static readonly Gen<double> AnyDouble = Gen.Select(Gen.Int[0, 7], Gen.Long, Gen.Double, static (kind, bits, value) => kind switch
    {
        0 => double.NaN,
        1 => double.PositiveInfinity,
        2 => double.NegativeInfinity,
        3 => -0.0,
        4 or 5 => BitConverter.Int64BitsToDouble(bits),
        _ => value,
    });

    public static readonly Gen<float> AnyFloat = Gen.Select(Gen.Int[0, 7], Gen.Int, Gen.Float, static (kind, bits, value) => kind switch
    {
        0 => float.NaN,
        1 => float.PositiveInfinity,
        2 => float.NegativeInfinity,
        3 => -0f,
        4 or 5 => BitConverter.Int32BitsToSingle(bits),
        _ => value,
    });

    /// <summary>Any record: every scalar random, every array absent or of any length up to 100.</summary>
    public static readonly Gen<SaveData> Any = Gen.Select(
        AnyDouble.Array[CountOf(typeof(double))],
        Gen.Int.Array[CountOf(typeof(int))],
        Gen.Bool.Array[CountOf(typeof(bool))],
        OrNull(AnyDouble.Array[0, 100]).Array[CountOf(typeof(double[]))],
        OrNull(Gen.Int.Array[0, 100]).Array[CountOf(typeof(int[]))],
        OrNull(AnyFloat.Array[0, 100]).Array[CountOf(typeof(float[]))],
        OrNull(Gen.Bool.Array[0, 100]).Array[CountOf(typeof(bool[]))],
        static (doubles, ints, bools, doubleArrays, intArrays, floatArrays, boolArrays) =>
        {
            var pools = new Dictionary<Type, Queue<object?>>
            {
                [typeof(double)] = new(doubles.Cast<object?>()),
                [typeof(int)] = new(ints.Cast<object?>()),
                [typeof(bool)] = new(bools.Cast<object?>()),
                [typeof(double[])] = new(doubleArrays),
                [typeof(int[])] = new(intArrays),
                [typeof(float[])] = new(floatArrays),
                [typeof(bool[])] = new(boolArrays),
            };
            var record = new SaveData();
            foreach (var f in Fields)
            {
                f.SetValue(record, pools[f.FieldType].Dequeue());
            }

            return record;
        });

    /// <summary>
    /// Asserts both records hold the same values bit for bit (−0 included, and NaN payloads unless
    /// <paramref name="anyNaN"/> lets every NaN match every other).
    /// </summary>
    public static void AssertSame(SaveData expected, SaveData actual, bool anyNaN = false)
    {
        foreach (var f in Fields)
        {
            var e = Describe(f.GetValue(expected), anyNaN);
            var a = Describe(f.GetValue(actual), anyNaN);
            Assert.True(e == a, f.Name + ": expected " + e + ", got " + a);
        }
    }

    /// <summary>A value as text that tells every bit pattern apart.</summary>
    public static string Describe(object? value) => Describe(value, anyNaN: false);

    private static string Describe(object? value, bool anyNaN) => value switch
    {
        null => "absent",
        double d when anyNaN && double.IsNaN(d) => "NaN",
        float s when anyNaN && float.IsNaN(s) => "NaN",
        double d => BitConverter.DoubleToInt64Bits(d).ToString("X16", System.Globalization.CultureInfo.InvariantCulture),
        float s => BitConverter.SingleToInt32Bits(s).ToString("X8", System.Globalization.CultureInfo.InvariantCulture),
        Array a => "[" + string.Join(",", a.Cast<object>().Select(x => Describe(x, anyNaN))) + "]",
        IFormattable x => x.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A deep copy, for checking that something left a record unchanged.</summary>
    public static SaveData Copy(SaveData record)
    {
        var copy = new SaveData();
        foreach (var f in Fields)
        {
            f.SetValue(copy, f.GetValue(record) is Array a ? a.Clone() : f.GetValue(record));
        }

        return copy;
    }

    private static int CountOf(Type type) => Fields.Count(f => f.FieldType == type);

    private static Gen<T[]?> OrNull<T>(Gen<T[]> gen) => Gen.Select(Gen.Int[0, 5], gen, static (k, a) => k == 0 ? null : a);
}
