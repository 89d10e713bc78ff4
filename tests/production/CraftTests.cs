/*
 * Drives the gem crafting feature end to end on a headless host and checks stock, gauge, grade,
 * windows, music, quests and saving. Each test builds a Crafting fixture, which writes a save
 * record into an in-memory store, boots the game from it and opens the craft list. From there a
 * craft runs in a fixed order: a start takes 10000 raw gems, taps on the gem fill the gauge and
 * raise the grade, the result window opens, and collecting pays one graded gem or gives the raw
 * gems back. Some tests press the buttons as a player would; others call CraftController directly
 * to skip frames or to reach calls that the buttons would not make.
 */
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Production;

public sealed class CraftTests
{
    /// <summary>B, A and S thresholds of floor 0 (value 1, work 10): half of, once and twice 80000.</summary>
    private const double B0 = 40000;
    /// <summary>
    /// The base of 80000 is value 1 * work 10 * 10000 raw gems * 0.8, the product that the
    /// per-floor gauge test compares with GapCal. If floor 0's value or work changes, all three
    /// constants have to move with it.
    /// </summary>
    private const double A0 = 80000;
    private const double S0 = 160000;

    /// <summary>The game scene started on a stored record, with the craft list open.</summary>
    private sealed class Crafting
    {
        /// <summary>
        /// The record must be encoded into the store before the host is created, because the game
        /// reads its state from there. Tests that need another starting state pass an edit instead
        /// of changing the game afterwards.
        /// </summary>
        public Crafting(Action<SaveData>? edit = null, SystemLanguage language = SystemLanguage.English)
        {
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;

            // The auto-dig digs floor 1, so floor 0's raw stock moves only by crafting.
            record.Stage = 1;
            record.PlayerPos = 1;
            record.AmoutGem_O[0] = 25000;
            // Runs after the defaults above, so a test can override them, for example the owned
            // floors or the 25000 raw gems of floor 0.
            edit?.Invoke(record);
            Preferences = new MemoryPreferenceStore();
            Preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            Host = TestHosts.Game(Preferences, language);
            Host.Step();
            Game = Host.Engine.Instances.Get<GameController>()!;
            Controller = Host.Engine.Instances.Get<CraftController>()!;
            Ui = Host.Engine.Instances.Get<UIController>()!;
            Scroll = Host.Find<Image>("Window" + WindowIds.CraftList).Find<ScrollView>("Scroll")!;
            // The craft buttons count as shown only while this window is open, and StartCraft
            // asserts that they are.
            Ui.Popwindow(WindowIds.CraftList);
            Host.Step();
        }

        public MemoryPreferenceStore Preferences { get; }

        public HeadlessHost Host { get; }

        public GameController Game { get; }

        public CraftController Controller { get; }

        public UIController Ui { get; }

        public ScrollView Scroll { get; }

        /// <summary>
        /// Finds rows by node name, hidden ones included, so tests can also assert that a row is
        /// not shown.
        /// </summary>
        public CraftUIElement Row(int id) => Host.Find<CraftUIElement>("CraftRow" + id);

        public Image FinishWindow => Host.Find<Image>("CraftFinishWindow");

        public Image Block => Host.Find<Image>("CraftBlock");

        /// <summary>Presses the craft button of floor <paramref name="id"/> with the given dig power, as the player would.</summary>
        public void StartCraft(int id, double power)
        {
            // The dig power is what one tap on the gem adds to the gauge: a power of 40000 and one
            // tap give a progress of 40000. It stays set after the start, so later taps use it
            // until a test changes it.
            Game.ManPower = power;
            var button = Row(id).mCraftButton;
            Assert.True(button.ActiveInHierarchy, button.Name + " is not shown");
            // The press goes to the button's place on the screen, so a row further down the list
            // has to be scrolled into view first.
            Scroll.ScrollIntoView(button);
            Host.Press(button);
        }

        public void TapGem(int times = 1)
        {
            // The gem is read once, before the loop. It exists only between the start of a craft
            // and its collection, so tapping outside a craft fails here instead of passing
            // unnoticed.
            var gem = Controller.mCurrentGem;
            Assert.NotNull(gem);
            for (var i = 0; i < times; i++)
            {
                Host.Press(gem);
            }
        }

        public void Collect()
        {
            Assert.True(FinishWindow.ActiveInHierarchy, "the result is not shown");
            Host.Press(Host.Find<Button>("CraftFinishButton"));
        }

        /// <summary>
        /// Looks only at the BGM source, so tap sounds played later do not hide the music that was
        /// started last.
        /// </summary>
        public string? LastMusic => Host.Audio.Played.LastOrDefault(p => p.Source == "BGM").ClipPath;

        /// <summary>
        /// Returns the game's stock array for a grade, indexed by floor: 1 is B, 2 is A, 3 is S,
        /// and any other value gives the raw gems.
        /// </summary>
        public double[] Stock(int grade) => grade switch
        {
            1 => Game.AddAmoutGem_B,
            2 => Game.AddAmoutGem_A,
            3 => Game.AddAmoutGem_S,
            _ => Game.AddAmoutGem_O,
        };
    }

    [Fact]
    public void The_list_has_a_row_per_floor_shown_up_to_the_owned_floor_with_its_texts_and_stock()
    {
        foreach (var (language, title, windowTitle) in new[]
        {
            (SystemLanguage.English, "Coal Crafting", "Crafting"),
            (SystemLanguage.Korean, "석탄 세공", "세공"),
        })
        {
            // Stage is the highest owned floor, counted from 0, so a value of 3 shows rows 0 to 3
            // and hides the rest.
            var craft = new Crafting(r => r.Stage = 3, language);
            Assert.Equal(Constants.MAX_fLOOR, craft.Controller.mElementList.Count);
            Assert.Equal(Constants.CRAFT_TIME, craft.Controller.mCraftTime);
            for (var i = 0; i < Constants.MAX_fLOOR; i++)
            {
                Assert.Equal(i <= 3, craft.Row(i).ActiveSelf);
            }

            var row = craft.Row(0);
            Assert.Equal(title, row.mTitleText.Value);
            Assert.Equal(craft.Controller.mTextInfoArr[0].ContentsFormat, row.mContentsText.Value);
            Assert.Contains("\n", row.mContentsText.Value, StringComparison.Ordinal);
            var korean = language == SystemLanguage.Korean;
            // The stock line reads owned / needed. Korean counts in units of 10000, so 25000
            // becomes 2.50 and the cost of 10000 becomes 1.00, while English counts the same
            // numbers in thousands.
            Assert.Equal(korean ? "2.50 만 / 1.00 만" : "25.00K / 10.00K", row.mAmonutText.Value);
            Assert.Equal(korean ? "0 / 1.00 만" : "0 / 10.00K", craft.Row(1).mAmonutText.Value);
            Assert.NotNull(row.mIconImage.Sprite);
            Assert.NotSame(row.mIconImage.Sprite, craft.Row(1).mIconImage.Sprite);
            Assert.Equal(windowTitle, craft.Host.Find<Image>("Window" + WindowIds.CraftList).Find<Text>("Title")!.Value);
        }
    }

    [Fact]
    public void The_stock_line_follows_the_stock_every_frame_and_a_bought_floor_shows_its_row()
    {
        // The gold pays for the floor bought at the end of the test.
        var craft = new Crafting(r => r.Gold = 1e12);
        craft.Game.AddAmoutGem_O[0] = 12345678;
        craft.Host.Step();
        // The number is cut, not rounded: 12345678 is 12.345678 million and shows as 12.34M, where
        // rounding would give 12.35M.
        Assert.Equal("12.34M / 10.00K", craft.Row(0).mAmonutText.Value);

        Assert.False(craft.Row(2).ActiveSelf);
        craft.Host.Engine.Instances.Get<Deepvein.Digging.StageController>()!.AddStage(2, 1);
        // No frame runs between the purchase and this check, so the purchase itself has to show
        // the row.
        Assert.True(craft.Row(2).ActiveSelf);
    }

    [Fact]
    public void Each_floors_gauge_is_full_at_its_designed_S_threshold_with_B_at_a_quarter_and_A_at_half()
    {
        // Every floor is owned and holds exactly the 10000 raw gems of one craft, so the loop can
        // start a craft on each of them.
        var craft = new Crafting(r =>
        {
            r.Stage = Constants.MAX_fLOOR - 1;
            Array.Fill(r.AmoutGem_O, 10000);
        });
        var infos = craft.Controller.mInfoArr;
        Assert.Equal(Constants.MAX_fLOOR, infos.Length);
        for (var floor = 0; floor < Constants.MAX_fLOOR; floor++)
        {
            craft.Controller.StartCraft(floor, CraftUIElement.CraftAmount);
            var gem = craft.Controller.mCurrentGem!;
            Assert.Equal(floor, gem.mFloor);
            Assert.Equal(infos[floor].MaxProgress, craft.Controller.CraftLastProgress, 6);
            // The gaps are compared as shares of the full gauge, rounded to 12 digits so that
            // floating-point noise in the division does not fail the test.
            Assert.Equal(new[] { 0.25, 0.5, 1.0 }, gem.mShiftGap.Select(g => Math.Round(g / craft.Controller.CraftLastProgress, 12)));
            Assert.Equal(craft.Game.GetGemCost[floor] * craft.Game.GetRequireProgress[floor] * 10000 * 0.8, gem.GapCal);
            // Ends the craft so that the next floor can start; a start during a running craft is
            // refused as busy.
            craft.Controller.GetCraftFinish();
        }
    }

    /// <summary>
    /// A threshold counts as reached when progress equals it, so most rows come in pairs just below
    /// and exactly on one. In the capped row two taps of 100000 would make 200000, but the gauge
    /// stops at 160000.
    /// </summary>
    public static TheoryData<double, int, double, int> Grades => new()
    {
        // power per tap, taps, progress after them, grade
        { B0 - 0.01, 1, B0 - 0.01, 0 },
        { B0, 1, B0, 1 },                     // exactly half the base is B
        { A0 - 0.01, 1, A0 - 0.01, 1 },
        { A0 / 4, 4, A0, 2 },                 // exactly the base is A
        { A0, 1, A0, 2 },
        { S0 - 1, 1, S0 - 1, 2 },
        { S0, 1, S0, 3 },
        { 100000, 2, S0, 3 },                 // capped at the full gauge
        { 1e12, 1, S0, 3 },                   // one huge tap passes every threshold at once
    };

    [Theory]
    [MemberData(nameof(Grades))]
    public void Taps_raise_the_grade_at_each_threshold_and_the_gem_shows_it(double power, int taps, double progress, int grade)
    {
        var craft = new Crafting();
        craft.StartCraft(0, power);
        var gem = craft.Controller.mCurrentGem!;
        // Before the first tap the gem shows its raw sprite, so the sprite checked after the taps
        // comes from the grade change.
        Assert.Same(gem.GetSprite(0), gem.mRenderer!.Sprite);

        craft.TapGem(taps);

        Assert.Equal(progress, craft.Controller.CurrentProgress);
        Assert.Equal(grade, craft.Controller.GemGrade);
        Assert.Equal(grade, gem.mCurrentImageIndex);
        Assert.Same(gem.GetSprite(grade), gem.mRenderer.Sprite);
        var gauge = craft.Host.Find<GaugeBar>("CraftGauge");
        // The gauge is filled against the S threshold, not the base: B at 40000 of 160000 fills a
        // quarter, A at 80000 fills half.
        Assert.Equal((float)(progress / S0), gauge.mGauge.FillAmount);
        Assert.Equal(NumberFormat.ShortScale(progress) + " / " + NumberFormat.ShortScale(S0), gauge.mText.Value);

        // Every tap on the gem rings one of the two craft taps.
        var taps56 = craft.Host.Audio.Played.Count(p => p.ClipPath is "Sound/Effect/Effect_05" or "Sound/Effect/Effect_06");
        Assert.Equal(taps, taps56);
        // Filling the gauge does not open the result, even when one tap passes every threshold.
        // That takes one more tap on the full gauge or the end of the count-down.
        Assert.False(craft.FinishWindow.ActiveSelf);
    }

    [Fact]
    public void The_grade_never_falls_and_a_new_craft_starts_raw_with_the_pooled_gem()
    {
        var craft = new Crafting();
        craft.StartCraft(0, S0);
        craft.TapGem();
        var gem = craft.Controller.mCurrentGem!;
        // Setting a lower progress by hand returns the grade already reached, so the grade is the
        // highest one seen during the craft and not a function of the current progress.
        Assert.Equal(3, gem.SetProgress(0));
        Assert.Equal(3, gem.mCurrentImageIndex);

        // The gauge is already full, so this tap opens the result window that Collect requires.
        craft.TapGem();
        craft.Collect();
        Assert.Null(craft.Controller.mCurrentGem);
        Assert.False(gem.ActiveSelf);

        craft.StartCraft(0, 1);
        // The same gem object is used again, so its grade, sprite and progress from the S craft
        // have to be reset at the start; otherwise the new craft would begin at grade 3.
        Assert.Same(gem, craft.Controller.mCurrentGem);
        Assert.Equal(0, gem.mCurrentImageIndex);
        Assert.Same(gem.GetSprite(0), gem.mRenderer!.Sprite);
        Assert.Equal(0, craft.Controller.GemGrade);
        Assert.Equal(0, craft.Controller.CurrentProgress);
    }

    [Fact]
    public void A_craft_done_by_taps_stops_its_clock_where_it_stood()
    {
        var craft = new Crafting();
        craft.StartCraft(0, 1e12);
        craft.Host.StepSeconds(3f, GameTime.FixedStep);
        // The first tap fills the gauge and the second one, on the full gauge, opens the result.
        craft.TapGem(2);
        Assert.True(craft.FinishWindow.ActiveSelf);
        var time = craft.Host.Find<Text>("CraftTime");
        var shown = time.Value;

        // 70 seconds is longer than the 60 seconds of a craft, so the count-down's end falls
        // inside this wait. The time text must stay frozen and the result must stay open through
        // it.
        craft.Host.StepSeconds(70f, 0.1f);

        Assert.Equal(shown, time.Value);
        Assert.True(craft.FinishWindow.ActiveSelf);
        craft.Collect();
        Assert.False(craft.FinishWindow.ActiveSelf);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Time left", "{0} s", "10.00K raw gems back")]
    [InlineData(SystemLanguage.Korean, "남은시간", "{0} 초", null)]
    public void With_no_tap_the_count_down_ends_the_craft_after_60_seconds_and_gives_the_raw_gems_back(SystemLanguage language, string label, string seconds, string? finish)
    {
        var craft = new Crafting(language: language);
        string Shown(int s) => string.Format(System.Globalization.CultureInfo.InvariantCulture, seconds, s);

        // Started between frames, as the craft button does, so every fixed step after it counts.
        var start = craft.Host.Engine.Time.FixedStepCount;
        // Calls the controller directly because a button press runs frames of its own, and the
        // step count below has to begin exactly at the start of the craft.
        craft.Controller.StartCraft(0, CraftUIElement.CraftAmount);
        var time = craft.Host.Find<Text>("CraftTime");
        Assert.Equal(label, craft.Host.Find<Text>("CraftTimeLabel").Value);
        Assert.Equal(Shown(60), time.Value);
        Assert.Equal(15000, craft.Game.AddAmoutGem_O[0]);
        Assert.True(craft.Block.ActiveInHierarchy);

        // The first value shown by the count-down is 59, then the whole seconds left.
        var seen = new List<string>();
        // The limit of 4000 frames only stops the loop if the result never opens; the expected
        // length is 3000 fixed steps.
        for (var frames = 0; !craft.FinishWindow.ActiveSelf && frames < 4000; frames++)
        {
            craft.Host.Step(1, GameTime.FixedStep);
            // Stores a text only when it differs from the last one, which turns thousands of
            // frames into the list of values shown. A skipped, repeated or out-of-order second
            // would therefore show up in the comparison below.
            if (seen.Count == 0 || seen[^1] != time.Value)
            {
                seen.Add(time.Value);
            }

            // The craft window opens with the craft and the list closes.
            Assert.True(craft.Host.Find<Image>("Window" + WindowIds.CraftPlay).ActiveInHierarchy);
            Assert.False(craft.Host.Find<Image>("Window" + WindowIds.CraftList).ActiveSelf);
        }

        // The 60 shown at the start gives way to 59 on the first step, so the list holds 60
        // values, from 59 down to 0.
        Assert.Equal(Enumerable.Range(0, 60).Reverse().Select(Shown), seen);
        // 60 seconds at 50 fixed steps per second make 3000 steps.
        Assert.Equal(3000, craft.Host.Engine.Time.FixedStepCount - start);
        if (finish != null)
        {
            Assert.Equal(finish, craft.Host.Find<Text>("CraftFinishText").Value);
            Assert.Equal(finish, craft.Host.Find<Text>("CraftFinishText2").Value);
        }

        craft.Collect();
        // The start left 15000, and a craft that ends at grade 0 returns its full 10000.
        Assert.Equal(25000, craft.Game.AddAmoutGem_O[0]);
        Assert.Equal(0, craft.Game.AddAmoutGem_B[0] + craft.Game.AddAmoutGem_A[0] + craft.Game.AddAmoutGem_S[0]);
        Assert.False(craft.Block.ActiveSelf);
        Assert.False(craft.FinishWindow.ActiveSelf);
        Assert.True(craft.Host.Find<Image>("Window" + WindowIds.CraftList).ActiveSelf);
        Assert.False(craft.Host.Find<Image>("Window" + WindowIds.CraftPlay).ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_full_gauge_shows_the_result_early_and_the_count_down_shows_it_again_at_zero()
    {
        var craft = new Crafting();
        craft.StartCraft(0, S0);
        craft.TapGem();
        Assert.False(craft.FinishWindow.ActiveSelf);
        Assert.Equal(3, craft.Controller.GemGrade);

        craft.TapGem();
        Assert.True(craft.FinishWindow.ActiveInHierarchy);
        Assert.Equal("1 S-grade gem", craft.Host.Find<Text>("CraftFinishText").Value);
        Assert.Equal(S0, craft.Controller.CurrentProgress);
        // An early result does not end the count-down, which keeps running behind the result
        // window.
        Assert.NotNull(craft.Controller.mCraftCountDown);
        Assert.False(craft.Controller.mCraftCountDown!.IsDone);

        // Hidden by hand, the result comes back when the count-down reaches 0.
        craft.FinishWindow.SetActive(false);
        craft.Host.StepSeconds(Constants.CRAFT_TIME);
        Assert.True(craft.FinishWindow.ActiveSelf);

        craft.Collect();
        Assert.Equal(1, craft.Game.AddAmoutGem_S[0]);
        // A graded gem replaces the raw gems: the 10000 taken at the start are not returned, so
        // 25000 stays at 15000.
        Assert.Equal(15000, craft.Game.AddAmoutGem_O[0]);
    }

    [Theory]
    [InlineData(1, 0, "10.00K raw gems back", SystemLanguage.English)]
    [InlineData(B0, 1, "1 B-grade gem", SystemLanguage.English)]
    [InlineData(A0, 2, "1 A-grade gem", SystemLanguage.English)]
    [InlineData(S0, 3, "1 S-grade gem", SystemLanguage.English)]
    [InlineData(1, 0, "원석 1.00 만 개", SystemLanguage.Korean)]
    [InlineData(S0, 3, "S급 광물 1개", SystemLanguage.Korean)]
    public void Collecting_pays_the_grade_reached_once_and_refreshes_the_sell_window_and_buttons(double power, int grade, string result, SystemLanguage language)
    {
        var craft = new Crafting(language: language);
        craft.StartCraft(0, power);
        // The raw case makes no tap, so its power is never used and the grade stays 0.
        if (grade > 0)
        {
            craft.TapGem();
        }

        craft.Controller.CraftFinish();
        Assert.Equal(result, craft.Host.Find<Text>("CraftFinishText").Value);

        var finishImage = craft.Host.Find<Image>("CraftFinishImage");
        // Has to be read before Collect, which clears mCurrentGem.
        Assert.Same(craft.Controller.mCurrentGem!.GetSprite(grade), finishImage.Sprite);
        craft.Collect();

        var expected = new double[4];
        expected[0] = grade == 0 ? 25000 : 15000;
        if (grade > 0)
        {
            expected[grade] = 1;
        }

        Assert.Equal(expected, Enumerable.Range(0, 4).Select(g => craft.Stock(g)[0]));

        // The sell window offers the new gem at once.
        var sell = craft.Host.Engine.Instances.Get<GemSellController>()!;
        // The sell list holds four elements per floor, ordered by grade from raw to S, so for
        // floor 0 the index equals the grade.
        Assert.Equal(expected[grade], sell.mElementList[grade].GetMaxSellAmount());

        // Pressing collect again (or a stray call) pays nothing more.
        craft.Controller.GetCraftFinish();
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(g => craft.Stock(g)[0]));

        // 15000 raw gems left the button on; 5000 turn it off.
        Assert.True(craft.Row(0).mCraftButton.Interactable);
        // The second craft takes the remaining 15000 down to 5000, below the cost of another. The
        // raw case is left out because it got its gems back.
        if (grade > 0)
        {
            craft.StartCraft(0, B0);
            craft.TapGem();
            craft.Controller.CraftFinish();
            craft.Collect();
            Assert.Equal(5000, craft.Game.AddAmoutGem_O[0]);
            Assert.False(craft.Row(0).mCraftButton.Interactable);
        }
    }

    [Theory]
    [InlineData(9999, false, false)]
    [InlineData(10000, false, true)]
    [InlineData(10000, true, false)]
    [InlineData(1e9, true, false)]
    public void A_craft_button_needs_10000_raw_gems_and_no_auto_selling_of_them(double stock, bool autoSell, bool pressable)
    {
        // The stock starts at 0 and is set only after the fixture has run its frames, because
        // auto-selling would already have sold gems placed in the record.
        var craft = new Crafting(r =>
        {
            r.AmoutGem_O[0] = 0;
            r.AutoSellCheck[0] = autoSell;
        });

        // The auto-sell pass has run; gems arriving now are shown before the next pass sells them.
        craft.Game.AddAmoutGem_O[0] = stock;
        craft.Host.Engine.Instances.Get<GemSellController>()!.RefreshGemData();
        Assert.Equal(pressable, craft.Row(0).mCraftButton.Interactable);

        // A press on a disabled button starts nothing.
        if (!pressable)
        {
            var before = craft.Game.AddAmoutGem_O[0];
            craft.Scroll.ScrollIntoView(craft.Row(0).mCraftButton);
            // The pointer goes down in one frame and up in the next, so the input sees a full
            // press. Both frames take zero time.
            craft.Host.Input.SetPointer(new System.Numerics.Vector2(craft.Row(0).mCraftButton.ScreenRect.CenterX, craft.Row(0).mCraftButton.ScreenRect.CenterY), true);
            craft.Host.Engine.Frame(0f);
            craft.Host.Input.SetPointer(new System.Numerics.Vector2(craft.Row(0).mCraftButton.ScreenRect.CenterX, craft.Row(0).mCraftButton.ScreenRect.CenterY), false);
            craft.Host.Engine.Frame(0f);
            Assert.False(craft.Controller.IsCrafting);
            Assert.Null(craft.Controller.mCurrentGem);
            // Only an upper limit is checked, since auto-selling may sell the stock during these
            // two frames.
            Assert.True(craft.Game.AddAmoutGem_O[0] <= before);
        }
    }

    [Fact]
    public void Starting_a_craft_takes_its_gems_off_the_sell_window_at_once_and_digs_elsewhere_leave_them_off()
    {
        var craft = new Crafting();
        var sell = craft.Host.Engine.Instances.Get<GemSellController>()!;
        var raw = sell.mElementList[0];
        Assert.Equal(25000, raw.GetMaxSellAmount());

        craft.StartCraft(0, 1);
        Assert.Equal(15000, raw.GetMaxSellAmount());
        Assert.Equal("15.00K", raw.mAmountText.Value);

        // Digs fill floor 1 meanwhile; floor 0's element keeps what the craft left.
        craft.Game.ManPower = 1200;
        for (var i = 0; i < 3; i++)
        {
            craft.Game.Touch();
        }

        craft.Host.Step();
        Assert.Equal(300, craft.Game.AddAmoutGem_O[1]);
        // Element 4 is the raw gem of floor 1, the first one after floor 0's four grades.
        Assert.Equal(craft.Game.AddAmoutGem_O[1], sell.mElementList[4].GetMaxSellAmount());
        Assert.Equal(15000, raw.GetMaxSellAmount());
    }

    [Fact]
    public void A_start_without_enough_gems_or_during_a_craft_is_refused_and_takes_nothing()
    {
        var craft = new Crafting(r => r.AmoutGem_O[1] = 9999);
        // Calls the controller directly, since the button of a floor with 9999 gems is disabled
        // and its own checks would not be reached.
        craft.Controller.StartCraft(1, CraftUIElement.CraftAmount);
        // Floors run from 0 to MAX_fLOOR - 1, so this is the first index out of range.
        craft.Controller.StartCraft(Constants.MAX_fLOOR, CraftUIElement.CraftAmount);
        Assert.False(craft.Controller.IsCrafting);

        craft.StartCraft(0, 1);
        craft.Controller.StartCraft(0, CraftUIElement.CraftAmount);
        Assert.Equal(15000, craft.Game.AddAmoutGem_O[0]);
        Assert.Equal(9999, craft.Game.AddAmoutGem_O[1]);
        // Each refusal logs its own line, in the order of the three calls: too few gems with the
        // amount asked for, an invalid floor with its index, and a busy craft with the floor
        // requested.
        Assert.Equal(
            new[] { "StartCraft amount Error 10000", "StartCraft Error 17", "StartCraft busy 0" },
            craft.Host.LogLines.Errors.Where(l => l.StartsWith("StartCraft", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_craft_music_plays_from_the_start_until_the_result_is_collected()
    {
        var craft = new Crafting();
        Assert.Equal("Sound/Music/Music_00", craft.LastMusic);
        craft.StartCraft(0, 1);
        // Waits for two fade times, so the old track can fade out before the new one is looked
        // for.
        craft.Host.StepSeconds(AudioSource.FadeSeconds * 2);
        Assert.Equal("Sound/Music/Music_03", craft.LastMusic);

        craft.Controller.CraftFinish();
        craft.Host.Step();
        Assert.Equal("Sound/Music/Music_03", craft.LastMusic);

        craft.Collect();
        craft.Host.StepSeconds(AudioSource.FadeSeconds * 2);
        Assert.Equal("Sound/Music/Music_00", craft.LastMusic);
    }

    [Fact]
    public void While_a_craft_runs_only_the_gem_takes_taps_and_escape_does_not_leave_it()
    {
        var craft = new Crafting();
        craft.StartCraft(0, 1);
        var tab = craft.Host.Find<Button>("TabSelling");
        craft.Host.Press(tab);
        Assert.Equal(WindowIds.CraftPlay, craft.Ui.OpenWindow);

        // Nothing under the blocker digs: the dig target lies below the craft window.
        var progress = craft.Game.Progress;
        var digTarget = craft.Host.Find<Node>("DigTarget");
        craft.Host.Tap(digTarget.ScreenRect.X + 4, 24);
        Assert.Equal(WindowIds.CraftPlay, craft.Ui.OpenWindow);

        craft.Host.PressKey(Key.Escape);
        craft.Host.Step();
        Assert.Equal(WindowIds.CraftPlay, craft.Ui.OpenWindow);
        Assert.True(craft.Controller.mCurrentGem!.ActiveInHierarchy);

        craft.TapGem(3);
        // Only the three gem taps count, at a power of 1 each; the presses on the tab and the dig
        // target added nothing.
        Assert.Equal(3, craft.Controller.CurrentProgress);
        Assert.True(craft.Game.Progress >= progress);
    }

    [Fact]
    public void A_player_boost_started_during_a_craft_raises_only_the_later_taps()
    {
        var craft = new Crafting(r => r.HaveItmeArr[0] = 1);
        craft.StartCraft(0, 100);
        craft.TapGem();
        Assert.Equal(100, craft.Controller.CurrentProgress);

        var items = craft.Host.Engine.Instances.Get<ItemUseController>()!;
        items.UseItem(ItemUseController.PlayerBoost);
        var factor = items.GetGemMulti[0];
        Assert.True(factor > 1);
        Assert.Equal(100, craft.Controller.CurrentProgress);

        craft.TapGem();
        // The boost applies when a tap is made, not to progress already gained. With a factor of 2
        // the two taps would give 100 + 200 = 300.
        Assert.Equal(100 + (100 * factor), craft.Controller.CurrentProgress);
    }

    public static TheoryData<int, double, int[], int> Achievements => new()
    {
        // grade, prior S (or B) stock at floor 0, the flags Ame, Coal, Gold, Dia, Vib, awards
        { 3, 999, new[] { 0, 0, 0, 0, 0 }, 1 },   // the craft that makes 1000 S gems of floor 0 awards Coal
        { 3, 998, new[] { 0, 0, 0, 0, 0 }, 0 },
        { 3, 999, new[] { 0, 1, 1, 1, 1 }, 0 },   // every S flag held: no check runs
        { 1, 999, new[] { 0, 0, 0, 0, 0 }, 0 },   // a B gem checks only Ame (B gems of floor 5)
    };

    [Theory]
    [MemberData(nameof(Achievements))]
    public void Collecting_a_graded_gem_checks_its_achievements_while_they_are_not_held(int grade, double prior, int[] flags, int awards)
    {
        var craft = new Crafting(r =>
        {
            // Both stocks get the prior amount, so the B row also shows that 999 S gems or a
            // thousandth B gem of floor 0 award nothing.
            r.AmoutGem_S[0] = prior;
            r.AmoutGem_B[0] = prior;
            r.Achive_Ame = flags[0];
            r.Achive_Coal = flags[1];
            r.Achive_Gold = flags[2];
            r.Achive_Dia = flags[3];
            r.Achive_Vib = flags[4];
        });
        var quests = craft.Host.Engine.Instances.Get<QuestController>()!;
        var before = quests.AchieveProgress;

        craft.StartCraft(0, grade == 3 ? S0 : B0);
        craft.TapGem();
        craft.Controller.CraftFinish();
        craft.Collect();

        Assert.Equal(before + awards, quests.AchieveProgress);
        // The Coal flag ends at 1 either because this craft awarded it or because the record
        // already held it.
        Assert.Equal(awards > 0 || flags[1] == 1 ? 1 : 0, craft.Game.Achive_Coal);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(8, false)]
    public void Collecting_a_gem_re_checks_the_crafting_quest(double heldB, bool met)
    {
        // Step 0 of the crafting line asks for 10 B gems of floor 0.
        var craft = new Crafting(r => r.AmoutGem_B[0] = heldB);
        var step = craft.Host.Engine.Instances.Get<Quest_CraftGem>()!.mElementList[0];
        Assert.False(step.mButton.ActiveSelf);

        craft.StartCraft(0, B0);
        craft.TapGem();
        craft.Controller.CraftFinish();
        craft.Collect();

        Assert.Equal(met, step.mButton.ActiveSelf);
        // The gem just collected counts at once: 9 + 1 fills the bar and shows the button, while 8
        // + 1 leaves it at 0.9.
        Assert.Equal((float)((heldB + 1) / 10), step.mGaugeBar.mGauge.FillAmount, 5);
    }

    [Fact]
    public void A_new_game_shows_only_the_first_row_and_checks_the_buttons_against_the_new_stocks()
    {
        var craft = new Crafting(r =>
        {
            r.Stage = 5;
            r.AmoutGem_O[3] = 50000;
        });
        // Confirms that row 3 is shown and can be pressed before the restart, so the checks
        // afterwards prove a change.
        Assert.True(craft.Row(3).ActiveSelf);
        Assert.True(craft.Row(3).mCraftButton.Interactable);

        craft.Game.ReStart();
        craft.Host.Step();

        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, Constants.MAX_fLOOR - 1)), craft.Controller.mElementList.Select(r => r.ActiveSelf));
        Assert.All(craft.Controller.mElementList, r => Assert.False(r.mCraftButton.Interactable));
    }

    [Fact]
    public void A_new_game_during_a_craft_ends_it_without_paying_into_the_new_record()
    {
        var craft = new Crafting();
        craft.StartCraft(0, S0);
        craft.TapGem();

        craft.Game.ReStart();
        // Runs one second past the craft time, so a count-down left over from the old game would
        // have opened its result by now.
        craft.Host.StepSeconds(Constants.CRAFT_TIME + 1);

        Assert.False(craft.Controller.IsCrafting);
        Assert.False(craft.FinishWindow.ActiveSelf);
        Assert.False(craft.Block.ActiveSelf);
        Assert.Equal(0, craft.Game.AddAmoutGem_S[0]);
        Assert.Equal("Sound/Music/Music_00", craft.LastMusic);
    }

    [Fact]
    public void Quitting_during_a_craft_keeps_the_raw_gems_in_the_save()
    {
        var craft = new Crafting();
        craft.StartCraft(0, 1);
        Assert.Equal(15000, craft.Game.AddAmoutGem_O[0]);

        craft.Host.Quit();

        var saved = SaveCodec.Decode(craft.Preferences.GetString(SaveDataController.SaveKey));
        // The saved amount is higher than the 15000 in play, because the 10000 gems tied up in the
        // unfinished craft are counted back into the record.
        Assert.Equal(25000, saved.Record!.AmoutGem_O[0]);
    }
}
