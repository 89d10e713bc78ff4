/*
 * Runs the built desktop program in a process of its own to check what --version prints and leaves
 * behind, and calls the locale, option and usage code directly in the test process. The process
 * test takes its dll and expected version from DesktopBuild, so the desktop build must exist
 * beforehand. The tests share no state.
 */
using System.Diagnostics;
using Deepvein.Desktop;
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>What the executable tells of itself, and the language it picks on a system without culture data.</summary>
public sealed class DesktopVersionTests
{
    [Fact]
    public async Task Version_prints_the_name_and_the_project_version_and_opens_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-version-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in new[] { DesktopBuild.FindDll(), "--version", "--data-dir", Path.Combine(folder, "data") })
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            // Both pipes are read from before the wait starts: a child that fills an unread pipe
            // blocks on its write and would never exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "--version did not return");
            var output = await stdout;
            var errors = await stderr;

            Assert.Equal(0, process.ExitCode);
            Assert.Equal("Deepvein " + DesktopBuild.ProjectVersion() + "\n", output.Replace("\r\n", "\n", StringComparison.Ordinal));
            Assert.Equal("", errors);
            Assert.False(Directory.Exists(Path.Combine(folder, "data")), "--version made a data folder");
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// Columns are LC_ALL, LC_MESSAGES, LANG and the expected language. In the fourth row the empty
    /// LC_ALL counts as unset, so ko_KR decides over LANG's en_US; C.UTF-8 and no variables at all
    /// both give English.
    /// </summary>
    public static TheoryData<string?, string?, string?, SystemLanguage> Locales => new()
    {
        { null, null, "ko_KR.UTF-8", SystemLanguage.Korean },
        { null, null, "en_GB.UTF-8", SystemLanguage.English },
        { "en_US.UTF-8", "ko_KR.UTF-8", "ko_KR.UTF-8", SystemLanguage.English },
        { "", "ko_KR", "en_US.UTF-8", SystemLanguage.Korean },
        { null, null, "C.UTF-8", SystemLanguage.English },
        { null, null, null, SystemLanguage.English },
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void Without_culture_data_the_language_follows_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        var locale = IcuProbe.LocaleFromEnvironment(name => variables.GetValueOrDefault(name));

        Assert.Equal(expected, HostServices.LanguageFromCulture(locale));
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--lang=en --version")]
    public void The_version_option_is_understood_beside_others(string line)
    {
        // The parse returns null when it refuses the line, so the error text becomes the
        // assertion's message.
        var options = DesktopOptions.Parse(line.Split(' '), out var error);

        Assert.True(options != null, error);
        Assert.True(options.ShowVersion);
    }

    [Fact]
    public void The_usage_names_the_program_as_the_player_starts_it()
    {
        var lines = DesktopOptions.Usage.Split('\n');

        Assert.DoesNotContain("Deepvein.Desktop", DesktopOptions.Usage, StringComparison.Ordinal);
        // Lines that open with a bracket continue the option list and are exempt. Every other
        // line, even an empty one, must hold the start command.
        Assert.All(lines.Where(l => l.TrimStart().StartsWith('[') is false), l => Assert.Contains(" deepvein [", l, StringComparison.Ordinal));
    }
}
