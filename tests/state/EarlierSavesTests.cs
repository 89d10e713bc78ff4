using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Platform;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>
/// The earlier saves on their own and through the save tool: written atomically, listed newest
/// first, pruned to the newest 20 and one a day for a week, restored with the replaced save kept.
/// </summary>
public sealed class EarlierSavesTests : IDisposable
{
    private static readonly TimeZoneInfo sSeoul = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");

    private readonly TempFolder mFolder = new();
    private readonly ManualClock mClock = new(new DateTime(2026, 12, 10, 3, 0, 0, DateTimeKind.Utc));
    private readonly DebugLog mLog = new();
    private readonly MemoryLogSink mLines = new();
    private readonly StringWriter mOutput = new();
    private readonly StringWriter mError = new();

    public EarlierSavesTests() => mLog.AddSink(mLines);

    public void Dispose()
    {
        mFolder.Dispose();
        mOutput.Dispose();
        mError.Dispose();
    }

    private SaveGenerations Generations() => new(mFolder.Path, mClock, mLog, sSeoul);

    private static SaveData WithGold(double gold)
    {
        var record = SaveDataController.NewSaveData();
        record.Gold = gold;
        return record;
    }

    private int Tool(IPreferenceStore prefs, params string[] args) => SaveTool.Run(args, prefs, mOutput, mError, Generations());

    [Fact]
    public void Generations_are_listed_newest_first_with_local_time_and_gold_as_the_game_shows_it()
    {
        var generations = Generations();
        generations.Write(WithGold(100));
        mClock.Advance(TimeSpan.FromMinutes(10));
        generations.Write(WithGold(123456));
        generations.Write(WithGold(7));

        Assert.Equal(0, EarlierSaves.List(generations, mOutput));

        Assert.Equal(
            [
                "1  2026-12-10 12:10:00  " + UnitSetter.GetUnitStr(7),
                "2  2026-12-10 12:10:00  " + UnitSetter.GetUnitStr(123456),
                "3  2026-12-10 12:00:00  " + UnitSetter.GetUnitStr(100),
            ],
            mOutput.ToString().TrimEnd().Split(Environment.NewLine));
        Assert.Empty(mLines.Lines);
    }

    [Fact]
    public void Every_generation_is_a_file_the_importer_reads_and_no_half_written_file_is_listed()
    {
        var path = Generations().Write(WithGold(42))!;
        File.WriteAllText(Path.Combine(Generations().Folder, ".writing-0123"), "{\"Gold\": ");

        var prefs = new MemoryPreferenceStore();
        Assert.Equal(0, SaveTool.Run(["import", path], prefs, mOutput, mError));
        Assert.Equal(42, SaveCodec.Decode(prefs.GetString(SaveDataController.SaveKey)).Record!.Gold);
        Assert.Single(Generations().List());
    }

    [Fact]
    public void Pruning_keeps_the_newest_20_and_the_newest_of_each_of_the_last_7_days()
    {
        var generations = Generations();

        // One a day at 21:00 in Seoul from 1 to 9 December, then 25 on the 10th.
        mClock.Set(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc));
        for (var day = 1; day <= 9; day++)
        {
            generations.Write(WithGold(day));
            mClock.Advance(TimeSpan.FromDays(1));
        }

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

    [Theory]
    [InlineData("import")]
    [InlineData("restore")]
    public void An_imported_or_restored_save_ends_now_so_the_next_start_pays_no_time_since_it_was_written(string command)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(SaveDataController.SaveKey, SaveCodec.Encode(WithGold(500)));
        var old = WithGold(9);
        old.EndTime = (mClock.UtcNow.AddDays(-30) - DateTime.UnixEpoch).TotalSeconds;
        var file = mFolder.WriteFile("import.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(old)));
        Generations().Write(old);
        mClock.Advance(TimeSpan.FromHours(1));

        var args = command == "import" ? new[] { "import", file } : ["restore", "1"];
        Assert.Equal(0, SaveTool.Run(args, prefs, mOutput, mError, Generations(), mClock));

        var stored = SaveCodec.Decode(prefs.GetString(SaveDataController.SaveKey)).Record!;
        Assert.Equal(9, stored.Gold);
        Assert.Equal((mClock.UtcNow - DateTime.UnixEpoch).TotalSeconds, stored.EndTime);
    }

    [Fact]
    public void An_import_keeps_the_save_it_replaces_as_the_newest_generation()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(SaveDataController.SaveKey, SaveCodec.Encode(WithGold(500)));
        var file = mFolder.WriteFile("import.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(WithGold(9))));

        Assert.Equal(0, Tool(prefs, "import", file));

        Assert.Equal(9, SaveCodec.Decode(prefs.GetString(SaveDataController.SaveKey)).Record!.Gold);
        var kept = Assert.Single(Generations().List());
        Assert.Equal(500, kept.Gold);
        Assert.Contains("The previous save is kept as earlier save 1 (" + kept.Path + ").", mOutput.ToString(), StringComparison.Ordinal);
        Assert.False(prefs.HasKey(SaveTool.BackupKey + ".1"));
    }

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

    public static TheoryData<string, string> BadRestores => new()
    {
        { "0", "There is no earlier save 0 (there are 2; see save list); nothing was changed." },
        { "3", "There is no earlier save 3 (there are 2; see save list); nothing was changed." },
        { "x", "There is no earlier save x (there are 2; see save list); nothing was changed." },
        { "1", "Earlier save 1 (" },
    };

    [Theory]
    [MemberData(nameof(BadRestores))]
    public void A_restore_that_cannot_be_done_changes_nothing(string number, string reason)
    {
        var generations = Generations();
        generations.Write(WithGold(10));
        mClock.Advance(TimeSpan.FromMinutes(10));
        var damaged = generations.Write(WithGold(20))!;
        File.WriteAllText(damaged, "{\"Gold\": 20");
        var prefs = new MemoryPreferenceStore();
        var stored = SaveCodec.Encode(WithGold(5));
        prefs.SetString(SaveDataController.SaveKey, stored);

        Assert.Equal(1, Tool(prefs, "restore", number));

        Assert.StartsWith(reason, mError.ToString(), StringComparison.Ordinal);
        Assert.Equal(stored, prefs.GetString(SaveDataController.SaveKey));
        Assert.Equal(0, prefs.SaveCount);
        Assert.Equal(2, Generations().List().Count);
    }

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

    [Fact]
    public void The_list_says_so_when_there_is_none()
    {
        Assert.Equal(0, Tool(new MemoryPreferenceStore(), "list"));
        Assert.Equal("No earlier saves in " + Generations().Folder + ".", mOutput.ToString().Trim());
    }
}
