using System.Text.Json.Nodes;
using Deepvein.Lab;
using Deepvein.Tests.Platform;
using Xunit;

namespace Deepvein.Tests.Lab;

/// <summary>
/// The early game as the tables make it: the greedy player, without items, owns the second floor
/// in about 19 minutes of play today, and his income grows at least threefold from ten minutes to
/// an hour and from an hour to six. A table change that breaks the start (far slower or far
/// faster) or flattens the income fails here, and the lab plays on the tables it is given.
/// </summary>
public sealed class EarlyGameGuardTests : IDisposable
{
    /// <summary>About 19 minutes with today's tables; the guard allows a third of it up to three times it.</summary>
    private const double TodaySeconds = 19 * 60;

    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    private static RunOptions FirstFloor(string? tables = null) => new()
    {
        Strategy = Strategy.Greedy,
        UseItems = false,
        Seconds = 3 * TodaySeconds * 2,
        StopAtFloors = 2,
        TablesPath = tables,
    };

    [Fact]
    public void A_greedy_player_owns_the_second_floor_within_the_time_the_tables_give()
    {
        var result = LabRun.Play(FirstFloor());

        var owned = result.FloorOwned(2);
        Assert.True(owned is { } s && s >= TodaySeconds / 3 && s <= TodaySeconds * 3, $"B2 owned at {owned?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "never"} s; today's tables give about {TodaySeconds} s");
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void Dearer_player_levels_in_a_changed_table_delay_the_second_floor()
    {
        var shippedRun = LabRun.Play(FirstFloor());
        var shipped = shippedRun.FloorOwned(2);

        // The same table with levels growing 1.2 times dearer each instead of 1.1.
        var table = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "JsonFiles", "Player.json")))!;
        table["CostWeight"] = 1.2;
        mFolder.WriteFile("Player.json", System.Text.Encoding.UTF8.GetBytes(table.ToJsonString()));
        var changed = LabRun.Play(FirstFloor(mFolder.Path) with { Seconds = 3 * 3600 });

        Assert.NotNull(shipped);
        var later = changed.FloorOwned(2);
        Assert.True(later is null || later > shipped * 1.25, $"B2 at {shipped} s with the shipped table, at {later} s with dearer levels");

        // The run stops on the frame B2 is bought: fewer levels were worth their price on the way.
        var levelShipped = shippedRun.Rows[^1].PlayerLevel;
        var levelChanged = changed.Rows[^1].PlayerLevel;
        Assert.True(levelChanged < levelShipped, $"player level at B2: {levelShipped} with the shipped table, {levelChanged} with dearer levels");
    }

    [Fact]
    public void The_greedy_income_grows_threefold_from_ten_minutes_to_an_hour_and_from_an_hour_to_six()
    {
        var result = LabRun.Play(new RunOptions { Strategy = Strategy.Greedy, UseItems = false, Seconds = (6 * 3600) + 60 });
        var summary = RunSummary.Of(result);

        var rates = summary.Bands.Take(3).Select(b => b.GoldPerSecond ?? 0).ToArray();
        Assert.Equal(3, rates.Length);
        Assert.True(rates[0] > 0, "no income at ten minutes");
        Assert.True(rates[1] >= RunSummary.Growth * rates[0] && rates[2] >= RunSummary.Growth * rates[1], "gold a second at 10 min, 1 h, 6 h: " + string.Join(", ", rates));
        Assert.True(summary.Bands[0].LongestWithoutPurchaseSeconds <= RunSummary.LongestFirstHourWait && summary.Bands[1].LongestWithoutPurchaseSeconds <= RunSummary.LongestFirstHourWait, summary.Format());
        Assert.Empty(result.Errors);
    }
}
