using System.Globalization;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Quick clicks in the real window: a press released again within one frame still digs once.
/// xdotool holds the button for a few milliseconds, twenty times; the save counts the digs. Behind
/// another window (its slow frames and polling), every click counts too.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowClickTests
{
    private const int Clicks = 20;

    public static TheoryData<int, bool> Holds => new()
    {
        // How long each click holds the button, and whether another window has the focus
        { 3, false },
        { 20, false },
        { 3, true },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Every_click_on_the_ore_digs_even_when_held_for_a_few_milliseconds(int holdMilliseconds, bool behind)
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-clicks-").FullName;
        try
        {
            var hold = (holdMilliseconds / 1000.0).ToString("0.000", CultureInfo.InvariantCulture);
            var script = WindowSession.Prelude(DesktopBuild.FindDll(), folder) + WindowSession.EnterGame() + $$"""
                {{(behind ? "mark; xdotool windowfocus $(xwininfo -root | awk '/Window id/{print $4}'); wait_for 'Window in the background'" : "")}}
                for i in $(seq {{Clicks}}); do click {{WindowSession.Ore}} {{hold}}; done
                settle
                stop_game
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
