/*
 * Plays the lab inside the test process: a LabPlayer is begun and opened once, then stepped frame
 * by frame until the game's own clock passes a limit, after which the game state is checked. The
 * last test needs no game and feeds rows straight to the CSV writer.
 */
using Deepvein.Lab;
using Xunit;

namespace Deepvein.Tests.Lab;

/// <summary>The lab's players do what their names say, and its record refuses what is not a number.</summary>
public sealed class LabStrategyTests
{
    /// <summary>
    /// The tapper's range is about five taps a second over 120 seconds, 600 give or take 10. Greedy
    /// and idle expect 0, as auto digs do not count as clicks.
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

    /// <summary>
    /// The limits sit ten seconds either side of the visit at 3600 s: nothing bought by 3590,
    /// levels bought by 3610.
    /// </summary>
    [Fact]
    public void The_idle_player_buys_nothing_between_his_hourly_visits()
    {
        var lab = new LabGame(null, seed: 3);
        var player = new LabPlayer(lab, Strategy.Idle);
        player.Begin();
        player.Opened();
        while (lab.Seconds < 3590)
        {
            player.Frame();
        }

        Assert.Equal(1, lab.Game.GetPlayerLevel);
        Assert.Equal(0, lab.Game.Stage);
        while (lab.Seconds < 3610)
        {
            player.Frame();
        }

        Assert.True(lab.Game.GetPlayerLevel > 1, "the visit at the hour buys levels with the hour's gold");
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
        // Only the second row is bad, so the error must name its time, 60 s, and the first row
        // alone must still format.
        var rows = new[] { new RunRow(0, 5, 1, 1, 1, 0, 0, 0), new RunRow(60, gold, rate, 1, 1, 0, 0, 0) };

        var error = Assert.Throws<InvalidDataException>(() => RunCsv.Format(rows));
        Assert.Contains("60 s", error.Message, StringComparison.Ordinal);
        Assert.StartsWith(RunRow.Header, RunCsv.Format(rows[..1]), StringComparison.Ordinal);
    }
}
