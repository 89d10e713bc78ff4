/*
 * Checks how the window's size decides the width of a virtual screen that is 960 high.
 * ScreenShape.WidthFor is tested as plain arithmetic, then HeadlessHost shows the width reaching
 * the engine's screen, the scene's root and its ShapeChanged listeners, both on a resize and at
 * the start. The last test covers the way back, where ScreenTransform.Letterbox scales and centres
 * that screen in the window.
 */
using Deepvein.Desktop;
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform;

/// <summary>The virtual screen's width following the window's shape, per engine, and the window's letterbox of it.</summary>
public sealed class ScreenShapeTests
{
    [Theory]
    [InlineData(540, 960, 540f)]
    [InlineData(1080, 1920, 540f)]
    [InlineData(1280, 960, 540f)] // exactly 4:3 stays portrait
    [InlineData(800, 600, 540f)]
    [InlineData(1281, 960, 1281f)]
    [InlineData(1920, 1080, 1706f)]
    [InlineData(1280, 720, 1706f)]
    [InlineData(2560, 1080, 2275f)]
    [InlineData(0, 0, 540f)]
    [InlineData(1920, 0, 540f)]
    public void The_width_is_the_portrait_one_up_to_4_by_3_and_follows_a_wider_window(int windowWidth, int windowHeight, float expected)
    {
        // Wider than 4:3, the width is 960 * windowWidth / windowHeight with the fraction dropped:
        // 1920 by 1080 gives 1706.67, so 1706. A zero height must give the portrait width and not
        // a division by zero.
        Assert.Equal(expected, ScreenShape.WidthFor(windowWidth, windowHeight));
    }

    [Fact]
    public void A_resize_gives_the_running_scene_the_new_width_and_tells_it_once_per_change()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            SceneFactory = (engine, index) => new Deepvein.Platform.Scene(engine, index, "Test"),
            StartScene = 0,
        });
        var told = 0;
        host.Scene.ShapeChanged.AddListener(() => told++);
        Assert.Equal(VirtualScreen.Width, host.Scene.Root.Width);

        host.ResizeWindow(1920, 1080);
        Assert.Equal((1706f, 960f, 1), (host.Scene.Root.Width, host.Scene.Root.Height, told));
        Assert.True(host.Engine.Screen.Landscape);

        // The same shape again (a frame's unchanged size, or another 16:9 size) changes nothing.
        host.ResizeWindow(1920, 1080);
        host.ResizeWindow(1280, 720);
        // Still 1 because listeners are told when the virtual width changes, not when the window's
        // pixels do: 1280 by 720 also gives 1706.
        Assert.Equal(1, told);

        host.ResizeWindow(540, 960);
        Assert.Equal((540f, 2), (host.Scene.Root.Width, told));
        Assert.False(host.Engine.Screen.Landscape);
        Assert.Contains(host.LogLines.Lines, line => line.Contains(Engine.ScreenLine(1706f), StringComparison.Ordinal));
    }

    [Fact]
    public void Two_hosts_side_by_side_keep_their_own_shape_and_a_new_scene_starts_at_it()
    {
        Deepvein.Platform.Scene Empty(Engine engine, int index) => new(engine, index, "Test");
        var wide = new HeadlessHost(new HeadlessOptions { SceneFactory = Empty, WindowSize = (1920, 1080), StartScene = 0 });
        var tall = new HeadlessHost(new HeadlessOptions { SceneFactory = Empty, StartScene = 0 });

        Assert.Equal(1706f, wide.Scene.Root.Width);
        Assert.Equal(540f, tall.Scene.Root.Width);

        // Loading replaces the scene during the next Step, so the width is read only after it. The
        // new scene must take its engine's current shape, not the portrait default.
        wide.Engine.LoadScene(0);
        wide.Step();
        Assert.Equal(1706f, wide.Scene.Root.Width);
        Assert.Equal(540f, tall.Scene.Root.Width);
    }

    [Theory]
    [InlineData(540, 960, 1f, 0f, 0f, 540f)]
    [InlineData(1280, 960, 1f, 370f, 0f, 540f)] // 4:3: the portrait screen with bars at the sides
    [InlineData(1920, 1080, 1.125f, 0f, 0f, 1706f)] // 16:9: no bars (a part of a pixel at the right)
    [InlineData(1280, 720, 0.75f, 0f, 0f, 1706f)]
    public void The_letterbox_fits_the_engines_screen_into_the_window(int windowWidth, int windowHeight, float scale, float offsetX, float offsetY, float virtualWidth)
    {
        var host = new HeadlessHost(new HeadlessOptions { WindowSize = (windowWidth, windowHeight) });
        var view = ScreenTransform.Letterbox(windowWidth, windowHeight, host.Engine.Screen);
        // The scale is the smaller of the two ratios, and spare room is halved: 1280 by 960 gives
        // scale 1 and (1280 - 540) / 2 = 370. At 1920 by 1080, 1706 * 1.125 = 1919.25 leaves 0.75
        // of a pixel, which counts as offset 0.
        Assert.Equal((scale, offsetX, offsetY, virtualWidth, 960f), (view.Scale, view.OffsetX, view.OffsetY, view.VirtualWidth, view.VirtualHeight));
    }
}
