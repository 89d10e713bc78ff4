/*
 * Starts the full game scene on stored saves that are damaged or hold extreme numbers, and checks
 * that the game keeps running and reports what it met. The saves are built by encoding a new
 * game's record, either changed beforehand or with one byte altered afterwards, and placed in a
 * memory store before the host starts. PlayAndQuit runs the game on another thread with a time
 * limit and hands back the finished host, whose log and store the tests then read. The tests for
 * non-finite amounts stop after one step, since that repair happens at start.
 */
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>
/// Saves damaged the way an attacker (or a bad disk) would, met through the game scene as a player
/// meets them: the game starts, keeps what it could not read, never freezes, and quits with a
/// record that reads back.
/// </summary>
public sealed class HostileSaveTests
{
    /// <summary>A hang shows as a test that fails after this long, never as one that runs for ever.</summary>
    private static readonly TimeSpan sHangBound = TimeSpan.FromSeconds(20);

    /// <summary>A real save with the id of its first array reference changed: one damaged byte.</summary>
    private static string OneDamagedByte()
    {
        var bytes = Convert.FromBase64String(SaveCodec.Encode(SaveDataController.NewSaveData()));
        // The place is found by its byte pattern, so the helper does not depend on a fixed offset.
        // IndexOf gives -1 when the pattern is missing, and the check stops the test before a
        // wrong byte is changed. The length stays the same and the result is valid Base64, so the
        // failure comes from the message inside and not from the text around it.
        var at = bytes.AsSpan().IndexOf([(byte)9, (byte)3, (byte)0, (byte)0, (byte)0]);
        Assert.True(at > 0);
        bytes[at + 1] = 99;
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// Builds the host without stepping it; the caller decides how long the game runs.
    /// </summary>
    private static HeadlessHost Start(MemoryPreferenceStore store) => new(new HeadlessOptions
    {
        Preferences = store,
        SceneFactory = SceneCatalog.Build,
        StartScene = SceneCatalog.Game,
        TimeServerUrl = "",
    });

    /// <summary>Starts the scene on the stored text, plays ten seconds and quits, on a thread of its own so a hang fails the test.</summary>
    private static HeadlessHost PlayAndQuit(MemoryPreferenceStore store)
    {
        // Assigned inside the task and read after Wait has returned true, so it is set by then. An
        // exception in the game comes out of Wait and fails the test as well, and a run over the
        // limit fails with the message.
        HeadlessHost? host = null;
        var run = Task.Run(() =>
        {
            host = Start(store);
            // Ten seconds go past the first timed save at two seconds, so both that save and the
            // one on quitting meet the damaged data.
            host.StepSeconds(10, 0.25f);
            host.Quit();
        });
        Assert.True(run.Wait(sHangBound), "the game froze on this save");
        return host!;
    }

    [Fact]
    public void One_damaged_reference_keeps_the_text_starts_a_new_game_and_writes_a_readable_record()
    {
        var text = OneDamagedByte();
        var store = new MemoryPreferenceStore();
        store.SetString(SaveDataController.SaveKey, text);

        // On the unreadable text the game must log one reason, copy the text unchanged to the
        // separate key and go on with a new record. The copy matters because the later saves
        // overwrite the normal key; without it the player's data would be gone.
        var host = PlayAndQuit(store);

        Assert.DoesNotContain(host.LogLines.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Single(host.LogLines.Errors, l => l.StartsWith("Save data unreadable (not a valid message", StringComparison.Ordinal));
        Assert.Equal(text, store.GetString(SaveDataController.UnreadableKey));
        var saved = SaveCodec.Decode(store.GetString(SaveDataController.SaveKey)).Record;
        Assert.NotNull(saved);
        // Level 1 and full-length gem stocks show that the saved record is a new game's and not a
        // partly read one.
        Assert.Equal(1, saved.PlayerLevel);
        Assert.Equal(SaveCodecFields.Floors, saved.AmoutGem_O.Length);
    }

    [Fact]
    public void Exporting_a_save_with_a_damaged_reference_refuses_with_a_reason()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveDataController.SaveKey, OneDamagedByte());
        var output = new StringWriter();
        var error = new StringWriter();

        // The tool must answer with exit code 1 and a reason on the error writer instead of
        // letting the decoding failure escape as an exception.
        var code = SaveTool.Run(["export", Path.Combine(Path.GetTempPath(), "deepvein-never-written.json")], store, output, error);

        Assert.Equal(1, code);
        Assert.StartsWith("The stored save is unreadable (not a valid message", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The last item is the exact error line expected. Its first number is the array slot, so a
    /// level of int.MaxValue - 1 in slot 2 gives "Coworker level Error 2: 2147483646". The values
    /// sit at the ends of the int range, where counting up to them or stepping past them would go
    /// wrong.
    /// </summary>
    public static TheoryData<string, Action<SaveData>, string> Absurd => new()
    {
        { "a coworker at level 2147483647", r => r.CoworkerLevelArr[0] = int.MaxValue, "Coworker level Error 0: 2147483647" },
        { "a coworker at level 2147483646 further down", r => { r.Stage = 3; r.CoworkerLevelArr[0] = 5; r.CoworkerLevelArr[1] = 3; r.CoworkerLevelArr[2] = int.MaxValue - 1; }, "Coworker level Error 2: 2147483646" },
        { "plays of -2147483648 and an end time of -infinity", r => { r.PlayMoleCount = int.MinValue; r.EndTime = double.NegativeInfinity; }, "PlayMoleCount Error -2147483648" },
        { "plays of -2147483648 and an end time long ago", r => { r.PlayMoleCount = int.MinValue; r.EndTime = 1; }, "PlayMoleCount Error -2147483648" },
    };

    /// <summary>
    /// Unlike the damaged text, these records decode normally, so the bad number gets into the
    /// running game and has to be caught there. Other errors may be logged beside the expected one,
    /// and the failure message lists them. After quitting, the stored record must still decode.
    /// </summary>
    [Theory]
    [MemberData(nameof(Absurd))]
    public void A_stored_number_never_freezes_the_game(string @case, Action<SaveData> change, string line)
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        change(record);
        var store = new MemoryPreferenceStore();
        store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));

        var host = PlayAndQuit(store);

        Assert.True(host.LogLines.Errors.Contains(line), @case + ": " + string.Join(" | ", host.LogLines.Errors));
        Assert.NotNull(SaveCodec.Decode(store.GetString(SaveDataController.SaveKey)).Record);
    }

    /// <summary>
    /// Each row pairs the change with a reader for the same slot, so the test can check a single
    /// array element by the same code as a plain number. NaN and both infinities are covered.
    /// </summary>
    public static TheoryData<string, Action<SaveData>, Func<SaveData, double>> NonFinite => new()
    {
        { nameof(SaveData.Gold), r => r.Gold = double.NaN, r => r.Gold },
        { nameof(SaveData.Gold), r => r.Gold = double.PositiveInfinity, r => r.Gold },
        { nameof(SaveData.AmoutGem_O), r => r.AmoutGem_O[3] = double.NegativeInfinity, r => r.AmoutGem_O[3] },
        { nameof(SaveData.AmoutGem_S), r => r.AmoutGem_S[16] = double.NaN, r => r.AmoutGem_S[16] },
        { nameof(SaveData.Progress), r => r.Progress = double.NaN, r => r.Progress },
        { nameof(SaveData.GetFromMine), r => r.GetFromMine[0] = double.PositiveInfinity, r => r.GetFromMine[0] },
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void A_non_finite_amount_is_repaired_to_0_at_start_with_one_log_line(string member, Action<SaveData> change, Func<SaveData, double> read)
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        change(record);
        var store = new MemoryPreferenceStore();
        store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));

        var host = Start(store);
        // One step is enough, as the repair belongs to loading. The value is read from the live
        // record, so it must be clean before play uses it; the count in the log line is 1 because
        // one slot was changed.
        host.Step();

        var game = host.Engine.Instances.Get<GameController>()!;
        Assert.Equal(0, read(game.mUser));
        Assert.Single(host.LogLines.Errors, "Save member " + member + " held 1 value(s) that are not a number or infinite; repaired to 0");
    }
}
