/*
 * Runs one shell session that starts the game three times on the same data folder, so that each
 * start after the first can only get its place from what the previous run stored. The script
 * judges no place itself: it echoes a labelled line for each stage, and the test reads those lines
 * from the output once the session has ended. The labels passed to the script's `place` and to
 * `AssertPlace` must therefore match.
 */
using Deepvein.Desktop;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>Window manners: the window comes back where it was, fullscreen if it was; F11 and Alt+Enter switch borderless fullscreen; it carries the game's icon.</summary>
[Trait("Category", "Window")]
public sealed class WindowPlacementTests
{
    [Fact]
    public void The_window_comes_back_where_and_as_it_was_left_and_fullscreen_toggles_with_F11_and_Alt_Enter()
    {
        // A new folder, so the first run finds no stored place and starts from the size it is
        // given.
        var folder = Directory.CreateTempSubdirectory("deepvein-place-").FullName;
        try
        {
            var dll = DesktopBuild.FindDll();
            // `run` copies the window id into `w` at each start, since a restarted game has a new
            // window. `place` folds xdotool's several lines into one, because `AssertPlace` looks
            // at a single line. It also prints after its 60 tries of 0.25 s, so a wrong place
            // shows up below with its actual numbers.
            var script = WindowSession.Functions(dll) + $$"""
                # The window's size is the one it was left with, not one asked for.
                window_size=''
                # Starts the game and waits for its lobby: by then the game has put the window in its
                # stored place (the window shows before that) and reads keys.
                run() { start_game '{{folder}}' "$@"; w=$window; }
                # Notes the window's place once it shows the expected one, or after 15 s whatever it is:
                # a loaded machine can take more than a second to move or resize a window.
                place() {
                  for i in $(seq 1 60); do
                    g=$(xdotool getwindowgeometry $w | tr -s ' \n' ' ')
                    case "$g" in *"Position: $2 "*"Geometry: $3"*) break;; esac
                    sleep 0.25
                  done
                  echo "$1 $g"
                }
                run --window-size 400x700
                xprop -id $w _NET_WM_ICON | head -c 40 | grep -q CARDINAL && echo "icon yes"
                xdotool windowmove $w 30 40
                place moved 30,40 400x700
                mark
                xdotool key --window $w F11
                wait_for '{{DesktopHost.FullscreenOnLine}}'
                place fullscreen 0,0 {{WindowSession.ScreenSize}}
                stop_game
                run
                place restarted 0,0 {{WindowSession.ScreenSize}}
                # Alt goes down in one frame; Enter goes down and Alt up while the game is held
                # still (as a loaded machine holds a frame back), so the next frame sees them together.
                xdotool keydown --window $w alt
                sleep 0.5
                kill -STOP $game
                xdotool key --window $w Return keyup --window $w alt
                sleep 0.3
                kill -CONT $game
                wait_for '{{DesktopHost.FullscreenOffLine}}'
                place windowed 30,40 400x700
                stop_game
                run
                place again 30,40 400x700
                stop_game
                """;
            var (exitCode, output) = WindowSession.Run(folder, script);
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            Assert.Contains("icon yes", output, StringComparison.Ordinal);
            // xdotool's report begins with "Window"; without it the label would stand alone, with
            // no geometry read.
            Assert.Contains("moved Window", output, StringComparison.Ordinal);
            AssertPlace(output, "moved", "30,40", "400x700");
            AssertPlace(output, "fullscreen", "0,0", WindowSession.ScreenSize);
            AssertPlace(output, "restarted", "0,0", WindowSession.ScreenSize);
            // The run that leaves fullscreen here was itself started fullscreen, so 30,40 and
            // 400x700 must have outlived both the switch and the restart.
            AssertPlace(output, "windowed", "30,40", "400x700");
            AssertPlace(output, "again", "30,40", "400x700");
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    private static void AssertPlace(string output, string when, string position, string size)
    {
        // The space after the label keeps it from matching a longer word; the first match counts,
        // so each label is used once.
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(when + " ", StringComparison.Ordinal));
        Assert.True(line != null, "No place was noted " + when + ".\n" + output);
        // The space after the position ends the number: 30,40 does not match 30,400.
        Assert.True(line.Contains("Position: " + position + " ", StringComparison.Ordinal) && line.Contains("Geometry: " + size, StringComparison.Ordinal),
            $"{when}: expected {position} {size}, was: {line}\n{output}");
    }
}
