/*
 * Runs the gem sell window in a headless game scene and checks what is offered, what a sale
 * changes and what is remembered. A test builds a Sell, which brings the scene to an open window,
 * then sets stocks, acts through presses and drags, and reads back gold, stocks, flags, labels and
 * error lines. Ids follow floor * 4 + grade, with grade 0 raw, then B, A and S; prices, flags and
 * the element list are indexed by that id, while the stock arrays are indexed by floor. A stock
 * written straight into its array leaves the offer as it was until RefreshGemData runs, and some
 * tests depend on that gap. Restart tests hand one preference store to two scenes, so the first
 * has to save before the second is built.
 */
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Production;

public sealed class GemSellTests
{
    /// <summary>
    /// Floors run from 0 to 16 and each has four elements, so ids run from 0 to 67 and 68 is the
    /// first one out of range.
    /// </summary>
    private const int FloorCount = Constants.MAX_fLOOR;

    /// <summary>The running game scene with the explanation dismissed and the sell window open.</summary>
    private sealed class Sell
    {
        /// <summary>
        /// Passing a store that an earlier scene saved to makes this scene load that record; with
        /// null the test has nothing to carry over.
        /// </summary>
        public Sell(IPreferenceStore? preferences = null, SystemLanguage language = SystemLanguage.English)
        {
            Host = TestHosts.Game(preferences, language);
            Host.Step();
            // Whether the explanation shows depends on the loaded record, so it is pressed away
            // only if it is up.
            if (Host.Find<Image>("ExplainWindow").ActiveSelf)
            {
                Host.Press(Host.Find<Button>("ExplainOk"));
            }

            Game = Host.Engine.Instances.Get<GameController>()!;
            Controller = Host.Engine.Instances.Get<GemSellController>()!;
            Window = Host.Find<Image>("Window" + WindowIds.GemSell);
            Scroll = Window.Find<ScrollView>("Scroll")!;
            // Popwindow toggles: this call opens the closed window, and a second call would close
            // it again. The step after it gives the scene a frame with the window open.
            Host.Engine.Instances.Get<UIController>()!.Popwindow(WindowIds.GemSell);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public GameController Game { get; }

        public GemSellController Controller { get; }

        public Image Window { get; }

        public ScrollView Scroll { get; }

        public GemSellUIElement Element(int id) => Host.Find<GemSellUIElement>("GemSellElement" + id);

        public LayerButtonUIElement FloorButton(int floor) => Host.Find<LayerButtonUIElement>("GemSellFloor" + floor);

        public Toggle AllSell => Host.Find<Toggle>("GemSellAllToggle");

        /// <summary>
        /// Hands out the game's own array for the grade, so a write through the result changes the
        /// real stock. Any grade other than 0 to 2 lands on S.
        /// </summary>
        public double[] Stocks(int grade) => grade switch
        {
            0 => Game.AddAmoutGem_O,
            1 => Game.AddAmoutGem_B,
            2 => Game.AddAmoutGem_A,
            _ => Game.AddAmoutGem_S,
        };

        /// <summary>Changes a stock the way a dig does: the stock, then the refresh.</summary>
        public void SetStock(int id, double amount)
        {
            // The remainder picks the grade and the quotient the floor: id 5 gives grade 1 and
            // floor 1, so it writes AddAmoutGem_B[1].
            Stocks(id % 4)[id / 4] = amount;
            Controller.RefreshGemData();
        }

        /// <summary>Scrolls the control into the window's view and taps it.</summary>
        public void Press(Node control)
        {
            Scroll.ScrollIntoView(control);
            Host.Press(control);
        }

        public void Drag(Slider slider, float value)
        {
            Scroll.ScrollIntoView(slider);
            Host.SetSlider(slider, value);
        }
    }

    /// <summary>
    /// Half shares show the rounding: 3 gives 1.5 and offers 2, 5 gives 2.5 and also offers 2, 7
    /// gives 3.5 and offers 4. Rounding alone would offer 1 of 0.6 and 11 of 10.6, more than is
    /// held, so these drop to 0 and 10. A stock of 0.4 offers nothing yet keeps the controls
    /// usable; they are disabled at a stock of 0.
    /// </summary>
    public static TheoryData<double, float, double, bool> Offers => new()
    {
        // stock, slider, gems offered, sell button and slider usable
        { 0, 1f, 0, false },
        { 0.4, 1f, 0, true },
        { 3, 0.5f, 2, true },
        { 5, 0.5f, 2, true },
        { 7, 0.5f, 4, true },
        { 10, 1f, 10, true },
        { 0.6, 1f, 0, true },
        { 10.6, 1f, 10, true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_slider_share_of_the_stock_rounds_to_whole_gems_halves_to_even_and_never_above_the_stock(double stock, float slider, double offered, bool usable)
    {
        var sell = new Sell();
        var element = sell.Element(0);
        // The stock comes before the drag because the refresh decides whether the slider can be
        // used at all, and the share is taken of the refreshed stock.
        sell.SetStock(0, stock);
        sell.Drag(element.mSlider, slider);

        Assert.Equal(usable, element.mButton.Interactable);
        Assert.Equal(usable, element.mSlider.Interactable);
        Assert.Equal(NumberFormat.ShortScale(stock), element.mAmountText.Value);
        Assert.Equal(NumberFormat.ShortScale(offered), element.mSellAmountText.Value);

        // Pressing sells exactly what was offered (a disabled button sells nothing).
        var gold = sell.Game.Gold;
        sell.Press(element.mButton);
        // Compared to nine places because fractional stocks leave binary remainders, as with 10.6
        // - 10.
        Assert.Equal(stock - offered, sell.Game.AddAmoutGem_O[0], 9);
        Assert.Equal(gold + (offered * sell.Controller.mInfoArr[0].Cost), sell.Game.Gold, 9);
        Assert.True(sell.Game.AddAmoutGem_O[0] >= 0);
    }

    /// <summary>
    /// The offer is fixed at the last refresh. Shown 10 with 4 left, the sale logs the excess and
    /// sells the 4; shown 6 with 9 left, it sells the 6 that were offered and leaves 3. With 10
    /// shown and nothing left the line is still logged, but no gold is paid.
    /// </summary>
    public static TheoryData<double, double, bool, double, string[]> StaleStocks => new()
    {
        // shown stock, stock left when it sells, auto-sell (else the button), gems sold, error lines
        { 10, 4, false, 4, new[] { "SellGem amount over stock 10" } },
        { 10, 4, true, 4, new[] { "SellGem amount over stock 10" } },
        { 10, 0, true, 0, new[] { "SellGem amount over stock 10" } },
        { 6, 9, false, 6, Array.Empty<string>() },
        { 6, 9, true, 6, Array.Empty<string>() },
        { 0, 0, true, 0, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(StaleStocks))]
    public void A_stock_that_changed_without_a_refresh_never_sells_more_than_there_is(double shown, double left, bool autoSell, double sold, string[] errors)
    {
        var sell = new Sell();
        var element = sell.Element(0);
        // Refreshes on purpose, so that the element holds an offer of the shown amount. The later
        // write to the array must not refresh, or the offer would match the stock and there would
        // be nothing stale to test.
        sell.SetStock(0, shown);

        // A flag as a restart brings it back; the next frame's pass sells.
        sell.Game.CheckAutoSell[0] = autoSell;

        // The stock moves the way a craft or a mine moves it: no refresh follows.
        sell.Game.AddAmoutGem_O[0] = left;
        if (autoSell)
        {
            sell.Host.Step();
        }
        else
        {
            sell.Press(element.mButton);
        }

        Assert.Equal(left - sold, sell.Game.AddAmoutGem_O[0]);
        Assert.Equal(sold * sell.Controller.mInfoArr[0].Cost, sell.Game.Gold);
        Assert.Equal(errors, sell.Host.LogLines.Errors);

        // The sale recomputed the element: it now offers what is left.
        Assert.Equal(NumberFormat.ShortScale(left - sold), element.mAmountText.Value);
        // Further frames must add no error lines: with auto-sell still on, the passes work from
        // the recomputed offer and not from the old one.
        sell.Host.Step(3);
        Assert.Equal(errors, sell.Host.LogLines.Errors);
    }

    /// <summary>
    /// An id out of range or a bad price logs a line, while an amount that is negative, zero or NaN
    /// is turned down silently. The logged price is the whole payment: 5 gems at -3 give -15.
    /// </summary>
    public static TheoryData<int, double, double, double, string[]> RefusedSales => new()
    {
        // id, amount, price of one gem, selling multiplier, error lines
        { -1, 5, 2, 1, new[] { "SellGem Error -1" } },
        { GemSellController.ElementCount, 5, 2, 1, new[] { "SellGem Error 68" } },
        { 0, 5, -3, 1, new[] { "SellGem price Error -15" } },
        { 0, 5, 2, double.NaN, new[] { "SellGem price Error NaN" } },
        { 0, -2, 2, 1, Array.Empty<string>() },
        { 0, double.NaN, 2, 1, Array.Empty<string>() },
        { 0, 0, 2, 1, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(RefusedSales))]
    public void A_sale_that_cannot_be_made_changes_neither_gold_nor_stock(int id, double amount, double cost, double multiplier, string[] errors)
    {
        var sell = new Sell();
        sell.Controller.mInfoArr[0].Cost = cost;
        // The controller asks this delegate for the factor when it sells, so replacing it reaches
        // the NaN case without any running boost.
        sell.Controller.SellMultiplier = () => multiplier;
        sell.SetStock(0, 10);
        sell.Game.Gold = 50;
        var money = sell.Host.Find<Text>("MoneyText");

        // Called directly because the window has no control for an id of -1 or 68, nor for a
        // negative or NaN amount.
        sell.Controller.SellGem(id, amount);

        Assert.Equal(10, sell.Game.AddAmoutGem_O[0]);
        Assert.Equal(50, sell.Game.Gold);
        // The money label is checked as well as the field, so a refused sale may not leave a wrong
        // figure on screen either.
        Assert.Equal("50", money.Value);
        Assert.Equal(errors, sell.Host.LogLines.Errors);
        Assert.Equal("10", sell.Element(0).mAmountText.Value);
    }

    /// <summary>
    /// Ten gems at 7 pay 10 * 7 * 1 = 70, and with a factor of 2 they pay 140.
    /// </summary>
    [Theory]
    [InlineData(1.0, 70.0)]
    [InlineData(2.0, 140.0)]
    public void Selling_ten_gems_at_seven_pays_seventy_times_the_selling_item(double multiplier, double paid)
    {
        var sell = new Sell();
        const int id = 5;
        // Id 5 is the B grade of floor 1, whose section is closed in a new game. The floor has to
        // be owned, its button shown and its section opened before the element's button can be
        // pressed.
        sell.Game.Stage = 1;
        sell.Controller.SetSellUI(1);
        sell.Press(sell.FloorButton(1).mToggle);
        sell.Controller.mInfoArr[id].Cost = 7;
        sell.Controller.SellMultiplier = () => multiplier;
        var element = sell.Element(id);
        sell.SetStock(id, 10);

        sell.Press(element.mButton);

        Assert.Equal(paid, sell.Game.Gold);
        Assert.Equal(0, sell.Game.AddAmoutGem_B[1]);
        Assert.Equal("0", element.mAmountText.Value);
        Assert.False(element.mButton.Interactable);
    }

    /// <summary>
    /// Half of 9 is 4.5, which rounds to the even 4 and leaves 5. Had the slider stayed at one
    /// half, the next offer would be 2; back at 1 it is the whole 5.
    /// </summary>
    [Fact]
    public void After_a_sale_the_slider_is_back_at_the_full_share_and_offers_the_rest()
    {
        var sell = new Sell();
        var element = sell.Element(0);
        sell.SetStock(0, 9);
        sell.Drag(element.mSlider, 0.5f);
        Assert.Equal("4", element.mSellAmountText.Value);

        sell.Press(element.mButton);

        Assert.Equal(5, sell.Game.AddAmoutGem_O[0]);
        Assert.Equal(1f, element.mSlider.Value);
        Assert.Equal("5", element.mAmountText.Value);
        Assert.Equal("5", element.mSellAmountText.Value);
    }

    [Fact]
    public void Sell_all_sells_every_raw_stock_at_once_and_flags_the_raw_elements_only()
    {
        var sell = new Sell();
        var flags = sell.Game.CheckAutoSell;
        // Two graded flags start at different values, so a sell-all that set or cleared graded
        // elements would show up in one of them.
        flags[1] = true;
        flags[2] = false;
        var expected = 0.0;
        for (var floor = 0; floor < FloorCount; floor++)
        {
            // Each floor gets a different raw amount, so a skipped or doubled floor changes the
            // sum. The A stock of 3 has no flag and has to survive the sale.
            sell.Game.AddAmoutGem_O[floor] = floor + 1;
            sell.Game.AddAmoutGem_A[floor] = 3;
            expected += (floor + 1) * sell.Controller.mInfoArr[floor * 4].Cost;
        }

        // One refresh after the loop gives all elements their offers; sell-all works from these
        // offers.
        sell.Controller.RefreshGemData();
        sell.Press(sell.AllSell);

        Assert.True(sell.Game.CheckAllSell);
        Assert.Equal(expected, sell.Game.Gold, 6);
        for (var floor = 0; floor < FloorCount; floor++)
        {
            Assert.Equal(0, sell.Game.AddAmoutGem_O[floor]);
            Assert.Equal(3, sell.Game.AddAmoutGem_A[floor]);
            Assert.True(flags[floor * 4]);
            Assert.True(sell.Controller.mElementList[floor * 4].bToggleState());
        }

        Assert.True(flags[1]);
        Assert.False(flags[2]);
        Assert.False(flags[3]);

        // Turning it off again clears the raw flags and leaves the graded ones.
        sell.Press(sell.AllSell);
        Assert.False(sell.Game.CheckAllSell);
        Assert.All(Enumerable.Range(0, FloorCount), f => Assert.False(flags[f * 4]));
        Assert.True(flags[1]);
    }

    /// <summary>
    /// There are two ways for sell-all to go off. Pressing its own toggle clears the raw flags,
    /// whereas switching one element off drops sell-all as a consequence and must leave the other
    /// flags standing.
    /// </summary>
    [Fact]
    public void One_raw_switch_off_turns_sell_all_off_and_keeps_the_other_raw_flags()
    {
        var sell = new Sell();
        var flags = sell.Game.CheckAutoSell;
        flags[1] = true;
        sell.Press(sell.AllSell);
        sell.Host.Step();
        // Flag 1 was written straight into the array, so this confirms that the element's switch
        // has followed it. The later press on that switch must turn it off, not on.
        Assert.True(sell.Element(1).bToggleState());

        sell.Press(sell.Element(0).mToggle);
        Assert.False(flags[0]);
        Assert.False(sell.AllSell.IsOn);
        Assert.False(sell.Game.CheckAllSell);
        Assert.All(Enumerable.Range(1, FloorCount - 1), f => Assert.True(flags[f * 4]));
        Assert.True(flags[1]);

        // Any element's switch going off turns sell-all off, a graded one too.
        sell.Press(sell.AllSell);
        Assert.True(sell.Game.CheckAllSell);
        sell.Press(sell.Element(1).mToggle);
        Assert.False(flags[1]);
        Assert.False(sell.AllSell.IsOn);
        Assert.False(sell.Game.CheckAllSell);
        // The second sell-all press raised flag 0 again, and switching the graded element off did
        // not clear it. It is therefore switched off once more before the stocks are filled.
        Assert.True(flags[0]);
        sell.Press(sell.Element(0).mToggle);
        Assert.False(flags[0]);

        // The floor switched off keeps its gems; the others go on selling.
        sell.Game.AddAmoutGem_O[0] = 4;
        // Floor 2 is id 8, whose flag is still set. It sells although sell-all is off, because the
        // pass goes by the single flags.
        sell.Game.AddAmoutGem_O[2] = 4;
        sell.Controller.RefreshGemData();
        sell.Host.Step();
        Assert.Equal(4, sell.Game.AddAmoutGem_O[0]);
        Assert.Equal(0, sell.Game.AddAmoutGem_O[2]);
    }

    [Fact]
    public void Switching_auto_sell_on_sells_from_the_next_frame_on()
    {
        var sell = new Sell();
        var element = sell.Element(2);
        sell.SetStock(2, 6);

        Assert.False(sell.Controller.CheckGemSellTogle(2));
        sell.Press(element.mToggle);
        Assert.True(sell.Game.CheckAutoSell[2]);
        Assert.True(sell.Controller.CheckGemSellTogle(2));
        Assert.False(sell.Controller.CheckGemSellTogle(1));
        // Ids on either side of the valid range answer false and do not throw.
        Assert.False(sell.Controller.CheckGemSellTogle(-1));
        Assert.False(sell.Controller.CheckGemSellTogle(GemSellController.ElementCount));
        Assert.Equal(0, sell.Game.AddAmoutGem_A[0]);
        Assert.Equal(6 * sell.Controller.mInfoArr[2].Cost, sell.Game.Gold);

        sell.SetStock(2, 2);
        sell.Host.Step();
        Assert.Equal(0, sell.Game.AddAmoutGem_A[0]);
        // The total covers both sales, 6 gems and then 2, so the second stock sold through the
        // flag alone with no further press.
        Assert.Equal(8 * sell.Controller.mInfoArr[2].Cost, sell.Game.Gold);
    }

    [Fact]
    public void After_a_restart_of_the_app_flagged_elements_show_on_from_the_first_frame_and_keep_selling()
    {
        var preferences = new MemoryPreferenceStore();
        var first = new Sell(preferences);
        first.Press(first.AllSell);
        first.Press(first.Element(3).mToggle);
        // Pausing is what writes the record here; without it the second scene would load a store
        // with no flags in it.
        first.Host.Engine.SetPaused(true);

        // Built without Sell, which would run more frames and open the window. The switches have
        // to be right after a single step.
        var host = TestHosts.Game(preferences);
        host.Step();
        var controller = host.Engine.Instances.Get<GemSellController>()!;
        var game = host.Engine.Instances.Get<GameController>()!;
        Assert.True(host.Find<Toggle>("GemSellAllToggle").IsOn);
        for (var id = 0; id < GemSellController.ElementCount; id++)
        {
            // The raw ids 0, 4, 8 and so on were flagged by sell-all, and id 3 by its own switch.
            Assert.Equal(id % 4 == 0 || id == 3, controller.mElementList[id].bToggleState());
        }

        // Floor 6 raw is id 24 and floor 0 S is id 3, both flagged. Floor 0 B is id 1, which has
        // no flag and keeps its 2 gems.
        game.AddAmoutGem_O[6] = 5;
        game.AddAmoutGem_S[0] = 2;
        game.AddAmoutGem_B[0] = 2;
        controller.RefreshGemData();
        host.Step();
        Assert.Equal(0, game.AddAmoutGem_O[6]);
        Assert.Equal(0, game.AddAmoutGem_S[0]);
        Assert.Equal(2, game.AddAmoutGem_B[0]);
        Assert.Equal((5 * controller.mInfoArr[24].Cost) + (2 * controller.mInfoArr[3].Cost), game.Gold, 6);
    }

    /// <summary>
    /// The player stands on another floor than the deepest one in two of the cases, which shows
    /// that the open section follows Stage and not PlayerPos. Stage 16 is the last floor.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(0, 0)]
    [InlineData(16, 3)]
    public void The_open_section_at_start_is_that_of_the_deepest_floor_owned(int stage, int playerPos)
    {
        var preferences = new MemoryPreferenceStore();
        var first = new Sell(preferences);
        first.Game.Stage = stage;
        first.Game.PlayerPos = playerPos;
        // The second scene reads the store when it is built, so the changed fields have to be
        // saved first.
        first.Game.Save();

        var sell = new Sell(preferences);
        for (var floor = 0; floor < FloorCount; floor++)
        {
            var button = sell.FloorButton(floor);
            Assert.Equal(floor <= stage, button.ActiveSelf);
            Assert.Equal(floor == stage, button.mToggle.IsOn);
            for (var grade = 0; grade < 4; grade++)
            {
                Assert.Equal(floor == stage, sell.Element((floor * 4) + grade).ActiveSelf);
            }
        }

        // One section at a time: opening another closes the one that was open.
        if (stage > 0)
        {
            sell.Press(sell.FloorButton(0).mToggle);
            Assert.True(sell.Element(0).ActiveSelf);
            Assert.False(sell.Element(stage * 4).ActiveSelf);
            Assert.False(sell.FloorButton(stage).mToggle.IsOn);
        }
    }

    /// <summary>
    /// The row order is the order of the children in the list area: the sell-all row, then five
    /// entries for each of the 17 floors, 86 in total.
    /// </summary>
    [Fact]
    public void The_list_reads_each_floor_button_followed_by_its_four_elements()
    {
        var sell = new Sell();
        var expected = new List<string> { "GemSellAllRow" };
        for (var floor = 0; floor < FloorCount; floor++)
        {
            expected.Add("GemSellFloor" + floor);
            expected.AddRange(Enumerable.Range(floor * 4, 4).Select(id => "GemSellElement" + id));
        }

        Assert.Equal(expected, sell.Controller.mElementArea!.Children.Select(c => c.Name));
        for (var floor = 0; floor < FloorCount; floor++)
        {
            var button = sell.Controller.mButtonElementList[floor];
            Assert.Equal(floor, button.mID);
            // A floor button holds its own four elements in id order; for floor 2 these are 8, 9,
            // 10 and 11.
            Assert.Equal(Enumerable.Range(floor * 4, 4), new[] { button.UI1, button.UI2, button.UI3, button.UI4 }.Select(e => e!.mID));
        }
    }

    /// <summary>
    /// Language changes the number format as well as the words: the same B price reads 2.76K in
    /// English and 2760 in Korean.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Raw Coal", "B-grade Coal", "Price : 0.23 gold", "Price : 2.76K gold")]
    [InlineData(SystemLanguage.Korean, "석탄 원석", "B급 석탄", "가격 : 0.23 원", "가격 : 2760 원")]
    public void The_price_line_and_the_titles_follow_the_language(SystemLanguage language, string rawTitle, string bTitle, string rawPrice, string bPrice)
    {
        var sell = new Sell(language: language);
        var info = sell.Controller.mInfoArr;

        Assert.Equal(GemSellController.ElementCount, sell.Controller.mElementList.Count);
        Assert.Equal(FloorCount, sell.Controller.mButtonElementList.Count);
        Assert.Equal(rawPrice, sell.Element(0).mContentsText.Value);
        Assert.Equal(bPrice, sell.Element(1).mContentsText.Value);
        Assert.Equal(rawTitle, sell.Element(0).mTitleText.Value);
        Assert.Equal(bTitle, sell.Element(1).mTitleText.Value);
        Assert.Equal("B1", sell.FloorButton(0).mTitleText.Value);
        // Floor labels count from one, so index 16 reads B17.
        Assert.Equal("B17", sell.FloorButton(16).mTitleText.Value);

        // Each floor's header names the gem its elements sell.
        for (var floor = 0; floor < FloorCount; floor++)
        {
            // The header puts dashes and spaces before the gem's name. They are stripped so that
            // the bare name can be looked for in the raw element's title.
            var name = sell.FloorButton(floor).mNameText!.Value.TrimStart('—', ' ');
            Assert.NotEmpty(name);
            Assert.Contains(name, sell.Element(floor * 4).mTitleText.Value, StringComparison.Ordinal);
        }

        // The sprite name is built from floor and grade: id 6 is floor 1, grade 2, and id 67 is
        // floor 16, grade 3.
        Assert.Equal("Gem_01_2", sell.Element(6).mIconImage.Sprite?.Name);
        Assert.Equal("Gem_16_3", sell.Element(67).mIconImage.Sprite?.Name);
    }

    [Fact]
    public void The_first_sale_while_the_sell_pointer_shows_ends_the_tutorial_and_hides_both_pointers()
    {
        var sell = new Sell();
        var layerPoint = sell.Controller.LayerPoint!;
        var sellPoint = sell.Controller.SellPoint!;
        var button = sell.Element(0).mButton;
        sell.SetStock(0, 10);

        // The pointer sequence shows the floor pointer; the floor button closes and reopens the section.
        layerPoint.SetActive(true);
        var floor = sell.FloorButton(0).mToggle;
        // Floor 0 is open at the start of a new game, so the first press closes it and takes the
        // floor pointer down. The second press opens it again, which brings up the sell pointer.
        sell.Press(floor);
        Assert.False(layerPoint.ActiveSelf);
        Assert.False(sellPoint.ActiveSelf);
        sell.Press(floor);
        Assert.True(sellPoint.ActiveSelf);

        // The sell pointer stands left of the first sell button, level with it.
        var arrow = sellPoint.ScreenRect;
        var target = button.ScreenRect;
        // The arrow's right edge must end at or before the button's left edge, with a gap of less
        // than 10.
        Assert.True(arrow.Right <= target.X && arrow.Right > target.X - 10f);
        Assert.Equal(target.CenterY, arrow.CenterY, 3);

        // The floor pointer went down with the earlier press, so it is raised by hand to have both
        // up when the sale happens.
        layerPoint.SetActive(true);
        sell.SetStock(0, 10);
        sell.Press(button);
        Assert.Equal(1, sell.Game.GemSellTutorial);
        Assert.False(layerPoint.ActiveSelf);
        Assert.False(sellPoint.ActiveSelf);

        // Once done, opening a section no longer shows it.
        sell.Press(floor);
        sell.Press(floor);
        Assert.False(sellPoint.ActiveSelf);
    }

    [Fact]
    public void A_new_game_clears_the_auto_sell_flags_and_shows_only_the_first_floor_closed()
    {
        var sell = new Sell();
        // Opens up more floors first, so that the new game has buttons to hide as well as flags to
        // clear.
        sell.Game.Stage = 3;
        for (var floor = 1; floor <= 3; floor++)
        {
            sell.Controller.SetSellUI(floor);
        }

        sell.Press(sell.AllSell);
        // Id 7 is a graded element, which turning sell-all off would not clear, so the new game
        // has to reset it separately.
        sell.Game.CheckAutoSell[7] = true;
        sell.SetStock(1, 4);

        // The selling tutorial is pending (sell all ended it; the record says otherwise): both arrows are up when the new game starts.
        sell.Game.GemSellTutorial = 0;
        var first = sell.FloorButton(0).mToggle;
        sell.Press(first);
        sell.Press(first);
        sell.Controller.LayerPoint!.SetActive(true);
        Assert.True(sell.Controller.SellPoint!.ActiveSelf);

        sell.Game.ReStart();
        sell.Host.Step();

        var flags = sell.Game.CheckAutoSell;
        Assert.All(Enumerable.Range(0, GemSellController.ElementCount), id => Assert.False(flags[id]));
        Assert.False(sell.Game.CheckAllSell);
        Assert.False(sell.AllSell.IsOn);
        // Unlike a start from a stored record, which opens the deepest owned floor's section, a
        // new game leaves even floor 0 closed.
        Assert.All(sell.Controller.mElementList, e => Assert.False(e.ActiveSelf || e.bToggleState()));
        Assert.Equal(Enumerable.Range(0, FloorCount).Select(f => f == 0), sell.Controller.mButtonElementList.Select(b => b.ActiveSelf));
        Assert.All(sell.Controller.mButtonElementList, b => Assert.False(b.mToggle.IsOn));
        Assert.Equal("0", sell.Element(1).mAmountText.Value);
        Assert.False(sell.Element(1).mButton.Interactable);
        Assert.False(sell.Controller.LayerPoint.ActiveSelf, "no arrow at the closed floor buttons");
        Assert.False(sell.Controller.SellPoint.ActiveSelf, "no arrow at a hidden sell button");
    }

    [Fact]
    public void A_row_hidden_while_digs_fill_its_stock_shows_the_stock_when_opened_and_follows_a_new_notation()
    {
        var sell = new Sell();
        var element = sell.Element(0);
        var ui = sell.Host.Engine.Instances.Get<UIController>()!;
        // The window is already open after the setup, so this toggles it shut and the rows leave
        // the active hierarchy.
        ui.Popwindow(WindowIds.GemSell);
        Assert.False(element.ActiveInHierarchy);

        // Digs of a strong player while the window is closed: every one refreshes the rows.
        sell.Game.ManPower = 40_000;
        for (var i = 0; i < 5; i++)
        {
            sell.Game.Touch();
        }

        var stock = sell.Game.AddAmoutGem_O[0];
        // Five digs of 40,000 are 200,000 of power and yield 20,000 gems, so a gem on this floor
        // takes 10.
        Assert.Equal(20_000, stock);
        ui.Popwindow(WindowIds.GemSell);
        sell.Host.Step();
        Assert.True(element.ActiveInHierarchy);
        Assert.Equal("20.00K", element.mAmountText.Value);
        Assert.Equal("20.00K", element.mSellAmountText.Value);
        Assert.True(element.mButton.Interactable);

        // A new notation writes the same stock again; half the share offers half of it.
        NumberDisplay.Instance!.Notation = Notation.Scientific;
        Assert.Equal("2.00e4", element.mAmountText.Value);
        Assert.Equal("2.00e4", element.mSellAmountText.Value);
        sell.Drag(element.mSlider, 0.5f);
        Assert.Equal("1.00e4", element.mSellAmountText.Value);

        sell.Press(element.mButton);
        Assert.Equal(10_000, sell.Game.AddAmoutGem_O[0]);
        Assert.Equal("1.00e4", element.mAmountText.Value);
    }

    /// <summary>
    /// The values lie just outside the valid floors 0 to 16.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(17)]
    public void Showing_the_button_of_a_floor_that_does_not_exist_logs_and_changes_nothing(int floor)
    {
        var sell = new Sell();
        // ToArray takes the states now. A lazy query would be evaluated at the assert and compare
        // the buttons with themselves.
        var shown = sell.Controller.mButtonElementList.Select(b => b.ActiveSelf).ToArray();

        sell.Controller.SetSellUI(floor);

        Assert.Equal(shown, sell.Controller.mButtonElementList.Select(b => b.ActiveSelf));
        Assert.Equal(new[] { "SetSellUI Error " + floor }, sell.Host.LogLines.Errors);
    }
}
