/*
 * Drives a GameController inside a headless host and checks payments, buffs, digging, floor
 * tables, start-up, saving and the new game. Tests of the controller's own rules use Alone, a
 * scene with little else in it; those that look at texts or images on screen build the game scene
 * through TestHosts.Game. A record has to be in the preference store before the host's first step,
 * because that step starts the controller on it. After that a test sets properties, calls methods
 * such as Touch, Save or ReStart, or steps the host, and reads the result from the controller, the
 * log or the decoded stored text.
 */
using System.Reflection;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.State;

public sealed class GameControllerTests
{
    /// <summary>A scene holding the game controller alone (and an explanation window), started on the given stored record.</summary>
    private sealed class Alone
    {
        /// <summary>
        /// Without a record the store stays empty and the controller starts as a new game. The
        /// configure action runs while the scene is built, before start-up, so settings that
        /// start-up reads must be changed there and not afterwards.
        /// </summary>
        public Alone(SaveData? stored = null, Action<GameController>? configure = null)
        {
            if (stored != null)
            {
                // The record is stored as encoded text, so the game works on a decoded copy and
                // the test's own object stays unchanged for later comparison.
                Store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(stored));
            }

            Host = new HeadlessHost(new HeadlessOptions
            {
                Preferences = Store,
                SceneFactory = (engine, index) =>
                {
                    var scene = new Deepvein.Platform.Scene(engine, index, "Game alone");
                    var explain = scene.Root.Add(new Node("ExplainWindow"));
                    // Hidden at first, so a window that is active after the step was opened by the
                    // controller.
                    explain.SetActive(false);
                    var game = scene.Add(new GameController { ExplainWindow = explain, mScrollToggle = scene.Root.Add(new Toggle("Pin")) });
                    configure?.Invoke(game);
                    return scene;
                },
                StartScene = 0,
            });
            // The first step runs the start-up; the tests expect the record to be loaded when the
            // constructor returns.
            Host.Step();
            Game = Host.Engine.Instances.Get<GameController>()!;
        }

        /// <summary>
        /// Property initialisers run before the constructor body, so the store is ready when the
        /// constructor fills it.
        /// </summary>
        public MemoryPreferenceStore Store { get; } = new();

        public HeadlessHost Host { get; }

        public GameController Game { get; }

        /// <summary>
        /// Holds log lines of all levels. Tests that care about the level look at Errors as well.
        /// </summary>
        public List<string> Lines => Host.LogLines.Lines;

        /// <summary>
        /// Decodes the stored text anew at each read. It shows the last stored record, not the one
        /// in play, so a change appears here after a save.
        /// </summary>
        public SaveData Stored => SaveCodec.Decode(Store.GetString(SaveDataController.SaveKey)).Record!;
    }

    /// <summary>
    /// Starts with the explanation already dismissed twice, so its window stays away. The change
    /// runs last and can override this, as the explanation tests do.
    /// </summary>
    private static SaveData Record(Action<SaveData> change)
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        change(record);
        return record;
    }

    // ---- Gold and the two-step payment ----

    [Theory]
    [InlineData(100, 150, 100, false, "not enough gold")]
    [InlineData(100, 100, 0, true, null)]
    [InlineData(100, 99.5, 0.5, true, null)]
    [InlineData(100, 100.01, 100, false, "not enough gold")]
    [InlineData(0, 0, 0, true, null)]
    public void A_payment_completes_only_when_gold_does_not_go_negative(double gold, double price, double goldAfter, bool completes, string? line)
    {
        // Gold may fall to exactly zero but not below: 100 - 100 = 0 completes, while 100 - 100.01
        // = -0.01 is refused and leaves the 100 as it was. A price of zero with no gold completes
        // too.
        var run = new Alone(Record(r => r.Gold = gold));
        var game = run.Game;
        var completed = 0;

        // The order matters: the completion is set first, and the change of gold that follows
        // decides whether it runs.
        game.GoldCallback = () => completed++;
        game.Gold -= price;

        Assert.Equal(goldAfter, game.Gold);
        Assert.Equal(completes ? 1 : 0, completed);
        Assert.Equal(line == null ? [] : [line], run.Lines);
        Assert.Empty(run.Host.LogLines.Errors);
        // The completion is cleared after a refusal as well as after a success; left in place, it
        // would run on the next gain and hand out something that was not paid for.
        Assert.Null(game.GoldCallback);

        // A later plain gain never runs the completion of an earlier payment.
        game.Gold += 50;
        Assert.Equal(goldAfter + 50, game.Gold);
        Assert.Equal(completes ? 1 : 0, completed);
    }

    /// <summary>
    /// The completion changes gold from inside the setter that called it, so it has to be cleared
    /// before it runs. The amounts are 100 - 30 = 70 and then 70 + 10 = 80.
    /// </summary>
    [Fact]
    public void A_completion_that_changes_gold_itself_runs_once()
    {
        var game = new Alone(Record(r => r.Gold = 100)).Game;
        var completed = 0;

        game.GoldCallback = () =>
        {
            // A second run would otherwise recurse without end.
            if (++completed == 1)
            {
                game.Gold += 10;
            }
        };
        game.Gold -= 30;

        Assert.Equal(1, completed);
        Assert.Equal(80, game.Gold);
    }

    [Fact]
    public void Every_change_of_gold_refreshes_the_money_display_even_a_refused_payment()
    {
        // The full game scene is needed here, since Alone has no money text.
        var host = Deepvein.Tests.Support.TestHosts.Game();
        host.Step();
        var game = host.Engine.Instances.Get<GameController>()!;
        var money = host.Find<Text>("MoneyText");
        // Written to the record directly, past the setter, so the display still shows 0. A later
        // change of the text must come from the payment attempt.
        game.mUser.Gold = 12345;
        Assert.Equal("0", money.Value);

        // Throws if it is called, which turns a wrongly completed payment into a failure at once.
        game.GoldCallback = () => throw new InvalidOperationException("a refused payment must not complete");
        game.Gold -= 1e9;

        Assert.Equal(12345, game.Gold);
        // The refused payment still refreshed the text. 12345 is 12.345K and shows as 12.34K.
        Assert.Equal("12.34K", money.Value);
        Assert.Contains("not enough gold", host.LogLines.Lines);
    }

    // ---- Dig power and the checked setters ----

    [Theory]
    [InlineData(nameof(GameController.ManPower), -1, "Error on manpower update -1")]
    [InlineData(nameof(GameController.MaxManPower), -1, "Error on mMaxManPower update -1")]
    [InlineData(nameof(GameController.Buff_Achieve), -0.25, "Error on mBuffAchieve update -0.25")]
    [InlineData(nameof(GameController.Buff_Coworker), -1, "Error on mBuffCoworker update -1")]
    [InlineData(nameof(GameController.BuffCoworker_Double), -1, "Error on mBuffCoworker_Double update -1")]
    [InlineData(nameof(GameController.TimeLag), -3600, "Error on TimeLag update -3600")]
    public void A_negative_value_is_refused_with_one_error_line_and_the_old_value_stays(string property, double refused, string line)
    {
        var run = new Alone();
        // Reflection lets one test body serve all the properties named in the cases. They have to
        // be of type double, because SetValue does not convert a boxed double to another type.
        var member = typeof(GameController).GetProperty(property, BindingFlags.Public | BindingFlags.Instance)!;

        // Zero is the edge of the allowed range and is accepted without a log line.
        member.SetValue(run.Game, 0.0);
        Assert.Equal(0.0, member.GetValue(run.Game));
        // A value other than the default, so a refusal that resets to zero can be told from one
        // that keeps the old value.
        member.SetValue(run.Game, 2.5);
        Assert.Equal(2.5, member.GetValue(run.Game));
        Assert.Empty(run.Lines);

        member.SetValue(run.Game, refused);

        Assert.Equal(2.5, member.GetValue(run.Game));
        Assert.Equal([line], run.Lines);
        // The same single line appears among all lines and among the errors, so the refusal is
        // logged once and as an error.
        Assert.Equal([line], run.Host.LogLines.Errors);
    }

    [Theory]
    [InlineData(10, 0, 0, 0, 10)]
    [InlineData(10, 0.5, 0, 0, 15)]
    [InlineData(10, 0.5, 2, 0, 35)]
    [InlineData(10, 0.5, 2, 1, 55)]
    [InlineData(12, 1.2, 4.5, 1, 134.4)]
    [InlineData(0, 3, 3, 1, 0)]
    public void The_dig_power_is_the_level_power_times_the_achievement_and_coworker_buffs(double max, double achieve, double coworker, double doubled, double expected)
    {
        // With power 10, achievement 0.5, coworker 2 and doubling 1 the result is 10 * (1.5 + 2 *
        // 2) = 55. The doubling acts on the coworker part alone, and the two buffs are added, not
        // multiplied.
        var game = new Alone().Game;
        // A mark that differs from the expected results, used at the end to show that the
        // calculation leaves ManPower alone.
        game.ManPower = 1;
        game.MaxManPower = max;
        game.Buff_Achieve = achieve;
        game.Buff_Coworker = coworker;
        game.BuffCoworker_Double = doubled;

        // Compared exactly, so the order of the operations counts; another grouping may differ in
        // the last bits. The check below against the written number allows for that with 12
        // places.
        Assert.Equal(max * ((achieve + 1) + (coworker * (doubled + 1))), game.CalBuffManPower());
        Assert.Equal(expected, game.CalBuffManPower(), 12);

        // The caller stores the result; computing it changes nothing.
        Assert.Equal(1, game.ManPower);
    }

    [Fact]
    public void The_coworker_level_sum_counts_levels_below_zero_as_zero()
    {
        // The entries add up as 3 + 2 + 0 + 0 + 4 = 9. Summed as they stand, the thirteen entries
        // of -1 would give -4. With the twelve repeated ones the array has 17 places.
        var game = new Alone(Record(r => r.CoworkerLevelArr = [3, 2, 0, -1, 4, .. Enumerable.Repeat(-1, 12)])).Game;

        Assert.Equal(9, game.GetCoworkerLevelSum());
    }

    // ---- The dig step ----

    public static TheoryData<int, double, double, double, double, int> Digs => new()
    {
        // floor, progress before, dig power, dig multiplier, progress after, raw gems gained
        { 0, 9.99, 0.02, 1, 0.01, 1 },
        { 0, 0, 35, 1, 5, 3 },
        { 0, 0, 9.99, 1, 9.99, 0 },
        { 0, 0, 10, 1, 0, 1 },
        { 0, 5, 1000.5, 1, 5.5, 100 },

        // The gain is rounded to two places, halves to even, after the multiplier.
        { 0, 0, 0.125, 1, 0.12, 0 },
        { 0, 0, 0.375, 1, 0.38, 0 },
        { 0, 0, 0.0625, 3, 0.19, 0 },
        { 0, 8, 1, 2, 0, 1 },

        // Deeper floors need more: 14.4 on floor 2, 184.88 on floor 16; the remainder is rounded.
        { 2, 0, 30, 1, 1.2, 2 },
        { 2, 14.39, 0.01, 1, 0, 1 },
        { 16, 0, 400, 1, 30.24, 2 },
    };

    [Theory]
    [MemberData(nameof(Digs))]
    public void A_dig_adds_the_gain_and_turns_whole_rounds_into_raw_gems_of_the_floor(int floor, double before, double power, double multiplier, double after, int gems)
    {
        // For the case of floor 0 with power 35, the progress 0 + 35 holds three rounds of 10, so
        // three raw gems are gained and 5 remains. On floor 2 a power of 30 holds two rounds of
        // 14.4 and leaves 1.2.
        var run = new Alone(Record(r =>
        {
            // Both are set to the same floor, since start-up takes the smaller of the two as the
            // player's place.
            r.Stage = r.PlayerPos = floor;
            r.Progress = before;
            r.GemSellTutorial = 1;
            // A negative zero equals zero in a plain comparison, so the stock is compared below by
            // its description, which tells the two apart.
            r.AmoutGem_O[floor] = -0.0;
            // Another floor gets a stock of 4, which must not change. The remainder by 17 wraps
            // floor 16 round to floor 0.
            r.AmoutGem_O[(floor + 1) % 17] = 4;
        }));
        var game = run.Game;
        game.ManPower = power;
        // The controller asks this delegate for the factor, so a test can set one without building
        // what normally supplies it.
        game.DigMultiplier = () => multiplier;

        game.Touch();

        Assert.Equal(after, game.Progress);

        // The stock is added to even when no round completed: a −0 stock becomes +0.
        Assert.Equal(SaveRecords.Describe((double)gems), SaveRecords.Describe(game.AddAmoutGem_O[floor]));
        Assert.Equal(4, game.AddAmoutGem_O[(floor + 1) % 17]);
        Assert.All(game.AddAmoutGem_O.Where((_, i) => i != floor && i != (floor + 1) % 17), g => Assert.Equal(0, g));
        Assert.Empty(run.Lines);
    }

    /// <summary>
    /// The tables cover floors 0 to 16. For floor 20 there is no required work to look up, so the
    /// dig leaves progress and stocks alone and logs an error instead of failing with an exception.
    /// </summary>
    [Fact]
    public void A_floor_beyond_the_tables_digs_nothing_and_says_so()
    {
        var run = new Alone(Record(r =>
        {
            r.Stage = r.PlayerPos = 20;
            r.Progress = 3;
        }));
        run.Game.ManPower = 50;

        run.Game.Touch();

        Assert.Equal(3, run.Game.Progress);
        Assert.All(run.Game.AddAmoutGem_O, g => Assert.Equal(0, g));
        Assert.Equal(["Touch Error 20"], run.Host.LogLines.Errors);
    }

    [Theory]
    [InlineData(0, 9.99, true)]
    [InlineData(0, 0, false)]
    [InlineData(1, 9.99, false)]
    public void A_completed_round_points_to_selling_until_the_selling_tutorial_is_done(int tutorial, double before, bool pointed)
    {
        // The store is filled before the host is built, because the first step loads the record
        // from it.
        var store = new MemoryPreferenceStore();
        store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(Record(r =>
        {
            r.GemSellTutorial = tutorial;
            r.Progress = before;
        })));
        var host = Deepvein.Tests.Support.TestHosts.Game(store);
        host.Step();
        var game = host.Engine.Instances.Get<GameController>()!;
        var pointer = host.Find<Image>("GemSellPoint");
        // Hidden before the dig in all cases, so an active pointer afterwards comes from the dig.
        Assert.False(pointer.ActiveSelf);

        // Just enough to complete the round of 10 from 9.99; from 0 it leaves the round open. The
        // pointer needs both a completed round and an unfinished tutorial.
        game.ManPower = 0.01;
        game.Touch();

        Assert.Equal(pointed, pointer.ActiveSelf);
    }

    [Fact]
    public void Every_dig_refreshes_the_sell_window_even_when_no_round_completed()
    {
        var host = Deepvein.Tests.Support.TestHosts.Game();
        host.Step();
        var game = host.Engine.Instances.Get<GameController>()!;
        var stock = host.Find<Text>("GemSellAmount0");
        Assert.Equal("0", stock.Value);

        // A stock changed behind the sell window's back shows up at the next dig.
        game.AddAmoutGem_O[0] = 7;
        // Far too little for a round of 10, so the 7 shown afterwards is the stock set above and
        // no gem was added.
        game.ManPower = 0.01;
        game.Touch();

        Assert.Equal("7", stock.Value);
    }

    // ---- The floor tables ----

    public static TheoryData<int, double, double> FloorTable()
    {
        // Written out as numbers rather than computed, so a mistake in the growth formula can't
        // hide in the test. Each value is 1.2 times the one before, rounded to two places without
        // carrying the rounding on.
        double[] progress = [10, 12, 14.4, 17.28, 20.74, 24.88, 29.86, 35.83, 43, 51.6, 61.92, 74.3, 89.16, 106.99, 128.39, 154.07, 184.88];
        // Rounded to one place, with the rounded value carried on. Floor 4 shows the difference:
        // 1.7 * 1.2 = 2.04 gives 2, while 1.2 to the fourth power is 2.0736 and would give 2.1.
        double[] gemValue = [1, 1.2, 1.4, 1.7, 2, 2.4, 2.9, 3.5, 4.2, 5, 6, 7.2, 8.6, 10.3, 12.4, 14.9, 17.9];
        var rows = new TheoryData<int, double, double>();
        for (var floor = 0; floor < 17; floor++)
        {
            rows.Add(floor, progress[floor], gemValue[floor]);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(FloorTable))]
    public void The_floor_tables_hold_the_designed_work_and_gem_value_of_every_floor(int floor, double progress, double gemValue)
    {
        var game = new Alone().Game;

        // The lengths are checked too, since a table with extra floors would pass a comparison of
        // single entries.
        Assert.Equal(17, game.GetRequireProgress.Length);
        Assert.Equal(17, game.GetGemCost.Length);
        Assert.Equal(progress, game.GetRequireProgress[floor]);
        Assert.Equal(gemValue, game.GetGemCost[floor]);
    }

    [Fact]
    public void The_work_chain_compounds_unrounded_with_the_float_setting_and_the_gem_chain_on_rounded_values()
    {
        var game = new Alone().Game;

        // 1.2 as a float is 1.2000000476837158.
        Assert.Equal(12.000000476837158, game.mFloorProgressCal[1]);
        // Each step multiplies the unrounded value before it by the float widened to double. Using
        // 1.2 as a double, or the rounded table, would miss this exact comparison.
        Assert.Equal(game.mFloorProgressCal[15] * 1.2000000476837158, game.mFloorProgressCal[16]);
        // Here the value before is the rounded 14.9 of the table. The product 17.88 is kept as it
        // is in this array and shows as 17.9 in GetGemCost.
        Assert.Equal(14.9 * 1.2, game.mFloorGemCostCal[16]);
        Assert.Equal(10, game.mFloorProgressCal[0]);
        Assert.Equal(1, game.mFloorGemCostCal[0]);
    }

    [Fact]
    public void The_growth_settings_of_the_scene_shape_the_tables()
    {
        // The settings go in through configure, because start-up builds the tables from them; set
        // later, they would come too late.
        var game = new Alone(configure: g =>
        {
            g.WorkIncrese = 1.5f;
            g.GemCostIncrese = 1.25;
        }).Game;

        // 50.625 rounds to the even 50.62; 1.25 to 1.2, and the next value grows from that 1.2.
        Assert.Equal([10, 15, 22.5, 33.75, 50.62], game.GetRequireProgress[..5]);
        // The chain runs 1, 1.25 rounded to 1.2, 1.2 * 1.25 = 1.5, and 1.5 * 1.25 = 1.875 rounded
        // to 1.9.
        Assert.Equal([1, 1.2, 1.5, 1.9], game.GetGemCost[..4]);
    }

    // ---- Start-up ----

    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(0, 0, 0)]
    [InlineData(16, 16, 16)]
    public void The_player_never_starts_below_the_deepest_floor_owned(int stage, int playerPos, int startsOn)
    {
        // The player starts on the smaller of the two floors: stage 3 with place 5 and stage 5
        // with place 3 both give floor 3.
        var run = new Alone(Record(r =>
        {
            r.Stage = stage;
            r.PlayerPos = playerPos;
        }));
        var game = run.Game;

        Assert.Equal(startsOn, game.PlayerPos);
        // Start-up adjusts the place alone; the stage keeps its stored value even when the two
        // differ.
        Assert.Equal(stage, game.Stage);

        // More than the 184.88 needed on the deepest floor, so one dig yields gems on whichever
        // floor the player stands. They must land in the stock of that floor.
        game.ManPower = 1000;
        game.Touch();
        Assert.True(game.AddAmoutGem_O[startsOn] > 0);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(9, false)]
    public void The_explanation_shows_at_every_start_until_it_was_dismissed_twice(int firstTry, bool shown)
    {
        // The stored count decides: 0 and 1 show the window, 2 and above keep it closed.
        var run = new Alone(Record(r => r.FirstTry = firstTry));

        Assert.Equal(shown, run.Game.ExplainWindow!.ActiveSelf);
        // Checked in all cases, as keeping the screen awake does not depend on the explanation.
        Assert.True(run.Host.Engine.Services.KeepScreenAwake);
    }

    [Fact]
    public void Dismissing_the_explanation_twice_keeps_it_away_at_the_next_start()
    {
        var first = new Alone(Record(r => r.FirstTry = 0));
        // Counts one dismissal in the record in play; the Save after it is what carries the count
        // into the store.
        first.Game.FirstTry();
        first.Game.Save();
        Assert.Equal(1, first.Stored.FirstTry);

        // A new host on the record read back from the first one stands for starting the game
        // again. One dismissal is not enough, so the window shows once more.
        var second = new Alone(first.Stored);
        Assert.True(second.Game.ExplainWindow!.ActiveSelf);
        second.Game.FirstTry();
        second.Game.Save();

        var third = new Alone(second.Stored);
        Assert.False(third.Game.ExplainWindow!.ActiveSelf);
    }

    [Fact]
    public void The_scroll_pin_switch_is_stored_in_the_record()
    {
        var run = new Alone();
        // The toggle that Alone handed to the controller as its scroll switch, found by its name.
        var toggle = run.Host.Find<Toggle>("Pin");

        // Switched on and off again, so a handler that could merely set the flag would fail.
        toggle.IsOn = true;
        Assert.True(run.Game.CheckScrollPin);
        toggle.IsOn = false;
        Assert.False(run.Game.CheckScrollPin);
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, 0, "_Kor", "_Eng")]
    [InlineData(SystemLanguage.English, 1, "_Eng", "_Kor")]
    public void The_device_language_picks_the_text_tables(SystemLanguage language, int languageType, string suffix, string otherSuffix)
    {
        // The asset store needs a log before the host exists, so it gets one of its own. Errors in
        // the host's log are checked at the end.
        var log = new DebugLog();
        // Wraps the shipped data, so the real tables are loaded and the paths asked for can be
        // read afterwards.
        var assets = new RecordingAssets(new FileAssetStore(Path.Combine(AppContext.BaseDirectory, "data"), log));
        var host = new HeadlessHost(new HeadlessOptions
        {
            Language = language,
            Assets = assets,
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Game,
        });
        host.Step();

        Assert.Equal(languageType, host.Engine.Instances.Get<GameController>()!.LanguageType);
        // Texts outside the JSON tables are left out, as the suffix rule is about the tables.
        var tables = assets.Texts.Where(p => p.StartsWith("JsonFiles/", StringComparison.Ordinal)).ToList();
        // The first and third tables hold no texts in a language and are asked for without a
        // suffix; the text tables get the suffix of the device language.
        Assert.Contains(Paths.SELLGEM_INFO_TABLE, tables);
        Assert.Contains(Paths.SELLGEM_TEXT_INFO_TABLE + suffix, tables);
        Assert.Contains(Paths.PLAYER_TABLE, tables);
        Assert.Contains(Paths.PLAYER_TEXT_TABLE + suffix, tables);
        // Loading both languages and picking one later would fail here.
        Assert.DoesNotContain(tables, p => p.EndsWith(otherSuffix, StringComparison.Ordinal));
        Assert.Empty(host.LogLines.Errors);
    }

    // ---- Saving ----

    public static TheoryData<string, int> AppEvents => new()
    {
        { "pause", 1 },
        { "resume", 1 },
        { "lose focus", 1 },
        { "gain focus", 1 },
        // Quitting saves twice (the last time check saves, then the quit itself), and the engine
        // writes the preferences once more on its way out.
        { "quit", 3 },
    };

    [Theory]
    [MemberData(nameof(AppEvents))]
    public void The_record_is_saved_when_the_application_pauses_resumes_changes_focus_or_quits(string appEvent, int saves)
    {
        var run = new Alone();
        var engine = run.Host.Engine;
        // A change that is not yet stored, so finding 4321 in the store proves that the event
        // wrote the current record.
        run.Game.Gold = 4321;
        // Counting from here leaves out saves made during start-up.
        var before = run.Store.SaveCount;

        switch (appEvent)
        {
            case "pause": engine.SetPaused(true); break;
            // Resuming saves without a pause before it, and gaining focus does so without a loss
            // before it: each event is tested alone.
            case "resume": engine.SetPaused(false); break;
            case "lose focus": engine.SetFocus(false); break;
            case "gain focus": engine.SetFocus(true); break;
            default: run.Host.Quit(); break;
        }

        Assert.Equal(saves, run.Store.SaveCount - before);
        // The count shows that something was written, and this shows that it was the record in
        // play.
        Assert.Equal(4321, run.Stored.Gold);
    }

    [Fact]
    public void The_record_is_saved_two_seconds_after_the_start_and_every_minute_after()
    {
        // The saves are due at about 2, 62 and 122 seconds. The steps stop a tenth of a second
        // before and after a due time, which leaves room for the host's first step and for frame
        // lengths.
        var run = new Alone();
        Assert.Equal(0, run.Store.SaveCount);

        run.Host.StepSeconds(1.9f);
        Assert.Equal(0, run.Store.SaveCount);
        run.Host.StepSeconds(0.2f);
        Assert.Equal(1, run.Store.SaveCount);
        run.Host.StepSeconds(59.8f);
        Assert.Equal(1, run.Store.SaveCount);
        run.Host.StepSeconds(0.2f);
        Assert.Equal(2, run.Store.SaveCount);
        run.Host.StepSeconds(60f);
        Assert.Equal(3, run.Store.SaveCount);
    }

    // ---- New game ----

    private static readonly string[] sResetByNewGame =
    [
        "Gold", "AmoutGem_O", "AmoutGem_B", "AmoutGem_A", "AmoutGem_S", "Stage", "PlayerPos", "Progress", "ScrollPinCheck",
        "PlayerLevel", "ItemCooltimeArr", "ItemMaxCooltimeArr", "HaveItmeArr", "CoworkerLevelArr", "MineArr", "GetFromMine",
        "Quest_PlayerLevel", "Quest_CoworkerLevelSum", "Quest_DigCount", "Quest_CraftGem", "Quest_MoleCount",
        "Quest_MineCount", "Quest_SilverDazi", "Quest_GoldDazi", "ClickAmount", "Achieve_Click", "Achive_Mole",
        "Achive_Coal", "Achive_Ame", "Achive_Gold", "Achive_Dia", "Achive_Vib", "EatAmount", "Achive_Dosirak",
        "UseSilverAmount", "UseGoldAmount", "Achive_Silver_FLEX", "Achive_Gold_FLEX", "Achive_Earth",
        "EarthCurrentProgress", "Attend_Reward", "Check_Attend_Reward", "CheckDay", "WhackCount", "MineCount",
        "PlayMoleCount",
    ];

    /// <summary>
    /// The rest of the record: settings, times and the player's identity, which outlast a new game.
    /// Together with the list above it has to name each field once.
    /// </summary>
    private static readonly string[] sKeptByNewGame =
    [
        "AutoSellCheck", "AllSellCheck", "StartTime", "EndTime", "Achive_AutoClick", "Achive_Norini", "PlayerProfile",
        "FirstTry", "ChangeName", "GemSellTutorial",
    ];

    /// <summary>
    /// The expected result is put together field by field, from a fresh record for the reset names
    /// and from the played record for the kept ones.
    /// </summary>
    [Fact]
    public void A_new_game_resets_the_progress_keeps_the_settings_and_plays_on_the_record_read_back()
    {
        // Every value differs from a new game's, every array at its full length.
        var played = SaveDataController.NewSaveData();
        foreach (var f in SaveRecords.Fields)
        {
            // The pattern on the current value picks a filler of the same type. A field of a type
            // not listed here throws with its name, so it can't slip through with its default
            // value and pass unnoticed.
            object value = f.GetValue(played) switch
            {
                double => 7.5,
                int => 7,
                bool => true,
                double[] a => Enumerable.Repeat(7.5, a.Length).ToArray(),
                int[] a => Enumerable.Repeat(7, a.Length).ToArray(),
                float[] a => Enumerable.Repeat(7.5f, a.Length).ToArray(),
                bool[] a => Enumerable.Repeat(true, a.Length).ToArray(),
                _ => throw new InvalidOperationException(f.Name),
            };
            f.SetValue(played, value);
        }

        var run = new Alone(played);
        var game = run.Game;
        // Held to show later that the controller swapped its record for another object.
        var inUse = game.mUser;

        game.ReStart();

        // Compares the sorted names of both lists with the fields of the record. A new field that
        // is in neither list fails here, and so does a name that was removed or stands in both.
        Assert.Equal(SaveRecords.Fields.Select(f => f.Name).Order(), sResetByNewGame.Concat(sKeptByNewGame).Order());
        var fresh = SaveDataController.NewSaveData();
        foreach (var f in SaveRecords.Fields)
        {
            var expected = sResetByNewGame.Contains(f.Name) ? f.GetValue(fresh) : f.GetValue(played);
            // Compared by description, because Equals on two arrays looks at the reference and not
            // at the content. The message names the field and the value found.
            Assert.True(SaveRecords.Describe(expected) == SaveRecords.Describe(f.GetValue(game.mUser)), f.Name + " after a new game: " + SaveRecords.Describe(f.GetValue(game.mUser)));
        }

        // Saved, then loaded again: the record in use is the one read back.
        Assert.NotSame(inUse, game.mUser);
        // The record in play and the stored one must agree in full, so a reset that changed memory
        // alone would be noticed.
        SaveRecords.AssertSame(game.mUser, run.Stored);
        Assert.Empty(run.Host.LogLines.Errors);
    }

    /// <summary>The shipped assets, remembering which texts were asked for.</summary>
    private sealed class RecordingAssets(IAssetStore inner) : IAssetStore
    {
        public List<string> Texts { get; } = new();

        public string? LoadText(string path)
        {
            // Noted before the load, so a path counts as asked for even when no text comes back.
            Texts.Add(path);
            return inner.LoadText(path);
        }

        /// <summary>
        /// Sprites, textures and sounds pass straight through unrecorded, since the language test
        /// looks at texts alone.
        /// </summary>
        public Sprite? LoadSprite(string path) => inner.LoadSprite(path);

        public Texture? LoadTexture(string path) => inner.LoadTexture(path);

        public Sprite[] LoadAllSprites(string path) => inner.LoadAllSprites(path);

        public AudioClip? LoadClip(string path) => inner.LoadClip(path);

        public AudioClip[] LoadAllClips(string path) => inner.LoadAllClips(path);
    }
}
