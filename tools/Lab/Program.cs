/*
 * Plays one simulated run from the command line, then has the report, CSV, summary and plot
 * writers all read that one result. Bad arguments end it with exit code 2 before anything is
 * played. A record holding NaN or infinity ends it with 1, and 0 means all outputs were written.
 */
using Deepvein.Lab;

LabCommand command;
try
{
    command = LabCommand.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LabCommand.Usage);
    return 2;
}

var result = LabRun.Play(command.Run);
Directory.CreateDirectory(command.OutDir);
Console.Write(RunReport.Format(result));
try
{
    // The text is built before the file is opened, so a refused row leaves no partial run.csv, and
    // the return below skips the later outputs.
    File.WriteAllText(Path.Combine(command.OutDir, "run.csv"), RunCsv.Format(result.Rows));
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

File.WriteAllText(Path.Combine(command.OutDir, "events.csv"), LabEventLog.Format(result.Events.Events));
var summary = RunSummary.Of(result);
File.WriteAllText(Path.Combine(command.OutDir, "summary.json"), summary.ToJson());
Console.Write(summary.Format());
ProgressPlot.Write(result, Path.Combine(command.OutDir, "progress.png"));
ProgressPlot.WritePurchases(result, Path.Combine(command.OutDir, "purchases.png"));
if (result.Heap.Count > 0)
{
    File.WriteAllText(Path.Combine(command.OutDir, "heap.csv"), RunCsv.FormatHeap(result.Heap));
}

Console.WriteLine("Wrote " + Path.Combine(command.OutDir, "run.csv") + ", events.csv, summary.json, progress.png and purchases.png");
return 0;
