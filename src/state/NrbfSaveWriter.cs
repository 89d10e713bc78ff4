/*
 * Turns a SaveData record into the bytes of one binary message and, through ToBase64, into text to
 * store. SaveCodecFields.All drives it all: BuildPrefix describes the members from that table once
 * per process, and Write copies those bytes and then walks the same table twice, first for the
 * member values and then for the array contents. The stream holds no per-value tags for scalars,
 * so the description and both walks must agree on order and types. Array ids are not stored
 * anywhere between the walks; they match because both count the non-null arrays in table order.
 */
using System.Text;

namespace Deepvein.State;

/// <summary>
/// Writes the save record as one MS-NRBF message, laid out the way .NET's binary serializer lays out
/// a class of primitive and primitive-array fields: header, library, the class with its member names
/// and types and inline primitive values, one single-dimension primitive array per non-null array
/// member (ids 3, 4, ... in member order), message end. Little-endian throughout.
/// </summary>
internal static class NrbfSaveWriter
{
    public const string LibraryName = "Deepvein, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string ClassName = "SaveData";
    public const int RootId = 1;
    public const int LibraryId = 2;
    /// <summary>
    /// Ids share one number space within the message, so arrays start just after the root object
    /// (1) and the library (2).
    /// </summary>
    public const int FirstArrayId = 3;

    /// <summary>Header, library and class description: the same for every record.</summary>
    private static readonly byte[] sPrefix = BuildPrefix();

    /// <summary>Writes the message for the record to the stream.</summary>
    public static void Write(Stream stream, SaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // The stream stays open because it belongs to the caller; ToBase64 still reads its buffer
        // after this writer is disposed.
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(sPrefix);
        var fields = SaveCodecFields.All;

        // First walk: scalars go inline as bare values, while an array member leaves just a null
        // marker or the id of a record that follows later.
        var nextId = FirstArrayId;
        foreach (var field in fields)
        {
            switch (field.Kind)
            {
                case SaveCodecFieldKind.Double:
                    writer.Write(field.Double!(record));
                    break;
                case SaveCodecFieldKind.Int32:
                    writer.Write(field.Int32!(record));
                    break;
                case SaveCodecFieldKind.Boolean:
                    writer.Write(field.Boolean!(record));
                    break;
                default:
                    // A null array takes no id. If AmoutGem_O is null and AmoutGem_B is not, the
                    // stream gets a null marker and then a reference to id 3. An empty array is
                    // not null: it gets an id and, later, a record of length 0.
                    if (field.GetArray(record) == null)
                    {
                        writer.Write(NrbfRecordType.ObjectNull);
                    }
                    else
                    {
                        writer.Write(NrbfRecordType.MemberReference);
                        writer.Write(nextId++);
                    }

                    break;
            }
        }

        // Second walk: counting restarts so that the ids repeat those handed out above. The record
        // must not change between the walks, or a reference would point at a missing or different
        // array.
        nextId = FirstArrayId;
        foreach (var field in fields)
        {
            switch (field.Kind)
            {
                // The null test in the guard skips the same members that got a null marker, so
                // nextId advances in step with the first walk. The length written is the array's
                // own, not the field's Length.
                case SaveCodecFieldKind.DoubleArray when field.DoubleArray!(record) is { } doubles:
                    WriteArrayStart(writer, nextId++, doubles.Length, NrbfRecordType.PrimitiveDouble);
                    foreach (var value in doubles)
                    {
                        writer.Write(value);
                    }

                    break;
                case SaveCodecFieldKind.Int32Array when field.Int32Array!(record) is { } ints:
                    WriteArrayStart(writer, nextId++, ints.Length, NrbfRecordType.PrimitiveInt32);
                    foreach (var value in ints)
                    {
                        writer.Write(value);
                    }

                    break;
                case SaveCodecFieldKind.SingleArray when field.SingleArray!(record) is { } singles:
                    WriteArrayStart(writer, nextId++, singles.Length, NrbfRecordType.PrimitiveSingle);
                    foreach (var value in singles)
                    {
                        writer.Write(value);
                    }

                    break;
                case SaveCodecFieldKind.BooleanArray when field.BooleanArray!(record) is { } flags:
                    WriteArrayStart(writer, nextId++, flags.Length, NrbfRecordType.PrimitiveBoolean);
                    foreach (var value in flags)
                    {
                        writer.Write(value);
                    }

                    break;
                // Scalars, already written inline, and null arrays end up here and add nothing.
                default:
                    break;
            }
        }

        writer.Write(NrbfRecordType.MessageEnd);
    }

    /// <summary>
    /// The stored text: Base64 of a fresh stream's whole buffer, so the message is followed by the
    /// zero bytes the stream's growth left behind it.
    /// </summary>
    public static string ToBase64(SaveData record)
    {
        using var stream = new MemoryStream();
        Write(stream, record);
        // GetBuffer returns the full capacity, not just the bytes written: a 4096-byte buffer
        // holding a 3000-byte message becomes 5464 characters. The padding therefore counts
        // towards SaveCodec.MaxTextLength when the text is decoded.
        return Convert.ToBase64String(stream.GetBuffer());
    }

    private static void WriteArrayStart(BinaryWriter writer, int id, int length, byte primitiveType)
    {
        writer.Write(NrbfRecordType.ArraySinglePrimitive);
        writer.Write(id);
        writer.Write(length);
        writer.Write(primitiveType);
    }

    private static byte[] BuildPrefix()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(NrbfRecordType.SerializationHeader);
            writer.Write(RootId);
            writer.Write(-1); // header id
            writer.Write(1); // major version
            writer.Write(0); // minor version

            writer.Write(NrbfRecordType.BinaryLibrary);
            writer.Write(LibraryId);
            writer.Write(LibraryName);

            var fields = SaveCodecFields.All;
            writer.Write(NrbfRecordType.ClassWithMembersAndTypes);
            writer.Write(RootId);
            writer.Write(ClassName);
            writer.Write(fields.Length);
            foreach (var field in fields)
            {
                writer.Write(field.Name);
            }

            // The format wants three separate runs after the names: the binary type of all
            // members, then their primitive type codes, with both in member order. Primitives and
            // primitive arrays both carry one such code, so the two runs have equal length.
            foreach (var field in fields)
            {
                writer.Write(field.IsArray ? NrbfRecordType.BinaryTypePrimitiveArray : NrbfRecordType.BinaryTypePrimitive);
            }

            foreach (var field in fields)
            {
                writer.Write(PrimitiveTypeOf(field.Kind));
            }

            // Ends the class record by naming the library declared above; the first member value
            // follows directly, written by Write.
            writer.Write(LibraryId);
        }

        // ToArray copies just the written bytes, so no padding gets between the class description
        // and the values.
        return stream.ToArray();
    }

    /// <summary>
    /// Scalars and arrays of one element type share a code. The last arm serves SingleArray; a new
    /// kind needs its own arm or it would be described as single.
    /// </summary>
    private static byte PrimitiveTypeOf(SaveCodecFieldKind kind) => kind switch
    {
        SaveCodecFieldKind.Double or SaveCodecFieldKind.DoubleArray => NrbfRecordType.PrimitiveDouble,
        SaveCodecFieldKind.Int32 or SaveCodecFieldKind.Int32Array => NrbfRecordType.PrimitiveInt32,
        SaveCodecFieldKind.Boolean or SaveCodecFieldKind.BooleanArray => NrbfRecordType.PrimitiveBoolean,
        _ => NrbfRecordType.PrimitiveSingle,
    };
}
