using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Runs the real desktop executable in a window (under Xvfb when there is no display) for a few
/// seconds and checks what it drew: the lobby, with its start button where the scene puts it.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowSmokeTests
{
    private const int Frames = 180;

    [Fact]
    public void The_desktop_window_shows_the_lobby_with_its_start_button_and_quits_cleanly()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-window-").FullName;
        try
        {
            var shot = Path.Combine(folder, "shots", "shot.png");
            // A screen larger than the virtual one, and the window's own size: it fits the screen, letterboxed.
            var script = WindowSession.Functions(DesktopBuild.FindDll()) + $"window_size=''\nrun_game '{folder}' --frames {Frames.ToString(System.Globalization.CultureInfo.InvariantCulture)} --screenshot '{shot}'\n";
            var (exitCode, output) = WindowSession.Run(folder, script, screen: "720x1280");
            Assert.True(exitCode == 0, "The desktop host exited with " + exitCode + ".\n" + output);
            Assert.True(File.Exists(shot), "No screenshot was written.\n" + output);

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
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// Each channel may differ by up to 24, inclusive; alpha is ignored. The byte differences are
    /// computed as int, so they can go negative without wrapping.
    /// </summary>
    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    /// <summary>The middle of the shipped button picture, or the plain colour the lobby uses without it.</summary>
    private static Color32 ButtonFaceColour()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "data", "UI", "Button_Normal.png");
        // A missing picture and one that decodes to null both fall through to the plain colour.
        if (File.Exists(file) && Png.Decode(File.ReadAllBytes(file), "button", new DebugLog()) is { } sprite)
        {
            return sprite.GetPixel(sprite.Width / 2, sprite.Height / 2);
        }

        var c = UiSkin.Ember;
        // Adding 0.5 before the truncating cast rounds to the nearest byte: 0.5 gives 128.
        return new Color32((byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), 255);
    }
}
