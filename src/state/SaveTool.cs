using System.Globalization;
using System.Text;
using System.Text.Json;
using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// Exports the stored save as readable JSON and imports such a file back, for players who want a
/// copy of their progress and for maintainers; lists the earlier saves and brings one back. An
/// import or a restore is checked in full before anything is changed, and the save it replaces is
/// kept as a new earlier save.
/// </summary>
public static class SaveTool
{
    public const string Usage = "usage: save export FILE | save import FILE | save list | save restore N";

    /// <summary>Where the save an import replaced was kept before earlier saves existed: SaveData.Backup.1, .2, ...</summary>
    public const string BackupKey = "SaveData.Backup";

    /// <summary>An exported save is a few kilobytes; a bigger file is refused unread.</summary>
    public const int MaxFileLength = 1 << 20;

    private static readonly JsonWriterOptions sWriterOptions = new() { Indented = true };

    /// <summary>
    /// Exported text nests two levels, the object and its arrays. The limit lets slightly deeper
    /// input parse, so that ReadArray can name the faulty element; nesting beyond four levels fails
    /// in Parse and is reported as not JSON.
    /// </summary>
    private static readonly JsonDocumentOptions sDocumentOptions = new() { MaxDepth = 4 };

    /// <summary>
    /// Runs one command; 0 done, 1 refused or failed (nothing changed), 2 usage error. An import's
    /// times are checked against <paramref name="clock"/>, else the earlier saves' clock; an imported
    /// or restored save ends at that clock's now.
    /// </summary>
    public static int Run(string[] args, IPreferenceStore prefs, TextWriter output, TextWriter error, SaveGenerations? generations = null, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var command = args.Length > 0 ? args[0] : "";
        var ok = command == "list" ? args.Length == 1 : args.Length == 2 && !string.IsNullOrEmpty(args[1]);
        if (!ok || (generations == null && command is "list" or "restore"))
        {
            error.WriteLine(Usage);
            return 2;
        }

        switch (command)
        {
            case "export":
                return Export(args[1], prefs, output, error);
            case "import":
                return Import(args[1], prefs, output, error, generations, (clock ?? generations?.Clock)?.UtcNow);
            case "list":
                return EarlierSaves.List(generations!, output, NumberDisplay.Stored(prefs), error);
            case "restore":
                return EarlierSaves.Restore(args[1], prefs, generations!, output, error, (clock ?? generations!.Clock).UtcNow);
            default:
                error.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>The record as indented JSON: one member per field, in field order.</summary>
    public static string ToJson(SaveData record) => ToJson(record, null);

    /// <summary>The record as indented JSON, after the members <paramref name="first"/> writes (an earlier save's order).</summary>
    internal static string ToJson(SaveData record, Action<Utf8JsonWriter>? first)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, sWriterOptions))
        {
            writer.WriteStartObject();
            first?.Invoke(writer);
            foreach (var field in SaveCodecFields.All)
            {
                writer.WritePropertyName(field.Name);
                WriteValue(writer, field, record);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length) + "\n";
    }

    /// <summary>Reads a record from JSON as <see cref="ToJson(SaveData)"/> writes it; null with the problems when it does not fit.</summary>
    public static SaveData? FromJson(string json, List<string> problems) => FromJson(json, problems, out _);

    /// <summary>
    /// Reads a record from JSON as <see cref="ToJson(SaveData)"/> writes it (a byte-order mark before it is
    /// skipped); null with the problems, and what a player is told of the first, when it does not fit.
    /// Only the form is checked here: every member present once, of its type and length.
    /// </summary>
    public static SaveData? FromJson(string json, List<string> problems, out SaveRefusal? refusal)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(problems);
        refusal = new SaveRefusal(SaveRefusalKind.NotASave);
        if (json.Length > 0 && json[0] == '\uFEFF')
        {
            json = json[1..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, sDocumentOptions);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: text that is no valid UTF-16 (a lone surrogate) cannot even be transcoded.
            problems.Add("not JSON: " + e.Message);
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file must hold one JSON object");
                return null;
            }

            try
            {
                return ReadMembers(root, problems, ref refusal);
            }
            catch (Exception e) when (e is InvalidOperationException or JsonException or FormatException or ArgumentException)
            {
                // A member name or string that is no valid text (a lone UTF-16 surrogate, say).
                problems.Add("the file holds text that cannot be read: " + e.Message);
                return null;
            }
        }
    }

    /// <summary>
    /// The text of a save file (a regular file of at most <see cref="MaxFileLength"/> bytes, UTF-8, a
    /// byte-order mark skipped); null with the reason otherwise.
    /// </summary>
    public static string? ReadText(string path, out string problem)
    {
        var bytes = RegularFile.TryRead(path, MaxFileLength, out problem);
        if (bytes == null)
        {
            return null;
        }

        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>
    /// What an import, a paste and a dropped file take: a whole save (<see cref="FromJson(string, List{string}, out SaveRefusal?)"/>)
    /// whose every value the game can play (<see cref="SaveRanges"/>), times checked against <paramref name="now"/>.
    /// </summary>
    public static SaveData? ReadPlayable(string json, DateTime? now, List<string> problems, out SaveRefusal? refusal)
    {
        var record = FromJson(json, problems, out refusal);
        if (record == null)
        {
            return null;
        }

        refusal = SaveRanges.Check(record, now, problems);
        return refusal == null ? record : null;
    }

    private static SaveData? ReadMembers(JsonElement root, List<string> problems, ref SaveRefusal? refusal)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var record = new SaveData();
        SaveRefusal? first = null;
        SaveRefusal? unknown = null;
        foreach (var property in root.EnumerateObject())
        {
            if (property.NameEquals(SaveGenerations.OrderMember))
            {
                // An earlier save's place in the order: read by the earlier saves, not part of the record.
                continue;
            }

            var field = Array.Find(SaveCodecFields.All, f => string.Equals(f.Name, property.Name, StringComparison.Ordinal));
            if (field == null)
            {
                problems.Add("unknown member " + property.Name);
                unknown ??= new SaveRefusal(SaveRefusalKind.Unknown, property.Name);
            }
            else if (!seen.Add(field.Name))
            {
                problems.Add("member " + field.Name + " appears twice");
                first ??= new SaveRefusal(SaveRefusalKind.Unreadable, field.Name);
            }
            else if (ReadValue(field, property.Value, record) is { } problem)
            {
                problems.Add("member " + field.Name + " " + problem);
                first ??= new SaveRefusal(SaveRefusalKind.Unreadable, field.Name);
            }
        }

        foreach (var field in SaveCodecFields.All)
        {
            if (!seen.Contains(field.Name))
            {
                problems.Add("member " + field.Name + " is missing");
                first ??= new SaveRefusal(SaveRefusalKind.Missing, field.Name);
            }
        }

        if (problems.Count == 0)
        {
            refusal = null;
            return record;
        }

        // An object without a single member of ours is some other file, not a damaged save; a
        // misspelt member is told as the one missing rather than as the one unknown.
        refusal = seen.Count == 0 ? new SaveRefusal(SaveRefusalKind.NotASave) : first ?? unknown;
        return null;
    }

    /// <summary>
    /// Only reads the preferences; the repair below changes the decoded record in memory, not the
    /// stored text.
    /// </summary>
    private static int Export(string path, IPreferenceStore prefs, TextWriter output, TextWriter error)
    {
        var text = prefs.GetString(SaveDataController.SaveKey);
        SaveData record;
        if (string.IsNullOrEmpty(text))
        {
            record = SaveDataController.NewSaveData();
        }
        else
        {
            var result = SaveCodec.Decode(text);
            if (result.Record == null)
            {
                error.WriteLine("The stored save is unreadable (" + result.Reason + "); nothing was exported.");
                return 1;
            }

            record = result.Record;
        }

        // What the game would play: older records get their arrays repaired as at load.
        SaveDataController.Repair(record);
        try
        {
            // ToJson runs before the file is opened, so an exception while building the text
            // leaves an existing file as it was. A successful write replaces such a file.
            File.WriteAllText(path, ToJson(record), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine("Could not write " + path + ": " + e.Message);
            return 1;
        }

        output.WriteLine("Exported the save to " + path + (string.IsNullOrEmpty(text) ? " (no save yet: a new game's record)" : ""));
        return 0;
    }

    private static int Import(string path, IPreferenceStore prefs, TextWriter output, TextWriter error, SaveGenerations? generations, DateTime? now)
    {
        if (ReadText(path, out var unread) is not { } json)
        {
            error.WriteLine("Could not read " + path + ": " + unread + "; nothing was changed.");
            return 1;
        }

        var problems = new List<string>();
        var record = ReadPlayable(json, now, problems, out var refusal);
        if (record == null)
        {
            error.WriteLine("Refused " + path + ": " + refusal + " Nothing was changed.");
            foreach (var problem in problems)
            {
                error.WriteLine("  " + problem);
            }

            return 1;
        }

        EarlierSaves.EndsNow(record, now);
        if (!EarlierSaves.Replace(record, prefs, generations, error, out var kept))
        {
            return 1;
        }

        output.WriteLine("Imported " + path + ".");
        output.WriteLine(kept);
        return 0;
    }

    /// <summary>
    /// The kind selects which accessor of the field is called, and each ! relies on that accessor
    /// being set for its kind. A new kind needs a case here and in ReadValue.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, SaveCodecField field, SaveData record)
    {
        switch (field.Kind)
        {
            case SaveCodecFieldKind.Double:
                WriteDouble(writer, field.Double!(record));
                break;
            case SaveCodecFieldKind.Int32:
                writer.WriteNumberValue(field.Int32!(record));
                break;
            case SaveCodecFieldKind.Boolean:
                writer.WriteBooleanValue(field.Boolean!(record));
                break;
            case SaveCodecFieldKind.DoubleArray:
                WriteArray(writer, field.DoubleArray!(record), WriteDouble);
                break;
            case SaveCodecFieldKind.Int32Array:
                WriteArray(writer, field.Int32Array!(record), static (w, v) => w.WriteNumberValue(v));
                break;
            case SaveCodecFieldKind.SingleArray:
                WriteArray(writer, field.SingleArray!(record), WriteSingle);
                break;
            case SaveCodecFieldKind.BooleanArray:
                WriteArray(writer, field.BooleanArray!(record), static (w, v) => w.WriteBooleanValue(v));
                break;
            default:
                throw new InvalidOperationException("unknown member kind");
        }
    }

    /// <summary>
    /// A null array becomes JSON null, which ReadArray does not accept; Export therefore repairs
    /// the record before it calls ToJson.
    /// </summary>
    private static void WriteArray<T>(Utf8JsonWriter writer, T[]? values, Action<Utf8JsonWriter, T> write)
    {
        if (values == null)
        {
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartArray();
        foreach (var value in values)
        {
            write(writer, value);
        }

        writer.WriteEndArray();
    }

    /// <summary>Finite values as the shortest text that reads back exactly; NaN and infinities as named strings.</summary>
    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        // JSON has no number for NaN or the infinities, and WriteNumberValue throws on them, so
        // they go out as the strings that TryNamed reads back.
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    /// <summary>
    /// Kept apart from WriteDouble so that a float is written in its own shortest form: 0.1f gives
    /// 0.1, while widened to double it would give 0.10000000149011612.
    /// </summary>
    private static void WriteSingle(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    /// <summary>Stores the member's value; returns what is wrong with it, or null.</summary>
    private static string? ReadValue(SaveCodecField field, JsonElement value, SaveData record)
    {
        switch (field.Kind)
        {
            case SaveCodecFieldKind.Double:
                if (!TryReadDouble(value, out var d))
                {
                    return "must be a number (or \"NaN\", \"Infinity\", \"-Infinity\")";
                }

                // The accessor returns a reference into the record, so assigning to the call's
                // result stores the value there.
                field.Double!(record) = d;
                return null;
            case SaveCodecFieldKind.Int32:
                if (!TryReadInt32(value, out var i))
                {
                    return "must be an integer from -2147483648 to 2147483647";
                }

                field.Int32!(record) = i;
                return null;
            case SaveCodecFieldKind.Boolean:
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    return "must be true or false";
                }

                field.Boolean!(record) = value.GetBoolean();
                return null;
            case SaveCodecFieldKind.DoubleArray:
                // The accessor's reference is passed as the out argument, so ReadArray sets the
                // record's own array field. On a problem that field is left null, and ReadMembers
                // then returns no record.
                return ReadArray(value, field.Length, "numbers", TryReadDouble, out field.DoubleArray!(record));
            case SaveCodecFieldKind.Int32Array:
                return ReadArray(value, field.Length, "integers", TryReadInt32, out field.Int32Array!(record));
            case SaveCodecFieldKind.SingleArray:
                return ReadArray(value, field.Length, "numbers within float range", TryReadSingle, out field.SingleArray!(record));
            default:
                // Meant for BooleanArray, but any kind without a case of its own lands here too,
                // so a new kind must get its case above.
                return ReadArray(value, field.Length, "true/false values", TryReadBoolean, out field.BooleanArray!(record));
        }
    }

    /// <summary>
    /// A delegate of its own because Func cannot express an out parameter; it lets ReadArray serve
    /// all element types.
    /// </summary>
    private delegate bool ElementReader<T>(JsonElement element, out T value);

    /// <summary>
    /// Returns null on success, otherwise the rest of a sentence that ReadMembers begins with the
    /// member's name. The target is set only after every element has been read, so a half-filled
    /// array is not handed out.
    /// </summary>
    private static string? ReadArray<T>(JsonElement value, int length, string what, ElementReader<T> read, out T[]? target)
    {
        target = null;
        var lengthText = length.ToString(CultureInfo.InvariantCulture);
        if (value.ValueKind != JsonValueKind.Array)
        {
            return "must be an array of " + lengthText + " " + what;
        }

        var count = value.GetArrayLength();
        // The count must match exactly, which also keeps the index below within the new array.
        if (count != length)
        {
            return "must have " + lengthText + " elements, not " + count.ToString(CultureInfo.InvariantCulture);
        }

        var values = new T[length];
        var index = 0;
        foreach (var element in value.EnumerateArray())
        {
            if (!read(element, out values[index]))
            {
                // The index counts from zero, so a bad third element is reported as element 2.
                return "element " + index.ToString(CultureInfo.InvariantCulture) + " must be one of " + what;
            }

            index++;
        }

        target = values;
        return null;
    }

    /// <summary>
    /// A number too large for a double, such as 1e999, can parse as infinity; the finite test
    /// refuses it, so an infinity gets in only by its name.
    /// </summary>
    private static bool TryReadDouble(JsonElement element, out double value)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetDouble(out value) && double.IsFinite(value);
        }

        value = 0;
        return element.ValueKind == JsonValueKind.String && TryNamed(element.GetString(), out value);
    }

    /// <summary>
    /// The range is that of float: 1e39 is a fine double but is refused here.
    /// </summary>
    private static bool TryReadSingle(JsonElement element, out float value)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetSingle(out value) && float.IsFinite(value);
        }

        value = 0;
        if (element.ValueKind == JsonValueKind.String && TryNamed(element.GetString(), out var named))
        {
            // The cast loses nothing, since TryNamed yields only NaN or an infinity when it
            // succeeds.
            value = (float)named;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. Fractions and
    /// values out of range, such as 1.5 or 2147483648, return false.
    /// </summary>
    private static bool TryReadInt32(JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    /// <summary>
    /// A false value alone says nothing; only the return value tells JSON false from an element of
    /// another kind.
    /// </summary>
    private static bool TryReadBoolean(JsonElement element, out bool value)
    {
        value = element.ValueKind == JsonValueKind.True;
        return element.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    /// <summary>
    /// Matches the exact spelling WriteDouble and WriteSingle use. Other text, null included, sets
    /// the value to 0 and returns false.
    /// </summary>
    private static bool TryNamed(string? text, out double value)
    {
        value = text switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }
}
