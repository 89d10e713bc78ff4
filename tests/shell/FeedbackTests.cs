/*
 * Checks the short-lived feedback of the game screen: texts that rise when gems or gold come in,
 * the gold rate in the top bar and the mark for a finished save. The tests start from `Quiet`,
 * which stops the automatic digging, then cause one gain by a press, a controller call or a mine
 * timer set just short of its end. `Rising` reads the effects now in sight from the shared pool,
 * so earlier texts must have faded before a test counts new ones. The last test numbers the scene
 * tree in drawing order to see which windows cover a text.
 */
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>What the player did shows at once: rising amounts, the gold per second, the save.</summary>
public sealed class FeedbackTests
{
    /// <summary>
    /// Pooled effects stay in their pools when not in use, so being active in the hierarchy is what
    /// marks one as on screen.
    /// </summary>
    private static List<TextEffect> Rising(HeadlessHost host) =>
        host.Engine.Instances.Get<TextEffectPool>()!.mPools.SelectMany(p => p).Where(e => e.Node!.ActiveInHierarchy).ToList();

    private static string[] RisingTexts(HeadlessHost host) => Rising(host).Select(e => e.mText!.Value).ToArray();

    /// <summary>Past the auto-dig's start, so the only digs are the test's own.</summary>
    private static HeadlessHost Quiet(Action<SaveData>? edit = null)
    {
        var host = TestHosts.Started(edit);
        // Stops every routine of the touch manager, so no automatic dig adds gems or texts to the
        // ones a test counts.
        host.Engine.Instances.Get<TouchManager>()!.StopAllRoutines();
        // Long enough for a text already rising to end: the first test below sees one gone after
        // 0.6 + 0.5 = 1.1 seconds.
        host.StepSeconds(1.2f);
        return host;
    }

    [Fact]
    public void A_tap_that_digs_raises_the_gems_it_brought_over_the_ore_and_the_text_fades_away()
    {
        var host = Quiet();
        var game = GameController.Instance!;
        // The stock before the tap. The gain is taken as a difference, so the test does not depend
        // on how many gems the start brought.
        var before = game.AddAmoutGem_O[0];
        host.Press(host.Find<Node>("DigTarget"));
        var gems = game.AddAmoutGem_O[0] - before;
        // The test needs a tap that brings a gem; one that only adds labour raises a different
        // text, covered by the next test.
        Assert.True(gems >= 1);

        var effect = Assert.Single(Rising(host));
        Assert.Equal("+" + NumberDisplay.Show(gems), effect.mText!.Value);
        // The text carries the icon of the gem that was dug, here the first one.
        Assert.Same(GemSellController.Instance!.mIconArr[0], effect.mIcon!.Sprite);
        var target = host.Find<Node>("DigTarget").ScreenRect;
        var start = effect.Node!.ScreenRect;
        Assert.InRange(start.CenterX, target.X, target.Right);

        host.StepSeconds(0.6f);
        // Y grows downwards, so a smaller Y is higher on the screen.
        Assert.True(effect.Node.ScreenRect.Y < start.Y - 20f, "the text rises");
        Assert.True(effect.mText.Color.A < 1f, "and fades");
        host.StepSeconds(0.5f);
        Assert.Empty(Rising(host));
    }

    [Fact]
    public void A_tap_short_of_a_gem_raises_the_labour_it_added()
    {
        // Floor 17 needs far more than one tap's labour for a gem.
        var host = Quiet(r => (r.Stage, r.PlayerPos) = (16, 16));
        host.Press(host.Find<Node>("DigTarget"));
        var effect = Assert.Single(Rising(host));
        Assert.Equal("+" + NumberDisplay.Show(GameController.Instance!.LastDigGain), effect.mText!.Value);
        // Labour is not a gem, so the text has no icon; a sprite left over from an earlier use of
        // the pooled effect would show here.
        Assert.Null(effect.mIcon!.Sprite);
    }

    [Fact]
    public void A_sale_raises_the_gold_it_paid_into_the_top_bar_and_the_gold_per_second_follows_the_auto_sell()
    {
        var host = Quiet(r => r.AmoutGem_O[0] = 50);
        var game = GameController.Instance!;
        Assert.Equal("0/s", host.Find<Text>("GoldRateText").Value);

        var before = game.Gold;
        // Sells the whole prepared stock. The step after it lets the sale's text appear before it
        // is looked for.
        GemSellController.Instance!.SellGem(0, 50);
        host.Step();
        var paid = game.Gold - before;
        Assert.True(paid > 0);
        var rise = Assert.Single(Rising(host));
        Assert.Equal("+" + NumberDisplay.Show(paid), rise.mText!.Value);
        var start = rise.Node!.ScreenRect;
        // The text starts below the top bar, at most its rising distance plus 40 units down, so
        // that its climb ends near the bar.
        Assert.InRange(start.Y, GameLayout.HudHeight, GameLayout.HudHeight + TextEffect.RiseDistance + 40f);
        AssertClearOfTheRate(host, rise);

        // Ten thousand gems sold every second, evenly, for a few seconds.
        for (var s = 0; s < 6; s++)
        {
            for (var i = 0; i < 10; i++)
            {
                // The stock is refilled before each sale, so every tenth of a second sells a full
                // 1000 gems and the rate stays even.
                game.AddAmoutGem_O[0] = 1000;
                GemSellController.Instance.SellGem(0, 1000);
                host.StepSeconds(0.1f);
            }
        }

        // The first sale gives the price of one gem, paid / 50, and the loop sells 10 x 1000 gems
        // a second. If 50 gems paid 100 gold, the rate would be 100 / 50 * 10000 = 20000.
        var perSecond = paid / 50 * 10000;
        Assert.Equal(NumberDisplay.Show(perSecond) + "/s", host.Find<Text>("GoldRateText").Value);
        Assert.True(Rising(host).Count <= 2, "sales of one moment rise as one text, not one per frame");

        // A change of notation writes the rate again at once.
        NumberDisplay.Instance!.Notation = Notation.Scientific;
        host.Step();
        Assert.Equal(NumberFormat.Scientific(perSecond) + "/s", host.Find<Text>("GoldRateText").Value);
        // Makes sure the check above means something: if both notations wrote this amount alike, a
        // label that was never rewritten would pass too.
        Assert.NotEqual(NumberFormat.ShortScale(perSecond), NumberFormat.Scientific(perSecond));
    }

    /// <summary>Follows a rising sale text over its life: it climbs towards the top bar and never covers the gold per second.</summary>
    private static void AssertClearOfTheRate(HeadlessHost host, TextEffect rise)
    {
        var rate = host.Find<Text>("GoldRateText").ScreenRect;
        var start = rise.Node!.ScreenRect;
        var lowest = start.Y;
        // Looks every tenth of a second for up to 1.2 seconds, and stops early once the effect is
        // no longer shown.
        for (var t = 0; t < 12 && rise.Node.ActiveInHierarchy; t++)
        {
            var r = rise.Node.ScreenRect;
            // Two rectangles overlap when each starts before the other ends, on both axes;
            // touching edges do not count.
            var overlaps = r.X < rate.Right && rate.X < r.Right && r.Y < rate.Bottom && rate.Y < r.Bottom;
            Assert.False(overlaps, $"the sale text at {r} covers the gold per second at {rate}");
            // Keeps the smallest Y seen, which is the highest point of the climb, because the text
            // may be gone by the end of the loop.
            lowest = Math.Min(lowest, r.Y);
            host.StepSeconds(0.1f);
        }

        Assert.True(lowest < start.Y - 20f, "the text rises");
    }

    [Fact]
    public void Crew_work_rises_from_the_floor_stock_while_the_floor_is_in_sight_and_not_under_a_window()
    {
        var host = Quiet(r => r.CoworkerLevelArr[0] = 5);
        var crew = CoworkerController.Instance!;
        // Finishes a job directly instead of waiting for the crew's own timing.
        crew.JobFinish(0);
        var gain = crew.mInfoArr[0].ValueCurrent;
        Assert.Contains("+" + NumberDisplay.Show(gain), RisingTexts(host));

        // Under the settings pop-up the floor cannot be seen: its work rises nowhere.
        host.Press(host.Find<Button>("SettingsButton"));
        // Lets the first text run out, so that an empty list afterwards can only mean the second
        // job raised nothing.
        host.StepSeconds(1.2f);
        crew.JobFinish(0);
        Assert.Empty(Rising(host));
    }

    [Fact]
    public void Mine_ticks_rise_from_the_mine_store_in_its_window_or_from_the_mines_tab()
    {
        var host = Quiet(r =>
        {
            r.Stage = 1;
            r.MineArr[0] = 1;
            r.MineArr[1] = 1;
        });
        var mines = MineShopController.Instance!;
        // Puts the mines' timer a hundredth of a second before its end, so the next step completes
        // exactly the tick under test.
        mines.mCurrentTime = mines.mTime - 0.01f;
        host.Step();
        var tab = host.Find<Node>("TabMines").ScreenRect;
        var fromTab = Assert.Single(Rising(host));
        // With the window closed, both mines' gains are joined into one text at the tab: two mines
        // giving 5 each would show +10.
        Assert.Equal("+" + NumberDisplay.Show(mines.mAddGem * 2), fromTab.mText!.Value);
        Assert.InRange(fromTab.Node!.ScreenRect.CenterX, tab.X, tab.Right);

        host.Press(host.Find<Button>("TabMines"));
        host.StepSeconds(1.2f);
        mines.mCurrentTime = mines.mTime - 0.01f;
        host.Step();
        // With the window open each mine raises its own text, so the same tick now gives two
        // single amounts instead of one sum.
        Assert.Equal(new[] { "+" + NumberDisplay.Show(mines.mAddGem), "+" + NumberDisplay.Show(mines.mAddGem) }, RisingTexts(host));
    }

    [Fact]
    public void A_save_that_reached_storage_shows_Saved_for_a_moment_and_a_failed_one_shows_nothing()
    {
        var preferences = new MemoryPreferenceStore();
        var host = TestHosts.Started(preferences: preferences);
        var mark = host.Find<Node>("SaveMark");
        Assert.False(mark.ActiveSelf);

        // Losing the focus makes the game save; the mark must be up after one step.
        host.Engine.SetFocus(false);
        host.Step();
        Assert.True(mark.ActiveSelf);
        Assert.Equal("Saved", host.Find<Text>("SaveMarkText").Value);
        // A tenth of a second past the showing time, so the check does not fall on the very moment
        // the mark goes out.
        host.StepSeconds(SaveMark.ShowSeconds + 0.1f);
        Assert.False(mark.ActiveSelf);

        preferences.FailSaves = true;
        host.Engine.SetFocus(true);
        host.StepSeconds(0.5f);
        Assert.False(mark.ActiveSelf);
    }

    /// <summary>Each source of rising gains, making one rise: its name, the window its row is in (null: the mine's own), and how it rises.</summary>
    public static TheoryData<string> GainSources() => new() { "dig", "sale", "crew job", "mines' tab", "mine row" };

    /// <summary>
    /// Causes one gain from the named source and returns the host with the window the text belongs
    /// to. The one save serves all sources: a crew member, a mine and 50 gems to sell. A null
    /// window means the text rises from the mine screen or a tab, and then has to lie under every
    /// window.
    /// </summary>
    private static (HeadlessHost Host, string? OwnWindow) RiseFrom(string source)
    {
        var host = Quiet(r =>
        {
            r.Stage = 1;
            r.CoworkerLevelArr[0] = 5;
            r.MineArr[0] = 1;
            r.AmoutGem_O[0] = 50;
        });
        var mines = MineShopController.Instance!;
        switch (source)
        {
            case "dig":
                host.Press(host.Find<Node>("DigTarget"));
                break;
            case "sale":
                GemSellController.Instance!.SellGem(0, 50);
                host.Step();
                break;
            case "crew job":
                CoworkerController.Instance!.JobFinish(0);
                break;
            case "mines' tab":
                // The crew window is open: the mines are out of sight and their gain rises from their tab.
                host.Press(host.Find<Button>("TabCoworkers"));
                // Opening a window may leave older texts in the air; they end before the mine tick
                // is set off.
                host.StepSeconds(1.2f);
                mines.mCurrentTime = mines.mTime - 0.01f;
                host.Step();
                break;
            case "mine row":
                host.Press(host.Find<Button>("TabMines"));
                host.StepSeconds(1.2f);
                mines.mCurrentTime = mines.mTime - 0.01f;
                host.Step();
                // The one source with a window of its own: its text rises from a row inside the
                // Mines window and must be drawn over it.
                return (host, "Window" + WindowIds.Mines);
        }

        return (host, null);
    }

    [Theory]
    [MemberData(nameof(GainSources))]
    public void A_rising_gain_is_drawn_under_every_window_but_the_one_whose_row_it_rises_from(string source)
    {
        var (host, own) = RiseFrom(source);
        var rising = Rising(host);
        // Without this the loops below would pass on an empty list.
        Assert.NotEmpty(rising);

        // The scene's drawing order: a node is drawn after its parent and its earlier siblings' subtrees.
        var order = new Dictionary<Node, int>();
        // Gives each node the next free number before its children get theirs. A root with
        // children A and B, where A has a child C, is numbered root 0, A 1, C 2, B 3; a higher
        // number is drawn later and so on top.
        void Number(Node node)
        {
            order[node] = order.Count;
            foreach (var child in node.Children)
            {
                Number(child);
            }
        }

        Number(host.Scene.Root);
        // Every window and pop-up of the table, on each layer windows lie on, and the craft's blocker.
        var windows = new[] { "WindowLayer", "ItemArea", "CraftPlayHolder", "PopupLayer" }
            .SelectMany(layer => host.Find<Node>(layer).Children)
            .Where(n => WindowTable.All.Any(e => e.Names(n.Name)))
            .Append(host.Find<Node>("CraftBlock"))
            .ToList();
        // Guards the collection above: if a layer or the name matching stopped finding windows,
        // the checks below would quietly have less to compare.
        Assert.Contains(windows, w => w.Name == "ItemWindow");
        Assert.Contains(windows, w => w.Name == "SettingsWindow");
        // The layer of the source's own window. Without an own window this is null, which no
        // window's parent equals, so nothing is skipped below and each window is checked.
        var ownLayer = windows.FirstOrDefault(w => w.Name == own)?.Parent;
        foreach (var text in rising.Select(r => r.Node!))
        {
            foreach (var window in windows)
            {
                if (window.Name != own && window.Parent == ownLayer)
                {
                    // The bottom windows open one at a time: another one is never shown with the row's own.
                    continue;
                }

                if (window.Name == own)
                {
                    // The highest number inside the window is the last thing drawn in it, and the
                    // text has to come after that to lie on top of the whole window.
                    var last = window.Descendants<Node>().Max(n => order[n]);
                    Assert.True(order[text] > last, $"the {source}'s text rises under its own window {window.Name}");
                }
                else
                {
                    // A window has the lowest number of its own subtree, so a text numbered before
                    // it lies under all of its content. The second child of the effect holds the
                    // text shown in the message.
                    Assert.True(order[text] < order[window], $"the {source}'s text \"{((Text)text.Children[1]).Value}\" is drawn over {window.Name}");
                }
            }
        }
    }
}
