using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;
using Deepvein.Tests.Platform;
using Xunit;

namespace Deepvein.Tests.Scene;

/// <summary>
/// The earlier saves as a player meets them, on files in a data folder: written while playing, and
/// brought back from Settings after the save was damaged by hand.
/// </summary>
public sealed class EarlierSavesJourneyTests : IDisposable
{
    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    private HeadlessHost Start(string timeServer = "") => new(new HeadlessOptions
    {
        Preferences = new FilePreferenceStore(mFolder.Path, new DebugLog()),
        PersistentDataPath = mFolder.Path,
        SceneFactory = SceneCatalog.Build,
        StartScene = SceneCatalog.Game,
        TimeServerUrl = timeServer,
    });

    private static GameController Game(HeadlessHost host) => host.Engine.Instances.Get<GameController>()!;

    private IReadOnlyList<SaveGeneration> Generations() => new SaveGenerations(mFolder.Path, new ManualClock(DateTime.UnixEpoch), new DebugLog()).List();

    /// <summary>Plays a session that ends with this much gold.</summary>
    private void PlaySession(double gold)
    {
        var host = Start();
        host.Step(3);
        Game(host).mUser.FirstTry = 2;
        Game(host).Gold = gold;
        host.Quit();
    }

    [Fact]
    public void A_generation_is_written_at_the_start_of_a_stored_game_and_then_every_ten_minutes_of_play()
    {
        PlaySession(100);
        Assert.Empty(Generations());

        var host = Start();
        host.Step();
        Assert.Equal([100d], Generations().Select(g => g.Gold));

        Game(host).Gold = 250;
        host.StepSeconds(9 * 60, 0.25f);
        Assert.Single(Generations());
        host.StepSeconds(90, 0.25f);
        Assert.Equal([250d, 100], Generations().Select(g => g.Gold));
    }

    [Fact]
    public void Progress_lost_to_a_damaged_save_comes_back_from_earlier_saves_in_settings()
    {
        PlaySession(100);
        PlaySession(777);

        // Damage the save by hand: cut the stored text short.
        var file = Path.Combine(mFolder.Path, FilePreferenceStore.FileName);
        var prefs = File.ReadAllText(file);
        var start = prefs.IndexOf("\"AAEAAAD", StringComparison.Ordinal) + 1;
        var end = prefs.IndexOf('"', start);
        File.WriteAllText(file, prefs[..(start + 600)] + prefs[end..]);

        var host = Start();
        host.Step(3);
        Assert.Equal(0, Game(host).Gold);

        // A new game greets with the welcome window and the attendance day.
        host.Press(host.Find<Button>("ExplainOk"));
        host.PressKey(Key.Escape);
        host.Press(host.Find<Button>("SettingsButton"));
        Assert.True(host.Find<Image>("SettingsWindow").ActiveInHierarchy);
        host.Press(host.Find<Button>("SettingsTabSaves"));
        host.Press(host.Find<Button>("EarlierSavesButton"));
        var window = host.Find<Image>("EarlierSavesWindow");
        Assert.True(window.ActiveInHierarchy);
        var line = host.Find<Text>("EarlierSaveLine0").Value;
        // The newest earlier save is the record the last session started with.
        Assert.EndsWith("  " + UnitSetter.GetUnitStr(100), line, StringComparison.Ordinal);
        Assert.StartsWith("1  ", line, StringComparison.Ordinal);

        host.Press(host.Find<Button>("EarlierSaveRestore0"));
        Assert.True(host.Find<Image>("EarlierSaveConfirm").ActiveInHierarchy);
        host.Press(host.Find<Button>("EarlierSaveConfirmOk"));
        host.Step(3);

        Assert.Equal(100, Game(host).Gold);
        host.Quit();
        Assert.Equal(100, SaveCodec.Decode(new FilePreferenceStore(mFolder.Path, new DebugLog()).GetString(SaveDataController.SaveKey)).Record!.Gold);

        // Newest first: the new game the damage left (kept by the restore), the one brought back; the
        // scene built again on it goes on with the run and writes no copy of it. The damaged text is still kept.
        Assert.Equal([0d, 100], Generations().Select(g => g.Gold));
        Assert.True(new FilePreferenceStore(mFolder.Path, new DebugLog()).HasKey(SaveDataController.UnreadableKey));
    }

    [Fact]
    public void Settings_say_which_clock_is_in_use()
    {
        var computer = Start();
        computer.Step();
        Assert.Equal("Clock: this computer's clock", computer.Find<Text>("ClockLine").Value);

        var server = Start("https://time.example.org/");
        server.Step();
        Assert.Equal("Clock: time server time.example.org", server.Find<Text>("ClockLine").Value);
    }
}
