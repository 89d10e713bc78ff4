using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.Ui;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Rests the real mouse (xdotool) on the settings button of the real window in a private Xvfb
/// screen, and once more on the floor list, and compares the two pictures where the tooltip opens.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowTooltipTests
{
    private const string SettingsWords = "Settings: sound, new game";

    [Fact]
    public void Resting_the_mouse_on_an_icon_in_the_real_window_opens_its_tooltip()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-tooltip-").FullName;
        try
        {
            var hoverDir = WindowSession.StoredGame(Path.Combine(folder, "hover"));
            var awayDir = WindowSession.StoredGame(Path.Combine(folder, "away"));
            var (exitCode, output) = WindowSession.Run(folder, PlayScript(DesktopBuild.FindDll(), hoverDir, awayDir));
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var hover = Load(Path.Combine(hoverDir, "shot.png"), output);
            var away = Load(Path.Combine(awayDir, "shot.png"), output);
            var panel = PanelColour();
            var (inHover, total) = PanelPixels(hover, panel);
            var (inAway, _) = PanelPixels(away, panel);
            Assert.True(inHover * 10 >= total * 7, $"With the mouse on the settings button only {inHover} of {total} pixels show the tooltip's panel.\n{output}");
            Assert.True(inAway * 10 <= total * 3, $"With the mouse away {inAway} of {total} pixels look like the tooltip's panel.\n{output}");
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }


    /// <summary>
    /// The band between the tooltip's one line of words and its frame below, where only the panel's fill shows,
    /// left of the floor list's Pin (a panel of the same picture): the tooltip opens under the
    /// settings button (there is no room above it) and keeps to the screen's right edge.
    /// </summary>
    private static (int Matching, int Total) PanelPixels(Texture shot, Color32 panel)
    {
        var probe = new Text("Probe", SettingsWords)
        {
            FontSize = TooltipController.FontSize,
            Wrap = true,
            Width = TooltipController.MaxWidth - (2 * TooltipController.Padding),
            Height = VirtualScreen.Height,
        };
        var (width, _) = TooltipController.Measure(probe);
        var panelWidth = width + (2 * TooltipController.Padding);
        var x0 = VirtualScreen.Width - panelWidth - 4f;
        var y0 = ((GameLayout.HudHeight - HudBuilder.TopButtonSize) * 0.5f) + HudBuilder.TopButtonSize + TooltipController.Gap;
        var pinX = VirtualScreen.Width - 150f - 20f;
        var matching = 0;
        var total = 0;
        for (var x = x0 + 12f; x < pinX; x += 4f)
        {
            var below = y0 + TooltipController.Padding + (TooltipController.FontSize * TooltipController.LineSpacing);
            for (var y = below; y <= below + 3f; y += 2f)
            {
                total++;
                if (Near(shot.GetPixel((int)x, (int)y), panel))
                {
                    matching++;
                }
            }
        }

        return (matching, total);
    }

    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    private static Color32 PanelColour()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "data", "UI", "Panel.png");
        var sprite = Png.Decode(File.ReadAllBytes(file), "panel", new DebugLog());
        Assert.NotNull(sprite);
        return sprite.GetPixel(sprite.Width / 2, sprite.Height / 2);
    }

    private static Texture Load(string file, string output)
    {
        Assert.True(File.Exists(file), "No screenshot " + file + ".\n" + output);
        var shot = Png.Decode(File.ReadAllBytes(file), "shot", new DebugLog());
        Assert.NotNull(shot);
        Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (shot.Width, shot.Height));
        return shot;
    }

    /// <summary>Two sessions: start the stored game, rest the mouse on a spot, close (the picture is taken on the way out).</summary>
    private static string PlayScript(string dll, string hoverDir, string awayDir)
    {
        var settings = At(HudBuilder.SettingsX + (HudBuilder.TopButtonWidth / 2), GameLayout.HudHeight / 2);
        var floors = At(VirtualScreen.Width / 2f, GameLayout.FloorListY + 200f);
        var aside = At(GameLayout.DigTargetX / 2, VirtualScreen.Height / 2f);
        return WindowSession.Functions(dll) + $$"""
            session() {
              start_game "$1" --screenshot "$1/shot.png"
              enter_game
              # Off the start button's place first, so the rest below starts afresh.
              xdotool mousemove {{aside}}
              settle
              xdotool mousemove $2 $3
              # A rest of the hover delay and more, and past the "Saved" mark of the first periodic save,
              # which would cover the band the pictures are compared in.
              sleep {{WindowSession.Seconds(Math.Max(EventSystem.HoverDelay, GameController.FirstCheckDelay + SaveMark.ShowSeconds) + 0.5)}}
              stop_game
            }
            session '{{hoverDir}}' {{settings}}
            session '{{awayDir}}' {{floors}}
            """;
    }

    private static string At(float x, float y) => WindowSession.At(x, y);
}
