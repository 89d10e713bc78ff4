using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Platform;
using Deepvein.SaveFuzz;
using Xunit;

namespace Deepvein.Tests.State;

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

    [Fact]
    public void Export_then_import_brings_back_every_value()
    {
        var file = mFolder.Combine("save.json");
        SaveRecords.Any.Sample(record =>
        {
            var source = new MemoryPreferenceStore();
            source.SetString("SaveData", SaveCodec.Encode(record));
            Assert.Equal(0, Run(source, "export", file));

            var target = new MemoryPreferenceStore();
            Assert.True(Run(target, "import", file) == 0, mError.ToString());

            // Exported as the game would load it: arrays repaired. JSON has one NaN only.
            var expected = SaveRecords.Copy(record);
            SaveDataController.Repair(expected);
            SaveRecords.AssertSame(expected, SaveCodec.Decode(target.GetString("SaveData")).Record!, anyNaN: true);
            Assert.Equal(1, target.SaveCount);
        }, iter: 60, threads: 1);
    }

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
        Assert.Contains("\n  \"Gold\": 0.1,\n", text, StringComparison.Ordinal);
        Assert.Contains("\"Progress\": -0,", text, StringComparison.Ordinal);
        Assert.Contains("\"StartTime\": \"Infinity\",", text, StringComparison.Ordinal);
        var json = JsonNode.Parse(text)!.AsObject();
        Assert.Equal(SaveRecords.Fields.Select(f => f.Name), json.Select(p => p.Key));
        Assert.Equal("[5,1]", json["HaveItmeArr"]!.ToJsonString());
        Assert.Equal(0.1f, json["ItemCooltimeArr"]![0]!.GetValue<float>());
        Assert.Contains(file, mOutput.ToString(), StringComparison.Ordinal);
    }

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

        var code = SpecialFiles.Within(10, () => Run(prefs, "import", path), path);

        Assert.Equal(1, code);
        var line = Assert.Single(mError.ToString().TrimEnd().Split(Environment.NewLine));
        Assert.Equal("Could not read " + path + ": " + (kind == SpecialFiles.Huge ? "larger than 1048576 bytes" : "a " + KindWord(kind) + ", not a regular file") + "; nothing was changed.", line);
        Assert.Equal(stored, prefs.GetString(SaveDataController.SaveKey));
        Assert.Equal(0, prefs.SaveCount);
    }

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
        Assert.Equal(0, prefs.Count);
        Assert.Contains("Could not read", mError.ToString(), StringComparison.Ordinal);
    }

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

    private int Run(IPreferenceStore prefs, string command, string file) => SaveTool.Run([command, file], prefs, mOutput, mError);

    private string WriteExport(Action<SaveData> change)
    {
        var record = SaveDataController.NewSaveData();
        change(record);
        return mFolder.WriteFile(Guid.NewGuid().ToString("N") + ".json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(record)));
    }

    /// <summary>Applies a change to an exported file: "-Name" drops a member, "+Name=json" adds one, "Name=json" replaces one.</summary>
    private static string Damage(string json, string change)
    {
        if (change == "twice")
        {
            return json.Replace("{", "{\n  \"Gold\": 1,", StringComparison.Ordinal);
        }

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
            var (name, value) = (change.Split('=', 2)[0].TrimStart('+'), change.Split('=', 2)[1]);
            node[name] = JsonNode.Parse(value);
        }

        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
