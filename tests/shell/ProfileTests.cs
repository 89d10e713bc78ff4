/*
 * Plays the profile window of the running game: typing a name, browsing and choosing a picture,
 * and finding both again after a restart. ProfileGame is the rig, which the painter tests share:
 * it encodes a save into a preference store, launches a host on it, and Restart quits that host
 * and launches another on the same store and folder. A host kept in a local variable is therefore
 * out of date after Restart. ProfileTests acts through named buttons and fields, then checks shown
 * sprites, stored preferences and the game controller.
 */
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Platform;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>
/// The real game scene over a data folder of its own and a preference store that outlives the host,
/// so a test can quit and start the game again as a player would.
/// </summary>
internal sealed class ProfileGame : IDisposable
{
    /// <summary>
    /// Created even when a path is passed in, and released by Dispose.
    /// </summary>
    private readonly TempFolder mFolder = new();
    private readonly SystemLanguage mLanguage;

    /// <summary>
    /// The order matters: language, path and the encoded save must be in place before Launch, which
    /// hands them to the host. FirstTry is set before the edit runs, so an edit may still change
    /// it.
    /// </summary>
    public ProfileGame(Action<SaveData>? edit = null, SystemLanguage language = SystemLanguage.English, string? persistentPath = null)
    {
        mLanguage = language;
        PersistentPath = persistentPath ?? mFolder.Path;
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        edit?.Invoke(record);
        Preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        Host = Launch();
    }

    public MemoryPreferenceStore Preferences { get; } = new();

    public string PersistentPath { get; }

    /// <summary>
    /// Replaced by Restart, so read it again afterwards.
    /// </summary>
    public HeadlessHost Host { get; private set; }

    /// <summary>
    /// The painter tests look for a folder at this path, not a file. Nothing is put between the
    /// data path and the suffix.
    /// </summary>
    public string MarkerPath => PersistentPath + CustomImage.MarkerSuffix;

    public string PicturePath => PersistentPath + CustomImage.PictureSuffix;

    /// <summary>
    /// The pictures in the order in which the window browses them, so an index into this array
    /// matches PlayerProfile.
    /// </summary>
    public static Sprite[] ShippedProfiles(HeadlessHost host) => host.Engine.Assets.LoadAllSprites(Paths.PROFILE);

    /// <summary>Quits (which saves) and starts the game again on the same preferences and data folder.</summary>
    public void Restart()
    {
        Host.Quit();
        Host = Launch();
    }

    public void OpenProfile() => Host.Press(Host.Find<Button>("HudProfileButton"));

    /// <summary>
    /// Goes through the HUD button first, so the profile window should be closed when this is
    /// called. The final check makes a painter that failed to open show up here, not in a later
    /// tap.
    /// </summary>
    public void OpenPainter()
    {
        OpenProfile();
        Host.Press(Host.Find<Button>("ProfilePaint"));
        Assert.True(Host.Find<Node>("PainterWindow").ActiveInHierarchy);
    }

    /// <summary>Taps the middle of a canvas pixel (column, row from the top) on the screen.</summary>
    public void TapPixel(int column, int row)
    {
        // The rectangle is read on each tap, so it holds after the panel has moved. Half a pixel
        // is added to hit the middle, away from the borders.
        var rect = Host.Find<Image>("PainterCanvas").ScreenRect;
        var step = rect.Width / CustomImage.CanvasSize;
        Host.Tap(rect.X + ((column + 0.5f) * step), rect.Y + ((row + 0.5f) * step));
    }

    public void Dispose() => mFolder.Dispose();

    /// <summary>
    /// Used for the first start and for each restart, with the same store and path, which is how
    /// saved data carries over. The step runs one frame before a test looks for nodes.
    /// </summary>
    private HeadlessHost Launch()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Preferences = Preferences,
            PersistentDataPath = PersistentPath,
            Language = mLanguage,
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Game,
        });
        host.Step();
        return host;
    }
}

public sealed class ProfileTests
{
    /// <summary>
    /// The last of seven pictures, numbered 0 to 6.
    /// </summary>
    private const int CustomSlot = 6;

    private static Sprite? Shown(HeadlessHost host, string image) => host.Find<Image>(image).Sprite;

    /// <summary>Every place the chosen picture shows: the card, each owned floor's head, the earth windows and the HUD.</summary>
    private static void AssertPictureEverywhere(HeadlessHost host, Func<Sprite?, bool> isExpected, int floors)
    {
        Assert.True(isExpected(Shown(host, "PlayerCardIcon")), "card icon");
        Assert.True(isExpected(Shown(host, "HudProfile")), "HUD picture");
        // Floors count from 0, so a save with Stage 2 has three, and their heads are named with
        // two digits: PlayerHead00 to PlayerHead02.
        for (var f = 0; f < floors; f++)
        {
            var name = "PlayerHead" + f.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(isExpected(Shown(host, name)), name);
        }

        var earth = EarthController.Instance!;
        // A check over an empty list would pass, so the list must first be shown to hold
        // something.
        Assert.NotEmpty(earth.HeadImage);
        Assert.All(earth.HeadImage, head => Assert.True(isExpected(head!.Sprite), "earth head"));
    }

    /// <summary>
    /// Letters, Korean and outer spaces: the third name must come back with its spaces, so trimming
    /// would fail the test.
    /// </summary>
    [Theory]
    [InlineData("Miner Kim")]
    [InlineData("김광부")]
    [InlineData("  spaced  ")]
    public void A_typed_name_is_stored_shown_on_the_card_and_kept_across_a_restart(string name)
    {
        using var game = new ProfileGame();
        game.OpenProfile();

        game.Host.Type(game.Host.Find<InputField>("ProfileNameField"), name);

        Assert.Equal(name, game.Host.Find<Text>("PlayerCardTitle").Value);
        Assert.Equal(name, game.Preferences.GetString(CustomController.NameKey));
        // ChangeName turns from 0 to 1 with the first name; a card whose flag is 0 keeps its
        // built-in title.
        Assert.Equal(1, GameController.Instance!.ChangeName);

        game.Restart();

        Assert.Equal(1, GameController.Instance!.ChangeName);
        Assert.Equal(name, game.Host.Find<Text>("PlayerCardTitle").Value);
        Assert.Equal(name, game.Host.Find<InputField>("ProfileNameField").Value);
    }

    /// <summary>
    /// Spaces count toward the twelve, in Korean as well: four characters, a space, two, a space,
    /// two, a space and one more.
    /// </summary>
    [Theory]
    [InlineData("Miner Kim of B17", "Miner Kim of")] // 16 typed: the 13th and later are refused
    [InlineData("김광부의 열두 글자 이름입니다", "김광부의 열두 글자 이")]
    public void A_name_past_twelve_characters_is_refused_with_a_note_not_cut_silently(string typed, string kept)
    {
        using var game = new ProfileGame();
        var host = game.Host;
        game.OpenProfile();
        var note = host.Find<Image>("ProfileNameTooLong");
        Assert.False(note.ActiveSelf);

        host.Type(host.Find<InputField>("ProfileNameField"), typed);

        Assert.True(note.ActiveInHierarchy, "the player sees why the rest was not taken");
        Assert.Equal(kept, host.Find<InputField>("ProfileNameField").Value);
        Assert.Equal(kept, game.Preferences.GetString(CustomController.NameKey));

        // A name that comes in too long whole (not typed) is refused, and the stored one stays.
        note.SetActive(false);
        // This text has 13 characters, one too many, and goes straight to the controller, past the
        // field that stops typing at twelve. The note was hidden just before, so it is this call
        // that must show it again.
        CustomController.Instance!.ReadStringName("Thirteen char");
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(kept, game.Preferences.GetString(CustomController.NameKey));
        Assert.Equal(kept, host.Find<Text>("PlayerCardTitle").Value);
    }

    [Fact]
    public void An_emptied_name_field_leaves_the_stored_name_the_title_and_the_flag()
    {
        using var game = new ProfileGame();
        var host = game.Host;
        var title = host.Find<Text>("PlayerCardTitle").Value;
        game.OpenProfile();
        var field = host.Find<InputField>("ProfileNameField");

        // Nothing typed yet: an empty entry is no name.
        host.Type(field, string.Empty);
        Assert.Equal(title, host.Find<Text>("PlayerCardTitle").Value);
        // The key must be absent altogether, not present with an empty name.
        Assert.False(game.Preferences.HasKey(CustomController.NameKey));
        Assert.Equal(0, GameController.Instance!.ChangeName);

        host.Type(field, "Ann");
        host.Press(field);
        // One Backspace for each letter of Ann, then Enter to confirm the empty field. The field
        // stays empty while card, store and flag keep the old name.
        for (var i = 0; i < 3; i++)
        {
            host.PressKey(Key.Backspace);
        }

        host.PressKey(Key.Enter);
        Assert.Equal(string.Empty, field.Value);
        Assert.Equal("Ann", host.Find<Text>("PlayerCardTitle").Value);
        Assert.Equal("Ann", game.Preferences.GetString(CustomController.NameKey));
        Assert.Equal(1, GameController.Instance!.ChangeName);
    }

    /// <summary>
    /// The store holds a name in both cases and just the flag differs. A null name means that the
    /// built-in title is expected.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "Ghost")]
    public void The_card_shows_the_stored_name_only_once_a_name_was_entered(int changeName, string? name)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(CustomController.NameKey, "Ghost");
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        record.ChangeName = changeName;
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));

        // The host is built directly, because ProfileGame launches in its constructor and leaves
        // no moment to store a name first.
        var host = TestHosts.Game(preferences);
        host.Step();

        var title = name ?? PlayerUpgradeController.Instance!.GetTextInfo()!.Title;
        Assert.False(string.IsNullOrEmpty(title));
        Assert.Equal(title, host.Find<Text>("PlayerCardTitle").Value);
    }

    [Theory]
    [InlineData(0, "Previous", CustomSlot)]
    [InlineData(CustomSlot, "Next", 0)]
    [InlineData(2, "Next", 3)]
    [InlineData(2, "Previous", 1)]
    public void Browsing_wraps_around_the_ends_of_the_picture_list(int chosen, string arrow, int expected)
    {
        using var game = new ProfileGame(r => r.PlayerProfile = chosen);
        game.OpenProfile();
        Assert.Equal(ProfileGame.ShippedProfiles(game.Host)[chosen], Shown(game.Host, "ProfilePicture"));

        game.Host.Press(game.Host.Find<Button>("Profile" + arrow));

        Assert.Equal(ProfileGame.ShippedProfiles(game.Host)[expected], Shown(game.Host, "ProfilePicture"));
        // Browsing moves mCurrentProfile alone; the chosen picture changes when the select button
        // is pressed. From 0, Previous leads to 6, and from 6, Next leads to 0.
        Assert.Equal(chosen, GameController.Instance!.PlayerProfile);
        Assert.Equal(expected, CustomController.Instance!.mCurrentProfile);
    }

    [Fact]
    public void Reopening_after_browsing_shows_the_chosen_picture_and_browsing_goes_on_from_where_it_stopped()
    {
        using var game = new ProfileGame();
        var host = game.Host;
        game.OpenProfile();
        for (var i = 0; i < 3; i++)
        {
            host.Press(host.Find<Button>("ProfileNext"));
        }

        host.Press(host.Find<Button>("ProfileClose"));
        Assert.False(host.Find<Node>("ProfileWindow").ActiveSelf);
        game.OpenProfile();

        var pictures = ProfileGame.ShippedProfiles(host);
        // Three presses left the browsing position at 3. Reopening shows the chosen picture 0 but
        // keeps that position, so the next press shows picture 4, not 1.
        Assert.Equal(pictures[0], Shown(host, "ProfilePicture"));
        host.Press(host.Find<Button>("ProfileNext"));
        Assert.Equal(pictures[4], Shown(host, "ProfilePicture"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(CustomSlot)]
    public void A_selected_picture_shows_on_the_card_the_floors_the_earth_windows_and_the_HUD_and_is_kept(int picture)
    {
        using var game = new ProfileGame(r => r.Stage = 2);
        var host = game.Host;
        game.OpenProfile();
        // A new save starts at picture 0, so this many presses reach the wanted one.
        for (var i = 0; i < picture; i++)
        {
            host.Press(host.Find<Button>("ProfileNext"));
        }

        host.Press(host.Find<Button>("ProfileSelect"));

        Assert.Equal(picture, GameController.Instance!.PlayerProfile);
        Assert.True(host.Find<Node>("ProfileChanged").ActiveInHierarchy);
        var expected = ProfileGame.ShippedProfiles(host)[picture];
        AssertPictureEverywhere(host, s => s == expected, floors: 3);
        if (picture == CustomSlot)
        {
            // Before any painting the custom slot is the shipped picture.
            Assert.Equal(host.Engine.Assets.LoadSprite(Paths.PROFILE_CUSTOM), expected);
        }

        // Waits slightly longer than the note is meant to stay, then checks that it has hidden
        // itself.
        host.StepSeconds(ProfileWindowBuilder.NoteSeconds + 0.1f);
        Assert.False(host.Find<Node>("ProfileChanged").ActiveSelf);

        // A new host loads its own sprites: the same picture by name.
        game.Restart();
        Assert.Equal(picture, GameController.Instance!.PlayerProfile);
        AssertPictureEverywhere(game.Host, s => s?.Name == expected.Name, floors: 3);
    }

    [Fact]
    public void The_choice_and_the_name_survive_a_new_game()
    {
        using var game = new ProfileGame();
        var host = game.Host;
        game.OpenProfile();
        host.Type(host.Find<InputField>("ProfileNameField"), "Jun");
        host.Press(host.Find<Button>("ProfileNext"));
        host.Press(host.Find<Button>("ProfileSelect"));

        // Starts a new game inside the same host. Name flag and picture must come through it, and
        // the controller is fetched again afterwards.
        GameController.Instance!.ReStart();
        host.Step();

        Assert.Equal(1, GameController.Instance!.PlayerProfile);
        Assert.Equal(1, GameController.Instance.ChangeName);
        Assert.Equal(ProfileGame.ShippedProfiles(host)[1], Shown(host, "PlayerCardIcon"));
    }

    [Fact]
    public void Escape_closes_the_painter_first_and_then_the_profile_window()
    {
        using var game = new ProfileGame();
        var host = game.Host;
        game.OpenPainter();

        // One Escape may close just the upper window: the profile window has to be still open
        // after the first press.
        host.PressKey(Key.Escape);
        Assert.False(host.Find<Node>("PainterWindow").ActiveSelf);
        Assert.True(host.Find<Node>("ProfileWindow").ActiveSelf);

        host.PressKey(Key.Escape);
        Assert.False(host.Find<Node>("ProfileWindow").ActiveSelf);
    }

    [Fact]
    public void A_stored_picture_index_past_the_list_shows_the_first_picture_without_failing()
    {
        // Index 40 lies far beyond the last picture, 6, so the HUD and the window fall back to the
        // first.
        using var game = new ProfileGame(r => r.PlayerProfile = 40);
        var host = game.Host;

        Assert.Equal(ProfileGame.ShippedProfiles(host)[0], Shown(host, "HudProfile"));
        game.OpenProfile();
        Assert.Equal(ProfileGame.ShippedProfiles(host)[0], Shown(host, "ProfilePicture"));
        host.Press(host.Find<Button>("ProfileNext"));
        // Stepping on from 40 wraps to the start of the list, so the first picture stays on screen
        // instead of the second.
        Assert.Equal(ProfileGame.ShippedProfiles(host)[0], Shown(host, "ProfilePicture"));
    }
}
