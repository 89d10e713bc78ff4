using Deepvein.Tests.Platform;
using Xunit;

namespace Deepvein.Tests.Lab;

/// <summary>
/// Six hours with the game open and nobody touching it (the auto-dig, the auto-sell, the crew and
/// the mines at work, a visit to the shop every hour): the heap after collections stays flat, so
/// nothing in the running scene grows with the frames.
/// </summary>
public sealed class OpenSessionGuardTests : IDisposable
{
    /// <summary>What the heap may grow by from the second hour to the sixth.</summary>
    private const long HeapSlack = 2 * 1024 * 1024;

    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public void Six_open_hours_keep_the_heap_flat_and_every_number_finite()
    {
        var output = LabProcess.Run("--strategy", "idle", "--days", "0.25", "--seed", "11", "--out", mFolder.Path, "--heap-every", "3600");

        var rows = LabProcess.ReadCsv(mFolder.Combine("run.csv"));
        Assert.True(rows.Count >= 6 * 60, "a row a minute, got " + rows.Count + "\n" + output);
        Assert.All(rows, r => Assert.True(r.Values.All(double.IsFinite), "row " + r.Line + " holds a number that is not finite"));
        Assert.True(rows[^1].Values[4] > rows[0].Values[4], "the hourly visits bought player levels\n" + output);

        var heap = LabProcess.ReadCsv(mFolder.Combine("heap.csv")).Select(r => (long)r.Values[1]).ToList();
        Assert.True(heap.Count >= 5, "a heap measurement an hour\n" + output);
        Assert.True(heap.Skip(1).Max() <= heap[1] + HeapSlack, "the heap grew with the open hours: " + string.Join(", ", heap));
    }
}
