using System.Reflection;
using Deepvein.State;

namespace Deepvein.SaveFuzz;

/// <summary>
/// Turns real saves into hostile ones: flipped bits, truncation at any length, inserted and removed
/// bytes, huge length prefixes and ids, wrong record and member types, dangling references, deep
/// nesting, and records whose values are absurd (huge levels, NaN gold). The same seed and index
/// always give the same text, so any input of a long run can be replayed on its own.
/// </summary>
public static class SaveMutator
{
    private static readonly int[] sInterestingInts =
    [
        0, 1, -1, 2, 16, 17, 18, 84, 85, 86, 255, 256, 4096, 4097, 65535, 1 << 20,
        int.MaxValue, int.MinValue, int.MaxValue - 1, int.MinValue + 1, 0x7FFFFF00, -17,
    ];

    private static readonly double[] sInterestingDoubles =
    [
        double.NaN, double.PositiveInfinity, double.NegativeInfinity, double.MaxValue, -double.MaxValue,
        double.Epsilon, -0.0, 1e16, 1e300, -1, 2147483648.0, 9.2e18,
    ];

    private static readonly FieldInfo[] sFields = typeof(SaveData)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>The stored text of input <paramref name="index"/> of a run with <paramref name="seed"/>.</summary>
    public static string Make(int seed, long index, IReadOnlyList<SaveData> seeds)
    {
        var random = new Random(InputSeed(seed, index));
        var record = Copy(seeds[random.Next(seeds.Count)]);
        if (random.Next(4) == 0)
        {
            ChangeValues(record, random);
            if (random.Next(2) == 0)
            {
                return SaveCodec.Encode(record);
            }
        }

        var text = SaveCodec.Encode(record);
        if (random.Next(20) == 0)
        {
            return MutateText(text, random);
        }

        var bytes = MessageOf(text);
        var steps = 1 + random.Next(3);
        for (var i = 0; i < steps; i++)
        {
            bytes = MutateBytes(bytes, random);
        }

        return Convert.ToBase64String(bytes.ToArray());
    }

    /// <summary>A seed of its own per input, the same in every process (HashCode is not).</summary>
    private static int InputSeed(int seed, long index)
    {
        // SplitMix64's finaliser over the two numbers.
        var z = unchecked(((ulong)(uint)seed << 40) ^ (ulong)index) + 0x9E3779B97F4A7C15UL;
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)(z ^ (z >> 31));
    }

    /// <summary>The message bytes of a stored text, without the zero bytes after its end.</summary>
    public static List<byte> MessageOf(string text)
    {
        var bytes = Convert.FromBase64String(text);
        var length = bytes.Length;
        while (length > 0 && bytes[length - 1] == 0)
        {
            length--;
        }

        // The message-end record is 11; the zeros trimmed above never include it.
        return new List<byte>(bytes.AsSpan(0, length).ToArray());
    }

    private static List<byte> MutateBytes(List<byte> bytes, Random random)
    {
        if (bytes.Count == 0)
        {
            bytes.Add((byte)random.Next(256));
            return bytes;
        }

        var at = random.Next(bytes.Count);
        switch (random.Next(10))
        {
            case 0:
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                bytes[at] = (byte)random.Next(256);
                break;
            case 2:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 3:
                bytes.InsertRange(at, RandomBytes(random, 1 + random.Next(16)));
                break;
            case 4:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(32)));
                break;
            case 5:
                Overwrite(bytes, at, BitConverter.GetBytes(sInterestingInts[random.Next(sInterestingInts.Length)]));
                break;
            case 6:
                Overwrite(bytes, at, BitConverter.GetBytes(sInterestingDoubles[random.Next(sInterestingDoubles.Length)]));
                break;
            case 7:
                var length = Math.Min(bytes.Count - at, 1 + random.Next(64));
                bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                break;
            case 8:
                // A record or member type byte (0..22) where any byte was.
                bytes[at] = (byte)random.Next(23);
                break;
            default:
                bytes.InsertRange(at, Nesting(random));
                break;
        }

        return bytes;
    }

    /// <summary>Object arrays that each hold the next one: deep nesting for the decoder.</summary>
    private static List<byte> Nesting(Random random)
    {
        var depth = 1 + random.Next(2000);
        var nested = new List<byte>(depth * 10);
        var id = 1000 + random.Next(1000);
        for (var i = 0; i < depth; i++)
        {
            nested.Add(16);
            nested.AddRange(BitConverter.GetBytes(id + i));
            nested.AddRange(BitConverter.GetBytes(1));
        }

        return nested;
    }

    private static string MutateText(string text, Random random)
    {
        var chars = text.ToCharArray();
        switch (random.Next(3))
        {
            case 0:
                chars[random.Next(chars.Length)] = (char)random.Next(0x20, 0x7F);
                return new string(chars);
            case 1:
                return text[..random.Next(text.Length)];
            default:
                return text + new string('A', random.Next(1, 4)) + (random.Next(2) == 0 ? "=" : "\uD800");
        }
    }

    private static void ChangeValues(SaveData record, Random random)
    {
        var changes = 1 + random.Next(4);
        for (var i = 0; i < changes; i++)
        {
            var field = sFields[random.Next(sFields.Length)];
            field.SetValue(record, AbsurdValue(field.FieldType, field.GetValue(record), random));
        }
    }

    private static object? AbsurdValue(Type type, object? old, Random random)
    {
        if (type == typeof(int))
        {
            return sInterestingInts[random.Next(sInterestingInts.Length)];
        }

        if (type == typeof(double))
        {
            return sInterestingDoubles[random.Next(sInterestingDoubles.Length)];
        }

        if (type == typeof(bool))
        {
            return !(bool)old!;
        }

        if (random.Next(5) == 0)
        {
            return null;
        }

        var length = random.Next(3) switch
        {
            0 => random.Next(40),
            1 => old is Array a ? a.Length : 17,
            _ => random.Next(4097),
        };
        var array = Array.CreateInstance(type.GetElementType()!, length);
        if (old is Array previous)
        {
            Array.Copy(previous, array, Math.Min(length, previous.Length));
        }

        for (var n = random.Next(4); n > 0 && length > 0; n--)
        {
            var element = type.GetElementType()!;
            array.SetValue(element == typeof(float)
                ? (float)sInterestingDoubles[random.Next(sInterestingDoubles.Length)]
                : AbsurdValue(element, false, random), random.Next(length));
        }

        return array;
    }

    private static void Overwrite(List<byte> bytes, int at, byte[] value)
    {
        for (var i = 0; i < value.Length && at + i < bytes.Count; i++)
        {
            bytes[at + i] = value[i];
        }
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    private static SaveData Copy(SaveData record)
    {
        var copy = new SaveData();
        foreach (var field in sFields)
        {
            var value = field.GetValue(record);
            field.SetValue(copy, value is Array array ? array.Clone() : value);
        }

        return copy;
    }
}
