using System.Formats.Nrbf;
using System.Globalization;
using System.Reflection.Metadata;

namespace Deepvein.State;

/// <summary>
/// Reads a save record from an MS-NRBF message with System.Formats.Nrbf, the decoder made for
/// untrusted payloads. The root must be a class named SaveData (with or without a namespace, from any
/// library). Members are taken strictly by type: a member we know with a value of another type fails
/// the read; a member the stream lacks stays zero (an array stays absent); members we do not know are
/// ignored. Bytes after the message end are never looked at.
/// </summary>
internal static class NrbfSaveReader
{
    /// <summary>No array of a save comes near this; a longer one is refused before it is copied.</summary>
    public const int MaxArrayLength = 4096;

    private static readonly PayloadOptions sOptions = new()
    {
        UndoTruncatedTypeNames = false,
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
    };

    public static SaveCodecResult Read(byte[] bytes, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(bytes, 0, count, writable: false);
            root = NrbfDecoder.Decode(stream, sOptions, leaveOpen: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports malformed input with several exception types; all mean the same here.
            return SaveCodecResult.Failure(SaveCodecError.NotMessage, "not a valid message");
        }

        if (root is not ClassRecord record || !IsSaveDataName(record.TypeName))
        {
            return SaveCodecResult.Failure(SaveCodecError.NotSaveData, "the stored object is " + Describe(root) + ", not a SaveData");
        }

        try
        {
            return TakeMembers(record);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Member references are resolved only when a member is read, so a reference to an id
            // that no record of the message has (one damaged byte) is reported here.
            return SaveCodecResult.Failure(SaveCodecError.NotMessage, "not a valid message (" + e.Message + ")");
        }
    }

    private static SaveCodecResult TakeMembers(ClassRecord record)
    {
        var data = new SaveData();
        foreach (var field in SaveCodecFields.All)
        {
            if (!record.HasMember(field.Name))
            {
                continue;
            }

            var value = record.GetRawValue(field.Name);
            var error = Take(field, value, data);
            if (error != SaveCodecError.None)
            {
                var reason = error == SaveCodecError.ArrayTooLong
                    ? "member " + field.Name + " has " + ((ArrayRecord)value!).Lengths[0].ToString(CultureInfo.InvariantCulture) + " elements"
                    : "member " + field.Name + " is not " + KindName(field.Kind);
                return SaveCodecResult.Failure(error, reason);
            }
        }

        return SaveCodecResult.Success(data);
    }

    /// <summary>Stores one member's value; a null leaves the zero value or the absent array.</summary>
    private static SaveCodecError Take(SaveCodecField field, object? value, SaveData data)
    {
        if (value == null)
        {
            return SaveCodecError.None;
        }

        switch (field.Kind)
        {
            case SaveCodecFieldKind.Double when value is double d:
                field.Double!(data) = d;
                return SaveCodecError.None;
            case SaveCodecFieldKind.Int32 when value is int i:
                field.Int32!(data) = i;
                return SaveCodecError.None;
            case SaveCodecFieldKind.Boolean when value is bool b:
                field.Boolean!(data) = b;
                return SaveCodecError.None;
            case SaveCodecFieldKind.DoubleArray when value is SZArrayRecord<double> doubles:
                return TakeArray(doubles, out field.DoubleArray!(data));
            case SaveCodecFieldKind.Int32Array when value is SZArrayRecord<int> ints:
                return TakeArray(ints, out field.Int32Array!(data));
            case SaveCodecFieldKind.SingleArray when value is SZArrayRecord<float> singles:
                return TakeArray(singles, out field.SingleArray!(data));
            case SaveCodecFieldKind.BooleanArray when value is SZArrayRecord<bool> flags:
                return TakeArray(flags, out field.BooleanArray!(data));
            default:
                return field.IsArray && value is ArrayRecord { Rank: 1 } other && other.Lengths[0] > MaxArrayLength
                    ? SaveCodecError.ArrayTooLong
                    : SaveCodecError.WrongMemberType;
        }
    }

    private static SaveCodecError TakeArray<T>(SZArrayRecord<T> array, out T[]? target)
        where T : unmanaged
    {
        if (array.Length > MaxArrayLength)
        {
            target = null;
            return SaveCodecError.ArrayTooLong;
        }

        // A copy of our own, so two members that name the same array in the stream never share one.
        target = (T[])array.GetArray(allowNulls: false).Clone();
        return SaveCodecError.None;
    }

    private static bool IsSaveDataName(TypeName name) =>
        !name.IsArray && !name.IsNested && !name.IsConstructedGenericType && !name.IsPointer && !name.IsByRef
        && string.Equals(name.Name, NrbfSaveWriter.ClassName, StringComparison.Ordinal);

    private static string Describe(SerializationRecord root)
    {
        if (root is not ClassRecord)
        {
            return "a " + root.RecordType.ToString() + " record";
        }

        var name = root.TypeName.FullName;
        return name.Length <= 80 ? name : string.Concat(name.AsSpan(0, 80), "...");
    }

    private static string KindName(SaveCodecFieldKind kind) => kind switch
    {
        SaveCodecFieldKind.Double => "a double",
        SaveCodecFieldKind.Int32 => "an int32",
        SaveCodecFieldKind.Boolean => "a bool",
        SaveCodecFieldKind.DoubleArray => "a double array",
        SaveCodecFieldKind.Int32Array => "an int32 array",
        SaveCodecFieldKind.SingleArray => "a float array",
        _ => "a bool array",
    };
}
