/*
 * Drives the mine shop through a headless run of the game scene. The nested fixture stores an
 * edited save record, starts the scene on it and opens the mine window; the tests then tap
 * buttons, step frames or call the shop controller, and read the results from the game's state,
 * the row widgets and the log. What a mine makes gathers in its own store, AddFromMine, and
 * reaches the floor's gem stock when the mine is sold, so the two are asserted apart. The
 * start-check test builds its own host, because it needs an answer from the time server.
 */
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Scene;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Production;

public sealed class MineTests
{
    /// <summary>The game scene started on a stored record, with the mine window open.</summary>
    private sealed class Mines
    {
        /// <summary>
        /// The record has to be encoded into the store before the host is built, because the scene
        /// loads its state from there. The edit runs after the defaults, so a test can override
        /// them; changing the record object later does not reach the game.
        /// </summary>
        public Mines(Action<SaveData>? edit = null, SystemLanguage language = SystemLanguage.English)
        {
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;
            edit?.Invoke(record);
            Preferences = new MemoryPreferenceStore();
            Preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            Host = TestHosts.Game(Preferences, language);
            Host.Step();
            Game = Host.Engine.Instances.Get<GameController>()!;
            Controller = Host.Engine.Instances.Get<MineShopController>()!;
            Scroll = Host.Find<Image>("Window" + WindowIds.Mines).Find<ScrollView>("Scroll")!;
            Host.Engine.Instances.Get<UIController>()!.Popwindow(WindowIds.Mines);
            // Frames have already run when a test gets the fixture, so the production timer may
            // not stand at zero. Tests that count intervals exactly reset mCurrentTime first.
            Host.Step();
        }

        public MemoryPreferenceStore Preferences { get; }

        public HeadlessHost Host { get; }

        public GameController Game { get; }

        public MineShopController Controller { get; }

        public ScrollView Scroll { get; }

        public MineUIElement Row(int id) => Host.Find<MineUIElement>("MineRow" + id);

        public double Price(int id) => Controller.mInfoArr[id].Cost;

        /// <summary>Scrolls the button into the window's view and taps it, as the player would.</summary>
        public void Press(Button button)
        {
            // Checked first so that a hidden button is reported by name instead of surfacing later
            // as a wrong gold or mine count.
            Assert.True(button.ActiveInHierarchy, button.Name + " is not shown");
            Scroll.ScrollIntoView(button);
            Host.Press(button);
        }

        /// <summary>
        /// Reads ownership from the buttons, not from the game's data. ActiveSelf ignores hidden
        /// parents, so the answer also holds for rows below the deepest floor, which are not shown.
        /// </summary>
        public bool Owned(int id) => Row(id).mSellButton.ActiveSelf && !Row(id).mBuyButton.ActiveSelf;

        public int NotEnoughGoldLines => Host.LogLines.Lines.Count(l => l.Contains("not enough gold", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shop_has_a_row_per_mine_with_its_name_description_and_price_in_both_languages()
    {
        foreach (var (language, title, contents) in new[]
        {
            (SystemLanguage.English, "Coal Mine", "Stores 2.00K raw coal every 10 s."),
            (SystemLanguage.Korean, "석탄 광산", "10 초마다 석탄 원석 2000 개를"),
        })
        {
            var mines = new Mines(language: language);
            Assert.Equal(Constants.MINE_COUNT, mines.Controller.mElementList.Count);
            var row = mines.Row(0);
            Assert.Equal(title, row.mTitleText.Value);
            Assert.StartsWith(contents, row.mContentsText.Value, StringComparison.Ordinal);
            var korean = language == SystemLanguage.Korean;
            // Both texts show a price of 100000: 만 is the Korean unit of ten thousand, so 100000 /
            // 10000 gives 10.00, while the English form counts in thousands.
            Assert.Equal(korean ? "10.00 만" : "100.00K", row.mCostText.Value);
            Assert.Equal(korean ? "0개" : "0", row.mAmountText.Value);
            Assert.NotNull(row.mIconImage.Sprite);
            // Different sprites in rows 0 and 1 show that the icon follows the mine and is not one
            // shared picture.
            Assert.NotSame(row.mIconImage.Sprite, mines.Row(1).mIconImage.Sprite);
            Assert.True(row.mBuyButton.ActiveInHierarchy);
            Assert.False(row.mSellButton.ActiveInHierarchy);
            Assert.Equal(language == SystemLanguage.Korean ? "광산" : "Mines", mines.Host.Find<Image>("Window" + WindowIds.Mines).Find<Text>("Title")!.Value);
        }
    }

    [Fact]
    public void Buying_and_selling_a_mine_returns_exactly_the_price_and_pays_its_store_into_the_floor_stock()
    {
        var mines = new Mines(r =>
        {
            // The half coin and the 7 gems already in stock make a rounded refund or an
            // overwritten stock visible.
            r.Gold = 123456.5;
            r.AmoutGem_O[0] = 7;

            // The auto-dig digs floor 1, so floor 0's stock moves only by the mine.
            r.Stage = 1;
            r.PlayerPos = 1;
        });
        var price = mines.Price(0);

        mines.Press(mines.Row(0).mBuyButton);
        Assert.Equal(123456.5 - price, mines.Game.Gold);
        Assert.Equal(1, mines.Game.HaveMine[0]);
        Assert.Equal(1, mines.Game.MineCount);
        Assert.True(mines.Owned(0));

        // One interval fills the store; the floor's stock does not move until the sale.
        mines.Host.StepSeconds(10.05f);
        // 10.05 s is one 10 s interval with a little to spare, so the store holds a single payment
        // of 2000.
        Assert.Equal(2000, mines.Game.AddFromMine[0]);
        Assert.Equal("2.00K", mines.Row(0).mAmountText.Value);
        Assert.Equal(7, mines.Game.AddAmoutGem_O[0]);

        mines.Press(mines.Row(0).mSellButton);
        Assert.Equal(123456.5, mines.Game.Gold);
        // The sale adds the store to the stock, 7 + 2000 = 2007, and then empties it, so the same
        // gems are not paid out again.
        Assert.Equal(2007, mines.Game.AddAmoutGem_O[0]);
        Assert.Equal(0, mines.Game.AddFromMine[0]);
        Assert.Equal("0", mines.Row(0).mAmountText.Value);
        Assert.Equal(0, mines.Game.HaveMine[0]);
        Assert.Equal(0, mines.Game.MineCount);
        Assert.False(mines.Owned(0));

        // The collected gems are offered by the sell window at once.
        Assert.Equal(2007, mines.Host.Engine.Instances.Get<GemSellController>()!.mElementList[0].GetMaxSellAmount());

        // A sold mine produces nothing more.
        mines.Host.StepSeconds(10.05f);
        Assert.Equal(0, mines.Game.AddFromMine[0]);
    }

    /// <summary>
    /// Mine 0 costs 100000, so the cases sit a hundredth below the price and exactly on it: equal
    /// gold is enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(99999.99, false)]
    [InlineData(100000, true)]
    public void A_mine_is_bought_only_when_the_gold_suffices(double gold, bool bought)
    {
        var mines = new Mines(r => r.Gold = gold);
        mines.Press(mines.Row(0).mBuyButton);

        Assert.Equal(bought, mines.Owned(0));
        Assert.Equal(bought ? 1 : 0, mines.Game.HaveMine[0]);
        Assert.Equal(bought ? 1 : 0, mines.Game.MineCount);
        Assert.Equal(bought ? 0 : gold, mines.Game.Gold);
        Assert.Equal(bought ? 0 : 1, mines.NotEnoughGoldLines);

        // The refused payment left no completion behind: a later gain buys nothing.
        mines.Game.Gold += 500000;
        Assert.Equal(bought ? 1 : 0, mines.Game.MineCount);
    }

    /// <summary>
    /// Calls the controller directly, because the rows offer no button for these moves: an owned
    /// mine shows no buy button, and the ids -1 and MINE_COUNT have no row.
    /// </summary>
    [Fact]
    public void Selling_a_mine_not_owned_or_buying_one_owned_changes_nothing()
    {
        var mines = new Mines(r =>
        {
            // With ample gold and 50 gems in the store of mine 2, which is not owned, a wrongly
            // accepted call would show in the gold, the mine count or the stock.
            r.Gold = 1000000;
            r.MineArr[1] = 1;
            r.GetFromMine[2] = 50;
        });

        mines.Controller.SellMine(2, 1);
        mines.Controller.BuyMine(1, 1);
        mines.Controller.SellMine(Constants.MINE_COUNT, 1);
        mines.Controller.BuyMine(-1, 1);

        Assert.Equal(1000000, mines.Game.Gold);
        Assert.Equal(1, mines.Game.MineCount);
        Assert.Equal(50, mines.Game.AddFromMine[2]);
        Assert.Equal(0, mines.Game.AddAmoutGem_O[2]);
        // The two bad ids lie just outside the valid range of 0 to 16. Filtering on "Mine" leaves
        // unrelated errors out, and the comparison also fixes the order of the messages.
        Assert.Equal(
            new[] { "SellMine not owned 2", "BuyMine owned 1", "SellMine Error 17", "BuyMine Error -1" },
            mines.Host.LogLines.Errors.Where(l => l.Contains("Mine", StringComparison.Ordinal)));
    }

    [Fact]
    public void Mine_count_is_counted_again_from_the_owned_mines_at_start()
    {
        var mines = new Mines(r =>
        {
            // The stored total of 9 contradicts the marks. A start that kept it would report 9,
            // and one that counted non-zero marks would report 4 because of the -3; counting the
            // real mines gives 3.
            r.Stage = 16;
            r.MineCount = 9;
            r.MineArr[0] = 1;
            r.MineArr[4] = 1;
            r.MineArr[16] = 1;
            r.MineArr[7] = -3;
        });

        Assert.Equal(3, mines.Game.MineCount);
        foreach (var id in new[] { 0, 4, 16 })
        {
            Assert.True(mines.Owned(id));
        }

        // A damaged negative mark is no mine: buy button, no production.
        Assert.False(mines.Owned(7));
        mines.Host.StepSeconds(10.05f);
        Assert.Equal(0, mines.Game.AddFromMine[7]);
        Assert.Equal(2000, mines.Game.AddFromMine[16]);
    }

    /// <summary>
    /// The timer adds each frame's length and, once it has reached the interval, pays once and
    /// subtracts one interval. With 0.5 and 0.3125 it runs 0.3125, 0.625 (pays, keeps 0.125),
    /// 0.4375, 0.75 (pays, keeps 0.25), 0.5625 (pays), so five frames pay 3 times. Both numbers are
    /// exact in binary, so rounding does not blur the result.
    /// </summary>
    public static TheoryData<float, float, int, int> Ticks => new()
    {
        // interval, frame length, frames, intervals paid
        { 0.1f, 0.3f, 1, 1 },      // one frame three intervals long pays once
        { 0.1f, 0.3f, 4, 4 },      // and each frame pays at most once
        { 0.25f, 0.1f, 2, 0 },     // 0.2 s of a 0.25 s interval
        { 0.25f, 0.1f, 3, 1 },     // 0.3 s: paid, the surplus 0.05 s kept
        { 0.5f, 0.3125f, 2, 1 },   // 0.625 s: paid, 0.125 s toward the next
        { 0.5f, 0.3125f, 4, 2 },   // 0.75 s: paid, 0.25 s toward the next
        { 0.5f, 0.3125f, 5, 3 },   // 0.5625 s: paid (the surplus used to be dropped: not yet)
    };

    /// <summary>
    /// 0.3 s does not divide 10 s evenly: the first payment falls at frame 34, after 10.2 s, and
    /// leaves 0.2 s to carry over.
    /// </summary>
    public static TheoryData<float> FrameLengths => new() { 1f / 60f, 0.1f, 0.3f };

    [Theory]
    [MemberData(nameof(FrameLengths))]
    public void Ten_minutes_of_mines_pay_sixty_intervals_at_any_frame_rate(float frame)
    {
        var mines = new Mines(r =>
        {
            r.Stage = 1;
            r.MineArr[0] = 1;
        });
        // Drops the time gathered while the fixture was starting, so the intervals are counted
        // from the frames below.
        mines.Controller.mCurrentTime = 0;

        // 605 s of frames: at 0.3 s frames the old tick lost 0.2 s an interval and paid 59 times.
        mines.Host.Step((int)MathF.Ceiling(605f / frame), frame);

        // The 60th payment is due at 600 s and the 61st at 610 s, so a run of 605 s leaves room on
        // both sides for rounding in the summed frame lengths.
        Assert.Equal(2000.0 * 60, mines.Game.AddFromMine[0]);
    }

    [Theory]
    [MemberData(nameof(Ticks))]
    public void Each_frame_pays_at_most_one_interval_and_the_surplus_counts_toward_the_next(float interval, float frame, int frames, int paid)
    {
        var mines = new Mines(r =>
        {
            r.Stage = 2;
            r.MineArr[0] = 1;
            r.MineArr[2] = 1;
            r.GetFromMine[2] = 5;
        });
        mines.Controller.mTime = interval;
        mines.Controller.mCurrentTime = 0;

        mines.Host.Step(frames, frame);

        Assert.Equal(2000.0 * paid, mines.Game.AddFromMine[0]);
        // Mine 2 began with 5 in its store, so a payment that overwrote the store instead of
        // adding to it would fail here.
        Assert.Equal(5 + (2000.0 * paid), mines.Game.AddFromMine[2]);
        Assert.Equal(0, mines.Game.AddFromMine[1]);
        Assert.Equal(NumberFormat.ShortScale(5 + (2000.0 * paid)), mines.Row(2).mAmountText.Value);
    }

    /// <summary>
    /// A multiplier of 3 on 2000 gems gives 6000 an interval, and an hour holds 3600 / 20 = 180 of
    /// them, 1080000 in all. Part of an interval is dropped, so 19.999 s earns nothing.
    /// </summary>
    public static TheoryData<double, bool, bool, double> Offline => new()
    {
        // time lag, mine owned, check, store after SleepWork(3)
        { 0, true, false, 0 },
        { 19.999, true, false, 0 },       // just below one offline interval (10 s × 2)
        { 20, true, true, 6000 },         // exactly one: 3 × mAddGem
        { 3600, true, true, 180 * 6000 },
        { 3600, false, false, 0 },        // no mine, nothing earned
    };

    [Theory]
    [MemberData(nameof(Offline))]
    public void Offline_production_counts_whole_slow_intervals_and_goes_into_the_store(double lag, bool owned, bool check, double store)
    {
        var mines = new Mines(r =>
        {
            r.MineArr[0] = owned ? 1 : 0;
            r.GetFromMine[0] = 0;
        });
        mines.Game.TimeLag = lag;
        var stock = mines.Game.AddAmoutGem_O[0];

        Assert.Equal(check, mines.Controller.CheckSleepWork());
        mines.Controller.SleepWork(3);

        Assert.Equal(store, mines.Game.AddFromMine[0]);
        // Offline pay stays in the store just like online pay; the floor's stock must still match
        // the value read before the call.
        Assert.Equal(stock, mines.Game.AddAmoutGem_O[0]);
        Assert.Equal(NumberFormat.ShortScale(store), mines.Row(0).mAmountText.Value);

        // One result row per owned mine, also when it earned nothing, in the offline-work list.
        var rows = mines.Host.Find<VerticalList>(MineWindowBuilder.SleepListName).Children.OfType<SleepUIElement>().ToList();
        Assert.Equal(owned ? 1 : 0, rows.Count);
        Assert.Equal(mines.Controller.mSleepElementList, rows);
        if (owned)
        {
            Assert.Equal("Coal Mine", rows[0].mTitleText.Value);
            Assert.Equal("Raw Coal", rows[0].mGemNameText.Value);
            Assert.Equal(NumberFormat.ShortScale(store), rows[0].mAmountText.Value);
            Assert.Same(mines.Row(0).mIconImage.Sprite, rows[0].mIconImage.Sprite);
        }
    }

    [Fact]
    public void Collecting_the_offline_work_credits_every_owned_mine_once_and_lists_it_after_the_coworkers()
    {
        var mines = new Mines(r =>
        {
            r.Stage = 3;
            r.MineArr[1] = 1;
            r.MineArr[3] = 1;
            r.GetFromMine[3] = 100;
        });
        // 65 s hold three whole 20 s intervals, and the last 5 s are dropped. The lag is set on a
        // running game, so the window is opened by hand here.
        mines.Game.TimeLag = 65;
        mines.Host.Find<Image>("SleepWindow").SetActive(true);

        mines.Host.Press(mines.Host.Find<Button>("SleepCollect"));

        // This button pays at a multiplier of 1, so mine 1 gets 3 × 2000 = 6000 and mine 3 the
        // same on top of its 100.
        Assert.Equal(3 * 2000, mines.Game.AddFromMine[1]);
        Assert.Equal(100 + (3 * 2000), mines.Game.AddFromMine[3]);
        Assert.Equal(0, mines.Game.AddFromMine[0]);
        Assert.True(mines.Host.Find<Image>("SleepWorkWindow").ActiveSelf);
        var names = mines.Host.Find<VerticalList>(MineWindowBuilder.SleepListName).Children.Select(c => c.Name).ToList();
        Assert.Equal(new[] { "MineSleepRow01", "MineSleepRow03" }, names.Where(n => n.StartsWith("Mine", StringComparison.Ordinal)));
        // The list holds two mine rows, so finding the first at names.Count - 2 puts both at the
        // end.
        Assert.Equal(names.Count - 2, names.FindIndex(n => n.StartsWith("Mine", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(19.0, false, 0.0)]
    [InlineData(20.0, true, 2000.0)]
    [InlineData(65.0, true, 6000.0)]
    public void The_start_check_offers_the_mines_offline_work_for_whole_slow_intervals_only(double closed, bool offered, double collected)
    {
        // The time away is measured against the server's clock, so the record ends the given
        // number of seconds before the noon the server will answer. Starting from noon keeps both
        // moments in the same day, the one written to CheckDay.
        var noon = new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);
        var noonSeconds = (noon - DateTimeOffset.UnixEpoch).TotalSeconds;
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        record.MineArr[0] = 1;
        record.EndTime = noonSeconds - closed;
        record.CheckDay = Math.Floor(noonSeconds / 86400);
        var store = new MemoryPreferenceStore();
        store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        var host = new HeadlessHost(new HeadlessOptions
        {
            Preferences = store,
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Game,
            TimeServerUrl = HeadlessOptions.DefaultTimeServerUrl,
        });
        // The order matters: the first frame lets the game ask for the time, the answer goes to
        // that request, and the next frame lets the game act on it.
        host.Step();
        host.Http.AnswerOldest(noon);
        host.Step();

        var game = host.Engine.Instances.Get<GameController>()!;
        Assert.Equal(closed, game.TimeLag, 6);
        var window = host.Find<Image>("SleepWindow");
        Assert.Equal(offered, window.ActiveSelf);
        if (offered)
        {
            host.Press(host.Find<Button>("SleepCollect"));
        }

        // Too few frames have run for an online interval, so the store holds offline pay alone:
        // one interval for 20 s, three for 65 s and none for 19 s.
        Assert.Equal(collected, game.AddFromMine[0]);
    }

    [Fact]
    public void A_negative_offline_multiplier_takes_nothing_from_the_stores()
    {
        var mines = new Mines(r =>
        {
            r.MineArr[0] = 1;
            r.GetFromMine[0] = 500;
        });
        // An hour away is 180 intervals, so a multiplier of -1 taken as it stands would remove
        // 360000 from a store of 500. The call is refused as a whole, so it builds no result row
        // either.
        mines.Game.TimeLag = 3600;

        mines.Controller.SleepWork(-1);

        Assert.Equal(500, mines.Game.AddFromMine[0]);
        Assert.Empty(mines.Controller.mSleepElementList);
        Assert.Contains("SleepWork Error -1", mines.Host.LogLines.Errors);
    }

    [Fact]
    public void A_zero_interval_produces_nothing_online_or_offline_and_says_so_once()
    {
        var mines = new Mines(r => r.MineArr[0] = 1);
        // Offline, an interval of 0 would mean dividing by zero, and online it would count as
        // reached in every frame. Five frames, the check and the payment all meet it, yet the log
        // may hold one line about it.
        mines.Controller.mTime = 0;
        mines.Game.TimeLag = 3600;

        mines.Host.Step(5);
        Assert.False(mines.Controller.CheckSleepWork());
        mines.Controller.SleepWork(3);

        Assert.Equal(0, mines.Game.AddFromMine[0]);
        Assert.Single(mines.Host.LogLines.Lines, l => l.Contains("Mine interval Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_show_up_to_the_deepest_floor_and_buying_floor_five_shows_mine_five()
    {
        var mines = new Mines(r =>
        {
            r.Stage = 4;
            r.Gold = StageController.StagePrice(5) + 1;
        });
        for (var id = 0; id < Constants.MINE_COUNT; id++)
        {
            // The deepest floor is included: a Stage of 4 shows the five rows 0 to 4.
            Assert.Equal(id <= 4, mines.Row(id).ActiveSelf);
        }

        StageController.Instance!.AddStage(5, 1);
        mines.Host.Step();

        Assert.Equal(5, mines.Game.Stage);
        Assert.True(mines.Row(5).ActiveInHierarchy);
        Assert.False(mines.Row(6).ActiveSelf);
    }

    [Fact]
    public void A_new_game_hides_every_row_but_the_first_and_offers_every_mine_again()
    {
        var mines = new Mines(r =>
        {
            r.Stage = 5;
            r.Gold = 10;
            r.MineArr[0] = 1;
            r.MineArr[3] = 1;
            r.GetFromMine[3] = 4000;
        });
        Assert.Equal("4.00K", mines.Row(3).mAmountText.Value);

        mines.Game.ReStart();
        // Plays a full interval after the restart, so a mine still producing from the old record
        // would show up in the stores.
        mines.Host.StepSeconds(10.05f);

        for (var id = 0; id < Constants.MINE_COUNT; id++)
        {
            Assert.Equal(id == 0, mines.Row(id).ActiveSelf);
            Assert.False(mines.Owned(id));
        }

        Assert.Equal("0", mines.Row(3).mAmountText.Value);
        Assert.Equal(0, mines.Game.MineCount);
        Assert.All(mines.Game.AddFromMine, v => Assert.Equal(0, v));

        // The reloaded record is the one the shop works on from then on.
        mines.Game.Gold = 100000;
        mines.Press(mines.Row(0).mBuyButton);
        Assert.Equal(1, mines.Game.HaveMine[0]);
        Assert.Equal(1, mines.Game.MineCount);
    }
}
