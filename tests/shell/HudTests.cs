/*
 * Drives the HUD in a headless host and checks the bottom windows, tabs, item drawer, guide
 * arrows, gold text, row elements and new-game dialog. A test builds a host through HudScene (HUD,
 * settings and bare windows), Game (the full game scene) or a scene holding one row. It then acts
 * by pressing nodes, sending keys or calling the controllers, and reads the result from nodes
 * looked up by name. The controllers are mostly reached through static Instance properties, so
 * they are read after the host is built and, in these tests, after its first step. Node names and
 * the recorded sounds and log lines are therefore part of what the tests depend on.
 */
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

public sealed class HudTests
{
    /// <summary>
    /// AttentionSounds matches this path exactly. If the game's chime moved to another clip, the
    /// rows that expect zero sounds would still pass, and just those expecting a chime would fail.
    /// </summary>
    private const string AttentionClip = "Sound/Effect/Effect_12";

    /// <summary>
    /// The ids HudScene turns into windows when a test wants the full set. OpenWindows scans 0 up
    /// to WindowIds.Count by itself, so a new window id has to be added here too before these tests
    /// create it.
    /// </summary>
    private static readonly int[] sAllWindows = { 0, 1, 2, 3, 4, 5, 6, 7 };

    /// <summary>
    /// The real HUD and settings over a game controller, with the given bottom windows made the way
    /// the subsystems make theirs (the subsystems themselves are left out).
    /// </summary>
    private static HeadlessHost HudScene(params int[] windows) =>
        new(new HeadlessOptions
        {
            SceneFactory = (engine, index) =>
            {
                var scene = new Deepvein.Platform.Scene(engine, index, "Hud");
                var ctx = new GameSceneContext(engine, scene);
                // The game controller joins the scene before the settings and HUD are built, and
                // the settings come before the HUD because HudBuilder takes them as an argument.
                scene.Add(new GameController());
                var settings = SoundWindowBuilder.Build(ctx);
                HudBuilder.Build(ctx, settings);
                foreach (var id in windows)
                {
                    // An id left out of the list gets no window, which is how tests reach the
                    // dimmed tabs and the Popwindow error path.
                    ctx.CreateWindow(id);
                }

                return scene;
            },
            StartScene = 0,
        });

    /// <summary>The real game scene, started, with the first-start explanation out of the way.</summary>
    private static HeadlessHost Game()
    {
        var host = TestHosts.Game();
        // The first step starts the scene; the controller instance is used after it. The
        // explanation window may be absent, hence the null-conditional call.
        host.Step();
        GameController.Instance!.ExplainWindow?.SetActive(false);
        return host;
    }

    /// <summary>
    /// Lists the ids of open windows in ascending order, by looking for a node named "Window" plus
    /// the id. A window that was not created gives null, which is not equal to true, so it counts
    /// as closed rather than failing. The result is an array so that a test also catches two
    /// windows open at once.
    /// </summary>
    private static int[] OpenWindows(HeadlessHost host) =>
        Enumerable.Range(0, WindowIds.Count).Where(i => host.Scene.Root.Find("Window" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))?.ActiveSelf == true).ToArray();

    /// <summary>
    /// Counts one-shot plays of the chime in the host's recorded sounds. The count is cumulative,
    /// so a test that makes noise while setting up must clear the record or subtract an earlier
    /// count.
    /// </summary>
    private static int AttentionSounds(HeadlessHost host) => host.Audio.Played.Count(p => p.ClipPath == AttentionClip && p.Kind == PlayKind.OneShot);

    /// <summary>
    /// Checks where the drawer stands, not whether it is shown: the position is kept up to date
    /// even while the drawer is hidden, so this can be called in either state.
    /// </summary>
    private static void AssertItemPanelUp(HeadlessHost host, bool up)
    {
        var panel = host.Find<Image>("ItemWindow").ScreenRect;
        var button = host.Find<Button>("ItemButton").ScreenRect;

        // Up: resting on the open window's top edge. Down: resting on the tab bar. The drawer spans
        // the screen, so nothing behind it is half hidden.
        var floor = up ? GameLayout.WindowY : GameLayout.TabBarY;
        // Top and bottom edges are checked separately, which also pins the drawer's height: a
        // drawer moved correctly but resized would fail the second check.
        Assert.Equal(up ? GameLayout.ItemPanelUpY : GameLayout.ItemPanelDownY, panel.Y);
        Assert.Equal(floor, panel.Bottom);
        Assert.Equal(0f, panel.X);
        Assert.Equal(VirtualScreen.Width, panel.Width);

        // The button stays in the top bar, clear of the floor list and the windows wherever the drawer is.
        Assert.True(button.Bottom <= GameLayout.HudHeight && button.Y >= 0f);
        Assert.True(button.Right <= VirtualScreen.Width);
    }

    /// <summary>
    /// Columns are the ids passed to Popwindow in order, the id left open (-1 for none) and whether
    /// the drawer ends up raised. For { 2, 1, 1 }: 2 opens, 1 replaces it, and the second 1 closes
    /// its own window, so nothing is open and the drawer is down.
    /// </summary>
    public static TheoryData<int[], int, bool> PopwindowSequences => new()
    {
        { new[] { 2 }, 2, true },
        { new[] { 2, 2 }, -1, false },
        { new[] { 2, 1 }, 1, true },
        { new[] { 2, 1, 1 }, -1, false },
        { new[] { 2, 1, 2 }, 2, true },
        { new[] { 7, 0, 3, 5 }, 5, true },
    };

    [Theory]
    [MemberData(nameof(PopwindowSequences))]
    public void Popwindow_opens_one_window_at_a_time_and_the_item_panel_follows(int[] calls, int expectedOpen, bool panelUp)
    {
        var host = HudScene(sAllWindows);
        host.Step();
        // Establishes the lowered start position, so that a raised drawer at the end is the result
        // of the calls.
        AssertItemPanelUp(host, up: false);

        foreach (var id in calls)
        {
            UIController.Instance!.Popwindow(id);
        }

        // The visible windows and the controller's own record are compared separately, because
        // either could go stale without the other.
        Assert.Equal(expectedOpen < 0 ? Array.Empty<int>() : new[] { expectedOpen }, OpenWindows(host));
        Assert.Equal(expectedOpen, UIController.Instance!.OpenWindow);
        AssertItemPanelUp(host, panelUp);
    }

    /// <summary>
    /// Only window 0 exists here. Id 2 is a valid id whose window was not made and 99 is outside
    /// the range; both must take the same path, leaving window 0 open and the drawer raised, with
    /// one error line each in call order.
    /// </summary>
    [Fact]
    public void Popwindow_of_a_window_that_does_not_exist_logs_and_changes_nothing()
    {
        var host = HudScene(0);
        host.Step();
        UIController.Instance!.Popwindow(0);

        UIController.Instance.Popwindow(2);
        UIController.Instance.Popwindow(99);

        Assert.Equal(new[] { 0 }, OpenWindows(host));
        AssertItemPanelUp(host, up: true);
        Assert.Equal(new[] { "Popwindow Error 2", "Popwindow Error 99" }, host.LogLines.Errors);
    }

    /// <summary>
    /// Columns are the button, the window it toggles and the arrow that points at that button. The
    /// selling tab is tested separately, because pressing it also passes its pointer on to the sell
    /// window.
    /// </summary>
    public static TheoryData<string, int, string> Tabs => new()
    {
        { "TabPlayer", WindowIds.Player, "PlayerPoint" },
        { "TabCoworkers", WindowIds.Coworkers, "CoworkerPoint" },
        { "TabMines", WindowIds.Mines, "MinePoint" },
        { "TabCrafting", WindowIds.CraftList, "CraftGemPoint" },
        { "TabQuests", WindowIds.Quests, "QuestPoint" },
        { "AchievementsButton", WindowIds.Achievements, "AchievePoint" },
    };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void A_tab_opens_and_closes_its_window_and_hides_the_pointer_at_it(string tabName, int window, string pointerName)
    {
        var host = HudScene(sAllWindows);
        host.Step();
        var tab = host.Find<Button>(tabName);
        var pointer = host.Find<Image>(pointerName);
        // The arrow is switched on by hand so that finding it off after the press proves the press
        // hid it.
        pointer.SetActive(true);

        // Taken before the press, because an open window's tab shows its pressed sprite as its
        // ordinary one. The later checks compare references, so the very same sprite object must
        // come back.
        var normal = tab.Sprite;
        host.Press(tab);
        Assert.Equal(new[] { window }, OpenWindows(host));
        Assert.False(pointer.ActiveSelf);
        AssertItemPanelUp(host, up: true);
        Assert.Same(tab.PressedSprite, tab.Sprite);

        host.Press(tab);
        Assert.Empty(OpenWindows(host));
        AssertItemPanelUp(host, up: false);
        Assert.Same(normal, tab.Sprite);
    }

    [Fact]
    public void Each_window_closes_by_its_own_close_button()
    {
        var host = HudScene(sAllWindows);
        host.Step();
        // Each pass relies on the previous one having closed its window, since the drawer is
        // lowered again only when nothing is open.
        foreach (var id in sAllWindows)
        {
            UIController.Instance!.Popwindow(id);
            var name = "Window" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The close button is searched for inside its window, because the name "Close" is
            // shared by the windows and does not identify one by itself.
            host.Press(host.Find<Image>(name).Find<Button>("Close")!);
            Assert.Empty(OpenWindows(host));
            AssertItemPanelUp(host, up: false);
        }
    }

    [Fact]
    public void Tabs_of_windows_not_in_the_game_are_dimmed_and_do_nothing()
    {
        var host = HudScene(WindowIds.Player, WindowIds.GemSell);
        host.Step();

        var enabled = new[] { "TabPlayer", "TabSelling" };
        foreach (var name in new[] { "TabPlayer", "TabCoworkers", "TabMines", "TabCrafting", "TabSelling", "TabQuests", "AchievementsButton" })
        {
            // Each tab is compared with the list, so this checks both directions: the two tabs
            // with windows are enabled and the other five are not.
            Assert.Equal(enabled.Contains(name), host.Find<Button>(name).Interactable);
        }

        // Popwindow logs an error for a window that was not made, so the empty error log shows
        // that the press stopped at the disabled button and did not reach Popwindow.
        host.Press(host.Find<Button>("TabMines"));
        Assert.Empty(OpenWindows(host));
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// Pressing the other tab swaps windows, and pressing the same tab again closes its window.
    /// This repeats the Popwindow rules with the windows that the real game scene builds.
    /// </summary>
    [Fact]
    public void In_the_game_scene_the_tabs_switch_between_the_player_and_sell_windows()
    {
        var host = Game();
        host.Press(host.Find<Button>("TabSelling"));
        Assert.Equal(new[] { WindowIds.GemSell }, OpenWindows(host));

        host.Press(host.Find<Button>("TabPlayer"));
        Assert.Equal(new[] { WindowIds.Player }, OpenWindows(host));
        AssertItemPanelUp(host, up: true);

        host.Press(host.Find<Button>("TabPlayer"));
        Assert.Empty(OpenWindows(host));
        AssertItemPanelUp(host, up: false);
    }

    [Fact]
    public void Escape_closes_the_top_most_thing_first()
    {
        var host = HudScene(sAllWindows);
        host.Step();
        // These presses stack three layers: the mines window, the settings over it and the
        // confirmation over the settings. Each Escape below must remove just the top one, so the
        // layers underneath are checked again every time.
        host.Press(host.Find<Button>("TabMines"));
        host.Press(host.Find<Button>("SettingsButton"));
        host.Press(host.Find<Button>("NewGameButton"));
        var settings = host.Find<Image>("SettingsWindow");
        var confirm = host.Find<Image>("NewGameConfirm");
        Assert.True(confirm.ActiveSelf);

        host.PressKey(Key.Escape);
        Assert.False(confirm.ActiveSelf);
        Assert.True(settings.ActiveSelf);
        Assert.Equal(new[] { WindowIds.Mines }, OpenWindows(host));

        host.PressKey(Key.Escape);
        Assert.False(settings.ActiveSelf);
        Assert.Equal(new[] { WindowIds.Mines }, OpenWindows(host));

        host.PressKey(Key.Escape);
        Assert.Empty(OpenWindows(host));
        AssertItemPanelUp(host, up: false);

        // With nothing left to close, Escape must do nothing at all: it opens no window and logs
        // no error.
        host.PressKey(Key.Escape);
        Assert.Empty(OpenWindows(host));
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void The_item_button_shows_and_hides_the_item_panel_wherever_it_stands()
    {
        var host = HudScene(sAllWindows);
        host.Step();
        var panel = host.Find<Image>("ItemWindow");
        var button = host.Find<Button>("ItemButton");
        Assert.False(panel.ActiveSelf);

        host.Press(button);
        Assert.True(panel.ActiveSelf);
        // Opening a window while the drawer is shown moves it up. Hiding it afterwards leaves that
        // position alone, so shown state and height are independent of each other.
        UIController.Instance!.Popwindow(WindowIds.Coworkers);
        host.Press(button);
        Assert.False(panel.ActiveSelf);
        AssertItemPanelUp(host, up: true);
    }

    [Fact]
    public void The_gold_display_follows_every_change_of_gold()
    {
        var host = Game();
        var money = host.Find<Text>("MoneyText");
        Assert.Equal("0", money.Value);

        GameController.Instance!.Gold = 12345;
        // Amounts are scaled and cut to two decimals: 12345 is 12.345 thousand and reads 12.34K,
        // not 12.35K.
        Assert.Equal("12.34K", money.Value);

        // A refused payment refreshes it too, to the unchanged amount.
        GameController.Instance.Gold = -1;
        Assert.Equal("12.34K", money.Value);
        Assert.Equal(UiSkin.Gold, money.Color);
    }

    [Fact]
    public void ShowGemSellLayoutPoint_while_the_sell_pointer_is_hidden_changes_nothing()
    {
        var host = Game();
        var points = PointController.Instance!;
        // ToArray takes the three states now. Without it the query would run again at the
        // comparison and compare the later states with themselves.
        var before = points.GemSellPoint.Select(p => p!.ActiveSelf).ToArray();
        Assert.Equal(new[] { false, false, false }, before);

        points.ShowGemSellLayoutPoint();
        host.Step();

        Assert.Equal(before, points.GemSellPoint.Select(p => p!.ActiveSelf).ToArray());
    }

    [Fact]
    public void The_selling_tab_hands_the_sell_pointer_over_to_the_sell_window()
    {
        var host = Game();
        var points = PointController.Instance!;
        // Shows the arrow at the selling tab, entry 0, with one chime. Entry 1 is the pointer at
        // the floor buttons and entry 2 the hint in the sell window.
        points.ShowGemSellPoint();
        Assert.True(points.GemSellPoint[0]!.ActiveSelf);
        Assert.Equal(1, AttentionSounds(host));

        host.Press(host.Find<Button>("TabSelling"));

        Assert.False(points.GemSellPoint[0]!.ActiveSelf);

        // B1's section is open from the start, so the window points straight at its sell button.
        Assert.False(points.GemSellPoint[1]!.ActiveSelf, "no floor pointer while a section is open");
        var sellPoint = host.Find<Image>("GemSellSellPoint");
        Assert.True(sellPoint.ActiveInHierarchy, "the sell window's sell pointer shows");
        var sellButton = host.Find<Deepvein.Production.GemSellUIElement>("GemSellElement0").mButton.ScreenRect;
        // The arrow stands to the left of the sell button: their centres agree to three decimals
        // vertically, and the gap from the arrow's right edge to the button's left edge is 0 to 10
        // units, so they may touch but not overlap.
        Assert.Equal(sellButton.CenterY, sellPoint.ScreenRect.CenterY, 3);
        Assert.InRange(sellButton.X - sellPoint.ScreenRect.Right, 0f, 10f);
        // With a section already open the "open a floor" hint has nothing to ask.
        Assert.False(points.GemSellPoint[2]!.ActiveInHierarchy, "no floor hint while a section is open");

        // A dig while the window is open shows the tab's arrow again, but not over the window's rows.
        points.ShowGemSellPoint();
        Assert.True(points.GemSellPoint[0]!.ActiveSelf);
        // Covering an arrow sets its alpha to 0 and leaves it active, so a test of ActiveSelf
        // alone would not notice that nothing is drawn.
        Assert.Equal(0f, points.GemSellPoint[0]!.Color.A);
    }

    /// <summary>The sell window as the tutorial opens it with every floor section closed.</summary>
    private static (HeadlessHost Host, Image Hint) SellWindowWithSectionsClosed()
    {
        var host = Game();
        var points = PointController.Instance!;
        // Setting the toggle without notifying skips its change handling, so the section's element
        // has to be hidden by hand on the next line. Both come before the tab is pressed, because
        // the press chooses its pointer by whether a section is open.
        host.Find<Toggle>("GemSellFloorToggle0").SetIsOnWithoutNotify(false);
        host.Find<Deepvein.Production.GemSellUIElement>("GemSellElement0").SetActive(false);
        points.ShowGemSellPoint();
        host.Press(host.Find<Button>("TabSelling"));
        return (host, points.GemSellPoint[2]!);
    }

    [Fact]
    public void With_no_section_open_the_hint_asks_for_a_floor_in_the_title_bar_and_goes_when_one_opens()
    {
        var (host, hint) = SellWindowWithSectionsClosed();
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal("Open a floor, then sell", hint.Find<Text>("GemSellHintText")!.Value);
        var window = host.Find<Image>("Window5").ScreenRect;
        var hintRect = hint.ScreenRect;
        // The upper limit subtracts the hint's own height, so the whole hint, not just its top
        // edge, must lie within the title bar.
        Assert.InRange(hintRect.Y, window.Y, window.Y + GameLayout.WindowTitleHeight - hintRect.Height);

        // A real press does raise the toggle's change, unlike the silent set-up, so it opens the
        // section and takes the hint away.
        host.Press(host.Find<Toggle>("GemSellFloorToggle0"));
        Assert.True(host.Find<Deepvein.Production.GemSellUIElement>("GemSellElement0").ActiveInHierarchy);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void The_sell_window_hint_goes_when_the_window_closes()
    {
        var (host, hint) = SellWindowWithSectionsClosed();
        Assert.True(hint.ActiveInHierarchy);
        // The window is already open, so pressing its tab again closes it.
        host.Press(host.Find<Button>("TabSelling"));
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void The_sell_window_hint_hides_itself_after_a_few_seconds()
    {
        var (host, hint) = SellWindowWithSectionsClosed();

        // Stops half a second short of the limit, then steps a full second to end half a second
        // past it. The margins absorb the frames used by the press and rounding to whole frames.
        host.StepSeconds(HudBuilder.GemSellHintSeconds - 0.5f);
        Assert.True(hint.ActiveInHierarchy);
        host.StepSeconds(1f);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void With_every_section_closed_the_selling_tab_points_at_the_floor_buttons()
    {
        var host = Game();
        var points = PointController.Instance!;
        var floor = host.Find<Toggle>("GemSellFloorToggle0");
        floor.SetIsOnWithoutNotify(false);
        host.Find<Deepvein.Production.GemSellUIElement>("GemSellElement0").SetActive(false);
        points.ShowGemSellPoint();

        host.Press(host.Find<Button>("TabSelling"));

        // The same set-up that shows the hint also shows the floor pointer, while the pointer at
        // the sell button stays off because no section offers a button to point at.
        Assert.True(points.GemSellPoint[1]!.ActiveInHierarchy, "the floor pointer shows");
        Assert.False(host.Find<Image>("GemSellSellPoint").ActiveSelf);
    }

    public static TheoryData<string> TutorialEnders => new() { "sell", "auto-sell", "sell all" };

    /// <summary>A player who sells before the arrow asks ends the tutorial too, so digs stop bringing the arrow and its chime back.</summary>
    [Theory]
    [MemberData(nameof(TutorialEnders))]
    public void Selling_or_turning_auto_sell_on_ends_the_tutorial_and_later_digs_stay_quiet(string action)
    {
        var host = Game();
        var game = GameController.Instance!;
        // Strong enough for a single dig to yield gems, which brings up the arrow and the first
        // chime.
        game.ManPower = 1000;
        game.Touch();
        var points = PointController.Instance!;
        Assert.True(points.GemSellPoint[0]!.ActiveSelf);
        Assert.Equal(1, AttentionSounds(host));

        // Opened directly rather than through the tab, so the pointer is not handed over by a tab
        // press and what ends the tutorial is the action under test.
        host.Engine.Instances.Get<UIController>()!.Popwindow(WindowIds.GemSell);
        host.Step();
        var element = host.Find<Deepvein.Production.GemSellUIElement>("GemSellElement0");
        var scroll = host.Find<Image>("Window" + WindowIds.GemSell).Find<ScrollView>("Scroll")!;
        // "sell all" is handled by the default arm, so a new or misspelt action name would press
        // the sell-all toggle instead of failing.
        Node control = action switch
        {
            "sell" => element.mButton,
            "auto-sell" => element.mToggle,
            _ => host.Find<Toggle>("GemSellAllToggle"),
        };
        // The control is scrolled into the visible part of the list before it is pressed.
        scroll.ScrollIntoView(control);
        host.Press(control);

        // State 1 means the tutorial is over; it is what keeps the later digs quiet.
        Assert.Equal(1, game.GemSellTutorial);
        Assert.All(points.GemSellPoint, p => Assert.False(p!.ActiveSelf));
        Assert.False(host.Find<Image>("GemSellSellPoint").ActiveSelf);
        // Each of these digs is as strong as the one that raised the arrow, so any of them would
        // bring it back if the tutorial were still pending. The count therefore stays at the
        // single chime from the start.
        for (var i = 0; i < 20; i++)
        {
            game.Touch();
            host.Step();
        }

        Assert.Equal(1, AttentionSounds(host));
        Assert.False(points.GemSellPoint[0]!.ActiveSelf);
    }

    public static TheoryData<int, double, int, int> Digs => new()
    {
        // tutorial state, dig power, digs, attention sounds: one chime when the arrow appears, not one per dig
        { 0, 10, 3, 1 },
        { 0, 35, 2, 1 },
        { 0, 10, 40, 1 },
        { 0, 1, 5, 0 },
        { 1, 10, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Digs))]
    public void The_first_dig_that_yields_gems_while_the_sell_tutorial_is_pending_chimes_once_and_shows_the_arrow(int tutorial, double power, int digs, int expectedSounds)
    {
        var host = Game();
        var game = GameController.Instance!;
        game.GemSellTutorial = tutorial;
        game.ManPower = power;
        // The chimes are compared as a difference, so sounds made while the scene started do not
        // count.
        var before = AttentionSounds(host);

        for (var i = 0; i < digs; i++)
        {
            game.Touch();
        }

        Assert.Equal(expectedSounds, AttentionSounds(host) - before);
        // Arrow and chime go together: in the row with power 1, five digs yield nothing and show
        // no arrow, and with the tutorial at 1 even digs that yield gems show none.
        Assert.Equal(expectedSounds > 0, PointController.Instance!.GemSellPoint[0]!.ActiveSelf);
    }

    /// <summary>
    /// Columns are the operation, the arrows left showing and the number of chimes. The "off" rows
    /// start with both the coworker and dig arrows shown, so one remains. Turning the coworker
    /// arrow off chimes just as turning it on does, and the achievements operation shows the quest
    /// arrow as well.
    /// </summary>
    public static TheoryData<string, string[], int> PointerOperations => new()
    {
        { "Coworker on", new[] { "CoworkerPoint" }, 1 },
        { "Coworker off", new[] { "DigPoint" }, 1 },
        { "Dig on", new[] { "DigPoint" }, 0 },
        { "Dig off", new[] { "CoworkerPoint" }, 0 },
        { "Quest", new[] { "QuestPoint" }, 0 },
        { "Achieve", new[] { "QuestPoint", "AchievePoint" }, 0 },
        { "Player", new[] { "PlayerPoint" }, 1 },
        { "GemSell", new[] { "GemSellPoint" }, 1 },
    };

    [Theory]
    [MemberData(nameof(PointerOperations))]
    public void Pointer_operations_show_their_arrows_and_some_ping(string operation, string[] shown, int sounds)
    {
        var host = HudScene(sAllWindows);
        host.Step();
        var points = PointController.Instance!;
        // Both arrows are switched on first so that hiding one is visible in the result. The sound
        // record is then cleared, because showing the coworker arrow chimes by itself.
        if (operation.EndsWith("off", StringComparison.Ordinal))
        {
            points.ShowCoworkerPoint(true);
            points.ShowDigPoint(true);
            host.Audio.Played.Clear();
        }

        Action act = operation switch
        {
            "Coworker on" => () => points.ShowCoworkerPoint(true),
            "Coworker off" => () => points.ShowCoworkerPoint(false),
            "Dig on" => () => points.ShowDigPoint(true),
            "Dig off" => () => points.ShowDigPoint(false),
            "Quest" => points.ShowQuestPoint,
            "Achieve" => points.ShowAchievePoint,
            "Player" => points.ShowPlayerPoint,
            _ => points.ShowGemSellPoint,
        };
        act();

        // Each arrow is checked, not just the expected ones, so an operation that lights an extra
        // arrow fails. An arrow absent from this list would go unnoticed. Both sides are sorted
        // because order has no meaning here.
        var all = new[] { "PlayerPoint", "CoworkerPoint", "MinePoint", "CraftGemPoint", "GemSellPoint", "QuestPoint", "AchievePoint", "DigPoint", "GemSellHint" };
        Assert.Equal(shown.OrderBy(s => s), all.Where(n => host.Find<Image>(n).ActiveSelf).OrderBy(s => s));
        Assert.Equal(sounds, AttentionSounds(host));
    }

    public static TheoryData<string, int, bool> CoveredPointers => new()
    {
        // arrow, window opened, drawn clear while that window is open (a tab's arrow would stand
        // over the bottom rows of any window)
        { "GemSellPoint", WindowIds.GemSell, true },
        { "GemSellPoint", WindowIds.Player, true },
        { "CraftGemPoint", WindowIds.CraftList, true },
        { "CraftGemPoint", WindowIds.CraftPlay, true },
        { "CoworkerPoint", WindowIds.Mines, true },
        { "QuestPoint", WindowIds.Quests, true },
        { "AchievePoint", WindowIds.Achievements, true },
        { "AchievePoint", WindowIds.Quests, false },
        { "DigPoint", WindowIds.Player, true },
        { "DigPoint", WindowIds.GemSell, true },
    };

    [Theory]
    [MemberData(nameof(CoveredPointers))]
    public void An_arrow_an_open_window_makes_pointless_is_drawn_clear_until_the_window_closes(string arrowName, int window, bool covered)
    {
        var host = HudScene(sAllWindows);
        host.Step();
        var arrow = host.Find<Image>(arrowName);
        var color = arrow.Color;
        // An arrow already drawn clear would make the covered and uncovered cases look alike, so
        // the starting colour must be visible.
        Assert.True(color.A > 0f);
        arrow.SetActive(true);

        UIController.Instance!.Popwindow(window);
        Assert.True(arrow.ActiveSelf, "covering keeps the arrow's shown state");
        Assert.Equal(covered ? 0f : color.A, arrow.Color.A);

        // Shown again while the window is open, it stays as it was drawn.
        arrow.SetActive(false);
        // Switching the arrow off and on must not reset its alpha: being covered depends on the
        // open window, not on when the arrow was shown.
        arrow.SetActive(true);
        host.Step();
        Assert.Equal(covered ? 0f : color.A, arrow.Color.A);

        // A second call with the same id closes the window. The whole colour is compared, so the
        // tint must come back along with the alpha.
        UIController.Instance.Popwindow(window);
        Assert.Equal(color, arrow.Color);
        Assert.True(arrow.ActiveSelf);
    }

    /// <summary>
    /// Here the drawer alone is open, with no window, so it rests on the tab bar and covers the
    /// band where the tab arrows stand. The dig and achievements arrows lie outside that band and
    /// keep their colour.
    /// </summary>
    [Theory]
    [InlineData("QuestPoint", true)]
    [InlineData("CoworkerPoint", true)]
    [InlineData("DigPoint", false)]
    [InlineData("AchievePoint", false)]
    public void A_tab_arrow_is_drawn_clear_while_the_item_drawer_is_open_over_its_band(string arrowName, bool covered)
    {
        var host = HudScene(sAllWindows);
        host.Step();
        var arrow = host.Find<Image>(arrowName);
        var color = arrow.Color;
        arrow.SetActive(true);

        host.Press(host.Find<Button>("ItemButton"));
        Assert.True(host.Find<Image>("ItemWindow").ActiveSelf);
        Assert.Equal(covered ? 0f : color.A, arrow.Color.A);

        host.Press(host.Find<Button>("ItemButton"));
        Assert.Equal(color, arrow.Color);
    }

    [Fact]
    public void A_shown_pointer_bobs_toward_its_target_and_never_past_its_reach()
    {
        var host = HudScene(sAllWindows);
        host.Step();
        var dig = host.Find<Image>("DigPoint");
        var achieve = host.Find<Image>("AchievePoint");
        // Rest positions are taken before the arrows are shown, since a shown arrow's Y moves with
        // each step.
        var digRest = dig.LocalRect;
        var achieveRest = achieve.LocalRect;
        PointController.Instance!.ShowDigPoint(true);
        PointController.Instance.ShowAchievePoint();

        var digYs = new List<float>();
        var achieveYs = new List<float>();
        // Sixty steps have to include both ends of the bob, because the checks below want the
        // minimum and the maximum each within 1 unit of its limit.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            digYs.Add(dig.Y);
            achieveYs.Add(achieve.Y);
            Assert.Equal(digRest.X, dig.X);
        }

        // The dig arrow points down, at the dig button; the achievements arrow up, at its button.
        Assert.InRange(digYs.Min(), digRest.Y, digRest.Y + 1f);
        // Y grows downward, so the dig arrow moves from its rest Y to rest plus BobDistance, while
        // the achievements arrow moves from rest to rest minus BobDistance. Neither may pass its
        // limit.
        Assert.InRange(digYs.Max(), digRest.Y + PointController.BobDistance - 1f, digRest.Y + PointController.BobDistance);
        Assert.InRange(achieveYs.Max(), achieveRest.Y - 1f, achieveRest.Y);
        Assert.InRange(achieveYs.Min(), achieveRest.Y - PointController.BobDistance, achieveRest.Y - PointController.BobDistance + 1f);

        var digButton = new Rect(GameLayout.DigButtonX, GameLayout.DigButtonY, GameLayout.DigButtonWidth, GameLayout.DigButtonHeight);
        // At its lowest point the arrow's bottom edge may overlap the button by at most 4 units.
        Assert.True(digYs.Max() + dig.Height <= digButton.Y + 4f, "the arrow's tip reaches the button, not over its label");
        Assert.InRange(dig.ScreenRect.CenterX, digButton.X, digButton.Right);
    }

    /// <summary>A scene holding one row element in its window layer, started.</summary>
    private static (HeadlessHost Host, UIElement Row) RowOnItsOwn()
    {
        // Filled in by the scene factory, which captures this variable. The factory has run once
        // the host is constructed, so the value is no longer null when it is returned.
        UIElement? row = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            SceneFactory = (engine, index) =>
            {
                var scene = new Deepvein.Platform.Scene(engine, index, "Row");
                var ctx = new GameSceneContext(engine, scene);
                row = UIElement.Create(ctx, "Row", 520f);
                ctx.WindowLayer.Add(row.Root);
                return scene;
            },
            StartScene = 0,
        });
        host.Step();
        return (host, row!);
    }

    [Fact]
    public void A_row_fills_its_texts_and_its_button_reports_the_row_id_until_it_is_disabled()
    {
        var calls = new List<(int, int)>();
        var (host, e) = RowOnItsOwn();
        var coworker = host.Engine.Assets.LoadSprite("Coworker/Coworker_03_0");
        e.Init(3, coworker, "Copper digger", "Level : 2", "Digs every 1.5 s", "1.20 만", (id, n) => calls.Add((id, n)));
        // The second Init must replace the first one's callback and id. If handlers piled up, the
        // press below would report 3 as well as 7 or come through twice.
        e.Init(7, coworker, "Copper digger", "Level : 2", "Digs every 1.5 s", "1.20 만", (id, n) => calls.Add((id, n)));

        host.Press(e.mButton);
        Assert.Equal(new[] { (7, 1) }, calls);

        // Refresh replaces the level, contents and cost texts and leaves the title alone, which
        // only ChangeTitle alters here.
        e.Refresh("Level : 3", "Digs every 1.4 s", "1.50 만");
        e.ChangeTitle("Mira");
        Assert.Equal(("Mira", "Level : 3", "Digs every 1.4 s", "1.50 만"), (e.mTitleText.Value, e.mLevelText.Value, e.mContentsText.Value, e.mCostText.Value));

        // At the top level the button reads MAX and is off; a price again makes it pressable.
        e.SetPrice(0, atMax: true);
        host.Press(e.mButton);
        Assert.Single(calls);
        Assert.Equal("MAX", e.mCostText.Value);
        e.SetPrice(0, atMax: false);
        // SetPrice makes the button pressable again, and Refresh supplies the cost text that
        // replaces MAX.
        e.Refresh("Level : 3", "Digs every 1.4 s", "1.50 만");
        host.Press(e.mButton);
        Assert.Equal(2, calls.Count);
        Assert.Equal("1.50 만", e.mCostText.Value);

        // Every part of the row lies inside it.
        var rowRect = e.Root.ScreenRect;
        foreach (var part in new Node[] { e.mIconImage, e.mTitleText, e.mLevelText, e.mContentsText, e.mButton })
        {
            var r = part.ScreenRect;
            Assert.True(r.X >= rowRect.X && r.Right <= rowRect.Right && r.Y >= rowRect.Y && r.Bottom <= rowRect.Bottom, part.Name);
        }
    }

    [Fact]
    public void A_row_button_switched_off_takes_no_press_and_MAX_stays_off_when_switched_on()
    {
        var (host, e) = RowOnItsOwn();
        var calls = 0;
        // The icon may be null. The callback just counts, so the checks below follow the number of
        // accepted presses: 0, then 1, still 1 at MAX, and finally 2.
        e.Init(2, null, "Copper digger", "Level : 2", "Digs every 1.5 s", "1.20 만", (_, _) => calls++);

        e.SetButtonActive(false);
        host.Press(e.mButton);
        Assert.Equal(0, calls);

        // A new price does not light a row that was switched off.
        e.SetPrice(100, atMax: false);
        // The button needs two things at once: the row switched on and the price below the top
        // level. Setting a price changes only the second, so the button stays off until
        // SetButtonActive(true).
        Assert.False(e.mButton.Interactable);
        e.SetButtonActive(true);
        host.Press(e.mButton);
        Assert.Equal(1, calls);

        // "MAX" is never pressable, and leaving the top level lights the row again.
        e.SetPrice(0, atMax: true);
        e.SetButtonActive(true);
        host.Press(e.mButton);
        Assert.Equal(1, calls);
        e.SetPrice(100, atMax: false);
        host.Press(e.mButton);
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData("Coworker/Coworker_00_0", 64f)]
    [InlineData("Gem/Gem_00_0", 72f)]
    [InlineData("Profile/Profile_0", 80f)]
    public void A_row_icon_is_drawn_at_the_largest_whole_multiple_that_fits(string sprite, float expectedSize)
    {
        UIElement? row = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            SceneFactory = (engine, index) =>
            {
                var scene = new Deepvein.Platform.Scene(engine, index, "Row");
                row = UIElement.Create(new GameSceneContext(engine, scene), "Row", 520f);
                return scene;
            },
            StartScene = 0,
        });
        // The host is not stepped first: the factory has already created the row, and SetIcon
        // works out the size immediately.
        row!.SetIcon(host.Engine.Assets.LoadSprite(sprite));

        Assert.Equal((expectedSize, expectedSize), (row.mIconImage.Width, row.mIconImage.Height));
        // Twice the top margin plus the icon's height equals the row height, which means the icon
        // is centred vertically. A 64-unit icon, for example, has (DefaultHeight - 64) / 2 above
        // it and the same below.
        Assert.Equal(UIElement.DefaultHeight, row.mIconImage.Y * 2 + row.mIconImage.Height, 3);
    }

    [Fact]
    public void The_new_game_runs_only_after_confirm()
    {
        var host = Game();
        var game = GameController.Instance!;
        game.Gold = 500;
        game.Stage = 2;

        host.Press(host.Find<Button>("SettingsButton"));
        host.Press(host.Find<Button>("NewGameButton"));
        Assert.True(host.Find<Image>("NewGameConfirm").ActiveSelf);
        Assert.Equal("Start over from the beginning?\nAll progress will be lost.", host.Find<Text>("NewGameConfirmMessage").Value);
        // Opening the confirmation must not reset anything yet.
        Assert.Equal(500, game.Gold);

        host.Press(host.Find<Button>("NewGameConfirmCancel"));
        Assert.False(host.Find<Image>("NewGameConfirm").ActiveSelf);
        // Cancelling closes only the confirmation. The settings stay open, so the new-game button
        // can be pressed again straight away.
        Assert.True(host.Find<Image>("SettingsWindow").ActiveSelf);
        Assert.Equal((500d, 2), (game.Gold, game.Stage));

        host.Press(host.Find<Button>("NewGameButton"));
        host.Press(host.Find<Button>("NewGameConfirmOk"));
        // Confirming resets gold and stage in the same controller object that the test already
        // holds, refreshes the gold text and closes both dialogs.
        Assert.Equal((0d, 0), (game.Gold, game.Stage));
        Assert.Equal("0", host.Find<Text>("MoneyText").Value);
        Assert.False(host.Find<Image>("SettingsWindow").ActiveSelf);
        Assert.False(host.Find<Image>("NewGameConfirm").ActiveSelf);
    }

    [Fact]
    public void Labels_follow_the_system_language()
    {
        // The language is given when the host is created, so the labels are built in it. The
        // confirmation and the hint have not been opened, so their texts must be filled in without
        // being shown first.
        var host = TestHosts.Game(language: SystemLanguage.Korean);
        host.Step();
        Assert.Equal("판매", host.Find<Text>("TabSellingLabel").Value);
        Assert.Equal("새 게임", host.Find<Text>("NewGameButtonLabel").Value);
        Assert.Equal("정말 처음부터 다시 시작할까요?\n모든 진행이 사라집니다.", host.Find<Text>("NewGameConfirmMessage").Value);
        Assert.Equal("층을 열고 팔아 보세요", host.Find<Text>("GemSellHintText").Value);
    }
}
