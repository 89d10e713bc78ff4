/*
 * Runs the real game and lobby scenes in a headless host at chosen window sizes and compares the
 * screen rectangles of their nodes with the constants of `GameLayout`. `Game` encodes a prepared
 * save into the preferences and starts the game scene from it; the tests then press buttons, step
 * frames and resize the window. Layout is read straight from the nodes, so a test must step or
 * resize before it looks, and must not step between two looks that have to match exactly.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Shell;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>
/// The game scene in a window wider than 4:3: the mine keeps its column, the bottom windows open
/// beside it, the top bar spans the screen; a resize switches the arrangement live and back.
/// </summary>
public sealed class ArrangementTests
{
    /// <summary>
    /// Starts the game scene at the given window size from a save put into the preferences before
    /// the host exists. `edit` runs after the defaults and before encoding, so it can override
    /// them. The three steps let the scene run a few frames before a test measures it.
    /// </summary>
    private static HeadlessHost Game((int Width, int Height) window, Action<SaveData>? edit = null)
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        record.Stage = 6;
        edit?.Invoke(record);
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        var host = new HeadlessHost(new HeadlessOptions
        {
            Preferences = preferences,
            WindowSize = window,
            SceneFactory = Deepvein.Scene.SceneCatalog.Build,
            StartScene = Deepvein.Scene.SceneCatalog.Game,
        });
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Windows are found by name, "Window" plus the id. The `!` checks nothing at run time: an id
    /// without a node gives null, which fails where the caller first uses it.
    /// </summary>
    private static Node Window(HeadlessHost host, int id) => host.Scene.Root.Find("Window" + id.ToString(CultureInfo.InvariantCulture))!;

    public static TheoryData<string, int> Tabs()
    {
        var data = new TheoryData<string, int>();
        // The rows come from the window table itself, so a tab added there is tested without a
        // change here.
        foreach (var entry in WindowTable.Tabs)
        {
            data.Add(entry.Tab!.Button, entry.Id);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Tabs))]
    public void In_landscape_a_tab_opens_its_window_beside_the_mine_which_stays_whole(string tab, int id)
    {
        var host = Game((1920, 1080));
        var root = host.Scene.Root;
        // Measured before the tab is pressed, as the reference for the list's height once the
        // window is open.
        var listHeight = host.Find<ScrollView>("FloorScroll").Height;
        host.Press(host.Find<Button>(tab));
        host.Step();

        var window = Window(host, id);
        Assert.True(window.ActiveInHierarchy, tab + " opened nothing");
        var rect = window.ScreenRect;

        // Beside the column, in the room right of it, between the top bar and the bottom edge.
        Assert.True(rect.X >= GameLayout.ColumnWidth && rect.Right <= root.Width, $"{tab}: the window at {rect.X}..{rect.Right} is not beside the mine");
        Assert.Equal((GameLayout.HudHeight, VirtualScreen.Height), (rect.Y, rect.Bottom));
        // The gap right of the window must match the gap between the mine's column and the window,
        // within one unit: the window is centred in the room beside the mine.
        Assert.Equal(root.Width - rect.Right, rect.X - GameLayout.ColumnWidth, 1f);

        // Nothing of the mine is covered or cut: the floor list keeps its height, the item drawer
        // stays down above the tab bar.
        Assert.Equal(listHeight, host.Find<ScrollView>("FloorScroll").Height);
        // Pressed while the window is open: in landscape the drawer must still be at its lowered
        // position afterwards.
        host.Press(host.Find<Button>("ItemButton"));
        Assert.Equal(GameLayout.ItemPanelDownY, host.Find<Image>("ItemWindow").ScreenRect.Y);
        foreach (var name in new[] { "FloorArea", "DigArea", "TabBar", "ItemWindow" })
        {
            var part = root.Find(name)!.ScreenRect;
            // Two rectangles are apart when one ends before the other starts on some axis. A part
            // passes if it is wholly left of the window, wholly right of it, or wholly above it.
            Assert.True(part.Right <= rect.X || part.X >= rect.Right || part.Bottom <= rect.Y, $"{name} lies under the open window");
        }
    }

    [Fact]
    public void In_landscape_the_top_bar_spans_the_screen_with_its_buttons_at_the_right_end_and_pop_ups_centred()
    {
        var host = Game((1280, 720));
        var root = host.Scene.Root;
        // The width follows the window's shape: 1280 / 720 is 1.778, and at a virtual height of
        // 960 that gives 1706.67, expected here as the whole number 1706.
        Assert.Equal(1706f, root.Width);
        Assert.Equal(root.Width, host.Find<Image>("TopBar").ScreenRect.Width);
        Assert.Equal(root.Width - HudBuilder.TopButtonGap, host.Find<Button>("SettingsButton").ScreenRect.Right);
        Assert.Equal(root.Width, host.Find<Image>("Background").ScreenRect.Width);

        host.Press(host.Find<Button>("SettingsButton"));
        var panel = host.Find<Image>("SettingsPanel").ScreenRect;
        Assert.Equal(root.Width * 0.5f, panel.CenterX, 1f);
        Assert.Equal(root.Width, host.Find<Image>("SettingsWindow").ScreenRect.Width);
    }

    [Fact]
    public void A_resize_across_4_by_3_switches_the_arrangement_live_keeping_the_game_and_back_to_the_same_portrait_screen()
    {
        var host = Game((540, 960), r => r.Gold = 123456);
        host.Press(host.Find<Button>("TabMines"));
        host.Step();
        // The reference picture of the portrait screen, taken with the Mines window already open,
        // since that window stays open through both resizes.
        var before = Rects(host.Scene.Root);
        var scene = host.Scene;

        // No frame between the looks: the arrows' bob would move them.
        host.ResizeWindow(1920, 1080);
        // The very same scene object must survive: a resize moves the nodes and does not build the
        // scene anew.
        Assert.Same(scene, host.Scene);
        var window = Window(host, WindowIds.Mines);
        Assert.True(window.ActiveInHierarchy, "the open window closed on the resize");
        Assert.True(window.ScreenRect.X >= GameLayout.ColumnWidth);
        Assert.Equal(GameLayout.ItemPanelDownY, host.Scene.Root.Find<Image>("ItemWindow")!.ScreenRect.Y);

        host.ResizeWindow(540, 960);
        Assert.True(window.ActiveInHierarchy);
        // The last argument is a number of decimals, so the gold is compared as a whole number.
        Assert.Equal(123456, GameController.Instance!.Gold, 0);
        var after = Rects(host.Scene.Root);
        // Lists the paths whose rectangle differs between the two looks. A path that exists in one
        // look alone is not counted, so this compares positions and not the set of nodes. The
        // message shows at most twenty entries to stay readable.
        var moved = before.Where(b => after.TryGetValue(b.Key, out var a) && a != b.Value).Select(b => $"{b.Key}: {b.Value} -> {after[b.Key]}").ToList();
        Assert.True(moved.Count == 0, "back in portrait, parts stand elsewhere than before:\n" + string.Join("\n", moved.Take(20)));
    }

    [Fact]
    public void An_arrow_on_the_mine_an_open_window_covers_in_portrait_stays_drawn_beside_it_in_landscape()
    {
        // Gold for the next floor: the arrow over Dig deeper shows.
        var host = Game((540, 960), r => r.Gold = 1e15);
        var arrow = host.Find<Image>("DigPoint");
        // The colour before any window covers the arrow; later checks compare against it, so the
        // arrow must come back with its exact colour and not just any visible one.
        var drawn = arrow.Color;
        Assert.True(drawn.A > 0f);

        host.Press(host.Find<Button>("TabPlayer"));
        // A covered arrow is hidden through its alpha, which is why the test reads the colour and
        // not whether the node is active.
        Assert.Equal(0f, arrow.Color.A);

        host.ResizeWindow(1920, 1080);
        Assert.Equal(drawn, arrow.Color);
        // Opening another window in landscape must not hide the arrow either, as the window stands
        // beside the mine.
        host.Press(host.Find<Button>("TabCoworkers"));
        Assert.Equal(drawn, arrow.Color);

        // Back in portrait the window still open covers the arrow again, so the resize itself has
        // to hide it.
        host.ResizeWindow(540, 960);
        Assert.Equal(0f, arrow.Color.A);
    }

    [Fact]
    public void The_lobby_centres_its_start_button_in_either_shape()
    {
        foreach (var window in new[] { (540, 960), (1920, 1080) })
        {
            // A fresh host for each shape: the lobby is laid out for that size from the start, not
            // resized into it.
            var host = new HeadlessHost(new HeadlessOptions
            {
                WindowSize = window,
                SceneFactory = Deepvein.Scene.SceneCatalog.Build,
                StartScene = Deepvein.Scene.SceneCatalog.Lobby,
            });
            host.Step();
            var button = host.Find<Button>("StartButton").ScreenRect;
            Assert.Equal(host.Scene.Root.Width * 0.5f, button.CenterX, 1f);
        }
    }

    /// <summary>The screen rectangle of every node by its path (the first of equal paths).</summary>
    private static Dictionary<string, Rect> Rects(Node root)
    {
        var rects = new Dictionary<string, Rect>();
        void Visit(Node node, string path)
        {
            rects.TryAdd(path, node.ScreenRect);
            foreach (var child in node.Children)
            {
                Visit(child, path + "/" + child.Name);
            }
        }

        Visit(root, root.Name);
        return rects;
    }
}
