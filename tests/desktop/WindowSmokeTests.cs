using System.Diagnostics;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Runs the real desktop executable in a window (under Xvfb when there is no display) for a few
/// seconds and checks what it drew: the lobby, with its start button where the scene puts it.
/// </summary>
public sealed class WindowSmokeTests
{
    private const int Frames = 180;
    private static readonly TimeSpan sTimeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void The_desktop_window_shows_the_lobby_with_its_start_button_and_quits_cleanly()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-window-").FullName;
        try
        {
            var shot = Path.Combine(folder, "shots", "shot.png");
            var run = RunDesktop(folder, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", folder, "--lang", "en");
            Assert.True(run.ExitCode == 0, "The desktop host exited with " + run.ExitCode + ".\n" + run.Output);
            Assert.True(File.Exists(shot), "No screenshot was written.\n" + run.Output);

            var log = File.ReadAllText(Path.Combine(folder, FileLogSink.DefaultFileName));
            Assert.DoesNotContain(FileLogSink.ErrorPrefix, log, StringComparison.Ordinal);
            Assert.StartsWith("Deepvein " + DesktopBuild.ProjectVersion() + " on ", log, StringComparison.Ordinal);

            var screen = Png.Decode(File.ReadAllBytes(shot), "shot", new DebugLog());
            Assert.NotNull(screen);

            // Not a blank or single-colour frame: the lobby's ground, gem and texts give many colours.
            var colours = new HashSet<Color32>();
            foreach (var pixel in screen.Pixels)
            {
                colours.Add(pixel with { A = 255 });
            }

            Assert.True(colours.Count > 200, "The screenshot has only " + colours.Count + " colours.");

            // The start button's face (left of its label) has the colour of the button picture's middle.
            var expected = ButtonFaceColour();
            var scale = MathF.Min(screen.Width / (float)VirtualScreen.Width, screen.Height / (float)VirtualScreen.Height);
            var offsetX = MathF.Floor((screen.Width - (VirtualScreen.Width * scale)) * 0.5f);
            var offsetY = MathF.Floor((screen.Height - (VirtualScreen.Height * scale)) * 0.5f);
            var matching = 0;
            var total = 0;
            for (var vy = LobbySceneBuilder.StartButtonY + 35f; vy <= LobbySceneBuilder.StartButtonY + 60f; vy += 5f)
            {
                for (var vx = LobbySceneBuilder.StartButtonX + 30f; vx <= LobbySceneBuilder.StartButtonX + 60f; vx += 5f)
                {
                    var pixel = screen.GetPixel((int)((vx * scale) + offsetX), (int)((vy * scale) + offsetY));
                    total++;
                    if (Near(pixel, expected))
                    {
                        matching++;
                    }
                }
            }

            Assert.True(matching * 10 >= total * 9, $"Only {matching} of {total} pixels of the start button have its colour {expected}.");

            // The ground above the button is not the button's colour: the button is where the scene puts it.
            var above = screen.GetPixel((int)(((LobbySceneBuilder.StartButtonX + 40f) * scale) + offsetX), (int)(((LobbySceneBuilder.StartButtonY - 60f) * scale) + offsetY));
            Assert.False(Near(above, expected), "The ground above the start button has the button's colour.");
        }
        finally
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

    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    /// <summary>The middle of the shipped button picture, or the plain colour the lobby uses without it.</summary>
    private static Color32 ButtonFaceColour()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "data", "UI", "Button_Normal.png");
        if (File.Exists(file) && Png.Decode(File.ReadAllBytes(file), "button", new DebugLog()) is { } sprite)
        {
            return sprite.GetPixel(sprite.Width / 2, sprite.Height / 2);
        }

        var c = UiSkin.Ember;
        return new Color32((byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), 255);
    }

    private static (int ExitCode, string Output) RunDesktop(string workingFolder, params string[] arguments)
    {
        var dll = DesktopBuild.FindDll();
        var start = new ProcessStartInfo
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            var xvfb = DesktopBuild.FindOnPath("xvfb-run");
            Assert.True(xvfb != null, "There is no display and xvfb-run is not installed: install the xvfb package (.ci/run does) to run the window smoke test.");
            start.FileName = xvfb;
            DesktopBuild.AddScreenSearch(start.ArgumentList);
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 720x1280x24");
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }

        start.ArgumentList.Add(dll);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(sTimeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The desktop host did not quit within " + sTimeout + ".");
        }

        process.WaitForExit();
        return (process.ExitCode, "stdout:\n" + stdout.Result + "\nstderr:\n" + stderr.Result);
    }
}
