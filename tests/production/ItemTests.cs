/*
 * Checks the six item-use buttons in a headless game scene: what a use spends, which factor it
 * raises, how its clock runs down and what remains after a restart or a new game. Ids 0 to 2 spend
 * silver and 3 to 5 spend gold, and id % 3 gives the kind of boost: gem price, player dig or
 * coworker dig. Two ids that differ by 3 share one factor, so only one of them can run at a time.
 * A test builds an Items from an edited record or an existing store, uses an item, steps time past
 * the duration and reads the factors, counts and overlays.
 */
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.State;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Production;

public sealed class ItemTests
{
    /// <summary>
    /// Played by the two price boosts, ids 0 and 3; the four dig boosts use the other clip.
    /// </summary>
    private const string SellSound = "Sound/Effect/Effect_09";
    private const string DigSound = "Sound/Effect/Effect_10";

    /// <summary>The game scene on a stored record (explanation already seen), with the item panel open.</summary>
    private sealed class Items
    {
        /// <summary>
        /// The edit changes a fresh record before it is stored. It is not applied when a store is
        /// passed in, because that store already holds the record to load.
        /// </summary>
        public Items(Action<SaveData>? edit = null, IPreferenceStore? preferences = null)
        {
            if (preferences == null)
            {
                var record = SaveDataController.NewSaveData();
                // Marks the explanation as seen, so no window has to be dismissed before the item
                // panel is opened.
                record.FirstTry = 2;
                edit?.Invoke(record);
                preferences = new MemoryPreferenceStore();
                // The record goes in encoded under the game's own key, so the scene loads it the
                // way it loads a real save.
                preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            }

            Host = TestHosts.Game(preferences);
            Host.Step();
            Game = Host.Engine.Instances.Get<GameController>()!;
            Controller = Host.Engine.Instances.Get<ItemUseController>()!;
            Host.Press(Host.Find<Button>("ItemButton"));
            Assert.True(Host.Find<Image>("ItemWindow").ActiveSelf);
        }

        public HeadlessHost Host { get; }

        public GameController Game { get; }

        public ItemUseController Controller { get; }

        public Button UseButton(int index) => Host.Find<Button>("ItemUseButton" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public Image Overlay(int index) => Host.Find<Image>("ItemCooldown" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public Text Clock(int index) => Host.Find<Text>("ItemCooldownText" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>Presses the item-use button of id <paramref name="id"/> as the player does.</summary>
        public void Use(int id) => Host.Press(UseButton(id));

        /// <summary>
        /// Maps an id to the factor it raises: 0 and 3 to the sale price, 1 and 4 to the player's
        /// digs, 2 and 5 to the coworkers' digs.
        /// </summary>
        public double Factor(int id) => (id % 3) switch
        {
            0 => Controller.SellGemMulti,
            1 => Controller.GetGemMulti[0],
            _ => Controller.GetGemMulti[1],
        };

        /// <summary>
        /// Counts plays since the scene was built, so a test that expects 1 must use the clip once.
        /// </summary>
        public int Count(string clip) => Host.Audio.Played.Count(p => p.ClipPath == clip);

        public bool[] Pressable() => Enumerable.Range(0, 6).Select(i => UseButton(i).Interactable).ToArray();
    }

    /// <summary>
    /// Gold items give ten times the silver factor for the same time, and the twin ids share a
    /// sound.
    /// </summary>
    public static TheoryData<int, int, double, float, string> Uses => new()
    {
        // id, item spent (0 silver, 1 gold), factor, seconds, sound
        { 0, 0, 2, 20f, SellSound },
        { 1, 0, 10, 15f, DigSound },
        { 2, 0, 10, 30f, DigSound },
        { 3, 1, 20, 20f, SellSound },
        { 4, 1, 100, 15f, DigSound },
        { 5, 1, 100, 30f, DigSound },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_use_spends_one_item_plays_its_sound_and_boosts_until_its_time_is_up(int id, int item, double factor, float seconds, string sound)
    {
        var items = new Items();
        // A copy, because the expected counts are worked out after the use has already changed the
        // game's own.
        var before = items.Game.HaveItem.ToArray();

        items.Use(id);

        var expected = before.ToArray();
        expected[item] -= 1;
        Assert.Equal(expected, items.Game.HaveItem);
        Assert.Equal(1, items.Count(sound));
        Assert.Equal(factor, items.Factor(id));
        Assert.True(items.Controller.IsBoostRunning(id % 3));
        Assert.Equal(expected[1].ToString(System.Globalization.CultureInfo.InvariantCulture), items.Host.Find<Text>("ItemGoldCount").Value);
        Assert.Equal(expected[0].ToString(System.Globalization.CultureInfo.InvariantCulture), items.Host.Find<Text>("ItemSilverCount").Value);

        // The other two factors stay at 1.
        for (var other = 0; other < 3; other++)
        {
            if (other != id % 3)
            {
                Assert.Equal(1, items.Factor(other));
            }
        }

        // Stops half a second before the end, where the boost must still be whole; the next second
        // carries it past the end.
        items.Host.StepSeconds(seconds - 0.5f);
        Assert.Equal(factor, items.Factor(id));
        Assert.True(items.Overlay(id).ActiveSelf);

        items.Host.StepSeconds(1f);
        Assert.Equal(1, items.Factor(id));
        Assert.False(items.Controller.IsBoostRunning(id % 3));
        Assert.False(items.Overlay(id).ActiveSelf);
        // A new record holds 5 silver and 1 gold. A gold use spends the last one, so its button
        // stays disabled even after the boost has ended.
        Assert.Equal(expected[item] > 0, items.UseButton(id).Interactable);
        // The clock loses a fixed amount each step and finishes below zero, not exactly at it.
        Assert.True(items.Game.GetItemCooltimeArr()[id] < 0);
    }

    /// <summary>
    /// The pairs are the twins that differ by 3, tried with either one running first.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(4, 1)]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(2, 5)]
    [InlineData(5, 2)]
    public void While_a_boost_runs_neither_item_of_that_kind_can_start_another(int running, int other)
    {
        // Five of each item, so a refusal can come only from the running boost and not from an
        // empty stock.
        var items = new Items(r => r.HaveItmeArr = new[] { 5, 5 });
        items.Use(running);
        var held = items.Game.HaveItem.ToArray();

        Assert.False(items.UseButton(running).Interactable);
        Assert.False(items.UseButton(other).Interactable);
        items.Use(other);
        Assert.Equal(held, items.Game.HaveItem);
        Assert.Equal(ItemUseController.Factor(running), items.Factor(running));

        // A call from elsewhere is refused the same way.
        items.Controller.UseItem(other);
        Assert.Equal(held, items.Game.HaveItem);
        Assert.Contains(items.Host.LogLines.Lines, l => l.Contains("UseItem boost running", StringComparison.Ordinal));

        // The two kinds not running stay pressable.
        for (var id = 0; id < 6; id++)
        {
            if (id % 3 != running % 3)
            {
                Assert.True(items.UseButton(id).Interactable, "button " + id);
            }
        }

        // The extra tenth of a second makes up for the boost ending on a step and not exactly at
        // its duration.
        items.Host.StepSeconds(ItemUseController.Duration(running) + 0.1f);
        Assert.True(items.UseButton(running).Interactable);
        Assert.True(items.UseButton(other).Interactable);
        items.Use(other);
        Assert.Equal(ItemUseController.Factor(other), items.Factor(other));
    }

    /// <summary>
    /// The price boost lasts 20 seconds and the coworker boost 30, so at 21 seconds one is over and
    /// the other is not, and at 31 both are.
    /// </summary>
    [Fact]
    public void A_sell_boost_and_a_coworker_boost_run_side_by_side_and_each_resets_only_its_own_factor()
    {
        var items = new Items();
        items.Use(0);
        items.Use(5);
        Assert.Equal(2, items.Controller.SellGemMulti);
        Assert.Equal(100, items.Controller.GetGemMulti[1]);
        Assert.Equal(1, items.Controller.GetGemMulti[0]);

        items.Host.StepSeconds(21f);
        Assert.Equal(1, items.Controller.SellGemMulti);
        Assert.Equal(100, items.Controller.GetGemMulti[1]);
        // Silver is left, so this button is disabled only because its gold twin, id 5, is still
        // running.
        Assert.False(items.UseButton(2).Interactable);
        Assert.True(items.UseButton(0).Interactable);

        items.Host.StepSeconds(10f);
        Assert.Equal(1, items.Controller.GetGemMulti[1]);
    }

    /// <summary>
    /// A negative count is treated like zero, as the row with -2 silver shows.
    /// </summary>
    public static TheoryData<int, int, bool[]> NoneHeld => new()
    {
        // silver held, gold held, pressable ids 0..5
        { 0, 1, new[] { false, false, false, true, true, true } },
        { 3, 0, new[] { true, true, true, false, false, false } },
        { 0, 0, new[] { false, false, false, false, false, false } },
        { -2, 4, new[] { false, false, false, true, true, true } },
    };

    [Theory]
    [MemberData(nameof(NoneHeld))]
    public void Without_an_item_of_a_kind_its_buttons_are_disabled_and_no_use_starts(int silver, int gold, bool[] pressable)
    {
        var items = new Items(r => r.HaveItmeArr = new[] { silver, gold });
        Assert.Equal(pressable, items.Pressable());

        for (var id = 0; id < 6; id++)
        {
            if (!pressable[id])
            {
                // Tries both routes, the disabled button and the direct call, since each has to
                // refuse by itself.
                items.Use(id);
                items.Controller.UseItem(id);
            }
        }

        Assert.Equal(new[] { silver, gold }, items.Game.HaveItem);
        Assert.Equal(0, items.Count(SellSound) + items.Count(DigSound));
        // Clocks still at zero show that no refused use got as far as starting a count-down.
        Assert.Equal(new float[6], items.Game.GetItemCooltimeArr());
        Assert.Equal(1, items.Controller.SellGemMulti);
        Assert.Equal(new double[] { 1, 1 }, items.Controller.GetGemMulti);
        if (pressable.Contains(false))
        {
            Assert.Contains(items.Host.LogLines.Lines, l => l.Contains("not enough item", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Using_the_last_silver_item_disables_every_silver_button_while_its_boost_runs_on()
    {
        var items = new Items(r => r.HaveItmeArr = new[] { 1, 1 });
        items.Use(1);

        // Ids 0 to 2 are out because no silver is left, and id 4 because its twin, id 1, is
        // running. Ids 3 and 5 have gold and a free kind.
        Assert.Equal(new[] { false, false, false, true, false, true }, items.Pressable());
        Assert.Equal(10, items.Controller.GetGemMulti[0]);
        Assert.Equal("0", items.Host.Find<Text>("ItemSilverCount").Value);

        items.Host.StepSeconds(16f);
        Assert.Equal(1, items.Controller.GetGemMulti[0]);
        // The 15 second boost is over, which frees id 4; the silver buttons stay disabled because
        // nothing has refilled the count.
        Assert.Equal(new[] { false, false, false, true, true, true }, items.Pressable());
    }

    /// <summary>
    /// A flag of 1 means the achievement is held and freezes the counter, so 9 stays 9. With flag 0
    /// the count goes up by one, from 99 to 100 or from 9 to 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(0, 0, 99, 100)]
    [InlineData(3, 0, 9, 10)]
    [InlineData(3, 1, 9, 9)]
    public void Item_uses_are_counted_while_their_achievement_is_not_held(int id, int flag, int usedBefore, int usedAfter)
    {
        var gold = id >= 3;
        var items = new Items(r =>
        {
            if (gold)
            {
                r.Achive_Gold_FLEX = flag;
                r.UseGoldAmount = usedBefore;
            }
            else
            {
                r.Achive_Silver_FLEX = flag;
                r.UseSilverAmount = usedBefore;
            }
        });

        items.Use(id);

        Assert.Equal(usedAfter, gold ? items.Game.UseGoldAmount : items.Game.UseSilverAmount);
        // The counter of the other item starts at 0 and must stay there, so the two cannot be
        // mixed up.
        Assert.Equal(0, gold ? items.Game.UseSilverAmount : items.Game.UseGoldAmount);
    }

    /// <summary>
    /// A meal is counted for the player dig boosts, ids 1 and 4, and not once the Dosirak
    /// achievement is held. It is added when the boost ends, so right after the press the count is
    /// still 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(4, 0, 1)]
    [InlineData(4, 1, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(0, 0, 0)]
    public void A_finished_player_dig_boost_counts_one_meal(int id, int dosirak, int eaten)
    {
        var items = new Items(r => r.Achive_Dosirak = dosirak);
        items.Use(id);
        Assert.Equal(0, items.Game.EatAmount);

        items.Host.StepSeconds(ItemUseController.Duration(id) + 0.1f);
        Assert.Equal(eaten, items.Game.EatAmount);
    }

    [Fact]
    public void The_clock_counts_down_once_per_fixed_step_and_disappears_when_the_time_is_used()
    {
        var items = new Items();
        items.Use(1);

        // Frames until the first fixed step after the press.
        for (var i = 0; i < 3 && items.Game.GetItemCooltimeArr()[1] >= 15f; i++)
        {
            items.Host.Step();
        }

        var left = items.Game.GetItemCooltimeArr()[1];
        // One fixed step takes 0.02 seconds, leaving 14.98. The text drops the fraction and reads
        // 00:14, and the overlay is filled to 14.98 / 15.
        Assert.Equal(15f - 0.02f, left, 4);
        Assert.Equal("00:14", items.Clock(1).Value);
        Assert.True(items.Overlay(1).ActiveSelf);
        Assert.Equal(left / 15f, items.Overlay(1).FillAmount, 4);
        Assert.Equal(FillMethod.Radial, items.Overlay(1).FillMethod);

        // Only the id used shows a clock; its gold twin is just disabled.
        Assert.False(items.Overlay(4).ActiveSelf);

        var steps = items.Host.Engine.Time.FixedStepCount;
        items.Host.StepSeconds(5f);
        // Counts the fixed steps that really ran instead of assuming 250 for 5 seconds, so the
        // expected time holds whatever the frame rhythm.
        var counted = items.Host.Engine.Time.FixedStepCount - steps;
        Assert.Equal(left - (counted * 0.02f), items.Game.GetItemCooltimeArr()[1], 3);
        Assert.Equal("00:09", items.Clock(1).Value);

        items.Host.StepSeconds(10.1f);
        Assert.False(items.Overlay(1).ActiveSelf);
        Assert.True(items.Game.GetItemCooltimeArr()[1] < 0);
    }

    /// <summary>
    /// Fractions are cut off and not rounded: 75.9 is one minute and 15 seconds, and 0.4 already
    /// reads zero.
    /// </summary>
    [Theory]
    [InlineData(19.5f, "00:19")]
    [InlineData(14.98f, "00:14")]
    [InlineData(0.4f, "00:00")]
    [InlineData(60f, "01:00")]
    [InlineData(75.9f, "01:15")]
    [InlineData(3599.5f, "59:59")]
    public void Clock_texts_show_whole_minutes_and_seconds_with_two_digits(float seconds, string text)
    {
        Assert.Equal(text, ItemButton.ClockText(seconds));
    }

    /// <summary>
    /// The factor is applied before rounding. With 10 the dig adds 12.34, while rounding the power
    /// to 1.23 first would give 12.3.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(4, 100)]
    public void A_dig_adds_the_power_times_the_player_factor_rounded_to_two_places(int id, double factor)
    {
        var items = new Items();
        var game = items.Game;
        game.ManPower = 1.234;

        var before = game.Progress;
        game.Touch();
        Assert.Equal(GameMath.Round(before + 1.23, 2), GameMath.Round(game.Progress, 2));

        items.Use(id);
        before = game.Progress;
        var gems = game.AddAmoutGem_O[0];
        game.Touch();
        // A dig can fill the bar and turn progress into gems, so new gems are converted back at
        // the floor's requirement and added to the change in progress.
        var gained = (game.Progress - before) + ((game.AddAmoutGem_O[0] - gems) * game.GetRequireProgress[0]);
        Assert.Equal(GameMath.Round(1.234 * factor, 2), gained, 6);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 20)]
    public void A_sale_pays_the_price_times_the_sell_factor(int id, double factor)
    {
        // A stock of 100 covers the three sales of 10, so none of them is cut short and only the
        // factor can change the payment.
        var items = new Items(r => r.AmoutGem_O[0] = 100);
        var sell = items.Host.Engine.Instances.Get<GemSellController>()!;
        var price = sell.mInfoArr[0].Cost;

        var gold = items.Game.Gold;
        sell.SellGem(0, 10);
        Assert.Equal(gold + (price * 10), items.Game.Gold, 6);

        items.Use(id);
        gold = items.Game.Gold;
        sell.SellGem(0, 10);
        Assert.Equal(gold + (price * 10 * factor), items.Game.Gold, 6);

        // Passes the 20 second duration, after which the same sale must pay the plain price again.
        items.Host.StepSeconds(20.5f);
        gold = items.Game.Gold;
        sell.SellGem(0, 10);
        Assert.Equal(gold + (price * 10), items.Game.Gold, 6);
    }

    [Fact]
    public void A_boost_running_when_the_game_closes_is_not_resumed_and_every_boost_is_usable_at_the_next_start()
    {
        var items = new Items();
        items.Use(4);
        items.Host.StepSeconds(5f);
        // About 10 of the 15 seconds are left; the value is kept to compare with what the next
        // start loads.
        var left = items.Game.GetItemCooltimeArr()[4];
        Assert.InRange(left, 9.5f, 10.5f);
        items.Host.Quit();

        var again = new Items(preferences: items.Host.Preferences);
        // The gold item stays spent although its boost was cut short.
        Assert.Equal(0, again.Game.HaveItem[1]);
        Assert.Equal(1, again.Controller.GetGemMulti[0]);
        Assert.False(again.Overlay(4).ActiveSelf);
        Assert.True(again.UseButton(1).Interactable);

        // The kept value has no effect until the next use of its ID overwrites it.
        Assert.Equal(left, again.Game.GetItemCooltimeArr()[4], 1);
        // Id 1 is used because the gold is gone. It raises the same factor as id 4, so the old
        // count-down does not block the kind.
        again.Use(1);
        Assert.Equal(10, again.Controller.GetGemMulti[0]);
    }

    /// <summary>
    /// Besides ordinary leftovers, the rows hold NaN and infinity, which must not start a boost or
    /// show an overlay either.
    /// </summary>
    public static TheoryData<float[]> StoredTimes => new()
    {
        new float[] { 0, 0, 0, 0, 0, 0 },
        new float[] { 12f, 0, 0, 0, 0, 25f },
        new float[] { 5f, 0, 0, 8f, 0, 0 },
        new float[] { 0, float.NaN, 0, 0, float.PositiveInfinity, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredTimes))]
    public void Stored_count_downs_start_no_boost_and_disable_no_button(float[] stored)
    {
        // Each record gets its own copy, so a running game cannot write into the theory's data.
        var items = new Items(r => r.ItemCooltimeArr = stored.ToArray());

        Assert.Equal(1, items.Controller.SellGemMulti);
        Assert.Equal(new double[] { 1, 1 }, items.Controller.GetGemMulti);
        Assert.All(Enumerable.Range(0, 6), id => Assert.False(items.Overlay(id).ActiveSelf));
    }

    /// <summary>
    /// One boost of each kind is running when the new game starts, so all three factors have
    /// something to reset.
    /// </summary>
    [Fact]
    public void A_new_game_stops_every_boost_without_counting_and_gives_back_the_starting_items()
    {
        var items = new Items(r => r.HaveItmeArr = new[] { 7, 3 });
        items.Use(0);
        items.Use(4);
        items.Use(2);
        items.Host.StepSeconds(2f);

        items.Game.ReStart();
        items.Host.Step();

        Assert.Equal(1, items.Controller.SellGemMulti);
        Assert.Equal(new double[] { 1, 1 }, items.Controller.GetGemMulti);
        Assert.Equal(new[] { 5, 1 }, items.Game.HaveItem);
        Assert.Equal("5", items.Host.Find<Text>("ItemSilverCount").Value);
        Assert.Equal("1", items.Host.Find<Text>("ItemGoldCount").Value);
        Assert.All(items.Pressable(), Assert.True);
        Assert.All(Enumerable.Range(0, 6), id => Assert.False(items.Overlay(id).ActiveSelf));
        Assert.Equal(new float[6], items.Game.GetItemCooltimeArr());

        // Outlasts the longest boost, 30 seconds. A player dig boost that had survived the restart
        // would end in this time and count a meal.
        items.Host.StepSeconds(31f);
        Assert.Equal(0, items.Game.EatAmount);
        Assert.Equal(new float[6], items.Game.GetItemCooltimeArr());

        // The new record's count-downs are the ones written.
        items.Use(1);
        items.Host.StepSeconds(1f);
        // One second into a 15 second boost leaves about 14, read from the new record's array, so
        // the controller is not still writing to the old one.
        Assert.InRange(items.Game.GetItemCooltimeArr()[1], 13.5f, 14.5f);
        Assert.Equal(10, items.Controller.GetGemMulti[0]);
    }

    /// <summary>
    /// The ids on either side of 0 to 5 have no button, so UseItem is called directly; both items
    /// keep their starting counts.
    /// </summary>
    [Fact]
    public void Item_ids_out_of_range_are_refused_with_a_line()
    {
        var items = new Items();
        items.Controller.UseItem(6);
        items.Controller.UseItem(-1);

        Assert.Equal(new[] { 5, 1 }, items.Game.HaveItem);
        Assert.Contains(items.Host.LogLines.Lines, l => l.Contains("UseItem Error 6", StringComparison.Ordinal));
        Assert.Contains(items.Host.LogLines.Lines, l => l.Contains("UseItem Error -1", StringComparison.Ordinal));
    }
}
