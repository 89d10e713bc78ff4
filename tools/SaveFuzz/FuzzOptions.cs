/*
 * Turns the command line into settings that stay fixed after construction, so worker threads share
 * one instance without a lock. Parse reads the arguments as name and value pairs and gives null
 * for a bad set, on which the program prints Usage and exits with 2. RunInput then maps an index
 * to its case; the long run and the replay of one index both go through it.
 */
using System.Globalization;

namespace Deepvein.SaveFuzz;

/// <summary>The command line of the long run.</summary>
public sealed class FuzzOptions
{
    public const string Usage = "usage: SaveFuzz --seed N [--inputs COUNT] [--threads N] [--hang-seconds S] [--only INDEX] [--cases saves|files]";

    public int Seed { get; private init; }

    public long Inputs { get; private init; } = 1_000_000;

    public int Threads { get; private init; } = Environment.ProcessorCount;

    /// <summary>An input still running after this long is a hang.</summary>
    public double HangSeconds { get; private init; } = 10;

    /// <summary>
    /// Zero-based index of the one input to replay, or null for the long run; a replay runs without
    /// the hang watch.
    /// </summary>
    public long? Only { get; private init; }

    /// <summary>True for the file-kind cases (a mutated save with a FIFO, a link to /dev/zero, ... where the game reads), false for the stored texts alone.</summary>
    public bool FileKinds { get; private init; }

    /// <summary>Runs input <paramref name="index"/> of the chosen cases.</summary>
    public FuzzOutcome RunInput(long index) =>
        FileKinds ? FileKindCase.Run(Seed, index) : FuzzCase.Run(SaveMutator.Make(Seed, index, SaveSeeds.All));

    public static FuzzOptions? Parse(string[] args)
    {
        int? seed = null;
        // Parse hands over all of these locals, so their defaults win over the property
        // initialisers; change both together.
        long inputs = 1_000_000;
        var threads = Environment.ProcessorCount;
        double hang = 10;
        long? only = null;
        var cases = "saves";
        // A trailing name without a value is not reached here; the length check below refuses it.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            // NumberStyles.None takes digits alone, so a count of -5 fails; NaN seconds fail
            // because NaN > 0 is false.
            var ok = args[i] switch
            {
                "--seed" => Take(value, out seed),
                "--inputs" => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out inputs) && inputs > 0,
                "--threads" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out threads) && threads > 0,
                "--hang-seconds" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out hang) && hang > 0,
                "--only" => TakeLong(value, out only),
                "--cases" => (cases = value) is "saves" or "files",
                _ => false,
            };
            if (!ok)
            {
                return null;
            }
        }

        if (seed == null || args.Length % 2 != 0)
        {
            return null;
        }

        return new FuzzOptions { Seed = seed.Value, Inputs = inputs, Threads = threads, HangSeconds = hang, Only = only, FileKinds = cases == "files" };
    }

    /// <summary>
    /// A sign is allowed, so -3 is a valid seed; text that does not parse gives null, not 0.
    /// </summary>
    private static bool Take(string text, out int? value)
    {
        value = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) ? parsed : null;
        return value != null;
    }

    private static bool TakeLong(string text, out long? value)
    {
        value = long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) ? parsed : null;
        return value != null;
    }
}
