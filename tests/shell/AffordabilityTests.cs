/*
 * Checks that the screen tells apart what the player can do and what he cannot. Each test starts a
 * game from an edited save record, presses buttons or steps frames, and reads sprites, colours and
 * texts from the scene. Two states are kept distinct: a price out of reach only greys a button,
 * which can still be pressed, while a top level shows MAX and disables it. Controllers are reached
 * through static Instance properties that follow the game started last, so they are read after the
 * Started call they belong to.
 */
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>What can be done looks different from what cannot: prices out of reach, top levels, finished lines, locked crew.</summary>
public sealed class AffordabilityTests
{
    /// <summary>
    /// True only when both signs are there: the button wears its disabled sprite and the price text
    /// has the muted colour. Interactable is left out, because a greyed button keeps it.
    /// </summary>
    private static bool Greyed(HeadlessHost host, string button, string cost) =>
        host.Find<Button>(button).Sprite == host.Find<Button>(button).DisabledSprite && host.Find<Text>(cost).Color == UiSkin.Muted;

    public static TheoryData<string, string> BuyButtons => new()
    {
        // buy button, its price text
        { "PlayerCardButton", "PlayerCardCost" },
        { "CoworkerRow00Button", "CoworkerRow00Cost" },
        { "MineBuy0", "MineCost0" },
        { "AddFloorButton", "AddFloorCost" },
    };

    [Theory]
    [MemberData(nameof(BuyButtons))]
    public void A_buy_button_greys_while_the_gold_falls_short_and_lights_as_soon_as_it_suffices(string button, string cost)
    {
        var host = TestHosts.Started(r => r.Gold = 0);
        var game = GameController.Instance!;
        Assert.True(Greyed(host, button, cost), "no gold: greyed");
        Assert.True(host.Find<Button>(button).Interactable, "a greyed button can still be pressed (and is refused)");

        // The gold is set directly rather than earned or spent through a button, so a frame is
        // stepped before the look is read.
        game.Gold = 1e30;
        host.Step();
        Assert.False(Greyed(host, button, cost), "enough gold: lit");

        game.Gold = 0;
        host.Step();
        Assert.True(Greyed(host, button, cost), "spent again: greyed");
    }

    [Fact]
    public void Buying_a_level_greys_the_card_when_the_next_price_is_out_of_reach()
    {
        // The first level costs 1100, so 1200 pays for it and leaves 100, short of the 1210 for
        // the next. The card is thus lit before the press and greyed after it.
        var host = TestHosts.Started(r => r.Gold = 1200);
        host.Press(host.Find<Button>("TabPlayer"));
        Assert.False(Greyed(host, "PlayerCardButton", "PlayerCardCost"));

        host.Press(host.Find<Button>("PlayerCardButton"));
        Assert.Equal(2, GameController.Instance!.GetPlayerLevel);
        Assert.True(Greyed(host, "PlayerCardButton", "PlayerCardCost"), "100 gold left cannot pay 1210");
    }

    /// <summary>
    /// The edits are delegates because each row raises a different field to its own top: 200 for
    /// the player, 40 for a crew member.
    /// </summary>
    public static TheoryData<Action<SaveData>, string, string> TopLevels => new()
    {
        // record, buy button, its price text
        { r => r.PlayerLevel = 200, "PlayerCardButton", "PlayerCardCost" },
        { r => r.CoworkerLevelArr[0] = 40, "CoworkerRow00Button", "CoworkerRow00Cost" },
    };

    [Theory]
    [MemberData(nameof(TopLevels))]
    public void At_the_top_level_a_card_says_MAX_and_cannot_be_pressed(Action<SaveData> edit, string button, string cost)
    {
        var host = TestHosts.Started(r =>
        {
            edit(r);
            // Ample gold rules out the price as the reason why the button is disabled.
            r.Gold = 1e30;
        });
        host.Step();
        Assert.Equal("MAX", host.Find<Text>(cost).Value);
        Assert.False(host.Find<Button>(button).Interactable);
        // Looks at the button's direct children only: no image may stay active beside the word
        // MAX.
        Assert.DoesNotContain(host.Find<Button>(button).Children, part => part is Image && part.ActiveSelf);
    }

    [Fact]
    public void A_save_that_names_no_name_keeps_the_card_title_at_the_top_level()
    {
        // ChangeName is set while no name is given, and the title must still read as usual instead
        // of turning up empty.
        var host = TestHosts.Started(r => (r.PlayerLevel, r.ChangeName) = (200, 1));
        Assert.Equal("Craftsman's Touch", host.Find<Text>("PlayerCardTitle").Value);
        Assert.Equal("MAX", host.Find<Text>("PlayerCardCost").Value);
    }

    [Fact]
    public void The_card_says_MAX_the_moment_the_last_level_is_bought_and_a_new_game_brings_the_price_back()
    {
        var host = TestHosts.Started(r =>
        {
            // One below the top, so a single purchase reaches level 200 and the text must change
            // at once, with no step in between in this test.
            r.PlayerLevel = 199;
            r.Gold = 1e30;
        });
        host.Press(host.Find<Button>("TabPlayer"));
        host.Press(host.Find<Button>("PlayerCardButton"));
        Assert.Equal(200, GameController.Instance!.GetPlayerLevel);
        Assert.Equal("MAX", host.Find<Text>("PlayerCardCost").Value);

        // Restarting puts the player back on the first level, so the price returns to 1100 and the
        // button, disabled at MAX, must work again.
        GameController.Instance!.ReStart();
        host.Step();
        Assert.Equal(NumberDisplay.Show(1100), host.Find<Text>("PlayerCardCost").Value);
        Assert.True(host.Find<Button>("PlayerCardButton").Interactable);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Done")]
    [InlineData(SystemLanguage.Korean, "완료")]
    public void A_finished_quest_line_says_it_is_done(SystemLanguage language, string done)
    {
        // The count is high enough to complete the line's last step, which then shows the done
        // text in place of its button.
        var host = TestHosts.Started(r => r.Quest_MineCount = 10000, language);
        var line = Quest_MineCount.Instance!;
        var last = line.mElementList[^1];
        Assert.True(last.ActiveSelf);
        Assert.True(last.mDoneText!.ActiveSelf);
        Assert.Equal(done, last.mDoneText.Value);
        Assert.False(last.mButton.ActiveSelf);

        // Starting a second game replaces Instance, so the line read below belongs to the new
        // game. With a count of 0 no step may show the done text, not even the last.
        TestHosts.Started(r => r.Quest_MineCount = 0, language);
        Assert.All(Quest_MineCount.Instance!.mElementList, step => Assert.False(step.mDoneText!.ActiveSelf));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Locked", "Unlocks when Rookie Cheolsu reaches level 10 and floor B2 is bought")]
    [InlineData(SystemLanguage.Korean, "잠김", "레벨 10 달성과 B2 구매로 열려요")]
    public void The_next_crew_member_shows_as_a_locked_card_that_says_what_hires_him(SystemLanguage language, string level, string reason)
    {
        var host = TestHosts.Started(language: language);
        host.Press(host.Find<Button>("TabCoworkers"));
        var card = host.Find<Image>("CoworkerLocked");
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(level, host.Find<Text>("CoworkerLockedLevel").Value);
        // Only the end of the text is compared, so whatever precedes the reason is left open; the
        // Korean row does not check the crew member's name.
        Assert.EndsWith(reason, host.Find<Text>("CoworkerLockedContents").Value);
        Assert.False(host.Find<Button>("CoworkerLockedButton").ActiveSelf);
        // Being the last child of its parent places the locked card after the rows of the hired
        // crew.
        Assert.Equal(card.Parent!.Children[^1], card);
    }

    [Fact]
    public void Hiring_the_next_crew_member_moves_the_locked_card_on_and_the_whole_crew_hides_it()
    {
        // Floor B2 is bought (Stage 1) and the first crew member is one level short of 10, so one
        // press meets both conditions and hires the second.
        var host = TestHosts.Started(r =>
        {
            r.Stage = 1;
            r.CoworkerLevelArr[0] = 9;
            r.Gold = 1e30;
        });
        host.Press(host.Find<Button>("TabCoworkers"));
        host.Press(host.Find<Button>("CoworkerRow00Button"));
        Assert.Equal(2, CoworkerController.Instance!.mElementList.Count);
        Assert.Contains("floor B3", host.Find<Text>("CoworkerLockedContents").Value);
        // The hire adds a row, so the locked card must again be the last child, now naming the
        // next floor.
        Assert.Equal(host.Find<Image>("CoworkerLocked").Parent!.Children[^1], host.Find<Image>("CoworkerLocked"));

        // With the deepest stage used here and every crew member at level 10, nobody is left to
        // hire and the card goes away.
        var all = TestHosts.Started(r =>
        {
            r.Stage = 16;
            r.CoworkerLevelArr = Enumerable.Repeat(10, Constants.MAX_fLOOR).ToArray();
        });
        Assert.False(all.Find<Image>("CoworkerLocked").ActiveSelf);
    }

    [Fact]
    public void The_sell_window_floor_bars_fold_with_an_arrow_that_turns()
    {
        var host = TestHosts.Started(r => r.GemSellTutorial = 1);
        host.Press(host.Find<Button>("TabSelling"));
        var floor = host.Find<LayerButtonUIElement>("GemSellFloor0");
        var closed = floor.Find<Text>("Closed")!;
        var open = floor.Find<Text>("Open")!;
        Assert.Equal(("\u25B6", "\u25BC"), (closed.Value, open.Value));

        // Compared with the state before the press, so the test does not depend on whether the bar
        // starts open or folded.
        var wasOpen = floor.mToggle.IsOn;
        host.Press(floor.mToggle);
        Assert.NotEqual(wasOpen, floor.mToggle.IsOn);
        // The arrow is two texts, not one that changes: the toggle decides which is active, so
        // exactly one shows.
        Assert.Equal(floor.mToggle.IsOn, open.ActiveSelf);
        Assert.Equal(!floor.mToggle.IsOn, closed.ActiveSelf);
        // No image in the bar may share the sprite of the sell-all toggle, which would make a
        // folding bar look like a choice to tick. The null check keeps images without a sprite out
        // of the comparison.
        Assert.DoesNotContain(floor.Descendants<Image>(), i => i.Sprite != null && i.Sprite == host.Find<Toggle>("GemSellAllToggle").Sprite);
    }
}
