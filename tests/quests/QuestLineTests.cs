/*
 * Checks the eight quest lines in the running game scene: which step a line shows, its gauge and
 * reward button, what a claim pays, and the totals. The nested Quests class stores a prepared
 * record, starts the host and opens the quest window; tests then claim, raise events or call
 * CheckQuest and look at the step now shown. Met and Pending describe the two usual states of a
 * step, and Owned prepares floors and mines. Theory data holds the cases per line as record edits,
 * and TableOverride swaps one text table for tests of odd input.
 */
using System.Globalization;
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.Scene;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Quests;

public sealed class QuestLineTests
{
    /// <summary>
    /// The ping played when a step's requirement is found to be met; tests count it to see that it
    /// sounds once per step.
    /// </summary>
    private const string ClearSound = "Sound/Effect/Effect_12";

    /// <summary>Steps of the shipped tables: player level 1, coworker levels 7, floors 4, crafting 51, moles 20, mines 4, silver 5, gold 2.</summary>
    private const int AllSteps = 1 + 7 + 4 + 51 + 20 + 4 + 5 + 2;

    /// <summary>The game scene started on a stored record, with the quest window open.</summary>
    private sealed class Quests
    {
        /// <summary>
        /// The edit comes after the defaults, so a test can change those too, and before the record
        /// is encoded, as later changes to the object would not reach the game.
        /// </summary>
        public Quests(Action<SaveData>? edit = null, SystemLanguage language = SystemLanguage.English, IAssetStore? assets = null)
        {
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;
            record.GemSellTutorial = 1;
            edit?.Invoke(record);
            var preferences = new MemoryPreferenceStore();
            preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            // A test with its own assets needs the host built by hand, since the asset store is
            // one of the host's options; scene and start scene are named explicitly for it.
            Host = assets == null
                ? TestHosts.Game(preferences, language)
                : new HeadlessHost(new HeadlessOptions
                {
                    Preferences = preferences,
                    Language = language,
                    Assets = assets,
                    SceneFactory = SceneCatalog.Build,
                    StartScene = SceneCatalog.Game,
                });
            Host.Step();
            Game = Host.Engine.Instances.Get<GameController>()!;
            Controller = Host.Engine.Instances.Get<QuestController>()!;
            Scroll = Host.Find<Image>("Window" + WindowIds.Quests).Find<ScrollView>("Scroll")!;
            // The window has to be open for the reward buttons to be active in the hierarchy,
            // which Claim requires, and the step after it lets the window settle before the first
            // check.
            Host.Engine.Instances.Get<UIController>()!.Popwindow(WindowIds.Quests);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public GameController Game { get; }

        public QuestController Controller { get; }

        public ScrollView Scroll { get; }

        /// <summary>
        /// Finds a line by the name of its class, so theory rows can carry plain strings. Single
        /// throws if the name is misspelled or the scene holds two such lines.
        /// </summary>
        public QuestLine Line(string name) => Host.Scene.Behaviours.OfType<QuestLine>().Single(l => l.GetType().Name == name);

        /// <summary>
        /// Reaches a step by its index whether or not it is shown, so that tests can compare it
        /// with what Shown returns.
        /// </summary>
        public QuestUIElement Step(string name, int step) => Line(name).mElementList[step];

        /// <summary>The one step of the line that is shown (none when the line shows nothing).</summary>
        public QuestUIElement? Shown(string name) => Line(name).mElementList.SingleOrDefault(e => e.ActiveSelf);

        /// <summary>
        /// Counts from the start of the host, including pings for steps already met by the stored
        /// record, so tests compare differences unless they expect none.
        /// </summary>
        public int ClearSounds => Host.Audio.Played.Count(p => p.ClipPath == ClearSound);

        public bool QuestPointer => Host.Find<Image>("QuestPoint").ActiveSelf;

        public string Totals => Host.Find<Text>("QuestProgressText").Value;

        /// <summary>Scrolls the reward button into the window's view and taps it, as the player would.</summary>
        public void Claim(string name)
        {
            // The line may show a step without a button, so the button is checked first; otherwise
            // the press would fail with a less helpful message.
            var button = Shown(name)!.mButton;
            Assert.True(button.ActiveInHierarchy, name + ": no reward button shown");
            Scroll.ScrollIntoView(button);
            Host.Press(button);
        }
    }

    /// <summary>
    /// A step whose requirement is met shows the button in place of the gauge. It does not fit a
    /// step whose quantity fell again afterwards, where both are shown, or a finished line, where
    /// neither is.
    /// </summary>
    private static void Met(QuestUIElement step)
    {
        Assert.True(step.ActiveSelf);
        Assert.True(step.mButton.ActiveSelf, step.Name + ": reward button hidden");
        Assert.False(step.mGaugeBar.ActiveSelf, step.Name + ": gauge shown with the button");
    }

    /// <summary>
    /// The opposite of Met: the gauge with its exact text, and no button.
    /// </summary>
    private static void Pending(QuestUIElement step, string gauge)
    {
        Assert.True(step.ActiveSelf);
        Assert.True(step.mGaugeBar.ActiveSelf);
        Assert.False(step.mButton.ActiveSelf, step.Name + ": reward button shown");
        Assert.Equal(gauge, step.mGaugeBar.mText.Value);
    }

    /// <summary>
    /// Sets a record to own the given number of floors, with mines on the first of them. Stage is
    /// the index of the deepest floor, hence one less than the number. MineArr and MineCount are
    /// kept in step: Owned(r, 5, 3) gives Stage 4, a 1 in MineArr[0] to MineArr[2], and MineCount
    /// 3. Mines must not exceed the length of MineArr.
    /// </summary>
    private static void Owned(SaveData record, int floors, int mines = 0)
    {
        record.Stage = floors - 1;
        for (var i = 0; i < mines; i++)
        {
            record.MineArr[i] = 1;
        }

        record.MineCount = mines;
    }

    [Theory]
    [InlineData("Quest_PlayerLevel", "1 / 200", 0.005f, "Reach level 200", 1)]
    [InlineData("Quest_CowerkorLevelSum", "0 / 50", 0f, null, 0)]
    [InlineData("Quest_DigCount", "0 / 4", 0f, null, 0)]
    [InlineData("Quest_CraftGem", "0 / 10", 0f, "Hold 10 B-grade Coal", 1)]
    [InlineData("Quest_MoleCount", "0 / 500", 0f, null, 1)]
    [InlineData("Quest_MineCount", "0 / 4", 0f, null, 0)]
    [InlineData("Quest_SilverDazi", "5 / 20", 0.25f, null, 0)]
    [InlineData("Quest_GoldDazi", "1 / 20", 0.05f, null, 1)]
    public void A_new_game_shows_step_0_of_every_line_with_its_gauge(string line, string gauge, float fill, string? title, int item)
    {
        var quests = new Quests();
        var step = quests.Shown(line)!;
        Assert.Same(quests.Step(line, 0), step);
        Pending(step, gauge);
        // The fill is the quantity over the requirement, such as 5 / 20 = 0.25, compared to five
        // decimals because it is a float.
        Assert.Equal(fill, step.mGaugeBar.mGauge.FillAmount, 5);
        // Rows with null leave the exact title open; the check for the requirement in the title
        // still applies to them.
        if (title != null)
        {
            Assert.Equal(title, step.mTitleText.Value);
        }

        // The title carries the requirement, the description the reward, the button its item.
        Assert.Contains(step.mRequire.ToString(CultureInfo.InvariantCulture), step.mTitleText.Value, StringComparison.Ordinal);
        Assert.Contains(step.mAmount.ToString(CultureInfo.InvariantCulture), step.mContentsText.Value, StringComparison.Ordinal);
        Assert.Equal(item, step.mItemNum);
        // The button's picture is loaded by item number, so the row's item decides both the
        // payment and the icon.
        Assert.Equal(quests.Host.Engine.Assets.LoadSprite("Item/Item_" + item.ToString(CultureInfo.InvariantCulture)), step.mButtonImage.Sprite);
        Assert.NotNull(step.mQuestImage.Sprite);
        Assert.Equal(0, quests.ClearSounds);
        Assert.False(quests.QuestPointer);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Get 1", "Reward : silver lunchbox × 1")]
    [InlineData(SystemLanguage.Korean, "1 개 받기", "보상 : 은 도시락 1 개")]
    public void Step_texts_follow_the_language(SystemLanguage language, string caption, string contents)
    {
        // A new game holds fewer than 20 silver, so the step is not met; its button text is filled
        // in all the same.
        var quests = new Quests(language: language);
        var step = quests.Step("Quest_SilverDazi", 0);
        Assert.Equal(caption, step.mButtonText.Value);
        Assert.Equal(contents, step.mContentsText.Value);
        Assert.Equal(language == SystemLanguage.Korean ? "퀘스트" : "Quests", quests.Host.Find<Image>("Window" + WindowIds.Quests).Find<Text>("Title")!.Value);
    }

    [Fact]
    public void Craft_steps_walk_the_floors_grade_by_grade_with_an_icon_each()
    {
        var quests = new Quests();
        var line = quests.Line("Quest_CraftGem");
        Assert.Equal(Quest_CraftGem.MaxStepCount, line.StepCount);
        // Three steps belong to a floor, in the order B, A, S. A step's floor is therefore its
        // index divided by 3 and its grade the remainder: step 4 is the A grade of floor 1.
        Assert.Equal(new[] { "Hold 10 B-grade Coal", "Hold 10 A-grade Coal", "Hold 10 S-grade Coal" }, line.mElementList.Take(3).Select(e => e.mTitleText.Value));
        // As many distinct pictures as steps means that no two steps share one; the next check
        // rules out that one of them is missing.
        Assert.Equal(line.StepCount, line.mElementList.Select(e => e.mQuestImage.Sprite).Distinct().Count());
        Assert.DoesNotContain(line.mElementList, e => e.mQuestImage.Sprite == null);
    }

    /// <summary>Per line: a record whose measured quantity is exactly the requirement of step 0, and one just below it.</summary>
    public static TheoryData<string, Action<SaveData>, Action<SaveData>, string> Requirements => new()
    {
        { "Quest_PlayerLevel", r => r.PlayerLevel = 200, r => r.PlayerLevel = 199, "199 / 200" },
        { "Quest_CowerkorLevelSum", r => { Owned(r, 2); r.CoworkerLevelArr[0] = 40; r.CoworkerLevelArr[1] = 10; }, r => { Owned(r, 2); r.CoworkerLevelArr[0] = 40; r.CoworkerLevelArr[1] = 9; }, "49 / 50" },
        { "Quest_DigCount", r => Owned(r, 5), r => Owned(r, 4), "3 / 4" },
        { "Quest_CraftGem", r => r.AmoutGem_B[0] = 10, r => r.AmoutGem_B[0] = 9.5, "9.5 / 10" },
        { "Quest_MoleCount", r => r.WhackCount = 500, r => r.WhackCount = 499, "499 / 500" },
        { "Quest_MineCount", r => Owned(r, 5, 4), r => Owned(r, 5, 3), "3 / 4" },
        { "Quest_SilverDazi", r => r.HaveItmeArr[0] = 20, r => r.HaveItmeArr[0] = 19, "19 / 20" },
        { "Quest_GoldDazi", r => r.HaveItmeArr[1] = 20, r => r.HaveItmeArr[1] = 19, "19 / 20" },
    };

    [Theory]
    [MemberData(nameof(Requirements))]
    public void A_requirement_met_exactly_shows_the_reward_button_with_the_ping_and_the_pointer(string line, Action<SaveData> atGoal, Action<SaveData> below, string gauge)
    {
        // Quantities equal to the requirement count as met. The dig line counts floors beyond the
        // first, so owning 5 floors gives 4 / 4 and owning 4 gives 3 / 4.
        var met = new Quests(atGoal);
        Met(met.Shown(line)!);
        Assert.Same(met.Step(line, 0), met.Shown(line));
        Assert.True(met.QuestPointer);

        // The other lines stand the same in both records: this line's step makes the one ping more.
        var short1 = new Quests(below);
        Pending(short1.Shown(line)!, gauge);
        // Both counts include the pings of other lines met at the start, so only their difference
        // of one belongs to this line.
        Assert.Equal(short1.ClearSounds + 1, met.ClearSounds);
    }

    /// <summary>Per line: a record that meets step 0, the item it pays, how many, and the next step's gauge (null: the line is finished).</summary>
    public static TheoryData<string, Action<SaveData>, int, int, string?> Claims => new()
    {
        { "Quest_PlayerLevel", r => r.PlayerLevel = 200, 1, 1, null },
        { "Quest_CowerkorLevelSum", r => { Owned(r, 2); r.CoworkerLevelArr[0] = 40; r.CoworkerLevelArr[1] = 10; }, 0, 1, "50 / 100" },
        { "Quest_DigCount", r => Owned(r, 5), 0, 1, "4 / 8" },
        { "Quest_CraftGem", r => { r.AmoutGem_B[0] = 10; r.AmoutGem_A[0] = 3; }, 1, 1, "3 / 10" },
        { "Quest_MoleCount", r => r.WhackCount = 700, 1, 1, "700 / 1.00K" },
        { "Quest_MineCount", r => Owned(r, 5, 4), 0, 2, "4 / 8" },
        { "Quest_SilverDazi", r => r.HaveItmeArr[0] = 20, 0, 1, "21 / 40" },
        { "Quest_GoldDazi", r => r.HaveItmeArr[1] = 20, 1, 1, "21 / 40" },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void Claiming_pays_the_items_and_shows_the_next_step(string line, Action<SaveData> edit, int item, int amount, string? next)
    {
        var quests = new Quests(edit);
        // A copy is needed because the claim changes the game's own item array; the second copy
        // below keeps the unchanged counts apart from the expected ones.
        var before = quests.Game.HaveItem.ToArray();
        quests.Claim(line);

        var expected = before.ToArray();
        // Only the rewarded item may change; comparing the whole array also shows that the other
        // count stays put.
        expected[item] += amount;
        Assert.Equal(expected, quests.Game.HaveItem);
        Assert.Equal(1, quests.Line(line).Counter);
        // The claim starts from counters at zero, so the line's counter and the total over the
        // lines are both 1.
        Assert.Equal(1, quests.Controller.QuestProgress);
        Assert.Equal("1 / " + AllSteps.ToString(CultureInfo.InvariantCulture), quests.Totals);

        // The item counts on screen follow at once.
        Assert.Equal(expected[0].ToString(CultureInfo.InvariantCulture), quests.Host.Find<Text>("ItemSilverCount").Value);
        Assert.Equal(expected[1].ToString(CultureInfo.InvariantCulture), quests.Host.Find<Text>("ItemGoldCount").Value);

        var shown = quests.Shown(line)!;
        // A line with a single step has nothing to move on to and keeps showing that step, without
        // gauge or button. For the others the gauge goes on from the quantity already held: 20
        // silver plus the 1 paid shows 21 / 40.
        if (next == null)
        {
            Assert.Same(quests.Step(line, 0), shown);
            Assert.False(shown.mGaugeBar.ActiveSelf);
            Assert.False(shown.mButton.ActiveSelf);
        }
        else
        {
            Assert.Same(quests.Step(line, 1), shown);
            Pending(shown, next);
        }

        // The claim survives a save and a new start.
        quests.Game.Save();
        // Decodes the stored text afresh, so the comparison is with what was written and not with
        // the live record.
        var saved = SaveCodec.Decode(quests.Host.Preferences.GetString(SaveDataController.SaveKey)).Record!;
        Assert.Equal(expected, saved.HaveItmeArr);
    }

    [Fact]
    public void A_silver_payment_can_complete_the_next_silver_step_at_once()
    {
        var quests = new Quests(r => r.HaveItmeArr[0] = 40);
        quests.Claim("Quest_SilverDazi");
        // The reward is itself the quantity measured: 40 + 1 = 41 already covers the 40 of step 1,
        // so its button comes up without another event. The second claim pays 2, which makes 43
        // towards 60.
        Assert.Equal(41, quests.Game.HaveItem[0]);
        Assert.Same(quests.Step("Quest_SilverDazi", 1), quests.Shown("Quest_SilverDazi"));
        Met(quests.Shown("Quest_SilverDazi")!);

        quests.Claim("Quest_SilverDazi");
        Assert.Equal(43, quests.Game.HaveItem[0]);
        Assert.Equal(2, quests.Game.Quest_SilverDazi);
        Pending(quests.Shown("Quest_SilverDazi")!, "43 / 60");
        Assert.Equal(2, quests.Controller.QuestProgress);
    }

    [Theory]
    [InlineData(0, "Quest_SilverDazi", "19 / 20")]
    [InlineData(3, "Quest_GoldDazi", "19 / 20")]
    public void Using_items_after_the_button_shows_lowers_the_gauge_and_keeps_the_button(int useId, string line, string gauge)
    {
        // Exactly at the requirement of 20 for both lines, so using a single item brings the count
        // below it.
        var quests = new Quests(r => r.HaveItmeArr = new[] { 20, 20 });
        Met(quests.Shown(line)!);
        // Id 0 uses a silver item and id 3 a gold one, so the id is not an index into the item
        // counts.
        quests.Host.Engine.Instances.Get<ItemUseController>()!.UseItem(useId);

        var step = quests.Shown(line)!;
        Assert.True(step.mGaugeBar.ActiveSelf);
        // The gauge comes back beside the button, so neither Met nor Pending fits here and each
        // part is checked on its own. A button once shown is not taken away when the quantity
        // falls.
        Assert.Equal(gauge, step.mGaugeBar.mText.Value);
        Assert.True(step.mButton.ActiveSelf);

        // The button still pays, and the line measures the next step.
        quests.Claim(line);
        Assert.Equal(1, quests.Line(line).Counter);
        // The count is 20 - 1 + 1 = 20, measured against the 40 of the next step.
        Pending(quests.Shown(line)!, "20 / 40");
    }

    [Fact]
    public void Craft_step_4_measures_A_grade_gems_of_floor_1_and_falls_back_when_they_go()
    {
        // The neighbouring gems, B and S of floor 1 and A of floor 0, are set to 50. Reading the
        // wrong grade or floor would therefore show in the gauge as 50 and not as 4.
        var quests = new Quests(r =>
        {
            r.Quest_CraftGem = 4;
            r.AmoutGem_B[1] = 50;
            r.AmoutGem_S[1] = 50;
            r.AmoutGem_A[0] = 50;
            r.AmoutGem_A[1] = 10;
        });
        Assert.Same(quests.Step("Quest_CraftGem", 4), quests.Shown("Quest_CraftGem"));
        Met(quests.Shown("Quest_CraftGem")!);

        quests.Game.AddAmoutGem_A[1] = 4;
        // Changing the array directly raises no event, so the line has to be asked to measure
        // again.
        Quest_CraftGem.Instance!.CheckQuest();
        Assert.Equal("4 / 10", quests.Shown("Quest_CraftGem")!.mGaugeBar.mText.Value);
        Assert.Equal(0.4f, quests.Shown("Quest_CraftGem")!.mGaugeBar.mGauge.FillAmount, 5);
    }

    /// <summary>Per line: its step count; the counter is set to it and past it.</summary>
    public static TheoryData<string, int, int> Finished => new()
    {
        { "Quest_PlayerLevel", 1, 0 },
        { "Quest_CowerkorLevelSum", 7, 3 },
        { "Quest_DigCount", 4, 0 },
        { "Quest_CraftGem", 51, 9 },
        { "Quest_MoleCount", 20, 0 },
        { "Quest_MineCount", 4, 100 },
        { "Quest_SilverDazi", 5, 0 },
        { "Quest_GoldDazi", 2, 40 },
    };

    [Theory]
    [MemberData(nameof(Finished))]
    public void A_counter_at_or_past_the_last_step_shows_the_last_step_finished(string line, int steps, int past)
    {
        var quests = new Quests(r =>
        {
            // Sets the counter by field name through reflection. One name needs translating,
            // because the save field and the class of the coworker line are spelled differently. A
            // counter such as 51 + 9 = 60 for crafting must still lead to the last step, index 50.
            typeof(SaveData).GetField(line == "Quest_CowerkorLevelSum" ? "Quest_CoworkerLevelSum" : line)!.SetValue(r, steps + past);

            // Everything measured is far beyond every requirement.
            r.PlayerLevel = 200;
            r.WhackCount = 20000;
            r.HaveItmeArr = new[] { 500, 500 };
            Array.Fill(r.AmoutGem_B, 99);
            Array.Fill(r.AmoutGem_A, 99);
            Array.Fill(r.AmoutGem_S, 99);
        });

        var last = quests.Shown(line)!;
        Assert.Same(quests.Step(line, steps - 1), last);
        Assert.False(last.mGaugeBar.ActiveSelf);
        Assert.False(last.mButton.ActiveSelf);

        // Re-checks change nothing: no button, no ping.
        var pings = quests.ClearSounds;
        // Checks twice on purpose: a finished line must not offer its reward again, however often
        // an event makes it measure.
        quests.Line(line).CheckQuest();
        quests.Line(line).CheckQuest();
        Assert.False(last.mButton.ActiveSelf);
        Assert.False(last.mGaugeBar.ActiveSelf);
        Assert.Equal(pings, quests.ClearSounds);
    }

    [Fact]
    public void Paying_the_last_step_leaves_it_shown_without_gauge_or_button()
    {
        var quests = new Quests(r =>
        {
            // Starts one step before the end: the counter 1 selects step 1, whose 40 gold items
            // are held.
            r.Quest_GoldDazi = 1;
            r.HaveItmeArr[1] = 40;
        });
        quests.Claim("Quest_GoldDazi");
        Assert.Equal(42, quests.Game.HaveItem[1]);
        Assert.Equal(2, quests.Game.Quest_GoldDazi);
        var last = quests.Shown("Quest_GoldDazi")!;
        Assert.Same(quests.Step("Quest_GoldDazi", 1), last);
        Assert.False(last.mGaugeBar.ActiveSelf);
        Assert.False(last.mButton.ActiveSelf);
        // The total includes the step already paid in the stored record, so it is 2 after a single
        // claim.
        Assert.Equal(2, quests.Controller.QuestProgress);
    }

    [Fact]
    public void The_totals_count_the_steps_paid_against_all_steps()
    {
        var quests = new Quests(r =>
        {
            r.Quest_DigCount = 2;
            r.Quest_SilverDazi = 3;
            r.Quest_CraftGem = 10;
        });
        Assert.Equal(AllSteps, quests.Controller.QuestMax);
        // The total is the sum of the stored counters, 2 + 3 + 10 = 15, although nothing was
        // claimed in this session.
        Assert.Equal(15, quests.Controller.QuestProgress);
        Assert.Equal("15 / " + AllSteps.ToString(CultureInfo.InvariantCulture), quests.Totals);
        // The counter is also the index of the step to show, so ten paid steps lead to the
        // eleventh.
        Assert.Same(quests.Step("Quest_CraftGem", 10), quests.Shown("Quest_CraftGem"));
        Pending(quests.Shown("Quest_CraftGem")!, "0 / 10");
    }

    [Fact]
    public void A_new_game_shows_step_0_of_every_line_and_keeps_the_total()
    {
        // Leaves lines in mixed states, some met, some further on and one finished, so that the
        // restart has something to undo in each case.
        var quests = new Quests(r =>
        {
            r.Quest_DigCount = 2;
            r.Quest_MineCount = 4;
            r.Quest_SilverDazi = 1;
            r.HaveItmeArr = new[] { 60, 60 };
            r.PlayerLevel = 200;
        });
        Met(quests.Shown("Quest_PlayerLevel")!);
        Met(quests.Shown("Quest_SilverDazi")!);

        // Resets counters and quantities together: the player is back at level 1 and the silver at
        // 5, so the steps that were met before now show their gauges.
        quests.Game.ReStart();
        quests.Host.Step();

        foreach (var line in quests.Host.Scene.Behaviours.OfType<QuestLine>())
        {
            Assert.Equal(0, line.Counter);
            Assert.Same(line.mElementList[0], quests.Shown(line.GetType().Name));
            Assert.True(line.mElementList[0].mGaugeBar.ActiveSelf, line.GetType().Name);
            Assert.False(line.mElementList[0].mButton.ActiveSelf, line.GetType().Name);
        }

        Pending(quests.Shown("Quest_PlayerLevel")!, "1 / 200");
        Pending(quests.Shown("Quest_SilverDazi")!, "5 / 20");
        // The number of steps comes from the tables and stays the same; only the paid share
        // returns to 0.
        Assert.Equal(AllSteps, quests.Controller.QuestMax);
        Assert.Equal("0 / " + AllSteps.ToString(CultureInfo.InvariantCulture), quests.Totals);
    }

    /// <summary>Per line: a record one short of step 0 with gold to spend, and the game event that closes the gap.</summary>
    public static TheoryData<string, Action<SaveData>, Action<HeadlessHost>> Rechecks => new()
    {
        { "Quest_PlayerLevel", r => r.PlayerLevel = 199, h => h.Engine.Instances.Get<PlayerUpgradeController>()!.LevelUP(0, 1) },
        { "Quest_CowerkorLevelSum", r => { Owned(r, 2); r.CoworkerLevelArr[0] = 39; r.CoworkerLevelArr[1] = 10; }, h => h.Engine.Instances.Get<CoworkerController>()!.LevelUP(0, 1) },
        { "Quest_DigCount", r => Owned(r, 4), h => h.Engine.Instances.Get<StageController>()!.AddStage(4, 1) },
        { "Quest_MineCount", r => Owned(r, 5, 3), h => h.Engine.Instances.Get<MineShopController>()!.BuyMine(3, 1) },
        {
            "Quest_CraftGem", r => { r.AmoutGem_B[0] = 9; r.AmoutGem_O[0] = 10000; }, h =>
            {
                // A craft that reached the B grade, collected.
                var craft = h.Engine.Instances.Get<CraftController>()!;
                craft.StartCraft(0, 10000);
                // The grade is set by hand between start and collect, so the outcome does not
                // depend on chance and the stock of 9 B-grade gems can reach 10.
                craft.GemGrade = 1;
                craft.GetCraftFinish();
            }
        },
        {
            "Quest_MoleCount", r => r.WhackCount = 497, h =>
            {
                var mole = h.Engine.Instances.Get<MoleController>()!;
                // A score of 3 stands in for a played round; the payment adds it to the count, 497
                // + 3 = 500.
                mole.Score = 3;
                mole.AddMoney(1);
            }
        },
        {
            "Quest_SilverDazi", r => r.HaveItmeArr[0] = 19, h =>
            {
                h.Engine.Instances.Get<GameController>()!.HaveItem[0] += 1;
                // Raising the array alone does not make the line measure; the call that refreshes
                // the item display does.
                h.Engine.Instances.Get<ItemUseController>()!.ShowHaveItem();
            }
        },
    };

    [Theory]
    [MemberData(nameof(Rechecks))]
    public void The_event_that_raises_the_quantity_shows_the_button(string line, Action<SaveData> edit, Action<HeadlessHost> raise)
    {
        var quests = new Quests(r =>
        {
            // The gold is set after the row's edit, so that each purchase among the events can be
            // paid for.
            edit(r);
            r.Gold = 1e15;
        });
        Assert.False(quests.Shown(line)!.mButton.ActiveSelf);
        var pings = quests.ClearSounds;
        raise(quests.Host);
        // Checked right after the event with no host step from the test, so the line has to react
        // within the event's own call.
        Met(quests.Shown(line)!);
        // One more ping and no second one, even if an event leads to more than one check.
        Assert.Equal(pings + 1, quests.ClearSounds);
    }

    [Theory]
    [InlineData(0, "Met")]
    [InlineData(1, "499 / 500")]
    public void Moles_hit_count_toward_the_mole_line_only_until_the_mole_achievement_is_held(int achieved, string state)
    {
        // Five hits on 499 would make 504, past the 500 of step 0. With the achievement already
        // held the count is not raised, so the gauge stays at 499 / 500.
        var quests = new Quests(r =>
        {
            r.WhackCount = 499;
            r.Achive_Mole = achieved;
        });
        var mole = quests.Host.Engine.Instances.Get<MoleController>()!;
        mole.Score = 5;
        mole.AddMoney(1);
        var step = quests.Shown("Quest_MoleCount")!;
        if (state == "Met")
        {
            Met(step);
        }
        else
        {
            Pending(step, state);
        }
    }

    [Fact]
    public void Selling_a_mine_lowers_the_mine_gauge()
    {
        var quests = new Quests(r =>
        {
            Owned(r, 5, 3);
            r.Gold = 1e15;
        });
        var mines = quests.Host.Engine.Instances.Get<MineShopController>()!;
        // Index 3 is the fourth mine, the first that Owned left free, and it brings the line to 4
        // / 4.
        mines.BuyMine(3, 1);
        Met(quests.Shown("Quest_MineCount")!);
        mines.SellMine(0, 1);
        // After the sale only the gauge text is compared; the button that was already shown is
        // left out of the check.
        Assert.Equal("3 / 4", quests.Shown("Quest_MineCount")!.mGaugeBar.mText.Value);
    }

    [Fact]
    public void A_negative_counter_in_the_record_starts_the_line_over_with_a_log_line()
    {
        // A negative counter cannot be used as a step index, so it is replaced by 0 in the game as
        // well, and the bad value goes to the log. The totals must not count it as minus three
        // either.
        var quests = new Quests(r => r.Quest_DigCount = -3);
        Assert.Equal(0, quests.Game.Quest_DigCount);
        Assert.Same(quests.Step("Quest_DigCount", 0), quests.Shown("Quest_DigCount"));
        Assert.Contains(quests.Host.LogLines.Lines, l => l.Contains("Quest_DigCount counter error -3", StringComparison.Ordinal));
        Assert.Equal("0 / " + AllSteps.ToString(CultureInfo.InvariantCulture), quests.Totals);
    }

    /// <summary>The shipped assets, with one table's text replaced.</summary>
    private sealed class TableOverride(IAssetStore inner, string path, string text) : IAssetStore
    {
        /// <summary>
        /// Only an exact match of the path gets the replacement text, which may be empty; other
        /// texts, and the sprites, textures and clips below, come from the inner store.
        /// </summary>
        public string? LoadText(string p) => p == path ? text : inner.LoadText(p);

        public Sprite? LoadSprite(string p) => inner.LoadSprite(p);

        public Texture? LoadTexture(string p) => inner.LoadTexture(p);

        public Sprite[] LoadAllSprites(string p) => inner.LoadAllSprites(p);

        public AudioClip? LoadClip(string p) => inner.LoadClip(p);

        public AudioClip[] LoadAllClips(string p) => inner.LoadAllClips(p);
    }

    /// <summary>
    /// Reads the shipped data from the folder beside the test build, so a test changes one table
    /// and keeps the real contents of the others.
    /// </summary>
    private static IAssetStore Override(string path, string text) =>
        new TableOverride(new FileAssetStore(Path.Combine(AppContext.BaseDirectory, "data"), new DebugLog()), path, text);

    /// <summary>
    /// Builds a JSON array with IDs counting up from 0 and the same title in each record. The title
    /// is put in unescaped, so it must not hold quotes or backslashes. The reward text is always "x
    /// {0}", which makes "x 1" for a reward of one.
    /// </summary>
    private static string Records(int count, string title) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(i => "{\"ID\":" + i.ToString(CultureInfo.InvariantCulture) + ",\"Title\":\"" + title + "\",\"ContentsFormat\":\"x {0}\"}")) + "]";

    [Fact]
    public void Craft_records_past_the_gems_of_all_floors_are_left_out()
    {
        // Two records more than there are gems: 53 are read, 51 kept. The log names both numbers,
        // and the total of all steps stays as shipped.
        var quests = new Quests(assets: Override("JsonFiles/Quest_CraftGem_Text_Eng", Records(Quest_CraftGem.MaxStepCount + 2, "Hold {0}")));
        Assert.Equal(Quest_CraftGem.MaxStepCount, quests.Line("Quest_CraftGem").StepCount);
        Assert.Equal(AllSteps, quests.Controller.QuestMax);
        Assert.Contains(quests.Host.LogLines.Lines, l => l.Contains("Quest_CraftGem steps past 51 left out: 53", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("[]", false)]
    [InlineData("", true)]
    public void A_line_without_steps_takes_no_room_and_counts_nothing(string table, bool emptyLine)
    {
        // Stage 8 is well past the 4 floors of the usual first step, so a line that still measured
        // would have something to report.
        var quests = new Quests(r => r.Stage = 8, assets: Override("JsonFiles/Quest_DigCount_Text_Eng", table));
        Assert.Equal(0, quests.Line("Quest_DigCount").StepCount);
        Assert.False(quests.Host.Find<Node>(QuestLinesWindowBuilder.SlotPrefix + "Quest_DigCount").ActiveSelf);
        // The four dig steps are gone from the total. An empty array and an empty text end the
        // same way, but only the empty text is reported in the log.
        Assert.Equal(AllSteps - 4, quests.Controller.QuestMax);
        Assert.Equal(emptyLine, quests.Host.LogLines.Lines.Any(l => l.Contains("empty string in JsonFiles/Quest_DigCount_Text_Eng", StringComparison.Ordinal)));

        // Its re-checks do nothing.
        quests.Host.Engine.Instances.Get<StageController>()!.AddStage(9, 1);
        Quest_DigCount.Instance!.CheckQuest();
        // The checks above must not fail on the empty step list, nor move the counter.
        Assert.Equal(0, quests.Game.Quest_DigCount);
    }

    [Fact]
    public void A_title_that_does_not_take_the_number_is_shown_as_it_stands()
    {
        // The title asks for argument {1}, but only one value is supplied, so formatting it fails.
        // The raw title is shown and logged instead, and the step keeps working.
        var quests = new Quests(assets: Override("JsonFiles/Quest_DigCount_Text_Eng", Records(2, "Dig {1} floors")));
        Assert.Equal("Dig {1} floors", quests.Step("Quest_DigCount", 0).mTitleText.Value);
        // The description is formatted separately, so a bad title does not spoil it. The gauge
        // below still reads 0 / 4, since the requirement does not come from the text table.
        Assert.Equal("x 1", quests.Step("Quest_DigCount", 0).mContentsText.Value);
        Pending(quests.Shown("Quest_DigCount")!, "0 / 4");
        Assert.Contains(quests.Host.LogLines.Lines, l => l.Contains("Quest_DigCount text error Dig {1} floors", StringComparison.Ordinal));
    }
}
