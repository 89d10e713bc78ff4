/*
 * Runs the real game scene headless and checks what the crew costs, digs and unlocks, the buffs it
 * grants, and what it earns while the game is closed. Each test builds a Crew, whose constructor
 * stores a record, starts the game on it and opens the crew window. The test then presses buttons
 * or calls controllers, steps the clock, and compares game state with the shown texts. Levels
 * builds the level array that drives most cases: -1 is a locked coworker, 0 one for hire, 1 or
 * more a hired one. Offline tests either set TimeLag directly or store a closing time and let the
 * scripted server answer with the present.
 */
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Scene;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Production;

/// <summary>
/// The crew through the game scene: hiring and levelling with gold, the workers' jobs, unlocking
/// the next coworker, the buffs and their doubling, the offline work with the scripted time
/// server, a stored record, and the new game.
/// </summary>
public sealed class CoworkerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The game scene on a stored record, the crew window open.</summary>
    private sealed class Crew
    {
        /// <summary>
        /// The change is applied before the record is encoded and the host is built, so the game
        /// meets it as a stored save and sets up rows, workers and buffs from it.
        /// </summary>
        public Crew(Action<SaveData>? change = null, SystemLanguage language = SystemLanguage.English)
        {
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;
            change?.Invoke(record);
            Store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            Host = new HeadlessHost(new HeadlessOptions
            {
                Preferences = Store,
                Language = language,
                SceneFactory = SceneCatalog.Build,
                StartScene = SceneCatalog.Game,
            });
            // The first frame must run before the controllers and the window are looked up, and
            // the frame after Popwindow lets the opened window settle before a test presses in it.
            Host.Step();
            Game = Host.Engine.Instances.Get<GameController>()!;
            Controller = Host.Engine.Instances.Get<CoworkerController>()!;
            Window = Host.Find<Image>("Window" + WindowIds.Coworkers);
            Scroll = Window.Find<ScrollView>("Scroll")!;
            Host.Engine.Instances.Get<UIController>()!.Popwindow(WindowIds.Coworkers);
            Host.Step();
        }

        public MemoryPreferenceStore Store { get; } = new();

        public HeadlessHost Host { get; }

        public GameController Game { get; }

        public CoworkerController Controller { get; }

        public Image Window { get; }

        public ScrollView Scroll { get; }

        /// <summary>
        /// Counts built rows, not coworkers: locked coworkers have no row, so this number grows by
        /// one with an unlock.
        /// </summary>
        public int Rows => Controller.mElementList.Count;

        public UIElement Row(int id) => Controller.mElementList[id];

        public CoworkerInfo Info(int id) => Controller.mInfoArr[id];

        /// <summary>
        /// Worker nodes carry a two-digit number, so id 3 is looked up as "Worker03".
        /// </summary>
        public Node Worker(int id) => Host.Find<Node>("Worker" + id.ToString("00", System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>
        /// Raw gems of one floor from digging and crew work; a mine's output is kept apart in
        /// AddFromMine.
        /// </summary>
        public double Stock(int floor) => Game.AddAmoutGem_O[floor];

        /// <summary>Presses the row's price button as a player would; the price is paid with this much gold in hand.</summary>
        public void Buy(int id, double gold = double.NaN)
        {
            // NaN stands for "leave the gold alone", since 0 is a real amount a test may want to
            // pay with.
            if (!double.IsNaN(gold))
            {
                Game.Gold = gold;
            }

            var button = Row(id).mButton;
            // A row further down the list can lie outside the visible part, so it is scrolled into
            // view before the press.
            Scroll.ScrollIntoView(button);
            Host.Press(button);
        }

        /// <summary>Buys levels of coworker <paramref name="id"/> up to <paramref name="level"/>, gold given for each.</summary>
        public void BuyTo(int id, int level)
        {
            // Does nothing when the level is already reached. The gold is set to the exact price
            // each round, so it ends at 0 rather than piling up, and a refused purchase fails the
            // assertion instead of looping forever.
            while (Info(id).CurrentLevel < level)
            {
                var before = Info(id).CurrentLevel;
                Buy(id, Info(id).CostCurrent);
                Assert.Equal(before + 1, Info(id).CurrentLevel);
                // A level that grants a buff opens this window, which is put away before the next
                // round presses the row.
                CloseBuffWindow();
            }
        }

        /// <summary>The power share at 0: the auto-dig adds no raw gems of floor 0, so only the workers do.</summary>
        public Crew StopDigging()
        {
            // The auto-dig's award, two seconds in, would put the power back to full: held already, as after a new game.
            Game.Achive_AutoClick = 1;
            Host.Engine.Instances.Get<PlayerUpgradeController>()!.PowerVolume = 0f;
            return this;
        }

        public void CloseBuffWindow()
        {
            // Pressed only when the window is open, so callers need not know whether the last
            // level granted a buff.
            if (Host.Find<Image>("CoworkerBuffWindow").ActiveSelf)
            {
                Host.Press(Host.Find<Button>("CoworkerBuffWindowOk"));
            }
        }

        public void BuyFloor(int floor)
        {
            // Hands over exactly the floor's price and calls the stage controller directly, so no
            // other window has to be opened. The frame after it lets the unlock take effect.
            Game.Gold = StageController.StagePrice(floor);
            Host.Engine.Instances.Get<StageController>()!.AddStage(floor, 1);
            Host.Step();
        }
    }

    /// <summary>
    /// Fills the places not given with -1, locked: Levels(5, -1, 7) hires coworkers 0 and 2 and
    /// locks the rest. More values than there are floors make CopyTo throw.
    /// </summary>
    private static int[] Levels(params int[] first)
    {
        var levels = Enumerable.Repeat(-1, Constants.MAX_fLOOR).ToArray();
        first.CopyTo(levels, 0);
        return levels;
    }

    [Fact]
    public void A_new_game_shows_coworker_0_for_hire_and_no_worker_runs()
    {
        var crew = new Crew().StopDigging();

        Assert.Equal(1, crew.Rows);
        var row = crew.Row(0);
        Assert.True(row.Root.ActiveInHierarchy);
        Assert.Equal("Level : 0", row.mLevelText.Value);
        Assert.Equal("Rookie Cheolsu", row.mTitleText.Value);
        Assert.Equal(NumberFormat.ShortScale(400), row.mCostText.Value);
        Assert.Equal("Digs 0 raw coal every 4 s.", row.mContentsText.Value);
        Assert.True(row.mButton.Interactable);
        for (var i = 0; i < Constants.MAX_fLOOR; i++)
        {
            Assert.False(crew.Worker(i).ActiveSelf);
        }

        // Ten seconds would hold two whole 4 s periods, so a worker running by mistake would show
        // up in the stock.
        crew.Host.StepSeconds(10);
        Assert.Equal(0, crew.Stock(0));
        Assert.Equal("+ 0 %", crew.Host.Find<Text>("CoworkerBuffText").Value);
    }

    [Fact]
    public void Hiring_starts_the_worker_at_once_shows_him_on_his_floor_and_each_job_pays_ValueWeight_gems()
    {
        var crew = new Crew().StopDigging();
        crew.Buy(0, 400);

        Assert.Equal(0, crew.Game.Gold);
        Assert.Equal(1, crew.Game.GetCoworkerLevelArr()[0]);
        Assert.True(crew.Worker(0).ActiveSelf);
        Assert.True(crew.Host.Find<Image>("Coworker00").ActiveSelf);
        Assert.Equal("Level : 1", crew.Row(0).mLevelText.Value);
        Assert.Equal("Digs 200 raw coal every 4 s.", crew.Row(0).mContentsText.Value);

        // 400 × 1.02² = 416.16 → 416.
        Assert.Equal(NumberFormat.ShortScale(416), crew.Row(0).mCostText.Value);

        // The steps stop 0.1 s to either side of the 4 s mark, so the check doesn't hang on the
        // exact frame: nothing at 3.9 s, 200 at 4.1 s, 400 at 8.1 s.
        crew.Host.StepSeconds(3.9f);
        Assert.Equal(0, crew.Stock(0));
        crew.Host.StepSeconds(0.2f);
        Assert.Equal(200, crew.Stock(0));
        crew.Host.StepSeconds(4f);
        Assert.Equal(400, crew.Stock(0));

        // The sell window shows the new stock: the job refreshed it.
        Assert.Equal(NumberFormat.ShortScale(400), crew.Host.Find<Text>("GemSellAmount0").Value);
    }

    /// <summary>
    /// A job at level 1 pays 200, so item 2 multiplies it by 10 and item 5 by 100.
    /// </summary>
    [Theory]
    [InlineData(2, 2000)]
    [InlineData(5, 20000)]
    public void A_coworker_boost_multiplies_the_gems_of_each_job_while_it_runs(int itemUse, double perJob)
    {
        var crew = new Crew().StopDigging();
        crew.Buy(0, 400);
        crew.Host.Engine.Instances.Get<ItemUseController>()!.UseItem(itemUse);
        crew.Host.StepSeconds(4.1f);
        Assert.Equal(perJob, crew.Stock(0));

        // The boost lasts 30 s; the jobs after it pay 200 again.
        crew.Host.StepSeconds(30f);
        // At 34.1 s the boost is over and the job at 32 s has already paid the plain 200. The next
        // 4 s hold only the job at 36 s, which makes the difference exactly one unboosted job.
        var before = crew.Stock(0);
        crew.Host.StepSeconds(4f);
        Assert.Equal(before + 200, crew.Stock(0));
    }

    [Fact]
    public void Without_enough_gold_the_level_and_price_stay_and_the_refusal_is_logged()
    {
        var crew = new Crew();
        // One gold short of the price of 400, so the refusal is tested right at its edge.
        crew.Buy(0, 399);

        Assert.Contains("not enough gold", crew.Host.LogLines.Lines);
        Assert.Equal(399, crew.Game.Gold);
        Assert.Equal(0, crew.Info(0).CurrentLevel);
        Assert.Equal(0, crew.Game.GetCoworkerLevelArr()[0]);
        Assert.False(crew.Worker(0).ActiveSelf);
        Assert.Equal(NumberFormat.ShortScale(400), crew.Row(0).mCostText.Value);
    }

    [Fact]
    public void A_level_up_just_before_a_job_restarts_it_from_zero()
    {
        var crew = new Crew().StopDigging();
        crew.Buy(0, 400);
        crew.Host.StepSeconds(3.8f);
        crew.Buy(0, crew.Info(0).CostCurrent);
        Assert.Equal(2, crew.Info(0).CurrentLevel);

        // 4.3 s after the hire the first job would be done had the level-up not restarted it. At
        // 4.1 s after the level-up one job has paid, at the new level's 2 × 200 = 400.
        crew.Host.StepSeconds(0.5f);
        Assert.Equal(0, crew.Stock(0));
        crew.Host.StepSeconds(3.6f);
        Assert.Equal(400, crew.Stock(0));
    }

    [Fact]
    public void A_period_shorter_than_a_frame_completes_one_job_per_frame()
    {
        var crew = new Crew().StopDigging();
        crew.Buy(0, 400);
        var worker = crew.Controller.mCoworkerArr[0];
        // Restarts the worker with a period of 0.001 s. Several such periods fit in one frame, yet
        // 30 frames must give 30 jobs: the time left over isn't paid out as extra jobs.
        worker.StartWork(0, 0.001f);

        crew.Host.Step(30);
        Assert.Equal(30 * 200, crew.Stock(0));
    }

    public static TheoryData<int, int, int> Prices => new()
    {
        // CostBase, level, price of the next level (or the hire at 0); halves to the even neighbour.
        { 100, 0, 100 },
        { 100, 1, 121 },
        { 100, 2, 174 },
        { 100, 3, 294 },
        { 100, 4, 576 },
    };

    /// <summary>
    /// Step n multiplies the rounded price by (1 + 0.1 × n)²: 100 × 1.21 = 121, × 1.44 = 174.24 →
    /// 174, × 1.69 = 294.06 → 294, × 1.96 = 576.24 → 576. Rounding only at the end would give 577
    /// at level 4, so that row proves the rounding at each step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prices))]
    public void Prices_compound_the_squared_weight_rounding_each_step(int costBase, int level, int price)
    {
        var crew = new Crew();
        var info = crew.Info(0);
        info.CostBase = costBase;
        info.CostWeight = 0.1;
        info.CurrentLevel = level;
        // CalcData works the price out from the fields set above, so it must come after them.
        crew.Controller.CalcData(0);
        Assert.Equal(price, info.CostCurrent);
    }

    public static TheoryData<int, float, double> Periods => new()
    {
        // Level, period (table: 4 s, 0.25 s shorter every 5 levels), gems per job (200 per level).
        { 0, 4f, 0 },
        { 4, 4f, 800 },
        { 5, 3.75f, 1000 },
        { 19, 3.25f, 3800 },
        { 40, 2f, 8000 },
    };

    /// <summary>
    /// The shortening counts whole fives of levels: level 19 has three, so 4 - 3 × 0.25 = 3.25 s,
    /// and level 40 has eight, so 2 s. The gems grow with each level, 19 × 200 = 3800.
    /// </summary>
    [Theory]
    [MemberData(nameof(Periods))]
    public void The_period_shortens_in_steps_and_the_gems_per_job_grow_with_the_level(int level, float period, double value)
    {
        var crew = new Crew(r => r.CoworkerLevelArr = Levels(level));
        Assert.Equal(period, crew.Info(0).PeriodCurrent);
        Assert.Equal(value, crew.Info(0).ValueCurrent);
        // Level 0 means for hire: the row is there, but neither the worker nor his picture is
        // shown until level 1.
        Assert.Equal(level >= 1, crew.Worker(0).ActiveSelf);
        Assert.Equal(level >= 1, crew.Host.Find<Image>("Coworker00").ActiveSelf);
    }

    /// <summary>
    /// Both orders are played because the unlock has to be checked on a level-up as well as on a
    /// floor purchase. Before the second condition is met there must still be one row.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Coworker_1_is_unlocked_by_whichever_comes_last_of_level_10_and_floor_1(bool levelFirst)
    {
        var crew = new Crew();
        var pointer = crew.Host.Find<Image>("CoworkerPoint");
        if (levelFirst)
        {
            crew.BuyTo(0, 10);
            Assert.Equal(1, crew.Rows);
            crew.BuyFloor(1);
        }
        else
        {
            crew.BuyFloor(1);
            crew.BuyTo(0, 9);
            Assert.Equal(1, crew.Rows);
            Assert.False(pointer.ActiveSelf);
            crew.BuyTo(0, 10);
        }

        Assert.Equal(2, crew.Rows);
        Assert.True(pointer.ActiveSelf);
        // The unlock moves coworker 1 from -1 to 0, for hire but not hired, and coworker 2 stays
        // locked.
        Assert.Equal(0, crew.Game.GetCoworkerLevelArr()[1]);
        Assert.Equal(-1, crew.Game.GetCoworkerLevelArr()[2]);
        Assert.Equal("Level : 0", crew.Row(1).mLevelText.Value);
        Assert.Equal(NumberFormat.ShortScale(30000), crew.Row(1).mCostText.Value);

        // Shown once: the tab hides it, and further levels unlock nothing more.
        crew.Host.Press(crew.Host.Find<Button>("TabCoworkers"));
        Assert.False(pointer.ActiveSelf);
        crew.Host.Engine.Instances.Get<UIController>()!.Popwindow(WindowIds.Coworkers);
        crew.BuyTo(0, 11);
        Assert.Equal(2, crew.Rows);
        Assert.False(pointer.ActiveSelf);
    }

    [Fact]
    public void Floor_1_alone_or_level_10_alone_unlocks_nothing()
    {
        var crew = new Crew();
        crew.BuyTo(0, 12);
        Assert.Equal(1, crew.Rows);
        Assert.Equal(-1, crew.Game.GetCoworkerLevelArr()[1]);

        // Level 9 is one short of the 10 needed, so the floor finds nothing to unlock.
        var other = new Crew(r => r.CoworkerLevelArr = Levels(9));
        other.BuyFloor(1);
        Assert.Equal(1, other.Rows);
    }

    /// <summary>The light card's frame as the window draws it at the cards' size (its picture's border at 3x).</summary>
    private const float BuffCardFrame = 12f;

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Korean)]
    public void Every_buff_card_shows_its_whole_name_and_amount_inside_its_frame_in_ink_that_reads_on_the_card(SystemLanguage language)
    {
        // Three granted buffs, the rest (and the doubling) still locked: both colours are on show.
        var crew = new Crew(r => r.CoworkerLevelArr = Levels(20, 20, 20, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10), language);
        crew.Host.Press(crew.Host.Find<Button>("CoworkerBuffSwitch"));
        var cards = crew.Host.Find<Node>("CoworkerBuffList").Children.OfType<BuffUIElement>().ToList();
        // One card for each floor's coworker and one more for the doubling buff.
        Assert.Equal(Constants.MAX_fLOOR + 1, cards.Count);
        Assert.Contains(cards, c => c.mTitleText.Color == BuffUIElement.GrantedText);
        Assert.Contains(cards, c => c.mTitleText.Color == BuffUIElement.GreyText);

        foreach (var card in cards)
        {
            var inside = card.ScreenRect;
            foreach (var text in new[] { card.mTitleText, card.mContentsText })
            {
                var fit = text.Fitted;
                Assert.True(fit.Fits && !fit.Truncated, $"{text.Name} \"{text.Value}\" does not fit its box at {fit.Size} px");
                var box = text.ScreenRect;
                // Y grows downwards, so the top of the text must lie below the upper frame and its
                // bottom above the lower one.
                Assert.True(box.Y >= inside.Y + BuffCardFrame && box.Bottom <= inside.Bottom - BuffCardFrame && box.Right <= inside.Right - BuffCardFrame,
                    $"{text.Name} ({box}) reaches into the frame of its card ({inside})");
                // Contrast looks at red, green and blue only, so its ratio holds for the text as
                // drawn only if the text is fully opaque.
                Assert.Equal(1f, text.Color.A);
                Assert.True(Contrast(text.Color, UiSkin.Parchment) >= 4.5, $"{text.Name} in {text.Color} is hard to read on the card");
            }
        }
    }

    /// <summary>Contrast ratio of two colours by their relative luminance (1 to 21; 4.5 reads as body text).</summary>
    private static double Contrast(Color a, Color b)
    {
        // Undoes the sRGB curve, so that the weighted sum below adds amounts of light and not
        // stored colour values. Takes a channel from 0 to 1; the darkest values lie on the curve's
        // straight part.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        // Sorting the two luminances makes the order of the arguments irrelevant. White and black
        // give (1 + 0.05) / (0 + 0.05) = 21, two equal colours give 1.
        var (light, dark) = (Math.Max(Luminance(a), Luminance(b)), Math.Min(Luminance(a), Luminance(b)));
        return (light + 0.05) / (dark + 0.05);
    }

    [Fact]
    public void The_buff_level_grants_the_buff_once_raises_the_power_and_opens_the_buff_window()
    {
        var crew = new Crew();
        // Lowers the level that grants a buff from 20 to 5, so the test needs only a few
        // purchases. The card was written at the start and goes on saying level 20 until the buff
        // is granted.
        crew.Controller.mCoworkerBuffLevel = 5;
        // MaxManPower leaves the buff out and ManPower includes it, which is why the expected
        // power is this value times 1.1.
        var max = crew.Game.MaxManPower;
        crew.BuyTo(0, 4);
        var cell = crew.Host.Find<BuffUIElement>("CoworkerBuff00");
        Assert.Equal(BuffUIElement.GreyText, cell.mTitleText.Color);
        Assert.Equal(0.5f, cell.mIconImage.Color.A);
        Assert.Equal("At level 20 : + 10 %", cell.mContentsText.Value);

        crew.Buy(0, crew.Info(0).CostCurrent);
        Assert.Equal(0.1, crew.Game.Buff_Coworker);
        Assert.Equal(max * 1.1, crew.Game.ManPower, 9);
        Assert.Equal("+ 10 %", crew.Host.Find<Text>("CoworkerBuffText").Value);
        Assert.True(crew.Host.Find<Image>("CoworkerBuffWindow").ActiveSelf);
        Assert.Equal(BuffUIElement.GrantedText, cell.mTitleText.Color);
        Assert.Equal(1f, cell.mIconImage.Color.A);
        Assert.Same(crew.Controller.mIconArr[0], cell.mIconImage.Sprite);
        Assert.Equal("+ 10 %", cell.mContentsText.Value);
        Assert.True(crew.Host.Find<Image>("PlayerPoint").ActiveSelf);
        Assert.Contains(crew.Host.Audio.Played, p => p.ClipPath == "Sound/Effect/Effect_12");

        crew.CloseBuffWindow();
        // Level 6 is past the buff level too, yet the buff stays at 0.1 and the window stays
        // closed: reaching the level grants it, not being above it.
        crew.Buy(0, crew.Info(0).CostCurrent);
        Assert.Equal(6, crew.Info(0).CurrentLevel);
        Assert.Equal(0.1, crew.Game.Buff_Coworker);
        Assert.False(crew.Host.Find<Image>("CoworkerBuffWindow").ActiveSelf);
    }

    [Fact]
    public void A_lowered_power_share_returns_to_full_when_a_buff_is_granted()
    {
        var crew = new Crew();
        crew.Controller.mCoworkerBuffLevel = 1;
        var player = crew.Host.Engine.Instances.Get<PlayerUpgradeController>()!;
        // With the share at 0 the power is 0 whatever the buffs are. The grant moves the slider
        // back to 1, so the buffed power shows in full.
        player.PowerVolume = 0f;
        Assert.Equal(0, crew.Game.ManPower);

        crew.Buy(0, 1000);
        Assert.Equal(1f, player.mSlider!.Value);
        Assert.Equal(crew.Game.MaxManPower * 1.1, crew.Game.ManPower, 9);
    }

    [Fact]
    public void Hiring_the_deepest_coworker_doubles_the_buffs()
    {
        // Coworkers 0 to 2 at the buff level (0.1 each), 3 to 15 hired below it, 16 hireable.
        var levels = Levels(20, 20, 20, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 0);
        var crew = new Crew(r =>
        {
            r.CoworkerLevelArr = levels;
            r.Stage = 16;
        });
        // Every coworker stored at 0 or above gets a row, so the last one, still for hire, counts
        // as the seventeenth.
        Assert.Equal(17, crew.Rows);
        Assert.Equal("+ 30 %", crew.Host.Find<Text>("CoworkerBuffText").Value);
        var max = crew.Game.MaxManPower;
        Assert.Equal(max * 1.3, crew.Game.ManPower, 9);
        var doubling = crew.Host.Find<BuffUIElement>("CoworkerDoubleBuff");
        Assert.Equal("A to Z", doubling.mTitleText.Value);
        Assert.Equal("Hire the whole crew: buff x2", doubling.mContentsText.Value);
        Assert.Equal(BuffUIElement.GreyText, doubling.mTitleText.Color);

        // He is hired at level 1, below the buff level, so he adds no 10 % of his own. The step
        // from 30 % to 60 % is the doubling alone: 3 × 0.1 × 2 = 0.6.
        crew.Buy(16, crew.Info(16).CostCurrent);
        Assert.Equal(1, crew.Game.BuffCoworker_Double);
        Assert.Equal("+ 60 %", crew.Host.Find<Text>("CoworkerBuffText").Value);
        Assert.Equal(max * 1.6, crew.Game.ManPower, 9);
        Assert.Equal(BuffUIElement.GrantedText, doubling.mTitleText.Color);

        // The next start sums the same from the stored levels.
        crew.Game.Save();
        var again = new Crew(r =>
        {
            r.CoworkerLevelArr = crew.Game.GetCoworkerLevelArr();
            r.Stage = 16;
        });
        Assert.Equal("+ 60 %", again.Host.Find<Text>("CoworkerBuffText").Value);
        Assert.Equal(1, again.Game.BuffCoworker_Double);
    }

    [Fact]
    public void A_stored_record_builds_the_unlocked_rows_runs_the_hired_workers_and_disables_the_last_level()
    {
        var crew = new Crew(r =>
        {
            r.CoworkerLevelArr = Levels(40, 3, 0);
            r.Stage = 2;
        });

        // Levels 40, 3 and 0 stand for the three cases at a start: finished, with a worker but a
        // dead button; hired and still buyable; for hire, with a row but no worker.
        Assert.Equal(3, crew.Rows);
        Assert.False(crew.Row(0).mButton.Interactable);
        Assert.True(crew.Row(1).mButton.Interactable);
        Assert.True(crew.Worker(0).ActiveSelf);
        Assert.True(crew.Worker(1).ActiveSelf);
        Assert.False(crew.Worker(2).ActiveSelf);
        Assert.Equal("Level : 3", crew.Row(1).mLevelText.Value);

        // At the last level a press pays nothing.
        crew.Game.Gold = 1e12;
        // Called without an amount, so the gold set above stays in hand and any payment would
        // show.
        crew.Buy(0);
        Assert.Equal(1e12, crew.Game.Gold);
        Assert.Equal(40, crew.Info(0).CurrentLevel);
    }

    [Fact]
    public void Reaching_the_last_level_disables_the_button_in_the_same_payment()
    {
        var crew = new Crew(r => r.CoworkerLevelArr = Levels(39));
        Assert.True(crew.Row(0).mButton.Interactable);
        // The button is checked with no extra frame run by the test, so the purchase itself has to
        // switch it off.
        crew.Buy(0, crew.Info(0).CostCurrent);
        Assert.Equal(40, crew.Info(0).CurrentLevel);
        Assert.False(crew.Row(0).mButton.Interactable);
    }

    [Fact]
    public void A_record_with_a_coworker_past_a_locked_one_is_logged_and_left_as_stored()
    {
        // Unlocking goes in order, so rows are built only up to the first -1. Coworker 2 gets no
        // row and no worker, but his level 7 is kept in the game's array.
        var crew = new Crew(r => r.CoworkerLevelArr = Levels(5, -1, 7));
        Assert.Equal(1, crew.Rows);
        Assert.False(crew.Worker(2).ActiveSelf);
        Assert.Contains("Coworker level past a locked coworker 2", crew.Host.LogLines.Lines);
        Assert.Equal(7, crew.Game.GetCoworkerLevelArr()[2]);
    }

    public static TheoryData<double, float, int, int> SleepCases => new()
    {
        // TimeLag, period, slow-down, offline jobs.
        { 3600, 5f, 2, 360 },
        { 9.99, 5f, 2, 0 },
        { 10, 5f, 2, 1 },
        { 0, 5f, 2, 0 },
        { 3600, 0f, 2, 0 },
        { 1e15, 0.25f, 2, int.MaxValue },
    };

    /// <summary>
    /// The count is TimeLag / (period × slow-down), cut to whole jobs: 3600 / (5 × 2) = 360, and
    /// 9.99 / 10 gives 0. A period of 0 gives 0 jobs instead of a division by zero, and 1e15 / 0.5
    /// = 2e15 is held at the largest int.
    /// </summary>
    [Theory]
    [MemberData(nameof(SleepCases))]
    public void Offline_jobs_are_the_time_closed_over_the_slowed_period_truncated(double timeLag, float period, int slowDown, int jobs)
    {
        var crew = new Crew(r => r.CoworkerLevelArr = Levels(1));
        crew.Controller.mTimePeriod = slowDown;
        crew.Info(0).PeriodCurrent = period;
        Assert.Equal(jobs, crew.Controller.SleepJobCount(0, timeLag));
        crew.Game.TimeLag = timeLag;
        // Only one coworker is hired, so the check across the crew must agree with his own count.
        Assert.Equal(jobs > 0, crew.Controller.CheckSleepJob());
    }

    /// <summary>
    /// 3600 s over a 5 s period slowed twice makes 360 jobs; at 3 gems each that is 1080, and 3240
    /// with the multiplier 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1080)]
    [InlineData(3, 3240)]
    public void Offline_work_pays_jobs_times_gems_times_the_multiplier_without_the_boost(int num, double gems)
    {
        var crew = new Crew(r => r.CoworkerLevelArr = Levels(1));
        crew.Info(0).PeriodCurrent = 5f;
        crew.Info(0).ValueCurrent = 3;
        crew.Game.TimeLag = 3600;

        crew.Controller.SleepJob(num);
        Assert.Equal(gems, crew.Stock(0));
        var row = Assert.Single(crew.Controller.mSleepElementList);
        Assert.Equal("Rookie Cheolsu", row.mTitleText.Value);
        Assert.Equal("Raw Coal", row.mGemNameText.Value);
        Assert.Equal(NumberFormat.ShortScale(gems), row.mAmountText.Value);
    }

    [Fact]
    public void A_hired_coworker_without_offline_jobs_still_gets_a_result_row_and_a_hireable_one_none()
    {
        var crew = new Crew(r =>
        {
            r.CoworkerLevelArr = Levels(12, 0);
            r.Stage = 1;
        });
        // One second is too short for a single job. The hired coworker is still listed, with 0,
        // and the one at level 0 is left out.
        crew.Game.TimeLag = 1;
        Assert.False(crew.Controller.CheckSleepJob());
        crew.Controller.SleepJob(1);
        var row = Assert.Single(crew.Controller.mSleepElementList);
        Assert.Equal("0", row.mAmountText.Value);
        Assert.Equal(0, crew.Stock(0));
    }

    [Fact]
    public void After_time_away_the_start_check_offers_the_work_and_collecting_lists_what_was_credited()
    {
        var noon = new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);
        // The closing time is stored as Unix seconds, one hour before the time the server will
        // give.
        var closedAt = (noon - DateTimeOffset.UnixEpoch).TotalSeconds - 3600;
        var crew = new Crew(r =>
        {
            r.CoworkerLevelArr = Levels(1);
            r.EndTime = closedAt;
        });
        var offer = crew.Host.Find<Image>("SleepWindow");
        // The time away isn't known until the server has answered, so nothing may be offered yet.
        Assert.False(offer.ActiveSelf);

        crew.Host.Http.AnswerOldest(noon);
        crew.Host.Step();
        Assert.Equal(3600, crew.Game.TimeLag);
        Assert.True(offer.ActiveSelf);

        // Period 4 s, slowed twice: 450 jobs of 200 gems.
        crew.Host.Press(crew.Host.Find<Button>("SleepCollect"));
        Assert.False(offer.ActiveSelf);
        Assert.True(crew.Host.Find<Image>("SleepWorkWindow").ActiveSelf);
        Assert.Equal(90000, crew.Stock(0), 6);
        var row = Assert.Single(crew.Controller.mSleepElementList);
        Assert.True(row.ActiveInHierarchy);
        Assert.Equal(NumberFormat.ShortScale(90000), row.mAmountText.Value);

        crew.Host.Press(crew.Host.Find<Button>("SleepWorkOk"));
        Assert.False(crew.Host.Find<Image>("SleepWorkWindow").ActiveSelf);
    }

    /// <summary>
    /// Language, then the away line, the rate line, the coworker's and the mine's raw gem names and
    /// amounts (once, then ×3), and the two amounts the result window shows after Collect.
    /// </summary>
    public static TheoryData<SystemLanguage, string, string, string, string, string, string[]> Reports => new()
    {
        {
            SystemLanguage.English, "You were away for 1 h 00 min.", "While you are away, crew and mines work at half their speed in play.",
            "Raw Coal", "90.00K\nx3 270.00K", "360.00K\nx3 1.08M", ["90.00K", "360.00K"]
        },
        {
            SystemLanguage.Korean, "자리를 비운 시간 : 1시간 0분", "쉬는 동안 동료와 광산은 평소의 절반 속도로 일해요.",
            "석탄 원석", "9.00 만\nx3 27.00 만", "36.00 만\nx3 108.00 만", ["9.00 만 개", "36.00 만 개"]
        },
    };

    /// <summary>
    /// The crew row is 450 jobs × 200 = 90,000, and the mine earns 360,000 in the same hour. Korean
    /// amounts count in units of 10,000, so 90,000 reads 9.00 and the mine's 1,080,000 at ×3 reads
    /// 108.00.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reports))]
    public void The_offline_window_tells_the_time_away_and_each_earning_before_the_choice(SystemLanguage language, string away, string rate, string gem, string crewAmount, string mineAmount, string[] collected)
    {
        var noon = new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);
        var crew = new Crew(
            r =>
            {
                r.CoworkerLevelArr = Levels(1);
                r.MineArr[0] = 1;
                r.EndTime = (noon - DateTimeOffset.UnixEpoch).TotalSeconds - 3600;
            },
            language);
        crew.Host.Http.AnswerOldest(noon);
        crew.Host.Step();

        var offer = crew.Host.Find<Image>("SleepWindow");
        Assert.True(offer.ActiveInHierarchy);
        Assert.Equal(away, crew.Host.Find<Text>("SleepWindowMessage").Value);
        Assert.Equal(rate, crew.Host.Find<Text>("SleepWindowRate").Value);
        var rows = offer.Descendants<SleepUIElement>().ToList();
        Assert.Equal(new[] { "OfflineCoworker00", "OfflineMine00" }, rows.Select(r => r.Name));
        Assert.Equal(crew.Controller.Title(0), rows[0].mTitleText.Value);
        // Both rows name the same gem because coworker 0 and mine 0 both work on floor 0.
        Assert.All(rows, r => Assert.Equal(gem, r.mGemNameText.Value));
        Assert.Equal(crewAmount, rows[0].mAmountText.Value);
        Assert.Equal(mineAmount, rows[1].mAmountText.Value);

        // Nothing is credited until the choice; then what was told is what comes.
        Assert.Equal(0, crew.Stock(0));
        crew.Host.Press(crew.Host.Find<Button>("SleepCollect"));
        // The two earnings go to separate stocks: the crew's into the floor's raw gems, the mine's
        // into AddFromMine. Plain Collect pays them once, not ×3.
        Assert.Equal(90000, crew.Stock(0), 6);
        Assert.Equal(360000, crew.Game.AddFromMine[0], 6);

        // The result window names the gem as the report did and writes the amounts the same way.
        var work = crew.Host.Find<Image>("SleepWorkWindow").Descendants<SleepUIElement>().ToList();
        Assert.Equal(new[] { "CoworkerSleepRow00", "MineSleepRow00" }, work.Select(r => r.Name));
        Assert.All(work, r => Assert.Equal(gem, r.mGemNameText.Value));
        Assert.Equal(collected, work.Select(r => r.mAmountText.Value));
    }

    /// <summary>
    /// Exactly seven days still gets the ordinary line, and one second more switches to the capped
    /// one, although both read 7 d 0 h. The last cases add 3 days and 2 hours to the cap, which
    /// makes 10 d 2 h.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, 0, "You were away for 7 d 0 h.")]
    [InlineData(SystemLanguage.English, 1, "7 days at most are paid; you were away 7 d 0 h")]
    [InlineData(SystemLanguage.English, (3 * 86400) + 7200, "7 days at most are paid; you were away 10 d 2 h")]
    [InlineData(SystemLanguage.Korean, (3 * 86400) + 7200, "최대 7일까지만 보상됩니다. 자리를 비운 시간 : 10일 2시간")]
    public void The_offline_window_says_when_the_seven_day_cap_applied(SystemLanguage language, int pastTheCap, string away)
    {
        var noon = new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);
        var crew = new Crew(
            r =>
            {
                r.CoworkerLevelArr = Levels(1);
                r.EndTime = (noon - DateTimeOffset.UnixEpoch).TotalSeconds - OfflineTime.MaxCreditedSeconds - pastTheCap;
            },
            language);
        crew.Host.Http.AnswerOldest(noon);
        crew.Host.Step();

        Assert.True(crew.Host.Find<Image>("SleepWindow").ActiveInHierarchy);
        Assert.Equal(away, crew.Host.Find<Text>("SleepWindowMessage").Value);
        // The message tells the true absence, while the time that is paid for stops at the cap.
        Assert.Equal(OfflineTime.MaxCreditedSeconds, crew.Game.TimeLag);
    }

    /// <summary>
    /// Shows the two largest units, or one below an hour, and drops the rest without rounding up:
    /// 59.9 s reads 59 s and 3599 s reads 59 min. English pads the minutes after an hour to two
    /// digits, Korean doesn't. NaN reads as 0 s.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s", "0초")]
    [InlineData(59.9, "59 s", "59초")]
    [InlineData(3599, "59 min", "59분")]
    [InlineData(3660, "1 h 01 min", "1시간 1분")]
    [InlineData(7 * 86400 + 7200, "7 d 2 h", "7일 2시간")]
    [InlineData(double.NaN, "0 s", "0초")]
    public void The_time_away_reads_in_days_hours_minutes_or_seconds(double seconds, string english, string korean)
    {
        Assert.Equal(english, OfflineReport.AwayText(seconds, korean: false));
        Assert.Equal(korean, OfflineReport.AwayText(seconds, korean: true));
    }

    [Fact]
    public void No_offline_window_when_no_coworker_is_hired()
    {
        var noon = new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);
        // The unchanged record has coworker 0 only for hire, so an hour away is measured but earns
        // nothing to offer.
        var crew = new Crew(r => r.EndTime = (noon - DateTimeOffset.UnixEpoch).TotalSeconds - 3600);
        crew.Host.Http.AnswerOldest(noon);
        crew.Host.Step();
        Assert.Equal(3600, crew.Game.TimeLag);
        Assert.False(crew.Host.Find<Image>("SleepWindow").ActiveSelf);
    }

    [Fact]
    public void A_new_game_goes_back_to_coworker_0_for_hire_and_writes_into_the_reloaded_record()
    {
        var crew = new Crew(r =>
        {
            r.CoworkerLevelArr = Levels(25, 10, 3);
            r.Stage = 2;
        });
        // Only coworker 0, at level 25, has passed the buff level of 20; levels 10 and 3 add
        // nothing.
        Assert.Equal(0.1, crew.Game.Buff_Coworker);
        Assert.Equal(3, crew.Rows);

        crew.Game.ReStart();
        crew.Host.Step();
        // The controllers fetched before the restart are still the ones asked here, so they must
        // have dropped the old rows, buffs and workers themselves.
        Assert.Equal(1, crew.Rows);
        Assert.Equal(0, crew.Game.Buff_Coworker);
        Assert.Equal("+ 0 %", crew.Host.Find<Text>("CoworkerBuffText").Value);
        Assert.Equal(crew.Game.MaxManPower, crew.Game.ManPower);
        Assert.Equal(NumberFormat.ShortScale(400), crew.Row(0).mCostText.Value);
        Assert.Equal(BuffUIElement.GreyText, crew.Host.Find<BuffUIElement>("CoworkerBuff00").mTitleText.Color);
        for (var i = 0; i < 3; i++)
        {
            Assert.False(crew.Worker(i).ActiveSelf);
        }

        // Hiring and saving after the restart proves that the crew writes into the level array now
        // being saved. Had it held on to the old one, the decoded record would still show coworker
        // 0 at 0.
        crew.Buy(0, 400);
        Assert.Equal(1, crew.Game.GetCoworkerLevelArr()[0]);
        crew.Game.Save();
        var stored = SaveCodec.Decode(crew.Store.GetString(SaveDataController.SaveKey)).Record!;
        Assert.Equal(1, stored.CoworkerLevelArr[0]);
        Assert.Equal(-1, stored.CoworkerLevelArr[1]);
    }

    [Fact]
    public void Korean_texts_come_from_the_Korean_table()
    {
        var crew = new Crew(r => r.CoworkerLevelArr = Levels(1), SystemLanguage.Korean);
        Assert.Equal("레벨 : 1", crew.Row(0).mLevelText.Value);
        Assert.Equal("모든 동료 고용 시 버프 2배", crew.Host.Find<BuffUIElement>("CoworkerDoubleBuff").mContentsText.Value);
        // 80 s over a 4 s period slowed twice is 10 jobs, 10 × 200 = 2000. Below 10,000 the Korean
        // amount is written out in full.
        crew.Game.TimeLag = 80;
        crew.Controller.SleepJob(1);
        Assert.Equal("2000 개", crew.Controller.mSleepElementList[0].mAmountText.Value);
    }
}
