/*
 * Checks what the default keys do in a running game: opening and closing windows, digging, saving,
 * fullscreen, and which window Escape closes first. Each test builds a KeyGame, which encodes a
 * fresh save record into its own preference store, starts a headless host on it and steps once.
 * Keys are then sent through the host, and the outcome is read from scene nodes, the static
 * controllers or the stored save. No state is passed from one KeyGame to the next except the
 * static Instance properties, which are read after the game has started.
 */
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

public sealed class KeyTests
{
    /// <summary>A started game on a stored record (explanation seen), with no window open.</summary>
    private sealed class KeyGame
    {
        public KeyGame(Action<SaveData>? edit = null)
        {
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;
            record.Gold = 5;
            // Has to run before the record is encoded below, or a test's changes would not reach
            // the started game.
            edit?.Invoke(record);
            Preferences = new MemoryPreferenceStore();
            Preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            Host = TestHosts.Game(Preferences);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public MemoryPreferenceStore Preferences { get; }

        /// <summary>
        /// Looked up at each use instead of being kept, so it follows whatever UIController is
        /// current.
        /// </summary>
        public UIController Ui => UIController.Instance!;

        public bool Shown(string name) => Host.Scene.Root.Find(name)?.ActiveInHierarchy == true;
    }

    // key, modifiers, the windows opened first (by tab number, −1 none), the node the player then sees open (null: no bottom window open)
    public static TheoryData<Key, KeyModifiers, int, string?> WindowKeys => new()
    {
        { Key.Digit1, KeyModifiers.None, -1, "Window0" },
        { Key.Digit2, KeyModifiers.None, -1, "Window1" },
        { Key.Digit3, KeyModifiers.None, -1, "Window2" },
        { Key.Digit4, KeyModifiers.None, -1, "Window3" },
        { Key.Digit5, KeyModifiers.None, -1, "Window5" },
        { Key.Digit6, KeyModifiers.None, -1, "Window6" },
        { Key.Digit1, KeyModifiers.None, 0, null },
        { Key.Digit3, KeyModifiers.None, 0, "Window2" },
        { Key.Tab, KeyModifiers.None, -1, "Window0" },
        { Key.Tab, KeyModifiers.None, 0, "Window1" },
        { Key.Tab, KeyModifiers.None, 5, "Window0" },
        { Key.Tab, KeyModifiers.Shift, -1, "Window6" },
        { Key.Tab, KeyModifiers.Shift, 0, "Window6" },
        { Key.Tab, KeyModifiers.Shift, 2, "Window1" },
        { Key.Q, KeyModifiers.None, -1, "Window6" },
        { Key.A, KeyModifiers.None, -1, "Window7" },
        { Key.A, KeyModifiers.None, 1, "Window7" },
        { Key.Escape, KeyModifiers.None, 2, null },
    };

    /// <summary>
    /// Tab and window numbers part after the fourth tab: Digit4 opens Window3, but Digit5 opens
    /// Window5. A number key closes its own window when that is open and otherwise switches to it.
    /// Tab steps through the tabs and wraps, so from tab 5, the last, it reaches Window0; with
    /// nothing open it starts at the first, and with Shift at the last.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowKeys))]
    public void Number_tab_and_letter_keys_open_and_close_the_windows_of_their_buttons(Key key, KeyModifiers modifiers, int openFirst, string? seen)
    {
        var game = new KeyGame();
        if (openFirst >= 0)
        {
            // openFirst indexes the tab buttons, not the windows; −1 skips this press.
            game.Host.Press(game.Ui.mTabButtons[openFirst]!);
        }

        game.Host.PressKey(key, modifiers);

        var open = game.Ui.OpenWindow;
        // A negative OpenWindow means no bottom window, which the cases write as null.
        Assert.Equal(seen, open < 0 ? null : "Window" + open);
        Assert.Empty(game.Host.LogLines.Errors);
    }

    // key, the pop-up or panel the player then sees
    public static TheoryData<Key, string> PopupKeys => new()
    {
        { Key.P, "ProfileWindow" },
        { Key.I, "ItemWindow" },
        { Key.M, "MoleWindow" },
        { Key.F1, "KeysWindow" },
    };

    [Theory]
    [MemberData(nameof(PopupKeys))]
    public void Letter_keys_open_the_profile_the_items_the_mole_game_and_the_key_list(Key key, string shown)
    {
        var game = new KeyGame();
        // Shows that the window was closed beforehand, so the key is what opened it.
        Assert.False(game.Shown(shown));

        game.Host.PressKey(key);

        Assert.True(game.Shown(shown));
    }

    [Fact]
    public void A_question_mark_shows_the_key_list_and_F1_or_Escape_hides_it()
    {
        var game = new KeyGame();
        // The question mark is sent as a typed character, while F1 below is sent as a key; both
        // lead to the same window.
        game.Host.TypeKey('?');
        Assert.True(game.Shown("KeysWindow"));
        Assert.Equal("Ctrl+S", game.Host.Find<Text>("KeysKey09").Value);
        Assert.Equal("Save now", game.Host.Find<Text>("KeysAction09").Value);

        game.Host.PressKey(Key.F1);
        Assert.False(game.Shown("KeysWindow"));

        // F1 opens the list again first, because the press above has just hidden it and Escape
        // needs something to close.
        game.Host.PressKey(Key.F1);
        game.Host.PressKey(Key.Escape);
        Assert.False(game.Shown("KeysWindow"));
    }

    [Fact]
    public void Space_digs_and_does_not_dig_under_an_open_popup()
    {
        var game = new KeyGame();
        var controller = GameController.Instance!;
        game.Host.PressKey(Key.Space);
        Assert.True(controller.Progress > 0);

        // Taken after the first dig, so the second Space must add exactly nothing while the
        // profile covers the game.
        var progress = controller.Progress;
        game.Host.PressKey(Key.P);
        game.Host.PressKey(Key.Space);
        Assert.Equal(progress, controller.Progress);
    }

    [Fact]
    public void Control_S_saves_now_and_says_so()
    {
        var game = new KeyGame();
        GameController.Instance!.Gold = 777;
        // Read after Gold is set, so the difference found below comes from the key and not from
        // the assignment.
        var before = game.Preferences.GetString(SaveDataController.SaveKey);

        game.Host.PressKey(Key.S, KeyModifiers.Control);

        var stored = SaveCodec.Decode(game.Preferences.GetString(SaveDataController.SaveKey));
        Assert.NotEqual(before, game.Preferences.GetString(SaveDataController.SaveKey));
        Assert.Equal(777, stored.Record!.Gold);
        Assert.True(game.Shown("Toast"));
        Assert.Equal(KeyController.SavedEng, game.Host.Find<Text>("Toast").Value);

        // A tenth of a second past the toast's time, so the check does not fall on the very moment
        // it ends.
        game.Host.StepSeconds(KeyController.ToastSeconds + 0.1f);
        Assert.False(game.Shown("Toast"));
    }

    [Fact]
    public void S_without_control_does_not_save()
    {
        var game = new KeyGame();
        var before = game.Preferences.GetString(SaveDataController.SaveKey);
        // Makes the running game differ from its stored record; otherwise an unwanted save might
        // write the same text and go unnoticed.
        GameController.Instance!.Gold = 777;

        game.Host.PressKey(Key.S);

        Assert.Equal(before, game.Preferences.GetString(SaveDataController.SaveKey));
    }

    [Fact]
    public void F11_asks_the_host_for_fullscreen()
    {
        var game = new KeyGame();
        var asked = 0;
        // Replaces the host's service with a counter, so the test sees the request without a real
        // window, and sees that it comes just once.
        game.Host.Engine.Services.ToggleFullscreen = () => asked++;

        game.Host.PressKey(Key.F11);

        Assert.Equal(1, asked);
    }

    [Fact]
    public void No_key_acts_while_the_name_field_has_the_focus()
    {
        var game = new KeyGame();
        game.Host.PressKey(Key.P);
        var field = game.Host.Find<InputField>("ProfileNameField");
        game.Host.Press(field);
        // Without the focus the loop below would prove nothing, so this precondition is checked
        // first.
        Assert.True(field.IsFocused);

        foreach (var key in new[] { Key.Digit1, Key.Tab, Key.A, Key.Q, Key.M, Key.I, Key.F1 })
        {
            game.Host.PressKey(key);
        }

        // The character is only queued here; the step after it delivers it to the game.
        game.Host.Input.TypeChar('?');
        game.Host.Step();
        Assert.Equal(-1, game.Ui.OpenWindow);
        Assert.False(game.Shown("KeysWindow"));
        Assert.False(game.Shown("MoleWindow"));

        // The Escape that ends the edit leaves the profile window open.
        game.Host.PressKey(Key.Escape);
        Assert.False(field.IsFocused);
        Assert.True(game.Shown("ProfileWindow"));
    }

    [Fact]
    public void Escape_closes_the_report_over_the_attendance_window_first()
    {
        var game = new KeyGame();
        var attend = game.Host.Find<Image>("AttendWindow");
        var report = game.Host.Find<Image>("SleepWorkWindow");
        // Stacks three layers: the mines window from its tab button, then the attendance window
        // and the report, switched on directly. Each Escape must close one layer, from the top
        // down.
        game.Host.Press(game.Ui.mTabButtons[2]!);
        attend.SetActive(true);
        report.SetActive(true);

        game.Host.PressKey(Key.Escape);
        Assert.False(report.ActiveSelf);
        Assert.True(attend.ActiveSelf);

        game.Host.PressKey(Key.Escape);
        Assert.False(attend.ActiveSelf);
        Assert.Equal(WindowIds.Mines, game.Ui.OpenWindow);

        game.Host.PressKey(Key.Escape);
        Assert.Equal(-1, game.Ui.OpenWindow);
    }

    [Fact]
    public void Escape_on_the_offline_offer_collects_rather_than_losing_the_work()
    {
        var game = new KeyGame();
        var offer = game.Host.Find<Image>("SleepWindow");
        offer.SetActive(true);

        game.Host.PressKey(Key.Escape);

        Assert.False(offer.ActiveSelf);
        // Escape must act like accepting the offer: the offer closes and the report of the work
        // opens in its place.
        Assert.True(game.Host.Find<Image>("SleepWorkWindow").ActiveSelf);
    }
}
