using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>The quit path of the real executable when its last save did not reach storage.</summary>
public sealed class WindowSaveFailureTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void When_the_quit_save_of_the_game_scene_fails_the_game_says_why_on_stderr_and_exits_1()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-quit-fail-").FullName;
        try
        {
            // The data path is a file: nothing can be written under it.
            var data = Path.Combine(folder, "data");
            File.WriteAllText(data, "not a folder");
            // No log can be written there either: the session waits for the window, enters the game and stops it.
            var script = WindowSession.Functions(DesktopBuild.FindDll()) + $"""
                launch_game '{data}'
                for i in $(seq 1 600); do
                  xdotool search --onlyvisible --name '^{Deepvein.Desktop.DesktopHost.Title}$' >/dev/null 2>&1 && break
                  sleep 0.1
                done
                sleep 3
                click {WindowSession.StartButton}
                sleep 3
                kill -TERM $game
                wait $game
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
