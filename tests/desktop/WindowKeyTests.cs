using System.Globalization;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The real desktop executable in a private Xvfb screen, played from the keyboard (xdotool keys):
/// Escape closes the welcome window, Space digs, Ctrl+S saves. The game is then
/// killed without its quit-time save, so what is on disk was written by Ctrl+S.
/// </summary>
public sealed class WindowKeyTests
{
    private const int Digs = 12;

    [Fact]
    public void Space_digs_and_Control_S_saves_in_the_real_window()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-keys-").FullName;
        try
        {
            var (exitCode, output) = WindowSession.Run(folder, PlayScript(DesktopBuild.FindDll(), folder));
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var preferences = new FilePreferenceStore(folder, new DebugLog());
            var record = SaveCodec.Decode(preferences.GetString(SaveDataController.SaveKey)).Record;
            Assert.True(record != null, "Ctrl+S left no save.\n" + output);

            // Space digs as a tap does; a key or two may fall between frames under load.
            Assert.True(record.ClickAmount >= Digs - 2, $"Only {record.ClickAmount} of {Digs} Space presses dug (welcome seen {record.FirstTry}, statistics {preferences.GetString(StatisticsController.PreferenceKey)}).\n{output}");
            Assert.True(preferences.HasKey(StatisticsController.PreferenceKey), "The statistics were not written with the save.\n" + output);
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

    /// <summary>The session: start with the mouse, then only keys; killed so that no quit-time save happens.</summary>
    private static string PlayScript(string dll, string folder)
    {
        static string At(float x, float y) => ((int)x).ToString(CultureInfo.InvariantCulture) + " " + ((int)y).ToString(CultureInfo.InvariantCulture);
        var startButton = At(LobbySceneBuilder.StartButtonX + (LobbySceneBuilder.StartButtonWidth / 2), LobbySceneBuilder.StartButtonY + (LobbySceneBuilder.StartButtonHeight / 2));
        return $$"""
            set -u
            click() { xdotool mousemove $1 $2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.2; }
            key() { xdotool key --clearmodifiers "$1"; sleep 0.25; }
            dotnet '{{dll}}' --data-dir '{{folder}}' --lang en --window-size 540x960 --frames 100000 &
            game=$!
            timeout 60 xdotool search --sync --onlyvisible --name Deepvein >/dev/null || { echo "no game window"; kill $game; exit 3; }
            sleep 4
            click {{startButton}}
            sleep 1.5
            click {{startButton}}
            sleep 4
            # Keys go to the focused window; with no window manager, give the game the focus.
            xdotool windowfocus --sync "$(xdotool search --onlyvisible --name Deepvein | head -1)" 2>/dev/null || true
            # The welcome window closes with Escape like any other; a second Escape, in case the
            # first came before the game scene under load, has nothing left to close.
            key Escape
            sleep 1.5
            key Escape
            sleep 0.5
            for i in $(seq {{Digs}}); do key space; done
            # Ctrl held over several frames, as a hand holds it.
            xdotool keydown Control_L; sleep 0.3; xdotool key s; sleep 0.3; xdotool keyup Control_L
            sleep 1
            kill -KILL $game
            wait $game 2>/dev/null
            exit 0
            """;
    }
}
