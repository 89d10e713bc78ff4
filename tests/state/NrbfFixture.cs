using System.Reflection;
using System.Text;
using Deepvein.State;

namespace Deepvein.Tests.State;

/// <summary>
/// Writes MS-NRBF records byte by byte, the way the format document lays them out, independent of
/// the game's writer. Used to build messages as .NET's binary serializer would have written them.
/// </summary>
internal sealed class NrbfFixture
{
    public const string UnityLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    // BinaryTypeEnum
    public const byte Primitive = 0;
    public const byte StringType = 1;
    public const byte ObjectType = 2;
    public const byte ClassType = 4;
    public const byte PrimitiveArray = 7;

    // PrimitiveTypeEnum
    public const byte TypeBoolean = 1;
    public const byte TypeDouble = 6;
    public const byte TypeInt32 = 8;
    public const byte TypeSingle = 11;

    private readonly List<byte> mBytes = new();

    public byte[] ToArray() => mBytes.ToArray();

    public NrbfFixture Byte(byte value)
    {
        mBytes.Add(value);
        return this;
    }

    public NrbfFixture Int(int value)
    {
        var bits = unchecked((uint)value);
        for (var i = 0; i < 4; i++)
        {
            mBytes.Add((byte)(bits >> (8 * i)));
        }

        return this;
    }

    public NrbfFixture Long(long value)
    {
        var bits = unchecked((ulong)value);
        for (var i = 0; i < 8; i++)
        {
            mBytes.Add((byte)(bits >> (8 * i)));
        }

        return this;
    }

    public NrbfFixture Double(double value) => Long(BitConverter.DoubleToInt64Bits(value));

    public NrbfFixture Single(float value) => Int(BitConverter.SingleToInt32Bits(value));

    public NrbfFixture Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    /// <summary>LengthPrefixedString: UTF-8 bytes after a 7-bit-per-byte length.</summary>
    public NrbfFixture String(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        var length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            mBytes.Add((byte)(length | 0x80));
            length >>= 7;
        }

        mBytes.Add((byte)length);
        mBytes.AddRange(bytes);
        return this;
    }

    public NrbfFixture Raw(params byte[] bytes)
    {
        mBytes.AddRange(bytes);
        return this;
    }

    /// <summary>SerializationHeaderRecord (type 0).</summary>
    public NrbfFixture Header(int rootId = 1) => Byte(0).Int(rootId).Int(-1).Int(1).Int(0);

    /// <summary>BinaryLibrary (type 12).</summary>
    public NrbfFixture Library(int id, string name) => Byte(12).Int(id).String(name);

    /// <summary>
    /// ClassWithMembersAndTypes (type 5): ClassInfo, MemberTypeInfo (binary types, then the
    /// additional infos of the members that have one), library id. The member values follow.
    /// </summary>
    public NrbfFixture Class(int id, string name, int libraryId, IReadOnlyList<Member> members)
    {
        Byte(5).Int(id).String(name).Int(members.Count);
        foreach (var m in members)
        {
            String(m.Name);
        }

        foreach (var m in members)
        {
            Byte(m.BinaryType);
        }

        foreach (var m in members)
        {
            switch (m.BinaryType)
            {
                case Primitive or PrimitiveArray:
                    Byte(m.PrimitiveType);
                    break;
                case ClassType:
                    String(m.ClassName!).Int(m.ClassLibraryId);
                    break;
                default:
                    break;
            }
        }

        return Int(libraryId);
    }

    /// <summary>MemberReference (type 9).</summary>
    public NrbfFixture Reference(int id) => Byte(9).Int(id);

    /// <summary>ObjectNull (type 10).</summary>
    public NrbfFixture Null() => Byte(10);

    /// <summary>BinaryObjectString (type 6).</summary>
    public NrbfFixture ObjectString(int id, string value) => Byte(6).Int(id).String(value);

    /// <summary>ArraySinglePrimitive (type 15): ArrayInfo (id, length), primitive type, the values.</summary>
    public NrbfFixture PrimitiveArrayStart(int id, int length, byte primitiveType) => Byte(15).Int(id).Int(length).Byte(primitiveType);

    /// <summary>MessageEnd (type 11).</summary>
    public NrbfFixture End() => Byte(11);

    public static Member Prim(string name, byte type) => new(name, Primitive, type, null, 0);

    public static Member Array(string name, byte type) => new(name, PrimitiveArray, type, null, 0);

    /// <summary>The member list .NET's serializer writes for the record type: its public fields in declaration order.</summary>
    public static List<Member> MembersOf(IEnumerable<FieldInfo> fields) => fields.Select(f =>
        f.FieldType == typeof(double) ? Prim(f.Name, TypeDouble)
        : f.FieldType == typeof(int) ? Prim(f.Name, TypeInt32)
        : f.FieldType == typeof(bool) ? Prim(f.Name, TypeBoolean)
        : f.FieldType == typeof(double[]) ? Array(f.Name, TypeDouble)
        : f.FieldType == typeof(int[]) ? Array(f.Name, TypeInt32)
        : f.FieldType == typeof(float[]) ? Array(f.Name, TypeSingle)
        : f.FieldType == typeof(bool[]) ? Array(f.Name, TypeBoolean)
        : throw new InvalidOperationException("unexpected field type " + f.FieldType)).ToList();

    /// <summary>
    /// A message as .NET's binary serializer writes a SaveData object: header, library 2, the class
    /// (id 1) with inline primitives and references to arrays 3, 4, ... (ObjectNull for null ones),
    /// the arrays in member order, message end, then the given number of zero bytes.
    /// Only the fields for which <paramref name="include"/> holds are written (an older layout);
    /// <paramref name="extra"/> appends members unknown to the game, written by <paramref name="extraValues"/>.
    /// </summary>
    public static byte[] SerializerStyle(
        SaveData record,
        string library = UnityLibrary,
        string className = "SaveData",
        int padding = 0,
        Func<FieldInfo, bool>? include = null,
        IReadOnlyList<Member>? extra = null,
        Action<NrbfFixture>? extraValues = null)
    {
        var fields = SaveRecords.Fields.Where(include ?? (_ => true)).ToList();
        var members = MembersOf(fields);
        if (extra != null)
        {
            members.AddRange(extra);
        }

        var w = new NrbfFixture().Header().Library(2, library).Class(1, className, 2, members);
        var nextId = 3;
        var arrays = new List<(int Id, Array Values)>();
        foreach (var f in fields)
        {
            var value = f.GetValue(record);
            switch (value)
            {
                case double d:
                    w.Double(d);
                    break;
                case int i:
                    w.Int(i);
                    break;
                case bool b:
                    w.Bool(b);
                    break;
                case null:
                    w.Null();
                    break;
                case Array a:
                    arrays.Add((nextId, a));
                    w.Reference(nextId++);
                    break;
                default:
                    throw new InvalidOperationException("unexpected value");
            }
        }

        extraValues?.Invoke(w);
        foreach (var (id, values) in arrays)
        {
            w.WriteArray(id, values);
        }

        w.End();
        w.mBytes.AddRange(new byte[padding]);
        return w.ToArray();
    }

    public NrbfFixture WriteArray(int id, Array values)
    {
        switch (values)
        {
            case double[] doubles:
                PrimitiveArrayStart(id, doubles.Length, TypeDouble);
                foreach (var v in doubles)
                {
                    Double(v);
                }

                break;
            case int[] ints:
                PrimitiveArrayStart(id, ints.Length, TypeInt32);
                foreach (var v in ints)
                {
                    Int(v);
                }

                break;
            case float[] floats:
                PrimitiveArrayStart(id, floats.Length, TypeSingle);
                foreach (var v in floats)
                {
                    Single(v);
                }

                break;
            case bool[] flags:
                PrimitiveArrayStart(id, flags.Length, TypeBoolean);
                foreach (var v in flags)
                {
                    Bool(v);
                }

                break;
            default:
                throw new InvalidOperationException("unexpected array");
        }

        return this;
    }

    internal sealed record Member(string Name, byte BinaryType, byte PrimitiveType, string? ClassName, int ClassLibraryId);
}
