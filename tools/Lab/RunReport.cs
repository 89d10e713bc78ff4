/*
 * Turns a finished run into the text printed on the console, reading the result without changing
 * it. Format appends the sections in a fixed order, leaving out blocked taps and heap when there
 * are none, and passes each milestone's seconds through Time for a readable unit. Numbers are in
 * invariant form, so the text doesn't vary with the machine's culture.
 */
using System.Globalization;
using System.Text;

namespace Deepvein.Lab;

/// <summary>What the run prints: the time to each floor and to each achievement, the speed, the game's error lines.</summary>
public static class RunReport
{
    public static string Format(RunResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var text = new StringBuilder();
        var days = result.SimulatedSeconds / 86400;
        // The lower bound on wall time keeps the division from hitting zero; 86400 simulated
        // seconds in 20 s print as 4320.
        text.Append(CultureInfo.InvariantCulture, $"{result.Options.Strategy}, seed {result.Options.Seed}: {days:0.##} simulated days in {result.Wall.TotalSeconds:0.0} s ({result.SimulatedSeconds / Math.Max(result.Wall.TotalSeconds, 1e-9):0} game seconds a second)\n");
        text.Append("Floors owned:\n");
        // The floor owned from the start has no milestone, so a run from a new game lists B2
        // first.
        foreach (var m in result.Milestones.Where(m => m.Kind == MilestoneKind.Floor))
        {
            // Time changes unit by size: 90 s prints as "1.5 min", 100000 s as "27.8 h", and from
            // 172800 s on it counts days.
            text.Append(CultureInfo.InvariantCulture, $"  {m.Name,-4} {Time(m.Seconds)}\n");
        }

        text.Append("Achievements:\n");
        foreach (var m in result.Milestones.Where(m => m.Kind == MilestoneKind.Achievement))
        {
            text.Append(CultureInfo.InvariantCulture, $"  {m.Name,-12} {Time(m.Seconds)}\n");
        }

        // The last minute the game was open and selling (the meter reads 0 in the first seconds after a start).
        var last = result.Rows.LastOrDefault(r => r.Open && r.GoldPerSecond > 0);
        text.Append(CultureInfo.InvariantCulture, $"End: gold {last.Gold:G4}, {last.GoldPerSecond:G4}/s, {last.Floors} floors, player level {last.PlayerLevel}, crew levels {last.CrewLevelSum}, {last.Mines} mines, {last.Achievements} achievements\n");
        if (result.BlockedTaps > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"Taps that found a window over the ore: {result.BlockedTaps}\n");
        }

        if (result.Heap.Count > 0)
        {
            // Measurements are added in time order, so the two ends are first and last; indexing
            // and Max would throw on an empty list.
            text.Append(CultureInfo.InvariantCulture, $"Managed heap after collections: first {result.Heap[0].Bytes / 1048576.0:0.0} MiB, last {result.Heap[^1].Bytes / 1048576.0:0.0} MiB, most {result.Heap.Max(h => h.Bytes) / 1048576.0:0.0} MiB\n");
        }

        text.Append(CultureInfo.InvariantCulture, $"Error lines the game logged: {result.ErrorCount}\n");
        // Repeats are dropped before the ten are taken, so one recurring error fills one place.
        // The count above also includes lines past the limit LabGame keeps.
        foreach (var line in result.Errors.Distinct().Take(10))
        {
            text.Append("  ").Append(line).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>"42 s", "3.1 min", "5.2 h" or "2.40 d".</summary>
    public static string Time(double seconds) => seconds switch
    {
        < 60 => seconds.ToString("0", CultureInfo.InvariantCulture) + " s",
        < 3600 => (seconds / 60).ToString("0.0", CultureInfo.InvariantCulture) + " min",
        < 2 * 86400 => (seconds / 3600).ToString("0.0", CultureInfo.InvariantCulture) + " h",
        _ => (seconds / 86400).ToString("0.00", CultureInfo.InvariantCulture) + " d",
    };
}
