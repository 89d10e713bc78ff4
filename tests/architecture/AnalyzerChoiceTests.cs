using System.Diagnostics;
using Deepvein.Tests.Desktop;
using Xunit;

namespace Deepvein.Tests.Architecture;

/// <summary>
/// Which builds run the analyzers, read from the projects as MSBuild evaluates them: a developer's
/// Debug build skips them for speed, while CI, dotnet test (its session property), Release builds
/// and an explicit choice keep every one of them (empty: the SDK's default, on).
/// </summary>
public sealed class AnalyzerChoiceTests
{
    public static TheoryData<bool, string, string?, string> Builds => new()
    {
        { false, "Debug", null, "false" },
        { true, "Debug", null, "" },
        { false, "Debug", "VSTestSessionCorrelationId=1234_5678", "" },
        { false, "Release", null, "" },
        { false, "Debug", "RunAnalyzersDuringBuild=true", "true" },
    };

    [Theory]
    [MemberData(nameof(Builds))]
    public void Only_a_developers_own_debug_build_skips_the_analyzers(bool ci, string configuration, string? property, string expected)
    {
        foreach (var project in new[] { "src/Deepvein.csproj", "src/platform/Deepvein.Platform.csproj", "desktop/Deepvein.Desktop.csproj" })
        {
            Assert.Equal(expected, Evaluate(project, ci, configuration, property));
        }
    }

    private static string Evaluate(string project, bool ci, string configuration, string? property)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "msbuild", Path.Combine(DesktopBuild.RepositoryRoot(), project), "-nologo", "-getProperty:RunAnalyzersDuringBuild", "-p:Configuration=" + configuration })
        {
            start.ArgumentList.Add(argument);
        }

        if (property != null)
        {
            start.ArgumentList.Add("-p:" + property);
        }

        start.Environment.Remove("CI");
        if (ci)
        {
            start.Environment["CI"] = "true";
        }

        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "dotnet msbuild did not end");
        Assert.True(process.ExitCode == 0, "dotnet msbuild " + project + " failed: " + output + stderr.Result);
        return output.Trim();
    }
}
