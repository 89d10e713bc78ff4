using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// A key of the player's own in the real executable: Settings → Keys clicked and scrolled with
/// xdotool, a new key pressed for "Save now", the game closed and started again on the same data
/// folder, and the new key saving the game there.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowRebindTests
{
    /// <summary>Notches of the wheel that bring the list surely to its end (each moves it 48 px).</summary>
    private const int WheelNotches = 14;

    [Fact]
    public void A_key_chosen_in_the_settings_saves_the_game_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-rebind-").FullName;
        try
        {
            var (exitCode, output) = WindowSession.Run(folder, PlayScript(DesktopBuild.FindDll(), folder));
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var preferences = new FilePreferenceStore(folder, new DebugLog());
            Assert.Equal("SaveNow=K", preferences.GetString(PlayerKeys.PreferenceKey));
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>Screen centres of the controls the session clicks, read from the same scene run headless, the list scrolled to its end.</summary>
    private static Dictionary<string, string> Targets()
    {
        var host = TestHosts.Game();
        host.Step();
        GameController.Instance!.ExplainWindow?.SetActive(false);
        var targets = new Dictionary<string, string>();
        void Take(string name) => targets[name] = WindowSession.Centre(host.Find<Node>(name));

        Take("SettingsButton");
        host.Press(host.Find<Button>("SettingsButton"));
        Take("SettingsTabKeys");
        host.Press(host.Find<Button>("SettingsTabKeys"));
        var scroll = host.Find<ScrollView>("KeysScroll");
        Take("KeysScroll");
        Assert.True(WheelNotches * 48f > scroll.MaxScroll, "The wheel's notches no longer reach the list's end");
        scroll.ScrollOffset = scroll.MaxScroll;
        targets["SaveNowChange"] = WindowSession.Centre(host.Find<Node>("KeysRowChange" + KeyMap.IndexOf(KeyAction.SaveNow).ToString("00", System.Globalization.CultureInfo.InvariantCulture)));
        return targets;
    }

    private static string PlayScript(string dll, string folder)
    {
        var t = Targets();
        var bound = KeyCapture.BoundLine(KeyAction.SaveNow, new KeyBinding(Key.K, KeyModifiers.None, KeyAction.SaveNow));
        return WindowSession.Prelude(dll, folder) + WindowSession.EnterGame() + $$"""
            click {{t["SettingsButton"]}}
            click {{t["SettingsTabKeys"]}}
            wheel {{t["KeysScroll"]}} {{WheelNotches}}
            click {{t["SaveNowChange"]}}
            mark
            key k
            wait_for '{{bound}}'
            stop_game || exit 4

            start_game '{{folder}}'
            enter_game
            mark
            key k
            wait_for "{{KeyController.SavedLine}}"
            # Ctrl+S is no longer the key: the save is said once.
            xdotool keydown Control_L sleep 0.3 key s sleep 0.3 keyup Control_L
            settle
            said "{{KeyController.SavedLine}}" 2 && { echo "Ctrl+S still saved"; exit 5; }
            stop_game
            """;
    }
}
