/*
 * Checks that a data folder serves one running copy at a time, at three levels: direct calls of
 * DataFolderLock, the built executable started by RunDesktop, and shell scripts that drive real
 * windows through WindowSession. FakeHolder writes a lock in the name of a sleeping process, so
 * the first two levels meet a live holder without starting a game. The tests work in temporary
 * folders of their own and delete them in a finally block. The scripts print what they see as
 * lines of text, and the assertions afterwards judge those lines.
 */
using System.Diagnostics;
using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// One copy per data folder: the lock file a running copy holds, a second launch beside it, a lock
/// left by a killed copy taken over, and the save tool's changes refused beside a running game.
/// A process of the test's own (sleep) stands for the running copy where no window is needed.
/// </summary>
public sealed class DataFolderLockTests
{
    /// <summary>The message window's title in English, the language the sessions launch in.</summary>
    private static readonly string EnglishTitle = Deepvein.Shell.AlreadyRunningWords.For(0, SystemLanguage.English).Title;
    /// <summary>A running process that holds a data folder's lock as the game does.</summary>
    private sealed class FakeHolder : IDisposable
    {
        /// <summary>
        /// Owned by this holder; the lock counts as held only while this process lives.
        /// </summary>
        private readonly Process mProcess;

        /// <summary>
        /// Writes the lock from the process's id and its start time in UTC. With startTimeOnRecord
        /// false the id is that of a live process but the recorded time is in 2001, so the start
        /// time is the one thing that disagrees.
        /// </summary>
        public FakeHolder(string folder, bool startTimeOnRecord = true)
        {
            // Two minutes outlast the one minute RunDesktop allows, and the process still ends by
            // itself if the test run is broken off.
            mProcess = Process.Start(new ProcessStartInfo("sleep", "120") { UseShellExecute = false })!;
            var started = startTimeOnRecord ? mProcess.StartTime.ToUniversalTime() : new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            File.WriteAllText(DataFolderLock.PathIn(folder), DataFolderLock.ContentFor(mProcess.Id, started));
        }

        public int Id => mProcess.Id;

        public void Kill()
        {
            mProcess.Kill();
            // Kill only asks for the end; waiting for it lets the caller check at once that nobody
            // holds the folder. The lock file is left in place.
            mProcess.WaitForExit();
        }

        public void Dispose()
        {
            // A test may have killed the process itself to leave its lock behind.
            if (!mProcess.HasExited)
            {
                Kill();
            }

            mProcess.Dispose();
        }
    }

    [Fact]
    public async Task A_folder_is_held_by_one_process_and_a_lock_whose_process_is_gone_is_taken_over()
    {
        // The cases below share this folder one after another. Each ends with the lock file gone,
        // so the next one starts from an unheld folder.
        var folder = Directory.CreateTempSubdirectory("deepvein-lock-").FullName;
        try
        {
            var log = new DebugLog();
            var lines = new MemoryLogSink();
            log.AddSink(lines);

            using (var holder = new FakeHolder(folder))
            {
                // A refused attempt hands back no lock object but does give the id of the process
                // in the way.
                Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(folder, log, out var none, out var by));
                Assert.Null(none);
                Assert.Equal(holder.Id, by);
                Assert.Equal(holder.Id, DataFolderLock.RunningHolder(folder));

                // Killed: its lock stays behind, and the next copy takes it over.
                holder.Kill();
                Assert.Null(DataFolderLock.RunningHolder(folder));
                Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, log, out var taken, out _));
                // The wording is matched in full here, and the window test looks for the same line
                // in the output of its third launch.
                Assert.Contains(lines.Lines, l => l == "The data folder's lock of process " + holder.Id + " was left behind; it is taken over");
                // The file now names the test's own process, since TryTake ran inside it; the id
                // comes first, followed by a space.
                Assert.StartsWith(Environment.ProcessId + " ", File.ReadAllText(DataFolderLock.PathIn(folder)), StringComparison.Ordinal);
                taken!.Dispose();
                Assert.False(File.Exists(DataFolderLock.PathIn(folder)), "the lock is given up at the end");
            }

            // A process that came later under the same id (its start time differs) holds nothing.
            using (new FakeHolder(folder, startTimeOnRecord: false))
            {
                // The sleeping process is alive under the recorded id, so a check of the id alone
                // would answer Held here.
                Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, log, out var taken, out _));
                taken!.Dispose();
            }

            // A garbled, an empty lock file, a link to a device or a FIFO in its place is no one's: taken over at once.
            foreach (var kind in new[] { "garbled", "empty", "device", "fifo" })
            {
                var path = DataFolderLock.PathIn(folder);
                switch (kind)
                {
                    case "garbled":
                        File.WriteAllText(path, "not a process");
                        break;
                    case "empty":
                        File.WriteAllText(path, "");
                        break;
                    case "device":
                        // Reading this device never reaches an end, so a take-over that read the
                        // whole file would not return.
                        File.CreateSymbolicLink(path, "/dev/zero");
                        break;
                    default:
                        // Opening a FIFO for reading normally blocks until a writer comes, and
                        // none does here. The wait makes sure the FIFO exists before the lock is
                        // tried.
                        using (var mkfifo = Process.Start("mkfifo", path))
                        {
                            mkfifo.WaitForExit();
                        }

                        break;
                }

                // Runs on another thread so that a blocked read shows as a timeout after ten
                // seconds instead of hanging the test run. Any outcome but Taken becomes null,
                // which the next assertion reports with the kind of file.
                var taking = Task.Run(() => DataFolderLock.TryTake(folder, log, out var lockTaken, out _) == DataFolderLock.Outcome.Taken ? lockTaken : null);
                var taken = await taking.WaitAsync(TimeSpan.FromSeconds(10));
                Assert.True(taken != null, kind + ": not taken");
                taken.Dispose();
                Assert.False(File.Exists(path), kind);
            }
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// {dir} and {0} are filled in by the test, as the folder and the holder's process id differ
    /// from run to run. The commands that would change the save expect exit code 1 and a line;
    /// those that only read expect 0.
    /// </summary>
    public static TheoryData<string, int, string?> ToolCommands => new()
    {
        // the save tool's command, its exit code beside a running game, the line it says (null: does its work)
        { "restore 1", 1, "Deepvein is running on this data folder (process {0}): close the game first; nothing was changed." },
        { "import {dir}/import.json", 1, "Deepvein is running on this data folder (process {0}): close the game first; nothing was changed." },
        { "export {dir}/export.json", 0, null },
        { "list", 0, null },
    };

    [Theory]
    [MemberData(nameof(ToolCommands))]
    public async Task Beside_a_running_game_the_save_tool_refuses_to_change_the_save_and_reads_what_is_stored(string command, int exitCode, string? line)
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-lock-tool-").FullName;
        try
        {
            var stored = SaveDataController.NewSaveData();
            // The two saves differ in their gold, 1234 in the stored one and 9 in the other, which
            // tells later whose data a command worked on.
            stored.Gold = 1234;
            var preferences = new FilePreferenceStore(folder, new DebugLog());
            preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(stored));
            Assert.True(preferences.Save());
            var other = SaveDataController.NewSaveData();
            other.Gold = 9;
            // A kept generation and an import file, both with 9 gold, give restore and import
            // something to work with, so a command that went ahead would change the stored bytes.
            new SaveGenerations(folder, new ManualClock(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc)), new DebugLog()).Write(other);
            File.WriteAllText(Path.Combine(folder, "import.json"), SaveTool.ToJson(other));
            var before = File.ReadAllBytes(Path.Combine(folder, FilePreferenceStore.FileName));

            using var holder = new FakeHolder(folder);
            // The command is split at spaces after the folder is put in, so the temporary path
            // must not contain one. "restore 1" becomes the arguments save, restore and 1.
            var (code, stdout, stderr) = await RunDesktop(folder, ["save", .. command.Replace("{dir}", folder, StringComparison.Ordinal).Split(' ')]);

            Assert.True(exitCode == code, $"exit {code}\n{stdout}\n{stderr}");
            // Compared byte by byte for the reading commands too, so not even a rewrite with other
            // bytes passes.
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, FilePreferenceStore.FileName)));
            if (line != null)
            {
                Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, holder.Id), stderr.Trim());
                Assert.False(File.Exists(Path.Combine(folder, FileLogSink.DefaultFileName)), "the refusal wrote the log");
            }
            else if (command.StartsWith("export", StringComparison.Ordinal))
            {
                // 1234 shows that the export came from the stored save and not from the generation
                // with 9.
                Assert.Contains("1234", File.ReadAllText(Path.Combine(folder, "export.json")), StringComparison.Ordinal);
            }

            // Whatever the command did, the lock must still belong to the holder: the tool neither
            // takes it over nor removes it.
            Assert.Equal(holder.Id, DataFolderLock.RunningHolder(folder));
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    [Fact]
    public async Task A_second_launch_without_a_display_says_who_runs_and_writes_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-lock-launch-").FullName;
        try
        {
            using var holder = new FakeHolder(folder);
            // Listed after the holder has written its lock, so the lock file belongs to the
            // expected entries.
            var before = Directory.GetFileSystemEntries(folder);

            // An empty display, unlike null, makes RunDesktop cut the process off from the screen,
            // so stderr is the one place left for the message.
            var (code, _, stderr) = await RunDesktop(folder, ["--frames", "5"], display: "");

            Assert.Equal(1, code);
            Assert.Equal("Deepvein is already running (process " + holder.Id + ")", stderr.Trim());
            Assert.Equal(before, Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// Two real launches on one folder under Xvfb and openbox: the second brings the running game in
    /// front of the window over it, shows its message window, says who runs and leaves; the first,
    /// killed, leaves its lock behind, which the next launch takes over.
    /// </summary>
    [Fact]
    [Trait("Category", "Window")]
    public void Two_launches_on_one_folder_leave_one_game_running_and_a_killed_copy_does_not_block_the_next()
    {
        var folder = WindowSession.StoredGame(Directory.CreateTempSubdirectory("deepvein-lock-window-").FullName);
        try
        {
            // The script keeps $game as first because launch_game sets it anew. A cover window is
            // brought to the front before the second launch, so the game has something to rise
            // above. The loop waits up to 600 times 0.1 s, one minute, for the message window, and
            // a key press then closes it. Signal 0 only asks whether the first game lives; KILL
            // gives it no chance to remove its lock, which the third launch then finds.
            var dll = DesktopBuild.FindDll();
            // Under a window manager, with another window in front of the running game.
            var script = "openbox >/dev/null 2>&1 & wm=$!\nsleep 1\n" + WindowSession.Prelude(dll, folder) + $$"""

                first=$game
                xmessage -geometry {{WindowSession.ScreenSize}}+0+0 cover & cover=$!
                sleep 1
                xdotool search --onlyvisible --name '^xmessage$' | head -1 | xargs -r xdotool windowactivate
                sleep 1
                echo "in front before: $(xdotool getactivewindow getwindowname 2>/dev/null)"
                launch_game '{{folder}}' >'{{folder}}/second.txt' 2>&1
                second=$game
                for i in $(seq 1 600); do
                  xdotool search --onlyvisible --name '^{{EnglishTitle}}$' >/dev/null 2>&1 && { echo "message window shown"; break; }
                  sleep 0.1
                done
                sleep 1
                xdotool search --onlyvisible --name '^{{EnglishTitle}}$' | head -1 | xargs -r -I{} xdotool windowactivate --sync {} key space
                wait $second
                echo "second launch exit $?"
                sleep 1
                echo "in front after: $(xdotool getactivewindow getwindowname 2>/dev/null)"
                kill $cover
                echo "second launch said: $(cat '{{folder}}/second.txt')"
                echo "first pid $first"
                kill -0 $first && echo "first still running"
                kill -KILL $first
                wait $first
                run_game '{{folder}}' --frames 120 >'{{folder}}/third.txt' 2>&1
                echo "third launch exit $?"
                cat '{{folder}}/third.txt'
                kill $wm
                """;
            var (exitCode, output) = WindowSession.Run(folder, script);
            // This covers the script as a whole; the single steps only print their results, so
            // each needs its own assertion below.
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            // The id is known only while the script runs, so it is read back from the output to
            // build the expected lines.
            var first = System.Text.RegularExpressions.Regex.Match(output, "first pid ([0-9]+)").Groups[1].Value;
            Assert.Contains("message window shown", output, StringComparison.Ordinal);
            Assert.Contains("second launch exit 1", output, StringComparison.Ordinal);
            // Without this line the next one would prove little: the game might have been in front
            // all along.
            Assert.Contains("in front before: xmessage\n", output, StringComparison.Ordinal);
            Assert.Contains("in front after: Deepvein\n", output, StringComparison.Ordinal);
            Assert.Contains("second launch said: Deepvein is already running (process " + first + ")", output, StringComparison.Ordinal);
            Assert.Contains("first still running", output, StringComparison.Ordinal);
            Assert.Contains("third launch exit 0", output, StringComparison.Ordinal);
            Assert.Contains("The data folder's lock of process " + first + " was left behind; it is taken over", output, StringComparison.Ordinal);
            Assert.False(File.Exists(DataFolderLock.PathIn(folder)), "the third launch gave the folder up at its end");
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// A second launch in Korean (--lang ko beside a stored English choice) titles and words its
    /// message window in Korean; its line on stderr stays the English one.
    /// </summary>
    [Fact]
    [Trait("Category", "Window")]
    public void A_second_launch_in_korean_shows_its_message_window_in_korean()
    {
        var folder = WindowSession.StoredGame(Directory.CreateTempSubdirectory("deepvein-lock-korean-").FullName);
        try
        {
            var dll = DesktopBuild.FindDll();
            var korean = Deepvein.Shell.AlreadyRunningWords.For(0, SystemLanguage.Korean).Title;
            // The loop looks for either title, so a window in the wrong language ends the wait at
            // once instead of after a minute, and the output then names what was shown. The title
            // line leaves out the game's own window, whose title is exactly Deepvein. Setting game
            // back to first makes stop_game end the running copy and not the second one, which is
            // already gone.
            var script = WindowSession.Prelude(dll, folder) + $$"""
                first=$game
                launch_game '{{folder}}' --lang ko >'{{folder}}/second.txt' 2>&1
                second=$game
                for i in $(seq 1 600); do
                  xdotool search --onlyvisible --name '^{{korean}}$' >/dev/null 2>&1 && { echo "korean window shown"; break; }
                  xdotool search --onlyvisible --name '^{{EnglishTitle}}$' >/dev/null 2>&1 && { echo "english window shown"; break; }
                  sleep 0.1
                done
                xdotool search --onlyvisible --name 'Deepvein' getwindowname %@ 2>/dev/null | grep -v '^Deepvein$' | head -1 | sed 's/^/title: /'
                kill $second 2>/dev/null; wait $second
                echo "second launch said: $(cat '{{folder}}/second.txt')"
                echo "first pid $first"
                game=$first
                stop_game
                """;
            var (exitCode, output) = WindowSession.Run(folder, script);
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var first = System.Text.RegularExpressions.Regex.Match(output, "first pid ([0-9]+)").Groups[1].Value;
            Assert.Contains("korean window shown", output, StringComparison.Ordinal);
            Assert.Contains("title: " + korean + "\n", output, StringComparison.Ordinal);
            Assert.Contains("second launch said: Deepvein is already running (process " + first + ")", output, StringComparison.Ordinal);
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// Runs the built executable on the folder and returns its exit code and both outputs. The
    /// --data-dir option comes before the caller's arguments. A null display leaves the environment
    /// as inherited; any other value replaces it.
    /// </summary>
    private static async Task<(int Code, string Stdout, string Stderr)> RunDesktop(string folder, string[] arguments, string? display = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(DesktopBuild.FindDll());
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
            // Otherwise a desktop session under Wayland could still offer the process a screen.
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(start)!;
        // Both reads begin before the wait: a process that fills an unread pipe stops writing and
        // would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "The executable did not stop.");
        process.WaitForExit();
        return (process.ExitCode, await stdout, await stderr);
    }
}
