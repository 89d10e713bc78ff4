using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading;
using Deepvein.SaveFuzz;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>
/// A seeded fuzz run of the load path in every test run: mutated saves of several game states
/// (flipped bits, truncation, insertions, huge lengths, wrong types, bad references, deep nesting,
/// absurd values). Each starts the game scene, steps its frames and quits; no exception may escape,
/// no input may come near the hang bound, and the saved record must read back. The same with things
/// that are no files where the game reads one. The long run is tools/SaveFuzz.
/// </summary>
public sealed class SaveFuzzTests
{
    private const int Seed = 8;
    private const int Inputs = 3000;

    /// <summary>A hang detector, far above what any input takes (a few milliseconds).</summary>
    private static readonly TimeSpan sInputBound = TimeSpan.FromSeconds(5);

    [Fact]
    public async Task Thousands_of_mutated_saves_load_play_and_save_a_record_that_reads_back()
    {
        await RunAll(Inputs, static index => FuzzCase.Run(SaveMutator.Make(Seed, index, SaveSeeds.All)).Fault, TimeSpan.FromMinutes(3), "an input hung (see tools/SaveFuzz --only INDEX)");
    }

    /// <summary>
    /// Every place the game reads a file it did not ship, with every kind of thing that is no file,
    /// each beside a different mutated save: nothing hangs, nothing escapes, the thing is left alone
    /// and the stored record reads back.
    /// </summary>
    [Fact]
    public async Task Special_files_where_the_game_reads_neither_hang_nor_break_the_save()
    {
        await RunAll(4 * FileKindCase.Combinations, static index => FileKindCase.Run(Seed, index).Fault, TimeSpan.FromMinutes(2), "an input hung (see tools/SaveFuzz --cases files --only INDEX)");
    }

    /// <summary>
    /// Runs inputs 0 to <paramref name="inputs"/> on four workers: each must end without a fault and
    /// within the bound of one input, and all of them within <paramref name="limit"/>.
    /// </summary>
    private static async Task RunAll(int inputs, Func<int, string?> fault, TimeSpan limit, string hung)
    {
        var faults = new ConcurrentBag<string>();
        var next = -1;
        var workers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            for (var index = Interlocked.Increment(ref next); index < inputs; index = Interlocked.Increment(ref next))
            {
                var watch = Stopwatch.StartNew();
                var found = fault(index);
                if (found != null)
                {
                    faults.Add(index + ": " + found);
                }
                else if (watch.Elapsed > sInputBound)
                {
                    faults.Add(index + ": took " + watch.Elapsed);
                }
            }
        })).ToArray();

        var all = Task.WhenAll(workers);
        Assert.True(await Task.WhenAny(all, Task.Delay(limit)) == all, hung);
        Assert.Empty(faults);
    }

    [Fact]
    public void The_same_seed_and_index_give_the_same_input()
    {
        Assert.Equal(SaveMutator.Make(Seed, 123, SaveSeeds.All), SaveMutator.Make(Seed, 123, SaveSeeds.All));
        Assert.NotEqual(SaveMutator.Make(Seed, 123, SaveSeeds.All), SaveMutator.Make(Seed, 124, SaveSeeds.All));
    }
}
