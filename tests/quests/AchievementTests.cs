/*
 * Checks that the achievement board, its save record and the dig power agree. Tests start the
 * scene on an edited record, trigger awards through the quest controller or by playing, and read
 * back flags, widgets, sounds and power. String keys tie this together: the helpers turn a key
 * into a record change or an award call, and the fixture builds widget names from it. Twelve keys
 * have a flag of their own, while the five Earth keys share one counter and are handled apart. An
 * award adds 100 % of the base power, so expected powers are multiples of MaxManPower.
 */
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Quests;

/// <summary>
/// The achievement board through the game scene: each award once with its flag, pop-up, mark,
/// sound and dig-power buff; the gem achievements' thresholds; the count recounted at start; the
/// awards reached by tapping, using items and finishing dig boosts; a new game.
/// </summary>
public sealed class AchievementTests
{
    private const string AwardSound = "Sound/Effect/Effect_11";

    /// <summary>
    /// The order is a rule. The first QuestController.NamedCount entries are passed by position to
    /// QuestController.Flag, the Earth keys follow in rising order, and MarksShown and PopupsShown
    /// list their keys in this order, so expected arrays must follow it too.
    /// </summary>
    private static readonly string[] sKeys =
    {
        "Click", "Mole", "AutoClick", "Norini", "Coal", "Ame", "Gold", "Dia", "Vib", "Dosirak", "Silver_FLEX", "Gold_FLEX",
        "Earth0", "Earth1", "Earth2", "Earth3", "Earth4",
    };

    /// <summary>The game scene started on a stored record (the welcome window already seen).</summary>
    private sealed class Run : QuestFixture
    {
        /// <summary>
        /// Passing the store of an earlier run starts this one on what that run saved.
        /// </summary>
        public Run(Action<SaveData>? change = null, MemoryPreferenceStore? store = null)
            : base(change, store)
        {
        }

        public string Count => Host.Find<Text>("AchieveProgressText").Value;

        public string Buff => Host.Find<Text>("AchieveBuffText").Value;

        /// <summary>
        /// Counts plays of the award clip over the whole run, so a repeated award shows up as 2 and
        /// other sounds do not disturb the number.
        /// </summary>
        public int AwardSounds => Host.Audio.Played.Count(p => p.ClipPath == AwardSound);

        /// <summary>
        /// ActiveSelf tells whether the mark itself is switched on, even while the board around it
        /// is closed.
        /// </summary>
        public bool MarkShown(string key) => Host.Find<Image>("Achieve_" + key + "Mark").ActiveSelf;

        public bool PopupShown(string key) => Host.Find<Image>("Achieve_" + key + "_Window").ActiveSelf;

        public string[] MarksShown() => sKeys.Where(MarkShown).ToArray();

        public string[] PopupsShown() => sKeys.Where(PopupShown).ToArray();
    }

    /// <summary>Meets the condition of the achievement (only the gem ones test it) and holds it in the record.</summary>
    private static void Meet(SaveData r, string key)
    {
        // The amounts sit exactly on the thresholds, such as 1000 in AmoutGem_S[0] for Coal. Keys
        // without a case need no preparation.
        switch (key)
        {
            case "Coal":
                r.AmoutGem_S[0] = 1000;
                break;
            case "Ame":
                r.AmoutGem_B[5] = 100;
                break;
            case "Gold":
                r.AmoutGem_S[14] = 500;
                break;
            case "Dia":
                r.AmoutGem_S[15] = 500;
                break;
            case "Vib":
                r.AmoutGem_S[16] = 500;
                break;
        }
    }

    /// <summary>
    /// Marks a named achievement as already won. An Earth key throws, because its progress is the
    /// count Achive_Earth, which the tests set themselves.
    /// </summary>
    private static void Hold(SaveData r, string key)
    {
        switch (key)
        {
            case "Click": r.Achieve_Click = 1; break;
            case "Mole": r.Achive_Mole = 1; break;
            case "AutoClick": r.Achive_AutoClick = 1; break;
            case "Norini": r.Achive_Norini = 1; break;
            case "Coal": r.Achive_Coal = 1; break;
            case "Ame": r.Achive_Ame = 1; break;
            case "Gold": r.Achive_Gold = 1; break;
            case "Dia": r.Achive_Dia = 1; break;
            case "Vib": r.Achive_Vib = 1; break;
            case "Dosirak": r.Achive_Dosirak = 1; break;
            case "Silver_FLEX": r.Achive_Silver_FLEX = 1; break;
            case "Gold_FLEX": r.Achive_Gold_FLEX = 1; break;
            default: throw new ArgumentException(key);
        }
    }

    /// <summary>
    /// Earth keys reach the default case, which passes no block number: Achive_Earth awards the
    /// block after the current count, so the key Earth0 fits only a count of 0.
    /// </summary>
    private static void Award(QuestController q, string key)
    {
        switch (key)
        {
            case "Click": q.Achive_Click(); break;
            case "Mole": q.Achive_Mole(); break;
            case "AutoClick": q.Achive_AutoClick(); break;
            case "Norini": q.Achive_Norini(); break;
            case "Coal": q.Achive_Coal(); break;
            case "Ame": q.Achive_Ame(); break;
            case "Gold": q.Achive_Gold(); break;
            case "Dia": q.Achive_Dia(); break;
            case "Vib": q.Achive_Vib(); break;
            case "Dosirak": q.Achive_Dosirak(); break;
            case "Silver_FLEX": q.Achive_Silver_FLEX(); break;
            case "Gold_FLEX": q.Achive_Gold_FLEX(); break;
            default: q.Achive_Earth(); break;
        }
    }

    /// <summary>
    /// Gives the shared block count for an Earth key and the key's own flag otherwise. Both read 1
    /// after a first award, so one assertion serves either kind.
    /// </summary>
    private static int Held(GameController game, string key) =>
        key.StartsWith("Earth", StringComparison.Ordinal) ? game.Achive_Earth : QuestController.Flag(game, Array.IndexOf(sKeys, key));

    public static TheoryData<string> Named => new(sKeys[..QuestController.NamedCount]);

    [Theory]
    [MemberData(nameof(Named))]
    [InlineData("Earth0")]
    public void An_award_sets_its_flag_shows_its_pop_up_and_mark_plays_the_jingle_and_adds_the_base_power_once(string key)
    {
        var run = new Run(r => Meet(r, key));
        var game = run.Game;
        // With no coworker bonus and no achievement held, the power equals its base value, so the
        // doubling asserted below comes from the award.
        Assert.Equal(0, game.Buff_Coworker);
        var power = game.ManPower;
        Assert.Equal(game.MaxManPower, power);
        Assert.False(run.Host.Find<Image>("AchievePoint").ActiveSelf);

        Award(run.Quests, key);
        run.Host.Step();

        Assert.Equal(1, Held(game, key));
        Assert.Equal([key], run.MarksShown());
        Assert.Equal([key], run.PopupsShown());
        Assert.Equal(1, run.AwardSounds);
        Assert.Equal(1, run.Quests.AchieveProgress);
        Assert.Equal("1 / 17", run.Count);
        Assert.Equal("+ 100 %", run.Buff);
        Assert.Equal(1, game.Buff_Achieve);
        Assert.Equal(2 * power, game.ManPower);
        Assert.True(run.Host.Find<Image>("AchievePoint").ActiveSelf);
        Assert.Empty(run.Host.LogLines.Errors);
    }

    [Fact]
    public void Earth_awards_show_the_block_of_the_current_count_and_raise_it()
    {
        // Blocks are numbered from 0, so a count of 2 means Earth0 and Earth1 are held and Earth2
        // is next.
        var run = new Run(r => r.Achive_Earth = 2);
        Assert.Equal(["Earth0", "Earth1"], run.MarksShown());
        Assert.Empty(run.PopupsShown());

        run.Quests.Achive_Earth();

        Assert.Equal(3, run.Game.Achive_Earth);
        Assert.Equal(["Earth0", "Earth1", "Earth2"], run.MarksShown());
        Assert.Equal(["Earth2"], run.PopupsShown());
        Assert.Equal("3 / 17", run.Count);
        Assert.Equal("+ 300 %", run.Buff);
    }

    [Theory]
    [InlineData("Coal", 3, 0, 1000)]
    [InlineData("Ame", 1, 5, 100)]
    [InlineData("Gold", 3, 14, 500)]
    [InlineData("Dia", 3, 15, 500)]
    [InlineData("Vib", 3, 16, 500)]
    public void A_gem_achievement_changes_nothing_below_its_count_and_awards_at_it(string key, int grade, int floor, double goal)
    {
        var run = new Run();
        var game = run.Game;
        // Grade 1 selects AddAmoutGem_B and the other cases use AddAmoutGem_S. The array is the
        // game's own, so writing to it below changes what the controller sees.
        var stock = grade == 1 ? game.AddAmoutGem_B : game.AddAmoutGem_S;
        var power = game.ManPower;

        // The last value is a hundredth below the goal, 999.99 for Coal, so a check that rounded
        // the stock up would be caught.
        foreach (var below in new[] { 0, goal - 1, goal - 0.01 })
        {
            stock[floor] = below;
            Award(run.Quests, key);
            Assert.Equal(0, Held(game, key));
            Assert.Empty(run.MarksShown());
            Assert.Empty(run.PopupsShown());
            Assert.Equal(0, run.AwardSounds);
            Assert.Equal("0 / 17", run.Count);
            Assert.Equal(power, game.ManPower);
        }

        // Another floor's or grade's gems do not count.
        Array.Fill(game.AddAmoutGem_A, goal);
        (grade == 1 ? game.AddAmoutGem_S : game.AddAmoutGem_B)[floor] = goal;
        // The remainder keeps the neighbouring floor's index in range when the tested floor is the
        // last one.
        stock[(floor + 1) % stock.Length] = goal;
        Award(run.Quests, key);
        Assert.Equal(0, Held(game, key));

        stock[floor] = goal;
        Award(run.Quests, key);
        Assert.Equal(1, Held(game, key));
        Assert.Equal([key], run.MarksShown());
        Assert.Equal("1 / 17", run.Count);
        Assert.Equal(1, run.AwardSounds);
    }

    /// <summary>
    /// The number of marks gives the expected count. Mole with a block count of int.MaxValue shows
    /// 1 + 5 marks, so the board must read 6 / 17 and + 600 %: blocks past the fifth add nothing.
    /// </summary>
    public static TheoryData<string, string[], int, string[]> Starts => new()
    {
        // case, flags held, earth blocks, marks shown
        { "new game", [], 0, [] },
        { "auto-dig held", ["AutoClick"], 0, ["AutoClick"] },
        { "three flags and two blocks", ["Mole", "Coal", "Gold_FLEX"], 2, ["Mole", "Coal", "Gold_FLEX", "Earth0", "Earth1"] },
        { "everything", sKeys[..QuestController.NamedCount], 5, sKeys },
        { "a damaged earth count past the last block", ["Mole"], int.MaxValue, ["Mole", "Earth0", "Earth1", "Earth2", "Earth3", "Earth4"] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_start_recounts_the_board_from_the_flags_without_pop_ups_and_multiplies_the_base_power(string @case, string[] flags, int earth, string[] marks)
    {
        var run = new Run(r =>
        {
            foreach (var flag in flags)
            {
                Hold(r, flag);
            }

            r.Achive_Earth = earth;
        });
        var game = run.Game;
        var held = marks.Length;

        Assert.True(marks.SequenceEqual(run.MarksShown()), @case);
        Assert.Empty(run.PopupsShown());
        Assert.Equal(0, run.AwardSounds);
        Assert.Equal(held, run.Quests.AchieveProgress);
        Assert.Equal(held + " / 17", run.Count);
        Assert.Equal("+ " + (held * 100) + " %", run.Buff);
        Assert.Equal(0, game.Buff_Coworker);
        // Bonuses add up and do not compound: three flags and two blocks give 1 + 5 = 6 times the
        // base power.
        Assert.Equal(game.MaxManPower * (held + 1), game.ManPower);
    }

    [Fact]
    public void The_auto_dig_awards_its_achievement_in_the_first_session_and_a_restart_does_not_award_it_again()
    {
        var run = new Run();
        var game = run.Game;
        var basePower = game.MaxManPower;
        // Stops a tenth of a second before the delay ends to show that nothing is awarded early;
        // the half second below carries the run past it.
        run.Host.StepSeconds(TouchManager.AutoClickDelay - 0.1f);
        Assert.Equal(0, game.Achive_AutoClick);
        Assert.Equal("0 / 17", run.Count);

        // The auto-dig's first digs come with the award: banner, mark, jingle, count and power together.
        run.Host.StepSeconds(0.5f);
        Assert.Equal(1, game.Achive_AutoClick);
        Assert.Equal(["AutoClick"], run.PopupsShown());
        Assert.Equal(["AutoClick"], run.MarksShown());
        Assert.Equal(1, run.AwardSounds);
        Assert.Equal("1 / 17", run.Count);
        Assert.Equal("+ 100 %", run.Buff);
        Assert.Equal(2 * basePower, game.ManPower);
        // The last dig already yields the doubled power, so the bonus counts for the digs that
        // come with the award.
        Assert.Equal(2 * basePower, game.LastDigGain);
        Assert.True(run.Host.Find<Image>("AchievePoint").ActiveSelf);
        run.Host.StepSeconds(AchievementWindowBuilder.PopupTime + 1f);
        Assert.Empty(run.PopupsShown());
        Assert.Equal(1, run.AwardSounds);
        // Quitting leaves the record, with the award in it, in run.Store for the next run to start
        // on.
        run.Host.Quit();

        // The next start holds it: no banner, no jingle, the bonus counted once.
        var next = new Run(store: run.Store);
        next.Host.StepSeconds(TouchManager.AutoClickDelay + 1f);
        Assert.Empty(next.PopupsShown());
        Assert.Equal(0, next.AwardSounds);
        Assert.Equal(["AutoClick"], next.MarksShown());
        Assert.Equal(1, next.Quests.AchieveProgress);
        Assert.Equal("1 / 17", next.Count);
        Assert.Equal("+ 100 %", next.Buff);
        Assert.Equal(2 * next.Game.MaxManPower, next.Game.ManPower);
        Assert.Equal(2 * next.Game.MaxManPower, next.Game.LastDigGain);
    }

    /// <summary>One use short of the goal, with items to use (and the auto-dig's achievement, held by any game that played that long).</summary>
    private static void NearGoal(SaveData r, string key)
    {
        // Without this flag the auto-dig would win its own award while the test plays on, and its
        // jingle would raise AwardSounds to 2.
        r.Achive_AutoClick = 1;
        r.HaveItmeArr[0] = 5;
        r.HaveItmeArr[1] = 5;
        switch (key)
        {
            case "Click": r.ClickAmount = QuestController.ClickGoal - 1; break;
            case "Silver_FLEX": r.UseSilverAmount = QuestController.SilverFlexGoal - 1; break;
            case "Gold_FLEX": r.UseGoldAmount = QuestController.GoldFlexGoal - 1; break;
            default: r.EatAmount = QuestController.DosirakGoal - 1; break;
        }
    }

    /// <summary>Reaches the goal, then plays on once more.</summary>
    private static void PlayPastGoal(Run run, string key)
    {
        var host = run.Host;
        var items = host.Engine.Instances.Get<ItemUseController>()!;
        // The first pass lands on the goal and the second goes one past it, which is where a
        // repeated award would be noticed.
        for (var i = 0; i < 2; i++)
        {
            switch (key)
            {
                case "Click":
                    var target = host.Find<Node>("DigTarget").ScreenRect;
                    host.Tap(target.CenterX, target.CenterY);
                    break;
                case "Silver_FLEX":
                    items.UseItem(0);
                    break;
                case "Gold_FLEX":
                    items.UseItem(3);
                    break;
                default:
                    // The silver dig boost, run to its end.
                    items.UseItem(1);
                    break;
            }

            // Waits between the passes. The Dosirak case counts boosts that have run out, so using
            // the item without this wait would not reach its goal.
            host.StepSeconds(ItemUseController.Duration(4) + 1);
        }
    }

    [Theory]
    [InlineData("the 100,000,000th tap", "Click")]
    [InlineData("the 100th silver item used", "Silver_FLEX")]
    [InlineData("the 10th gold item used", "Gold_FLEX")]
    [InlineData("the 100th dig boost run to its end", "Dosirak")]
    public void Playing_to_the_goal_awards_once(string @case, string key)
    {
        var run = new Run(r => NearGoal(r, key));

        PlayPastGoal(run, key);

        Assert.True(Held(run.Game, key) == 1, @case);
        Assert.Equal(1, run.AwardSounds);
        // The count of 2 is the auto-dig's award from the record plus the one just won; the held
        // one makes no sound.
        Assert.Equal("2 / 17", run.Count);
        Assert.Equal(sKeys.Where(k => k == key || k == "AutoClick"), run.MarksShown());
    }

    /// <summary>
    /// AutoClick and Norini survive a new game, while the other flags and the block count are
    /// cleared. The first case therefore falls from 17 awards to 2 / 17, + 200 % and three times
    /// the base power.
    /// </summary>
    public static TheoryData<string, string[], int, string[]> NewGames => new()
    {
        // case, flags held, earth blocks, marks shown after the new game
        { "everything held: the auto-dig and Norini stay", sKeys[..QuestController.NamedCount], 5, ["AutoClick", "Norini"] },
        { "gold flex held", ["Gold_FLEX"], 0, [] },
        { "blocks and coal", ["Coal"], 3, [] },
    };

    [Theory]
    [MemberData(nameof(NewGames))]
    public void A_new_game_hides_the_marks_it_clears_and_recounts_the_board(string @case, string[] flags, int earth, string[] marks)
    {
        var run = new Run(r =>
        {
            foreach (var flag in flags)
            {
                Hold(r, flag);
            }

            r.Achive_Earth = earth;
            // Progress on two quest lines, 2 + 3 = 5 steps, lets the test see that a new game
            // clears the quests too.
            r.Quest_DigCount = 2;
            r.Quest_SilverDazi = 3;
        });
        Assert.Equal(5, run.Quests.QuestProgress);

        run.Game.ReStart();
        // A single frame stays short of the auto-dig's delay, so no fresh AutoClick award lands on
        // the cleared board.
        run.Host.Step();

        var held = marks.Length;
        Assert.True(marks.SequenceEqual(run.MarksShown()), @case);
        Assert.Empty(run.PopupsShown());
        Assert.Equal(held + " / 17", run.Count);
        Assert.Equal("+ " + (held * 100) + " %", run.Buff);
        Assert.Equal(run.Game.MaxManPower * (held + 1), run.Game.ManPower);
        Assert.Equal(0, run.Quests.QuestProgress);
        Assert.Equal(0, run.AwardSounds);
    }

    [Fact]
    public void The_quest_totals_count_every_line_s_steps_and_the_steps_paid()
    {
        var run = new Run(r =>
        {
            // The lines get different values from 1 to 8, so leaving one out or counting one twice
            // would change the sum of 36.
            r.Quest_PlayerLevel = 1;
            r.Quest_CoworkerLevelSum = 2;
            r.Quest_DigCount = 3;
            r.Quest_CraftGem = 4;
            r.Quest_MoleCount = 5;
            r.Quest_MineCount = 6;
            r.Quest_SilverDazi = 7;
            r.Quest_GoldDazi = 8;
        });

        // The controller starts before the lines, so the total is every line's steps, counted once.
        var steps = run.Host.Scene.Behaviours.OfType<QuestLine>().Sum(line => line.StepCount);
        // Eight lines with a total above 8 show that steps are being summed, not lines.
        Assert.True(steps > 8);
        Assert.Equal(steps, run.Quests.QuestMax);
        Assert.Equal(36, run.Quests.QuestProgress);
        Assert.Equal("36 / " + steps, run.Host.Find<Text>("QuestProgressText").Value);

        // A new game shows the lines again without counting their steps twice.
        run.Game.ReStart();
        Assert.Equal(steps, run.Quests.QuestMax);
        Assert.Equal("0 / " + steps, run.Host.Find<Text>("QuestProgressText").Value);
    }

    [Fact]
    public void Award_pop_ups_show_the_newest_in_front_and_hide_by_themselves()
    {
        // The auto-dig's achievement held already: its award would pop up two seconds in.
        var run = new Run(r => r.Achive_AutoClick = 1);
        run.Quests.Achive_Norini();
        run.Host.StepSeconds(1f);
        run.Quests.Achive_Mole();
        // The result follows the order of sKeys, not the order of the awards. Which pop-up lies in
        // front is told by the sibling index below, where the later sibling is drawn on top.
        Assert.Equal(["Mole", "Norini"], run.PopupsShown());
        var mole = run.Host.Find<Image>("Achieve_Mole_Window");
        var norini = run.Host.Find<Image>("Achieve_Norini_Window");
        Assert.True(mole.SiblingIndex > norini.SiblingIndex);

        // Norini is now 0.1 s past PopupTime and gone, while Mole, awarded a second later, has 0.9
        // s left; the next second ends it as well.
        run.Host.StepSeconds(AchievementWindowBuilder.PopupTime - 0.9f);
        Assert.Equal(["Mole"], run.PopupsShown());
        run.Host.StepSeconds(1f);
        Assert.Empty(run.PopupsShown());
        Assert.Equal(["Mole", "AutoClick", "Norini"], run.MarksShown());
    }
}
