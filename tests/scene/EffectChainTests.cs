/*
 * Checks the wiring that a started scene leaves between the game record, the controllers and the
 * UI. Most tests start a host, take the GameController from the engine's instances, and compare
 * who is attached with a literal list of names. Events are read by reflection through Listeners,
 * which turns each subscribed delegate into text with Name; single delegates go to Name directly.
 * The remaining tests act on the record or on scene nodes and look at the outcome. Since the names
 * are plain strings, renaming a controller or a handler breaks these tests at run time, not at
 * compile time.
 */
using System.Reflection;
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Ui;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Scene;

/// <summary>
/// The game's record raises events and the controllers above it answer, subscribed in the scene's
/// start order: each chain runs the same steps in the same order as when the record called them itself.
/// </summary>
public sealed class EffectChainTests
{
    /// <summary>
    /// Each row pairs an event's name with its handlers in subscription order. The part before the
    /// dot is the runtime type of the subscribed object, so the eight quest rows differ by type
    /// although the method name is the same. Moving a subscription, such as
    /// CraftController.SetCraft ahead of MineShopController.SetMine, fails the row even if the same
    /// handlers remain.
    /// </summary>
    public static TheoryData<string, string[]> Chains => new()
    {
        { nameof(GameController.GoldChanged), ["UIController.ShowMoney", "StageController.CheckDigButton"] },
        { nameof(GameController.Paid), ["SoundController.OnPaid"] },
        { nameof(GameController.PaymentRefused), ["SoundController.OnPaymentRefused"] },
        { nameof(GameController.SellHintDue), ["PointController.ShowGemSellPoint"] },
        { nameof(GameController.StockChanged), ["GemSellController.RefreshFloorStock"] },
        { nameof(GameController.Announced), ["Toast.Show"] },
        { nameof(SaveDataController.AttendanceDay), ["QuestController.ShowAttendWindow"] },
        { nameof(SaveDataController.MolePlaysChanged), ["MoleController.CheckPlayButton"] },
        { nameof(GameController.FloorBought), ["CoworkerController.FloorBought", "MineShopController.SetMine", "CraftController.SetCraft", "GemSellController.SetSellUI"] },
        { nameof(GameController.AchievementReached), ["QuestController.Reached"] },
        { nameof(GameController.ItemsChanged), ["ItemUseController.ShowHaveItem"] },
        { nameof(GameController.DigPowerChanged), ["PlayerUpgradeController.ReSetSlider"] },
        { nameof(GameController.SleepRewardClaimed), ["CoworkerController.SleepJob", "MineShopController.SleepWork"] },
        {
            nameof(GameController.QuestCountMoved),
            [
                "Quest_PlayerLevel.CheckWhenMoved", "Quest_CowerkorLevelSum.CheckWhenMoved", "Quest_DigCount.CheckWhenMoved", "Quest_CraftGem.CheckWhenMoved",
                "Quest_MoleCount.CheckWhenMoved", "Quest_MineCount.CheckWhenMoved", "Quest_SilverDazi.CheckWhenMoved", "Quest_GoldDazi.CheckWhenMoved",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Every_chain_calls_its_steps_in_order(string name, string[] steps)
    {
        var host = TestHosts.Started();
        var game = host.Engine.Instances.Get<GameController>()!;
        Assert.Equal(steps, Listeners(game, name));
    }

    [Fact]
    public void A_new_game_resets_the_subsystems_in_their_order()
    {
        var host = TestHosts.Started();
        var game = host.Engine.Instances.Get<GameController>()!;
        // The comparison is by position, so an added, dropped or moved restartable fails it.
        string[] order =
        [
            "GemSellController", "PlayerUpgradeController", "CoworkerController", "StageController", "UIController",
            "ItemUseController", "QuestController", "MineShopController", "CraftController", "MoleController", "StatisticsController",
        ];
        Assert.Equal(order, game.Restartables().Select(static r => r.GetType().Name));
    }

    [Fact]
    public void The_record_asks_the_mines_then_the_crew_and_the_player_card_for_its_picture()
    {
        var host = TestHosts.Started();
        var game = host.Engine.Instances.Get<GameController>()!;
        // These are delegates held by the record, not events looked up by name. An unassigned one
        // makes Name throw, because the null-forgiving mark checks nothing at run time.
        Assert.Equal("MineShopController.CheckSleepWork", Name(game.MineSleepWork!));
        Assert.Equal("CoworkerController.CheckSleepJob", Name(game.CrewSleepWork!));
        Assert.Equal("PlayerUpgradeController.GetmIcon", Name(game.PlayerIcon!));
    }

    [Fact]
    public void The_ui_kit_and_the_record_stand_for_the_controllers_above_them()
    {
        var host = TestHosts.Started();
        var instances = host.Engine.Instances;
        // IsType demands the exact class, so registering a subclass under the same base type would
        // fail here.
        Assert.IsType<UIController>(instances.Get<WindowHost>());
        Assert.IsType<CustomImage>(instances.Get<PlayerPicture>());
        Assert.IsType<CustomController>(instances.Get<PlayerName>());
        Assert.IsType<StageController>(instances.Get<FloorRows>());
        Assert.Equal("GemSellController.RawGemIcon", Name(instances.Get<GameController>()!.RawGemIcon!));
    }

    [Fact]
    public void The_earth_achievement_reaches_the_board_which_counts_the_block()
    {
        var host = TestHosts.Started();
        var game = host.Engine.Instances.Get<GameController>()!;
        Assert.True(game.Reach(AchievementKind.Earth));
        Assert.Equal(1, game.Achive_Earth);
        // Reaching Earth a second time succeeds again and moves the count from 1 to 2, so the
        // achievement is repeatable.
        Assert.True(game.Reach(AchievementKind.Earth));
        Assert.Equal(2, game.Achive_Earth);
    }

    [Fact]
    public void A_tap_on_the_craft_gem_or_a_mole_reaches_the_thing_tapped()
    {
        var host = TestHosts.Started();
        // ToList takes the nodes before the gem is created, which keeps the gem out of the last
        // check, where nodes without the mole tag must give null.
        var nodes = host.Engine.Scene!.Root.Descendants<Node>().ToList();
        var gem = Gem.CreateLarge(0, [], 100f);
        Assert.Same(gem, ITapTarget.On(gem));
        Assert.Equal(gem.Tag, ITapTarget.On(gem)!.TapTag);
        var moles = nodes.Where(static n => n.Tag == Mole.MoleTag).ToList();
        // Assert.All passes on an empty list, so this makes sure there are moles to check.
        Assert.NotEmpty(moles);
        Assert.All(moles, static n => Assert.Equal(n.Tag, Assert.IsType<Mole>(ITapTarget.On(n)).TapTag));
        Assert.All(nodes.Where(static n => n.Tag != Mole.MoleTag), static n => Assert.Null(ITapTarget.On(n)));
    }

    [Fact]
    public void Gold_reaches_the_hud_and_the_dig_button()
    {
        var host = TestHosts.Started();
        var game = host.Engine.Instances.Get<GameController>()!;
        var button = host.Find<Button>("DigButton");
        // Starting from a disabled button proves that the gold set below enables it. No step is
        // run in between, so the handlers must answer within the assignment.
        Assert.False(button.Interactable);
        game.Gold = 1e12;
        Assert.Equal(NumberFormat.ShortScale(1e12), host.Find<Text>("MoneyText").Value);
        Assert.True(button.Interactable);
    }

    /// <summary>The listeners of an event of the record, as "Type.Method" .</summary>
    private static string[] Listeners(GameController game, string name)
    {
        // An event's backing field is private to the class that declares it, and reflection on a
        // derived type does not return it. The loop therefore asks each class in turn, from the
        // runtime type up to the root.
        for (var type = game.GetType(); type != null; type = type.BaseType)
        {
            if (type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } field)
            {
                // A field holding null means nobody subscribed and gives an empty list, while a
                // name with no field at all ends in the exception below.
                return field.GetValue(game) is Delegate d ? [.. d.GetInvocationList().Select(Name)] : [];
            }
        }

        throw new InvalidOperationException("no event " + name);
    }

    /// <summary>
    /// A static handler has no target and would come out as "." plus the method name.
    /// </summary>
    private static string Name(Delegate d) => d.Target?.GetType().Name + "." + d.Method.Name;
}
