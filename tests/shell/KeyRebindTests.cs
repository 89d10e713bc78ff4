/*
 * Drives a headless game through its settings window to check that a player can change keys, and
 * loads stored keys directly to check how unusable ones are treated. Tests of the running game
 * build a Game, which starts a host on a preference store; Rebind then opens the Keys tab, presses
 * a row's button and sends the key to be captured. Results are read from the row, the section's
 * note, the key list and the preferences. The store is what outlives a game, so Restart hands it
 * on. Controllers are reached through static Instance properties, which are read after the game
 * under test has started.
 */
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>
/// A player's own keys: chosen in Settings → Keys by a row's button and the next key, refused with
/// a reason when the key is taken or reserved, cancelled by Escape, reset, kept in the preferences
/// (what cannot be used there dropped with a log line) and working after a restart.
/// </summary>
public sealed class KeyRebindTests
{
    /// <summary>A started game on a stored record (explanation and attendance seen).</summary>
    private sealed class Game
    {
        public Game(MemoryPreferenceStore? preferences = null, SystemLanguage language = SystemLanguage.English)
        {
            Preferences = preferences ?? new MemoryPreferenceStore();
            // Only a store without a record gets one, so a restarted game goes on from what the
            // first one left instead of being set back to a new save.
            if (!Preferences.HasKey(SaveDataController.SaveKey))
            {
                var record = SaveDataController.NewSaveData();
                record.FirstTry = 2;
                record.Check_Attend_Reward = 1;
                Preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            }

            Host = TestHosts.Game(Preferences, language);
            Host.Step();
        }

        public MemoryPreferenceStore Preferences { get; }

        public HeadlessHost Host { get; }

        /// <summary>
        /// A node that is missing, inactive itself or under an inactive parent counts as not shown,
        /// so a false result does not prove that the node exists.
        /// </summary>
        public bool Shown(string name) => Host.Scene.Root.Find(name)?.ActiveInHierarchy == true;

        public string Note => Host.Find<Text>(SettingsWindowBuilder.Keys + "Note").Value;

        public string KeyText(KeyAction action) => Host.Find<Text>("KeysRowKey" + Suffix(action)).Value;

        /// <summary>
        /// The row counts lines of the key list, not actions: the six tab keys share row 0, and Dig
        /// is in row 2.
        /// </summary>
        public string HelpKeys(int row) => Host.Find<Text>("KeysKey" + row.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).Value;

        public void OpenKeys()
        {
            // A second change in the same test finds the window already open, so its button is
            // pressed only when the window is closed.
            if (!Shown("SettingsWindow"))
            {
                Host.Press(Host.Find<Button>("SettingsButton"));
            }

            Host.Press(Host.Find<Button>("SettingsTabKeys"));
        }

        /// <summary>The row's button pressed, as a player scrolled to it would.</summary>
        public void Change(KeyAction action)
        {
            OpenKeys();
            var button = Host.Find<Button>("KeysRowChange" + Suffix(action));
            // The button's parent, the whole row, is scrolled into view, since a row outside the
            // visible part is out of a player's reach.
            Host.Find<ScrollView>("KeysScroll").ScrollIntoView(button.Parent!);
            Host.Press(button);
        }

        /// <summary>
        /// A refused key leaves the row waiting, so a test can follow this with a plain PressKey to
        /// offer another one. The settings window stays open in either case.
        /// </summary>
        public void Rebind(KeyAction action, Key key, KeyModifiers modifiers = KeyModifiers.None)
        {
            Change(action);
            Host.PressKey(key, modifiers);
        }

        /// <summary>
        /// Starts another game on the same store. Instance properties have to be read again
        /// afterwards to reach the new game's controllers.
        /// </summary>
        public Game Restart() => new(Preferences);

        /// <summary>
        /// Row nodes are named by the action's position in the key map, in two digits (position 3
        /// gives "03"), so reordering the map moves the names with it.
        /// </summary>
        private static string Suffix(KeyAction action) => KeyMap.IndexOf(action).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Korean)]
    public void The_keys_section_lists_every_key_of_the_key_map_with_what_it_does(SystemLanguage language)
    {
        var run = new Game(language: language);
        run.OpenKeys();

        var entries = KeyMap.Entries;
        // An action added to the enum without a key map entry makes these counts differ.
        Assert.Equal(Enum.GetValues<KeyAction>().Length, entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            var suffix = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            var key = run.Host.Find<Text>("KeysRowKey" + suffix);
            var action = run.Host.Find<Text>("KeysRowAction" + suffix);
            Assert.Equal(KeyNames.Of(entries[i].Default), key.Value);
            Assert.Equal(language == SystemLanguage.Korean ? entries[i].Korean : entries[i].English, action.Value);
            // Checked in both languages, because a translation can be longer than the English
            // words and overflow the same place.
            Assert.True(key.Fitted.Fits, key.Value + " does not fit its place");
            Assert.True(action.Fitted.Fits, action.Value + " does not fit its place");

            // A fixed key says so; every other row has its button.
            Assert.Equal(entries[i].Fixed, run.Host.Scene.Root.Find("KeysRowChange" + suffix) == null);
        }

        Assert.Equal(language == SystemLanguage.Korean ? "바꾸기를 누른 다음 새 키를 누르세요." : "Press Change, then the new key.", run.Note);
        // The index one past the last entry must have no row, which the loop above could not
        // notice.
        Assert.Null(run.Host.Scene.Root.Find("KeysRow" + entries.Length.ToString("00", System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_new_key_works_at_once_and_after_a_restart_and_the_old_one_no_longer_does()
    {
        var game = new Game();
        game.Rebind(KeyAction.Dig, Key.K);

        Assert.Equal("K", game.KeyText(KeyAction.Dig));
        Assert.Equal("Dig is now on K.", game.Note);
        // Only the changed key is stored. Actions still on their defaults add nothing, so the
        // whole value is this one pair.
        Assert.Equal("Dig=K", game.Preferences.GetString(PlayerKeys.PreferenceKey));
        Assert.Contains(KeyCapture.BoundLine(KeyAction.Dig, new KeyBinding(Key.K, KeyModifiers.None, KeyAction.Dig)), game.Host.LogLines.Lines);

        // The key list over the game shows it too.
        Assert.Equal("K", game.HelpKeys(2));
        game.Host.Press(game.Host.Find<Button>("SettingsClose"));

        var restarted = game.Restart();
        // Read after the restart, so this is the new game's controller. Space is tried before K to
        // show that the new key replaced the old one and was not just added to it.
        var controller = GameController.Instance!;
        restarted.Host.PressKey(Key.Space);
        Assert.Equal(0, controller.Progress);
        restarted.Host.PressKey(Key.K);
        Assert.True(controller.Progress > 0, "K did not dig after the restart");
        Assert.Equal("K", restarted.HelpKeys(2));
        Assert.Empty(restarted.Host.LogLines.Errors);
    }

    [Fact]
    public void A_key_with_a_modifier_and_a_tab_of_its_own_show_in_the_key_list()
    {
        var game = new Game();
        game.Rebind(KeyAction.Tab3, Key.G, KeyModifiers.Control);

        Assert.Equal("Ctrl+G", game.KeyText(KeyAction.Tab3));
        // Row 0 joins the keys of all six tabs, so changing the third replaces only the third
        // part.
        Assert.Equal("1 / 2 / Ctrl+G / 4 / 5 / 6", game.HelpKeys(0));
        Assert.True(game.Host.Find<Text>("KeysKey00").Fitted.Fits, "The key list's longer keys do not fit their place");
        game.Host.Press(game.Host.Find<Button>("SettingsClose"));

        // The old key must do nothing: −1 means that no bottom window is open.
        game.Host.PressKey(Key.Digit3);
        Assert.Equal(-1, UIController.Instance!.OpenWindow);
        game.Host.PressKey(Key.G, KeyModifiers.Control);
        Assert.Equal(WindowIds.Mines, UIController.Instance!.OpenWindow);
    }

    // the action, the key pressed, its modifiers, the note's words
    public static TheoryData<KeyAction, Key, KeyModifiers, string> Refused => new()
    {
        { KeyAction.Dig, Key.M, KeyModifiers.None, "M is already the key of Whack-a-Mole." },
        { KeyAction.Dig, Key.Tab, KeyModifiers.Shift, "Shift+Tab is already the key of Previous tab." },
        { KeyAction.Profile, Key.Digit2, KeyModifiers.None, "2 is already the key of Crew tab." },
        { KeyAction.Dig, Key.F11, KeyModifiers.None, "F11 is kept for fullscreen." },
        { KeyAction.Dig, Key.F11, KeyModifiers.Control, "Ctrl+F11 is kept for fullscreen." },
        { KeyAction.SaveNow, Key.Undo, KeyModifiers.None, "Ctrl+Z is kept for undo." },
        { KeyAction.SaveNow, Key.Z, KeyModifiers.Control, "Ctrl+Z is kept for undo." },
    };

    /// <summary>
    /// The cases cover a key that another action has, where modifiers count as part of the key
    /// (Shift+Tab belongs to Previous tab), and reserved keys. F11 is refused with or without
    /// Control, and Key.Undo gets the same words as Ctrl+Z.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_taken_or_reserved_key_is_refused_with_the_reason_and_the_row_waits_for_another(KeyAction action, Key key, KeyModifiers modifiers, string reason)
    {
        var game = new Game();
        var before = KeyNames.Of(KeyMap.Entry(action).Default);
        game.Rebind(action, key, modifiers);

        // The note is the reason followed by a prompt. Checking its start and its end separately
        // leaves the text between them free.
        Assert.StartsWith(reason, game.Note, StringComparison.Ordinal);
        Assert.EndsWith("Press another key, or Esc to cancel.", game.Note, StringComparison.Ordinal);
        Assert.Equal(KeysSection.WaitingMark, game.KeyText(action));
        // A refusal writes nothing; the preference first appears when J is accepted below.
        Assert.False(game.Preferences.HasKey(PlayerKeys.PreferenceKey));

        // Still waiting: the next free key is taken.
        game.Host.PressKey(Key.J);
        Assert.Equal("J", game.KeyText(action));
        Assert.NotEqual(before, game.KeyText(action));
        // The action is stored under its enum name, so renaming a KeyAction member would orphan
        // the keys players have stored.
        Assert.Equal(action + "=J", game.Preferences.GetString(PlayerKeys.PreferenceKey));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Press the new key for Dig. Esc cancels.", "Cancelled. Dig keeps Space.", "M is already the key of Whack-a-Mole.")]
    [InlineData(SystemLanguage.Korean, "캐기에 쓸 새 키를 누르세요. Esc 키를 누르면 취소합니다.", "바꾸지 않았습니다. 캐기 키는 그대로 Space 입니다.", "M 키는 이미 두더지 잡기에 쓰입니다.")]
    public void Escape_while_waiting_cancels_the_change_and_leaves_the_settings_open(SystemLanguage language, string asked, string cancelled, string taken)
    {
        var game = new Game(language: language);
        game.Change(KeyAction.Dig);
        Assert.Equal(asked, game.Note);
        Assert.Equal(KeysSection.WaitingMark, game.KeyText(KeyAction.Dig));

        // While waiting no key acts: M would start the mole game.
        game.Host.PressKey(Key.M);
        Assert.StartsWith(taken, game.Note, StringComparison.Ordinal);
        Assert.False(game.Shown("MoleWindow"));

        game.Host.PressKey(Key.Escape);
        Assert.Equal(cancelled, game.Note);
        Assert.Equal("Space", game.KeyText(KeyAction.Dig));
        Assert.True(game.Shown("SettingsWindow"), "The Escape that cancelled closed the settings too");
        // A capture still running here would take the next Escape as another cancel, and the
        // settings would stay open.
        Assert.Null(KeyController.Instance!.Capturing);

        // The next Escape is the settings' again.
        game.Host.PressKey(Key.Escape);
        Assert.False(game.Shown("SettingsWindow"));
    }

    [Fact]
    public void Closing_the_settings_while_waiting_cancels_and_the_keys_act_again()
    {
        var game = new Game();
        game.Change(KeyAction.Dig);
        game.Host.Press(game.Host.Find<Button>("SettingsClose"));
        // K is free, so a capture that outlived the window would bind it to Dig and store it,
        // which the preference check below would catch.
        game.Host.PressKey(Key.K);

        Assert.Null(KeyController.Instance!.Capturing);
        Assert.False(game.Preferences.HasKey(PlayerKeys.PreferenceKey));
        game.Host.PressKey(Key.Space);
        Assert.True(GameController.Instance!.Progress > 0);
    }

    [Fact]
    public void Reset_to_defaults_brings_every_key_back_and_forgets_the_stored_ones()
    {
        var game = new Game();
        game.Rebind(KeyAction.Dig, Key.K);
        // The order matters: Dig's move to K frees Space. The other way round, Space would be
        // refused as Dig's key.
        game.Rebind(KeyAction.MoleGame, Key.Space);
        Assert.Equal("Space", game.KeyText(KeyAction.MoleGame));

        game.Host.Press(game.Host.Find<Button>("KeysResetButton"));

        Assert.Equal("Every key is back to its default.", game.Note);
        Assert.False(game.Preferences.HasKey(PlayerKeys.PreferenceKey));
        // Compares the whole key list with the default texts, so a row that was not redrawn after
        // the reset fails here.
        for (var i = 0; i < KeyMap.Rows.Length; i++)
        {
            Assert.Equal(KeyMap.Rows[i].Keys, game.HelpKeys(i));
        }

        Assert.Equal("Space", game.KeyText(KeyAction.Dig));
        Assert.Equal("M", game.KeyText(KeyAction.MoleGame));
        // The new game loads its keys from the store, so this shows that the reset reached the
        // preferences and not just the running game.
        game.Restart();
        Assert.True(KeyController.Instance!.Keys.AreDefaults);
    }

    [Fact]
    public void The_fixed_keys_have_no_button_and_cannot_be_given_another_key()
    {
        // No game is needed here. K belongs to no default, so the refusal can come only from the
        // entry being fixed.
        var keys = new PlayerKeys();
        foreach (var entry in KeyMap.Entries.Where(e => e.Fixed))
        {
            Assert.Equal(KeyRefusal.Fixed, keys.TryRebind(entry.Action, Key.K, KeyModifiers.None, out _));
            Assert.Equal(entry.Default, keys.Of(entry.Action));
        }

        // The exact list in key map order: fixing or freeing another action has to be repeated
        // here.
        Assert.Equal(new[] { KeyAction.CloseTop, KeyAction.Fullscreen }, KeyMap.Entries.Where(e => e.Fixed).Select(e => e.Action));
    }

    // what the preferences hold, the key Dig then has, the key Whack-a-Mole then has, the log's words (null: none)
    public static TheoryData<string, string, string, string?> Stored => new()
    {
        { "Dig=K", "K", "M", null },
        { " Dig = Ctrl+Shift+K ;", "Ctrl+Shift+K", "M", null },
        { "Dig=M;MoleGame=Space", "M", "Space", null },
        { "Dig=Kay", "Space", "M", "the key cannot be read" },
        { "Dig=", "Space", "M", "the key cannot be read" },
        { "Dig=Ctrl+Z", "Space", "M", "is reserved" },
        { "Dig=Undo", "Space", "M", "the key cannot be read" },
        { "Dig=F11", "Space", "M", "is reserved" },
        { "Dig=Esc", "Space", "M", "is reserved" },
        { "Digging=K", "Space", "M", "no such action" },
        { "8=K", "Space", "M", "no such action" },
        { "dig=K", "Space", "M", "no such action" },
        { "garbage", "Space", "M", "no such action" },
        { "CloseTop=K;Dig=L", "L", "M", "is fixed" },
        { "Dig=M", "Space", "M", "MoleGame has the same key" },
        { "Dig=K;MoleGame=K", "Space", "K", "MoleGame has the same key" },
        { "Dig=K;Dig=L", "K", "M", "was given a key before" },
        { "Dig=Tab", "Space", "M", "NextTab has the same key" },
    };

    /// <summary>
    /// Clashes are judged on the finished set, not pair by pair: "Dig=M;MoleGame=Space" is a valid
    /// swap, while "Dig=M" alone meets the mole game's default and falls back to Space. In
    /// "Dig=K;MoleGame=K" Dig gives way, and in "Dig=K;Dig=L" the first pair wins. Action names
    /// must match exactly, so "dig" and the number 8 are no actions, but spaces and a trailing
    /// semicolon are accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stored))]
    public void Stored_keys_that_cannot_be_used_are_dropped_with_a_log_line_and_the_default_kept(string stored, string dig, string mole, string? logged)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(PlayerKeys.PreferenceKey, stored);
        var log = new DebugLog();
        var lines = new MemoryLogSink();
        // The sink is attached before Load, or the lines written while loading would be missed.
        log.AddSink(lines);

        var keys = PlayerKeys.Load(preferences, log);

        Assert.Equal(dig, KeyNames.Of(keys.Of(KeyAction.Dig)));
        Assert.Equal(mole, KeyNames.Of(keys.Of(KeyAction.MoleGame)));
        // Null asks for complete silence: a usable value must not log anything at all.
        if (logged == null)
        {
            Assert.Empty(lines.Lines);
        }
        else
        {
            Assert.Contains(lines.Lines, l => l.Contains(logged, StringComparison.Ordinal));
        }

        // Whatever was stored, no two actions share a key, and the stored value is left for the player to see.
        var bindings = keys.Bindings.ToArray();
        Assert.Equal(bindings.Length, bindings.Select(b => (b.Key, b.Modifiers)).Distinct().Count());
        Assert.Equal(stored, preferences.GetString(PlayerKeys.PreferenceKey));
    }

    [Fact]
    public void A_stored_key_the_game_scene_cannot_use_leaves_the_game_playing_on_the_default()
    {
        var preferences = new MemoryPreferenceStore();
        // Dig=M clashes with the mole game's default and is dropped, while Profile=K from the same
        // value still holds: one unusable pair does not cost the player the others.
        preferences.SetString(PlayerKeys.PreferenceKey, "Dig=M;Profile=K");
        var game = new Game(preferences);

        game.Host.PressKey(Key.Space);
        Assert.True(GameController.Instance!.Progress > 0);
        game.Host.PressKey(Key.K);
        Assert.True(game.Shown("ProfileWindow"));
        Assert.Contains(game.Host.LogLines.Lines, l => l.Contains("\"Dig=M\" dropped", StringComparison.Ordinal));
        // A dropped key is logged, but not as an error.
        Assert.Empty(game.Host.LogLines.Errors);
    }

    [Fact]
    public void The_READMEs_key_table_is_the_key_maps_defaults_row_for_row()
    {
        var lines = File.ReadAllLines(Path.Combine(Deepvein.Tests.Desktop.DesktopBuild.RepositoryRoot(), "README.md"));
        // The head must match as a whole line; IndexOf gives −1 when it does not.
        var head = Array.IndexOf(lines, "| Key | Does |");
        Assert.True(head >= 0, "README.md has no key table (a \"| Key | Does |\" head)");
        // Skips the head and the separator line under it, then takes rows up to the first line
        // that does not start with a bar.
        var table = lines.Skip(head + 2).TakeWhile(l => l.StartsWith('|')).ToArray();
        var expected = KeyMap.Rows.Select(r => "| " + r.Keys + " | " + r.English + " |").ToArray();
        // Order and count matter as well as the words. The message prints the full expected table,
        // ready to be copied into the README.
        Assert.True(expected.SequenceEqual(table), "README.md's key table should read:\n" + string.Join("\n", expected));
    }

    [Fact]
    public void Every_key_name_reads_back_as_its_key()
    {
        // Undo is left out because it is shown as Ctrl+Z, which reads back as Z with Control and
        // not as Undo.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.Undo))
        {
            foreach (var modifiers in new[] { KeyModifiers.None, KeyModifiers.Shift, KeyModifiers.Control, KeyModifiers.Control | KeyModifiers.Shift })
            {
                // The name itself is the failure message, so a failing run tells which combination
                // could not be read.
                Assert.True(KeyNames.TryParse(KeyNames.Of(key, modifiers), out var read, out var readModifiers), KeyNames.Of(key, modifiers));
                Assert.Equal((key, modifiers), (read, readModifiers));
            }
        }
    }
}
