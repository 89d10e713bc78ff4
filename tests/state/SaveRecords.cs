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
    /// Records the game can play, arrays at full length: amounts from 0 (and −0) to near the top of
    /// double, every level, floor, flag and index within its range, times up to a day past
    /// <paramref name="nowSeconds"/>, counts up to the top of int32.
    /// </summary>
    public static Gen<SaveData> Playable(double nowSeconds) => Gen.Int.Select(seed => PlayableRecord(new Random(seed), nowSeconds));

    private static SaveData PlayableRecord(Random r, double now)
    {
        double Amount() => r.Next(5) switch
        {
            0 => 0,
            1 => -0.0,
            2 => r.Next(1000),
            3 => r.NextDouble() * 1e12,
            _ => Math.Exp(r.NextDouble() * 709),
        };

        var record = SaveDataController.NewSaveData();
        foreach (var f in Fields)
        {
            // Counters first; the members with a range of their own follow.
            if (f.FieldType == typeof(int))
            {
                f.SetValue(record, r.Next(3) == 0 ? 0 : r.Next(int.MaxValue));
            }
            else if (f.FieldType == typeof(double))
            {
                f.SetValue(record, Amount());
            }
            else if (f.FieldType == typeof(double[]))
            {
                f.SetValue(record, Enumerable.Range(0, ((double[])f.GetValue(record)!).Length).Select(_ => Amount()).ToArray());
            }
            else if (f.FieldType == typeof(bool))
            {
                f.SetValue(record, r.Next(2) == 0);
            }
        }

        record.PlayerLevel = r.Next(1, 201);
        record.CoworkerLevelArr = Enumerable.Range(0, 17).Select(_ => r.Next(-1, 41)).ToArray();
        record.ItemCooltimeArr = Enumerable.Range(0, 6).Select(_ => (float)((r.NextDouble() * 31) - 1)).ToArray();
        record.ItemMaxCooltimeArr = Enumerable.Range(0, 6).Select(_ => (float)(r.NextDouble() * 30)).ToArray();
        record.HaveItmeArr = [r.Next(), r.Next(100)];
        record.Stage = r.Next(17);
        record.PlayerPos = r.Next(record.Stage + 1);
        record.MineArr = Enumerable.Range(0, 17).Select(_ => r.Next(2)).ToArray();
        record.AutoSellCheck = Enumerable.Range(0, 85).Select(_ => r.Next(2) == 0).ToArray();
        record.StartTime = r.Next(4) == 0 ? 0 : Math.Round(r.NextDouble() * (now + 86400), r.Next(4));
        record.EndTime = r.Next(4) == 0 ? 0 : r.NextDouble() * (now + 86400);
        record.CheckDay = Math.Floor(r.NextDouble() * (Math.Floor(now / 86400) + 2));
        record.PlayMoleCount = r.Next(4);
        record.MineCount = r.Next(18);
        foreach (var flag in Fields.Where(f => f.Name.StartsWith("Achi", StringComparison.Ordinal) && f.Name != nameof(SaveData.Achive_Earth)))
        {
            flag.SetValue(record, r.Next(2));
        }

        record.Achive_Earth = r.Next(6);
        record.Attend_Reward = r.Next(-1, 7);
        record.Check_Attend_Reward = r.Next(2);
        record.PlayerProfile = r.Next(7);
        record.ChangeName = r.Next(2);
        record.GemSellTutorial = r.Next(2);
        return record;
    }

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
