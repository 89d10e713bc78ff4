/*
 * Exercises the player upgrade card through a headless game: price, power, level limit, power
 * slider, buffs, language, profile picture and new game. Start puts an edited save record into an
 * in-memory preference store, boots the game on it, opens the player window and returns the host
 * with the two controllers. The tests then adjust the card's numbers in mInfo, act through
 * buttons, the slider or the controllers, and compare game state with the texts shown. Tests that
 * change price or power numbers call Refresh before they read results.
 */
using System.Globalization;
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Digging;

public sealed class PlayerUpgradeTests
{
    /// <summary>A game scene started on a stored record, with the player window open.</summary>
    private static (HeadlessHost Host, GameController Game, PlayerUpgradeController Player) Start(
        Action<SaveData>? edit = null,
        SystemLanguage language = SystemLanguage.English)
    {
        // The edit runs before the record is encoded, so a changed level or gold reaches the game
        // by way of its normal loading of a stored record.
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        edit?.Invoke(record);
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));

        var host = TestHosts.Game(preferences, language);
        host.Step();
        // The tab button toggles the window: a second press on TabPlayer closes it again, which
        // the power test uses to uncover the dig target.
        host.Press(host.Find<Button>("TabPlayer"));
        Assert.True(host.Find<Node>("Window0").ActiveSelf);
        return (host, GameController.Instance!, PlayerUpgradeController.Instance!);
    }

    private static void PressLevelUp(HeadlessHost host) => host.Press(host.Find<Button>("PlayerCardButton"));

    private static string Level(int level) => "Level : " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The rule is CostBase × CostWeight^level, so 100 × 1.5^3 = 337.5. The two rows ending in .5
    /// tell halves-to-even from halves-up: 337.5 goes up to 338, but 412.5 goes down to 412 where
    /// halves-up would give 413. A weight of 1 keeps the price at its base at level 4.
    /// </summary>
    [Theory]
    [InlineData(100, 1.5, 1, 150, 150)]
    [InlineData(100, 1.5, 2, 225, 225)]
    [InlineData(100, 1.5, 3, 337.5, 338)]
    [InlineData(412.5, 1, 4, 412.5, 412)]
    public void The_price_shown_and_charged_is_the_price_rule_taken_to_the_nearest_integer_halves_to_even(double costBase, double costWeight, int level, double price, double charged)
    {
        var (host, game, player) = Start(r =>
        {
            r.PlayerLevel = level;
            r.Gold = 1000;
        });
        player.mInfo!.CostBase = costBase;
        player.mInfo.CostWeight = costWeight;
        player.Refresh();
        // CostCurrent holds the unrounded price. Rounding comes later, for the text and for the
        // charge, and the two must agree or the player pays something other than what the card
        // says.
        Assert.Equal(price, player.mInfo.CostCurrent);
        Assert.Equal(NumberFormat.ShortScale(charged), host.Find<Text>("PlayerCardCost").Value);

        PressLevelUp(host);

        Assert.Equal(1000 - charged, game.Gold);
        Assert.Equal(level + 1, game.GetPlayerLevel);
        Assert.Equal(Level(level + 1), host.Find<Text>("PlayerCardLevel").Value);
    }

    /// <summary>
    /// Power is ValueBase + ValueWeight × level × (level + 1) / 2. At level 3 with base 1 and
    /// weight 2 that is 1 + 2 × 6 = 13.
    /// </summary>
    [Fact]
    public void The_power_grows_with_the_triangle_of_the_level_and_becomes_the_dig_power()
    {
        var (host, game, player) = Start(r => r.PlayerLevel = 3);
        player.mInfo!.ValueBase = 1;
        player.mInfo.ValueWeight = 2;
        player.Refresh();

        Assert.Equal(13, player.mInfo.ValueCurrent);
        Assert.Equal(13, game.MaxManPower);
        Assert.Equal(13, game.ManPower);
        Assert.Contains("13", host.Find<Text>("PlayerCardContents").Value, StringComparison.Ordinal);
        Assert.Equal("Current labour : 13", host.Find<Text>("PlayerPowerAmount").Value);

        // With the window closed, one tap digs exactly that much.
        host.Press(host.Find<Button>("TabPlayer"));
        var rect = host.Find<Node>("DigTarget").ScreenRect;
        host.Tap(rect.CenterX, rect.CenterY);
        // A round on B1 takes 10 work, so a dig of 13 yields one gem and carries 3 over.
        Assert.Equal(3, game.Progress);
        Assert.Equal(1, game.AddAmoutGem_O[0]);
    }

    [Fact]
    public void Reaching_the_last_level_disables_the_button_in_the_step_that_pays_for_it()
    {
        // Level 4 of 5 leaves room for exactly one purchase, and the large gold sum rules out a
        // refusal over the price.
        var (host, game, player) = Start(r =>
        {
            r.PlayerLevel = 4;
            r.Gold = 1e12;
        });
        player.mInfo!.MaxLevel = 5;
        var button = host.Find<Button>("PlayerCardButton");
        Assert.True(button.Interactable);

        PressLevelUp(host);
        Assert.Equal(5, game.GetPlayerLevel);
        Assert.False(button.Interactable);

        // At the limit both ways in are tried: the disabled button, and LevelUP called directly,
        // which bypasses the button and so has to refuse by itself.
        var gold = game.Gold;
        PressLevelUp(host);
        player.LevelUP(0, 1);
        Assert.Equal(5, game.GetPlayerLevel);
        Assert.Equal(gold, game.Gold);
    }

    [Fact]
    public void Without_enough_gold_the_level_stays_and_the_refusal_is_logged()
    {
        var (host, game, player) = Start(r => r.Gold = 10);
        // The card's default price has to exceed the 10 gold, otherwise the press would buy a
        // level and the refusal would go untested.
        var price = GameMath.RoundToInt(player.mInfo!.CostCurrent);
        Assert.True(price > 10);

        PressLevelUp(host);

        Assert.Contains("not enough gold", host.LogLines.Lines);
        Assert.Equal(1, game.GetPlayerLevel);
        Assert.Equal(10, game.Gold);
        Assert.Equal(Level(1), host.Find<Text>("PlayerCardLevel").Value);
    }

    [Fact]
    public void The_slider_lowers_the_power_used_and_a_level_bought_afterwards_restores_full_power()
    {
        var (host, game, _) = Start(r => r.Gold = 1e9);
        var slider = host.Find<Slider>("PowerSlider");
        var percent = host.Find<Text>("PlayerPowerPercent");
        // CalBuffManPower gives the full power with buffs and without the slider's share, so it
        // serves as the reference for each slider position.
        var full = game.CalBuffManPower();
        Assert.Equal(1f, slider.Value);
        Assert.Equal("100 %", percent.Value);
        Assert.Equal(full, game.ManPower);

        host.SetSlider(slider, 0f);
        Assert.Equal(0, game.ManPower);
        Assert.Equal("0 %", percent.Value);
        Assert.Equal("Current labour : 0", host.Find<Text>("PlayerPowerAmount").Value);

        host.SetSlider(slider, 0.5f);
        Assert.Equal("50 %", percent.Value);
        Assert.Equal(GameMath.Round(full * 0.5, 2), game.ManPower);

        // The slider still stands at 0.5 here. The purchase has to move it back to 1 as well as
        // raise the power, or the percentage shown would disagree with the power used.
        PressLevelUp(host);
        var fullAfter = game.CalBuffManPower();
        Assert.True(fullAfter > full);
        Assert.Equal(fullAfter, game.ManPower, 9);
        Assert.Equal(1f, slider.Value);
        Assert.Equal("100 %", percent.Value);
    }

    /// <summary>
    /// The buffs are summed before they multiply: 1 + 0.1 + 2 × 0.05 = 1.2. MaxManPower stays the
    /// unbuffed value.
    /// </summary>
    [Fact]
    public void The_buffs_multiply_the_base_power_with_the_coworker_buff_doubled()
    {
        var (host, game, player) = Start(r => r.Gold = 1e9);
        game.Buff_Achieve = 0.1;
        game.Buff_Coworker = 0.05;
        game.BuffCoworker_Double = 1;

        // The purchase makes the game recompute ManPower, which brings in the buff values set just
        // above.
        PressLevelUp(host);

        Assert.Equal(player.mInfo!.ValueCurrent, game.MaxManPower);
        Assert.Equal(1.2 * game.MaxManPower, game.ManPower, 9);
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, "장인의손길", "레벨 : 2", "현재 노동력 : ")]
    [InlineData(SystemLanguage.English, "Craftsman's Touch", "Level : 2", "Current labour : ")]
    public void The_card_reads_in_the_device_language(SystemLanguage language, string title, string level, string power)
    {
        var (host, game, player) = Start(r => r.PlayerLevel = 2, language);

        Assert.Equal(title, host.Find<Text>("PlayerCardTitle").Value);
        Assert.Equal(level, host.Find<Text>("PlayerCardLevel").Value);
        Assert.Equal(power + NumberFormat.ShortScale(game.ManPower), host.Find<Text>("PlayerPowerAmount").Value);
        var format = player.GetTextInfo()!.ContentsFormat!;
        var duration = player.mInfo!.Duration.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, format, NumberFormat.ShortScale(player.mInfo.ValueCurrent), duration), host.Find<Text>("PlayerCardContents").Value);

        player.ChageName("Mina");
        Assert.Equal("Mina", host.Find<Text>("PlayerCardTitle").Value);
    }

    [Fact]
    public void The_card_shows_the_chosen_profile_picture_and_takes_a_new_custom_picture()
    {
        var (host, game, player) = Start(r => r.PlayerProfile = 2);
        var assets = host.Engine.Assets;
        Assert.Equal(assets.LoadSprite("Profile/Profile_2")!.Name, player.GetmIcon()!.Name);
        Assert.Same(player.GetmIcon(), host.Find<Image>("PlayerCardIcon").Sprite);

        // The last slot of mSpriteArr is the custom picture, so the profile is moved there before
        // the new picture is handed over.
        game.PlayerProfile = player.mSpriteArr.Length - 1;
        var custom = assets.LoadSprite("Profile_Base/Profile_Base")!;
        player.ChangeCustomImage(custom);
        Assert.Same(custom, host.Find<Image>("PlayerCardIcon").Sprite);
    }

    [Fact]
    public void A_new_game_takes_the_level_from_the_reset_record()
    {
        var (host, game, player) = Start(r =>
        {
            r.PlayerLevel = 7;
            r.Gold = 1e9;
        });
        // Lowering the limit to the stored level and refreshing turns the button off. With the
        // slider at 0 as well, the new game has two leftovers to undo.
        player.mInfo!.MaxLevel = 7;
        player.ReStart();
        Assert.False(host.Find<Button>("PlayerCardButton").Interactable);
        host.SetSlider(host.Find<Slider>("PowerSlider"), 0f);

        player.mInfo.MaxLevel = 200;
        game.ReStart();

        Assert.Equal(1, player.mInfo.CurrentLevel);
        Assert.Equal(Level(1), host.Find<Text>("PlayerCardLevel").Value);
        Assert.True(host.Find<Button>("PlayerCardButton").Interactable);
        Assert.Equal(game.CalBuffManPower(), game.ManPower);
        // At level 1 the triangle is 1, so the power is simply base plus weight.
        Assert.Equal(player.mInfo.ValueBase + player.mInfo.ValueWeight, game.MaxManPower);
    }
}
