/*
 * Damages the newest save in a temporary folder and checks which save the game falls back to, what
 * it tells the player and the log, and which saves survive. Saves live in three places:
 * prefs.json, its .bak from the write before, and the earlier saves kept by SaveGenerations.
 * TwoGenerations fills the first two by saving twice, and Start boots the real game scene over the
 * same folder. The tests then read the screen, the log or a freshly opened store.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;
using Deepvein.Tests.Platform;
using Xunit;

namespace Deepvein.Tests.Scene;

/// <summary>
/// The newest save damaged, an older generation readable: the game loads the older one with a note
/// once on screen and a line in the log, keeps the damaged text aside, and no readable generation
/// is rolled away by the writes that follow.
/// </summary>
public sealed class NewestReadableSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees the saves of another.
    /// </summary>
    private readonly TempFolder mFolder = new();
    private readonly MemoryLogSink mLines = new();

    public void Dispose() => mFolder.Dispose();

    // how the newest save text is damaged
    public static TheoryData<string> Damages => new() { "not Base64", "cut short", "Base64 of noise" };

    /// <summary>
    /// Each kind breaks at a different point. The percent signs lie outside the Base64 alphabet;
    /// the cut keeps the first 200 characters of a real save, which must be at least that long or
    /// the range throws; the last is valid Base64 of 300 repeatable bytes, where index 7 gives 259,
    /// which wraps to 3.
    /// </summary>
    private static string Damaged(string how) => how switch
    {
        "not Base64" => "this is no save %%%",
        "cut short" => SaveCodec.Encode(WithGold(5))[..200],
        _ => Convert.ToBase64String(Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray()),
    };

    /// <summary>
    /// The gold is the mark by which the tests recognise a save after loading, so each save in a
    /// test gets its own amount.
    /// </summary>
    private static SaveData WithGold(double gold)
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        record.Gold = gold;
        return record;
    }

    /// <summary>
    /// Opens the folder afresh on each call, so a store made after a run shows what reached the
    /// disk, not what an older store holds in memory.
    /// </summary>
    private FilePreferenceStore Store()
    {
        var log = new DebugLog();
        log.AddSink(mLines);
        return new FilePreferenceStore(mFolder.Path, log);
    }

    /// <summary>
    /// A second call over the same folder acts as a restart of the game.
    /// </summary>
    private HeadlessHost Start(SystemLanguage language = SystemLanguage.English) => new(new HeadlessOptions
    {
        Preferences = Store(),
        PersistentDataPath = mFolder.Path,
        SceneFactory = SceneCatalog.Build,
        StartScene = SceneCatalog.Game,
        TimeServerUrl = "",
        Language = language,
    });

    /// <summary>prefs.json holds <paramref name="newest"/> as its save text; prefs.json.bak the readable one before it.</summary>
    private void TwoGenerations(SaveData older, string newest)
    {
        // The order makes the generations: the first Save puts the older record in prefs.json, and
        // the second moves it to prefs.json.bak as the newest text takes its place.
        var store = Store();
        store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(older));
        Assert.True(store.Save());
        store.SetString(SaveDataController.SaveKey, newest);
        Assert.True(store.Save());
    }

    /// <summary>
    /// Formats the time as the note on screen does, in the machine's own time zone, so the expected
    /// text holds wherever the test runs.
    /// </summary>
    private static string Local(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.Local).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private static double Gold(HeadlessHost host) => host.Engine.Instances.Get<GameController>()!.Gold;

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_previous_generation_is_loaded_with_a_note_and_stays_through_the_writes_after(string how)
    {
        var damaged = Damaged(how);
        TwoGenerations(WithGold(777), damaged);
        // Read before the game starts, because its own saves replace the .bak and would change the
        // time the note is compared with.
        var written = File.GetLastWriteTimeUtc(mFolder.Combine("prefs.json.bak"));

        var host = Start();
        host.Step(3);

        Assert.Equal(777, Gold(host));
        Assert.Equal("Your latest save could not be read; the save from " + Local(written) + " was loaded", host.Find<Text>("Toast").Value);
        Assert.Contains(host.LogLines.Errors, l => l.StartsWith("Save data unreadable (", StringComparison.Ordinal)
            && l.Contains("is loaded instead", StringComparison.Ordinal));

        // Saves of the running game (every minute, and at quit) roll the preferences twice over.
        host.StepSeconds(130, 0.25f);
        host.Quit();

        var after = Store();
        // The loaded save is now the newest one, the damaged text sits unchanged under its own
        // key, and the earlier saves hold a copy with 777 as well, which outlasts the rolling of
        // the .bak.
        Assert.Equal(777, SaveCodec.Decode(after.GetString(SaveDataController.SaveKey)).Record!.Gold);
        Assert.Equal(damaged, after.GetString(SaveDataController.UnreadableKey));
        Assert.Contains(new SaveGenerations(mFolder.Path, host.Engine.Clock, new DebugLog()).List(), g => g.Gold == 777);

        // Once: the next start is a plain one.
        var again = Start();
        again.Step(3);
        Assert.DoesNotContain("could not be read", again.Find<Text>("Toast").Value, StringComparison.Ordinal);
        Assert.DoesNotContain(again.LogLines.Errors, l => l.StartsWith("Save data unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_readable_previous_generation_the_newest_readable_earlier_save_is_loaded()
    {
        // The fixed clock stamps the earlier save with the time that the note below must show.
        var generations = new SaveGenerations(mFolder.Path, new ManualClock(new DateTime(2026, 11, 30, 8, 0, 0, DateTimeKind.Utc)), new DebugLog());
        generations.Write(WithGold(300));
        TwoGenerations(WithGold(1), "damaged");
        // The file stays valid JSON and only the save text in it is bad, so the preferences load
        // but the save does not. This also replaces the record with gold 1, which therefore cannot
        // be loaded.
        File.WriteAllText(mFolder.Combine("prefs.json.bak"), "{\"SaveData\": {\"type\": \"string\", \"value\": \"also damaged\"}}");

        var host = Start(SystemLanguage.Korean);
        host.Step(3);

        Assert.Equal(300, Gold(host));
        Assert.Equal("마지막 저장을 읽을 수 없어 " + Local(new DateTime(2026, 11, 30, 8, 0, 0, DateTimeKind.Utc)) + "의 저장을 불러왔습니다", host.Find<Text>("Toast").Value);
    }

    [Fact]
    public void With_no_readable_generation_anywhere_a_new_game_starts_as_before()
    {
        TwoGenerations(WithGold(1), "damaged");
        // With the .bak gone and no earlier save written, nothing readable is left. Gold 0 then
        // proves a new game, since the deleted save held 1.
        File.Delete(mFolder.Combine("prefs.json.bak"));

        var host = Start();
        host.Step(3);

        Assert.Equal(0, Gold(host));
        Assert.Contains(host.LogLines.Errors, l => l.StartsWith("Save data unreadable (", StringComparison.Ordinal) && l.Contains("starting a new game", StringComparison.Ordinal));
        // Quitting saves the new game, so the check after it shows that the damaged text outlives
        // that write.
        host.Quit();
        Assert.Equal("damaged", Store().GetString(SaveDataController.UnreadableKey));
    }

    [Fact]
    public void An_import_over_an_unreadable_save_keeps_the_readable_one_behind_it_as_an_earlier_save()
    {
        // Gold 777 exists only in the .bak here, which the import's own write would roll away
        // unless it is first kept as an earlier save.
        TwoGenerations(WithGold(777), "damaged");
        var file = mFolder.WriteFile("import.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(WithGold(9))));
        var generations = new SaveGenerations(mFolder.Path, new ManualClock(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc)), new DebugLog());
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(0, SaveTool.Run(["import", file], Store(), output, error, generations));

        // Exactly one earlier save is expected: the damaged text must not become one, nor the
        // imported record with gold 9.
        Assert.Equal([777d], generations.List().Select(g => g.Gold));
        Assert.Equal(9, SaveCodec.Decode(Store().GetString(SaveDataController.SaveKey)).Record!.Gold);
        Assert.Contains("The readable save before it is kept as earlier save 1", output.ToString(), StringComparison.Ordinal);
    }
}
