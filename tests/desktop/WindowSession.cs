using System.Diagnostics;
using System.Globalization;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// A played session of the real executable: a bash script run in a private Xvfb screen of the
/// virtual size (so clicks never reach a real desktop), with helpers the scripts share.
/// </summary>
internal static class WindowSession
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>Shell lines every script starts with: click, and start the game and wait for its window.</summary>
    public static string Prelude(string dll, string folder, string extraArguments = "") => $$"""
        set -u
        click() { xdotool mousemove $1 $2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.2; }
        dotnet '{{dll}}' --data-dir '{{folder}}' --lang en --window-size 540x960 {{extraArguments}} &
        game=$!
        timeout 90 xdotool search --sync --onlyvisible --name Deepvein >/dev/null || { echo "no game window"; kill $game; exit 3; }
        sleep 4
        """;

    /// <summary>
    /// From the lobby into the game scene past the welcome window; each press twice, in case a slow
    /// start swallowed one. The presses lie left of the ore, so a second one that lands on the next
    /// screen digs nothing.
    /// </summary>
    public static string EnterGame()
    {
        var start = At(LobbySceneBuilder.StartButtonX + 40f, LobbySceneBuilder.StartButtonY + (LobbySceneBuilder.StartButtonHeight / 2));
        var welcomeOk = At(GameLayout.DigTargetX - 15f, 655f);
        return $"""
            click {start}
            sleep 1.5
            click {start}
            sleep 2
            # A first start counts an attendance day by the computer's clock; Escape closes that window.
            xdotool key Escape
            sleep 0.5
            click {welcomeOk}
            sleep 0.5
            click {welcomeOk}
            sleep 0.5
            xdotool key Escape
            sleep 0.5
            """;
    }

    public static string Ore => At(GameLayout.DigTargetX + (GameLayout.DigTargetSize / 2), GameLayout.DigTargetY + (GameLayout.DigTargetSize / 2));

    public static string At(float x, float y) =>
        ((int)x).ToString(CultureInfo.InvariantCulture) + " " + ((int)y).ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs the script under xvfb-run; fails the test when it does not end in time. Returns its exit code and output.</summary>
    public static (int ExitCode, string Output) Run(string folder, string script, IReadOnlyDictionary<string, string>? environment = null)
    {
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
        start.ArgumentList.Add("-screen 0 540x960x24");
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
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The played session did not end within " + Timeout + ".");
        }

        process.WaitForExit();
        return (process.ExitCode, "stdout:\n" + stdout.Result + "\nstderr:\n" + stderr.Result);
    }

    /// <summary>A data folder holding a game past its welcome window, without a stored window place.</summary>
    public static string StoredGame(string folder)
    {
        Directory.CreateDirectory(folder);
        var record = Deepvein.State.SaveDataController.NewSaveData();
        record.FirstTry = 2;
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
