using Deepvein.Platform;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Plays the real desktop executable with real mouse clicks (xdotool) in a private Xvfb screen:
/// start, dismiss the welcome window, tap the ore, close the window. The save it leaves shows the
/// taps were counted and the floor's raw gems changed.
/// </summary>
[Trait("Category", "Window")]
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
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>The session: start the game, enter the game scene, tap the ore, stop it (the picture is taken on the way out).</summary>
    private static string PlayScript(string dll, string folder, string shot) =>
        WindowSession.Prelude(dll, folder, $"--screenshot '{shot}'") + WindowSession.EnterGame() + $$"""
        for i in $(seq {{Taps}}); do click {{WindowSession.Ore}}; done
        settle
        stop_game
        """;
}
