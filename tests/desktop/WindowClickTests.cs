using System.Globalization;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Quick clicks in the real window: a press released again within one frame still digs once.
/// xdotool holds the button for a few milliseconds, twenty times; the save counts the digs.
/// </summary>
public sealed class WindowClickTests
{
    private const int Clicks = 20;

    public static TheoryData<int> Holds => new() { 3, 20 };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Every_click_on_the_ore_digs_even_when_held_for_a_few_milliseconds(int holdMilliseconds)
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-clicks-").FullName;
        try
        {
            var hold = (holdMilliseconds / 1000.0).ToString("0.000", CultureInfo.InvariantCulture);
            var script = WindowSession.Prelude(DesktopBuild.FindDll(), folder) + "\n" + WindowSession.EnterGame() + $$"""

                xdotool mousemove {{WindowSession.Ore}}
                sleep 0.5
                for i in $(seq {{Clicks}}); do xdotool mousedown 1 sleep {{hold}} mouseup 1; sleep 0.2; done
                sleep 0.5
                kill -TERM $game
                wait $game
                """;
            var (exitCode, output) = WindowSession.Run(folder, script);
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var record = WindowSession.LoadRecord(folder, output);
            Assert.True(record.FirstTry >= 1, "The welcome window was not dismissed.\n" + output);
            Assert.Equal(Clicks, record.ClickAmount);
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }
}
