/*
 * Drives the pointer over controls in a headless game and compares the text held by
 * TooltipController. A test starts a game, opens the window or panel it needs, moves the pointer
 * to an empty spot and then hovers or holds a control. The order matters, because opening
 * something is itself a press with the pointer on a button, and a click keeps the tooltip away
 * until the pointer moves to another control. Shown gives null while no tooltip is up, which is
 * how the tests check that one is absent.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>Resting the pointer on an icon (or holding a finger on it) says what it is.</summary>
public sealed class TooltipTests
{
    private static string? Shown(HeadlessHost host) => host.Engine.Instances.Get<TooltipController>()!.ShownText;

    /// <summary>
    /// Opens the item panel and then parks the pointer away from the controls, so the next hover
    /// begins on a new control. The optional edit changes the save before the game starts.
    /// </summary>
    private static HeadlessHost WithItemPanelOpen(Action<SaveData>? edit = null, SystemLanguage language = SystemLanguage.English)
    {
        var host = TestHosts.Started(edit, language);
        host.Press(host.Find<Button>("ItemButton"));
        Assert.True(host.Find<Node>("ItemWindow").ActiveSelf);
        host.MovePointer(270f, 500f);
        return host;
    }

    /// <summary>
    /// The words are matched as a beginning only, so rows may leave out later lines, as the one for
    /// ItemUseButton1 does with its count.
    /// </summary>
    public static TheoryData<string, string> IconControls => new()
    {
        // control hovered, words its tooltip starts with
        { "AchievementsButton", "Achievements" },
        { "SettingsButton", "Settings" },
        { "HudProfileButton", "Profile" },
        { "ItemButton", "Items" },
        { "PinToggle", "Pin" },
        { "ItemUseButton0", "Silver lunchbox\nSell price x2 for 20 s\nHeld : 5" },
        { "ItemUseButton3", "Gold lunchbox\nSell price x20 for 20 s\nHeld : 1" },
        { "ItemUseButton1", "Silver lunchbox\nYour digging x10 for 15 s" },
        { "ItemUseButton5", "Gold lunchbox\nCrew digging x100 for 30 s" },
    };

    [Theory]
    [MemberData(nameof(IconControls))]
    public void Resting_the_pointer_on_an_icon_control_shows_what_it_does(string control, string words)
    {
        var host = WithItemPanelOpen();
        var node = host.Find<Node>(control);

        host.Input.SetPointer(new System.Numerics.Vector2(node.ScreenRect.CenterX, node.ScreenRect.CenterY), false);
        // Half the delay is too short, so nothing may show yet; this catches a tooltip that pops
        // up as soon as the pointer passes over.
        host.StepSeconds(EventSystem.HoverDelay * 0.5f);
        Assert.Null(Shown(host));

        host.Hover(node);
        Assert.StartsWith(words, Shown(host));
        var panel = host.Find<Image>("TooltipPanel").ScreenRect;
        Assert.True(panel.X >= 0 && panel.Right <= VirtualScreen.Width && panel.Y >= 0 && panel.Bottom <= VirtualScreen.Height, "the tooltip lies on the screen");
        Assert.False(panel.Contains(node.ScreenRect.CenterX, node.ScreenRect.CenterY), "the tooltip leaves the control it explains in view");
        var text = host.Find<Text>("TooltipText");
        Assert.True(text.Fitted.Fits && !text.Fitted.Truncated, "the words fit their panel");

        host.MovePointer(270f, 500f);
        Assert.Null(Shown(host));
    }

    /// <summary>
    /// A slash separates a window from a control inside it. Several windows have a node called
    /// Close, so the name alone would not say which is meant; names without a slash are looked up
    /// in the whole scene.
    /// </summary>
    public static TheoryData<string, string, string> InWindows => new()
    {
        // button that opens the window, control hovered in it, its tooltip
        { "TabCoworkers", "Window1/Close", "Close" },
        { "AchievementsButton", "Window" + WindowIds.Achievements.ToString(CultureInfo.InvariantCulture) + "/Close", "Close" },
        { "SettingsButton", "MuteBGMButton", "Sound off/on : Music" },
        { "SettingsButton", "SettingsClose", "Close" },
    };

    [Theory]
    [MemberData(nameof(InWindows))]
    public void Icons_inside_windows_explain_themselves_too(string opener, string control, string words)
    {
        var host = TestHosts.Started();
        host.Press(host.Find<Button>(opener));
        var path = control.Split('/');
        var node = path.Length == 1 ? host.Find<Node>(control) : host.Find<Node>(path[0]).Find(path[1])!;
        Assert.True(node.ActiveInHierarchy);
        host.MovePointer(4f, 500f);
        host.Hover(node);
        Assert.Equal(words, Shown(host));
    }

    [Fact]
    public void An_item_tooltip_counts_the_items_held_when_it_opens()
    {
        var host = WithItemPanelOpen();
        var silverSell = host.Find<Button>("ItemUseButton0");
        // Uses one of the five silver lunchboxes. The hover that follows is on another button for
        // the same item, and its 4 shows that the text is made when the tooltip opens and that
        // both buttons read one count.
        host.Press(silverSell);
        Assert.Equal(4, GameController.Instance!.HaveItem[0]);

        host.MovePointer(270f, 500f);
        host.Hover(host.Find<Button>("ItemUseButton1"));
        Assert.EndsWith("Held : 4", Shown(host));
    }

    [Fact]
    public void An_icon_under_a_pop_up_explains_nothing()
    {
        var host = TestHosts.Started();
        host.Press(host.Find<Button>("SettingsButton"));
        host.MovePointer(4f, 500f);
        // The button still lies at this spot, but the settings pop-up is open over it and must
        // keep the hover from reaching it.
        host.Hover(host.Find<Button>("AchievementsButton"));
        Assert.Null(Shown(host));
    }

    [Fact]
    public void A_click_hides_the_tooltip_until_the_pointer_moves_to_another_control()
    {
        var host = WithItemPanelOpen();
        var button = host.Find<Button>("ItemUseButton1");
        host.Hover(button);
        Assert.NotNull(Shown(host));

        host.Press(button);
        // Waits with the pointer still on the button, so a tooltip that returned after the click
        // would be caught.
        host.StepSeconds(1f);
        Assert.Null(Shown(host));
    }

    [Fact]
    public void A_long_press_shows_the_tooltip_and_uses_nothing()
    {
        var host = WithItemPanelOpen();
        var button = host.Find<Button>("ItemUseButton0");
        host.Hold(button, EventSystem.LongPressDelay * 0.5f);
        Assert.Null(Shown(host));

        // Together with the first half this makes one and a half times the long-press delay, with
        // the finger still down.
        host.StepSeconds(EventSystem.LongPressDelay);
        Assert.StartsWith("Silver lunchbox", Shown(host));

        host.Release();
        Assert.Null(Shown(host));
        // Letting go after a long press must not count as a click, which would use a lunchbox and
        // leave 4.
        Assert.Equal(5, GameController.Instance!.HaveItem[0]);
    }

    /// <summary>
    /// Each row edits the save and gives the progress that follows from it, with thousands
    /// separated: 12345 becomes "12,345 / 100,000,000". The row for the Mark node sets both the
    /// count and the achievement flag, as that node stands for a medal already won.
    /// </summary>
    public static TheoryData<string, Action<SaveData>, string> Medals => new()
    {
        // medal, record, last line of its tooltip
        { "Achieve_ClickLocked", r => r.ClickAmount = 12345, "12,345 / 100,000,000" },
        { "Achieve_MoleLocked", r => r.WhackCount = 250, "250 / 10,000" },
        { "Achieve_Silver_FLEXLocked", r => r.UseSilverAmount = 7, "7 / 100" },
        { "Achieve_Silver_FLEXMark", r => (r.UseSilverAmount, r.Achive_Silver_FLEX) = (100, 1), "100 / 100" },
        { "Achieve_Earth1Locked", r => r.Achive_Earth = 1, "1 / 2" },
    };

    [Theory]
    [MemberData(nameof(Medals))]
    public void An_achievement_medal_tells_how_far_the_player_is(string medal, Action<SaveData> edit, string progress)
    {
        var host = TestHosts.Started(edit);
        host.Press(host.Find<Button>("AchievementsButton"));
        var node = host.Find<Image>(medal);
        // The medal may lie outside the visible part of the list, so it is scrolled into view, and
        // a frame is run, before the pointer goes to it.
        host.Find<Node>("Window" + WindowIds.Achievements.ToString(CultureInfo.InvariantCulture)).Find<ScrollView>("Scroll")!.ScrollIntoView(node);
        host.Step();

        host.Hover(node);
        // The line break in front makes the progress match a whole last line; without it "7 / 100"
        // would also accept "17 / 100".
        Assert.EndsWith("\n" + progress, Shown(host));
    }

    [Fact]
    public void Korean_tooltips_are_in_Korean()
    {
        var host = WithItemPanelOpen(language: SystemLanguage.Korean);
        host.Hover(host.Find<Button>("ItemUseButton4"));
        // Compares the whole text, so the name, the effect and the count all have to be
        // translated.
        Assert.Equal("금 도시락\n내 채굴 x100, 15 초 동안\n보유 : 1", Shown(host));
    }
}
