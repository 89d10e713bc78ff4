using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The settings window in the real desktop executable, clicked with xdotool in a private Xvfb
/// screen: the save copied to the system clipboard and pasted back from it, the language switched,
/// then fullscreen. The preferences it leaves show each reached storage.
/// </summary>
[Trait("Category", "Window")]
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
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>Screen centres of the controls the session clicks, read from the same scene run headless.</summary>
    private static Dictionary<string, string> Targets()
    {
        var host = TestHosts.Game();
        host.Step();
        var targets = new Dictionary<string, string>();
        void Take(string name) => targets[name] = WindowSession.Centre(host.Find<Node>(name));

        Take("ExplainOk");
        GameController.Instance!.ExplainWindow?.SetActive(false);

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
        var t = Targets();
        return WindowSession.Prelude(dll, folder, $"--screenshot '{shot}'") + WindowSession.EnterGame() + $$"""
            for i in 1 2 3; do click {{WindowSession.Ore}}; done
            click {{t["SettingsButton"]}}
            click {{t["SettingsTabSaves"]}}
            click {{t["CopySaveButton"]}}
            click {{t["PasteSaveButton"]}}
            mark
            click {{t["PasteSaveConfirmOk"]}}
            wait_for '{{GameController.PastedLine}}'
            wait_for_scene
            # The pasted game has seen the welcome once, so it shows it again over the settings.
            click {{t["ExplainOk"]}}
            click {{t["SettingsTabLanguage"]}}
            mark
            click {{t["LanguageKorean"]}}
            wait_for_scene
            click {{t["SettingsTabDisplay"]}}
            mark
            click {{t["FullscreenButton"]}}
            wait_for '{{DesktopHost.FullscreenOnLine}}'
            stop_game
            """;
    }
}
