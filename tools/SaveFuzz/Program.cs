using System.Globalization;
using Deepvein.SaveFuzz;

// The long fuzz run of the save load path:
//   dotnet run -c Release --project tools/SaveFuzz -- --seed 1 [--inputs 1000000] [--threads N] [--only INDEX]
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
    Console.WriteLine("input " + only.ToString(CultureInfo.InvariantCulture) + ": " + text);
    var outcome = FuzzCase.Run(text);
    Console.WriteLine(outcome.Fault ?? "came through");
    return outcome.Fault == null ? 0 : 1;
}

var run = new FuzzRun(options);
return run.Execute();
