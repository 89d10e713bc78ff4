/*
 * Turns the command-line arguments into the options of a run and its output folder. Parse starts
 * from default options and replaces them with a changed copy per option, so a repeated option
 * takes its last value. The output folder and visit interval are held aside until the loop ends.
 */
using System.Globalization;

namespace Deepvein.Lab;

/// <summary>The command line (see <see cref="Usage"/>).</summary>
public sealed record LabCommand(RunOptions Run, string OutDir)
{
    public const string Usage = "Lab --strategy greedy|tapper|idle|away|impatient|complete --days D --seed S --out DIR [--data DIR] [--tables DIR] [--no-items] [--visit-every SECONDS] [--heap-every SECONDS] [--saves DIR] [--stop-at-floors N] [--patience SECONDS]";

    public static LabCommand Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var run = new RunOptions();
        string? outDir = null;
        double? visit = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--no-items")
            {
                run = run with { UseItems = false };
                continue;
            }

            // Moves i onto the value, so the next turn starts at the following option. In "--seed
            // --days 2" the seed's value is "--days", and int.Parse throws.
            var value = i + 1 < args.Count ? args[++i] : throw new ArgumentException(name + " needs a value");
            // "--days 0.5" gives 43200 seconds. --out and --visit-every have arms here only to
            // keep them from the throwing default.
            run = name switch
            {
                "--strategy" => run with { Strategy = Strategy.Parse(value) },
                "--days" => run with { Seconds = Positive(name, value) * 86400 },
                "--seed" => run with { Seed = int.Parse(value, CultureInfo.InvariantCulture) },
                "--data" => run with { DataPath = Path.GetFullPath(value) },
                "--visit-every" => run,
                "--tables" => run with { TablesPath = Path.GetFullPath(value) },
                "--heap-every" => run with { HeapSeconds = Positive(name, value) },
                "--saves" => run with { SavesPath = Path.GetFullPath(value) },
                "--stop-at-floors" => run with { StopAtFloors = int.Parse(value, CultureInfo.InvariantCulture) },
                "--patience" => run with { PatienceSeconds = Positive(name, value) },
                "--out" => run,
                _ => throw new ArgumentException("Unknown option " + name),
            };
            if (name == "--out")
            {
                outDir = value;
            }

            if (name == "--visit-every")
            {
                visit = Positive(name, value);
            }
        }

        // Applied after the loop because --strategy replaces the whole Strategy, which would drop
        // an interval given before it.
        if (visit is { } seconds)
        {
            run = run with { Strategy = run.Strategy with { ShopEverySeconds = seconds } };
        }

        return new LabCommand(run, outDir ?? throw new ArgumentException("--out DIR is needed"));
    }

    private static double Positive(string name, string value)
    {
        var d = double.Parse(value, CultureInfo.InvariantCulture);
        // Zero, negatives and NaN fail the first test; positive infinity passes it and is stopped
        // by IsFinite.
        return d > 0 && double.IsFinite(d) ? d : throw new ArgumentException(name + " must be a positive number");
    }
}
