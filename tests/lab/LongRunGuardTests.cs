using System.Globalization;
using System.Reflection;
using Deepvein.State;
using Deepvein.Tests.Platform;
using Xunit;

namespace Deepvein.Tests.Lab;

/// <summary>
/// Thirty days of a player who comes back every four hours (the game closed in between, so the
/// game's own offline path credits the time away), played by the lab in a process of its own
/// (so the heap it measures is the game's alone): every number of the record is finite, the heap
/// after collections stays flat from the fifth day on, and every save the game wrote on closing
/// reads back with finite numbers throughout.
/// </summary>
public sealed class LongRunGuardTests : IDisposable
{
    private const int Days = 30;

    /// <summary>Hours between two visits: each reopens the game scene, which is most of the run's time.</summary>
    private const int VisitHours = 4;

    /// <summary>What the heap may grow by from the fifth day to the last (the run's record itself takes well under it).</summary>
    private const long HeapSlack = 2 * 1024 * 1024;

    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public void Thirty_days_away_keep_every_number_finite_the_heap_flat_and_the_saves_readable()
    {
        var output = LabProcess.Run("--strategy", "away", "--days", Days.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--visit-every", (VisitHours * 3600).ToString(CultureInfo.InvariantCulture),
            "--out", mFolder.Path, "--heap-every", "86400", "--saves", mFolder.Combine("saves"));

        var rows = LabProcess.ReadCsv(mFolder.Combine("run.csv"));
        Assert.True(rows.Count >= Days * 1440, "a row a minute for " + Days + " days, got " + rows.Count + "\n" + output);
        foreach (var (line, values) in rows)
        {
            Assert.True(values.All(double.IsFinite), "row " + line + " holds a number that is not finite");
        }

        // The run played: floors were bought on the way (column 3: floors owned).
        Assert.True(rows[^1].Values[3] > rows[0].Values[3], "no floor was bought in " + Days + " days\n" + output);

        var heap = LabProcess.ReadCsv(mFolder.Combine("heap.csv")).Select(r => (long)r.Values[1]).ToList();
        Assert.True(heap.Count >= Days - 1, "a heap measurement a day\n" + output);
        Assert.True(heap.Skip(4).Max() <= heap[4] + HeapSlack, "the heap grew from day 5 on: " + string.Join(", ", heap));

        var saves = Directory.GetFiles(mFolder.Combine("saves"));
        Assert.True(saves.Length >= (Days * 24 / VisitHours) - 1, "a save at every closing, got " + saves.Length);
        foreach (var file in saves)
        {
            var decoded = SaveCodec.Decode(File.ReadAllText(file));
            Assert.True(decoded.Record is not null, Path.GetFileName(file) + " does not read back: " + decoded.Reason);
            Assert.Equal(string.Empty, NonFinite(decoded.Record));
        }
    }

    /// <summary>The members of the record holding a number that is not finite, by name; empty when there is none.</summary>
    private static string NonFinite(SaveData record)
    {
        var bad = new List<string>();
        foreach (var field in typeof(SaveData).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
        {
            var numbers = field.GetValue(record) switch
            {
                double d => new[] { d },
                float f => new double[] { f },
                double[] a => a,
                float[] a => a.Select(x => (double)x).ToArray(),
                _ => Array.Empty<double>(),
            };
            if (!numbers.All(double.IsFinite))
            {
                bad.Add(field.Name);
            }
        }

        return string.Join(", ", bad);
    }
}
