/*
 * Plays the lab's game through its strategies and checks what each leaves behind, then checks the
 * record and summary made from a run. The first two tests drive a LabPlayer by hand: Begin and
 * Opened come once, then Frame repeats until the lab's clock passes a limit, and the game's state
 * is read. The mole test lets LabRun.Play do the whole run and decodes its last save. The
 * remaining two build rows and events themselves, so their expected values follow from plain
 * arithmetic.
 */
using Deepvein.Lab;
using Xunit;

namespace Deepvein.Tests.Lab;

/// <summary>The lab's players do what their names say, and its record refuses what is not a number.</summary>
public sealed class LabStrategyTests
{
    /// <summary>
    /// Strategy name, then the least and most taps allowed: 590 to 610 in 120 s is about five a
    /// second, while greedy and idle must not tap at all.
    /// </summary>
    public static TheoryData<string, int, int> TapsInTwoMinutes => new()
    {
        { "greedy", 0, 0 },
        { "idle", 0, 0 },
        { "tapper", 590, 610 },
    };

    [Theory]
    [MemberData(nameof(TapsInTwoMinutes))]
    public void Taps_reach_the_ore_at_the_strategy_rate(string name, int least, int most)
    {
        var lab = new LabGame(null, seed: 3);
        var player = new LabPlayer(lab, Strategy.Parse(name));
        player.Begin();
        player.Opened();
        while (lab.Seconds < 120)
        {
            player.Frame();
        }

        Assert.InRange(lab.Game.ClickAmount, least, most);
        Assert.True(lab.Game.CheckAllSell, "the sell-all switch is on");
        Assert.True(lab.Game.AddAmoutGem_O[0] < 1e3, "raw gems are sold as they come, " + lab.Game.AddAmoutGem_O[0] + " left");
    }

    [Fact]
    public void The_idle_player_buys_nothing_between_his_hourly_visits()
    {
        var lab = new LabGame(null, seed: 3);
        var player = new LabPlayer(lab, Strategy.Idle);
        player.Begin();
        player.Opened();
        // Stopping ten seconds short of the hour shows the purchase waits for the visit; the
        // second loop then crosses 3600 s.
        while (lab.Seconds < 3590)
        {
            player.Frame();
        }

        Assert.Equal(1, lab.Game.GetPlayerLevel);
        Assert.Equal(0, lab.Game.GetCoworkerLevelSum());
        Assert.Equal(0, lab.Game.Stage);
        while (lab.Seconds < 3610)
        {
            player.Frame();
        }

        Assert.True(lab.Game.GetPlayerLevel > 1 || lab.Game.GetCoworkerLevelSum() > 0, "the visit at the hour buys with the hour's gold");
    }

    public static TheoryData<double, double> NotNumbers => new()
    {
        { double.NaN, 1 },
        { 1, double.PositiveInfinity },
        { double.NegativeInfinity, 0 },
    };

    [Theory]
    [MemberData(nameof(NotNumbers))]
    public void The_record_refuses_a_row_that_is_not_finite(double gold, double rate)
    {
        // Only the second row is bad, so the error has to name its time, 60 s, and the first row
        // alone must still format.
        var rows = new[] { new RunRow(0, 5, 1, 1, 1, 0, 0, 0), new RunRow(60, gold, rate, 1, 1, 0, 0, 0) };

        var error = Assert.Throws<InvalidDataException>(() => RunCsv.Format(rows));
        Assert.Contains("60 s", error.Message, StringComparison.Ordinal);
        Assert.StartsWith(RunRow.Header, RunCsv.Format(rows[..1]), StringComparison.Ordinal);
    }

    [Fact]
    public void The_keen_player_plays_his_mole_rounds_and_the_events_name_what_he_bought()
    {
        var result = LabRun.Play(new RunOptions { Strategy = Strategy.Complete, Seconds = 25 * 60, UseItems = false });
        var events = result.Events.Events;

        Assert.Contains(events, e => e.Kind == LabEventKind.Unlock && e.Name == "crew B1");
        Assert.All(events.Where(e => e.Kind == LabEventKind.Purchase), e => Assert.True(e.Price > 0, e.ToString()));
        Assert.Equal(events.OrderBy(e => e.Seconds).Select(e => e.Seconds), events.Select(e => e.Seconds));
        Assert.StartsWith(LabEvent.Header + "\n", LabEventLog.Format(events), StringComparison.Ordinal);
        Assert.Empty(result.Errors);

        // Three rounds are stored at the start and one comes every ten minutes: each was played and paid.
        var moles = result.LastSave;
        Assert.False(string.IsNullOrEmpty(moles));
        var record = Deepvein.State.SaveCodec.Decode(moles).Record!;
        Assert.True(record.WhackCount > 0, "no mole was hit");
        // By that count 25 minutes give 3 + 2 = 5 rounds, so at least four must have been played.
        Assert.True(record.PlayMoleCount <= 1, record.PlayMoleCount + " rounds left unplayed");
    }

    [Fact]
    public void The_summary_takes_income_from_the_gold_and_what_was_spent_and_measures_the_longest_wait()
    {
        var result = new RunResult(new RunOptions { Seconds = 1200 });
        for (var t = 0; t <= 1200; t += 60)
        {
            // 10 gold a second, of which 300 gold is spent at 300 s and 900 s.
            var spent = t >= 900 ? 600 : t >= 300 ? 300 : 0;
            // The balance is income less spending, 9000 - 600 = 8400 at 900 s. The rate of 1e6 at
            // 540 s is a decoy: a summary reading that column would miss the expected 10.
            result.Rows.Add(new RunRow(t, (10.0 * t) - spent, t == 540 ? 1e6 : 10, 1, 1, 0, 0, 0));
        }

        // Purchases must match the gold taken out of the rows; the unlock repeats the 300 and must
        // not count as spending again.
        result.Events.Add(300, LabEventKind.Purchase, "level 0", 300);
        result.Events.Add(300, LabEventKind.Unlock, "crew B1", 300);
        result.Events.Add(900, LabEventKind.Purchase, "level 0", 300);
        result.SimulatedSeconds = 1200;

        var summary = RunSummary.Of(result);

        var first = summary.Bands[0];
        Assert.Equal(10, first.GoldPerSecond!.Value, 6);
        Assert.Equal(300, first.LongestWithoutPurchaseSeconds);
        Assert.Equal(1, first.Purchases);
        Assert.Equal(1, first.Unlocks);
        // The 600 s between the two purchases is split where the bands meet, leaving 300 s in
        // each.
        Assert.Equal(300, summary.Bands[1].LongestWithoutPurchaseSeconds);
        // The run ends at 1200 s, before the hour at which the second band's income is taken.
        Assert.Null(summary.Bands[1].GoldPerSecond);
        Assert.Contains("\"bands\"", summary.ToJson(), StringComparison.Ordinal);
    }
}
