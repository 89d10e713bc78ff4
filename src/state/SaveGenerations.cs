using System.Globalization;
using System.Text;
using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// The earlier saves in the data folder's <c>backups/</c> folder: one file per generation in the
/// export format (so the importer reads any of them), each written atomically. The newest 20 are
/// kept, and the newest of each of the last 7 days. Every failure is logged and reported, never thrown.
/// </summary>
public sealed class SaveGenerations
{
    public const string FolderName = "backups";

    /// <summary>Generations kept whatever their age.</summary>
    public const int KeepNewest = 20;

    /// <summary>Days back for which the newest generation of the day is kept too.</summary>
    public const int KeepDays = 7;

    private const string Prefix = "save-";
    private const string Extension = ".json";
    private const string TimeFormat = "yyyyMMdd-HHmmss-fff";

    private readonly IClock mClock;
    private readonly DebugLog mLog;
    private readonly TimeZoneInfo mZone;

    public SaveGenerations(string dataFolder, IClock clock, DebugLog log, TimeZoneInfo? zone = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        mClock = clock ?? throw new ArgumentNullException(nameof(clock));
        mLog = log ?? throw new ArgumentNullException(nameof(log));
        mZone = zone ?? TimeZoneInfo.Local;
        Folder = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataFolder), FolderName);
    }

    public string Folder { get; }

    /// <summary>The clock the generations are stamped by, also the save tool's current reading.</summary>
    public IClock Clock => mClock;

    /// <summary>The generations, newest first, numbered from 1; unreadable files are listed with no gold.</summary>
    public IReadOnlyList<SaveGeneration> List()
    {
        var found = new List<(DateTime Taken, int Repeat, string Path)>();
        try
        {
            if (Directory.Exists(Folder))
            {
                foreach (var path in Directory.EnumerateFiles(Folder, Prefix + "*" + Extension))
                {
                    if (TryParseName(System.IO.Path.GetFileName(path), out var taken, out var repeat))
                    {
                        found.Add((taken, repeat, path));
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mLog.LogError("Could not list the earlier saves in " + Folder + ": " + e.Message);
        }

        found.Sort(static (a, b) => b.Taken != a.Taken ? b.Taken.CompareTo(a.Taken) : b.Repeat.CompareTo(a.Repeat));
        var list = new List<SaveGeneration>(found.Count);
        foreach (var (taken, _, path) in found)
        {
            var record = Read(path, new List<string>());
            list.Add(new SaveGeneration(list.Count + 1, path, taken, record?.Gold ?? double.NaN));
        }

        return list;
    }

    /// <summary>Reads a generation's record; null with the problems when the file is unreadable.</summary>
    public SaveData? Read(string path, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        try
        {
            var info = new FileInfo(path);
            if (info.Length > SaveTool.MaxFileLength)
            {
                problems.Add("larger than " + SaveTool.MaxFileLength.ToString(CultureInfo.InvariantCulture) + " bytes");
                return null;
            }

            return SaveTool.FromJson(File.ReadAllText(path, Encoding.UTF8), problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problems.Add(e.Message);
            return null;
        }
    }

    /// <summary>Writes the record as the newest generation and prunes the old ones; the file written, or null after a logged failure.</summary>
    public string? Write(SaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var now = DateTime.SpecifyKind(mClock.UtcNow, DateTimeKind.Utc);
        string? path = null;
        var temporary = System.IO.Path.Combine(Folder, ".writing-" + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(SaveTool.ToJson(record));
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            path = FreeName(now);
            File.Move(temporary, path, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            mLog.LogError("Could not write an earlier save to " + Folder + ": " + e.Message);
            return null;
        }

        Prune();
        return path;
    }

    /// <summary>Deletes the generations that are neither among the newest 20 nor the newest of one of the last 7 days.</summary>
    public void Prune()
    {
        var list = List();
        var today = ToLocal(mClock.UtcNow).Date;
        var daysKept = new HashSet<DateTime>();
        foreach (var generation in list)
        {
            var day = ToLocal(generation.TakenUtc).Date;
            var recentDay = (today - day).TotalDays < KeepDays && daysKept.Add(day);
            if (generation.Number <= KeepNewest || recentDay)
            {
                continue;
            }

            TryDelete(generation.Path);
        }
    }

    /// <summary>The local date and time of a generation, as the lists show it.</summary>
    public string LocalTime(SaveGeneration generation)
    {
        ArgumentNullException.ThrowIfNull(generation);
        return ToLocal(generation.TakenUtc).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
    }

    private DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), mZone);

    private string FreeName(DateTime now)
    {
        var stamp = now.ToString(TimeFormat, CultureInfo.InvariantCulture);
        var path = System.IO.Path.Combine(Folder, Prefix + stamp + Extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = System.IO.Path.Combine(Folder, Prefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        }

        return path;
    }

    /// <summary>Reads "save-STAMP.json" or "save-STAMP-N.json" (the Nth taken in the same millisecond).</summary>
    private static bool TryParseName(string name, out DateTime taken, out int repeat)
    {
        taken = default;
        repeat = 1;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Extension, StringComparison.Ordinal)
            || name.Length < Prefix.Length + TimeFormat.Length + Extension.Length)
        {
            return false;
        }

        var stamp = name.Substring(Prefix.Length, TimeFormat.Length);
        var rest = name[(Prefix.Length + TimeFormat.Length)..^Extension.Length];
        if (rest.Length > 0 && !(rest[0] == '-' && int.TryParse(rest.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out repeat)))
        {
            return false;
        }

        return DateTime.TryParseExact(stamp, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out taken);
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mLog.Log("Could not remove " + path + ": " + e.Message);
        }
    }
}
