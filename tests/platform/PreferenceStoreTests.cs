/*
 * Exercises the preference stores, above all FilePreferenceStore, against real files in a
 * temporary folder. A typical test saves through one store, changes or breaks the files on disk,
 * then opens a second store on the same folder and checks the values, the file names and the
 * logged errors. Four names matter: prefs.json is the main file, .bak holds the generation before
 * it, .tmp- marks a save under way and .corrupt-N keeps unreadable bytes. Reading and repair
 * happen in the store's constructor, so building a new store is itself the step under test.
 */
using System.Text;
using System.Text.Json;
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform;

/// <summary>
/// xUnit builds a new instance for each test case, so every case starts with its own folder, sink
/// and log, and Dispose removes the folder afterwards. Stores opened within one case share all
/// three, which is why error counts add up across reopens.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder mFolder = new();
    private readonly MemoryLogSink mSink = new();
    private readonly DebugLog mLog = new();

    public PreferenceStoreTests()
    {
        // Must run before a store is built, because the constructor can already log errors about
        // the files it finds.
        mLog.AddSink(mSink);
    }

    public static TheoryData<string> StoreKinds => new() { "memory", "file" };

    /// <summary>
    /// Values chosen for where text conversion tends to lose something: the sign of -0, fractions
    /// with no exact binary form, the smallest and the largest subnormal (float.Epsilon and bits
    /// 0x007FFFFF), both ends of the range, 2^24 - 1, and the three values JSON has no number for.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f,
        -0f,
        0.1f,
        1f / 3f,
        -80f,
        float.Epsilon,
        BitConverter.Int32BitsToSingle(0x007FFFFF),
        float.MaxValue,
        float.MinValue,
        16777215f,
        float.NaN,
        float.PositiveInfinity,
        float.NegativeInfinity,
    };

    /// <summary>
    /// Each content makes the whole file unusable, either because it is not valid JSON, because its
    /// top level is not an object, or because its single entry "A" is not a valid typed value. With
    /// no good entry left, the store turns to the backup instead of setting aside one key. For
    /// example, 1e39 is a valid JSON number but lies above float.MaxValue, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "empty", string.Empty },
        { "torn", "{\n  \"A\": {\n    \"type\": \"int\",\n    \"val" },
        { "garbage", "\u0001\u0002 not json at all \u00ff" },
        { "array", "[1, 2, 3]" },
        { "bare value", "{\"A\": 5}" },
        { "unknown type", "{\"A\": {\"type\": \"bool\", \"value\": true}}" },
        { "int holding a fraction", "{\"A\": {\"type\": \"int\", \"value\": 1.5}}" },
        { "float holding text", "{\"A\": {\"type\": \"float\", \"value\": \"abc\"}}" },
        { "float out of range", "{\"A\": {\"type\": \"float\", \"value\": 1e39}}" },
        { "string holding a number", "{\"A\": {\"type\": \"string\", \"value\": 3}}" },
        { "no value", "{\"A\": {\"type\": \"int\"}}" },
        { "lone surrogate", "{\"A\": {\"type\": \"string\", \"value\": \"\\uD800\"}}" },
    };

    private string PrefsPath => mFolder.Combine("prefs.json");

    public void Dispose() => mFolder.Dispose();

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void A_key_holds_one_type_and_other_types_read_as_the_default(string kind)
    {
        // Both kinds of store must pass the same steps, so the memory store can stand in for the
        // file store elsewhere. Nothing is saved here, so only the in-memory behaviour is
        // compared.
        var store = CreateStore(kind);

        store.SetString("Name", "광부");
        Assert.True(store.HasKey("Name"));
        Assert.Equal("광부", store.GetString("Name"));
        Assert.Equal(7.5f, store.GetFloat("Name", 7.5f));
        Assert.Equal(3, store.GetInt("Name", 3));

        // Setting a float under a key that held a string replaces the entry, so the string read
        // below gets its fallback. A key never holds two types side by side.
        store.SetFloat("Name", 0.25f);
        Assert.Equal(0.25f, store.GetFloat("Name"));
        Assert.Equal("fallback", store.GetString("Name", "fallback"));

        store.SetInt("Mute", 1);
        Assert.Equal(1, store.GetInt("Mute"));
        // The stored int 1 is not converted to 1f: a read of another type acts as if the key were
        // absent.
        Assert.Equal(0f, store.GetFloat("Mute"));

        store.DeleteKey("Mute");
        Assert.False(store.HasKey("Mute"));
        Assert.Equal(9, store.GetInt("Mute", 9));
        Assert.Equal(string.Empty, store.GetString("Absent"));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_save_and_load_bit_for_bit(float value)
    {
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        store.SetFloat("MixerMaster", value);
        Assert.True(store.Save());

        // The default of 123f is not among the tested values, so an entry lost on the way cannot
        // pass as loaded, not even for 0f.
        float loaded = new FilePreferenceStore(mFolder.Path, mLog).GetFloat("MixerMaster", 123f);

        // Compares bits because == treats 0f and -0f as equal and NaN as unequal to itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded));
        Assert.Empty(mSink.Errors);
    }

    [Fact]
    public void Strings_and_ints_survive_a_save_and_load()
    {
        // Covers an empty string, characters JSON must escape, text outside ASCII in both keys and
        // values, and a long value: 3000 bytes that run through every byte value become 4000
        // Base64 characters.
        var values = new Dictionary<string, string>
        {
            ["Name"] = "김민수",
            ["Empty"] = string.Empty,
            ["Quoted"] = "\"quotes\", back\\slash, tab\t, new\nline",
            ["Emoji"] = "⛏️💎",
            ["한글 키"] = "값",
            ["SaveData"] = Convert.ToBase64String(Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray()),
        };
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        foreach (var (key, value) in values)
        {
            store.SetString(key, value);
        }

        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetInt("Zero", 0);
        Assert.True(store.Save());

        var loaded = new FilePreferenceStore(mFolder.Path, mLog);

        foreach (var (key, value) in values)
        {
            // The default "absent" separates an empty string that was stored from a key that was
            // lost. The read of "Zero" below uses 5 for the same reason.
            Assert.Equal(value, loaded.GetString(key, "absent"));
        }

        Assert.Equal(int.MinValue, loaded.GetInt("Min"));
        Assert.Equal(int.MaxValue, loaded.GetInt("Max"));
        Assert.Equal(0, loaded.GetInt("Zero", 5));
        Assert.True(loaded.HasKey("Zero"));
        Assert.Empty(mSink.Errors);
    }

    [Fact]
    public void The_file_is_one_object_of_typed_values()
    {
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        store.SetString("Name", "광부");
        store.SetFloat("MixerBGM", 0.1f);
        store.SetInt("MuteMixerBGM", 1);
        Assert.True(store.Save());

        // Parses the bytes with JsonDocument rather than with the store, so a mistake shared by
        // the store's writer and reader cannot hide a change in the file format.
        using var document = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        var root = document.RootElement;

        Assert.Equal(3, root.EnumerateObject().Count());
        Assert.Equal("string", root.GetProperty("Name").GetProperty("type").GetString());
        Assert.Equal("광부", root.GetProperty("Name").GetProperty("value").GetString());
        Assert.Equal("float", root.GetProperty("MixerBGM").GetProperty("type").GetString());
        // Checks the raw number text: the float is written in its short form, not widened to a
        // double first, which would give 0.10000000149011612.
        Assert.Equal("0.1", root.GetProperty("MixerBGM").GetProperty("value").GetRawText());
        Assert.Equal("int", root.GetProperty("MuteMixerBGM").GetProperty("type").GetString());
        Assert.Equal(1, root.GetProperty("MuteMixerBGM").GetProperty("value").GetInt32());
    }

    [Fact]
    public void A_file_written_by_hand_is_read()
    {
        // Encoding.UTF8 puts a byte order mark in front, as some editors do.
        File.WriteAllText(
            PrefsPath,
            "{ \"Name\": {\"type\": \"string\", \"value\": \"\\uAE40\"},\n"
            + "  \"MixerMaster\": {\"value\": -12.5, \"type\": \"float\"},\n"
            + "  \"MixerBGM\": {\"type\": \"float\", \"value\": 3},\n"
            + "  \"MuteMixerMaster\": {\"type\": \"int\", \"value\": 1} }",
            Encoding.UTF8);

        var store = new FilePreferenceStore(mFolder.Path, mLog);

        Assert.Equal("김", store.GetString("Name"));
        Assert.Equal(-12.5f, store.GetFloat("MixerMaster"));
        Assert.Equal(3f, store.GetFloat("MixerBGM"));
        Assert.Equal(1, store.GetInt("MuteMixerMaster"));
        Assert.Empty(mSink.Errors);
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        // A new store with no changes reports success without creating a file, so true from Save
        // means that nothing is left to write, not that a write took place.
        Assert.True(store.Save());
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("A", 1);
        store.SetFloat("B", -0f);
        Assert.True(store.HasPendingChanges);
        Assert.True(store.Save());
        Assert.False(store.HasPendingChanges);

        // A marker the store would overwrite if it wrote again.
        const string marker = "{\"A\": {\"type\": \"int\", \"value\": 1}, \"B\": {\"type\": \"float\", \"value\": -0}}";
        // The store does not watch the file: it compares new values with those it holds in memory.
        // Setting equal values or deleting an absent key therefore leaves nothing pending, and the
        // marker's one-line layout survives the Save. Any rewrite would change the text and fail
        // the comparison below.
        File.WriteAllText(PrefsPath, marker);
        store.SetInt("A", 1);
        store.SetFloat("B", -0f);
        store.DeleteKey("Absent");
        Assert.False(store.HasPendingChanges);
        Assert.True(store.Save());
        Assert.Equal(marker, File.ReadAllText(PrefsPath));

        // 0 and -0 are different values.
        store.SetFloat("B", 0f);
        Assert.True(store.HasPendingChanges);
    }

    [Fact]
    public void Each_save_keeps_the_previous_generation_as_the_backup()
    {
        // Three saves show that only one earlier generation is kept: after 1, 2 and 3, the main
        // file holds 3 and the backup 2, while 1 is gone.
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        store.SetInt("Gold", 1);
        Assert.True(store.Save());
        store.SetInt("Gold", 2);
        Assert.True(store.Save());
        store.SetInt("Gold", 3);
        Assert.True(store.Save());

        Assert.Equal(3, new FilePreferenceStore(mFolder.Path, mLog).GetInt("Gold"));
        File.Delete(PrefsPath);
        Assert.Equal(2, new FilePreferenceStore(mFolder.Path, mLog).GetInt("Gold"));
        // Loading from the backup alone does not recreate prefs.json; the folder still holds just
        // the backup.
        Assert.Equal(["prefs.json.bak"], FileNames());
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_file()
    {
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        store.SetString("SaveData", "old");
        Assert.True(store.Save());
        byte[] oldBytes = File.ReadAllBytes(PrefsPath);

        store.SetString("SaveData", "new");
        // The hook runs inside Save after the temporary file is written and before it takes the
        // main file's place. Its exception must leave Save unhandled: were it treated as an
        // ordinary write failure, Save would return false and the temporary file would be cleaned
        // up, unlike in a real crash.
        store.StepHook = step =>
        {
            if (step == FilePreferenceStore.SaveStep.TemporaryWritten)
            {
                throw new SimulatedCrashException();
            }
        };
        Assert.Throws<SimulatedCrashException>(() => store.Save());

        // The finished temporary file is still there, as after a real crash.
        Assert.Contains(FileNames(), name => name.StartsWith("prefs.json.tmp-", StringComparison.Ordinal));
        Assert.Equal(oldBytes, File.ReadAllBytes(PrefsPath));

        // Opening the store again clears the leftover temporary file, and does so silently, as the
        // empty error list and the single remaining file name show. No backup is listed because
        // the interrupted save had not made one yet.
        var reopened = new FilePreferenceStore(mFolder.Path, mLog);

        Assert.Equal("old", reopened.GetString("SaveData"));
        Assert.Empty(mSink.Errors);
        Assert.Equal(["prefs.json"], FileNames());
    }

    [Fact]
    public void A_crash_after_the_rename_leaves_the_new_file_and_the_old_one_as_backup()
    {
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        store.SetString("SaveData", "old");
        Assert.True(store.Save());
        store.SetString("SaveData", "new");
        // This time the exception comes once the new file is in place. By then the old generation
        // must already be the backup, otherwise deleting the main file below would lose both
        // values.
        store.StepHook = step =>
        {
            if (step == FilePreferenceStore.SaveStep.Replaced)
            {
                throw new SimulatedCrashException();
            }
        };
        Assert.Throws<SimulatedCrashException>(() => store.Save());

        Assert.Equal("new", new FilePreferenceStore(mFolder.Path, mLog).GetString("SaveData"));
        File.Delete(PrefsPath);
        Assert.Equal("old", new FilePreferenceStore(mFolder.Path, mLog).GetString("SaveData"));
        Assert.Empty(mSink.Errors);
    }

    [Fact]
    public void A_torn_temporary_file_left_by_a_crash_is_never_read()
    {
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        store.SetInt("Gold", 5);
        Assert.True(store.Save());
        // Imitates a crash in the middle of writing the temporary file. The suffix differs from
        // whatever a running store would pick, so the clean-up has to go by the name's prefix and
        // not by a remembered name.
        File.WriteAllText(mFolder.Combine("prefs.json.tmp-0123abcd"), "{\"Gold\": {\"type\": \"int\", \"val");

        var reopened = new FilePreferenceStore(mFolder.Path, mLog);

        Assert.Equal(5, reopened.GetInt("Gold"));
        Assert.Empty(mSink.Errors);
        Assert.Equal(["prefs.json"], FileNames());
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_backup_is_used(string label, string content)
    {
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        // Two saves are needed to get a backup: the first leaves A = 1 in the main file, the
        // second moves that to .bak and writes 2. Reading 1 after the damage therefore proves that
        // the backup was used.
        store.SetInt("A", 1);
        Assert.True(store.Save());
        store.SetInt("A", 2);
        Assert.True(store.Save());
        byte[] bad = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, bad);

        var reopened = new FilePreferenceStore(mFolder.Path, mLog);

        // Assert.True is used instead of Assert.Equal because it takes a message, so a failure
        // names the case.
        Assert.True(reopened.GetInt("A") == 1, label);
        // Exactly one error may be logged, naming both the damaged file and the place its bytes
        // were kept. The reason in the brackets varies by case and is left unchecked.
        string error = Assert.Single(mSink.Errors);
        Assert.StartsWith("Unreadable preferences file " + PrefsPath + " (", error, StringComparison.Ordinal);
        Assert.EndsWith("kept as " + PrefsPath + ".corrupt-1", error, StringComparison.Ordinal);
        Assert.Equal(bad, File.ReadAllBytes(PrefsPath + ".corrupt-1"));
        // The unreadable file is moved aside, not copied, so no main file exists until the next
        // save.
        Assert.False(File.Exists(PrefsPath));

        // The next save writes a fresh main file and leaves the kept bytes alone.
        Assert.True(reopened.Save());
        Assert.Equal(1, new FilePreferenceStore(mFolder.Path, mLog).GetInt("A"));
        Assert.Equal(bad, File.ReadAllBytes(PrefsPath + ".corrupt-1"));
        Assert.Single(mSink.Errors);
    }

    /// <summary>
    /// A second launch reads the running copy's choices without touching its folder: the main file,
    /// else the backup, else nothing; an unreadable file stays where it is, a save's temporary file too.
    /// </summary>
    [Theory]
    [InlineData("main file", true, 2)]
    [InlineData("unreadable main file", false, 1)]
    public void The_read_only_view_reads_the_newest_readable_generation_and_leaves_every_file_as_it_was(string label, bool mainReadable, int expected)
    {
        // Generation 1 ends up in the backup and 2 in the main file, so the expected value tells
        // which file the view read: 2 if the main file is readable, 1 if it is not.
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        store.SetInt("A", 1);
        Assert.True(store.Save());
        store.SetInt("A", 2);
        Assert.True(store.Save());
        if (!mainReadable)
        {
            File.WriteAllText(PrefsPath, "{\"A\": {\"type\": \"int\", \"val");
        }

        File.WriteAllText(mFolder.Combine("prefs.json.tmp-0123abcd"), "a save in progress");
        // Records names and contents after all the preparation and before the first view opens.
        // The comparison below then catches a moved, deleted, added or rewritten file, including
        // the temporary one that an ordinary store would clear away.
        var before = FileNames().ToDictionary(n => n, n => File.ReadAllBytes(mFolder.Combine(n)));

        var view = FilePreferenceStore.ReadOnly(mFolder.Path);
        // A read-only view accepts a change and its Save reports success, yet nothing reaches the
        // disk: the next view still reads the expected value and not 7.
        view.SetInt("A", 7);
        Assert.True(view.Save());

        Assert.True(FilePreferenceStore.ReadOnly(mFolder.Path).GetInt("A") == expected, label);
        Assert.Equal(before.Keys, FileNames());
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(mFolder.Combine(f.Key))));
        // A folder that does not exist is no error either; the view is simply empty and gives the
        // default 0.
        Assert.Equal(0, FilePreferenceStore.ReadOnly(mFolder.Combine("missing")).GetInt("A"));
    }

    public static TheoryData<string, string, float> OneBadEntry => new()
    {
        // the bad entry's JSON, the volume the store then holds (from the backup, else the default)
        { "a float holding text", "{\"type\": \"float\", \"value\": \"loud\"}", 0.5f },
        { "a string holding a number", "{\"type\": \"string\", \"value\": 3}", 0.5f },
        { "a bare value", "7", 0.5f },
        { "an unknown type", "{\"type\": \"bool\", \"value\": true}", 0.5f },
    };

    [Theory]
    [MemberData(nameof(OneBadEntry))]
    public void One_bad_entry_costs_only_itself_and_the_newest_entries_are_kept(string label, string badEntry, float volume)
    {
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        // The backup gets older progress with volume 0.5, the main file the newest progress with
        // the same volume. After the volume entry is damaged, the two values show that the store
        // merges by key: progress from the main file, volume from the backup.
        store.SetString("SaveData", "older progress");
        store.SetFloat("SoundVolume", 0.5f);
        Assert.True(store.Save());
        store.SetString("SaveData", "newest progress");
        Assert.True(store.Save());
        // The replaced text must match the store's output exactly, with its indentation and \n
        // line ends. If that layout changes, Replace silently does nothing, and the
        // Assert.Contains below stops the test before it checks an undamaged file.
        var newest = File.ReadAllText(PrefsPath).Replace("\"SoundVolume\": {\n    \"type\": \"float\",\n    \"value\": 0.5\n  }", "\"SoundVolume\": " + badEntry, StringComparison.Ordinal);
        Assert.Contains(badEntry, newest, StringComparison.Ordinal);
        File.WriteAllText(PrefsPath, newest);

        var reopened = new FilePreferenceStore(mFolder.Path, mLog);

        Assert.True(reopened.GetString("SaveData") == "newest progress", label);
        // The default of 1 differs from the backup's 0.5, so falling back to the default would be
        // noticed.
        Assert.Equal(volume, reopened.GetFloat("SoundVolume", 1f));
        var error = Assert.Single(mSink.Errors);
        Assert.StartsWith("Preference \"SoundVolume\" in " + PrefsPath + " is not a typed value; it is set aside", error, StringComparison.Ordinal);
        Assert.EndsWith("(the whole file is kept as " + PrefsPath + ".corrupt-1)", error, StringComparison.Ordinal);
        Assert.Equal(newest, File.ReadAllText(PrefsPath + ".corrupt-1"));

        // A fresh main file holds the newest entries at once, so a crash now loses nothing.
        Assert.Equal("newest progress", new FilePreferenceStore(mFolder.Path, mLog).GetString("SaveData"));
        // Still one error: the repaired main file was written while the store was opening, so
        // opening it again finds nothing wrong.
        Assert.Single(mSink.Errors);
    }

    [Fact]
    public void A_bad_entry_that_the_backup_lacks_is_left_out()
    {
        // No backup exists here, so "Odd" cannot be recovered. The key is then absent, and the
        // message ends without naming another source for it.
        File.WriteAllText(PrefsPath, "{\"SaveData\": {\"type\": \"string\", \"value\": \"progress\"}, \"Odd\": {\"type\": \"int\", \"value\": \"x\"}}");

        var store = new FilePreferenceStore(mFolder.Path, mLog);

        Assert.Equal("progress", store.GetString("SaveData"));
        Assert.False(store.HasKey("Odd"));
        var error = Assert.Single(mSink.Errors);
        Assert.Equal("Preference \"Odd\" in " + PrefsPath + " is not a typed value; it is set aside (the whole file is kept as " + PrefsPath + ".corrupt-1)", error);
    }

    [Fact]
    public void Two_unreadable_generations_are_both_kept_and_earlier_kept_files_are_not_overwritten()
    {
        File.WriteAllText(PrefsPath, "{\"A\": ");
        File.WriteAllText(PrefsPath + ".bak", "garbage");
        // Number 1 is already taken, so the store has to search for free numbers: the main file
        // becomes .corrupt-2 and the backup, examined second, .corrupt-3. The order of the two
        // errors follows the same sequence.
        File.WriteAllText(PrefsPath + ".corrupt-1", "kept last week");

        var store = new FilePreferenceStore(mFolder.Path, mLog);

        Assert.False(store.HasKey("A"));
        Assert.Equal(2, mSink.Errors.Count);
        Assert.Contains(PrefsPath + " (", mSink.Errors[0], StringComparison.Ordinal);
        Assert.Contains(PrefsPath + ".bak (", mSink.Errors[1], StringComparison.Ordinal);
        Assert.Equal("kept last week", File.ReadAllText(PrefsPath + ".corrupt-1"));
        Assert.Equal("{\"A\": ", File.ReadAllText(PrefsPath + ".corrupt-2"));
        Assert.Equal("garbage", File.ReadAllText(PrefsPath + ".corrupt-3"));

        store.SetInt("A", 4);
        Assert.True(store.Save());
        Assert.Equal(4, new FilePreferenceStore(mFolder.Path, mLog).GetInt("A"));
        // Saving and loading again adds no further kept files and removes none, so the three from
        // before remain.
        Assert.Equal(3, FileNames().Count(name => name.Contains(".corrupt-", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_write_returns_false_keeps_the_old_file_and_is_retried()
    {
        var store = new FilePreferenceStore(mFolder.Path, mLog);
        store.SetInt("Gold", 1);
        Assert.True(store.Save());

        store.SetInt("Gold", 2);
        // The wrapper sits around the temporary file's stream, so the failure happens before the
        // main file is touched. Save catches the IOException, logs it and returns false.
        store.TemporaryStreamWrapper = stream => new FailingFlushStream(stream);
        Assert.False(store.Save());

        string error = Assert.Single(mSink.Errors);
        Assert.StartsWith("Could not save preferences to " + PrefsPath + ": ", error, StringComparison.Ordinal);
        // The change stays pending after the failure; if it were cleared, the retry below would
        // write nothing and Gold would remain 1 on disk. The half-made temporary file is removed
        // at once, not at the next start.
        Assert.True(store.HasPendingChanges);
        Assert.Equal(["prefs.json"], FileNames());
        Assert.Equal(1, new FilePreferenceStore(mFolder.Path, mLog).GetInt("Gold"));

        store.TemporaryStreamWrapper = null;
        Assert.True(store.Save());
        Assert.False(store.HasPendingChanges);
        Assert.Equal(2, new FilePreferenceStore(mFolder.Path, mLog).GetInt("Gold"));
        Assert.Single(mSink.Errors);
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_be_made_fails_until_the_folder_can_be_made()
    {
        string dataFolder = mFolder.Combine("data");
        // The store is built while the folder is missing, which is no error. The two errors
        // counted below come from the two failed saves, one each.
        var store = new FilePreferenceStore(dataFolder, mLog);
        store.SetString("Name", "광부");

        // A file where the folder should be.
        File.WriteAllText(dataFolder, "in the way");
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal(2, mSink.Errors.Count);

        // With the obstacle gone, the same store creates the folder itself and writes the change
        // it has kept in memory since the first attempt.
        File.Delete(dataFolder);
        Assert.True(store.Save());
        Assert.Equal("광부", new FilePreferenceStore(dataFolder, mLog).GetString("Name"));
    }

    private IPreferenceStore CreateStore(string kind) =>
        kind == "file" ? new FilePreferenceStore(mFolder.Path, mLog) : new MemoryPreferenceStore();

    /// <summary>
    /// Bare names in ordinal order, because Directory.GetFiles promises no order and the tests
    /// compare whole lists.
    /// </summary>
    private string[] FileNames() =>
        Directory.GetFiles(mFolder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// A type of its own, not an IOException, so that it cannot be mistaken for a disk failure and
    /// Assert.Throws matches only the planted crash.
    /// </summary>
    private sealed class SimulatedCrashException : Exception
    {
    }

    /// <summary>Takes the writes, then fails to flush them, as a full disk does.</summary>
    private sealed class FailingFlushStream(Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Flush() => throw new IOException("No space left on device");

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Writes reach the real file, so data is already on disk when Flush fails and the store
        /// has something to clean up.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
