using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Scene;

/// <summary>
/// A new player's first minutes, played through the game scene the way a person would: tap the ore,
/// sell, let the auto-dig and auto-sell run, buy the first floor and a level, quit, come back.
/// </summary>
public sealed class PlayerJourneyTests
{
    private static void TapNode(HeadlessHost host, string name)
    {
        var node = host.Find<Node>(name);
        Assert.True(node.ActiveInHierarchy, name + " should be on screen");
        host.Press(node);
    }

    private static GameController Game(HeadlessHost host) => host.Engine.Instances.Get<GameController>()!;

    [Fact]
    public void Dig_sell_buy_a_floor_and_a_level_then_continue_after_a_restart()
    {
        var preferences = new MemoryPreferenceStore();
        var host = TestHosts.Game(preferences);
        host.Step();

        // First start: the explanation comes up and is dismissed.
        Assert.True(host.Find<Node>("ExplainWindow").ActiveSelf);
        TapNode(host, "ExplainOk");
        Assert.False(host.Find<Node>("ExplainWindow").ActiveSelf);

        // Tap the ore until the first raw gems come (before the auto-dig starts at 2 s).
        var game = Game(host);
        var taps = 0;
        while (game.AddAmoutGem_O[0] == 0 && taps < 50)
        {
            TapNode(host, "DigTarget");
            taps++;
        }

        Assert.True(game.AddAmoutGem_O[0] >= 1, "tapping the ore yields raw gems");
        Assert.True(taps <= 10, "the first gem should take a handful of taps, took " + taps);

        // Sell them from the sell window.
        TapNode(host, "TabSelling");
        Assert.True(host.Find<Node>("Window" + WindowIds.GemSell).ActiveSelf);
        var element = host.Find<GemSellUIElement>("GemSellElement0");
        var stock = game.AddAmoutGem_O[0];
        var goldBefore = game.Gold;
        host.Find<ScrollView>("Scroll").ScrollIntoView(element);
        host.Press(element.mButton);
        Assert.True(game.Gold > goldBefore, "selling pays gold");
        Assert.Equal(NumberFormat.ShortScale(game.Gold), host.Find<Text>("MoneyText").Value);
        Assert.True(game.AddAmoutGem_O[0] < stock);

        // Turn on auto-selling of every raw gem and let the auto-dig work for a few minutes.
        var sellAll = host.Find<Toggle>("GemSellAllToggle");
        host.Find<ScrollView>("Scroll").ScrollIntoView(sellAll);
        host.Press(sellAll);
        Assert.True(game.CheckAllSell);
        TapNode(host, "TabSelling");
        Assert.False(host.Find<Node>("Window" + WindowIds.GemSell).ActiveSelf);

        // Meanwhile buy cheap player levels from the player window, as a player saving for B2 would.
        var floorPrice = 100000d;
        var upgrades = host.Engine.Instances.Get<PlayerUpgradeController>()!;
        TapNode(host, "TabPlayer");
        var cardButton = host.Find<Button>("PlayerCardButton");
        var seconds = 0;
        while (game.Gold < floorPrice && seconds < 4800)
        {
            // Quarter-second frames: the game's timed routines catch up inside them, and the wait stays short.
            host.StepSeconds(5f, 0.25f);
            seconds += 5;
            while (GameMath.RoundToInt(upgrades.mInfo!.CostCurrent) is var cost && cost <= game.Gold && cost <= floorPrice / 10)
            {
                host.Press(cardButton);
            }
        }

        TapNode(host, "TabPlayer");
        Assert.True(seconds <= 3600, $"the first floor should be affordable within an hour of buying only levels, took {seconds} s");
        Assert.True(game.Gold >= floorPrice, $"the first floor is affordable within 15 minutes of idle play; gold {game.Gold}, gems {game.AddAmoutGem_O[0]}, power {game.ManPower}, progress {game.Progress}, flags {game.CheckAutoSell[0]}");
        Assert.True(host.Find<Button>("DigButton").Interactable, "the dig-deeper button lights up");

        // Buy floor B2: the player moves onto it.
        host.Find<ScrollView>("FloorScroll").ScrollIntoView(host.Find<Node>("AddFloor"));
        TapNode(host, "AddFloorButton");
        Assert.Equal(1, game.Stage);
        Assert.Equal(1, game.PlayerPos);
        Assert.Contains(host.Audio.Played, p => p.ClipPath == "Sound/Effect/Effect_08");

        // Move the figure back to B1 with its position switch, then buy a player level.
        var toggle = host.Find<Toggle>("PosToggle00");
        host.Find<ScrollView>("FloorScroll").ScrollIntoView(toggle.Parent!);
        host.Press(toggle);
        Assert.Equal(0, game.PlayerPos);

        TapNode(host, "TabPlayer");
        while (game.Gold < GameMath.RoundToInt(upgrades.mInfo!.CostCurrent))
        {
            host.StepSeconds(1f);
        }

        var level = game.GetPlayerLevel;
        var power = game.MaxManPower;
        TapNode(host, "PlayerCardButton");
        Assert.Equal(level + 1, game.GetPlayerLevel);
        Assert.True(game.MaxManPower > power);

        var expected = (game.Gold, game.Stage, game.PlayerPos, game.GetPlayerLevel, Gems: game.AddAmoutGem_O.ToArray(), Flags: game.CheckAutoSell.ToArray());

        // Close the window: the quit path saves.
        host.Quit();

        var again = TestHosts.Game(preferences);
        again.Step();
        var restored = Game(again);
        Assert.Equal(expected.Gold, restored.Gold);
        Assert.Equal(expected.Stage, restored.Stage);
        Assert.Equal(expected.PlayerPos, restored.PlayerPos);
        Assert.Equal(expected.GetPlayerLevel, restored.GetPlayerLevel);
        Assert.Equal(expected.Gems, restored.AddAmoutGem_O);
        Assert.Equal(expected.Flags, restored.CheckAutoSell);
        Assert.True(again.Find<Toggle>("GemSellAllToggle").IsOn);
        Assert.Equal(NumberFormat.ShortScale(restored.Gold), again.Find<Text>("MoneyText").Value);
        Assert.True(again.Find<Toggle>("PosToggle00").IsOn);
    }

    [Fact]
    public void A_new_game_runs_only_after_it_is_confirmed()
    {
        var host = TestHosts.Game();
        host.Step();
        TapNode(host, "ExplainOk");
        var game = Game(host);
        game.Gold = 5000;

        TapNode(host, "SettingsButton");
        TapNode(host, "NewGameButton");
        Assert.Equal(5000, game.Gold);
        TapNode(host, "NewGameConfirmCancel");
        Assert.Equal(5000, game.Gold);

        TapNode(host, "NewGameButton");
        TapNode(host, "NewGameConfirmOk");
        Assert.Equal(0, Game(host).Gold);
        Assert.Equal("0", host.Find<Text>("MoneyText").Value);
    }
}
