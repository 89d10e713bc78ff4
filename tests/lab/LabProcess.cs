/*
 * Starts the lab as a child process for the long guard tests, which then read the CSV files it
 * wrote and check their numbers.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace Deepvein.Tests.Lab;

/// <summary>The lab run in a process of its own (its heap is then the game's alone), and its CSV files read back.</summary>
internal static class LabProcess
{
    public static List<(int Line, double[] Values)> ReadCsv(string path)
    {
        var rows = new List<(int, double[])>();
        var lines = File.ReadAllLines(path);
        for (var i = 1; i < lines.Length; i++)
        {
            rows.Add((i + 1, lines[i].Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()));
        }

        return rows;
    }

    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lab.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var child = Process.Start(start)!;
        // Errors are read in the background while output is read to its end; reading one after the
        // other could hang once the child fills the unread pipe.
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, "the lab failed (" + child.ExitCode + "): " + output + error.Result);
        return output;
    }
}
