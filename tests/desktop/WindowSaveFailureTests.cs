using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>The quit path of the real executable when its last save did not reach storage.</summary>
public sealed class WindowSaveFailureTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void When_the_quit_save_fails_the_game_says_why_on_stderr_and_exits_1()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-quit-fail-").FullName;
        try
        {
            // The data path is a file: nothing can be written under it.
            var data = Path.Combine(folder, "data");
            File.WriteAllText(data, "not a folder");
            var script = $"""
                dotnet '{DesktopBuild.FindDll()}' --data-dir '{data}' --lang en --window-size 540x960 --frames 60
                echo "game exit status $?"
                """;

            var (exitCode, output) = WindowSession.Run(folder, script);

            Assert.True(exitCode == 0, "The session failed with " + exitCode + ".\n" + output);
            Assert.Contains("game exit status 1", output, StringComparison.Ordinal);
            Assert.Contains("Progress cannot be saved: the data folder is a file (" + data + ")", output, StringComparison.Ordinal);
            Assert.Equal("not a folder", File.ReadAllText(data));
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }
}
