using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Deepvein.Platform;

/// <summary>
/// Preferences in <c>prefs.json</c> in the user's data folder: one JSON object whose members are the
/// keys, each <c>{"type": "string" | "float" | "int", "value": ...}</c>.
/// <para>
/// A save writes a new temporary file beside the old one, flushes it to disk and renames it over
/// <c>prefs.json</c>, keeping the previous generation as <c>prefs.json.bak</c>. A crash at any point
/// leaves either the old or the new file. Loading falls back to the backup when the main file is
/// unreadable; an unreadable file is moved aside as <c>prefs.json.corrupt-N</c>, never deleted.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>A preferences file is some kilobytes; a larger one is not read.</summary>
    public const int MaxFileBytes = 8 << 20;

    private const string BackupSuffix = ".bak";
    private const string CorruptSuffix = ".corrupt-";
    private const string TemporarySuffix = ".tmp-";
    private const string TypeMember = "type";
    private const string ValueMember = "value";

    private static readonly JsonWriterOptions sWriterOptions = new()
    {
        Indented = true,

        // Keeps Korean names readable in the file; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions sReaderOptions = new() { MaxDepth = 8 };

    private static bool sFolderSyncUnavailable;

    private readonly MemoryPreferenceStore mValues = new();
    private readonly DebugLog mLog;

    // Unreadable generations that could not be moved aside yet; a save must not replace them.
    private readonly List<string> mPendingSetAside = new();

    private bool mDirty;

    public FilePreferenceStore(string dataFolder, DebugLog log)
    {
        mLog = log;
        DataFolder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(DataFolder, FileName);
        BackupPath = FilePath + BackupSuffix;
        Load();
    }

    internal enum SaveStep
    {
        /// <summary>The temporary file is written and flushed; nothing is renamed yet.</summary>
        TemporaryWritten,

        /// <summary>The temporary file has replaced <c>prefs.json</c>; the folder is not synced yet.</summary>
        Replaced,
    }

    public string DataFolder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>True when there are changes that the next <see cref="Save"/> will write.</summary>
    public bool HasPendingChanges => mDirty;

    public Exception? LastSaveFailure { get; private set; }

    /// <summary>
    /// Test hook called at each step of a save. An exception thrown here escapes <see cref="Save"/>
    /// and leaves the files as they are at that step, as a crash would.
    /// </summary>
    internal Action<SaveStep>? StepHook { get; set; }

    /// <summary>Test hook that wraps the temporary file's stream, so a test can make writing fail.</summary>
    internal Func<Stream, Stream>? TemporaryStreamWrapper { get; set; }

    public bool HasKey(string key) => mValues.HasKey(key);

    public string GetString(string key, string defaultValue = "") => mValues.GetString(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => mValues.GetFloat(key, defaultValue);

    public int GetInt(string key, int defaultValue = 0) => mValues.GetInt(key, defaultValue);

    public void SetString(string key, string value) => Set(key, MemoryPreferenceStore.Entry.OfString(value));

    public void SetFloat(string key, float value) => Set(key, MemoryPreferenceStore.Entry.OfFloat(value));

    public void SetInt(string key, int value) => Set(key, MemoryPreferenceStore.Entry.OfInt(value));

    public void DeleteKey(string key)
    {
        if (mValues.RemoveEntry(key))
        {
            mDirty = true;
        }
    }

    public bool Save()
    {
        if (!mDirty)
        {
            return true;
        }

        if (!SetAsidePending())
        {
            mLog.LogError("Could not save preferences to " + FilePath + ": an unreadable older file could not be moved aside");
            LastSaveFailure = new IOException("an unreadable older file could not be moved aside");
            return false;
        }

        string temporaryPath = FilePath + TemporarySuffix + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(DataFolder);
            using var file = new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            var stream = TemporaryStreamWrapper?.Invoke(file) ?? file;
            WriteDocument(stream);
            stream.Flush();
            file.Flush(flushToDisk: true);
        }
        catch (Exception e)
        {
            TryDelete(temporaryPath);
            mLog.LogError("Could not save preferences to " + FilePath + ": " + e.Message);
            LastSaveFailure = e;
            return false;
        }

        StepHook?.Invoke(SaveStep.TemporaryWritten);

        // Whatever is no file in the backup's place (a directory, a FIFO) is moved aside, not written over.
        if (RegularFile.KindOf(BackupPath) is not (FileKind.Missing or FileKind.Regular) && TrySetAside(BackupPath, out _) is { } movedTo)
        {
            mLog.LogError(BackupPath + " is no regular file; it is kept as " + movedTo);
        }

        try
        {
            if (File.Exists(FilePath))
            {
                File.Replace(temporaryPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temporaryPath, FilePath);
            }
        }
        catch (Exception e)
        {
            TryDelete(temporaryPath);
            mLog.LogError("Could not save preferences to " + FilePath + ": " + e.Message);
            LastSaveFailure = e;
            return false;
        }

        StepHook?.Invoke(SaveStep.Replaced);

        SyncFolder(DataFolder);
        mDirty = false;
        LastSaveFailure = null;
        return true;
    }

    /// <summary>The string <paramref name="key"/> holds in <c>prefs.json.bak</c>, read anew; null when there is none.</summary>
    public string? ReadOlderString(string key, out DateTime writtenUtc)
    {
        writtenUtc = default;
        var older = new MemoryPreferenceStore();
        if (ReadFile(BackupPath, older, new List<string>()) != null || !older.HasKey(key))
        {
            return null;
        }

        try
        {
            writtenUtc = File.GetLastWriteTimeUtc(BackupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The time is for the player's note only.
        }

        return older.GetString(key);
    }

    private void Set(string key, MemoryPreferenceStore.Entry entry)
    {
        if (mValues.SetEntry(key, entry))
        {
            mDirty = true;
        }
    }

    private void Load()
    {
        RemoveStaleTemporaryFiles();

        var badKeys = new List<string>();
        if (LoadGeneration(FilePath, badKeys))
        {
            if (badKeys.Count > 0)
            {
                KeepReadableEntries(badKeys);
            }

            return;
        }

        badKeys.Clear();
        if (LoadGeneration(BackupPath, badKeys))
        {
            mLog.Log("Preferences restored from " + BackupPath);
            foreach (var key in badKeys)
            {
                mLog.LogError("Preference \"" + key + "\" in " + BackupPath + " is not a typed value; it is left out");
            }

            // Write a fresh main file at the next save, so the backup is not the only good copy.
            mDirty = true;
        }
    }

    /// <summary>
    /// The newest file held entries that are not typed values among good ones: every good entry is
    /// kept, the whole file is set aside as it was, and each bad key takes the backup's value when
    /// the backup has a good one. A fresh main file is written at once.
    /// </summary>
    private void KeepReadableEntries(List<string> badKeys)
    {
        var kept = TrySetAside(FilePath, out var moveError) ?? "nothing (" + moveError + ")";
        var older = new MemoryPreferenceStore();
        var olderRead = ReadFile(BackupPath, older, new List<string>()) == null;
        foreach (var key in badKeys)
        {
            var fromBackup = olderRead && older.Entries.Any(e => string.Equals(e.Key, key, StringComparison.Ordinal));
            if (fromBackup)
            {
                mValues.SetEntry(key, older.Entries.First(e => string.Equals(e.Key, key, StringComparison.Ordinal)).Value);
            }

            mLog.LogError("Preference \"" + key + "\" in " + FilePath + " is not a typed value; it is set aside"
                + (fromBackup ? " and the value of " + BackupPath + " is used" : "")
                + " (the whole file is kept as " + kept + ")");
        }

        mDirty = true;
        Save();
    }

    /// <summary>Reads one generation into the store; false when it is missing or unreadable as a whole.</summary>
    private bool LoadGeneration(string path, List<string> badKeys)
    {
        if (RegularFile.KindOf(path) == FileKind.Missing)
        {
            return false;
        }

        var reason = ReadFile(path, mValues, badKeys);
        if (reason == null)
        {
            return true;
        }

        mValues.Clear();
        string? setAsidePath = TrySetAside(path, out string? moveError);
        if (setAsidePath != null)
        {
            mLog.LogError("Unreadable preferences file " + path + " (" + reason + "); kept as " + setAsidePath);
        }
        else
        {
            mPendingSetAside.Add(path);
            mLog.LogError("Unreadable preferences file " + path + " (" + reason + "); it could not be moved aside (" + moveError + ") and is left in place");
        }

        return false;
    }

    /// <summary>Reads a file into <paramref name="target"/>; returns why it is unreadable as a whole, or null.</summary>
    private static string? ReadFile(string path, MemoryPreferenceStore target, List<string> badKeys)
    {
        var bytes = RegularFile.TryRead(path, MaxFileBytes, out var problem);
        if (bytes == null)
        {
            return problem;
        }

        try
        {
            return Parse(bytes, target, badKeys);
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Fills <paramref name="target"/> from a document; returns why it is unreadable as a whole, or
    /// null. Entries that are not typed values are left out and their keys listed.
    /// </summary>
    private static string? Parse(byte[] bytes, MemoryPreferenceStore target, List<string> badKeys)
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

    private void WriteDocument(Stream stream)
    {
        var entries = mValues.Entries.ToList();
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

    /// <summary>Moves an unreadable file to the first free <c>prefs.json.corrupt-N</c>; null when that failed.</summary>
    private string? TrySetAside(string path, out string? error)
    {
        error = null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                int n = 1;
                string target;
                do
                {
                    target = FilePath + CorruptSuffix + n.ToString(CultureInfo.InvariantCulture);
                    n++;
                }
                while (File.Exists(target) || Directory.Exists(target));

                if (Directory.Exists(path) && !File.Exists(path))
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }

                return target;
            }
            catch (Exception e)
            {
                error = e.Message;
            }
        }

        return null;
    }

    private bool SetAsidePending()
    {
        for (int i = mPendingSetAside.Count - 1; i >= 0; i--)
        {
            string path = mPendingSetAside[i];
            if (!File.Exists(path))
            {
                mPendingSetAside.RemoveAt(i);
                continue;
            }

            string? target = TrySetAside(path, out _);
            if (target == null)
            {
                return false;
            }

            mLog.Log("Unreadable preferences file " + path + " kept as " + target);
            mPendingSetAside.RemoveAt(i);
        }

        return true;
    }

    /// <summary>Temporary files of a save that never finished; they are never read.</summary>
    private void RemoveStaleTemporaryFiles()
    {
        try
        {
            if (!Directory.Exists(DataFolder))
            {
                return;
            }

            foreach (string path in Directory.EnumerateFiles(DataFolder, FileName + TemporarySuffix + "*"))
            {
                TryDelete(path);
            }
        }
        catch (Exception)
        {
            // Leftovers are harmless.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // A leftover temporary file is never read and is removed at the next start.
        }
    }

    /// <summary>Makes the rename itself durable on Linux; skipped silently where that is not possible.</summary>
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() || sFolderSyncUnavailable)
        {
            return;
        }

        try
        {
            int descriptor = NativeMethods.open(Encoding.UTF8.GetBytes(folder + "\0"), NativeMethods.O_RDONLY);
            if (descriptor < 0)
            {
                return;
            }

            _ = NativeMethods.fsync(descriptor);
            _ = NativeMethods.close(descriptor);
        }
        catch (Exception)
        {
            sFolderSyncUnavailable = true;
        }
    }

    private static class NativeMethods
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int descriptor);
    }
}
