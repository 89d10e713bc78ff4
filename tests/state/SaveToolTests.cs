/*
 * Checks the export and import commands of SaveTool, which turn the stored save into editable JSON
 * and back. Most tests put an encoded record in a memory store, run a command through Run or
 * Import, and then look at the exit code, the two captured outputs and the store. An import is
 * expected to be all or nothing: it either replaces the save and keeps the earlier one as a
 * backup, or exits with 1 and leaves the store as it was. Bad input comes from Damage, which
 * applies one small change to the export of a new game, so that a refusal can be put down to that
 * change.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Platform;
using Deepvein.SaveFuzz;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>
/// xUnit builds a new instance for every test and every theory case, so each starts with an empty
/// folder and empty outputs. Checks on the first line of mError depend on that. Within one test the
/// writers keep growing, which matters where a command runs more than once.
/// </summary>
public sealed class SaveToolTests : IDisposable
{
    private readonly TempFolder mFolder = new();
    private readonly StringWriter mOutput = new();
    private readonly StringWriter mError = new();

    public void Dispose()
    {
        mFolder.Dispose();
        mOutput.Dispose();
        mError.Dispose();
    }

    /// <summary>Now for the imports of these tests: times up to a day past it are taken.</summary>
    private static readonly DateTime sNow = new(2026, 12, 10, 3, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Comes to 1796871600, which lies in day 20797 since 1970. The latest time an import takes is
    /// therefore 1796958000, and the latest CheckDay is 20798; the tables below are built on these
    /// numbers. Static fields are set in the order they are written, so this one must stay after
    /// sNow.
    /// </summary>
    private static readonly double sNowSeconds = (sNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>
    /// Round trip over random playable records. The generator gets the same moment as the import's
    /// clock, so its times stay within the day past now that an import allows. If a range is
    /// narrowed in the tool but not in SaveRecords.Playable, this test fails with the refusal as
    /// its message.
    /// </summary>
    [Fact]
    public void Export_then_import_brings_back_every_value_the_game_can_play()
    {
        var file = mFolder.Combine("save.json");
        // The samples share one file and the same writers, so they must run on one thread.
        SaveRecords.Playable(sNowSeconds).Sample(record =>
        {
            var source = new MemoryPreferenceStore();
            source.SetString("SaveData", SaveCodec.Encode(record));
            Assert.Equal(0, Run(source, "export", file));

            var target = new MemoryPreferenceStore();
            Assert.True(Import(target, file) == 0, mError.ToString());

            // An imported save ends now: the next start pays no time since it was written.
            var imported = SaveCodec.Decode(target.GetString("SaveData")).Record!;
            // EndTime is the one value an import changes on purpose. It is checked by itself and
            // then put back to the record's own, so that the comparison below can cover every
            // field.
            Assert.Equal(sNowSeconds, imported.EndTime);
            imported.EndTime = record.EndTime;
            SaveRecords.AssertSame(record, imported);
            // Setting the text is not enough to reach storage: the import must also save the
            // store, and do so once.
            Assert.Equal(1, target.SaveCount);
        }, iter: 100, threads: 1);
    }

    /// <summary>
    /// Takes records with any values at all, including NaN, negative numbers and absent arrays. The
    /// export must cope with all of them and exit with 0; judging whether the values can be played
    /// is left to the import.
    /// </summary>
    [Fact]
    public void Any_export_is_imported_exactly_or_refused_naming_a_member_with_nothing_changed()
    {
        var file = mFolder.Combine("save.json");
        var saved = SaveCodec.Encode(SaveDataController.NewSaveData());
        SaveRecords.Any.Sample(record =>
        {
            var source = new MemoryPreferenceStore();
            source.SetString("SaveData", SaveCodec.Encode(record));
            Assert.Equal(0, Run(source, "export", file));

            var target = new MemoryPreferenceStore();
            // The target already holds a good save, so a refusal can be shown to have left it in
            // place.
            target.SetString("SaveData", saved);
            // The refusal is matched from the very start of mError, so what earlier samples wrote
            // has to go first.
            mError.GetStringBuilder().Clear();
            if (Import(target, file) == 0)
            {
                // Exported as the game would load it: arrays repaired.
                var expected = SaveRecords.Copy(record);
                // Repair changes the record it is given, so it works on a copy and the generated
                // sample stays as it was.
                SaveDataController.Repair(expected);
                SaveRecords.AssertSame(expected, SaveCodec.Decode(target.GetString("SaveData")).Record!);
            }
            else
            {
                Assert.StartsWith("Refused " + file + ": The saved game is damaged: ", mError.ToString(), StringComparison.Ordinal);
                // The first line is the sentence for the player; the lines indented under it name
                // the members for whoever edits the file.
                Assert.Contains("  member ", mError.ToString(), StringComparison.Ordinal);
                Assert.Equal(saved, target.GetString("SaveData"));
                Assert.Equal(0, target.SaveCount);
            }
        }, iter: 60, threads: 1);
    }

    // the change to a new game's export, the line naming the member, the sentence a player reads
    public static TheoryData<string, string, string> UnplayableValues => new()
    {
        { "Gold=-1e300", "member Gold is -1E+300, below 0", "the gold is negative." },
        { "Gold=\"Infinity\"", "member Gold is Infinity, not a finite number", "the gold is not a usable number." },
        { "Gold=\"NaN\"", "member Gold is NaN, not a finite number", "the gold is not a usable number." },
        { "AmoutGem_S=[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,-0.5]", "member AmoutGem_S element 16 is -0.5, below 0", "the S gem stock is negative." },
        { "GetFromMine=[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,\"-Infinity\"]", "member GetFromMine element 16 is -Infinity", "a mine's gem store is not a usable number." },
        { "Progress=-1", "member Progress is -1, below 0", "the dig progress is negative." },
        { "EarthCurrentProgress=-3", "member EarthCurrentProgress is -3, below 0", "the earth block's progress is negative." },
        { "PlayerLevel=-1", "member PlayerLevel is -1, outside 1 to 200", "the player level is out of range (1 to 200)." },
        { "PlayerLevel=0", "member PlayerLevel is 0, outside 1 to 200", "the player level is out of range (1 to 200)." },
        { "PlayerLevel=201", "member PlayerLevel is 201, outside 1 to 200", "the player level is out of range (1 to 200)." },
        { "CoworkerLevelArr=[41,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1]", "member CoworkerLevelArr element 0 is 41, outside -1 to 40", "a crew member's level is out of range (-1 to 40)." },
        { "CoworkerLevelArr=[0,-2,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1]", "member CoworkerLevelArr element 1 is -2, outside -1 to 40", "a crew member's level is out of range (-1 to 40)." },
        { "HaveItmeArr=[-5,1]", "member HaveItmeArr element 0 is -5, below 0", "the item count is negative." },
        { "HaveItmeArr=[5,-2147483648]", "member HaveItmeArr element 1 is -2147483648, below 0", "the item count is negative." },
        { "ItemCooltimeArr=[1e30,0,0,0,0,0]", "member ItemCooltimeArr element 0 is 1.0000000150474662E+30, outside -1 to 30", "an item boost's time left is out of range (-1 to 30)." },
        { "ItemMaxCooltimeArr=[0,0,0,0,0,-5]", "member ItemMaxCooltimeArr element 5 is -5, outside -1 to 30", "an item boost's full time is out of range (-1 to 30)." },
        { "Stage=2147483647", "member Stage is 2147483647, outside 0 to 16", "the floor is out of range (0 to 16)." },
        { "Stage=-1", "member Stage is -1, outside 0 to 16", "the floor is out of range (0 to 16)." },
        { "Stage=17", "member Stage is 17, outside 0 to 16", "the floor is out of range (0 to 16)." },
        { "PlayerPos=1", "member PlayerPos is 1, outside 0 to 0", "the floor being dug is out of range (0 to 0)." },
        { "MineArr=[0,2,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]", "member MineArr element 1 is 2, outside 0 to 1", "a mine's ownership is out of range (0 to 1)." },
        { "CheckDay=1e300", "member CheckDay is 1E+300, more than a day past", "the attendance day lies more than a day in the future." },
        { "CheckDay=20799", "member CheckDay is 20799, more than a day past the current reading's day 20797", "the attendance day lies more than a day in the future." },
        { "CheckDay=-1", "member CheckDay is -1, below 0", "the attendance day is negative." },
        { "StartTime=1796958001", "member StartTime is 1796958001, more than a day past the current reading 2026-12-10 03:00:00 UTC", "the time of the last start lies more than a day in the future." },
        { "EndTime=1e300", "member EndTime is 1E+300, more than a day past", "the time last played lies more than a day in the future." },
        { "EndTime=-5", "member EndTime is -5, below 0", "the time last played is negative." },
        { "PlayMoleCount=4", "member PlayMoleCount is 4, outside 0 to 3", "the mole game's play count is out of range (0 to 3)." },
        { "PlayMoleCount=-1", "member PlayMoleCount is -1, outside 0 to 3", "the mole game's play count is out of range (0 to 3)." },
        { "MineCount=18", "member MineCount is 18, outside 0 to 17", "the number of mines is out of range (0 to 17)." },
        { "WhackCount=-1", "member WhackCount is -1, below 0", "the count of moles hit is negative." },
        { "ClickAmount=-2147483648", "member ClickAmount is -2147483648, below 0", "the tap count is negative." },
        { "Quest_CraftGem=-1", "member Quest_CraftGem is -1, below 0", "the crafting quest is negative." },
        { "UseGoldAmount=-3", "member UseGoldAmount is -3, below 0", "the count of gold lunchboxes used is negative." },
        { "Achive_Mole=2", "member Achive_Mole is 2, outside 0 to 1", "an achievement is out of range (0 to 1)." },
        { "Achive_Earth=6", "member Achive_Earth is 6, outside 0 to 5", "the count of earth blocks dug is out of range (0 to 5)." },
        { "Attend_Reward=7", "member Attend_Reward is 7, outside -1 to 6", "the attendance reward's day is out of range (-1 to 6)." },
        { "Attend_Reward=-2", "member Attend_Reward is -2, outside -1 to 6", "the attendance reward's day is out of range (-1 to 6)." },
        { "Check_Attend_Reward=2", "member Check_Attend_Reward is 2, outside 0 to 1", "the attendance reward is out of range (0 to 1)." },
        { "PlayerProfile=7", "member PlayerProfile is 7, outside 0 to 6", "the profile picture is out of range (0 to 6)." },
        { "FirstTry=-1", "member FirstTry is -1, below 0", "the help window count is negative." },
        { "ChangeName=5", "member ChangeName is 5, outside 0 to 1", "the name is out of range (0 to 1)." },
        { "GemSellTutorial=-1", "member GemSellTutorial is -1, outside 0 to 1", "the selling guide is out of range (0 to 1)." },
    };

    /// <summary>
    /// Every row is well-formed JSON of the right types, so it is the range checks that refuse it.
    /// Stage=2147483647 still fits an int and is refused for its range, while 2147483648 belongs in
    /// BadFiles. PlayerPos is limited by Stage, which is 0 in a new game, hence "outside 0 to 0". A
    /// float element is reported widened to double, so 1e30 reads 1.0000000150474662E+30.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnplayableValues))]
    public void A_value_the_game_cannot_play_is_refused_naming_the_member_and_nothing_changes(string change, string line, string sentence)
    {
        var prefs = new MemoryPreferenceStore();
        var saved = SaveCodec.Encode(SaveDataController.NewSaveData());
        prefs.SetString("SaveData", saved);
        var file = mFolder.WriteFile("bad.json", System.Text.Encoding.UTF8.GetBytes(Damage(SaveTool.ToJson(SaveDataController.NewSaveData()), change)));

        Assert.Equal(1, Import(prefs, file));

        var lines = mError.ToString().Split(Environment.NewLine);
        Assert.StartsWith("Refused " + file + ": The saved game is damaged: ", lines[0], StringComparison.Ordinal);
        // Case is ignored so that the lower-case sentence in the table still matches where the
        // message starts it with a capital.
        Assert.Contains(sentence, lines[0], StringComparison.OrdinalIgnoreCase);
        Assert.EndsWith(" Nothing was changed.", lines[0], StringComparison.Ordinal);
        // Compared by its beginning, because some rows stop early: "member CheckDay is 1E+300,
        // more than a day past" leaves out the reading that follows.
        Assert.Contains(lines, l => l.StartsWith("  " + line, StringComparison.Ordinal));
        // Compares the whole store and not just the save's key, so a backup written before the
        // refusal would be caught too.
        Assert.Equal([("SaveData", saved)], prefs.Entries.Select(e => (e.Key, e.Value.Text)));
        Assert.Equal(0, prefs.SaveCount);
        Assert.Empty(mOutput.ToString());
    }

    /// <summary>
    /// The fields come from reflection, so a field added to SaveData is covered at once and fails
    /// here if its sentences show the field's own name. The comparison is case-sensitive: "gold" in
    /// a sentence does not count as the member name Gold.
    /// </summary>
    [Fact]
    public void Every_member_is_told_by_what_a_player_calls_it_in_both_languages()
    {
        foreach (var name in SaveRecords.Fields.Select(f => f.Name))
        {
            var refusal = new SaveRefusal(SaveRefusalKind.Negative, name);
            Assert.DoesNotContain(name, refusal.English, StringComparison.Ordinal);
            Assert.DoesNotContain(name, refusal.Sentence(korean: true), StringComparison.Ordinal);
            Assert.StartsWith("저장된 게임이 손상되었습니다: ", refusal.Sentence(korean: true), StringComparison.Ordinal);
        }
    }

    // values at the ends of what the game holds, all taken
    public static TheoryData<string> PlayableEdges => new()
    {
        "Gold=0",
        "Gold=-0.0",
        "Gold=1.7976931348623157e308",
        "PlayerLevel=200",
        "Stage=16",
        "CoworkerLevelArr=[40,40,40,40,40,40,40,40,40,40,40,40,40,40,40,40,40]",
        "ItemCooltimeArr=[-0.02,30,0,0,0,0]",
        "HaveItmeArr=[2147483647,0]",
        "MineArr=[1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1]",
        "MineCount=17",
        "PlayMoleCount=0",
        "CheckDay=20798",
        "StartTime=1796958000",
        "EndTime=1796957999.5",
        "Quest_CraftGem=51",
        "Achive_Earth=5",
        "Attend_Reward=6",
        "PlayerProfile=6",
    };

    /// <summary>
    /// The counterpart of the refusals above, one step inside the limit. CheckDay=20798 is one day
    /// past day 20797 and is taken where 20799 is refused; StartTime=1796958000 is exactly 86400
    /// seconds past now, and one second more is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayableEdges))]
    public void A_value_at_the_end_of_its_range_is_taken(string change)
    {
        var json = Damage(SaveTool.ToJson(SaveDataController.NewSaveData()), change);
        if (change == "Stage=16")
        {
            // The upper end of PlayerPos moves with Stage, so the deepest floor is tried with both
            // at 16.
            json = Damage(json, "PlayerPos=16");
        }

        var prefs = new MemoryPreferenceStore();
        Assert.True(Import(prefs, mFolder.WriteFile("edge.json", System.Text.Encoding.UTF8.GetBytes(json))) == 0, mError.ToString());
        // The expected record is read from the same JSON by the tool's own reader, so this test is
        // about what the import does after reading: it may change EndTime and nothing else.
        var expected = SaveTool.FromJson(json, [])!;

        // An imported save ends now: the next start pays no time since it was written.
        expected.EndTime = sNowSeconds;
        // Comparing the exported text takes in every member at once and tells -0 from 0, since the
        // export writes the sign.
        Assert.Equal(SaveTool.ToJson(expected), SaveTool.ToJson(SaveCodec.Decode(prefs.GetString("SaveData")).Record!));
    }

    /// <summary>
    /// Uses Run, which passes no clock. The lower limit of 0 needs no current time, so it has to
    /// hold here as well.
    /// </summary>
    [Fact]
    public void An_import_without_a_clock_still_refuses_negative_times()
    {
        var prefs = new MemoryPreferenceStore();
        var file = mFolder.WriteFile("bad.json", System.Text.Encoding.UTF8.GetBytes(Damage(SaveTool.ToJson(SaveDataController.NewSaveData()), "StartTime=-1")));

        Assert.Equal(1, Run(prefs, "import", file));
        Assert.Contains("member StartTime is -1, below 0", mError.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_import_reads_the_clock_of_the_earlier_saves_when_given_no_other()
    {
        // The clock sits inside the generations and is not passed separately, so the date in the
        // refusal can only have come from there.
        var generations = new SaveGenerations(mFolder.Path, new ManualClock(sNow), new DebugLog());
        // 1797044401 is 172801 seconds past sNow, two days and one second, and so well over the
        // one day allowed.
        var ahead = mFolder.WriteFile("ahead.json", System.Text.Encoding.UTF8.GetBytes(Damage(SaveTool.ToJson(SaveDataController.NewSaveData()), "EndTime=1797044401")));

        Assert.Equal(1, SaveTool.Run(["import", ahead], new MemoryPreferenceStore(), mOutput, mError, generations));
        Assert.Contains("member EndTime is 1797044401, more than a day past the current reading 2026-12-10 03:00:00 UTC", mError.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF })]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x20, 0x0A })]
    public void An_export_after_a_byte_order_mark_is_imported_as_it_is(byte[] before)
    {
        var record = SaveDataController.NewSaveData();
        record.Gold = 31;
        // The mark is joined on as bytes because Encoding.UTF8.GetBytes does not write one. The
        // second case adds a space and a line feed after it, which JSON allows before the first
        // brace.
        var file = mFolder.WriteFile("bom.json", [.. before, .. System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(record))]);
        var prefs = new MemoryPreferenceStore();

        Assert.True(Import(prefs, file) == 0, mError.ToString());
        Assert.Equal(31, SaveCodec.Decode(prefs.GetString("SaveData")).Record!.Gold);
    }

    /// <summary>
    /// Picks values that are easily lost in text: a fraction, negative zero, an infinity and a
    /// float. JSON has no number for infinity, so it is written as a string, and the export writes
    /// it although it is no time the game could have stored by playing.
    /// </summary>
    [Fact]
    public void Export_writes_one_readable_member_per_field()
    {
        var record = SaveDataController.NewSaveData();
        record.Gold = 0.1;
        record.Progress = -0.0;
        record.StartTime = double.PositiveInfinity;
        record.ItemCooltimeArr[0] = 0.1f;
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("SaveData", SaveCodec.Encode(record));
        var file = mFolder.Combine("save.json");

        Assert.Equal(0, Run(prefs, "export", file));

        var text = File.ReadAllText(file);
        // The line breaks are part of the match: members are indented by two spaces and end in a
        // bare line feed on every platform.
        Assert.Contains("\n  \"Gold\": 0.1,\n", text, StringComparison.Ordinal);
        Assert.Contains("\"Progress\": -0,", text, StringComparison.Ordinal);
        Assert.Contains("\"StartTime\": \"Infinity\",", text, StringComparison.Ordinal);
        var json = JsonNode.Parse(text)!.AsObject();
        // Compares as sequences, so the members must also stand in the order in which SaveData
        // declares its fields.
        Assert.Equal(SaveRecords.Fields.Select(f => f.Name), json.Select(p => p.Key));
        Assert.Equal("[5,1]", json["HaveItmeArr"]!.ToJsonString());
        // Read back as a float, because 0.1f widened to double is not equal to 0.1.
        Assert.Equal(0.1f, json["ItemCooltimeArr"]![0]!.GetValue<float>());
        Assert.Contains(file, mOutput.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty store counts as a first start and not as an error, so the export writes a new game.
    /// Run gives the import no clock, so EndTime comes back as written and the records can be
    /// compared whole.
    /// </summary>
    [Fact]
    public void Export_on_a_first_start_writes_a_new_game()
    {
        var file = mFolder.Combine("new.json");
        Assert.Equal(0, Run(new MemoryPreferenceStore(), "export", file));

        var target = new MemoryPreferenceStore();
        Assert.Equal(0, Run(target, "import", file));
        SaveRecords.AssertSame(SaveDataController.NewSaveData(), SaveCodec.Decode(target.GetString("SaveData")).Record!);
        Assert.Contains("There was no previous save.", mOutput.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A save that is present but unreadable must not be treated like an empty store: exporting a
    /// new game in its place would hide the damage. The exclamation mark is not in the Base64
    /// alphabet, so decoding fails at the first stage.
    /// </summary>
    [Fact]
    public void Export_of_an_unreadable_save_refuses_and_writes_nothing()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("SaveData", "garbage!");
        var file = mFolder.Combine("out.json");

        Assert.Equal(1, Run(prefs, "export", file));
        Assert.False(File.Exists(file));
        Assert.Contains("unreadable (not Base64)", mError.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Follows Gold through two imports, 1 to 2 to 3. Backup.1 ends up with the record holding 1
    /// and Backup.2 with the one holding 2, so the numbers rise and an older backup is not
    /// overwritten. The texts are compared, which shows that the replaced save is kept exactly as
    /// stored.
    /// </summary>
    [Fact]
    public void Each_import_keeps_the_save_it_replaces()
    {
        var prefs = new MemoryPreferenceStore();
        var original = SaveDataController.NewSaveData();
        original.Gold = 1;
        var originalText = SaveCodec.Encode(original);
        prefs.SetString("SaveData", originalText);
        var file = WriteExport(rich => rich.Gold = 2);

        Assert.Equal(0, Run(prefs, "import", file));
        var firstImport = prefs.GetString("SaveData");
        Assert.Equal(0, Run(prefs, "import", WriteExport(rich => rich.Gold = 3)));

        Assert.Equal(originalText, prefs.GetString("SaveData.Backup.1"));
        Assert.Equal(firstImport, prefs.GetString("SaveData.Backup.2"));
        Assert.Equal(3, SaveCodec.Decode(prefs.GetString("SaveData")).Record!.Gold);
        Assert.Contains("kept under the preference SaveData.Backup.1", mOutput.ToString(), StringComparison.Ordinal);
        Assert.Contains("kept under the preference SaveData.Backup.2", mOutput.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// These rows fail while the file is being read, before any range is looked at. 1e39 is beyond
    /// what a float can hold, unlike the 1e30 above. Rows without an equals sign or a leading minus
    /// are the whole file, among them the last three, whose escapes are halves of a surrogate pair
    /// and form no text.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not JSON", "not JSON" },
        { "[1, 2]", "one JSON object" },
        { "-Gold", "member Gold is missing" },
        { "+Diamonds=5", "unknown member Diamonds" },
        { "Stage=\"3\"", "member Stage must be an integer" },
        { "Stage=2147483648", "member Stage must be an integer" },
        { "Stage=1.5", "member Stage must be an integer" },
        { "Gold=true", "member Gold must be a number" },
        { "Gold=\"lots\"", "member Gold must be a number" },
        { "AllSellCheck=1", "member AllSellCheck must be true or false" },
        { "MineArr=[1,2,3]", "member MineArr must have 17 elements, not 3" },
        { "MineArr=null", "member MineArr must be an array of 17 integers" },
        { "HaveItmeArr=[5,1.5]", "member HaveItmeArr element 1 must be one of integers" },
        { "ItemCooltimeArr=[1e39,0,0,0,0,0]", "member ItemCooltimeArr element 0 must be one of numbers within float range" },
        { "AmoutGem_O=[1]", "member AmoutGem_O must have 17 elements, not 1" },
        { "AutoSellCheck=true", "member AutoSellCheck must be an array of 85" },
        { "twice", "member Gold appears twice" },
        { "{\"\\uD800\": 1}", "the file holds text that cannot be read" },
        { "{\"Gold\\uDC00x\": 1}", "the file holds text that cannot be read" },
        { "{\"Gold\": \"\\uD800\"}", "the file holds text that cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_and_nothing_changes(string change, string problem)
    {
        var prefs = new MemoryPreferenceStore();
        var saved = SaveCodec.Encode(SaveDataController.NewSaveData());
        prefs.SetString("SaveData", saved);
        var file = mFolder.WriteFile("bad.json", System.Text.Encoding.UTF8.GetBytes(Damage(SaveTool.ToJson(SaveDataController.NewSaveData()), change)));

        Assert.Equal(1, Run(prefs, "import", file));

        Assert.Contains(problem, mError.ToString(), StringComparison.Ordinal);
        Assert.Equal([("SaveData", saved)], prefs.Entries.Select(e => (e.Key, e.Value.Text)));
        Assert.Equal(0, prefs.SaveCount);
        Assert.Empty(mOutput.ToString());
    }

    public static TheoryData<string> SpecialKinds => new(SpecialFiles.Kinds);

    /// <summary>`save import /dev/zero` and its kin: one line on stderr, exit 1, nothing read or changed.</summary>
    [Theory]
    [MemberData(nameof(SpecialKinds))]
    public void Importing_a_special_file_is_refused_at_once_with_one_line(string kind)
    {
        var path = mFolder.Combine("import.json");
        SpecialFiles.Make(kind, path);
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(SaveDataController.SaveKey, SaveCodec.Encode(SaveDataController.NewSaveData()));
        var stored = prefs.GetString(SaveDataController.SaveKey);

        // Opening a FIFO that has no writer blocks, so the import runs under a time limit;
        // otherwise a mistake here could stall the whole test run.
        var code = SpecialFiles.Within(10, () => Run(prefs, "import", path), path);

        Assert.Equal(1, code);
        // The trailing line break is trimmed first, as it would split off an empty second line and
        // fail the check for a single one.
        var line = Assert.Single(mError.ToString().TrimEnd().Split(Environment.NewLine));
        // The huge file is a regular one and is refused for its size; the other kinds are refused
        // for what they are.
        Assert.Equal("Could not read " + path + ": " + (kind == SpecialFiles.Huge ? "larger than 1048576 bytes" : "a " + KindWord(kind) + ", not a regular file") + "; nothing was changed.", line);
        Assert.Equal(stored, prefs.GetString(SaveDataController.SaveKey));
        Assert.Equal(0, prefs.SaveCount);
    }

    /// <summary>
    /// The last arm takes every kind not listed, so a new kind in SpecialFiles needs an arm here
    /// unless it is a directory. Huge does not get this far, because the caller words it
    /// separately.
    /// </summary>
    private static string KindWord(string kind) => kind switch
    {
        SpecialFiles.Fifo => "FIFO",
        SpecialFiles.ZeroLink => "character device",
        _ => "directory",
    };

    [Fact]
    public void A_missing_file_is_refused()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.Equal(1, Run(prefs, "import", mFolder.Combine("absent.json")));
        // An empty store must stay empty: neither a save nor a backup may appear when there was
        // nothing to read.
        Assert.Equal(0, prefs.Count);
        Assert.Contains("Could not read", mError.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers no arguments, a missing file name, an empty one, an unknown command and one argument
    /// too many. The exit code is 2, which tells wrong usage from the 1 of a refused file.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("export")]
    [InlineData("import", "")]
    [InlineData("backup", "file.json")]
    [InlineData("export", "a.json", "b.json")]
    public void Wrong_arguments_print_the_usage(params string[] args)
    {
        var prefs = new MemoryPreferenceStore();
        Assert.Equal(2, SaveTool.Run(args, prefs, mOutput, mError));
        Assert.Equal(SaveTool.Usage, mError.ToString().Trim());
        Assert.Equal(0, prefs.Count);
    }

    /// <summary>
    /// Passes neither a clock nor generations, so a test whose result depends on the current time
    /// should use Import.
    /// </summary>
    private int Run(IPreferenceStore prefs, string command, string file) => SaveTool.Run([command, file], prefs, mOutput, mError);

    /// <summary>
    /// Fixes the import's clock at sNow, which makes the limits on future times and the new EndTime
    /// the same on every run.
    /// </summary>
    private int Import(IPreferenceStore prefs, string file) => SaveTool.Run(["import", file], prefs, mOutput, mError, clock: new ManualClock(sNow));

    /// <summary>
    /// Names the file with a new GUID, so a test can write several exports without one replacing
    /// another.
    /// </summary>
    private string WriteExport(Action<SaveData> change)
    {
        var record = SaveDataController.NewSaveData();
        change(record);
        return mFolder.WriteFile(Guid.NewGuid().ToString("N") + ".json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(record)));
    }

    /// <summary>Applies a change to an exported file: "-Name" drops a member, "+Name=json" adds one, "Name=json" replaces one.</summary>
    private static string Damage(string json, string change)
    {
        // Done on the text, because a JsonObject cannot hold the same name twice. The export has a
        // single opening brace, its members being plain values or arrays, so the replacement
        // happens once.
        if (change == "twice")
        {
            return json.Replace("{", "{\n  \"Gold\": 1,", StringComparison.Ordinal);
        }

        // A change that is no edit is the file itself, as with "not JSON" or "[1, 2]". Text meant
        // as a whole file must therefore hold no equals sign and not start with a minus.
        if (!change.Contains('=', StringComparison.Ordinal) && !change.StartsWith('-'))
        {
            return change;
        }

        var node = JsonNode.Parse(json)!.AsObject();
        if (change.StartsWith('-'))
        {
            node.Remove(change[1..]);
        }
        else
        {
            // Splits at the first equals sign, so "+Diamonds=5" gives Diamonds and 5. The plus is
            // there for the reader: setting a member by name adds or replaces it alike. The value
            // must be valid JSON, so strings need their quotes, and null yields a member that is
            // present and null.
            var (name, value) = (change.Split('=', 2)[0].TrimStart('+'), change.Split('=', 2)[1]);
            node[name] = JsonNode.Parse(value);
        }

        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
