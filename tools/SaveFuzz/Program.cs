using System.Globalization;
using Deepvein.SaveFuzz;

// The long fuzz run of the save load path:
//   dotnet run -c Release --project tools/SaveFuzz -- --seed 1 [--inputs 1000000] [--threads N] [--only INDEX]
// (--cases files: each mutated save in a real data folder with a FIFO, a link to /dev/zero, a
// directory or a huge file where the game reads a file: prefs.json, its .bak, an earlier save,
// the log, the painted picture, an import, a drop.)
// (--save-loop DIR is the crash-safety test's helper: it saves until killed.)
// Exit status 0 when every input came through, 1 when some did not, 2 on a usage error, 3 on a hang.
if (args.Length == 2 && args[0] == SaveLoop.Option)
{
    return SaveLoop.Run(args[1]);
}

var options = FuzzOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(FuzzOptions.Usage);
    return 2;
}

if (options.Only is { } only)
{
    var text = SaveMutator.Make(options.Seed, only, SaveSeeds.All);
    Console.WriteLine("input " + only.ToString(CultureInfo.InvariantCulture) + ": " + text
        + (options.FileKinds ? " with a " + FileKindCase.Of(only).Kind + " as " + FileKindCase.Of(only).Place : ""));
    var outcome = options.RunInput(only);
    Console.WriteLine(outcome.Fault ?? "came through");
    return outcome.Fault == null ? 0 : 1;
}

var run = new FuzzRun(options);
return run.Execute();
