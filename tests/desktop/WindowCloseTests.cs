using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// One close request closes the game: under a window manager, the title bar's close (sent as
/// `wmctrl -c` does) and Alt+F4 end the process within a second, through the quit path that
/// saves, with the window in front, behind another one and minimised.
/// </summary>
public sealed class WindowCloseTests
{
    private const int TrialsPerWay = 5;

    // front-key: Alt+F4 on the window in front; front, behind, minimised: the window manager's close.
    private static readonly string[] sWays = ["front-key", "front", "behind", "minimised"];

    [Fact]
    [Trait("Category", "Window")]
    public void One_close_request_ends_the_game_within_a_second_and_the_taps_are_saved()
    {
        Assert.True(DesktopBuild.FindOnPath("openbox") != null && DesktopBuild.FindOnPath("wmctrl") != null,
            "Closing through a window manager needs openbox and wmctrl: install them (.ci/run does).");
        var folder = Directory.CreateTempSubdirectory("deepvein-close-").FullName;
        try
        {
            var trials = new List<(string Folder, string Way)>();
            for (var round = 0; round < TrialsPerWay; round++)
            {
                foreach (var way in sWays)
                {
                    var trial = Path.Combine(folder, "t" + trials.Count.ToString(CultureInfo.InvariantCulture));
                    WindowSession.StoredGame(trial);
                    trials.Add((trial, way));
                }
            }

            var (exitCode, output) = WindowSession.Run(folder, Script(DesktopBuild.FindDll(), trials), timeout: TimeSpan.FromMinutes(8));
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var first = Regex.Count(output, "^trial [0-9]+ [a-z-]+: closed at the first request$", RegexOptions.Multiline);
            Assert.True(first == trials.Count, $"{first} of {trials.Count} trials closed at the first request.\n{output}");
            for (var i = 0; i < trials.Count; i++)
            {
                var (trial, way) = trials[i];
                var log = File.ReadAllText(Path.Combine(trial, Deepvein.Platform.FileLogSink.DefaultFileName));
                var record = WindowSession.LoadRecord(trial, log);
                Assert.True(record.ClickAmount >= 1, $"Trial {i} ({way}): the taps were not saved.\n{log}");
                var state = way switch
                {
                    "behind" => "Window in the background",
                    "minimised" => "Window minimised",
                    _ => "Window in front",
                };
                Assert.Contains(state, log, StringComparison.Ordinal);
            }
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// One X screen with openbox; each trial starts the game on its own folder, enters the game,
    /// taps the ore, puts the window where the trial wants it and asks once. When it is still
    /// running after a second, the script asks again once a second to tell how many it took.
    /// </summary>
    private static string Script(string dll, IReadOnlyList<(string Folder, string Way)> trials)
    {
        var lines = new System.Text.StringBuilder();
        for (var i = 0; i < trials.Count; i++)
        {
            lines.Append("trial ").Append(i.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(trials[i].Way)
                .Append(" '").Append(trials[i].Folder).Append("'\n");
        }

        return WindowSession.Functions(dll) + $$"""
            openbox >/dev/null 2>&1 & wm=$!
            sleep 1
            # ask WAY: one close request, as the trial's way sends it.
            ask() {
              if [ "$1" = front-key ]; then xdotool windowactivate --sync "$window"; xdotool key alt+F4; else wmctrl -i -c "$window"; fi
            }
            trial() {
              local n=$1 way=$2 dir=$3 requests=1 cover=''
              start_game "$dir"
              enter_game
              for k in 1 2 3; do click {{WindowSession.Ore}}; done
              settle
              if [ "$way" = behind ]; then
                xmessage -geometry {{WindowSession.ScreenSize}}+0+0 cover & cover=$!
                sleep 1
                xdotool search --onlyvisible --name '^xmessage$' | head -1 | xargs -r xdotool windowactivate
                sleep 1.5
              elif [ "$way" = minimised ]; then
                xdotool windowminimize "$window"
                sleep 1.5
              fi
              ask "$way"
              while true; do
                for t in $(seq 20); do kill -0 $game 2>/dev/null || break; sleep 0.05; done
                kill -0 $game 2>/dev/null || break
                [ "$requests" -ge 30 ] && break
                requests=$((1 + requests))
                ask "$way"
              done
              if kill -0 $game 2>/dev/null; then
                echo "trial $n $way: still running after $requests requests"
                kill -TERM $game
              elif [ "$requests" -eq 1 ]; then
                echo "trial $n $way: closed at the first request"
              else
                echo "trial $n $way: closed at request $requests"
              fi
              wait $game
              [ -z "$cover" ] || kill $cover
            }
            {{lines}}
            kill $wm
            """;
    }
}
