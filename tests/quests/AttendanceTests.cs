/*
 * Starts the game scene on a stored record, answers its time request with a chosen date and reads
 * the outcome from the controller, buttons, stamps and labels. Run adds these readings and the
 * player's moves to QuestFixture; a test builds one, calls Answer, then usually collects through
 * the window. Days count from 0 in the code and from 1 in the texts. The state is a pair: the day
 * index, -1 before a cycle's first day, and a flag that is 1 while that day can be collected.
 * Tests spanning several days quit one run and start the next on the same store.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.Quests;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Quests;

/// <summary>
/// The seven-day attendance reward through the game scene and the scripted time server: the day
/// offered at each start, collecting each day as a player (the window's buttons and stamps and the
/// items paid), a whole week with the cycle starting again, refused day numbers, a game left
/// running past midnight, and a new game.
/// </summary>
public sealed class AttendanceTests
{
    /// <summary>The server's time of the first start: noon UTC.</summary>
    private static readonly DateTimeOffset sNoon = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Whole days since the Unix epoch, the form in which the record keeps its last checked day:
    /// noon gives 20788.5, floored to 20788. Tests add or subtract whole days from it to place the
    /// previous start.
    /// </summary>
    private static readonly double sToday = Math.Floor((sNoon - DateTimeOffset.UnixEpoch).TotalSeconds / 86400);

    /// <summary>The game scene started on a stored record (the welcome window already seen); the start request waits.</summary>
    private sealed class Run : QuestFixture
    {
        public Run(Action<SaveData>? change = null, MemoryPreferenceStore? store = null, SystemLanguage language = SystemLanguage.English)
            : base(change, store, language)
        {
        }

        /// <summary>What each day's button says, day 1 first.</summary>
        public string[] Labels => Days.Select(d => Host.Find<Text>("AttendButton" + d + "Label").Value).ToArray();

        /// <summary>The line under the cards, or null while it is hidden.</summary>
        public string? NextLine => Host.Find<Text>("AttendNext") is { ActiveSelf: true } line ? line.Value : null;

        public bool WindowShown => Host.Find<Image>("AttendWindow").ActiveSelf;

        /// <summary>
        /// The day indexes whose buttons accept a press. The state allows one collectable day at
        /// most, so tests expect one entry or none.
        /// </summary>
        public int[] Pressable => Days.Where(d => Host.Find<Button>("AttendButton" + d).Interactable).ToArray();

        public int[] Stamped => Days.Where(d => Host.Find<Image>("AttendStamp" + d).ActiveSelf).ToArray();

        public (int Silver, int Gold) Items => (Game.HaveItem[0], Game.HaveItem[1]);

        /// <summary>
        /// The day index and its collectable flag, read together because neither tells the state
        /// alone: (2, 1) is day 3 waiting, (2, 0) is day 3 already collected.
        /// </summary>
        public (int Reward, int Unclaimed) Attendance => (Game.Attend_Reward, Game.Check_Attend_Reward);

        private static IEnumerable<int> Days => Enumerable.Range(0, QuestController.AttendDays);

        /// <summary>The start check's reply arrives.</summary>
        public void Answer(DateTimeOffset date)
        {
            Host.Http.AnswerOldest(date);
            Host.Step();
        }

        /// <summary>As a player: the top bar's achievements button, then the window's attendance button.</summary>
        public void OpenFromBoard()
        {
            Host.Press(Host.Find<Button>("AchievementsButton"));
            Host.Press(Host.Find<Button>("AttendOpenButton"));
        }

        /// <summary>
        /// Goes through the button, so a day that is not pressable is refused as it would be for a
        /// player; GetAttendReward is called directly where that guard has to be bypassed.
        /// </summary>
        public void Collect(int day) => Host.Press(Host.Find<Button>("AttendButton" + day.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Day indexes 0 to last, inclusive: Upto(2) is 0, 1, 2.
    /// </summary>
    private static int[] Upto(int last) => Enumerable.Range(0, last + 1).ToArray();

    /// <summary>
    /// The rows follow one rule. On a new day a collected day moves on by one, (2, 0) to (3, 1),
    /// while an uncollected one waits however long the player was away, (4, 1) staying (4, 1). On
    /// the same day nothing changes and the window stays shut. An index out of range restarts at 0,
    /// and a flag other than 1 counts as collected.
    /// </summary>
    public static TheoryData<string, double?, int, int, bool, int, int, int[], int[]> Starts => new()
    {
        // case, stored day relative to the server's (null: a new game's 0), the two fields before,
        // then: window shown, the two fields after, the pressable buttons, the stamps shown
        { "first day of a new game", null, -1, 0, true, 0, 1, [0], [] },
        { "next day after collecting day 3", -1, 2, 0, true, 3, 1, [3], Upto(2) },
        { "next day with day 3 not collected", -1, 2, 1, true, 2, 1, [2], Upto(1) },
        { "a week away with day 5 pending", -7, 4, 1, true, 4, 1, [4], Upto(3) },
        { "same day, already collected", 0, 2, 0, false, 2, 0, [], Upto(2) },
        { "same day, not yet collected", 0, 2, 1, false, 2, 1, [2], Upto(1) },
        { "next day after day 6: day 7", -1, 5, 0, true, 6, 1, [6], Upto(5) },
        { "next day after day 7: the cycle starts again", -1, -1, 0, true, 0, 1, [0], [] },
        { "a damaged day starts the cycle over", -1, 9, 1, true, 0, 1, [0], [] },
        { "a damaged negative day starts the cycle over", -1, -5, 0, true, 0, 1, [0], [] },
        { "a damaged collected flag: the next day comes", -1, 2, 7, true, 3, 1, [3], Upto(2) },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Each_start_offers_the_current_day_and_stamps_the_days_before(
        string @case, double? storedDay, int reward, int unclaimed, bool shown, int rewardAfter, int unclaimedAfter, int[] pressable, int[] stamped)
    {
        var run = new Run(r =>
        {
            // A new game's 0 is an absolute day, unlike the other rows, which are offsets from the
            // server's day.
            r.CheckDay = storedDay is { } d ? sToday + d : 0;
            r.Attend_Reward = reward;
            r.Check_Attend_Reward = unclaimed;
        });
        // The window must wait for the server's date; opening it earlier would offer a day on
        // unconfirmed time.
        Assert.False(run.WindowShown);

        run.Answer(sNoon);

        // Compared inside Assert.True so that the failure message can name the case, and below
        // also the actual values.
        Assert.True(shown == run.WindowShown, @case);
        Assert.True((rewardAfter, unclaimedAfter) == run.Attendance, @case + ": " + run.Attendance);
        Assert.True(pressable.SequenceEqual(run.Pressable), @case + ": pressable " + string.Join(",", run.Pressable));
        Assert.True(stamped.SequenceEqual(run.Stamped), @case + ": stamped " + string.Join(",", run.Stamped));
    }

    /// <summary>
    /// Day index, then silver and gold paid. The columns add up to 30 silver and 4 gold, the totals
    /// the week-long test expects.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(1, 5, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(3, 5, 0)]
    [InlineData(4, 5, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(6, 10, 2)]
    public void Collecting_a_day_pays_its_items_once_and_stamps_it(int day, int silver, int gold)
    {
        var run = new Run(r =>
        {
            r.CheckDay = sToday;
            r.Attend_Reward = day;
            r.Check_Attend_Reward = 1;
        });
        run.Answer(sNoon);
        Assert.False(run.WindowShown);
        var (silverBefore, goldBefore) = run.Items;

        run.OpenFromBoard();
        Assert.True(run.WindowShown);
        Assert.Equal([day], run.Pressable);
        run.Collect(day);

        Assert.Equal((silverBefore + silver, goldBefore + gold), run.Items);
        Assert.Equal(run.Items.Silver.ToString(CultureInfo.InvariantCulture), run.Host.Find<Text>("ItemSilverCount").Value);
        Assert.Equal(run.Items.Gold.ToString(CultureInfo.InvariantCulture), run.Host.Find<Text>("ItemGoldCount").Value);
        Assert.Empty(run.Pressable);
        // Index 6 closes the cycle. The state goes to -1 and not to 0, because the next day adds
        // one and so lands on day 1.
        if (day < 6)
        {
            Assert.Equal((day, 0), run.Attendance);
            Assert.Equal(Upto(day), run.Stamped);
        }
        else
        {
            // The seventh day ends the cycle: every stamp comes off.
            Assert.Equal((-1, 0), run.Attendance);
            Assert.Empty(run.Stamped);
        }

        // The button is no longer pressable: another press pays nothing.
        run.Collect(day);
        Assert.Equal((silverBefore + silver, goldBefore + gold), run.Items);
        Assert.Empty(run.Host.LogLines.Errors);
    }

    private static readonly string[] sEnglishDays = ["Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7"];

    private static readonly string[] sKoreanDays = ["1일차", "2일차", "3일차", "4일차", "5일차", "6일차", "7일차"];

    /// <summary>
    /// Builds the expected texts: days before the collected count get the collected label, the day
    /// at that index gets the current label if there is one, and the rest keep their names. With 2
    /// and "Collect" that gives Collected, Collected, Collect, Day 4 and so on; with 3 and null,
    /// three Collected and then Day 4.
    /// </summary>
    private static string[] Labels(string[] days, int collected, string? current, string collectedLabel) =>
        days.Select((d, i) => i < collected ? collectedLabel : i == collected && current != null ? current : d).ToArray();

    /// <summary>
    /// The line appears only when today's day is already collected, and its number is the stored
    /// index plus 2, one for tomorrow and one for counting from 1: index 2 announces day 4, index
    /// -1 announces day 1.
    /// </summary>
    public static TheoryData<string, SystemLanguage, int, int, string[], string?> DayLabels => new()
    {
        // case, language, the record's day and its collectable flag on a same-day start, then what the buttons and the line say
        { "day 3 to collect", SystemLanguage.English, 2, 1, Labels(sEnglishDays, 2, "Collect", "Collected"), null },
        { "day 3 collected", SystemLanguage.English, 2, 0, Labels(sEnglishDays, 3, null, "Collected"), "Come back tomorrow for day 4" },
        { "day 7 collected, a new cycle", SystemLanguage.English, -1, 0, sEnglishDays, "Come back tomorrow for day 1" },
        { "Korean day 3 to collect", SystemLanguage.Korean, 2, 1, Labels(sKoreanDays, 2, "받기", "수령 완료"), null },
        { "Korean day 3 collected", SystemLanguage.Korean, 2, 0, Labels(sKoreanDays, 3, null, "수령 완료"), "내일 4일차 보상을 받을 수 있어요" },
    };

    [Theory]
    [MemberData(nameof(DayLabels))]
    public void Each_day_button_says_what_the_day_is_and_the_window_tells_when_the_next_one_comes(
        string @case, SystemLanguage language, int reward, int unclaimed, string[] labels, string? next)
    {
        var run = new Run(
            r =>
            {
                r.CheckDay = sToday;
                r.Attend_Reward = reward;
                r.Check_Attend_Reward = unclaimed;
            },
            language: language);
        run.Answer(sNoon);
        run.OpenFromBoard();

        Assert.True(run.WindowShown, @case);
        Assert.True(labels.SequenceEqual(run.Labels), @case + ": " + string.Join(",", run.Labels));
        Assert.True(next == run.NextLine, @case + ": " + run.NextLine);
        // The labels alone could be right on a dead button, so the press state is checked against
        // the flag too.
        Assert.Equal(unclaimed == 1 ? [reward] : [], run.Pressable);
    }

    [Fact]
    public void Collecting_today_turns_its_button_to_collected_and_shows_tomorrows_day()
    {
        var run = new Run(r =>
        {
            r.CheckDay = sToday - 1;
            r.Attend_Reward = 0;
            r.Check_Attend_Reward = 0;
        });
        run.Answer(sNoon);
        // Yesterday's index 0 was collected, so today offers index 1: one collected label, then
        // Collect on the second card.
        Assert.Equal(Labels(sEnglishDays, 1, "Collect", "Collected"), run.Labels);
        Assert.Null(run.NextLine);

        run.Collect(1);
        Assert.Equal(Labels(sEnglishDays, 2, null, "Collected"), run.Labels);
        Assert.Equal("Come back tomorrow for day 3", run.NextLine);
        Assert.Empty(run.Pressable);
    }

    [Fact]
    public void A_week_of_starts_pays_every_day_once_and_the_eighth_day_starts_again_at_day_1()
    {
        var store = new MemoryPreferenceStore();
        // Both item counts start at zero, so the totals at the end are exactly what the week paid.
        var first = new Run(r => r.HaveItmeArr = [0, 0]);
        var current = first;
        for (var day = 0; day < 7; day++)
        {
            current.Answer(sNoon.AddDays(day));
            Assert.True(current.WindowShown, "day " + day);
            Assert.Equal([day], current.Pressable);
            current.Collect(day);
            // Quitting and starting again on the same store makes the state pass through the save
            // between days, so this also covers writing and reading it.
            current.Host.Quit();
            current = new Run(store: current.Store);
        }

        // Read from the restarted game before its time request is answered: it is the saved state,
        // with the cycle ended but day 1 not yet offered.
        Assert.Equal((30, 4), current.Items);
        Assert.Equal((-1, 0), current.Attendance);

        current.Answer(sNoon.AddDays(7));
        Assert.Equal([0], current.Pressable);
        Assert.Empty(current.Stamped);
        Assert.Equal((0, 1), current.Attendance);
    }

    /// <summary>
    /// The index afterwards depends on the stored day and not on the number passed: 99 with day
    /// index 6 stored still ends the cycle at -1, while 7 with index 3 leaves 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 3)]
    [InlineData(7, 3, 3)]
    [InlineData(99, 6, -1)]
    [InlineData(int.MinValue, 0, 0)]
    public void A_day_number_out_of_range_pays_nothing_logs_it_and_still_marks_the_day_collected(int num, int reward, int rewardAfter)
    {
        var run = new Run(r =>
        {
            r.CheckDay = sToday;
            r.Attend_Reward = reward;
            r.Check_Attend_Reward = 1;
        });
        run.Answer(sNoon);
        var items = run.Items;

        // Called directly because no button passes a number outside 0 to 6.
        run.Quests.GetAttendReward(num);

        Assert.Equal(items, run.Items);
        Assert.Equal(["GetAttendReward Error " + num.ToString(CultureInfo.InvariantCulture)], run.Host.LogLines.Errors);
        Assert.Equal((rewardAfter, 0), run.Attendance);
        Assert.Empty(run.Pressable);
    }

    [Fact]
    public void A_game_left_running_past_midnight_offers_the_next_day_only_at_its_next_start()
    {
        var beforeMidnight = new DateTimeOffset(2026, 12, 1, 23, 59, 0, TimeSpan.Zero);
        var run = new Run();
        run.Answer(beforeMidnight);
        run.Collect(0);
        Assert.Equal((0, 0), run.Attendance);

        // Three minutes of end checks, answered with times past midnight.
        for (var i = 0; i < 3 * 60 * 4; i++)
        {
            run.Host.Step(1, 0.25f);
            run.Host.Http.AnswerAll(beforeMidnight.AddSeconds(120 + (i / 4.0)));
        }

        Assert.Equal((0, 0), run.Attendance);
        Assert.Empty(run.Pressable);
        run.Host.Quit();

        var next = new Run(store: run.Store);
        // Four minutes past midnight, just later than the last reply above, so time never runs
        // backwards between the two runs.
        next.Answer(beforeMidnight.AddMinutes(5));
        Assert.True(next.WindowShown);
        Assert.Equal([1], next.Pressable);
        Assert.Equal([0], next.Stamped);
    }

    [Fact]
    public void A_new_game_takes_every_stamp_off_and_leaves_no_day_pressable()
    {
        var run = new Run(r =>
        {
            r.CheckDay = sToday - 1;
            r.Attend_Reward = 3;
        });
        run.Answer(sNoon);
        // Index 3 counts as collected, so the new day offers 4. Starting with stamps and a
        // pressable day gives the restart something to clear.
        Assert.Equal([4], run.Pressable);
        Assert.Equal(Upto(3), run.Stamped);

        run.Game.ReStart();
        // The buttons and stamps are read after a frame, once the scene has had a chance to redraw
        // them from the cleared state.
        run.Host.Step();

        Assert.Equal((-1, 0), run.Attendance);
        Assert.Empty(run.Pressable);
        Assert.Empty(run.Stamped);
    }

    [Fact]
    public void The_window_closes_with_its_close_button_or_Escape()
    {
        var run = new Run();
        run.Answer(sNoon);
        Assert.True(run.WindowShown);

        run.Host.Press(run.Host.Find<Button>("AttendClose"));
        Assert.False(run.WindowShown);

        run.OpenFromBoard();
        Assert.True(run.WindowShown);
        // Closing the window without collecting leaves the day available when it is opened again.
        Assert.Equal([0], run.Pressable);
        run.Host.PressKey(Key.Escape);
        Assert.False(run.WindowShown);
    }
}
