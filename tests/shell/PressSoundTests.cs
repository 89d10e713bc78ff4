/*
 * Starts headless games with a chosen amount of gold, presses controls or keys, and compares the
 * clips the host recorded with the expected cue. EffectsOf does the measuring: it notes how many
 * sounds were played, runs the action and returns only the effect clips added since. PressIn
 * brings a control into view before pressing it. Game state is reached through static Instance
 * properties, so a host must be started before they are used. The last tests start in the lobby
 * and look at the music source and its gain.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>
/// What a press sounds like: one sound per press (a click, a refusal, the purchase, sale or claim
/// cue), nothing from the auto-sell pass, all of it on the effects source under its mutes; and the
/// lobby's music, which plays on into the game.
/// </summary>
public sealed class PressSoundTests
{
    /// <summary>
    /// Pads the number to two digits, so 5 becomes Effect_05; the invariant culture keeps the
    /// digits the same on every machine.
    /// </summary>
    private static string Effect(int num) => "Sound/Effect/Effect_" + num.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// These names are built from the controller's own numbers, so renumbering a cue there needs no
    /// change here.
    /// </summary>
    private static readonly string Click = Effect(SoundController.PressSound);
    private static readonly string Purchase = Effect(SoundController.PurchaseSound);
    private static readonly string Sale = Effect(SoundController.SaleSound);
    private static readonly string Claim = Effect(SoundController.ClaimSound);
    private static readonly string Refusal = Effect(SoundController.RefusalSound);
    private static readonly string Floor = Effect(SoundController.FloorSound);

    /// <summary>The auto-dig's achievement held (its award's jingle, two seconds in, is no press's sound).</summary>
    private static HeadlessHost Started(double gold, MemoryPreferenceStore? preferences = null) =>
        TestHosts.Started(
            r =>
            {
                // The tests pass 0 to make a purchase fail and 1e30 to make sure that gold is
                // never the obstacle.
                r.Gold = gold;
                r.Achive_AutoClick = 1;
            },
            preferences: preferences);

    /// <summary>The effects played while the action ran (and a frame after it).</summary>
    private static List<string> EffectsOf(HeadlessHost host, Action action)
    {
        // Runs a frame first, so that sounds still due from earlier steps land before the count is
        // taken.
        host.Step();
        var from = host.Audio.Played.Count;
        action();
        host.Step();
        // Leaves out the music, which is recorded in the same list under another source.
        return host.Audio.Played.Skip(from).Where(static p => p.Source == "Effect").Select(static p => p.ClipPath).ToList();
    }

    /// <summary>Opens the tab (if any), scrolls the control into its list's view and presses it, as a player does.</summary>
    private static void PressIn(HeadlessHost host, string? tab, string control)
    {
        // A null tab means the control can already be reached, or that the caller opened the tab
        // beforehand.
        if (tab != null)
        {
            host.Press(host.Find<Button>(tab));
        }

        var node = host.Find<Node>(control);
        // Climbs the parents to the nearest scroll view and scrolls only that one; a control
        // outside any list is pressed where it stands.
        for (var up = node.Parent; up != null; up = up.Parent)
        {
            if (up is ScrollView view)
            {
                view.ScrollIntoView(node);
                break;
            }
        }

        host.Press(node);
    }

    /// <summary>
    /// Shared by the purchase and the refusal test: the first expects the listed cue, the second
    /// expects it to be absent.
    /// </summary>
    public static TheoryData<string?, string, int> Purchases => new()
    {
        // tab to open, buy button, the effect its purchase plays
        { "TabPlayer", "PlayerCardButton", SoundController.PurchaseSound },
        { "TabCoworkers", "CoworkerRow00Button", SoundController.PurchaseSound },
        { "TabMines", "MineBuy0", SoundController.PurchaseSound },
        // A floor has its fanfare and no second cue.
        { null, "AddFloorButton", SoundController.FloorSound },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_plays_its_cue_once_and_no_click(string? tab, string button, int cue)
    {
        var host = Started(1e30);
        // The tab is opened before measuring because its press makes a click of its own, which
        // would break the check that no click is heard.
        if (tab != null)
        {
            host.Press(host.Find<Button>(tab));
        }

        var played = EffectsOf(host, () => PressIn(host, null, button));

        // Counts the cue instead of comparing the whole list, so only the clips ruled out below
        // make an extra sound a failure.
        Assert.Equal(1, played.Count(p => p == Effect(cue)));
        Assert.DoesNotContain(Click, played);
        Assert.DoesNotContain(Refusal, played);
        // For the floor the plain purchase cue must stay silent; in the other rows it is the
        // expected cue, so the check is skipped.
        if (cue != SoundController.PurchaseSound)
        {
            Assert.DoesNotContain(Purchase, played);
        }
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_buy_press_the_gold_does_not_cover_plays_the_refusal_and_nothing_else(string? tab, string button, int cue)
    {
        var host = Started(0);
        if (tab != null)
        {
            host.Press(host.Find<Button>(tab));
        }

        var played = EffectsOf(host, () => PressIn(host, null, button));

        // Compares the whole list, so a second refusal or any other effect fails the test.
        Assert.Equal([Refusal], played);
        Assert.DoesNotContain(Effect(cue), played);
    }

    [Fact]
    public void A_press_on_a_greyed_button_plays_the_refusal_once()
    {
        var host = Started(0);
        host.Press(host.Find<Button>("TabSelling"));
        var button = host.Find<Button>("GemSellButton0");
        // Makes sure the button really is greyed; on a live one the press would test a sale
        // instead.
        Assert.False(button.Interactable, "a new game has no gems to sell");

        var played = EffectsOf(host, () => PressIn(host, null, "GemSellButton0"));

        Assert.Equal([Refusal], played);
    }

    [Fact]
    public void A_press_on_a_greyed_toggle_plays_the_refusal_and_a_key_on_a_button_clicks()
    {
        var host = Started(0);
        host.Press(host.Find<Button>("TabSelling"));
        var toggle = host.Find<Toggle>("GemSellToggle0");
        toggle.Interactable = false;
        // Remembered to show that the refused press did not switch the toggle as well.
        var before = toggle.IsOn;

        var refused = EffectsOf(host, () => PressIn(host, null, "GemSellToggle0"));

        Assert.Equal([Refusal], refused);
        Assert.Equal(before, toggle.IsOn);

        // A window opened by its key sounds as the press of its tab would.
        var keyed = EffectsOf(host, () => host.PressKey(Key.Digit1));
        Assert.Equal([Click], keyed);
    }

    [Theory]
    [InlineData("TabPlayer")]
    [InlineData("SettingsButton")]
    [InlineData("AchievementsButton")]
    public void A_press_that_does_something_silent_clicks_once(string button)
    {
        var host = Started(0);

        var played = EffectsOf(host, () => host.Press(host.Find<Button>(button)));

        Assert.Equal([Click], played);
    }

    [Fact]
    public void A_sale_by_the_players_press_plays_the_sale_cue_once_and_the_auto_sell_plays_nothing()
    {
        var host = Started(0);
        var game = GameController.Instance!;
        host.Press(host.Find<Button>("TabSelling"));
        // Puts 50 gems straight into the stock; the refresh after it brings the selling row up to
        // date so that its button can be pressed.
        game.AddAmoutGem_O[0] = 50;
        GemSellController().RefreshGemData();

        var sold = EffectsOf(host, () => PressIn(host, null, "GemSellButton0"));

        Assert.Equal(0, game.AddAmoutGem_O[0]);
        Assert.Equal([Sale], sold);

        // The auto-sell switch clicks; the sales it makes every frame after it are silent.
        var switched = EffectsOf(host, () => PressIn(host, null, "GemSellToggle0"));
        Assert.Equal([Click], switched);
        var auto = EffectsOf(host, () =>
        {
            // 120 frames of 10 gems each give the auto-sell fresh stock on every pass, so a cue
            // tied to its sales would be heard many times.
            for (var i = 0; i < 120; i++)
            {
                // As a dig brings gems: the stock, then its row.
                game.AddAmoutGem_O[0] += 10;
                GemSellController().RefreshGemData(0);
                host.Step();
            }
        });

        // All that came was sold (but a gem the auto-dig brought after the last pass).
        Assert.InRange(game.AddAmoutGem_O[0], 0, 9);
        Assert.True(game.Gold > 0, "the auto-sell sold");
        // An empty list rules out clicks and refusals as well as the sale cue.
        Assert.Empty(auto);
    }

    /// <summary>
    /// The type is written with its namespace because this method has the same name, which would
    /// otherwise hide it inside the class.
    /// </summary>
    private static Deepvein.Production.GemSellController GemSellController() =>
        Deepvein.Production.GemSellController.Instance!;

    [Fact]
    public void Claiming_the_attendance_day_plays_the_claim_cue_once()
    {
        var host = Started(0);
        var game = GameController.Instance!;
        // The answer supplies the time and the next frame lets the game take it in. The button is
        // checked before the press, since a greyed one would play the refusal.
        host.Http.AnswerOldest(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        host.Step();
        Assert.True(host.Find<Button>("AttendButton0").Interactable, "day 1 waits");

        var played = EffectsOf(host, () => host.Press(host.Find<Button>("AttendButton0")));

        Assert.Equal([Claim], played);
        Assert.Equal(0, game.Check_Attend_Reward);
    }

    /// <summary>
    /// The master and effects mutes must silence the cues, while the music mute must leave them
    /// audible.
    /// </summary>
    public static TheoryData<string, bool> Mutes => new()
    {
        // stored mute, whether the effects are silenced
        { SoundController.MUTE_MIXER_MASTER, true },
        { SoundController.MUTE_MIXER_FX, true },
        { SoundController.MUTE_MIXER_BGM, false },
    };

    [Theory]
    [MemberData(nameof(Mutes))]
    public void The_new_cues_go_through_the_effects_source_and_its_mutes(string muteKey, bool silenced)
    {
        var preferences = new MemoryPreferenceStore();
        // Stored before the game starts, so the mute has to be picked up from the preferences and
        // not from a press.
        preferences.SetInt(muteKey, 1);
        var host = Started(1e30, preferences);
        var audio = host.Engine.Audio;

        host.Press(host.Find<Button>("TabPlayer"));
        // Taken after the tab is first opened, so the click found below comes from the second
        // press on the tab.
        var from = host.Audio.Played.Count;
        PressIn(host, null, "PlayerCardButton");
        host.Press(host.Find<Button>("TabPlayer"));
        // Reads the raw list instead of using EffectsOf, which keeps only the effects source and
        // so would hide a cue played on another one.
        var played = host.Audio.Played.Skip(from).ToList();

        Assert.Contains(played, p => p.ClipPath == Purchase);
        Assert.Contains(played, p => p.ClipPath == Click);
        Assert.All(played, p => Assert.Equal("Effect", p.Source));
        // A muted cue is still recorded as played; the mute shows only as a gain of 0 on the
        // effects source.
        Assert.Equal(silenced, audio.GainOf(audio.Effects) == 0f);
    }

    [Fact]
    public void The_lobby_plays_the_game_music_clicks_its_start_and_the_music_plays_on_into_the_game()
    {
        var host = TestHosts.Lobby();
        // A few frames let the lobby begin its music before it is checked.
        host.Step(3);
        var music = host.Engine.Audio.Music;
        Assert.True(music.IsPlaying);
        Assert.Equal("Sound/Music/Music_00", music.Playing?.Path);

        var played = EffectsOf(host, () => host.Press(host.Find<Button>("StartButton")));
        Assert.Equal([Click], played);

        host.Step(3);
        Assert.Equal(1, host.Scene.BuildIndex);
        // Waits three fade lengths, enough for a fade out and back in to finish if the game scene
        // had started one.
        host.StepSeconds(AudioSource.FadeSeconds * 3);
        Assert.Equal("Sound/Music/Music_00", music.Playing?.Path);
        Assert.Equal(1f, music.Volume);
        // The game scene asks for the track that already plays: no restart, no fade.
        Assert.All(host.Audio.Played.Where(static p => p.Source == "BGM"), static p => Assert.Equal(new PlayedSound("BGM", "Sound/Music/Music_00", PlayKind.Loop), p));
        // The volume of 1 checked above would also follow a dip that had recovered, so the record
        // of volume changes is searched too.
        Assert.DoesNotContain(host.Audio.Volumes, v => v.Source == "BGM" && v.Volume < 1f);
    }

    [Fact]
    public void The_lobby_keeps_the_stored_music_mute()
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt(SoundController.MUTE_MIXER_BGM, 1);
        var host = TestHosts.Lobby(preferences: preferences);
        host.Step(3);

        var audio = host.Engine.Audio;
        // Muted music keeps running at gain 0 instead of being stopped.
        Assert.True(audio.Music.IsPlaying);
        Assert.Equal(0f, audio.GainOf(audio.Music));
        // The music mute must not touch the effects, so the lobby's clicks keep their full gain.
        Assert.Equal(1f, audio.GainOf(audio.Effects));
    }
}
