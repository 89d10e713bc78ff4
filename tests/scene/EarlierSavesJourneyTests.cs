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

    private HeadlessHost Start(string timeServer = "", SystemLanguage language = SystemLanguage.English) => new(new HeadlessOptions
    {
        Language = language,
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
    public void Progress_lost_to_a_damaged_save_comes_back_by_itself_and_an_earlier_one_from_settings()
    {
        PlaySession(100);
        PlaySession(777);
        PlaySession(900);

        // Damage the save by hand: cut the stored text short, and the previous generation with it.
        var file = Path.Combine(mFolder.Path, FilePreferenceStore.FileName);
        var prefs = File.ReadAllText(file);
        var start = prefs.IndexOf("\"AAEAAAD", StringComparison.Ordinal) + 1;
        var end = prefs.IndexOf('"', start);
        File.WriteAllText(file, prefs[..(start + 600)] + prefs[end..]);
        File.Delete(file + ".bak");

        // The newest readable save wins: the newest earlier save, the record the last session started with.
        var host = Start();
        host.Step(3);
        Assert.Equal(777, Game(host).Gold);
        Assert.StartsWith("Your latest save could not be read; the save from ", host.Find<Text>("Toast").Value, StringComparison.Ordinal);

        // An older one by hand, from Settings.
        host.PressKey(Key.Escape);
        host.Press(host.Find<Button>("SettingsButton"));
        Assert.True(host.Find<Image>("SettingsWindow").ActiveInHierarchy);
        host.Press(host.Find<Button>("SettingsTabSaves"));
        host.Press(host.Find<Button>("EarlierSavesButton"));
        var window = host.Find<Image>("EarlierSavesWindow");
        Assert.True(window.ActiveInHierarchy);

        // Newest first: the record this start loaded, the start of the last session, the one before.
        Assert.Equal([777d, 777, 100], Generations().Select(g => g.Gold));
        var line = host.Find<Text>("EarlierSaveLine2").Value;
        Assert.EndsWith("  " + UnitSetter.GetUnitStr(100), line, StringComparison.Ordinal);
        Assert.StartsWith("3  ", line, StringComparison.Ordinal);

        host.Press(host.Find<Button>("EarlierSaveRestore2"));
        Assert.True(host.Find<Image>("EarlierSaveConfirm").ActiveInHierarchy);
        host.Press(host.Find<Button>("EarlierSaveConfirmOk"));
        host.Step(3);

        Assert.Equal(100, Game(host).Gold);
        host.Quit();
        Assert.Equal(100, SaveCodec.Decode(new FilePreferenceStore(mFolder.Path, new DebugLog()).GetString(SaveDataController.SaveKey)).Record!.Gold);

        // Newest first: the game the restore replaced, and so on; the scene built again on the
        // restored record goes on with the run and writes no copy of it. The damaged text is still kept.
        Assert.Equal([777d, 777, 777, 100], Generations().Select(g => g.Gold));
        Assert.True(new FilePreferenceStore(mFolder.Path, new DebugLog()).HasKey(SaveDataController.UnreadableKey));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "  108.84M")]
    [InlineData(SystemLanguage.Korean, "  1.08 억")]
    public void Earlier_saves_show_gold_in_the_notation_of_the_games_language(SystemLanguage language, string gold)
    {
        PlaySession(108840000);
        var host = Start(language: language);
        host.Step(3);
        host.PressKey(Key.Escape);
        host.Press(host.Find<Button>("SettingsButton"));
        host.Press(host.Find<Button>("SettingsTabSaves"));
        host.Press(host.Find<Button>("EarlierSavesButton"));

        Assert.EndsWith(gold, host.Find<Text>("EarlierSaveLine0").Value, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_earlier_save_is_listed_as_such_and_offers_no_restore()
    {
        PlaySession(100);
        var start = Start();
        start.Step();
        start.Quit();
        var readable = Assert.Single(Generations());
        var damaged = Path.Combine(Path.GetDirectoryName(readable.Path)!, "save-20300101-000000-000.json");
        File.WriteAllText(damaged, "{\"Gold\": 5");

        var host = Start();
        host.Step(3);
        host.PressKey(Key.Escape);
        host.Press(host.Find<Button>("SettingsButton"));
        host.Press(host.Find<Button>("SettingsTabSaves"));
        host.Press(host.Find<Button>("EarlierSavesButton"));

        // The two written by the starts, then the damaged one (it no longer says where it stands).
        var lines = Enumerable.Range(0, 4).Select(i => host.Find<Text>("EarlierSaveLine" + i)).Where(t => t.ActiveInHierarchy).Select(t => t.Value).ToList();
        Assert.Equal(3, lines.Count);
        Assert.EndsWith("  unreadable", lines[2], StringComparison.Ordinal);
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => host.Find<Button>("EarlierSaveRestore" + i).ActiveInHierarchy));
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
