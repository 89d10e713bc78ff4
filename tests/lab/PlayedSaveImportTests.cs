using Deepvein.Lab;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Lab;

/// <summary>
/// Every save the game writes while it is played can be imported again: the ranges an import is
/// held to are the game's own, so a player's export of a real game is never refused.
/// </summary>
public sealed class PlayedSaveImportTests
{
    public static TheoryData<string, double> Sessions => new()
    {
        { "tapper", 4 * 3600 },
        { "away", 3 * 86400 },
        { "greedy", 6 * 3600 },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void The_save_of_a_played_session_passes_the_import_check(string strategy, double seconds)
    {
        var result = LabRun.Play(new RunOptions { Strategy = Strategy.Parse(strategy), Seconds = seconds, UseItems = true });
        var stored = SaveCodec.Decode(result.LastSave).Record!;
        SaveDataController.Repair(stored);
        Assert.True(stored.Stage > 0 && stored.EndTime > 0, "the session played too little to say anything");

        var problems = new List<string>();
        var reading = DateTime.UnixEpoch.AddSeconds(Math.Max(stored.StartTime, stored.EndTime));
        var imported = SaveTool.ReadPlayable(SaveTool.ToJson(stored), reading, problems, out var refusal);

        Assert.True(imported != null, refusal + " " + string.Join("; ", problems));
    }
}
