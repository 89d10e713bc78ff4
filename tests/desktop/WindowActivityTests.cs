/*
 * Checks, on the built game, that the frame rate follows focus and minimising and that a missing
 * display or OpenGL ends the start cleanly. The two focus tests put together a shell script from
 * WindowSession's helpers, run it, require exit code 0 and then look for the game's lines in the
 * right order. The display test starts the process itself and reads its status and output. These
 * three work in a temporary folder of their own, deleted in a finally block. The last test opens
 * no window and asks FramePolicy for its numbers directly.
 */
using System.Diagnostics;
using Deepvein.Desktop;
using Deepvein.Shell;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Little power when nobody looks: the window slows down when another window has the focus and
/// speeds up again when it comes back; without a display or OpenGL it says so and stops.
/// </summary>
public sealed class WindowActivityTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void With_the_focus_elsewhere_the_window_drops_to_a_tenth_of_its_frame_rate_and_back()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-focus-").FullName;
        try
        {
            // The session text is a plain raw string, so the braces of awk and the $ signs reach
            // the shell unchanged. The fourth field of xwininfo's "Window id" line is the root
            // window's id; focusing the root takes the focus from the game without a second
            // program.
            var script = WindowSession.Prelude(DesktopBuild.FindDll(), folder) + """
                mark
                xdotool windowfocus $(xwininfo -root | awk '/Window id/{print $4}')
                wait_for 'Window in the background'
                xdotool windowfocus $window
                wait_for 'Window in front'
                stop_game
                """;
            var (exitCode, output) = WindowSession.Run(folder, script);
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var front = output.IndexOf("Window in front: 60 frames a second", StringComparison.Ordinal);
            // Each search starts behind the previous hit, so the three lines must come in this
            // order. A miss gives -1 and the next search then starts at 0, which is why the
            // assertion below checks all three positions.
            var background = output.IndexOf("Window in the background: 6 frames a second", front + 1, StringComparison.Ordinal);
            var back = output.IndexOf("Window in front: 60 frames a second", background + 1, StringComparison.Ordinal);
            Assert.True(front >= 0 && background > front && back > background, "The frame rate did not follow the focus.\n" + output);
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    [Fact]
    [Trait("Category", "Window")]
    public void Minimised_the_window_draws_nothing_yet_the_game_goes_on_and_it_comes_back_in_front()
    {
        Assert.True(DesktopBuild.FindOnPath("openbox") != null, "Minimising needs a window manager: install the openbox package (.ci/run does).");
        var folder = Directory.CreateTempSubdirectory("deepvein-minimise-").FullName;
        try
        {
            // A window manager of the session's own: only it can minimise a window.
            var script = WindowSession.Functions(DesktopBuild.FindDll()) + $$"""
                openbox >/dev/null 2>&1 & wm=$!
                # Until openbox says it manages the screen.
                for i in $(seq 1 {{WindowSession.WaitSeconds * 10}}); do
                  xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && break
                  sleep 0.1
                done
                start_game '{{folder}}'
                mark
                xdotool windowminimize $window
                wait_for 'Window minimised'
                xdotool windowactivate $window
                wait_for 'Window in front'
                stop_game; stopped=$?
                kill $wm
                exit $stopped
                """;
            // The exit code is that of stop_game: the script keeps it in $stopped before it kills
            // the window manager, whose kill would otherwise overwrite it.
            var (exitCode, output) = WindowSession.Run(folder, script);
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var minimised = output.IndexOf("Window minimised: nothing is drawn, the game goes on at 10 steps a second", StringComparison.Ordinal);
            // Searched only behind the minimised line, so a "Window in front" line from the start
            // of the game cannot pass for the return.
            var back = output.IndexOf("Window in front: 60 frames a second", minimised + 1, StringComparison.Ordinal);
            Assert.True(minimised >= 0 && back > minimised, "The window did not stop drawing while minimised, or did not come back.\n" + output);
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// "xvfb" is no display name: it selects the branch that starts the game under xvfb-run, where
    /// a screen exists and only the OpenGL version falls short.
    /// </summary>
    public static TheoryData<string, string?, string> MissingDisplays => new()
    {
        // DISPLAY, the OpenGL version Mesa offers (null: its own), the line expected
        { "", null, "no display (DISPLAY is not set)" },
        { ":12345", null, "no display at DISPLAY=:12345" },
        { "xvfb", "2.1", "no OpenGL 3.3" },
    };

    [Theory]
    [Trait("Category", "Window")]
    [MemberData(nameof(MissingDisplays))]
    public async Task Without_a_display_or_OpenGL_the_game_says_so_in_one_line_and_exits_with_status_1(string display, string? glVersion, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-nodisplay-").FullName;
        try
        {
            // UseShellExecute must be false, both for the redirected streams and for the changes
            // to the environment below.
            var start = new ProcessStartInfo
            {
                WorkingDirectory = folder,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (display == "xvfb")
            {
                start.FileName = DesktopBuild.FindOnPath("xvfb-run") ?? "xvfb-run";
                DesktopBuild.AddScreenSearch(start.ArgumentList);

                // The game's own status is printed: xvfb-run answers 5 for itself when cleaning up
                // races a game that quits at once, which is what this case does.
                start.ArgumentList.Add("bash");
                start.ArgumentList.Add("-c");
                start.ArgumentList.Add("dotnet \"$@\"; echo \"game exit status $?\"");
                // With bash -c, the first word after the command becomes $0. This one fills that
                // place, so "$@" starts with the DLL's path; without it the path would be lost and
                // dotnet would be handed --data-dir first.
                start.ArgumentList.Add("game");
            }
            else
            {
                start.FileName = "dotnet";
                start.Environment["DISPLAY"] = display;
            }

            // Left set, this variable could let the game open its window on a Wayland desktop
            // although the X display is missing.
            start.Environment.Remove("WAYLAND_DISPLAY");
            if (glVersion != null)
            {
                start.Environment["MESA_GL_VERSION_OVERRIDE"] = glVersion;
            }

            // Added last in both branches: they go straight to dotnet, or become the "$@" of the
            // bash command.
            foreach (var argument in new[] { DesktopBuild.FindDll(), "--data-dir", folder, "--frames", "5" })
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            // Both streams are read while the game runs; a full pipe that nobody empties would
            // block the process and the wait below would time out.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "The game did not stop.");
            process.WaitForExit();
            var output = await stdout + await stderr;

            // Under xvfb the process's exit code belongs to xvfb-run, so the game's own is taken
            // from the line that bash echoes.
            var status = display == "xvfb" ? GameStatus(output) : process.ExitCode;
            Assert.True(status == 1, $"Exit status {status}, not 1.\n{output}");
            Assert.Contains("Cannot open the game's window: " + expected, output, StringComparison.Ordinal);
            Assert.DoesNotContain("Segmentation", output, StringComparison.Ordinal);
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// Returns -1 when the line is missing, so the caller's check for 1 fails and shows the output.
    /// </summary>
    private static int GameStatus(string output)
    {
        var match = System.Text.RegularExpressions.Regex.Match(output, "game exit status ([0-9]+)");
        return match.Success ? int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;
    }

    /// <summary>
    /// Behind other windows the rate is about a tenth: 60 gives 6 and 144 gives 14, but 30 gives 5,
    /// not 3. A display rate of 0 counts as 60. Clicks bring the chosen rate back in the
    /// background, but not when minimised, where both rates are 10.
    /// </summary>
    public static TheoryData<int, string, int, int, int, bool, bool> Plans => new()
    {
        // choice, activity, display rate, frames a second, frames a second while clicks come in, drawn, vsync
        { 60, "Front", 144, 60, 60, true, false },
        { 30, "Front", 144, 30, 30, true, false },
        { FrameRateSetting.DisplayRate, "Front", 144, 144, 144, true, true },
        { FrameRateSetting.DisplayRate, "Front", 0, 60, 60, true, true },
        { 60, "Background", 60, 6, 60, true, false },
        { 30, "Background", 60, 5, 30, true, false },
        { FrameRateSetting.DisplayRate, "Background", 144, 14, 144, true, true },
        { 60, "Minimised", 60, 10, 10, false, false },
        { FrameRateSetting.DisplayRate, "Minimised", 144, 10, 10, false, false },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_frame_rate_follows_the_choice_and_drops_behind_other_windows_and_when_minimised(
        int choice, string activity, int displayRate, int framesPerSecond, int busyFramesPerSecond, bool drawn, bool vsync)
    {
        var plan = FramePolicy.For(choice, Enum.Parse<WindowActivity>(activity), displayRate);

        Assert.Equal(framesPerSecond, plan.FramesPerSecond);
        // The plan holds a duration, so the rate is its inverse; rounding keeps a tiny
        // floating-point error from being cut down to the next lower integer.
        Assert.Equal(busyFramesPerSecond, (int)Math.Round(1.0 / plan.BusyFrameSeconds));
        Assert.Equal(drawn, plan.Draw);
        Assert.Equal(vsync, plan.Vsync);

        // Every frame stays well inside what the engine catches up in one frame.
        Assert.True(plan.FrameSeconds < Deepvein.Platform.GameTime.MaxDeltaTime);
    }
}
