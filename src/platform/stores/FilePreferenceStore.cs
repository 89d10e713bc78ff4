using System.Globalization;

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

    /// <summary>
    /// The stored preferences as they are, for a process that must leave the folder alone (a second
    /// launch while a running copy holds it): the main file, else its backup, else none. Nothing is
    /// moved, removed or written, and the store it returns never writes.
    /// </summary>
    public static IPreferenceStore ReadOnly(string dataFolder)
    {
        var path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        var values = new MemoryPreferenceStore();
        foreach (var generation in new[] { path, path + BackupSuffix })
        {
            if (ReadFile(generation, values, new List<string>()) == null)
            {
                return values;
            }

            values.Clear();
        }

        return values;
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
            PreferenceDocument.Write(stream, mValues);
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

        FolderSync.Sync(DataFolder);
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
            return PreferenceDocument.Read(bytes, target, badKeys);
        }
        catch (Exception e)
        {
            return e.Message;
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
}
