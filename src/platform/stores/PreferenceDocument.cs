using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Deepvein.Platform;

/// <summary>
/// The preferences file's text: one JSON object whose members are the keys, each
/// <c>{"type": "string" | "float" | "int", "value": ...}</c>; floats JSON has no number for are
/// written as the names .NET uses. Reading and writing only, no file.
/// </summary>
internal static class PreferenceDocument
{
    private const string TypeMember = "type";
    private const string ValueMember = "value";

    private static readonly JsonWriterOptions sWriterOptions = new()
    {
        Indented = true,

        // Keeps Korean names readable in the file; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions sReaderOptions = new() { MaxDepth = 8 };

    /// <summary>
    /// Fills <paramref name="target"/> from a document; returns why it is unreadable as a whole, or
    /// null. Entries that are not typed values are left out and their keys listed.
    /// </summary>
    public static string? Read(byte[] bytes, MemoryPreferenceStore target, List<string> badKeys)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            json = json[Encoding.UTF8.Preamble.Length..];
        }

        if (json.IsEmpty)
        {
            return "the file is empty";
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, sReaderOptions);
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            var good = 0;
            foreach (var member in root.EnumerateObject())
            {
                if (TryReadEntry(member.Value, out var entry))
                {
                    target.SetEntry(member.Name, entry);
                    good++;
                }
                else
                {
                    badKeys.Add(member.Name);
                }
            }

            // A file with nothing good in it is no newer generation worth keeping apart from the backup.
            if (good == 0 && badKeys.Count > 0)
            {
                return "the entry \"" + badKeys[0] + "\" is not a typed value";
            }
        }

        return null;
    }

    private static bool TryReadEntry(JsonElement element, out MemoryPreferenceStore.Entry entry)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty(TypeMember, out var type)
            || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty(ValueMember, out var value))
        {
            return false;
        }

        if (type.ValueEquals("string") && value.ValueKind == JsonValueKind.String)
        {
            entry = MemoryPreferenceStore.Entry.OfString(value.GetString());
            return true;
        }

        if (type.ValueEquals("int") && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int intValue))
        {
            entry = MemoryPreferenceStore.Entry.OfInt(intValue);
            return true;
        }

        if (type.ValueEquals("float") && TryReadFloat(value, out float floatValue))
        {
            entry = MemoryPreferenceStore.Entry.OfFloat(floatValue);
            return true;
        }

        return false;
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // A number too large for a float parses as infinity: not something this store wrote.
            return value.TryGetSingle(out result) && float.IsFinite(result);
        }

        result = 0f;
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        // JSON has no numbers for these; they are written as the names .NET uses.
        if (value.ValueEquals("NaN"))
        {
            result = float.NaN;
        }
        else if (value.ValueEquals("Infinity"))
        {
            result = float.PositiveInfinity;
        }
        else if (value.ValueEquals("-Infinity"))
        {
            result = float.NegativeInfinity;
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>Writes every entry of <paramref name="values"/>, keys in ordinal order.</summary>
    public static void Write(Stream stream, MemoryPreferenceStore values)
    {
        var entries = values.Entries.ToList();
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));

        using var writer = new Utf8JsonWriter(stream, sWriterOptions);
        writer.WriteStartObject();
        foreach (var (key, entry) in entries)
        {
            writer.WriteStartObject(key);
            switch (entry.Kind)
            {
                case MemoryPreferenceStore.PreferenceKind.String:
                    writer.WriteString(TypeMember, "string");
                    writer.WriteString(ValueMember, entry.Text);
                    break;
                case MemoryPreferenceStore.PreferenceKind.Float:
                    writer.WriteString(TypeMember, "float");
                    WriteFloat(writer, entry.FloatValue);
                    break;
                default:
                    writer.WriteString(TypeMember, "int");
                    writer.WriteNumber(ValueMember, entry.IntValue);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            // The shortest text that reads back to the same bits.
            writer.WriteNumber(ValueMember, value);
        }
        else if (float.IsNaN(value))
        {
            writer.WriteString(ValueMember, "NaN");
        }
        else
        {
            writer.WriteString(ValueMember, value > 0 ? "Infinity" : "-Infinity");
        }
    }
}
