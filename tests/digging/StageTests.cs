/*
 * Drives the floor list of the dig scene in a headless game: buying floors, choosing the floor to
 * dig, pinning the list, the dig button's signals, coworkers, the player figure and gem stocks.
 * Start boots a game on an edited record or on a store that an earlier game has written, which is
 * how the tests check what survives a restart. Floors are counted from zero, so index 0 is
 * labelled B1, and Stage is the deepest index owned, which makes Stage + 1 floors. Some effects
 * follow a property change at once, while animations and stock texts are checked after the host
 * has been stepped.
 */
using System.Numerics;
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Digging;

public sealed class StageTests
{
    private const string NewFloorSound = "Sound/Effect/Effect_08";
    private const string AttentionSound = "Sound/Effect/Effect_12";

    /// <summary>A game scene started on a stored record (the first-start explanation already seen).</summary>
    private static (HeadlessHost Host, GameController Game, StageController Stage) Start(Action<SaveData>? edit = null, IPreferenceStore? preferences = null)
    {
        // A store passed in wins: the edit is then not called and the game starts on whatever the
        // store holds.
        if (preferences == null)
        {
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;
            edit?.Invoke(record);
            preferences = new MemoryPreferenceStore();
            preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        }

        var host = TestHosts.Game(preferences);
        host.Step();
        return (host, GameController.Instance!, StageController.Instance!);
    }

    /// <summary>
    /// Price of the floor with this zero-based index: 100000 for index 1, then 2.1 times more per
    /// floor, giving 210000, 441000 and about 926100. Tests compare it with the game's price for
    /// exact equality, so rewriting it in another mathematically equal form could change the last
    /// bit and break them.
    /// </summary>
    private static double Price(int floor) => Math.Pow(2.1, floor - 1) * 100000;

    /// <summary>
    /// Node names carry the index in two digits: PosToggle with 2 gives PosToggle02, which belongs
    /// to the floor labelled B3.
    /// </summary>
    private static string Name(string prefix, int floor) => prefix + floor.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Scrolls the add-floor element into view, as the player would, and presses its button.</summary>
    private static void PressBuy(HeadlessHost host)
    {
        host.Find<ScrollView>("FloorScroll").ScrollIntoView(host.Find<Node>("AddFloor"));
        host.Press(host.Find<Button>("AddFloorButton"));
    }

    private static void PressPosToggle(HeadlessHost host, int floor)
    {
        var toggle = host.Find<Toggle>(Name("PosToggle", floor));
        host.Find<ScrollView>("FloorScroll").ScrollIntoView(toggle.Parent!);
        host.Press(toggle);
    }

    /// <summary>
    /// The list of played clips grows over the host's whole run, so a second sound shows up as a
    /// total of 2.
    /// </summary>
    private static int Count(HeadlessHost host, string clip) => host.Audio.Played.Count(p => p.ClipPath == clip);

    /// <summary>
    /// One tap at the centre performs one dig with the current ManPower on the floor given by
    /// PlayerPos.
    /// </summary>
    private static void TapDigTarget(HeadlessHost host)
    {
        var rect = host.Find<Node>("DigTarget").ScreenRect;
        host.Tap(rect.CenterX, rect.CenterY);
    }

    [Fact]
    public void A_new_game_shows_floor_B1_only_with_the_add_floor_element_offering_B2_for_100000()
    {
        var (host, _, stage) = Start();

        var list = host.Find<VerticalList>("FloorList");
        // The add-floor element has to stay the last child, since a bought floor is expected to
        // appear above it.
        Assert.Equal(new[] { "Floor00", "AddFloor" }, list.Children.Select(c => c.Name));
        Assert.Single(stage.mElementList);
        Assert.Equal(1f, host.Find<Image>("FloorPicture00").Color.A);
        Assert.Equal("B1", host.Find<Text>("FloorLabel00").Value);
        Assert.Equal("B2", host.Find<Text>("AddFloorNumber").Value);
        Assert.Equal(NumberFormat.ShortScale(100000), host.Find<Text>("AddFloorCost").Value);
        // mLastSibling is the add-floor element, and its mID is the index of the floor on offer: 1
        // for B2.
        Assert.Equal(1, stage.mLastSibling!.mID);
        Assert.Equal(100000, stage.mDigCost);

        // The player digs on B1; the switches of floors not owned cannot be used and are not shown.
        Assert.True(host.Find<Image>("PlayerBody00").ActiveInHierarchy);
        Assert.True(stage.mPlayerPos[0].IsOn);
        Assert.True(stage.mPlayerPos[0].Interactable);
        // The switch array also covers floors not yet owned, so everything after the first entry
        // has to be both hidden and disabled.
        Assert.All(stage.mPlayerPos.Skip(1), t => Assert.False(t.Interactable || t.ActiveInHierarchy));
        Assert.True(host.Find<Text>("StageGem00").ActiveInHierarchy);
        Assert.False(host.Find<Text>("StageGem01").ActiveInHierarchy);

        // Nothing affordable: the dig button is off and the buy row greyed.
        Assert.False(host.Find<Button>("DigButton").Interactable);
        Assert.False(stage.mLastSibling.Affordable);
    }

    /// <summary>
    /// With Stage 3 the indices 0 to 3 are owned and index 4, B5, is on offer. The comparison uses
    /// the unrounded double and includes equality: 926100 falls short by a tiny fraction, while
    /// gold equal to the computed price is just enough.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Floor_B5_is_refused_at_the_exact_product_and_bought_at_the_computed_price(bool enough)
    {
        // 2.1^3 × 100000 in double arithmetic lies a little above the exact product 926100.
        var price = Price(4);
        Assert.True(price > 926100);
        var gold = enough ? price : 926100;
        var (host, game, stage) = Start(r =>
        {
            r.Stage = 3;
            r.PlayerPos = 3;
            r.Gold = gold;
        });
        Assert.Equal(enough, host.Find<Button>("DigButton").Interactable);

        PressBuy(host);

        if (!enough)
        {
            // A refusal leaves stage, gold, list and offer as they were and plays no sound.
            Assert.Contains("not enough gold", host.LogLines.Lines);
            Assert.Equal(3, game.Stage);
            Assert.Equal(926100, game.Gold);
            Assert.Equal(4, stage.mElementList.Count);
            Assert.Equal("B5", host.Find<Text>("AddFloorNumber").Value);
            Assert.False(host.Find<Button>("DigButton").Interactable);
            Assert.Equal(0, Count(host, NewFloorSound));
            return;
        }

        Assert.DoesNotContain("not enough gold", host.LogLines.Lines);
        Assert.Equal(4, game.Stage);
        // The balance is exactly 0 because the amount charged is the same double as the price; a
        // rounded charge would leave a remainder.
        Assert.Equal(0, game.Gold);
        Assert.Equal(1, Count(host, NewFloorSound));
        Assert.Equal(new[] { "Floor00", "Floor01", "Floor02", "Floor03", "Floor04", "AddFloor" }, host.Find<VerticalList>("FloorList").Children.Select(c => c.Name));
        Assert.Equal("B6", host.Find<Text>("AddFloorNumber").Value);
        Assert.Equal(NumberFormat.ShortScale(Price(5)), host.Find<Text>("AddFloorCost").Value);
        Assert.Equal(Price(5), stage.mDigCost);
        Assert.False(host.Find<Button>("DigButton").Interactable);
    }

    [Fact]
    public void Buying_the_deepest_floor_hides_the_add_floor_element_and_leaves_the_dig_button_off_whatever_the_gold()
    {
        // Stage 15 means 16 floors owned, which leaves index 16 as the last one to buy.
        var (host, game, stage) = Start(r =>
        {
            r.Stage = 15;
            r.PlayerPos = 15;
            r.Gold = Price(16);
        });

        PressBuy(host);

        Assert.Equal(16, game.Stage);
        Assert.Equal(17, stage.mElementList.Count);
        Assert.False(host.Find<Node>("AddFloor").ActiveSelf);
        Assert.Equal(16, game.PlayerPos);

        // The price rule goes on past the last floor: index 17 would cost 2.1^16 × 100000. The dig
        // button therefore can't rely on gold against price alone and must also know that no floor
        // is left.
        var next = Math.Pow(2.1, 16) * 100000;
        Assert.Equal(next, stage.mDigCost);
        game.Gold = next - 1;
        Assert.False(host.Find<Button>("DigButton").Interactable);

        // No floor is left to dig down to, so no amount of gold lights "Dig deeper".
        game.Gold = next * 10;
        Assert.False(host.Find<Button>("DigButton").Interactable);

        // A stored game that owns every floor starts without the add-floor element too.
        game.Save();
        var (again, _, _) = Start(preferences: host.Preferences);
        Assert.False(again.Find<Node>("AddFloor").ActiveSelf);
        // The static Instance now refers to the second game, started from the first one's store.
        Assert.Equal(17, StageController.Instance!.mElementList.Count);
    }

    [Fact]
    public void After_buying_a_floor_the_player_stands_on_it_even_when_digging_a_shallower_one_before()
    {
        // The player owns three floors but digs on B1, so the purchase of index 3 has to move the
        // position by more than one floor.
        var (host, game, stage) = Start(r =>
        {
            r.Stage = 2;
            r.PlayerPos = 0;
            r.Gold = Price(3);
        });
        Assert.True(host.Find<Image>("PlayerBody00").ActiveSelf);
        Assert.True(stage.mPlayerPos[0].IsOn);

        PressBuy(host);

        Assert.Equal(3, game.PlayerPos);
        // One figure and one switch may be on at a time. The loop covers the floor just left and
        // the ones in between, so a figure left behind would be caught.
        for (var f = 0; f <= 3; f++)
        {
            Assert.Equal(f == 3, host.Find<Image>(Name("PlayerBody", f)).ActiveSelf);
            Assert.Equal(f == 3, stage.mPlayerPos[f].IsOn);
        }

        Assert.True(stage.mPlayerPos[3].Interactable);
        Assert.True(host.Find<Text>("StageGem03").ActiveInHierarchy);
    }

    /// <summary>
    /// Progress is one number shared by the floors, not one per floor. Work left over moves with
    /// the player and is measured against what the next floor dug requires, which is why going from
    /// a harder floor to an easier one can pay several gems in one dig.
    /// </summary>
    [Fact]
    public void Moving_to_a_shallower_floor_keeps_the_progress_which_pays_several_gems_at_the_next_dig()
    {
        var (host, game, stage) = Start(r =>
        {
            r.Stage = 2;
            r.PlayerPos = 2;
        });

        // B3 needs 14.4 work per round: one dig of 14 leaves it unfinished.
        game.ManPower = 14;
        TapDigTarget(host);
        Assert.Equal(14, game.Progress);
        Assert.Equal(0, game.AddAmoutGem_O[2]);

        PressPosToggle(host, 0);
        Assert.Equal(0, game.PlayerPos);
        Assert.Equal(14, game.Progress);
        Assert.True(stage.mPlayerPos[0].IsOn);
        Assert.False(stage.mPlayerPos[2].IsOn);
        Assert.True(host.Find<Image>("PlayerBody00").ActiveSelf);
        Assert.False(host.Find<Image>("PlayerBody02").ActiveSelf);

        // B1 needs 10: 14 + 14 = 28 makes two rounds and leaves 8.
        TapDigTarget(host);
        Assert.Equal(2, game.AddAmoutGem_O[0]);
        Assert.Equal(8, game.Progress, 6);

        // The switch of the floor being dug cannot be switched off.
        PressPosToggle(host, 0);
        Assert.True(stage.mPlayerPos[0].IsOn);
        Assert.Equal(0, game.PlayerPos);

        // The stock text of the floor follows its raw stock.
        host.Step();
        // The step before this check gives the text a frame to pick up the stock raised by the
        // dig.
        Assert.Equal("2", host.Find<Text>("StageGem00").Value);
    }

    /// <summary>
    /// Sound and pointer answer to gold crossing the price from below, not to every change. From
    /// 99999 to 100000 they fire, 250000 and 400000 stay above and are silent, dropping to 10 arms
    /// them again, and the next 100000 fires a second time. The checks follow each assignment
    /// without a step, so the reaction has to happen in the assignment itself.
    /// </summary>
    [Fact]
    public void Gold_rising_past_the_price_plays_the_attention_sound_and_shows_the_dig_pointer_once()
    {
        var (host, game, _) = Start();
        var button = host.Find<Button>("DigButton");
        var pointer = host.Find<Image>("DigPoint");
        Assert.False(pointer.ActiveSelf);

        game.Gold = 99999;
        Assert.Equal(0, Count(host, AttentionSound));
        Assert.False(button.Interactable);

        game.Gold = 100000;
        Assert.True(button.Interactable);
        Assert.True(pointer.ActiveSelf);
        Assert.Equal(1, Count(host, AttentionSound));

        game.Gold = 250000;
        game.Gold = 400000;
        Assert.Equal(1, Count(host, AttentionSound));

        game.Gold = 10;
        Assert.False(button.Interactable);
        Assert.False(pointer.ActiveSelf);
        Assert.Equal(1, Count(host, AttentionSound));

        game.Gold = 100000;
        Assert.Equal(2, Count(host, AttentionSound));
        Assert.True(pointer.ActiveSelf);

        // Its press brings the add-floor element into view and flashes it.
        host.Find<ScrollView>("FloorScroll").ScrollOffset = 0;
        host.Press(button);
        // The press dismisses the pointer although the gold still covers the price.
        Assert.False(pointer.ActiveSelf);
        Assert.True(host.Find<Image>("AddFloorFlash").ActiveInHierarchy);
        host.StepSeconds(1.5f);
        Assert.False(host.Find<Image>("AddFloorFlash").ActiveSelf);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Buy floor")]
    [InlineData(SystemLanguage.Korean, "층 추가")]
    public void Dig_deeper_says_what_it_does_and_a_press_with_the_buy_row_in_view_lights_the_row_without_moving_the_list(SystemLanguage language, string buyLabel)
    {
        // Start takes no language, so the record and store are prepared here by hand.
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        var host = TestHosts.Game(preferences, language);
        host.Step();
        var button = host.Find<Button>("DigButton");
        Assert.Contains(buyLabel, button.TooltipText ?? string.Empty);

        GameController.Instance!.Gold = 100000;
        var scroll = host.Find<ScrollView>("FloorScroll");
        scroll.ScrollOffset = 0;
        host.Step();
        // The row has to lie fully inside the view before the press. If it did not, the press
        // would be right to scroll, and the offset check below would fail for the wrong reason.
        var add = host.Find<Node>("AddFloorButton").ScreenRect;
        var view = scroll.ScreenRect;
        Assert.True(add.Y >= view.Y && add.Bottom <= view.Bottom, "the Buy floor row is in view before the press");

        host.Press(button);
        var flash = host.Find<Image>("AddFloorFlash");
        Assert.True(flash.Color.A >= 0.5f, "a highlight that shows over the row");
        // The checks fall at 0.0 to 0.7 s after the press, before each tenth of a second is
        // stepped. The loop ends at 0.8 s, and the extra second brings the time to 1.8 s, by which
        // the highlight must be gone.
        for (var t = 0; t < 8; t++)
        {
            Assert.True(flash.ActiveInHierarchy, $"the row is still lit {t * 0.1f:0.0} s after the press");
            Assert.Equal(0f, scroll.ScrollOffset);
            host.StepSeconds(0.1f);
        }

        host.StepSeconds(1f);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void The_pin_is_stored_and_a_game_saved_pinned_starts_with_an_unscrollable_list_and_the_pin_on()
    {
        var (host, game, _) = Start(r => r.Stage = 4);
        var scroll = host.Find<ScrollView>("FloorScroll");
        Assert.True(scroll.Vertical);

        host.Press(host.Find<Toggle>("PinToggle"));
        Assert.True(game.CheckScrollPin);
        Assert.False(scroll.Vertical);
        host.Quit();

        // The second game shares only the preference store with the first, so the pin must have
        // been written there by the time Quit returned.
        var (again, game2, _) = Start(preferences: host.Preferences);
        var scroll2 = again.Find<ScrollView>("FloorScroll");
        Assert.True(again.Find<Toggle>("PinToggle").IsOn);
        Assert.False(scroll2.Vertical);

        // A drag on the pinned list does not move it.
        var rect = scroll2.ScreenRect;
        // The drag is spread over three frames, press, move and release, with the pointer held
        // during the move. Setting all positions within one frame would leave the list nothing to
        // follow.
        again.Input.SetPointer(new Vector2(rect.CenterX, rect.CenterY), true);
        again.Step();
        again.Input.SetPointer(new Vector2(rect.CenterX, rect.CenterY - 200), true);
        again.Step();
        again.Input.SetPointer(new Vector2(rect.CenterX, rect.CenterY - 200), false);
        again.Step();
        Assert.Equal(0, scroll2.ScrollOffset);

        again.Press(again.Find<Toggle>("PinToggle"));
        Assert.False(game2.CheckScrollPin);
        Assert.True(scroll2.Vertical);
    }

    [Fact]
    public void A_bought_floor_fades_in_over_two_seconds_while_floors_owned_at_start_show_at_once()
    {
        var (host, _, _) = Start(r =>
        {
            r.Stage = 1;
            r.Gold = Price(2);
        });
        // Index 1 was owned when the game started, so its picture is opaque without any fade.
        Assert.Equal(1f, host.Find<Image>("FloorPicture01").Color.A);

        PressBuy(host);
        var picture = host.Find<Image>("FloorPicture02");
        // The small upper bound leaves room for the frames the press itself may take.
        Assert.InRange(picture.Color.A, 0f, 0.05f);

        // The alpha rises evenly over two seconds, so one second gives about 0.5. The fine step of
        // 0.02 s changes it by only 0.01 per frame, well inside the accepted range.
        host.StepSeconds(1f, 0.02f);
        Assert.InRange(picture.Color.A, 0.45f, 0.55f);

        // Together the two waits make 2.02 s, one frame beyond the end of the fade, so the alpha
        // has to be held at exactly 1 and not run past it.
        host.StepSeconds(1.02f, 0.02f);
        Assert.Equal(1f, picture.Color.A);
    }

    [Fact]
    public void A_new_game_rebuilds_the_list_for_floor_B1_and_unpins_it()
    {
        // The record fills in what a new game must clear: six floors, a deeper dig position, the
        // pin, a hired coworker and a gem stock.
        var (host, game, stage) = Start(r =>
        {
            r.Stage = 5;
            r.PlayerPos = 3;
            r.ScrollPinCheck = true;
            r.CoworkerLevelArr[2] = 4;
            r.AmoutGem_O[0] = 50;
        });
        Assert.Equal(6, stage.mElementList.Count);
        Assert.False(host.Find<ScrollView>("FloorScroll").Vertical);
        Assert.True(host.Find<Image>("Coworker02").ActiveSelf);

        game.ReStart();
        host.Step();

        Assert.Equal(new[] { "Floor00", "AddFloor" }, host.Find<VerticalList>("FloorList").Children.Select(c => c.Name));
        Assert.Single(stage.mElementList);
        Assert.True(host.Find<Node>("AddFloor").ActiveSelf);
        Assert.Equal("B2", host.Find<Text>("AddFloorNumber").Value);
        Assert.Equal(100000, stage.mDigCost);
        // The coworker's node has to be gone from the scene along with its floor, not merely
        // hidden, so the search from the root finds nothing.
        Assert.Null(host.Scene.Root.Find("Coworker02"));
        Assert.True(host.Find<ScrollView>("FloorScroll").Vertical);
        Assert.False(host.Find<Toggle>("PinToggle").IsOn);
        Assert.True(host.Find<Image>("PlayerBody00").ActiveSelf);
        Assert.True(stage.mPlayerPos[0].IsOn);
        Assert.All(stage.mPlayerPos.Skip(1), t => Assert.False(t.Interactable || t.IsOn || t.ActiveInHierarchy));
        Assert.Equal("0", host.Find<Text>("StageGem00").Value);

        // The rebuilt list sells floors as before.
        game.Gold = Price(1);
        // A purchase after the rebuild shows that the add-floor button still works on the new list
        // and that the floor count starts again from one.
        PressBuy(host);
        Assert.Equal(1, game.Stage);
        Assert.Equal(2, stage.mElementList.Count);
    }

    [Fact]
    public void Hired_coworkers_work_on_their_floors_and_the_others_stay_hidden_until_hired()
    {
        // A coworker's index is also the index of its floor: a level of 1 in slot 1 shows the
        // figure on B2, while the owned floors 0 and 2 keep theirs hidden.
        var (host, _, stage) = Start(r =>
        {
            r.Stage = 2;
            r.CoworkerLevelArr[1] = 1;
        });
        var hired = host.Find<Image>("Coworker01");
        Assert.True(hired.ActiveInHierarchy);
        Assert.False(host.Find<Image>("Coworker00").ActiveSelf);
        Assert.False(host.Find<Image>("Coworker02").ActiveSelf);
        Assert.Equal(host.Engine.Assets.LoadSprite("Coworker/Coworker_01_0")!.Name, hired.Sprite!.Name);

        // The set keeps distinct picture names only, so 60 steps of a repeating animation reduce
        // to its four pictures. Too few steps would miss the later ones and fail the count.
        var frames = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            frames.Add(hired.Sprite!.Name);
        }

        Assert.Equal(4, frames.Count);
        Assert.All(frames, n => Assert.Contains("Coworker_01_", n, StringComparison.Ordinal));

        // The call shows the figure by index, with no level set in this test for slot 2. Index 17
        // lies one past the deepest floor, 16, and has to end in a log line instead of an
        // exception.
        stage.CoworkerActive(2);
        Assert.True(host.Find<Image>("Coworker02").ActiveSelf);
        stage.CoworkerActive(17);
        Assert.Contains(host.LogLines.Lines, l => l.Contains("CoworkerActive Error 17", StringComparison.Ordinal));
    }

    [Fact]
    public void The_figure_shows_the_dig_frame_on_the_floor_being_dug_and_the_chosen_profile_as_its_head()
    {
        var (host, game, stage) = Start(r =>
        {
            r.Stage = 2;
            r.PlayerPos = 1;
            r.PlayerProfile = 3;
        });
        var assets = host.Engine.Assets;
        string Body(int i) => assets.LoadSprite("Player_Body/Player_Body_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))!.Name;

        // Heads are set on the three owned floors alike, while the dig frame belongs to the one
        // floor where the player stands.
        Assert.All(Enumerable.Range(0, 3), f => Assert.Equal(assets.LoadSprite("Profile/Profile_3")!.Name, host.Find<Image>(Name("PlayerHead", f)).Sprite!.Name));
        Assert.Equal(Body(0), host.Find<Image>("PlayerBody01").Sprite!.Name);

        // Only the body on the current floor, index 1, takes the new frame; the hidden body on
        // index 0 keeps picture 0.
        stage.ChangePlayerImage(2);
        Assert.Equal(Body(2), host.Find<Image>("PlayerBody01").Sprite!.Name);
        Assert.Equal(Body(0), host.Find<Image>("PlayerBody00").Sprite!.Name);

        // Moving takes the picture the dig animation shows at that moment.
        TouchManager.Instance!.TouchImage = 3;
        PressPosToggle(host, 2);
        Assert.Equal(Body(3), host.Find<Image>("PlayerBody02").Sprite!.Name);

        // A new profile choice and a new custom picture reach every owned floor.
        game.PlayerProfile = 6;
        // The heads are redrawn from PlayerProfile by this call. Profile 6 is the custom choice
        // and shows Profile_Custom until ChangeCustomImage supplies a picture.
        stage.ChangePlayerHeadImage();
        Assert.Equal(assets.LoadSprite("Profile/Profile_Custom")!.Name, host.Find<Image>("PlayerHead00").Sprite!.Name);
        var custom = assets.LoadSprite("Profile_Base/Profile_Base")!;
        stage.ChangeCustomImage(custom);
        Assert.All(Enumerable.Range(0, 3), f => Assert.Same(custom, host.Find<Image>(Name("PlayerHead", f)).Sprite));
    }

    [Fact]
    public void The_stock_texts_show_each_owned_floors_raw_gems_and_follow_their_changes()
    {
        var (host, game, _) = Start(r =>
        {
            r.Stage = 1;
            r.AmoutGem_O[1] = 12345;
        });
        // The third decimal is dropped here: 12345 reads 12.34K, not 12.35K.
        Assert.Equal("12.34K", host.Find<Text>("StageGem01").Value);
        Assert.Equal("0", host.Find<Text>("StageGem00").Value);

        // Assigning replaces the stock, whatever the member's name suggests: the text becomes
        // 20.00K and not 32.34K.
        game.AddAmoutGem_O[1] = 20000;
        host.Step();
        Assert.Equal("20.00K", host.Find<Text>("StageGem01").Value);
    }
}
