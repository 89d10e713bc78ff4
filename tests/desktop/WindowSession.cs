using System.Diagnostics;
using System.Globalization;
using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.Shell;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// A played session of the real executable: a bash script run in a private Xvfb screen of the
/// virtual size (so clicks never reach a real desktop). Every script starts with
/// <see cref="Functions"/>: one way to start the game, wait for what it says in its log, click,
/// press keys and stop it; the pace and the time limits are set here and nowhere else.
/// </summary>
internal static class WindowSession
{
    /// <summary>The whole played session.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>One wait for the game: its window, a line in its log.</summary>
    public const int WaitSeconds = 90;

    /// <summary>How long a click holds the button, and the pauses around it: a hand's pace, a few frames each.</summary>
    public const double PointSeconds = 0.15;
    public const double HoldSeconds = 0.12;
    public const double AfterClickSeconds = 0.2;

    /// <summary>The pause after a key, so the next one falls in a later frame.</summary>
    public const double AfterKeySeconds = 0.25;

    /// <summary>
    /// The pause before a stop or a look at the save, for input just sent to reach a frame: the
    /// game does not log every dig.
    /// </summary>
    public const double SettleSeconds = 0.5;

    /// <summary>The screen's size, the virtual one: one window pixel is one layout unit.</summary>
    public static readonly string ScreenSize = VirtualScreen.Width.ToString(CultureInfo.InvariantCulture) + "x" + VirtualScreen.Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The shell functions every script starts with (set -u too). The game started last is $game,
    /// its window $window, its log $log_file; $status is the exit status stop_game saw.
    /// </summary>
    public static string Functions(string dll) => $$"""
        set -u
        game=0 window='' log_file=/dev/null mark=0 status=0
        # The size start_game asks for; empty for the game's own choice (the stored place).
        window_size='--window-size {{ScreenSize}}'

        # click X Y [HOLD]: moves the mouse there and clicks the left button, held HOLD seconds (one
        # xdotool, so that even a hold of a few milliseconds is what it says).
        click() {
          xdotool mousemove "$1" "$2" sleep {{Seconds(PointSeconds)}} mousedown 1 sleep "${3:-{{Seconds(HoldSeconds)}}}" mouseup 1 sleep {{Seconds(AfterClickSeconds)}}
        }
        # wheel X Y N: turns the mouse wheel N notches down (towards the list's end) over that point.
        wheel() {
          xdotool mousemove "$1" "$2" sleep {{Seconds(PointSeconds)}} click --repeat "$3" --delay 60 5 sleep {{Seconds(AfterClickSeconds)}}
        }
        # key KEY...: presses each key in turn (modifiers of earlier keys cleared), as a hand does.
        key() {
          local k
          for k in "$@"; do xdotool key --clearmodifiers "$k"; sleep {{Seconds(AfterKeySeconds)}}; done
        }
        # settle: gives input just sent the time to reach a frame (used where the game logs nothing).
        settle() { sleep {{Seconds(SettleSeconds)}}; }

        # mark: from now on wait_for looks only at the log lines written after this point.
        # Only a regular file is read: a FIFO in the log's place (a test of the game's own) would block.
        mark() { mark=0; [ -f "$log_file" ] && mark=$({ wc -l < "$log_file"; } 2>/dev/null || echo 0); }
        said() { [ -f "$log_file" ] && [ "$(tail -n "+$((mark + 1))" "$log_file" 2>/dev/null | grep -cF -- "$1")" -ge "${2:-1}" ]; }
        # wait_for TEXT [COUNT]: waits until COUNT (1) lines since the mark hold TEXT. Ends the
        # session (exit 3) when the game stops first or does not say it within {{WaitSeconds}} s.
        wait_for() {
          local i
          for i in $(seq 1 {{WaitSeconds * 10}}); do
            said "$@" && return 0
            if ! kill -0 $game 2>/dev/null; then
              said "$@" && return 0
              echo "the game ended before its log said: $1"; exit 3
            fi
            sleep 0.1
          done
          echo "the game's log did not say within {{WaitSeconds}} s: $1"; kill $game; exit 3
        }

        # launch LOG_FOLDER COMMAND...: starts the command as the game, in the background, its log in the folder.
        launch() {
          log_file="$1/{{FileLogSink.DefaultFileName}}"; shift
          mark
          "$@" &
          game=$!
        }
        # start_game FOLDER [ARGUMENTS...]: starts the game on that data folder, in English, and
        # waits until its lobby takes clicks; the arguments come last and win.
        start_game() { launch_game "$@"; wait_until_ready; }
        # launch_game FOLDER [ARGUMENTS...]: as start_game, without waiting for anything.
        launch_game() {
          local folder=$1; shift
          launch "$folder" dotnet '{{dll}}' --data-dir "$folder" --lang en $window_size "$@"
        }
        # wait_until_ready: waits for the lobby of the game launched last, and gives its window the focus.
        wait_until_ready() {
          wait_for '{{LobbyController.ReadyLine}}'
          window=$(xdotool search --onlyvisible --name '{{DesktopHost.Title}}' | head -1)
          # Keys go to the focused window; without a window manager nobody else gives it.
          xdotool windowfocus --sync "$window" 2>/dev/null || true
        }
        # run_game FOLDER [ARGUMENTS...]: as start_game, in the foreground to its end (a frame limit); its status is the script's.
        run_game() {
          local folder=$1; shift
          log_file="$folder/{{FileLogSink.DefaultFileName}}"
          dotnet '{{dll}}' --data-dir "$folder" --lang en $window_size "$@"
        }
        # stop_game: asks the game to quit, as closing its window does, and waits for it to end;
        # fails (as the script's last line, the session) unless it ended well.
        stop_game() {
          kill -TERM $game; wait $game; status=$?
          [ $status -eq 0 ] || echo "the game ended with status $status"
          return $status
        }

        # enter_game: from the lobby into the game scene, past the windows a first start opens (the
        # welcome, the attendance day the computer's clock counts), which Escape closes like any other.
        enter_game() {
          mark
          click {{StartButton}}
          wait_for '{{GameStarted}}'
          key Escape Escape
        }
        # start_wm: a window manager of the session's own (openbox, $wm), once it manages the screen.
        start_wm() {
          openbox >/dev/null 2>&1 & wm=$!
          local i
          for i in $(seq 1 {{WaitSeconds * 10}}); do
            xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && return 0
            sleep 0.1
          done
          echo "openbox did not take the screen"; exit 3
        }
        # cover: another program's window over the whole screen, given the focus ($cover); uncover ends it.
        cover() {
          xmessage -geometry {{ScreenSize}}+0+0 cover & cover=$!
          sleep 1
          xdotool search --onlyvisible --name '^xmessage$' | head -1 | xargs -r xdotool windowactivate
        }
        # (No default for $wm and $cover: a script may have set them before these lines, and "kill 0" would end the whole group.)
        uncover() {
          [ -n "${cover:-}" ] && { kill "$cover" 2>/dev/null; wait "$cover" 2>/dev/null; }
          xdotool windowactivate --sync "$window" 2>/dev/null || true
        }
        # wait_for_scene: after something that starts the game scene again (a paste, a language).
        wait_for_scene() { wait_for '{{GameStarted}}'; }

        """;

    /// <summary>
    /// <see cref="Functions"/>, then the game started on the folder and waited for (the lobby
    /// takes clicks): $game is its process.
    /// </summary>
    public static string Prelude(string dll, string folder, string extraArguments = "") =>
        Functions(dll) + $"start_game '{folder}' {extraArguments}\n";

    /// <summary>From the lobby into the game scene past the first start's windows (the script's enter_game).</summary>
    public static string EnterGame() => "enter_game\n";

    /// <summary>What the log says when the game scene has started (the first time, or again after a paste or a language switch).</summary>
    public static readonly string GameStarted = DesktopHost.SceneStartedLine("Game");

    /// <summary>The middle of the lobby's start button.</summary>
    public static string StartButton => At(LobbySceneBuilder.StartButtonX + (LobbySceneBuilder.StartButtonWidth / 2), LobbySceneBuilder.StartButtonY + (LobbySceneBuilder.StartButtonHeight / 2));

    /// <summary>The middle of the ore.</summary>
    public static string Ore => At(GameLayout.DigTargetX + (GameLayout.DigTargetSize / 2), GameLayout.DigTargetY + (GameLayout.DigTargetSize / 2));

    /// <summary>The middle of a node of a scene laid out headless: where the same control lies in the window.</summary>
    public static string Centre(Node node) => At(node.ScreenRect.CenterX, node.ScreenRect.CenterY);

    /// <summary>The middle of a node of a scene laid out headless, in the pixels of a window the letterbox <paramref name="view"/> fills.</summary>
    public static string Centre(Node node, ScreenTransform view) => At(view.X(node.ScreenRect.CenterX), view.Y(node.ScreenRect.CenterY));

    public static string At(float x, float y) =>
        ((int)x).ToString(CultureInfo.InvariantCulture) + " " + ((int)y).ToString(CultureInfo.InvariantCulture);

    /// <summary>Seconds as the shell's sleep takes them.</summary>
    public static string Seconds(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs the script under xvfb-run (a screen of <paramref name="screen"/>, the virtual size by
    /// default); fails the test when it does not end in time (<see cref="Timeout"/> unless given).
    /// Returns its exit code and output.
    /// </summary>
    public static (int ExitCode, string Output) Run(string folder, string script, IReadOnlyDictionary<string, string>? environment = null, string? screen = null, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        var xvfb = DesktopBuild.FindOnPath("xvfb-run");
        var xdotool = DesktopBuild.FindOnPath("xdotool");
        Assert.True(xvfb != null && xdotool != null, "The window tests need xvfb-run and xdotool: install the xvfb and xdotool packages (.ci/run does).");

        var file = Path.Combine(folder, "play-" + Guid.NewGuid().ToString("N") + ".sh");
        File.WriteAllText(file, script);
        var start = new ProcessStartInfo
        {
            FileName = xvfb,
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        DesktopBuild.AddScreenSearch(start.ArgumentList);
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add("-screen 0 " + (screen ?? ScreenSize) + "x24");
        start.ArgumentList.Add("bash");
        start.ArgumentList.Add(file);
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                start.Environment[key] = value;
            }
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The played session did not end within " + limit + ".");
        }

        process.WaitForExit();
        return (process.ExitCode, "stdout:\n" + stdout.Result + "\nstderr:\n" + stderr.Result);
    }

    /// <summary>
    /// A data folder holding a game past its welcome window (and the auto-dig's achievement, whose
    /// banner would come two seconds in; then as <paramref name="change"/> makes it), without a stored window place.
    /// </summary>
    public static string StoredGame(string folder, Action<Deepvein.State.SaveData>? change = null)
    {
        Directory.CreateDirectory(folder);
        var record = Deepvein.State.SaveDataController.NewSaveData();
        record.FirstTry = 2;
        record.Achive_AutoClick = 1;
        change?.Invoke(record);
        var preferences = new FilePreferenceStore(folder, new DebugLog());
        preferences.SetString(Deepvein.State.SaveDataController.SaveKey, Deepvein.State.SaveCodec.Encode(record));
        Assert.True(preferences.Save());
        return folder;
    }

    /// <summary>The record the game saved in the folder, or a failed test.</summary>
    public static Deepvein.State.SaveData LoadRecord(string folder, string output)
    {
        var preferences = new FilePreferenceStore(folder, new DebugLog());
        var text = preferences.GetString(Deepvein.State.SaveDataController.SaveKey);
        Assert.False(string.IsNullOrEmpty(text), "The game left no save.\n" + output);
        var record = Deepvein.State.SaveCodec.Decode(text).Record;
        Assert.NotNull(record);
        return record;
    }

    public static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean up.
        }
    }
}
