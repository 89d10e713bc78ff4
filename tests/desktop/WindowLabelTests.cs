using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Outlined labels are drawn once into pictures of their own. When the window shrinks, every
/// label is drawn again smaller, into the picture it already has: what the window shows must be
/// the new, smaller label, as in a game started at the smaller size.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowLabelTests
{
    private const int Width = VirtualScreen.Width / 2;
    private const int Height = VirtualScreen.Height / 2;

    [Fact]
    public void After_the_window_shrinks_the_title_looks_as_in_a_game_started_at_that_size()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-labels-").FullName;
        try
        {
            var dll = DesktopBuild.FindDll();
            var shrunk = Path.Combine(folder, "shrunk.png");
            var started = Path.Combine(folder, "started.png");
            var script = WindowSession.Functions(dll) + $$"""
                start_game '{{folder}}/a' --screenshot '{{shrunk}}'
                mark
                xdotool windowsize $window {{Width}} {{Height}}
                wait_for '{{DesktopHost.SizeLine(Width, Height)}}'
                stop_game || exit
                start_game '{{folder}}/b' --window-size {{Width}}x{{Height}} --screenshot '{{started}}'
                stop_game
                """;
            var (exitCode, output) = WindowSession.Run(folder, script);
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var a = Load(shrunk, output);
            var b = Load(started, output);
            Assert.True(a.Width == Width && a.Height == Height, $"The shrunk window's picture is {a.Width} x {a.Height}.\n{output}");
            Assert.True(b.Width == Width && b.Height == Height, $"The small window's picture is {b.Width} x {b.Height}.\n{output}");

            // The title's band holds no moving picture; a twinkling star may differ, the title may not.
            var title = TitleBand();
            var differing = 0;
            var total = 0;
            for (var y = title.Y0; y < title.Y1; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    total++;
                    if (a.GetPixel(x, y) != b.GetPixel(x, y))
                    {
                        differing++;
                    }
                }
            }

            Assert.True(differing * 100 <= total, $"{differing} of {total} pixels of the title differ between the shrunk window and one started small.\n{output}");
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>The rows of the lobby's title in a half-size window.</summary>
    private static (int Y0, int Y1) TitleBand()
    {
        var host = TestHosts.Lobby();
        host.Step();
        var node = host.Find<Text>("Title");
        Assert.NotNull(node);
        var rect = node.ScreenRect;
        return ((int)(rect.Y / 2f), (int)MathF.Ceiling(rect.Bottom / 2f));
    }

    private static Texture Load(string file, string output)
    {
        Assert.True(File.Exists(file), "No screenshot " + file + ".\n" + output);
        var picture = Png.Decode(File.ReadAllBytes(file), file, new DebugLog());
        Assert.NotNull(picture);
        return picture;
    }
}
