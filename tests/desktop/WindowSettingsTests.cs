using System.Globalization;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The settings window in the real desktop executable, clicked with xdotool in a private Xvfb
/// screen: the save copied to the system clipboard and pasted back from it, the language switched,
/// then fullscreen. The preferences it leaves show each reached storage.
/// </summary>
public sealed class WindowSettingsTests
{

    [Fact]
    public void Copy_and_paste_go_through_the_window_clipboard_and_the_language_and_fullscreen_switch_in_the_window()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-settings-").FullName;
        try
        {
            var (exitCode, output) = WindowSession.Run(folder, PlayScript(DesktopBuild.FindDll(), folder, Path.Combine(folder, "settings.png")));
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var log = new DebugLog();
            var preferences = new FilePreferenceStore(folder, log);
            var pasted = SaveCodec.Decode(preferences.GetString(SaveDataController.SaveKey)).Record;
            Assert.NotNull(pasted);
            Assert.True(pasted.ClickAmount >= 3, "The save is not the one played in this session.\n" + output);

            // The game the paste replaced is the oldest earlier save (the newer ones are the pasted game
            // as each rebuilt scene started on it); it is the one the clipboard carried.
            var generations = new SaveGenerations(folder, new ManualClock(DateTime.UtcNow), log);
            var list = generations.List();
            Assert.True(list.Count >= 2, "No save was pasted: the replaced one was not kept.\n" + output);
            var replaced = generations.Read(list[^1].Path, new List<string>());
            Assert.NotNull(replaced);
            Assert.Equal(replaced.ClickAmount, pasted.ClickAmount);
            Assert.Equal(LanguageChoice.KoreanValue, preferences.GetString(LanguageChoice.PreferenceKey));

            // The fullscreen button of the display section switched the real window, which keeps it for the next start.
            Assert.EndsWith(" 1", preferences.GetString("WindowPlacement"), StringComparison.Ordinal);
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

    /// <summary>Screen centres of the controls the session clicks, read from the same scene run headless.</summary>
    private static Dictionary<string, string> Targets()
    {
        var host = TestHosts.Game();
        host.Step();
        GameController.Instance!.ExplainWindow?.SetActive(false);
        var targets = new Dictionary<string, string>();
        void Take(string name)
        {
            var rect = host.Find<Node>(name).ScreenRect;
            targets[name] = ((int)rect.CenterX).ToString(CultureInfo.InvariantCulture) + " " + ((int)rect.CenterY).ToString(CultureInfo.InvariantCulture);
        }

        Take("SettingsButton");
        host.Press(host.Find<Button>("SettingsButton"));
        Take("SettingsTabSaves");
        Take("SettingsTabLanguage");
        host.Press(host.Find<Button>("SettingsTabSaves"));
        Take("CopySaveButton");
        Take("PasteSaveButton");
        host.Clipboard.Text = SaveTool.ToJson(SaveDataController.NewSaveData());
        host.Press(host.Find<Button>("PasteSaveButton"));
        Take("PasteSaveConfirmOk");
        host.Press(host.Find<Button>("SettingsTabLanguage"));
        Take("LanguageKorean");
        Take("SettingsTabDisplay");
        host.Press(host.Find<Button>("SettingsTabDisplay"));
        Take("FullscreenButton");
        return targets;
    }

    private static string PlayScript(string dll, string folder, string shot)
    {
        static string At(float x, float y) => ((int)x).ToString(CultureInfo.InvariantCulture) + " " + ((int)y).ToString(CultureInfo.InvariantCulture);
        var startButton = At(LobbySceneBuilder.StartButtonX + (LobbySceneBuilder.StartButtonWidth / 2), LobbySceneBuilder.StartButtonY + (LobbySceneBuilder.StartButtonHeight / 2));
        var welcomeOk = At(VirtualScreen.Width / 2f, 655f);
        var ore = At(GameLayout.DigTargetX + (GameLayout.DigTargetSize / 2), GameLayout.DigTargetY + (GameLayout.DigTargetSize / 2));
        var t = Targets();
        return $$"""
            set -u
            click() { xdotool mousemove $1 $2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.4; }
            dotnet '{{dll}}' --data-dir '{{folder}}' --lang en --window-size 540x960 --frames 100000 --screenshot '{{shot}}' &
            game=$!
            timeout 60 xdotool search --sync --onlyvisible --name Deepvein >/dev/null || { echo "no game window"; kill $game; exit 3; }
            sleep 4
            click {{startButton}}
            sleep 1.5
            click {{startButton}}
            sleep 2
            click {{welcomeOk}}
            sleep 0.5
            click {{welcomeOk}}
            sleep 0.5
            # Without a time server the computer's clock starts the first attendance day: its window closes with Escape.
            xdotool key Escape
            sleep 0.5
            for i in 1 2 3; do click {{ore}}; done
            click {{t["SettingsButton"]}}
            click {{t["SettingsTabSaves"]}}
            click {{t["CopySaveButton"]}}
            click {{t["PasteSaveButton"]}}
            click {{t["PasteSaveConfirmOk"]}}
            sleep 1
            # The pasted game has seen the welcome once, so it shows it again over the settings.
            click {{welcomeOk}}
            sleep 0.5
            click {{t["SettingsTabLanguage"]}}
            click {{t["LanguageKorean"]}}
            sleep 1
            click {{t["SettingsTabDisplay"]}}
            click {{t["FullscreenButton"]}}
            sleep 1
            kill -TERM $game
            wait $game
            """;
    }
}
