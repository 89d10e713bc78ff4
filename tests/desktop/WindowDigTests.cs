using System.Globalization;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Plays the real desktop executable with real mouse clicks (xdotool) in a private Xvfb screen:
/// start, dismiss the welcome window, tap the ore, close the window. The save it leaves shows the
/// taps were counted and the floor's raw gems changed.
/// </summary>
public sealed class WindowDigTests
{
    private const int Taps = 10;

    [Fact]
    public void Tapping_the_ore_in_the_real_window_digs_gems()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-dig-").FullName;
        try
        {
            var shot = Path.Combine(folder, "dig.png");
            var (exitCode, output) = WindowSession.Run(folder, PlayScript(DesktopBuild.FindDll(), folder, shot));
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var log = new DebugLog();
            var preferences = new FilePreferenceStore(folder, log);
            var text = preferences.GetString(SaveDataController.SaveKey);
            Assert.False(string.IsNullOrEmpty(text), "The game left no save.\n" + output);
            var record = SaveCodec.Decode(text).Record;
            Assert.NotNull(record);

            // Every tap on the ore is counted; a tap or two may fall between frames under load.
            Assert.True(record.ClickAmount >= Taps - 2, $"Only {record.ClickAmount} of {Taps} taps reached the ore.\n{output}");
            Assert.True(record.AmoutGem_O[0] >= 1, "The taps dug no raw gems.\n" + output);
            Assert.True(record.FirstTry >= 1, "The welcome window was not dismissed.\n" + output);
            Assert.True(File.Exists(shot), "No screenshot of the game scene was taken.\n" + output);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system to clean up.
            }
        }
    }

    /// <summary>The session: start the game, wait for its window, click through, tap the ore, stop it.</summary>
    private static string PlayScript(string dll, string folder, string shot)
    {
        static string At(float x, float y) => ((int)x).ToString(CultureInfo.InvariantCulture) + " " + ((int)y).ToString(CultureInfo.InvariantCulture);
        var startButton = At(LobbySceneBuilder.StartButtonX + (LobbySceneBuilder.StartButtonWidth / 2), LobbySceneBuilder.StartButtonY + (LobbySceneBuilder.StartButtonHeight / 2));
        var welcomeOk = At(VirtualScreen.Width / 2f, 655f);
        var ore = At(GameLayout.DigTargetX + (GameLayout.DigTargetSize / 2), GameLayout.DigTargetY + (GameLayout.DigTargetSize / 2));
        return $$"""
            set -u
            click() { xdotool mousemove $1 $2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.2; }
            dotnet '{{dll}}' --data-dir '{{folder}}' --lang en --window-size 540x960 --frames 100000 --screenshot '{{shot}}' &
            game=$!
            timeout 60 xdotool search --sync --onlyvisible --name Deepvein >/dev/null || { echo "no game window"; kill $game; exit 3; }
            sleep 4
            # A second press of each lands on the ore once the screen has moved on: harmless, and it
            # keeps a slow start under load from swallowing the only press.
            click {{startButton}}
            sleep 1.5
            click {{startButton}}
            sleep 2
            # A first start counts an attendance day by the computer's clock; Escape closes that window.
            xdotool key Escape
            sleep 0.5
            click {{welcomeOk}}
            sleep 0.5
            click {{welcomeOk}}
            sleep 0.5
            xdotool key Escape
            sleep 0.5
            for i in $(seq {{Taps}}); do click {{ore}}; done
            sleep 0.5
            kill -TERM $game
            wait $game
            """;
    }
}
