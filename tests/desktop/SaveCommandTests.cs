using System.Diagnostics;
using System.Text.RegularExpressions;
using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The save tool as a player runs it, through the real executable: each stream carries the tool's
/// own lines and nothing else (no log banner, no start-up lines), exactly what the tool writes
/// when run in-process on an identical copy of the data folder, with the same exit code.
/// </summary>
public sealed partial class SaveCommandTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("deepvein-savecmd-").FullName;

    public void Dispose() => WindowSession.DeleteQuietly(mFolder);

    public static TheoryData<string, string, int> Commands => new()
    {
        // the data folder ("played": a save and two earlier saves, "new": nothing yet), the command, its exit code
        { "played", "list", 0 },
        { "new", "list", 0 },
        { "played", "export {out}", 0 },
        { "played", "export {missing}/save.json", 1 },
        { "played", "import {good}", 0 },
        { "played", "import {bad}", 1 },
        { "played", "restore 2", 0 },
        { "played", "restore 9", 1 },
        { "played", "restore", 2 },
        { "played", "remove 1", 2 },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_stream_carries_only_the_tool_s_own_lines(string data, string command, int exitCode)
    {
        var inProcess = Directory.CreateDirectory(Path.Combine(mFolder, "in-process")).FullName;
        var executable = Directory.CreateDirectory(Path.Combine(mFolder, "executable")).FullName;
        foreach (var folder in new[] { inProcess, executable })
        {
            if (data == "played")
            {
                Played(folder);
            }
        }

        File.WriteAllText(Path.Combine(mFolder, "good.json"), SaveTool.ToJson(SaveDataController.NewSaveData()));
        File.WriteAllText(Path.Combine(mFolder, "bad.json"), "{\"ClickAmount\": \"many\"}");
        var args = command
            .Replace("{out}", Path.Combine(mFolder, "exported.json"), StringComparison.Ordinal)
            .Replace("{missing}", Path.Combine(mFolder, "no-such-folder"), StringComparison.Ordinal)
            .Replace("{good}", Path.Combine(mFolder, "good.json"), StringComparison.Ordinal)
            .Replace("{bad}", Path.Combine(mFolder, "bad.json"), StringComparison.Ordinal)
            .Split(' ');

        var expected = RunInProcess(inProcess, args);
        var (code, stdout, stderr) = RunExecutable(executable, args);

        var said = $"save {string.Join(' ', args)} printed\nstdout:\n{stdout}\nstderr:\n{stderr}";
        Assert.True(code == exitCode, $"Exit code {code}, not {exitCode}. {said}");
        Assert.True(expected.Code == exitCode, $"In-process exit code {expected.Code}, not {exitCode}: {expected.Stderr}");
        Assert.DoesNotContain(GameVersion.Title + " on ", stdout + stderr, StringComparison.Ordinal);
        Assert.Equal(Same(expected.Stdout, inProcess), Same(stdout, executable));
        Assert.Equal(Same(expected.Stderr, inProcess), Same(stderr, executable));

        // A result on stdout, an error on stderr, never both empty.
        Assert.True(exitCode == 0 ? stdout.Length > 0 && stderr.Length == 0 : stdout.Length == 0 && stderr.Length > 0, said);
    }

    /// <summary>A save and two earlier saves, as a played game leaves them.</summary>
    private static void Played(string folder)
    {
        var log = new DebugLog();
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        record.ClickAmount = 40;
        var preferences = new FilePreferenceStore(folder, log);
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        Assert.True(preferences.Save());
        foreach (var (hour, clicks) in new[] { (10, 10), (11, 25) })
        {
            record.ClickAmount = clicks;
            var clock = new ManualClock(new DateTime(2026, 12, 1, hour, 0, 0, DateTimeKind.Utc));
            Assert.NotNull(new SaveGenerations(folder, clock, log).Write(record));
        }
    }

    private static (int Code, string Stdout, string Stderr) RunInProcess(string folder, string[] args)
    {
        var log = new DebugLog();
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = SaveTool.Run(args, new FilePreferenceStore(folder, log), output, error, new SaveGenerations(folder, new SystemClock(), log));
        return (code, output.ToString(), error.ToString());
    }

    private static (int Code, string Stdout, string Stderr) RunExecutable(string folder, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { DesktopBuild.FindDll(), "--data-dir", folder, "save" }.Concat(args))
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "The save tool did not return.");
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The text with its own data folder named alike, and the times of the earlier saves made now left out.</summary>
    private static string Same(string text, string folder) =>
        Now().Replace(text.Replace(folder, "DATA", StringComparison.Ordinal).Replace("\r\n", "\n", StringComparison.Ordinal), "TIME");

    [GeneratedRegex(@"\d{4}-?\d\d-?\d\d[ T-]?\d\d:?\d\d:?\d\d(-\d+)?")]
    private static partial Regex Now();
}
