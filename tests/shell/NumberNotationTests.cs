/*
 * Checks the number notation setting from button press to displayed text, stored preference and
 * restart, in English and Korean. Start puts a game with numbers past a thousand on a given store,
 * and PickNextNotation goes through the settings window to step to the next notation. Tests then
 * compare the texts of named nodes. Passing the same store to Start again acts as a restart, while
 * separate stores give independent games.
 */
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>The notation row of the settings window, as a player uses it, and what it changes on screen.</summary>
public sealed class NumberNotationTests
{
    // Numbers of a new game in every window: gold, the next floor, the player card, crew, mine, sell and craft rows.
    private static readonly string[] sNumberTexts =
    {
        "MoneyText", "AddFloorCost", "PlayerCardCost", "CoworkerRow00Cost", "MineCost0", "GemSellPrice1", "CraftAmount0", "StageGem00",
    };

    private static HeadlessHost Start(IPreferenceStore prefs, SystemLanguage language = SystemLanguage.English)
    {
        // A store that already has a record keeps it, so a second Start on it is a restart.
        if (!prefs.HasKey(SaveDataController.SaveKey))
        {
            // Level 60: the player's price is past a thousand too; coworker 0 at level 10, his as well.
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;
            record.PlayerLevel = 60;
            record.CoworkerLevelArr[0] = 10;
            prefs.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        }

        var host = TestHosts.Game(prefs, language);
        host.Step();
        GameController.Instance!.ExplainWindow?.SetActive(false);
        var game = GameController.Instance;
        // Set on every start, so after a restart the same amount is shown and a changed text can
        // come only from the notation.
        game.mUser.Gold = 12345;
        game.Gold = 12345;
        game.AddAmoutGem_O[0] = 25000;
        host.Step();
        return host;
    }

    private static string Text(HeadlessHost host, string name) => host.Find<Text>(name).Value;

    /// <summary>
    /// One call is one step to the next notation. It closes the settings at the end, so that the
    /// next call can open them again.
    /// </summary>
    private static void PickNextNotation(HeadlessHost host)
    {
        host.Press(host.Find<Button>("SettingsButton"));
        host.Press(host.Find<Button>("SettingsTabNumbers"));
        host.Press(host.Find<Button>("NotationButton"));
        host.Press(host.Find<Button>("SettingsClose"));
    }

    [Fact]
    public void English_starts_in_the_short_scale_and_the_settings_row_switches_every_number_to_scientific_and_keeps_it()
    {
        var prefs = new MemoryPreferenceStore();
        var host = Start(prefs);
        Assert.Equal("12.34K", Text(host, "MoneyText"));
        Assert.Equal("100.00K", Text(host, "AddFloorCost"));
        Assert.Equal("25.00K / 10.00K", Text(host, "CraftAmount0"));
        // Kept from before the switch, so each number can be shown to have changed.
        var before = sNumberTexts.Select(n => Text(host, n)).ToArray();

        PickNextNotation(host);
        host.Step();

        Assert.Equal("Scientific (1.23e45)", Text(host, "NotationButtonLabel"));
        Assert.Equal("1.23e4", Text(host, "MoneyText"));
        Assert.Equal("1.00e5", Text(host, "AddFloorCost"));
        Assert.Equal("2.50e4 / 1.00e4", Text(host, "CraftAmount0"));
        for (var i = 0; i < sNumberTexts.Length; i++)
        {
            // The node's name and old text form the message, telling which number did not follow
            // the setting.
            Assert.True(before[i] != Text(host, sNumberTexts[i]), sNumberTexts[i] + " " + before[i]);
            Assert.DoesNotContain("K", Text(host, sNumberTexts[i]), StringComparison.Ordinal);
        }

        // The notation is stored as its enum number. The fallback −1 belongs to no notation, so a
        // missing value cannot pass.
        Assert.Equal((int)Notation.Scientific, prefs.GetInt(NumberDisplay.NotationKey, -1));
        host.Quit();

        var again = Start(prefs);
        Assert.Equal("1.23e4", Text(again, "MoneyText"));

        // The English row offers two notations: the next press comes back to the short scale.
        PickNextNotation(again);
        Assert.Equal("12.34K", Text(again, "MoneyText"));
    }

    [Fact]
    public void Korean_starts_in_myriad_units_and_the_row_steps_through_all_three()
    {
        var host = Start(new MemoryPreferenceStore(), SystemLanguage.Korean);
        // The state before the first press is recorded too, so three presses give four entries and
        // the last must equal the first.
        var shown = new List<(string Label, string Money)> { (Text(host, "NotationButtonLabel"), Text(host, "MoneyText")) };
        for (var i = 0; i < 3; i++)
        {
            PickNextNotation(host);
            shown.Add((Text(host, "NotationButtonLabel"), Text(host, "MoneyText")));
        }

        // The same 12345 in each notation: 1.23 myriads, 12.34K and 1.23e4, in the order the
        // button steps through them.
        Assert.Equal(
            new[] { ("만 단위 (1.23 만)", "1.23 만"), ("K, M, B 단위 (1.23M)", "12.34K"), ("지수 (1.23e45)", "1.23e4"), ("만 단위 (1.23 만)", "1.23 만") },
            shown);
    }

    [Theory]
    [InlineData(0, "12.34K")] // myriad, which English reads as the short scale
    [InlineData(7, "12.34K")] // not a notation: the default
    [InlineData(2, "1.23e4")]
    public void A_stored_notation_is_read_at_start_in_English(int stored, string money)
    {
        var prefs = new MemoryPreferenceStore();
        // Written before Start, because the notation is read when the game starts.
        prefs.SetInt(NumberDisplay.NotationKey, stored);
        var host = Start(prefs);
        Assert.Equal(money, Text(host, "MoneyText"));
    }

    [Fact]
    public void The_gold_of_one_game_is_written_in_its_own_notation_while_another_game_runs()
    {
        var scientific = new MemoryPreferenceStore();
        scientific.SetInt(NumberDisplay.NotationKey, (int)Notation.Scientific);
        var first = Start(scientific);
        // Taken from the first host's own engine, since the static Instance will belong to the
        // second game once that one starts.
        var firstGame = first.Engine.Instances.Get<GameController>()!;
        var second = Start(new MemoryPreferenceStore());

        // The engine is made current before its game is changed. No step follows, so assigning
        // Gold must itself rewrite the text, and in that game's own notation.
        first.Engine.MakeCurrent();
        firstGame.Gold = 54321;
        second.Engine.MakeCurrent();
        second.Engine.Instances.Get<GameController>()!.Gold = 54321;

        Assert.Equal("5.43e4", Text(first, "MoneyText"));
        Assert.Equal("54.32K", Text(second, "MoneyText"));
    }
}
