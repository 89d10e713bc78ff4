/*
 * Drives the settings window in a headless game scene and checks three things for a setting: what
 * changes at once, what lands in the preference store, and what a second start from that store
 * reads back. The nested Run owns the store and the host; its Restart builds another Run on the
 * same store, so whatever survives must have passed through it. Tests find nodes by name, press or
 * type, then step the host where a result depends on a restarted scene or a server answer. Time
 * server answers are given by hand as offsets from one fixed noon, which makes time away come out
 * as exact numbers.
 */
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Scene;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>
/// The settings window through the game scene: its sections, the language (switched live, stored,
/// --lang over it), copying and pasting the save through the clipboard, the data folder, the
/// version. Each setting is changed, then the scene is started again from the same store.
/// </summary>
public sealed class SettingsTests
{
    /// <summary>
    /// The reference for saved times and for most server answers. Its offset is zero, so dividing
    /// its epoch seconds by 86400 and rounding down gives the UTC day.
    /// </summary>
    private static readonly DateTimeOffset sNoon = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Static fields are initialised in the order they are written, so sNoon must stay above this
    /// field and the next one.
    /// </summary>
    private static readonly double sNoonSeconds = (sNoon - DateTimeOffset.UnixEpoch).TotalSeconds;

    /// <summary>
    /// Exactly 3600 less than sNoonSeconds, which is where the expected TimeLag of 3600 comes from
    /// when the server answers with sNoon.
    /// </summary>
    private static readonly double sHourBeforeNoon = (sNoon.AddHours(-1) - DateTimeOffset.UnixEpoch).TotalSeconds;

    /// <summary>Closed an hour before noon, with today's attendance already seen (its window would cover the HUD).</summary>
    private static void ClosedAnHourAgo(SaveData record)
    {
        // Time away is counted from EndTime to the server's answer.
        record.EndTime = sHourBeforeNoon;
        // Counts whole days since the epoch: noon lies half a day past midnight, and Floor drops
        // that half.
        record.CheckDay = Math.Floor((sNoon - DateTimeOffset.UnixEpoch).TotalSeconds / 86400);
        record.Check_Attend_Reward = 1;
    }

    /// <summary>A game scene on a stored record, started, the first-start explanation already seen.</summary>
    private sealed class Run
    {
        /// <summary>
        /// The edit is applied only when the store holds no save yet, so Restart, which passes a
        /// used store, keeps the record as the last run left it. This constructor gives the host
        /// the default time server unless told otherwise, while Restart passes an empty address,
        /// which lets the stored clock choice decide.
        /// </summary>
        public Run(
            Action<SaveData>? edit = null,
            MemoryPreferenceStore? store = null,
            SystemLanguage language = SystemLanguage.English,
            SystemLanguage? forced = null,
            string dataPath = "",
            string timeServer = HeadlessOptions.DefaultTimeServerUrl)
        {
            Store = store ?? new MemoryPreferenceStore();
            // Only the save key is looked at. A test may hand in a store that already holds a
            // language or a time server and still get a fresh record.
            if (!Store.HasKey(SaveDataController.SaveKey))
            {
                var record = SaveDataController.NewSaveData();
                // At 0 the welcome window opens, and one dismissal only brings the value to 1,
                // where a start would show it again; 2 is past both.
                record.FirstTry = 2;

                // Today's attendance is already counted: its window would cover the HUD at start.
                record.CheckDay = Math.Floor((sNoon - DateTimeOffset.UnixEpoch).TotalSeconds / 86400);
                // Runs after the defaults above, so a test can override them, as the one that sets
                // FirstTry back to 0 does.
                edit?.Invoke(record);
                Store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            }

            Host = new HeadlessHost(new HeadlessOptions
            {
                Preferences = Store,
                Language = language,
                ForcedLanguage = forced,
                PersistentDataPath = dataPath,
                TimeServerUrl = timeServer,
                SceneFactory = SceneCatalog.Build,
                StartScene = SceneCatalog.Game,
            });
            // Runs one frame before a test looks at the scene.
            Host.Step();
        }

        public MemoryPreferenceStore Store { get; }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Looked up anew on each read, because a restarted scene has another controller. A test
        /// that keeps the earlier result can compare the two references to learn whether a restart
        /// took place.
        /// </summary>
        public GameController Game => Host.Engine.Instances.Get<GameController>()!;

        /// <summary>
        /// Decodes what is in the store, which can lag behind the running game: in the paste test
        /// Game.Gold is 60 while this still gives 50.
        /// </summary>
        public SaveData Stored => SaveCodec.Decode(Store.GetString(SaveDataController.SaveKey)).Record!;

        public Image Window => Host.Find<Image>("SettingsWindow");

        public T Find<T>(string name)
            where T : Node => Host.Find<T>(name);

        public void Press(string name) => Host.Press(Host.Find<Button>(name));

        /// <summary>
        /// Works whether the window is open or closed: it presses the settings button only when
        /// needed. The id completes the tab's node name, so it must be one of the
        /// SettingsWindowBuilder section ids.
        /// </summary>
        public void OpenSection(string id)
        {
            if (!Window.ActiveSelf)
            {
                Press("SettingsButton");
            }

            Press("SettingsTab" + id);
        }

        /// <summary>The same store, started again: the game closed and opened.</summary>
        public Run Restart(SystemLanguage language = SystemLanguage.English, SystemLanguage? forced = null, string timeServer = "") =>
            new(store: Store, language: language, forced: forced, timeServer: timeServer);
    }

    /// <summary>
    /// Pairs a section id with one control that must be visible in that section. The id serves
    /// twice, in the tab's name and in the section node's name.
    /// </summary>
    public static TheoryData<string, string> Sections => new()
    {
        { SettingsWindowBuilder.Sound, "MasterSlider" },
        { SettingsWindowBuilder.Language, "LanguageKorean" },
        { SettingsWindowBuilder.Numbers, "NotationButton" },
        { SettingsWindowBuilder.Clock, "ClockServerField" },
        { SettingsWindowBuilder.Display, "FullscreenButton" },
        { SettingsWindowBuilder.Keys, "KeysRowKey00" },
        { SettingsWindowBuilder.Saves, "PasteSaveButton" },
        { SettingsWindowBuilder.About, "AboutVersion" },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void A_tab_shows_its_section_alone_inside_the_panel(string id, string control)
    {
        var run = new Run();
        run.Press("SettingsButton");
        Assert.True(run.Find<Node>("SettingsSectionSound").ActiveInHierarchy, "the window opens on sound");

        run.OpenSection(id);

        var panel = run.Find<Image>("SettingsPanel").ScreenRect;
        // The panel's children with other names are passed over. Comparing two booleans checks
        // both directions at once: the chosen section must be active and the others must not be.
        foreach (var section in run.Host.Find<Image>("SettingsPanel").Children.Where(c => c.Name.StartsWith("SettingsSection", StringComparison.Ordinal)))
        {
            Assert.Equal(section.Name == "SettingsSection" + id, section.ActiveSelf);
        }

        var shown = run.Find<Node>(control);
        Assert.True(shown.ActiveInHierarchy);
        var rect = shown.ScreenRect;
        // Touching the panel's edge still counts as inside, since the comparisons include
        // equality.
        Assert.True(rect.X >= panel.X && rect.Y >= panel.Y && rect.X + rect.Width <= panel.X + panel.Width && rect.Y + rect.Height <= panel.Y + panel.Height, control + " lies inside the panel");
        Assert.True(panel.Y >= 0 && panel.Y + panel.Height <= VirtualScreen.Height);
    }

    [Fact]
    public void A_language_chosen_is_switched_at_once_kept_and_used_at_the_next_start()
    {
        // 777 is a marker that a new game would not hold: finding it after the switch and after
        // the restart shows that the progress was carried over.
        var run = new Run(r => r.Gold = 777);
        Assert.Equal("Player", run.Find<Text>("TabPlayerLabel").Value);
        run.OpenSection(SettingsWindowBuilder.Language);

        run.Press("LanguageKorean");
        // A frame passes before the checks, so they look at the scene in its new language.
        run.Host.Step();

        Assert.Equal("캐릭터", run.Find<Text>("TabPlayerLabel").Value);
        Assert.Equal(0, run.Game.LanguageType);
        Assert.Equal("ko", run.Store.GetString(LanguageChoice.PreferenceKey));
        // Setting the key is not enough; the store must also have been told to save.
        Assert.True(run.Store.SaveCount > 0);
        Assert.Equal(777, run.Game.Gold);

        // The player is back where they were, told what happened.
        Assert.True(run.Window.ActiveSelf);
        Assert.True(run.Find<Node>("SettingsSectionLanguage").ActiveSelf);
        Assert.Equal("언어를 한국어로 바꿨습니다.", run.Find<Text>("LanguageNote").Value);
        // The chosen language is marked by its button wearing its own pressed sprite, so the two
        // references must be the same object.
        Assert.Same(run.Find<Button>("LanguageKorean").PressedSprite, run.Find<Button>("LanguageKorean").Sprite);

        // The system language is English here, so Korean labels can come only from the stored
        // choice.
        var next = run.Restart(SystemLanguage.English);
        Assert.Equal("캐릭터", next.Find<Text>("TabPlayerLabel").Value);
        Assert.Equal(0, next.Game.LanguageType);
        Assert.Equal("설정", next.Find<Text>("SettingsTitle").Value);
        Assert.Equal(777, next.Game.Gold);
    }

    [Fact]
    public void Lang_on_the_command_line_wins_over_the_stored_choice_until_the_player_chooses()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(LanguageChoice.PreferenceKey, "ko");
        // The store says Korean and the command line English, so the English label shows which of
        // them wins.
        var run = new Run(store: store, forced: SystemLanguage.English);
        Assert.Equal("Player", run.Find<Text>("TabPlayerLabel").Value);
        run.OpenSection(SettingsWindowBuilder.Language);
        Assert.Contains("--lang", run.Find<Text>("LanguageNote").Value, StringComparison.Ordinal);

        // Pressing the language on screen keeps it; pressing the other switches to it.
        run.Press("LanguageEnglish");
        // The stored value goes from "ko" to "en" although the screen was English already: a press
        // counts as a choice even when there is nothing to switch.
        Assert.Equal("en", store.GetString(LanguageChoice.PreferenceKey));
        Assert.Equal("Player", run.Find<Text>("TabPlayerLabel").Value);
        run.Press("LanguageKorean");
        run.Host.Step();
        Assert.Equal("캐릭터", run.Find<Text>("TabPlayerLabel").Value);

        // The store holds "ko" by now. The forced start shows English without writing that back,
        // which is why the unforced start after it is still Korean. The order of these two
        // restarts matters for that.
        Assert.Equal("Player", run.Restart(forced: SystemLanguage.English).Find<Text>("TabPlayerLabel").Value);
        Assert.Equal("캐릭터", run.Restart().Find<Text>("TabPlayerLabel").Value);
    }

    /// <summary>
    /// An empty value stands for a key that was not set. "KO " must not be trimmed or lowercased
    /// into "ko", and "fr" is a code the game does not offer. Both fall back to Run's default
    /// system language, English, hence the label "Player".
    /// </summary>
    [Theory]
    [InlineData("", "Player")]
    [InlineData("en", "Player")]
    [InlineData("ko", "캐릭터")]
    [InlineData("fr", "Player")]
    [InlineData("KO ", "Player")]
    public void The_stored_language_is_read_and_a_value_we_never_write_falls_back_to_the_system(string stored, string label)
    {
        var store = new MemoryPreferenceStore();
        if (stored.Length > 0)
        {
            store.SetString(LanguageChoice.PreferenceKey, stored);
        }

        var run = new Run(store: store);

        Assert.Equal(label, run.Find<Text>("TabPlayerLabel").Value);
        // A missing choice is normal and must not be logged as an error; only a value that is
        // present but unknown may be.
        var understood = stored is "" or "ko" or "en";
        Assert.Equal(understood, !run.Host.LogLines.Errors.Any(l => l.StartsWith("Language preference not understood", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_language_does_not_switch_while_a_boost_runs_and_says_why()
    {
        var run = new Run();
        // Kept so that the check below can tell by reference that the scene was not started again.
        var game = run.Game;
        run.Press("ItemButton");
        // Using the first item starts the sell boost, which the next check confirms before the
        // switch is tried.
        run.Press("ItemUseButton0");
        Assert.True(run.Host.Engine.Instances.Get<ItemUseController>()!.IsBoostRunning(ItemUseController.SellBoost));
        run.OpenSection(SettingsWindowBuilder.Language);

        run.Press("LanguageKorean");
        run.Host.Step();

        // The refusal must leave nothing behind: the same controller runs on, the labels stay
        // English, and no choice is stored that would take effect at a later start.
        Assert.Same(game, run.Game);
        Assert.Equal("Player", run.Find<Text>("TabPlayerLabel").Value);
        Assert.Equal("", run.Store.GetString(LanguageChoice.PreferenceKey));
        Assert.Equal("This can change once the item boost has ended.", run.Find<Text>("LanguageNote").Value);
        Assert.True(run.Host.Engine.Instances.Get<ItemUseController>()!.IsBoostRunning(ItemUseController.SellBoost));
    }

    [Fact]
    public void Switching_the_language_does_not_count_the_time_away_a_second_time()
    {
        // The start check counts the hour away once.
        var run = new Run(ClosedAnHourAgo);
        // The record was closed 3600 seconds before this answer, so the first start counts exactly
        // that as time away.
        run.Host.Http.AnswerOldest(sNoon);
        run.Host.Step();
        Assert.Equal(3600, run.Game.TimeLag, 3);

        run.OpenSection(SettingsWindowBuilder.Language);
        run.Press("LanguageKorean");
        run.Host.Step();
        // Answers the check made after the switch, one second later than the first. Counting from
        // the saved close again would give 3601 instead of 0.
        run.Host.Http.AnswerOldest(sNoon.AddSeconds(1));
        run.Host.Step();

        // The second played, it was not spent away.
        Assert.Equal("캐릭터", run.Find<Text>("TabPlayerLabel").Value);
        Assert.Equal(0, run.Game.TimeLag, 3);
        // The end time still moves on with the server although nothing is counted as away: an hour
        // before noon plus 3601 seconds is one second past noon.
        Assert.Equal(sHourBeforeNoon + 3601, run.Game.mUser.EndTime, 3);
    }

    [Fact]
    public void A_language_switch_goes_on_with_the_run_paying_showing_and_writing_nothing_but_the_other_language()
    {
        // A real folder is needed because the test counts the files that a start writes under
        // "backups".
        var folder = Directory.CreateTempSubdirectory("deepvein-switch-").FullName;
        try
        {
            var run = new Run(
                r =>
                {
                    // Called first, then FirstTry is set back to 0 over the constructor's 2, so
                    // that both the welcome window and the report of the hour away are there to
                    // close.
                    ClosedAnHourAgo(r);
                    r.FirstTry = 0;
                    r.Stage = 12;
                    r.CoworkerLevelArr[0] = 1;
                    r.MineArr[0] = 1;
                },
                dataPath: folder);
            run.Host.Http.AnswerOldest(sNoon);
            run.Host.Step();

            // The start: the welcome window and the report of the hour away; the player collects and closes them.
            Assert.True(run.Game.ExplainWindow!.ActiveSelf);
            Assert.True(run.Find<Image>("SleepWindow").ActiveInHierarchy);
            // A new player's first dismissal: a start now would show the welcome window once more.
            run.Press("ExplainOk");
            Assert.Equal(1, run.Game.mUser.FirstTry);
            run.Press("SleepCollect");
            run.Press("SleepWorkOk");
            Assert.False(run.Find<Image>("SleepWorkWindow").ActiveInHierarchy);
            // Taken after the report was collected, so the hour's earnings are already included.
            // If the switch paid them again, these figures would differ at the end.
            var stock = run.Game.AddAmoutGem_O[0];
            var fromMine = run.Game.AddFromMine[0];
            // The start has written one earlier save. The count must still be the same after the
            // switch, which would otherwise push out older saves for no progress.
            var generations = Directory.GetFiles(Path.Combine(folder, "backups")).Length;
            Assert.Equal(1, generations);

            // A bottom window open, the floor list scrolled halfway.
            run.Host.Engine.Instances.Get<UIController>()!.Popwindow(WindowIds.Coworkers);
            var floors = run.Find<ScrollView>("FloorScroll");
            // Makes sure that half of the range is clearly away from the top, so a list thrown
            // back to the start cannot pass for one that kept its place.
            Assert.True(floors.MaxScroll > 100f, "the floor list scrolls");
            floors.ScrollOffset = floors.MaxScroll / 2f;
            var offset = floors.ScrollOffset;
            run.Host.Step();

            run.OpenSection(SettingsWindowBuilder.Language);
            run.Press("LanguageKorean");
            run.Host.Step();
            // Thirty seconds have passed on the server, yet TimeLag must be exactly 0 below,
            // because the player was in the game for them.
            run.Host.Http.AnswerOldest(sNoon.AddSeconds(30));
            run.Host.Step(3);

            Assert.Equal("캐릭터", run.Find<Text>("TabPlayerLabel").Value);
            Assert.Equal(0, run.Game.TimeLag);
            Assert.False(run.Find<Image>("SleepWindow").ActiveInHierarchy, "no report of time away");
            Assert.False(run.Game.ExplainWindow!.ActiveSelf, "no welcome window");
            Assert.Equal(stock, run.Game.AddAmoutGem_O[0]);
            Assert.Equal(fromMine, run.Game.AddFromMine[0]);
            Assert.Equal(generations, Directory.GetFiles(Path.Combine(folder, "backups")).Length);
            Assert.Equal(offset, run.Find<ScrollView>("FloorScroll").ScrollOffset, 3);
            Assert.Equal(WindowIds.Coworkers, run.Host.Engine.Instances.Get<UIController>()!.OpenWindow);
            Assert.True(run.Find<Node>("SettingsSectionLanguage").ActiveInHierarchy);
            Assert.DoesNotContain(run.Host.LogLines.Lines, l => l.Contains("offline", StringComparison.OrdinalIgnoreCase));
        }
        finally
        {
            // In the finally block so that the folder goes even when a check above fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_switch_before_the_start_check_answered_leaves_the_time_away_to_the_next_start()
    {
        var run = new Run(ClosedAnHourAgo);

        // The first end check answers before the slow start check ever does.
        run.Host.StepSeconds(GameController.FirstCheckDelay + 0.1f);
        // The newest request is the end check. AnswerOldest would answer the start check instead
        // and lose the case under test.
        var endCheck = run.Host.Http.Pending[^1];
        endCheck.Answer(sNoon.AddSeconds(3));
        run.Host.Step();
        // The saved end time has now moved past the hour away, so the hour can no longer be worked
        // out from it. The switch has to carry the original closing time along.
        Assert.NotEqual(sHourBeforeNoon, run.Game.mUser.EndTime);

        run.OpenSection(SettingsWindowBuilder.Language);
        run.Press("LanguageKorean");
        run.Host.Step();
        // Again the newest request, as the start check of the first scene was left without an
        // answer and may still be in the list.
        run.Host.Http.Pending[^1].Answer(sNoon.AddSeconds(10));
        run.Host.Step();

        // Counted from the original close: 3600 seconds up to noon and 10 after it. Counting from
        // the end check's time would give only 7.
        Assert.Equal(3610, run.Game.TimeLag, 3);
    }

    [Fact]
    public void A_time_server_typed_in_is_asked_at_the_next_reading_and_kept_for_the_next_start()
    {
        // An empty address means no server on the command line, so the run begins on the
        // computer's clock and the typed address can take effect.
        var run = new Run(timeServer: "");
        run.OpenSection(SettingsWindowBuilder.Clock);
        Assert.Equal("Clock: this computer's clock", run.Find<Text>("ClockLine").Value);

        run.Host.Type(run.Find<InputField>("ClockServerField"), "https://time.example.org/");

        Assert.Equal("https://time.example.org/", run.Store.GetString(TimeSource.AddressKey));
        // The line shows only the host name, without the scheme and the closing slash.
        Assert.Equal("Clock: time server time.example.org", run.Find<Text>("ClockLine").Value);
        Assert.Same(run.Find<Button>("ClockServer").PressedSprite, run.Find<Button>("ClockServer").Sprite);
        // Requests made so far are skipped below, so only those sent after the address was typed
        // can satisfy the check.
        var asked = run.Host.Http.Requested.Count;
        run.Host.StepSeconds(GameController.CheckPeriod + 1f, 0.25f);
        Assert.Contains("https://time.example.org/", run.Host.Http.Requested.Skip(asked));

        var next = run.Restart();
        // Restart gives no address of its own, so this one was read from the store.
        Assert.Equal("https://time.example.org/", next.Game.url);
        Assert.Equal("Clock: time server time.example.org", next.Find<Text>("ClockLine").Value);
        Assert.Equal("https://time.example.org/", next.Find<InputField>("ClockServerField").Value);
    }

    [Fact]
    public void The_computer_clock_chosen_stops_asking_the_server_and_is_kept()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(TimeSource.AddressKey, "https://time.example.org/");
        var run = new Run(store: store, timeServer: "");
        Assert.Equal("https://time.example.org/", run.Game.url);
        run.OpenSection(SettingsWindowBuilder.Clock);

        run.Press("ClockComputer");

        // Going back to the computer's clock removes the key instead of storing a value for it.
        Assert.False(store.HasKey(TimeSource.AddressKey));
        Assert.Equal("", run.Game.url);
        Assert.Equal("Clock: this computer's clock", run.Find<Text>("ClockLine").Value);
        var asked = run.Host.Http.Requested.Count;
        // More than one whole check period passes, long enough for a request to be sent if the
        // server were still in use. The count must not move.
        run.Host.StepSeconds(GameController.CheckPeriod + 1f, 0.25f);
        Assert.Equal(asked, run.Host.Http.Requested.Count);
        Assert.Equal("", run.Restart().Game.url);
    }

    /// <summary>
    /// Covers nothing typed, a host without a scheme, a well-formed address with the wrong scheme,
    /// and plain words.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("time.example.org")]
    [InlineData("ftp://time.example.org/")]
    [InlineData("not an address")]
    public void A_time_server_address_that_is_not_http_is_refused_and_nothing_changes(string typed)
    {
        var run = new Run(timeServer: "");
        run.OpenSection(SettingsWindowBuilder.Clock);
        // With nothing to type, the empty case goes through the server button while the field is
        // empty.
        if (typed.Length > 0)
        {
            run.Host.Type(run.Find<InputField>("ClockServerField"), typed);
        }
        else
        {
            run.Press("ClockServer");
        }

        Assert.False(run.Store.HasKey(TimeSource.AddressKey));
        Assert.Equal("", run.Game.url);
        Assert.StartsWith("Type an address that starts with http:// or https://", run.Find<Text>("ClockNote").Value, StringComparison.Ordinal);
        // The computer's clock stays marked as the choice, so the window does not claim a server
        // that was refused.
        Assert.Same(run.Find<Button>("ClockComputer").PressedSprite, run.Find<Button>("ClockComputer").Sprite);
    }

    [Fact]
    public void A_time_server_on_the_command_line_is_used_for_the_run_and_the_choice_for_later_runs()
    {
        var run = new Run(timeServer: "https://command.example.org/");
        run.OpenSection(SettingsWindowBuilder.Clock);
        Assert.Contains("--time-server", run.Find<Text>("ClockNote").Value, StringComparison.Ordinal);

        run.Press("ClockComputer");
        // The command line holds for the whole run: neither the button nor the address typed below
        // changes the address in use.
        Assert.Equal("https://command.example.org/", run.Game.url);
        Assert.Equal("Clock: time server command.example.org", run.Find<Text>("ClockLine").Value);
        run.Host.Type(run.Find<InputField>("ClockServerField"), "https://later.example.org/");
        Assert.Equal("https://command.example.org/", run.Game.url);

        // This start has no address on the command line, so the stored one applies. It is the
        // typed address, which came after the press on the computer's clock and replaced that
        // choice.
        Assert.Equal("https://later.example.org/", run.Restart().Game.url);
    }

    [Fact]
    public void The_frame_rate_chosen_is_stored_for_the_window_and_shown_after_a_restart()
    {
        var run = new Run();
        run.OpenSection(SettingsWindowBuilder.Display);
        Assert.Equal("60 fps", run.Find<Text>("FrameRateButtonLabel").Value);

        // Each press moves to another rate; two lead from 60 to 30, and the step between is not
        // checked.
        run.Press("FrameRateButton");
        run.Press("FrameRateButton");

        Assert.Equal(30, FrameRateSetting.Read(run.Store));
        Assert.Equal("30 fps", run.Find<Text>("FrameRateButtonLabel").Value);
        Assert.Equal("30 fps", run.Restart().Find<Text>("FrameRateButtonLabel").Value);
    }

    [Fact]
    public void Fullscreen_asks_the_window_to_switch_and_the_button_shows_it_also_after_F11()
    {
        var run = new Run();
        run.OpenSection(SettingsWindowBuilder.Display);
        Assert.Equal("Off", run.Find<Text>("FullscreenButtonLabel").Value);

        run.Press("FullscreenButton");
        Assert.True(run.Host.Fullscreen);
        Assert.Equal("On", run.Find<Text>("FullscreenButtonLabel").Value);

        // Switched back by the window itself (F11) while the settings were closed.
        run.Press("SettingsClose");
        // Setting the host's property directly stands for a change the game did not ask for. The
        // label must be read afresh when the window opens, not remembered from the last press.
        run.Host.Fullscreen = false;
        run.Press("SettingsButton");
        Assert.Equal("Off", run.Find<Text>("FullscreenButtonLabel").Value);

        // Switched by F11 while the row is in view: it follows.
        run.Host.Fullscreen = true;
        // With the row in view no press refreshes the label, so it has to follow within one frame.
        run.Host.Step();
        Assert.Equal("On", run.Find<Text>("FullscreenButtonLabel").Value);
        run.Host.Fullscreen = false;
        run.Host.Step();
        Assert.Equal("Off", run.Find<Text>("FullscreenButtonLabel").Value);
    }

    [Fact]
    public void Copy_save_puts_the_running_game_on_the_clipboard_as_the_save_tool_writes_it()
    {
        var run = new Run(r => r.Gold = 1234.5);
        // The stored record still holds 1234.5, so finding 2000 in the copy shows that it was
        // taken from the running game and not from the store.
        run.Game.Gold = 2000;
        run.OpenSection(SettingsWindowBuilder.Saves);

        run.Press("CopySaveButton");

        var problems = new List<string>();
        var copied = SaveTool.FromJson(run.Host.Clipboard.Text, problems);
        Assert.Empty(problems);
        Assert.Equal(2000, copied!.Gold);
        Assert.Equal(SaveTool.ToJson(run.Game.mUser), run.Host.Clipboard.Text);
        Assert.Equal("The save is on the clipboard.", run.Find<Text>("SavesNote").Value);
    }

    [Fact]
    public void Copy_save_says_so_when_the_clipboard_refuses_the_text()
    {
        var run = new Run();
        // Makes the test clipboard turn the text down, so that the failure reaches both the note
        // and the error log.
        run.Host.Clipboard.RefuseSet = true;
        run.OpenSection(SettingsWindowBuilder.Saves);

        run.Press("CopySaveButton");

        Assert.Equal("The clipboard did not take the save.", run.Find<Text>("SavesNote").Value);
        Assert.Contains("Copy save: the clipboard did not take the text", run.Host.LogLines.Errors);
    }

    /// <summary>
    /// Both ways bring in a record with an old end time, which a start would normally count as time
    /// away.
    /// </summary>
    [Theory]
    [InlineData("paste")]
    [InlineData("restore")]
    public void A_pasted_or_restored_save_pays_no_time_away_for_the_time_since_it_was_written(string how)
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-bring-back-").FullName;
        try
        {
            // The stored game was closed an hour ago; its start is counted, its report collected.
            var run = new Run(
                r =>
                {
                    ClosedAnHourAgo(r);
                    r.CoworkerLevelArr[0] = 1;
                },
                dataPath: folder);
            run.Host.Http.AnswerOldest(sNoon);
            run.Host.Step();
            Assert.Equal(3600, run.Game.TimeLag, 3);
            run.Press("SleepCollect");
            run.Press("SleepWorkOk");
            // Lets the periodic checks send their requests, which the loop below then answers.
            run.Host.StepSeconds(30f, 0.25f);
            // Goes on until nothing is waiting. The last known time is then noon plus 20 seconds,
            // and the next answer is sure to go to the check made for the save brought back.
            while (run.Host.Http.Pending.Count > 0)
            {
                run.Host.Http.AnswerOldest(sNoon.AddSeconds(20));
                run.Host.Step();
            }

            if (how == "paste")
            {
                // A save written a week ago, on this computer or another.
                var pasted = SaveDataController.NewSaveData();
                pasted.FirstTry = 5;
                pasted.CoworkerLevelArr[0] = 1;
                // The same attendance day as the running game, already seen, so no attendance
                // window comes in the way.
                pasted.CheckDay = run.Game.mUser.CheckDay;
                pasted.Check_Attend_Reward = 1;
                // Counted as time away at the answer below, this would pay 604800 + 3600 + 40 =
                // 608440 seconds; the test expects 0.
                pasted.EndTime = sHourBeforeNoon - (7 * 86400);
                run.Host.Clipboard.Text = SaveTool.ToJson(pasted);
                run.OpenSection(SettingsWindowBuilder.Saves);
                run.Press("PasteSaveButton");
                run.Press("PasteSaveConfirmOk");
            }
            else
            {
                // The earlier save written at the start holds the game as loaded, closed an hour before noon.
                var generations = run.Game.Generations!;
                Assert.True(run.Game.RestoreEarlierSave(generations.List()[^1]));
            }

            run.Host.Step();
            // Before the server answers again, the loaded save already carries the replaced game's
            // last known time and not the old one written in it.
            Assert.Equal(sNoonSeconds + 20, run.Game.mUser.EndTime, 3);
            run.Host.Http.AnswerOldest(sNoon.AddSeconds(40));
            run.Host.Step();

            Assert.Equal(0, run.Game.TimeLag);
            Assert.False(run.Find<Image>("SleepWindow").ActiveInHierarchy, "no report of time away");
            Assert.Equal(sNoonSeconds + 40, run.Game.mUser.EndTime, 3);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_pasted_save_asks_first_then_replaces_the_game_and_keeps_the_one_it_replaced()
    {
        // Three amounts tell the games apart: 50 is stored, 60 is running and 98765 is pasted.
        var run = new Run(r => r.Gold = 50);
        var pasted = SaveDataController.NewSaveData();
        pasted.Gold = 98765;
        pasted.Stage = 3;
        pasted.FirstTry = 5;
        run.Host.Clipboard.Text = SaveTool.ToJson(pasted);
        run.Game.Gold = 60;
        run.OpenSection(SettingsWindowBuilder.Saves);

        run.Press("PasteSaveButton");
        Assert.True(run.Find<Image>("PasteSaveConfirm").ActiveSelf);
        run.Press("PasteSaveConfirmCancel");
        Assert.Equal(60, run.Game.Gold);
        // Asking and cancelling must not even save the running game, so the stored amount is still
        // the old one.
        Assert.Equal(50, run.Stored.Gold);

        run.Press("PasteSaveButton");
        run.Press("PasteSaveConfirmOk");
        run.Host.Step();

        Assert.Equal(98765, run.Game.Gold);
        Assert.Equal(3, run.Game.Stage);
        Assert.Equal(98765, run.Stored.Gold);
        // The backup holds 60, the amount in the running game, and not the 50 last stored:
        // progress that was not yet saved is kept too.
        var kept = SaveCodec.Decode(run.Store.GetString(SaveTool.BackupKey + ".1")).Record!;
        Assert.Equal(60, kept.Gold);
        Assert.True(run.Window.ActiveSelf);
        Assert.StartsWith("The pasted save is loaded", run.Find<Text>("SavesNote").Value, StringComparison.Ordinal);
        Assert.Equal(98765, run.Restart().Game.Gold);
    }

    // the clipboard's text, the sentence the player reads, the detail that goes to the log only
    public static TheoryData<string, string, string> BadPastes => new()
    {
        { "", "The clipboard holds no text.", "the clipboard holds no text" },
        { "hello, world", "This is not a saved game.", "not JSON: 'h' is an invalid start of a value" },
        { "[1, 2, 3]", "This is not a saved game.", "the file must hold one JSON object" },
        { "{\"Name\": \"Deepvein\"}", "This is not a saved game.", "unknown member Name" },
        { "{\"Gold\": 5}", "The saved game is damaged: the raw gem stock is missing.", "member AmoutGem_O is missing" },
        { "NO FLOOR", "The saved game is damaged: the floor is missing.", "member Stage is missing" },
        { "CUT", "This is not a saved game.", "not JSON" },
        { "BIG", "This is not a saved game.", "longer than" },
        { "SURROGATE", "This is not a saved game.", "not JSON" },
        { "NEGATIVE GOLD", "The saved game is damaged: the gold is negative.", "member Gold is -1E+300, below 0" },
        { "FUTURE", "The saved game is damaged: the attendance day lies more than a day in the future.", "member CheckDay is 1E+300" },
    };

    /// <summary>
    /// Entries in capitals such as "CUT" are keys that BadPaste turns into a full text; the others
    /// are pasted as they stand.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPastes))]
    public void A_paste_that_is_not_a_whole_playable_save_is_refused_in_a_sentence_and_changes_nothing(string text, string sentence, string detail)
    {
        var run = new Run(r => r.Gold = 50);
        run.Host.Clipboard.Text = BadPaste(text);
        // The raw stored text is compared, so even writing the same game back in another form
        // would be noticed.
        var before = run.Store.GetString(SaveDataController.SaveKey);
        var game = run.Game;
        run.OpenSection(SettingsWindowBuilder.Saves);

        run.Press("PasteSaveButton");
        run.Host.Step();

        Assert.False(run.Find<Image>("PasteSaveConfirm").ActiveSelf);
        Assert.Same(game, run.Game);
        Assert.Equal(50, run.Game.Gold);
        Assert.Equal(before, run.Store.GetString(SaveDataController.SaveKey));
        Assert.False(run.Store.HasKey(SaveTool.BackupKey + ".1"));
        // Equality, not a search, so the technical detail cannot slip into what the player reads.
        // The log line below must hold both the sentence and the detail.
        Assert.Equal(sentence + "\nNothing was changed.", run.Find<Text>("SavesNote").Value);
        var logged = Assert.Single(run.Host.LogLines.Errors, l => l.StartsWith("Paste save refused, nothing was changed: ", StringComparison.Ordinal));
        Assert.Contains(sentence, logged, StringComparison.Ordinal);
        Assert.Contains(detail, logged, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pasted_save_with_negative_gold_is_refused_in_korean_on_a_korean_game()
    {
        var run = new Run(r => r.Gold = 50, language: SystemLanguage.Korean);
        run.Host.Clipboard.Text = BadPaste("NEGATIVE GOLD");
        run.OpenSection(SettingsWindowBuilder.Saves);

        run.Press("PasteSaveButton");

        Assert.False(run.Find<Image>("PasteSaveConfirm").ActiveSelf);
        Assert.Equal("저장된 게임이 손상되었습니다: 골드 값이 음수입니다.\n아무것도 바꾸지 않았습니다.", run.Find<Text>("SavesNote").Value);
        Assert.Equal(50, run.Game.Gold);
        // The two Korean lines must fit the note's box with nothing cut off.
        Assert.True(run.Find<Text>("SavesNote").Fitted is { Fits: true, Truncated: false });
    }

    [Fact]
    public void A_pasted_save_after_a_byte_order_mark_is_taken_like_a_dropped_or_imported_one()
    {
        var run = new Run(r => r.Gold = 50);
        var pasted = SaveDataController.NewSaveData();
        pasted.Gold = 4321;
        // JSON does not count this mark as white space, so it has to be skipped before the text is
        // parsed.
        run.Host.Clipboard.Text = "\uFEFF" + SaveTool.ToJson(pasted);
        run.OpenSection(SettingsWindowBuilder.Saves);

        run.Press("PasteSaveButton");
        Assert.True(run.Find<Image>("PasteSaveConfirm").ActiveSelf);
        run.Press("PasteSaveConfirmOk");
        run.Host.Step();

        Assert.Equal(4321, run.Game.Gold);
    }

    [Fact]
    public void The_running_games_own_copy_pastes_back_with_the_time_servers_times_days_ahead_of_the_computer()
    {
        var run = new Run(r => r.Gold = 50);
        // Three days past the attendance day set in the record, so the server's answer begins a
        // new one.
        var server = sNoon.AddDays(3);
        run.Host.StepSeconds(3, 0.25f);
        // Requires that at least one request was waiting; without one the server's time would not
        // have reached the game.
        Assert.True(run.Host.Http.AnswerAll(server) > 0);
        run.Host.Step();
        Assert.Equal((server - DateTimeOffset.UnixEpoch).TotalSeconds, run.Game.mUser.StartTime);
        // CheckDay follows the server's day. A day too far in the future is refused in a paste, as
        // the "FUTURE" case shows, so that limit must allow for the server's time or the game
        // would turn down its own copy.
        Assert.Equal(Math.Floor(run.Game.mUser.StartTime / 86400), run.Game.mUser.CheckDay);

        // The new attendance day's window covers the game; it is closed first.
        run.Host.PressKey(Key.Escape);
        run.OpenSection(SettingsWindowBuilder.Saves);
        run.Press("CopySaveButton");

        run.Press("PasteSaveButton");

        // The note's text is the failure message, so a refusal shows its reason in the test
        // result.
        Assert.True(run.Find<Image>("PasteSaveConfirm").ActiveSelf, run.Find<Text>("SavesNote").Value);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Korean)]
    public void Every_refusal_a_paste_can_say_fits_the_saves_note(SystemLanguage language)
    {
        var run = new Run(language: language);
        run.OpenSection(SettingsWindowBuilder.Saves);
        var note = run.Find<Text>("SavesNote");
        var korean = language == SystemLanguage.Korean;
        // Tests the measure first: twenty sentences must be reported as not fitting, otherwise the
        // checks in the loop would prove nothing.
        note.Value = string.Join(" ", Enumerable.Repeat("The saved game is damaged.", 20));
        Assert.False(note.Fitted.Fits && !note.Fitted.Truncated);
        // The known save fields plus one name that is not among them, since a refusal can also
        // name a member the game does not know.
        var members = Deepvein.Tests.State.SaveRecords.Fields.Select(f => f.Name).Append("SomeMemberOfAnotherGame");
        foreach (var kind in Enum.GetValues<SaveRefusalKind>())
        {
            foreach (var member in members)
            {
                // The detail is the full range of a 32-bit integer, a long text for a sentence
                // that may include it. The second line is added as in a real refusal, because both
                // share the box.
                var sentence = new SaveRefusal(kind, member, "-2147483648 to 2147483647").Sentence(korean);
                note.Value = sentence + "\n" + (korean ? "아무것도 바꾸지 않았습니다." : "Nothing was changed.");
                Assert.True(note.Fitted.Fits && !note.Fitted.Truncated, sentence + " does not fit the note");
            }
        }
    }

    /// <summary>
    /// Turns a key from BadPastes into a text to paste and gives back other texts unchanged.
    /// </summary>
    private static string BadPaste(string text)
    {
        // The replacements below search for exact pieces such as "Stage": 0 with its comma, so
        // they rely on the default values and on the spacing ToJson writes. If either changes,
        // Replace finds nothing and the save stays whole. "BIG" is one character over the limit,
        // and its expected detail speaks of length, not of bad JSON.
        var full = SaveTool.ToJson(SaveDataController.NewSaveData());
        return text switch
        {
            "CUT" => full[..(full.Length / 2)],
            "BIG" => new string('{', SaveTool.MaxFileLength + 1),

            // A lone surrogate in a member name: no valid text, it cannot be transcoded to parse.
            "SURROGATE" => full.Replace("\"Gold\"", "\"Gold\uD800\"", StringComparison.Ordinal),
            "NO FLOOR" => full.Replace("\"Stage\": 0,", "", StringComparison.Ordinal),
            "NEGATIVE GOLD" => full.Replace("\"Gold\": 0,", "\"Gold\": -1e300,", StringComparison.Ordinal),
            "FUTURE" => full.Replace("\"CheckDay\": 0,", "\"CheckDay\": 1e300,", StringComparison.Ordinal),
            _ => text,
        };
    }

    [Fact]
    public void Escape_closes_the_paste_question_before_the_window()
    {
        var run = new Run();
        // The question opens only for a save that can be loaded, so the clipboard needs a valid
        // one first.
        run.Host.Clipboard.Text = SaveTool.ToJson(SaveDataController.NewSaveData());
        run.OpenSection(SettingsWindowBuilder.Saves);
        run.Press("PasteSaveButton");

        // One key press closes one layer: the first takes only the question, the second the window
        // behind it.
        run.Host.PressKey(Key.Escape);
        Assert.False(run.Find<Image>("PasteSaveConfirm").ActiveSelf);
        Assert.True(run.Window.ActiveSelf);
        run.Host.PressKey(Key.Escape);
        Assert.False(run.Window.ActiveSelf);
    }

    [Fact]
    public void The_saves_section_shows_the_data_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "deepvein-settings-shown");
        var run = new Run(dataPath: folder);
        run.OpenSection(SettingsWindowBuilder.Saves);

        Assert.Equal(folder, run.Find<Text>("DataFolderPath").Value);
        // A folder path can be longer than one line, so the text must be allowed to wrap.
        Assert.True(run.Find<Text>("DataFolderPath").Wrap);
    }

    /// <summary>
    /// Only the heading is translated; the names of the licences must appear unchanged in both
    /// languages.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Licences", "SIL Open Font License")]
    [InlineData(SystemLanguage.Korean, "라이선스", "SIL Open Font License")]
    public void About_shows_the_version_and_the_licences(SystemLanguage language, string heading, string licence)
    {
        var run = new Run(language: language);
        run.OpenSection(SettingsWindowBuilder.About);

        var version = run.Find<Text>("AboutVersion").Value;
        // The expected number is read from the project, so a new version needs no change here.
        Assert.Equal("Deepvein " + Deepvein.Tests.Desktop.DesktopBuild.ProjectVersion(), version);
        Assert.Equal(heading, run.Find<Text>("AboutLicencesHeading").Value);
        Assert.Contains(licence, run.Find<Text>("AboutLicences").Value, StringComparison.Ordinal);
        Assert.Contains("zlib", run.Find<Text>("AboutLicences").Value, StringComparison.Ordinal);
    }
}
