using Deepvein.Platform;
using Deepvein.Scene;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The Korean lobby in the real window once the splash has gone: its subtitle is drawn whole. Its
/// characters are not in the text tables, so they join the font while the splash covers the lobby;
/// a character left out would leave a gap or move an end of the ink.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowKoreanTextTests
{
    private const float FontSize = 26f;

    [Fact]
    public void The_korean_lobby_subtitle_is_drawn_whole_after_the_splash()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-korean-").FullName;
        try
        {
            var shot = Path.Combine(folder, "lobby.png");
            var script = WindowSession.Functions(DesktopBuild.FindDll()) + $"run_game '{folder}' --lang ko --frames 150 --screenshot '{shot}'\n";
            var (exitCode, output) = WindowSession.Run(folder, script);
            Assert.True(exitCode == 0, "The game failed with " + exitCode + ".\n" + output);
            var screen = Png.Decode(File.ReadAllBytes(shot), "lobby", new DebugLog());
            Assert.NotNull(screen);

            var (text, rect) = Subtitle();
            var width = FontMetrics.Default.Measure(text, FontSize);
            var (left, right) = InkRun(screen, rect);

            // The ink lies inside the advances by the first and last glyph's side bearings.
            Assert.True(right - left >= width - 8f && right - left <= width + 2f, $"The subtitle's ink spans {left}..{right}, the text is {width} wide.");
            var centre = rect.X + (rect.Width / 2f);
            Assert.True(MathF.Abs(((left + right) / 2f) - centre) <= 4f, $"The subtitle's ink spans {left}..{right}, not centred on {centre}.");
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    private static (string Text, Rect Rect) Subtitle()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Language = SystemLanguage.Korean,
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Lobby,
        });
        host.Step();
        var subtitle = host.Scene.Root.Descendants<Text>().Single(t => t.Name == "Subtitle");
        return (subtitle.Value ?? "", subtitle.ScreenRect);
    }

    /// <summary>The longest run of columns holding the letters' colour in the text's band (gaps of a word space allowed).</summary>
    private static (int Left, int Right) InkRun(Texture screen, Rect rect)
    {
        var ink = new bool[screen.Width];
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
        {
            for (var x = 0; x < screen.Width; x++)
            {
                var pixel = screen.GetPixel(x, y);
                // Light and warm, as the parchment letters are where they cover the pixel well; the
                // ground is dark.
                ink[x] |= pixel.R > 120 && pixel.R >= pixel.G && pixel.G >= pixel.B;
            }
        }

        const int MaxGap = 12;
        (int Left, int Right) best = (0, -1);
        var start = -1;
        var last = -1;
        for (var x = 0; x <= screen.Width; x++)
        {
            if (x < screen.Width && ink[x])
            {
                start = start < 0 || x - last > MaxGap ? x : start;
                last = x;
                if (last - start > best.Right - best.Left)
                {
                    best = (start, last);
                }
            }
        }

        return best;
    }
}
