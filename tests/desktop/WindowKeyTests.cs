using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The real desktop executable in a private Xvfb screen, played from the keyboard (xdotool keys):
/// Escape closes the welcome window, Space digs, Ctrl+S saves. The game is then
/// killed without its quit-time save, so what is on disk was written by Ctrl+S.
/// </summary>
[Trait("Category", "Window")]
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
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// The session: the start button clicked, then only keys (the welcome and the attendance day
    /// close with Escape); killed once Ctrl+S has saved, so that no quit-time save happens.
    /// </summary>
    private static string PlayScript(string dll, string folder) =>
        WindowSession.Prelude(dll, folder) + WindowSession.EnterGame() + $$"""
        for i in $(seq {{Digs}}); do key space; done
        # Ctrl held over several frames, as a hand holds it.
        mark
        xdotool keydown Control_L sleep 0.3 key s sleep 0.3 keyup Control_L
        wait_for "{{KeyController.SavedLine}}"
        kill -KILL $game
        wait $game 2>/dev/null
        exit 0
        """;
}
