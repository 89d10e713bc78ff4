/*
 * Exercises loading, repairing and saving of the player record against an in-memory preference
 * store and log. A typical test puts a text under SaveData, runs LoadGame on a new controller,
 * then inspects mUser, the log lines and the keys left in the store. xUnit builds a new instance
 * of the class for each test case, so store and log start fresh, while controllers made within one
 * test share them and act like successive runs of the game. One test goes through a headless host
 * instead, where engine callbacks trigger the load and the save.
 */
using Deepvein.Platform;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.State;

public class SaveDataControllerTests
{
    private readonly MemoryPreferenceStore mStore = new();
    private readonly MemoryLogSink mLog = new();
    private readonly DebugLog mDebugLog = new();

    /// <summary>
    /// Without the sink attached, the checks for an empty log would pass whatever the controller
    /// reported.
    /// </summary>
    public SaveDataControllerTests() => mDebugLog.AddSink(mLog);

    [Fact]
    public void A_first_start_holds_the_new_game_record_and_it_reads_back_the_same()
    {
        var controller = NewController();
        controller.LoadGame();

        var u = controller.mUser;
        // One 0 followed by sixteen -1 entries, 17 in all, the same length as the gem and mine
        // arrays.
        int[] coworkers = [0, .. Enumerable.Repeat(-1, 16)];
        Assert.Equal(0, u.Gold);
        Assert.All(new[] { u.AmoutGem_O, u.AmoutGem_B, u.AmoutGem_A, u.AmoutGem_S, u.GetFromMine }, a => Assert.Equal(new double[17], a));
        Assert.Equal(1, u.PlayerLevel);
        Assert.Equal(coworkers, u.CoworkerLevelArr);
        Assert.Equal(new float[6], u.ItemCooltimeArr);
        Assert.Equal(new float[6], u.ItemMaxCooltimeArr);
        Assert.Equal([5, 1], u.HaveItmeArr);
        Assert.Equal(new int[17], u.MineArr);
        Assert.Equal(new bool[85], u.AutoSellCheck);
        Assert.Equal(3, u.PlayMoleCount);
        Assert.Equal(-1, u.Attend_Reward);
        // Each remaining scalar must equal the zero value of its type. A new scalar field with
        // another starting value has to be added to this exclusion list and given its own
        // assertion.
        var others = SaveRecords.Fields.Where(f => !f.FieldType.IsArray && f.Name is not ("PlayerLevel" or "PlayMoleCount" or "Attend_Reward"));
        Assert.All(others, f => Assert.Equal(SaveRecords.Describe(Activator.CreateInstance(f.FieldType)), SaveRecords.Describe(f.GetValue(u))));
        Assert.Empty(mLog.Lines);

        controller.Save();
        Assert.Equal(1, mStore.SaveCount);
        // A second controller on the same store can only get the record from the saved text, so
        // this proves the round trip.
        var again = NewController();
        again.LoadGame();
        SaveRecords.AssertSame(u, again.mUser);
        Assert.Empty(mLog.Lines);
    }

    /// <summary>
    /// Empty text counts as no save, not as a damaged one: no error is logged and no copy is kept.
    /// </summary>
    [Fact]
    public void An_empty_stored_text_starts_a_new_game_silently()
    {
        mStore.SetString("SaveData", "");
        var controller = NewController();
        controller.LoadGame();

        SaveRecords.AssertSame(SaveDataController.NewSaveData(), controller.mUser);
        Assert.Empty(mLog.Lines);
        Assert.False(mStore.HasKey(SaveDataController.UnreadableKey));
    }

    [Fact]
    public void A_stored_record_comes_back_with_every_value_and_saves_to_the_same_text()
    {
        // The changed values include the last elements of two arrays (index 16 of 17 and 84 of
        // 85), so an array read one element short would be noticed.
        var record = SaveDataController.NewSaveData();
        record.Gold = 98765.25;
        record.Stage = 7;
        record.PlayerPos = 5;
        record.AmoutGem_S[16] = 3;
        record.ItemCooltimeArr[2] = 12.5f;
        record.AutoSellCheck[84] = true;
        record.EndTime = 1.7e9;
        record.GemSellTutorial = 1;
        // The fixture builds the message without the game's encoder, so a mistake shared by
        // encoder and decoder cannot hide. The 300 zero bytes after the message end must not stop
        // the load.
        mStore.SetString("SaveData", Convert.ToBase64String(NrbfFixture.SerializerStyle(record, padding: 300)));

        var controller = NewController();
        controller.LoadGame();
        SaveRecords.AssertSame(record, controller.mUser);

        controller.Save();
        var text = mStore.GetString("SaveData");
        // The saved text is compared with the codec's own encoding of the record, not with the
        // text stored at the start.
        Assert.Equal(SaveCodec.Encode(record), text);
        Assert.Empty(mLog.Lines);
    }

    /// <summary>
    /// Member, stored array, expected array. Short arrays keep their entries and are filled up,
    /// with -1 for CoworkerLevelArr and zero or false for the others: five coworker levels gain
    /// twelve -1 entries to reach 17. Long arrays lose their tail. A null or empty CoworkerLevelArr
    /// becomes 0 followed by -1s, whereas a null HaveItmeArr becomes 0, 0 and not the 5, 1 of a new
    /// game.
    /// </summary>
    public static TheoryData<string, Array?, Array> Repairs => new()
    {
        { "CoworkerLevelArr", new[] { 3, 2, 0, -1, -1 }, new[] { 3, 2, 0, -1, -1 }.Concat(Enumerable.Repeat(-1, 12)).ToArray() },
        { "CoworkerLevelArr", Enumerable.Range(1, 20).ToArray(), Enumerable.Range(1, 17).ToArray() },
        { "CoworkerLevelArr", null, new[] { 0 }.Concat(Enumerable.Repeat(-1, 16)).ToArray() },
        { "CoworkerLevelArr", Array.Empty<int>(), new[] { 0 }.Concat(Enumerable.Repeat(-1, 16)).ToArray() },
        { "AutoSellCheck", Enumerable.Range(0, 68).Select(i => i % 3 == 0).ToArray(), Enumerable.Range(0, 85).Select(i => i < 68 && i % 3 == 0).ToArray() },
        { "AutoSellCheck", null, new bool[85] },
        { "HaveItmeArr", null, new[] { 0, 0 } },
        { "HaveItmeArr", new[] { 9 }, new[] { 9, 0 } },
        { "HaveItmeArr", new[] { 9, 8, 7 }, new[] { 9, 8 } },
        { "ItemCooltimeArr", new[] { 1.5f, 2.5f, 3.5f }, new[] { 1.5f, 2.5f, 3.5f, 0f, 0f, 0f } },
        { "ItemMaxCooltimeArr", null, new float[6] },
        { "MineArr", new[] { 1, 0, 1 }, new[] { 1, 0, 1 }.Concat(new int[14]).ToArray() },
        { "MineArr", Enumerable.Range(5, 17).ToArray(), Enumerable.Range(5, 17).ToArray() },
        { "GetFromMine", Enumerable.Range(0, 30).Select(i => i + 0.5).ToArray(), Enumerable.Range(0, 17).Select(i => i + 0.5).ToArray() },
        { "AmoutGem_O", null, new double[17] },
        { "AmoutGem_A", new[] { 4.0, 5.0 }, new[] { 4.0, 5.0 }.Concat(new double[15]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void Arrays_of_an_older_record_are_repaired_at_load(string member, Array? stored, Array expected)
    {
        var record = SaveDataController.NewSaveData();
        // Differs from the new game's 0, so the later check shows that the stored record was
        // repaired and not replaced by a new one.
        record.Gold = 5;
        var field = SaveRecords.Fields.Single(f => f.Name == member);
        field.SetValue(record, stored);
        mStore.SetString("SaveData", Convert.ToBase64String(NrbfFixture.SerializerStyle(record)));

        var controller = NewController();
        controller.LoadGame();

        Assert.Equal(SaveRecords.Describe(expected), SaveRecords.Describe(field.GetValue(controller.mUser)));
        Assert.Equal(5, controller.mUser.Gold);
        Assert.Empty(mLog.Lines);
    }

    [Fact]
    public void Arrays_of_the_right_length_are_left_alone()
    {
        var controller = NewController();
        controller.LoadGame();
        var arrays = SaveRecords.Fields.Where(f => f.FieldType.IsArray).Select(f => f.GetValue(controller.mUser)).ToList();

        controller.FixSaveData();

        // Compares by reference: an equal copy of an array would fail, so FixSaveData has to leave
        // the existing instances in place.
        Assert.Equal(arrays, SaveRecords.Fields.Where(f => f.FieldType.IsArray).Select(f => f.GetValue(controller.mUser)), ReferenceEqualityComparer.Instance);
    }

    /// <summary>
    /// Case name, stored text and the reason expected in the log. Apart from the first and last
    /// rows, the texts are Base64 of hand-built or altered messages, so each gets past the Base64
    /// step and fails at a later check.
    /// </summary>
    public static TheoryData<string, string, string> BadTexts()
    {
        static string Text(byte[] bytes) => Convert.ToBase64String(bytes);
        var good = NrbfFixture.SerializerStyle(SaveDataController.NewSaveData());
        // Well formed as a message, but it declares Gold as an Int32 where the record has a
        // double.
        var wrongType = new NrbfFixture().Header().Library(2, NrbfFixture.UnityLibrary)
            .Class(1, "SaveData", 2, [NrbfFixture.Prim("Gold", NrbfFixture.TypeInt32)]).Int(100).End().ToArray();
        // All 100,000 elements are really present, so the refusal comes from the length and not
        // from missing data.
        var longArray = new NrbfFixture().Header().Library(2, NrbfFixture.UnityLibrary)
            .Class(1, "SaveData", 2, [NrbfFixture.Array("AutoSellCheck", NrbfFixture.TypeBoolean)]).Reference(3)
            .PrimitiveArrayStart(3, 100_000, NrbfFixture.TypeBoolean).Raw(new byte[100_000]).End().ToArray();
        // The member points to id 99, and the message ends without any record of that id.
        var dangling = new NrbfFixture().Header().Library(2, NrbfFixture.UnityLibrary)
            .Class(1, "SaveData", 2, [NrbfFixture.Array("AutoSellCheck", NrbfFixture.TypeBoolean)]).Reference(99).End().ToArray();
        // In the last row the text has 1,049,576 characters, a multiple of four, so a run of 'A'
        // is valid Base64 and only the length can be at fault. The expected figure also pins
        // MaxTextLength at 1,048,576.
        return new()
        {
            { "not Base64", "this is not a save", "not Base64" },
            { "a reference to no record", Text(dangling), "not a valid message (Invalid member reference.)" },
            { "not a message", Text([7, 7, 7, 7, 7, 7]), "not a valid message" },
            { "cut short", Text(good[..700]), "not a valid message" },
            { "another class", Text(NrbfFixture.SerializerStyle(new SaveData(), className: "Options")), "the stored object is Options, not a SaveData" },
            { "wrong member type", Text(wrongType), "member Gold is not a double" },
            { "absurd array", Text(longArray), "member AutoSellCheck has 100000 elements" },
            { "too long", new string('A', SaveCodec.MaxTextLength + 1000), "text too long, 1049576 characters" },
        };
    }

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void An_unreadable_save_starts_a_new_game_with_one_error_and_keeps_the_old_text(string what, string text, string reason)
    {
        mStore.SetString("SaveData", text);
        var controller = NewController();
        controller.LoadGame();

        SaveRecords.AssertSame(SaveDataController.NewSaveData(), controller.mUser);
        // Exactly one line, and the comparison with Errors below shows it was logged as an error.
        var line = Assert.Single(mLog.Lines);
        Assert.Equal("Save data unreadable (" + reason + "), starting a new game; the old text is kept under SaveData.Unreadable", line);
        Assert.Equal([line], mLog.Errors);
        Assert.Equal(text, mStore.GetString("SaveData.Unreadable"));

        // The next save replaces the save, never the kept text.
        controller.Save();
        Assert.Equal(text, mStore.GetString("SaveData.Unreadable"));
        // The name of the case serves only as the failure message here.
        Assert.True(SaveCodec.Decode(mStore.GetString("SaveData")).Succeeded, what);
    }

    /// <summary>
    /// The plain key is already taken, so the first bad text goes to suffix 2 and the second to
    /// suffix 3. When the first text turns up again, the copy under suffix 2 is reused: no suffix 4
    /// appears, and the last log line names suffix 2.
    /// </summary>
    [Fact]
    public void Kept_texts_never_overwrite_one_another()
    {
        mStore.SetString("SaveData.Unreadable", "kept by an earlier run");
        foreach (var text in new[] { "first bad text", "second bad text", "first bad text" })
        {
            mStore.SetString("SaveData", text);
            NewController().LoadGame();
        }

        Assert.Equal("kept by an earlier run", mStore.GetString("SaveData.Unreadable"));
        Assert.Equal("first bad text", mStore.GetString("SaveData.Unreadable.2"));
        Assert.Equal("second bad text", mStore.GetString("SaveData.Unreadable.3"));
        Assert.False(mStore.HasKey("SaveData.Unreadable.4"));
        Assert.EndsWith("kept under SaveData.Unreadable.2", mLog.Errors[^1]);
    }

    /// <summary>
    /// Two failures in a row give one error. The successful save in between re-arms the report, so
    /// the next failure brings the count to two.
    /// </summary>
    [Fact]
    public void A_failed_write_is_reported_once_until_a_write_succeeds()
    {
        var controller = NewController();
        controller.LoadGame();
        mStore.FailSaves = true;

        controller.Save();
        controller.Save();
        Assert.Single(mLog.Errors);
        // The text was set in the store even though writing it out failed.
        Assert.True(mStore.HasKey("SaveData"));

        mStore.FailSaves = false;
        controller.Save();
        mStore.FailSaves = true;
        controller.Save();
        Assert.Equal(2, mLog.Errors.Count);
    }

    [Fact]
    public void In_a_scene_it_uses_the_engine_preferences()
    {
        var record = SaveDataController.NewSaveData();
        record.Gold = 321;
        var store = new MemoryPreferenceStore();
        store.SetString("SaveData", SaveCodec.Encode(record));
        var host = new HeadlessHost(new HeadlessOptions
        {
            Preferences = store,
            SceneFactory = static (engine, index) =>
            {
                var scene = new Deepvein.Platform.Scene(engine, index, "Save");
                scene.Add(new SceneController());
                return scene;
            },
            StartScene = 0,
        });
        // Awake has to have run by the time the step returns, since the loaded Gold is read
        // straight afterwards.
        host.Step();

        var controller = Assert.IsType<SceneController>(Assert.Single(host.Scene.Behaviours));
        Assert.Equal(321, controller.mUser.Gold);
        controller.mUser.Gold = 322;
        // Pausing reaches OnApplicationPause, which saves; the changed Gold must then be in the
        // store that was passed to the host.
        host.Engine.SetPaused(true);
        Assert.Equal(322, SaveCodec.Decode(store.GetString("SaveData")).Record!.Gold);
    }

    /// <summary>
    /// Extreme but finite values must come through a load unchanged. The infinite EndTime is the
    /// exception: it becomes 0 and is reported by member name.
    /// </summary>
    [Fact]
    public void A_stored_record_an_import_would_refuse_still_loads_as_it_did()
    {
        var record = SaveDataController.NewSaveData();
        record.Gold = -1e300;
        record.PlayerLevel = -1;
        record.HaveItmeArr = [-5, int.MinValue];
        record.Stage = int.MaxValue;
        record.CheckDay = 1e300;
        record.EndTime = double.PositiveInfinity;
        mStore.SetString("SaveData", SaveCodec.Encode(record));

        var controller = NewController();
        controller.LoadGame();

        // The load repairs only what it repaired before (the infinite time, with its log line).
        Assert.Equal(-1e300, controller.mUser.Gold);
        Assert.Equal(int.MaxValue, controller.mUser.Stage);
        Assert.Equal([-5, int.MinValue], controller.mUser.HaveItmeArr);
        Assert.Equal(0, controller.mUser.EndTime);
        Assert.Contains(mLog.Errors, l => l.StartsWith("Save member EndTime held 1 value(s)", StringComparison.Ordinal));
        // The record itself was readable, so no copy of the text is set aside.
        Assert.False(mStore.HasKey(SaveDataController.UnreadableKey));
    }

    private Controller NewController() => new(mStore, mDebugLog);

    /// <summary>
    /// Hands the store and log to the base class and overrides no callbacks, so the tests decide
    /// when to load and save.
    /// </summary>
    private sealed class Controller(IPreferenceStore preferences, DebugLog log) : SaveDataController(preferences, log);

    /// <summary>
    /// Passes no store, which leaves the base class to use the preferences of the host it runs in.
    /// </summary>
    private sealed class SceneController : SaveDataController
    {
        protected internal override void Awake() => LoadGame();

        protected internal override void OnApplicationPause(bool paused) => Save();
    }
}
