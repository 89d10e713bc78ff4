/*
 * Plays bulk buying through a headless game and checks the levels one press buys, the price and
 * count the row shows, and the saves it causes. Each test builds a Shop, which starts the game on
 * a stored record and opens one buy window. The test then picks an amount with Choose, presses the
 * row's button with Buy, and reads the outcome from the game, the shown texts or the store. Prefix
 * and Row hold the control names of that window, so the same steps serve the player card and the
 * first crew row.
 */
using System.Globalization;
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Production;

/// <summary>Buying many levels at once on the player card and in the crew window.</summary>
public sealed class BulkBuyTests
{
    /// <summary>A started game on a stored record, one buy window open.</summary>
    private sealed class Shop
    {
        /// <summary>
        /// Gold and levels count only when no store is passed. A passed store is used with the
        /// record it already holds, which is how a restart is played.
        /// </summary>
        public Shop(double gold, int playerLevel = 1, int crewLevel = 0, bool crew = false, MemoryPreferenceStore? store = null)
        {
            Store = store ?? new MemoryPreferenceStore();
            if (store == null)
            {
                var record = SaveDataController.NewSaveData();
                record.FirstTry = 2;
                record.Gold = gold;
                record.PlayerLevel = playerLevel;
                record.CoworkerLevelArr[0] = crewLevel;
                Store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            }

            Host = TestHosts.Game(Store);
            Host.Step();
            Host.Press(Host.Find<Button>(crew ? "TabCoworkers" : "TabPlayer"));
            Prefix = crew ? "CoworkerBulk" : "PlayerBulk";
            Row = crew ? "CoworkerRow00" : "PlayerCard";
        }

        public MemoryPreferenceStore Store { get; }

        public HeadlessHost Host { get; }

        public string Prefix { get; }

        public string Row { get; }

        /// <summary>
        /// Looked up through the static instance at each read; the shop keeps no reference of its
        /// own.
        /// </summary>
        public GameController Game => GameController.Instance!;

        public int PlayerLevel => Game.GetPlayerLevel;

        public int CrewLevel => Game.GetCoworkerLevelArr()[0];

        public string Cost => Host.Find<Text>(Row + "Cost").Value;

        /// <summary>
        /// Null both when the text is missing and when it exists but is inactive, so a hidden count
        /// reads as no count.
        /// </summary>
        public string? Count => Host.Scene.Root.Find<Text>(Row + "BuyCount") is { ActiveInHierarchy: true } t ? t.Value : null;

        public void Choose(string amount) => Host.Press(Host.Find<Button>(Prefix + amount));

        public void Buy() => Host.Press(Host.Find<Button>(Row + "Button"));
    }

    // amount button, levels a press buys (for as much gold as it takes)
    public static TheoryData<string, int> Amounts => new()
    {
        { "X1", 1 },
        { "X10", 10 },
        { "X100", 100 },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void One_press_buys_the_levels_for_the_price_of_as_many_single_presses_and_saves_once(string amount, int levels)
    {
        foreach (var crew in new[] { false, true })
        {
            var singles = new Shop(1e15, crew: crew);
            // In the crew's ×100 round the presses after level 40 buy nothing, so pressing on
            // leaves the level at 40.
            for (var i = 0; i < levels; i++)
            {
                singles.Buy();
            }

            var bulk = new Shop(1e15, crew: crew);
            bulk.Choose(amount);
            // Cost and save count are read after the choice and before the press: the press moves
            // the price on to the next levels and adds the one save being counted.
            var shownCost = bulk.Cost;
            var saves = bulk.Store.SaveCount;
            bulk.Buy();

            Assert.Equal(singles.Game.Gold, bulk.Game.Gold);
            Assert.Equal(NumberDisplay.Show(1e15 - bulk.Game.Gold), shownCost);
            // The first coworker's table ends at level 40, so ×100 stops there.
            Assert.Equal(crew ? singles.CrewLevel : singles.PlayerLevel, crew ? bulk.CrewLevel : bulk.PlayerLevel);
            // The player starts at level 1 and the coworker at 0, so ×100 gives 1 + 100 = 101 for
            // the player and min(100, 40) = 40 for the coworker.
            Assert.Equal(crew ? Math.Min(levels, 40) : 1 + levels, crew ? bulk.CrewLevel : bulk.PlayerLevel);
            Assert.Equal(saves + 1, bulk.Store.SaveCount);
            // Decoding the stored text shows that the one save was written after the gold was
            // paid.
            var stored = SaveCodec.Decode(bulk.Store.GetString(SaveDataController.SaveKey)).Record!;
            Assert.Equal(bulk.Game.Gold, stored.Gold);
        }
    }

    [Fact]
    public void The_button_shows_the_levels_it_buys_and_a_single_level_shows_no_count()
    {
        var shop = new Shop(1e15);
        // A new store holds no choice, and the window then starts on a single level.
        Assert.Null(shop.Count);
        shop.Choose("X10");
        Assert.Equal("+10", shop.Count);
        shop.Choose("X1");
        Assert.Null(shop.Count);
    }

    [Fact]
    public void Max_buys_as_many_levels_as_the_gold_allows()
    {
        // Single presses until the gold runs out give the number Max must buy in one press.
        var singles = new Shop(20000);
        var level = singles.PlayerLevel;
        while (true)
        {
            singles.Buy();
            // A refused press leaves the level as it was, which ends the loop.
            if (singles.PlayerLevel == level)
            {
                break;
            }

            level = singles.PlayerLevel;
        }

        var bulk = new Shop(20000);
        bulk.Choose("Max");
        // The player began at level 1, so level - 1 presses succeeded: had they ended at level 8,
        // Max would have to show +7.
        Assert.Equal("+" + (level - 1).ToString(CultureInfo.InvariantCulture), bulk.Count);
        bulk.Buy();
        Assert.Equal(level, bulk.PlayerLevel);
        Assert.Equal(singles.Game.Gold, bulk.Game.Gold);
    }

    [Fact]
    public void Max_follows_the_gold_and_with_too_little_offers_the_next_level_and_refuses_it()
    {
        var shop = new Shop(0);
        shop.Choose("Max");
        Assert.Equal("+1", shop.Count);
        Assert.Equal(NumberDisplay.Show(PlayerUpgradeController.Instance!.BuyQuote().Total), shop.Cost);

        var saves = shop.Store.SaveCount;
        shop.Buy();
        Assert.Equal(1, shop.PlayerLevel);
        Assert.Equal(saves, shop.Store.SaveCount);
        Assert.Contains(shop.Host.LogLines.Lines, l => l.Contains("not enough gold", StringComparison.Ordinal));

        // Gold is set straight on the game, so a frame is run before the count is read again.
        shop.Game.Gold = 1e6;
        shop.Host.Step();
        Assert.NotEqual("+1", shop.Count);
    }

    // starting player level, amount button, gold: the level reached is the table's maximum
    public static TheoryData<int, string, double> NearTheTop => new()
    {
        { 195, "X10", 1e30 },
        { 150, "X100", 1e30 },
        { 1, "Max", 1e300 },
    };

    [Theory]
    [MemberData(nameof(NearTheTop))]
    public void No_amount_buys_past_the_tables_maximum(int start, string amount, double gold)
    {
        var shop = new Shop(gold, playerLevel: start);
        var max = PlayerUpgradeController.Instance!.mInfo!.MaxLevel;
        shop.Choose(amount);
        // 195 + 10 and 150 + 100 would both pass the end of the table, so the count shows only the
        // levels left, max - start.
        Assert.Equal("+" + (max - start).ToString(CultureInfo.InvariantCulture), shop.Count);

        shop.Buy();

        Assert.Equal(max, shop.PlayerLevel);
        Assert.False(shop.Host.Find<Button>("PlayerCardButton").Interactable);
        // Gold left over proves that the table, not the money, stopped the purchase.
        Assert.True(shop.Game.Gold > 0);
    }

    [Fact]
    public void The_choice_is_kept_for_each_list_across_a_restart()
    {
        var first = new Shop(1e15, crew: true);
        first.Choose("X100");
        first.Host.Quit();
        // Only the crew's amount was pressed, so only its key may be in the store.
        Assert.Equal(100, first.Store.GetInt(BulkBuy.CrewKey));
        Assert.False(first.Store.HasKey(BulkBuy.PlayerKey));

        // The 0 gold is ignored because a store is passed. Nothing was bought before the quit, so
        // the coworker is still at level 0 and the kept ×100 is cut to the table's 40 levels.
        var again = new Shop(0, crew: true, store: first.Store);
        Assert.Equal("+40", again.Count);
        // The gold colour marks the chosen amount: without a stored choice the player's list falls
        // back to ×1.
        var player = again.Host.Find<Text>("PlayerBulkX1Label");
        Assert.Equal(UiSkin.Gold, player.Color);
        Assert.Equal(UiSkin.Gold, again.Host.Find<Text>("CoworkerBulkX100Label").Color);
    }
}
