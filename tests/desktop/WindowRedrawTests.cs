using System.Globalization;
using System.Text.RegularExpressions;
using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The window draws again only what changed since the last frame. Played in the real window with
/// the redraw check on, every frame's kept picture is compared with the same frame drawn whole:
/// through digs, every tab's window and its scrolling, the top bar's windows, a tooltip and a
/// smaller window, not one pixel may differ.
/// </summary>
[Trait("Category", "Window")]
public sealed partial class WindowRedrawTests
{
    [Fact]
    public void Every_frame_shown_from_the_kept_picture_equals_the_frame_drawn_whole()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-redraw-").FullName;
        try
        {
            var script = WindowSession.Prelude(DesktopBuild.FindDll(), folder) + "\n" + WindowSession.EnterGame() + $$"""

                for i in $(seq 6); do click {{WindowSession.Ore}}; done
                sleep 0.5
                for x in {{Tabs()}}; do
                  click $x {{Whole(GameLayout.TabBarY + (GameLayout.TabBarHeight / 2))}}
                  sleep 0.6
                  xdotool mousemove {{At(VirtualScreen.Width / 2, GameLayout.WindowY + 150f)}} click 5 sleep 0.2 click 5 sleep 0.2 click 4
                  sleep 0.3
                  click $x {{Whole(GameLayout.TabBarY + (GameLayout.TabBarHeight / 2))}}
                  sleep 0.3
                done
                for x in {{TopButtons()}}; do
                  click $x {{Whole(GameLayout.HudHeight / 2)}}
                  sleep 0.6
                  xdotool key Escape
                  sleep 0.3
                done
                xdotool mousemove {{At(HudBuilder.SettingsX + (HudBuilder.TopButtonWidth / 2), GameLayout.HudHeight / 2)}}
                sleep 2
                mark
                xdotool windowsize $window {{sSmaller.Width}} {{sSmaller.Height}}
                wait_for '{{DesktopHost.SizeLine(sSmaller.Width, sSmaller.Height)}}'
                xdotool windowsize $window {{VirtualScreen.Width}} {{VirtualScreen.Height}}
                wait_for '{{DesktopHost.SizeLine(VirtualScreen.Width, VirtualScreen.Height)}}'
                stop_game
                """;
            var (exitCode, output) = WindowSession.Run(folder, script, new Dictionary<string, string> { [RedrawCheck.Variable] = "1" });
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            // About 30 seconds were played at up to 60 frames a second.
            AssertEveryFrameEqualsTheWholeOne(folder, output, 400);
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// The window resized again and again to sizes of a seeded draw, each played a little: a new
    /// size reaches the driver's buffers only at a swap, and a frame drawn before that comes out
    /// rounded as in the old buffer, so that the picture kept from it differs from the frame drawn
    /// whole in the pixels where scaled pictures fall on a pixel's edge.
    /// </summary>
    [Theory]
    [InlineData(23)]
    public void Frames_around_window_resizes_equal_the_frame_drawn_whole(int seed)
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-redraw-sizes-").FullName;
        try
        {
            var random = new Random(seed);
            var steps = new System.Text.StringBuilder();
            for (var i = 0; i < 8; i++)
            {
                var width = random.Next(VirtualScreen.Width / 2, sScreen.Width + 1);
                var height = random.Next(VirtualScreen.Height / 2, sScreen.Height + 1);
                var tab = Whole((random.Next(GameLayout.TabCount) + 0.5f) * GameLayout.TabWidth * Math.Min(width / (float)VirtualScreen.Width, height / (float)VirtualScreen.Height));
                steps.AppendLine(CultureInfo.InvariantCulture, $"""
                    mark
                    xdotool windowsize $window {width} {height}
                    wait_for '{DesktopHost.SizeLine(width, height)}'
                    sleep 0.3
                    xdotool mousemove --window $window {tab} {height - 4} click 1
                    sleep 0.4
                    """);
            }

            // The screen is larger than the window: the clicks into the game go to the window put at its corner.
            var script = WindowSession.Prelude(DesktopBuild.FindDll(), folder) + "xdotool windowmove --sync $window 0 0\n" + WindowSession.EnterGame() + steps + "stop_game\n";
            var screen = sScreen.Width.ToString(CultureInfo.InvariantCulture) + "x" + sScreen.Height.ToString(CultureInfo.InvariantCulture);
            var (exitCode, output) = WindowSession.Run(folder, script, new Dictionary<string, string> { [RedrawCheck.Variable] = "1" }, screen);
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            AssertEveryFrameEqualsTheWholeOne(folder, output, 100);
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>The screen of the resizing session: room for windows up to about twice the virtual size.</summary>
    private static readonly (int Width, int Height) sScreen = (1000, 1000);

    /// <summary>Three quarters of the virtual size.</summary>
    private static readonly (int Width, int Height) sSmaller = (VirtualScreen.Width * 3 / 4, VirtualScreen.Height * 3 / 4);

    private static string At(float x, float y) => WindowSession.At(x, y);

    private static string Whole(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);

    /// <summary>The middle of every tab of the bar at the bottom.</summary>
    private static string Tabs() =>
        string.Join(' ', Enumerable.Range(0, GameLayout.TabCount).Select(i => Whole((i + 0.5f) * GameLayout.TabWidth)));

    /// <summary>The middles of the top bar's four buttons (settings, achievements, the item chest, statistics).</summary>
    private static string TopButtons() =>
        string.Join(' ', new[] { HudBuilder.SettingsX, HudBuilder.AchievementsX, HudBuilder.ItemButtonX, HudBuilder.StatsButtonX }.Select(x => Whole(x + (HudBuilder.TopButtonWidth / 2))));

    [GeneratedRegex(@"Redraw check: (\d+) frames compared, (\d+) differed")]
    private static partial Regex Summary();

    /// <summary>The redraw check's count in the session's log: enough frames compared, none differing.</summary>
    private static void AssertEveryFrameEqualsTheWholeOne(string folder, string output, long atLeast)
    {
        var log = File.ReadAllText(Path.Combine(folder, FileLogSink.DefaultFileName));
        var summary = Summary().Match(log);
        Assert.True(summary.Success, "The redraw check gave no count.\n" + output);
        var compared = long.Parse(summary.Groups[1].Value, CultureInfo.InvariantCulture);
        var differed = long.Parse(summary.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(compared >= atLeast, $"Only {compared} frames were compared.\n{output}");
        Assert.True(differed == 0, $"{differed} of {compared} frames showed a picture that differs from the frame drawn whole.\n{log}");
    }
}
