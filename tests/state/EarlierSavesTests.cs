/*
 * Runs SaveGenerations, EarlierSaves and SaveTool against a temporary folder, a hand-set clock and
 * preferences held in memory. A test writes records marked by their gold, moves the clock, then
 * lists, imports or restores, and checks the gold, the printed text, the exit code or the files
 * left behind. The folder carries the state from one step to the next, since Generations() builds
 * a new object at every call. Number 1 is the newest save, and numbers follow the order of
 * writing, which can differ from the order of the clock times.
 */
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Platform;
using Deepvein.SaveFuzz;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>
/// The earlier saves on their own and through the save tool: written atomically, listed newest
/// first, pruned to the newest 20 and one a day for a week, restored with the replaced save kept.
/// </summary>
public sealed class EarlierSavesTests : IDisposable
{
    /// <summary>
    /// A fixed offset of nine hours without daylight saving, so the expected local times hold on a
    /// machine in another zone: 03:00 UTC prints as 12:00.
    /// </summary>
    private static readonly TimeZoneInfo sSeoul = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so folder, clock, log and
    /// writers start empty and no case sees the saves of another.
    /// </summary>
    private readonly TempFolder mFolder = new();
    /// <summary>
    /// 03:00 UTC is noon on 10 December in the test zone. The expected times below are counted from
    /// here, so changing this start changes them too.
    /// </summary>
    private readonly ManualClock mClock = new(new DateTime(2026, 12, 10, 3, 0, 0, DateTimeKind.Utc));
    private readonly DebugLog mLog = new();
    private readonly MemoryLogSink mLines = new();
    /// <summary>
    /// Collects the text of all tool calls in a test. A check with StartsWith therefore looks at
    /// the first call that printed something.
    /// </summary>
    private readonly StringWriter mOutput = new();
    private readonly StringWriter mError = new();

    public EarlierSavesTests() => mLog.AddSink(mLines);

    public void Dispose()
    {
        mFolder.Dispose();
        mOutput.Dispose();
        mError.Dispose();
    }

    /// <summary>
    /// A new object over the same folder at each call. What it lists must have come from the files,
    /// not from memory kept by the object that wrote them.
    /// </summary>
    private SaveGenerations Generations() => new(mFolder.Path, mClock, mLog, sSeoul);

    /// <summary>
    /// A new game's record that differs in its gold alone. The gold serves as the mark by which a
    /// test recognises a save in the list.
    /// </summary>
    private static SaveData WithGold(double gold)
    {
        var record = SaveDataController.NewSaveData();
        record.Gold = gold;
        return record;
    }

    /// <summary>
    /// Returns the tool's exit code, 0 for done and 1 for a refused restore. No clock is handed
    /// over here, so a test that checks the end time calls SaveTool.Run itself.
    /// </summary>
    private int Tool(IPreferenceStore prefs, params string[] args) => SaveTool.Run(args, prefs, mOutput, mError, Generations());

    /// <summary>
    /// The last two saves are written at the same clock time, so the time alone can't rank them;
    /// the later write must still be number 1. The gold is cut, not rounded: 123456 is 123.456K and
    /// prints as 123.45K.
    /// </summary>
    [Fact]
    public void Generations_are_listed_newest_first_with_local_time_and_gold()
    {
        var generations = Generations();
        generations.Write(WithGold(100));
        mClock.Advance(TimeSpan.FromMinutes(10));
        generations.Write(WithGold(123456));
        generations.Write(WithGold(7));

        Assert.Equal(0, EarlierSaves.List(generations, mOutput));

        Assert.Equal(
            [
                "1  2026-12-10 12:10:00  7",
                "2  2026-12-10 12:10:00  123.45K",
                "3  2026-12-10 12:00:00  100",
            ],
            mOutput.ToString().TrimEnd().Split(Environment.NewLine));
        // Plain writing and listing leave no log line, so a line in the other tests really points
        // to something unusual.
        Assert.Empty(mLines.Lines);
    }

    // the stored language and notation, the gold 10884000 and 572000000 as save list writes them
    public static TheoryData<string, int?, string, string> ListNotations => new()
    {
        { "", null, "10.88M", "572.00M" },
        { "en", null, "10.88M", "572.00M" },
        { "en", (int)Notation.Myriad, "10.88M", "572.00M" },
        { "en", (int)Notation.Scientific, "1.08e7", "5.72e8" },
        { "ko", null, "1088.40 만", "5.72 억" },
        { "ko", (int)Notation.ShortScale, "10.88M", "572.00M" },
    };

    /// <summary>
    /// An empty language and a null notation stand for preferences that were never set. Korean
    /// without a notation counts in 만 and 억: 10884000 / 10000 gives 1088.40 만 and 572000000 /
    /// 100000000 gives 5.72 억. A stored Myriad has no effect under English, while a stored
    /// ShortScale does take effect under Korean.
    /// </summary>
    [Theory]
    [MemberData(nameof(ListNotations))]
    public void Save_list_writes_gold_in_the_stored_languages_notation_short_scale_unless_korean(string language, int? notation, string first, string second)
    {
        var generations = Generations();
        // The save written first ends up on the second line, so this gold belongs to the parameter
        // second and the 10884000 below to first.
        generations.Write(WithGold(572000000));
        mClock.Advance(TimeSpan.FromMinutes(1));
        generations.Write(WithGold(10884000));
        var prefs = new MemoryPreferenceStore();
        if (language.Length > 0)
        {
            prefs.SetString(LanguageChoice.PreferenceKey, language);
        }

        if (notation is { } n)
        {
            prefs.SetInt(NumberDisplay.NotationKey, n);
        }

        Assert.Equal(0, Tool(prefs, "list"));

        var lines = mOutput.ToString().TrimEnd().Split(Environment.NewLine);
        // The two spaces before the gold tie the match to the whole column; without them 110.88M
        // would also pass for 10.88M.
        Assert.EndsWith("  " + first, lines[0], StringComparison.Ordinal);
        Assert.EndsWith("  " + second, lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The path returned by Write goes straight to the import command, which shows that a
    /// generation needs no conversion to be read as a save.
    /// </summary>
    [Fact]
    public void Every_generation_is_a_file_the_importer_reads_and_no_half_written_file_is_listed()
    {
        var path = Generations().Write(WithGold(42))!;
        // Imitates a write cut off halfway: the name has the prefix of unfinished files and the
        // JSON stops after the member name. It must not show up in the list.
        File.WriteAllText(Path.Combine(Generations().Folder, ".writing-0123"), "{\"Gold\": ");

        var prefs = new MemoryPreferenceStore();
        // The preferences are empty and no generations are passed, so the import has no replaced
        // save to add, and the count of one below is the save written above.
        Assert.Equal(0, SaveTool.Run(["import", path], prefs, mOutput, mError));
        Assert.Equal(42, SaveCodec.Decode(prefs.GetString(SaveDataController.SaveKey)).Record!.Gold);
        Assert.Single(Generations().List());
    }

    /// <summary>
    /// The two rules add up. The newest 20 are the golds 1005 to 1024, all of the 10th; the daily
    /// rule adds the one save of each of the six days before it. That leaves 26 files, while the
    /// golds 1 to 3 and 1000 to 1004 are pruned.
    /// </summary>
    [Fact]
    public void Pruning_keeps_the_newest_20_and_the_newest_of_each_of_the_last_7_days()
    {
        var generations = Generations();

        // One a day at 21:00 in Seoul from 1 to 9 December, then 25 on the 10th.
        mClock.Set(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc));
        // The gold equals the day of the month, so the expected list can be read as dates. 12:00
        // UTC is 21:00 in the test zone, still the same day in both.
        for (var day = 1; day <= 9; day++)
        {
            generations.Write(WithGold(day));
            mClock.Advance(TimeSpan.FromDays(1));
        }

        // The loop left the clock at 12:00 UTC on the 10th; this sets it back to 00:00 UTC, which
        // is 09:00 local. The 25 saves then run from 09:00 to 09:24, all on one local day.
        mClock.Set(new DateTime(2026, 12, 10, 0, 0, 0, DateTimeKind.Utc));
        for (var i = 0; i < 25; i++)
        {
            generations.Write(WithGold(1000 + i));
            mClock.Advance(TimeSpan.FromMinutes(1));
        }

        var golds = generations.List().Select(g => g.Gold).ToList();

        // The 20 newest of the 10th, then the 9th back to the 4th: seven days counting the 10th.
        Assert.Equal(Enumerable.Range(1005, 20).Reverse().Select(g => (double)g).Concat([9, 8, 7, 6, 5, 4]), golds);
    }

    /// <summary>
    /// Both commands bring the same 30 days old record back, one from a file and one from the
    /// earlier saves. Kept as it was, its EndTime would make the next start count those 30 days as
    /// time away.
    /// </summary>
    [Theory]
    [InlineData("import")]
    [InlineData("restore")]
    public void An_imported_or_restored_save_ends_now_so_the_next_start_pays_no_time_since_it_was_written(string command)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(SaveDataController.SaveKey, SaveCodec.Encode(WithGold(500)));
        var old = WithGold(9);
        // EndTime is in seconds since the Unix epoch, in UTC.
        old.EndTime = (mClock.UtcNow.AddDays(-30) - DateTime.UnixEpoch).TotalSeconds;
        var file = mFolder.WriteFile("import.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(old)));
        Generations().Write(old);
        // Moves the clock past the moment the generation was written, so an EndTime taken from the
        // write instead of from the command would fail the check.
        mClock.Advance(TimeSpan.FromHours(1));

        var args = command == "import" ? new[] { "import", file } : ["restore", "1"];
        // Passes the clock as well, which Tool does not do, because the new EndTime is compared
        // with exactly this clock.
        Assert.Equal(0, SaveTool.Run(args, prefs, mOutput, mError, Generations(), mClock));

        var stored = SaveCodec.Decode(prefs.GetString(SaveDataController.SaveKey)).Record!;
        Assert.Equal(9, stored.Gold);
        // Computed from the unmoved clock, so the two values can be compared without a tolerance.
        Assert.Equal((mClock.UtcNow - DateTime.UnixEpoch).TotalSeconds, stored.EndTime);
    }

    /// <summary>
    /// The replaced save, gold 500, has to move into the earlier saves before the imported gold 9
    /// takes its place; otherwise the import could not be undone.
    /// </summary>
    [Fact]
    public void An_import_keeps_the_save_it_replaces_as_the_newest_generation()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(SaveDataController.SaveKey, SaveCodec.Encode(WithGold(500)));
        var file = mFolder.WriteFile("import.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(WithGold(9))));

        Assert.Equal(0, Tool(prefs, "import", file));

        Assert.Equal(9, SaveCodec.Decode(prefs.GetString(SaveDataController.SaveKey)).Record!.Gold);
        // Nothing was written to the folder before the import, so the single entry can only be the
        // replaced save.
        var kept = Assert.Single(Generations().List());
        Assert.Equal(500, kept.Gold);
        Assert.Contains("The previous save is kept as earlier save 1 (" + kept.Path + ").", mOutput.ToString(), StringComparison.Ordinal);
        // With generations at hand the replaced save goes into the folder, and no numbered backup
        // preference is made beside it.
        Assert.False(prefs.HasKey(SaveTool.BackupKey + ".1"));
    }

    /// <summary>
    /// Number 2 is the older save, gold 10. The restore adds the replaced save on top and leaves
    /// the other two in place, so the list grows from 20, 10 to 0, 20, 10. A save with no gold is
    /// kept like another.
    /// </summary>
    [Fact]
    public void Restore_brings_generation_n_back_and_keeps_the_save_it_replaces()
    {
        var generations = Generations();
        generations.Write(WithGold(10));
        mClock.Advance(TimeSpan.FromMinutes(10));
        generations.Write(WithGold(20));
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(SaveDataController.SaveKey, SaveCodec.Encode(WithGold(0)));

        Assert.Equal(0, Tool(prefs, "restore", "2"));

        Assert.Equal(10, SaveCodec.Decode(prefs.GetString(SaveDataController.SaveKey)).Record!.Gold);
        Assert.Equal([0d, 20, 10], Generations().List().Select(g => g.Gold));
        Assert.StartsWith("Restored earlier save 2 of 2026-12-10 12:00:00.", mOutput.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The numbers lie below the range, above it and outside the digits; the last is in range but
    /// names the damaged file. Its reason is given up to the bracket, and the check uses
    /// StartsWith.
    /// </summary>
    public static TheoryData<string, string> BadRestores => new()
    {
        { "0", "There is no earlier save 0 (there are 2; see save list); nothing was changed." },
        { "3", "There is no earlier save 3 (there are 2; see save list); nothing was changed." },
        { "x", "There is no earlier save x (there are 2; see save list); nothing was changed." },
        { "2", "Earlier save 2 (" },
    };

    [Theory]
    [MemberData(nameof(BadRestores))]
    public void A_restore_that_cannot_be_done_changes_nothing(string number, string reason)
    {
        var generations = Generations();
        generations.Write(WithGold(10));
        mClock.Advance(TimeSpan.FromMinutes(10));
        // The damaged save is the newer one, yet it is asked for as number 2 once its text is cut
        // off.
        var damaged = generations.Write(WithGold(20))!;

        // Damaged, the file no longer says where it stands: it ranks after the one that does.
        File.WriteAllText(damaged, "{\"Gold\": 20");
        var prefs = new MemoryPreferenceStore();
        // The encoded text is held to compare character by character afterwards, which is stricter
        // than comparing the decoded gold.
        var stored = SaveCodec.Encode(WithGold(5));
        prefs.SetString(SaveDataController.SaveKey, stored);

        Assert.Equal(1, Tool(prefs, "restore", number));

        Assert.StartsWith(reason, mError.ToString(), StringComparison.Ordinal);
        Assert.Equal(stored, prefs.GetString(SaveDataController.SaveKey));
        // Setting up with SetString does not count as a save, so zero means the refused command
        // never wrote the preferences out.
        Assert.Equal(0, prefs.SaveCount);
        // A refused restore adds no generation for the current save and does not remove the
        // damaged file either.
        Assert.Equal(2, Generations().List().Count);
    }

    /// <summary>
    /// This text decodes to no record, so it can't become a generation with a gold value. The
    /// restore still goes ahead, and the raw text moves to its own preference instead of being
    /// lost.
    /// </summary>
    [Fact]
    public void An_unreadable_save_replaced_by_a_restore_is_kept_as_its_text()
    {
        Generations().Write(WithGold(10));
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(SaveDataController.SaveKey, "damaged beyond reading");

        Assert.Equal(0, Tool(prefs, "restore", "1"));

        Assert.Equal("damaged beyond reading", prefs.GetString(SaveDataController.UnreadableKey));
        Assert.Contains("kept under the preference " + SaveDataController.UnreadableKey, mOutput.ToString(), StringComparison.Ordinal);
    }

    /// <summary>A file in the format of the saves written before each carried its order: the date is in its name only.</summary>
    private string OldFormat(DateTime takenUtc, double gold)
    {
        // A test may call this before the first Write, when the folder need not exist yet.
        Directory.CreateDirectory(Generations().Folder);
        // The name holds the UTC time down to the millisecond. The invariant culture keeps the
        // digits and the calendar the same on machines with other settings.
        var path = Path.Combine(Generations().Folder, "save-" + takenUtc.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".json");
        File.WriteAllText(path, SaveTool.ToJson(WithGold(gold)));
        return path;
    }

    /// <summary>
    /// Ranked by the times in the names, the 21 files of 2077 would fill all 20 places and push the
    /// real saves out.
    /// </summary>
    [Fact]
    public void Files_named_for_the_future_neither_push_real_saves_out_nor_stay_number_1()
    {
        // Two real saves of this week from before the order was kept, 21 named for 2077.
        OldFormat(mClock.UtcNow.AddDays(-2), 1);
        OldFormat(mClock.UtcNow.AddHours(-1), 2);
        // One second apart, so the 21 names differ and no file overwrites another.
        for (var i = 0; i < 21; i++)
        {
            OldFormat(new DateTime(2077, 1, 1, 0, 0, i, DateTimeKind.Utc), 2077);
        }

        var generations = Generations();
        // This write also prunes: 24 files go down to 20, made up of the three real saves and 17
        // of those named for 2077.
        generations.Write(WithGold(3));

        var list = generations.List();
        Assert.Equal([3d, 2, 1], list.Take(3).Select(g => g.Gold));
        Assert.Equal(SaveGenerations.KeepNewest, list.Count);
        Assert.All(list.Skip(3), g => Assert.Equal(2077, g.Gold));
    }

    /// <summary>
    /// The place in the list comes from the order of writing. The save from the year 2076 is second
    /// after one newer write, while its shown time stays what the clock said.
    /// </summary>
    [Fact]
    public void A_save_written_with_the_clock_50_years_ahead_falls_back_as_newer_ones_come_and_is_pruned()
    {
        var generations = Generations();
        generations.Write(WithGold(1));
        var now = mClock.UtcNow;
        mClock.Set(now.AddYears(50));
        generations.Write(WithGold(50));
        // Back to one minute after the first save, so the third write has an earlier time than the
        // second and still has to rank above it.
        mClock.Set(now.AddMinutes(1));
        generations.Write(WithGold(2));

        Assert.Equal([2d, 50, 1], generations.List().Select(g => g.Gold));
        Assert.Equal("2076-12-10 12:00:00", generations.LocalTime(generations.List()[1]));

        // These 20 writes fill the newest places by themselves and move the save with gold 50
        // beyond them.
        for (var i = 0; i < SaveGenerations.KeepNewest; i++)
        {
            mClock.Advance(TimeSpan.FromMinutes(1));
            generations.Write(WithGold(100 + i));
        }

        // A day still to come is no recent day: nothing keeps it beyond the newest 20.
        Assert.DoesNotContain(generations.List(), g => g.Gold == 50);
    }

    /// <summary>
    /// The old file has its time from its name alone: 03:00 UTC on the 9th lists as 12:00 local,
    /// below the save that carries an order.
    /// </summary>
    [Fact]
    public void Saves_written_before_the_order_was_kept_still_list_and_restore_below_newer_ones()
    {
        var old = OldFormat(mClock.UtcNow.AddDays(-1), 11);
        var generations = Generations();
        generations.Write(WithGold(12));

        Assert.Equal([12d, 11], generations.List().Select(g => g.Gold));
        Assert.Equal("2026-12-09 12:00:00", generations.LocalTime(generations.List()[1]));
        var prefs = new MemoryPreferenceStore();
        Assert.Equal(0, Tool(prefs, "restore", "2"));
        Assert.Equal(11, SaveCodec.Decode(prefs.GetString(SaveDataController.SaveKey)).Record!.Gold);
        // Restoring copies the record out; the earlier save itself stays in the folder.
        Assert.True(File.Exists(old));

        // The format with the order is still the importer's: an earlier save imports as it is.
        var again = new MemoryPreferenceStore();
        // The added order member must not disturb the import, which is run on the newest file as
        // written.
        Assert.Equal(0, SaveTool.Run(["import", generations.List()[0].Path], again, mOutput, mError));
        Assert.Contains("\"" + SaveGenerations.OrderMember + "\"", File.ReadAllText(generations.List()[0].Path), StringComparison.Ordinal);
    }

    /// <summary>
    /// CleanUp treats two groups differently. Files with the writing prefix are its own leftovers
    /// and are deleted; other unexpected names may belong to the user, so they are named in the log
    /// and stay.
    /// </summary>
    [Fact]
    public void What_the_game_did_not_write_is_removed_or_left_alone_at_the_start_with_a_line()
    {
        var generations = Generations();
        generations.Write(WithGold(5));
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(Path.Combine(generations.Folder, SaveGenerations.WritingPrefix + i), "{\"Gold\": ");
        }

        File.WriteAllText(Path.Combine(generations.Folder, "notes.txt"), "mine");
        // The content is a good save, but the name holds no time. The name decides here, so the
        // file is not listed.
        File.WriteAllText(Path.Combine(generations.Folder, "save-latest.json"), SaveTool.ToJson(WithGold(9)));

        generations.CleanUp();

        Assert.Empty(Directory.EnumerateFiles(generations.Folder, SaveGenerations.WritingPrefix + "*"));
        Assert.Contains(mLines.Lines, l => l.StartsWith("Removed 3 unfinished earlier-save file(s) from ", StringComparison.Ordinal));
        // Both names stand in one line, not one line per file.
        Assert.Contains(mLines.Lines, l => l.Contains("left alone", StringComparison.Ordinal) && l.Contains("notes.txt, save-latest.json", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(generations.Folder, "notes.txt")));
        Assert.Equal([5d], generations.List().Select(g => g.Gold));
    }

    /// <summary>
    /// One test case per kind that SpecialFiles can make.
    /// </summary>
    public static TheoryData<string> SpecialKinds => new(SpecialFiles.Kinds);

    /// <summary>A thing named like an earlier save that is no file: nothing hangs or fills the memory.</summary>
    [Theory]
    [MemberData(nameof(SpecialKinds))]
    public void A_special_file_named_like_an_earlier_save_is_never_read(string kind)
    {
        var generations = Generations();
        generations.Write(WithGold(5));
        // The name fits the pattern of an earlier save, so a check of names alone would let it
        // through. Its 12:00 is also later than the real save's 03:00 UTC.
        var special = Path.Combine(generations.Folder, "save-20261210-120000-000.json");
        SpecialFiles.Make(kind, special);
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(SaveDataController.SaveKey, SaveCodec.Encode(WithGold(1)));

        var listed = SpecialFiles.Within(10, () => Tool(prefs, "list"), special);
        // Number 1 must still be the real save with gold 5, although the special file's name
        // carries a later time.
        var restored = SpecialFiles.Within(10, () => Tool(prefs, "restore", "1"), special);
        SpecialFiles.Within(10, generations.CleanUp, special);

        Assert.Equal(0, listed);
        Assert.Equal(0, restored);
        Assert.Equal(5, SaveCodec.Decode(prefs.GetString(SaveDataController.SaveKey)).Record!.Gold);
        // The huge file is a regular file and keeps its line in the list. The other kinds are left
        // out of it and reported by name, with the kind in brackets, which the checks leave open
        // after "(a ".
        if (kind == SpecialFiles.Huge)
        {
            // A regular file, too large: listed as unreadable, never read whole.
            Assert.Contains("unreadable", mOutput.ToString(), StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains(mLines.Lines, l => l.Contains("left alone", StringComparison.Ordinal) && l.Contains("save-20261210-120000-000.json (a ", StringComparison.Ordinal));

            // The save tool's list says it on stderr, in one line.
            Assert.StartsWith("Not earlier saves of this game, left alone in " + generations.Folder + ": save-20261210-120000-000.json (a ", mError.ToString(), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// An empty list is an answer, not a failure: the exit code is 0 and the message goes to the
    /// normal output together with the folder looked in.
    /// </summary>
    [Fact]
    public void The_list_says_so_when_there_is_none()
    {
        Assert.Equal(0, Tool(new MemoryPreferenceStore(), "list"));
        Assert.Equal("No earlier saves in " + Generations().Folder + ".", mOutput.ToString().Trim());
    }
}
