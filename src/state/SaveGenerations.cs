using System.Globalization;
using System.Text;
using System.Text.Json;
using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// The earlier saves in the data folder's <c>backups/</c> folder: one file per generation in the
/// export format (so the importer reads any of them), each written atomically. Each file carries its
/// own place in the order (<see cref="OrderMember"/>: a sequence number and the time it was written),
/// so "newest" never depends on the date in a file name, which anyone can choose. The newest 20 are
/// kept, and the newest of each of the last 7 days. Every failure is logged and reported, never thrown.
/// </summary>
public sealed class SaveGenerations
{
    public const string FolderName = "backups";

    /// <summary>Generations kept whatever their age.</summary>
    public const int KeepNewest = 20;

    /// <summary>Days back for which the newest generation of the day is kept too.</summary>
    public const int KeepDays = 7;

    /// <summary>The member of a generation file holding its sequence number and the time it was written.</summary>
    public const string OrderMember = "EarlierSave";

    /// <summary>Where a write left off when it was stopped; such files are removed at the start.</summary>
    public const string WritingPrefix = ".writing-";

    private const string SequenceMember = "Sequence";
    private const string WrittenMember = "Written";

    /// <summary>Sequence numbers beyond this are not ours (and would leave no room to count on).</summary>
    private const long MaxSequence = 1L << 52;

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

    /// <summary>
    /// The generations, newest first, numbered from 1; unreadable files are listed with no gold. The
    /// order: files that carry a sequence number by it, highest first; then older files without one
    /// (written before the order was kept, or damaged) by the date in their name, a date still to come
    /// ranking last. Only regular files named as the game names them are looked at.
    /// </summary>
    public IReadOnlyList<SaveGeneration> List()
    {
        var now = DateTime.SpecifyKind(mClock.UtcNow, DateTimeKind.Utc);
        var found = new List<(long Sequence, DateTime Order, int Repeat, SaveGeneration Generation)>();
        foreach (var path in Candidates())
        {
            if (!TryParseName(System.IO.Path.GetFileName(path), out var named, out var repeat) || RegularFile.KindOf(path) != FileKind.Regular)
            {
                continue;
            }

            var record = ReadWithOrder(path, new List<string>(), out var sequence, out var written);
            var taken = written ?? named;
            var order = sequence > 0 ? taken : named > now ? DateTime.MinValue : named;
            found.Add((sequence, order, repeat, new SaveGeneration(0, path, taken, record?.Gold ?? double.NaN, sequence, record != null)));
        }

        found.Sort(static (a, b) =>
            a.Sequence != b.Sequence ? b.Sequence.CompareTo(a.Sequence)
            : a.Order != b.Order ? b.Order.CompareTo(a.Order)
            : a.Repeat != b.Repeat ? b.Repeat.CompareTo(a.Repeat)
            : string.CompareOrdinal(b.Generation.Path, a.Generation.Path));
        var list = new List<SaveGeneration>(found.Count);
        foreach (var entry in found)
        {
            list.Add(entry.Generation with { Number = list.Count + 1 });
        }

        return list;
    }

    /// <summary>
    /// At the start: removes what killed writes left (<c>.writing-*</c>) and names, once, what else
    /// lies in the folder that is no earlier save of this game (it is left alone and never read).
    /// </summary>
    public void CleanUp() => Look(removeUnfinished: true);

    /// <summary>What lies in the folder that is no earlier save of this game ("name (a FIFO)"), sorted; nothing is changed.</summary>
    public IReadOnlyList<string> Foreign() => Look(removeUnfinished: false);

    private List<string> Look(bool removeUnfinished)
    {
        var removed = 0;
        var ignored = new List<string>();
        try
        {
            if (!Directory.Exists(Folder))
            {
                return ignored;
            }

            foreach (var path in Directory.EnumerateFileSystemEntries(Folder))
            {
                var name = System.IO.Path.GetFileName(path);
                if (name.StartsWith(WritingPrefix, StringComparison.Ordinal) && RegularFile.KindOf(path) is FileKind.Regular or FileKind.Missing)
                {
                    if (removeUnfinished && TryDelete(path))
                    {
                        removed++;
                    }
                }
                else if (!TryParseName(name, out _, out _))
                {
                    ignored.Add(name);
                }
                else if (RegularFile.KindOf(path) is var kind and not FileKind.Regular)
                {
                    ignored.Add(name + " (" + RegularFile.Describe(kind) + ")");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mLog.LogError("Could not look through the earlier saves in " + Folder + ": " + e.Message);
        }

        if (removed > 0)
        {
            mLog.Log("Removed " + removed.ToString(CultureInfo.InvariantCulture) + " unfinished earlier-save file(s) from " + Folder);
        }

        ignored.Sort(StringComparer.Ordinal);
        if (removeUnfinished && ignored.Count > 0)
        {
            mLog.Log(DescribeForeign(ignored));
        }

        return ignored;
    }

    /// <summary>The one line that names what <see cref="Foreign"/> found (the first five).</summary>
    public string DescribeForeign(IReadOnlyList<string> foreign)
    {
        ArgumentNullException.ThrowIfNull(foreign);
        var shown = string.Join(", ", foreign.Take(5)) + (foreign.Count > 5 ? ", ... (" + foreign.Count.ToString(CultureInfo.InvariantCulture) + " in all)" : "");
        return "Not earlier saves of this game, left alone in " + Folder + ": " + shown;
    }

    /// <summary>Reads a generation's record; null with the problems when the file is unreadable.</summary>
    public SaveData? Read(string path, List<string> problems) => ReadWithOrder(path, problems, out _, out _);

    private static SaveData? ReadWithOrder(string path, List<string> problems, out long sequence, out DateTime? written)
    {
        ArgumentNullException.ThrowIfNull(problems);
        sequence = 0;
        written = null;
        if (SaveTool.ReadText(path, out var problem) is not { } json)
        {
            problems.Add(problem);
            return null;
        }

        ReadOrder(json, out sequence, out written);
        return SaveTool.FromJson(json, problems);
    }

    /// <summary>The sequence number (0: none) and written time a generation file carries, if it carries them.</summary>
    private static void ReadOrder(string json, out long sequence, out DateTime? written)
    {
        sequence = 0;
        written = null;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(OrderMember, out var order)
                || order.ValueKind != JsonValueKind.Object)
            {
                return;
            }

            if (order.TryGetProperty(SequenceMember, out var number) && number.ValueKind == JsonValueKind.Number
                && number.TryGetInt64(out var n) && n > 0 && n <= MaxSequence)
            {
                sequence = n;
            }

            if (sequence > 0 && order.TryGetProperty(WrittenMember, out var time) && time.ValueKind == JsonValueKind.String
                && DateTime.TryParseExact(time.GetString(), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)
                && at.Kind == DateTimeKind.Utc)
            {
                written = at;
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // No order to read: the file ranks with those written before the order was kept.
        }
    }

    /// <summary>Writes the record as the newest generation and prunes the old ones; the file written, or null after a logged failure.</summary>
    public string? Write(SaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var now = DateTime.SpecifyKind(mClock.UtcNow, DateTimeKind.Utc);
        string? path = null;
        var temporary = System.IO.Path.Combine(Folder, WritingPrefix + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(Folder);
            var sequence = Math.Min(List().Select(static g => g.Sequence).DefaultIfEmpty(0).Max(), MaxSequence - 1) + 1;
            var json = SaveTool.ToJson(record, writer =>
            {
                writer.WriteStartObject(OrderMember);
                writer.WriteNumber(SequenceMember, sequence);
                writer.WriteString(WrittenMember, now.ToString("O", CultureInfo.InvariantCulture));
                writer.WriteEndObject();
            });
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(json);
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
            // A day still to come (a clock that ran ahead) is no recent day.
            var day = ToLocal(generation.TakenUtc).Date;
            var age = (today - day).TotalDays;
            var recentDay = age >= 0 && age < KeepDays && daysKept.Add(day);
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

    /// <summary>The files named like generations, or none (with a log line) when the folder cannot be read.</summary>
    private List<string> Candidates()
    {
        try
        {
            return Directory.Exists(Folder) ? Directory.EnumerateFiles(Folder, Prefix + "*" + Extension).ToList() : new List<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mLog.LogError("Could not list the earlier saves in " + Folder + ": " + e.Message);
            return new List<string>();
        }
    }

    private bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mLog.Log("Could not remove " + path + ": " + e.Message);
            return false;
        }
    }
}
