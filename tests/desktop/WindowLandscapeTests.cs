using System.Globalization;
using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// A player on a 1920 x 1080 screen: F11 makes the game fill it in landscape (the mine and an open
/// window side by side, no black bars), every tab opens its window beside the mine, the settings'
/// shade spans the screen; back to a window, resized to 16:9 and to portrait, today's screen returns
/// without a restart.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowLandscapeTests
{
    private const int ScreenWidth = 1920;
    private const int ScreenHeight = 1080;

    [Fact]
    public void Fullscreen_on_a_16_by_9_screen_shows_the_mine_beside_each_window_and_a_resize_to_portrait_brings_back_the_portrait_screen()
    {
        var folder = WindowSession.StoredGame(Directory.CreateTempSubdirectory("deepvein-landscape-").FullName);
        try
        {
            var places = Places();
            var shots = Path.Combine(folder, "shots");
            Directory.CreateDirectory(shots);
            var final = Path.Combine(shots, "portrait.png");
            var tabs = string.Join("\n", places.Tabs.Select((t, i) => $"click {t}; settle; xwd -root -silent -out '{shots}/tab{i}.xwd'"));
            var script = WindowSession.Functions(DesktopBuild.FindDll()) + $$"""
                start_game '{{folder}}' --screenshot '{{final}}'
                mark
                key F11
                wait_for '{{DesktopHost.FullscreenOnLine}}'
                wait_for '{{Engine.ScreenLine(1706f)}}'
                settle
                mark
                click {{places.Start}}
                wait_for '{{WindowSession.GameStarted}}'
                key Escape Escape
                settle
                xwd -root -silent -out '{{shots}}/home.xwd'
                {{tabs}}
                click {{places.Settings}}; settle
                xwd -root -silent -out '{{shots}}/settings.xwd'
                key Escape
                mark
                key F11
                wait_for '{{DesktopHost.FullscreenOffLine}}'
                wait_for '{{Engine.ScreenLine(VirtualScreen.Width)}}'
                mark
                xdotool windowsize $window 1280 720
                wait_for '{{Engine.ScreenLine(1706f)}}'
                mark
                xdotool windowsize $window {{VirtualScreen.Width}} {{VirtualScreen.Height}}
                wait_for '{{Engine.ScreenLine(VirtualScreen.Width)}}'
                wait_for '{{DesktopHost.SizeLine(VirtualScreen.Width, VirtualScreen.Height)}}'
                settle
                stop_game
                """;
            var (exitCode, output) = WindowSession.Run(folder, script, screen: ScreenWidth.ToString(CultureInfo.InvariantCulture) + "x" + ScreenHeight.ToString(CultureInfo.InvariantCulture));
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);
            var log = File.ReadAllText(Path.Combine(folder, FileLogSink.DefaultFileName));
            Assert.Equal(1, log.Split('\n').Count(l => l.Contains(WindowSession.GameStarted, StringComparison.Ordinal)));

            var home = Picture(shots, "home");
            foreach (var y in new[] { 100, 540, 1000 })
            {
                // Black bars would stand at the sides; the floors' art reaches both edges.
                Assert.True(!Black(home.GetPixel(1, y)) && !Black(home.GetPixel(ScreenWidth - 2, y)), $"a black bar at the side at y {y}");
            }

            for (var i = 0; i < places.Tabs.Length; i++)
            {
                var shot = Picture(shots, "tab" + i.ToString(CultureInfo.InvariantCulture));

                // The clicked tab's window stands beside the mine (its panel where the floors' art was),
                // its tab sunk in, the other tabs as they were; the mine's floor list is not covered.
                Assert.True(home.GetPixel(places.Panel.X, places.Panel.Y) != shot.GetPixel(places.Panel.X, places.Panel.Y), $"tab {i}: no window beside the mine");
                for (var t = 0; t < places.TabFaces.Length; t++)
                {
                    var (x, y) = places.TabFaces[t];
                    Assert.True((t == i) == (home.GetPixel(x, y) != shot.GetPixel(x, y)), $"tab {i}: tab {t}'s face {(t == i ? "is not sunk" : "changed")}");
                }

                Assert.Equal(home.GetPixel(places.FloorEdge.X, places.FloorEdge.Y), shot.GetPixel(places.FloorEdge.X, places.FloorEdge.Y));
            }

            // The settings' shade darkens the whole screen, to its right edge.
            var settings = Picture(shots, "settings");
            var before = home.GetPixel(ScreenWidth - 2, 540);
            var shaded = settings.GetPixel(ScreenWidth - 2, 540);
            Assert.True(shaded.R + shaded.G + shaded.B < before.R + before.G + before.B, "the settings' shade does not reach the right edge");

            // Back in a portrait window: the portrait screen, filling it (a landscape screen would be
            // letterboxed into it, black above and below), the last window open over the lower floors.
            var portrait = Png.Decode(File.ReadAllBytes(final), "portrait", new DebugLog());
            Assert.NotNull(portrait);
            Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (portrait.Width, portrait.Height));
            Assert.True(!Black(portrait.GetPixel(VirtualScreen.Width / 2, 2)) && !Black(portrait.GetPixel(VirtualScreen.Width / 2, VirtualScreen.Height - 3)), "the portrait window shows bars");
            Assert.True(!Black(portrait.GetPixel(2, (int)GameLayout.WindowY + 200)), "nothing at the portrait window's left edge");
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    private static bool Black(Color32 pixel) => pixel.R < 4 && pixel.G < 4 && pixel.B < 4;

    private static Texture Picture(string folder, string name) => XwdPicture.Read(File.ReadAllBytes(Path.Combine(folder, name + ".xwd")), name);

    /// <summary>Where the start button, the tabs, the settings button and an open window's panel stand on the fullscreen window, from the same scenes laid out headless.</summary>
    private static (string Start, string[] Tabs, (int X, int Y)[] TabFaces, string Settings, (int X, int Y) Panel, (int X, int Y) FloorEdge) Places()
    {
        var lobby = new HeadlessHost(new HeadlessOptions { WindowSize = (ScreenWidth, ScreenHeight), SceneFactory = SceneCatalog.Build, StartScene = SceneCatalog.Lobby });
        var view = ScreenTransform.Letterbox(ScreenWidth, ScreenHeight, lobby.Engine.Screen);
        var start = WindowSession.Centre(lobby.Find<Button>("StartButton"), view);

        var game = new HeadlessHost(new HeadlessOptions { WindowSize = (ScreenWidth, ScreenHeight), SceneFactory = SceneCatalog.Build, StartScene = SceneCatalog.Game });
        game.Step();
        var tabs = WindowTable.Tabs.Select(t => game.Find<Button>(t.Tab!.Button)).ToArray();

        // A point of each tab's face clear of its icon and label: a little in from its top left corner.
        var faces = tabs.Select(t => ((int)view.X(t.ScreenRect.X + 8f), (int)view.Y(t.ScreenRect.Y + 8f))).ToArray();
        var region = GameLayout.WindowRegion(landscape: true).Resolve(game.Scene.Root.Width, game.Scene.Root.Height, default);
        var panel = ((int)view.X(region.CenterX), (int)view.Y(region.Y + (region.Height * 0.75f)));
        var floor = ((int)view.X(GameLayout.ColumnWidth - 4f), (int)view.Y(GameLayout.FloorListY + 40f));
        return (start, tabs.Select(t => WindowSession.Centre(t, view)).ToArray(), faces, WindowSession.Centre(game.Find<Button>("SettingsButton"), view), panel, floor);
    }
}
