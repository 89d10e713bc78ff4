using System.Text.Json.Nodes;
using Deepvein.Lab;
using Deepvein.Tests.Platform;
using Xunit;

namespace Deepvein.Tests.Lab;

/// <summary>
/// The early game as the tables make it: the greedy player, without items, owns the second floor
/// in about four minutes of play today. A table change that breaks the start (far slower or far
/// faster) fails here, and the lab plays on the tables it is given.
/// </summary>
public sealed class EarlyGameGuardTests : IDisposable
{
    /// <summary>About four minutes with today's tables; the guard allows a third of it up to three times it.</summary>
    private const double TodaySeconds = 4 * 60;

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
        var changed = LabRun.Play(FirstFloor(mFolder.Path) with { Seconds = 3600 });

        Assert.NotNull(shipped);
        var later = changed.FloorOwned(2);
        Assert.True(later is null || later > shipped * 1.25, $"B2 at {shipped} s with the shipped table, at {later} s with dearer levels");

        // The run stops on the frame B2 is bought: fewer levels were worth their price on the way.
        var levelShipped = shippedRun.Rows[^1].PlayerLevel;
        var levelChanged = changed.Rows[^1].PlayerLevel;
        Assert.True(levelChanged < levelShipped, $"player level at B2: {levelShipped} with the shipped table, {levelChanged} with dearer levels");
    }
}
