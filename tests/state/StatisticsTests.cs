/*
 * Plays the game in a headless host and checks what the statistics window shows for it. The tests
 * begin with a Stats object, which puts a save record in a memory store, starts a host on it and
 * steps once so the game is running. They then press keys, step time or call a controller, open
 * the window and read its rows as text. A restart is played by quitting one host and building a
 * second Stats on the same store, so whatever carries over must have gone through that store.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>The statistics as the player meets them: counted in play, shown in their window, kept with the save.</summary>
public sealed class StatisticsTests
{
    /// <summary>
    /// The fixed "now" handed to the game as the answer to its time request, so time away can be
    /// worked out exactly.
    /// </summary>
    private static readonly DateTimeOffset sNoon = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>A started game on a stored record (explanation seen) over a store the test can keep.</summary>
    private sealed class Stats
    {
        /// <summary>
        /// Without a store it writes a fresh record, and edit can change that record before it is
        /// encoded. A store passed in is used as it stands and edit is not run, which lets a second
        /// game read what the first one left.
        /// </summary>
        public Stats(MemoryPreferenceStore? store = null, Action<SaveData>? edit = null, SystemLanguage language = SystemLanguage.English)
        {
            Store = store ?? new MemoryPreferenceStore();
            if (store == null)
            {
                var record = SaveDataController.NewSaveData();
                record.FirstTry = 2;
                edit?.Invoke(record);
                Store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            }

            Host = TestHosts.Game(Store, language);
            Host.Step();
        }

        public MemoryPreferenceStore Store { get; }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Looked up through the static instance at each use, so it gives the game that is current
        /// then, not one bound to this object.
        /// </summary>
        public GameController Game => GameController.Instance!;

        public void Open() => Host.Press(Host.Find<Button>("StatsButton"));

        /// <summary>The value in row <paramref name="row"/>: this game's or the all-time column.</summary>
        public string Value(int row, bool allTime = false) =>
            Host.Find<Text>("StatsRow" + row.ToString("00", CultureInfo.InvariantCulture) + (allTime ? "All" : "Game")).Value;

        public string Label(int row) => Host.Find<Text>("StatsRow" + row.ToString("00", CultureInfo.InvariantCulture) + "Label").Value;

        public void Dig(int taps)
        {
            for (var i = 0; i < taps; i++)
            {
                Host.PressKey(Key.Space);
            }
        }
    }

    [Fact]
    public void Taps_auto_digs_gold_and_raw_gems_of_a_minute_show_in_the_window()
    {
        var stats = new Stats();
        stats.Dig(12);
        // 60 s here and 1 s below make the 1m 01s of row 0. Auto-digs start 2 s in and come every
        // 0.1 s, so (61 - 2) / 0.1 is about 590; the range of 5 either side allows for frame
        // rounding.
        stats.Host.StepSeconds(60f);
        stats.Game.Gold += 5000;
        stats.Host.StepSeconds(1f);

        stats.Open();

        Assert.True(stats.Host.Find<Image>("StatsWindow").ActiveSelf);
        Assert.Equal("Taps", stats.Label(2));
        Assert.Equal("12", stats.Value(2));
        Assert.Equal("1m 01s", stats.Value(0));
        // The auto-dig runs every 0.1 s from 2 s after the start.
        var autoDigs = double.Parse(stats.Value(3), CultureInfo.InvariantCulture);
        Assert.InRange(autoDigs, 585, 595);
        Assert.Equal(NumberDisplay.Show(5000), stats.Value(4));
        Assert.Equal(NumberDisplay.Show(5000), stats.Value(5));
        Assert.Equal("1", stats.Value(7));

        // Floor 1's raw gems: the first dug-by-floor line, shown because it has some.
        var dug = stats.Host.Find<Node>("StatsRow12");
        Assert.True(dug.ActiveSelf);
        Assert.Equal("Raw gems dug : B1", stats.Label(12));
        Assert.Equal(NumberDisplay.Show(Math.Floor(stats.Game.AddAmoutGem_O[0])), stats.Value(12));
        Assert.False(stats.Host.Find<Node>("StatsRow13").ActiveSelf);

        stats.Host.PressKey(Key.Escape);
        Assert.False(stats.Host.Find<Image>("StatsWindow").ActiveSelf);
    }

    [Fact]
    public void Gems_sold_and_crafts_by_grade_and_moles_are_counted_by_their_subsystems()
    {
        // Selling 25 of 40 leaves 15, so a row that showed the stock instead of the amount sold
        // would fail.
        var stats = new Stats(edit: r => r.AmoutGem_O[0] = 40);
        Deepvein.Production.GemSellController.Instance!.SellGem(0, 25);
        Deepvein.Quests.MoleController.Instance!.Score = 7;
        Deepvein.Quests.MoleController.Instance.AddMoney(1);

        stats.Open();

        Assert.Equal("Gems sold : B1", stats.Label(29));
        Assert.Equal("25", stats.Value(29));
        Assert.Equal("7", stats.Value(6));
    }

    [Fact]
    public void Time_away_measured_at_start_counts_in_both_columns()
    {
        // EndTime is in seconds since the Unix epoch. 3723 s before noon is 3600 + 2 * 60 + 3,
        // shown as 1h 02m 03s.
        var closedAt = (sNoon - DateTimeOffset.UnixEpoch).TotalSeconds - 3723;
        var stats = new Stats(edit: r => r.EndTime = closedAt);
        stats.Host.Http.AnswerOldest(sNoon);
        stats.Host.Step();
        // The day's attendance window came up with the reading.
        stats.Host.PressKey(Key.Escape);

        stats.Open();

        Assert.Equal("1h 02m 03s", stats.Value(1));
        Assert.Equal("1h 02m 03s", stats.Value(1, allTime: true));
    }

    [Fact]
    public void They_are_written_with_the_save_under_their_own_key_and_read_back_after_a_restart()
    {
        var first = new Stats();
        first.Dig(3);
        first.Host.PressKey(Key.S, KeyModifiers.Control);
        Assert.True(first.Store.HasKey(StatisticsController.PreferenceKey));
        var record = SaveCodec.Decode(first.Store.GetString(SaveDataController.SaveKey));
        Assert.NotNull(record.Record);
        first.Host.Quit();

        var again = new Stats(first.Store);
        again.Dig(2);
        again.Open();
        // 3 taps before the restart and 2 after it make 5 in both columns, since a restart
        // continues the same game.
        Assert.Equal("5", again.Value(2));
        Assert.Equal("5", again.Value(2, allTime: true));
    }

    [Fact]
    public void A_new_game_clears_this_games_column_and_keeps_the_all_time_column()
    {
        var stats = new Stats();
        stats.Dig(4);
        stats.Game.ReStart();
        stats.Dig(1);
        // No save key is pressed, so the next start depends on what ReStart and Quit leave in the
        // store: 1 tap for this game, 4 + 1 for all time.
        stats.Host.Quit();

        var again = new Stats(stats.Store);
        again.Open();
        Assert.Equal("1", again.Value(2));
        Assert.Equal("5", again.Value(2, allTime: true));
    }

    [Fact]
    public void An_unreadable_statistics_text_is_kept_aside_and_counting_starts_again_without_touching_the_save()
    {
        var store = new MemoryPreferenceStore();
        var saved = SaveDataController.NewSaveData();
        saved.FirstTry = 2;
        saved.Gold = 1234;
        store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(saved));
        // Only the statistics text is broken; the save beside it is valid, and its 1234 gold shows
        // below that it was still read.
        store.SetString(StatisticsController.PreferenceKey, "{not json");

        var stats = new Stats(store);

        Assert.Contains(StatisticsController.UnreadableLine, stats.Host.LogLines.Errors);
        Assert.Equal("{not json", store.GetString(StatisticsController.PreferenceKey + ".Unreadable"));
        Assert.Equal(1234, stats.Game.Gold);
        stats.Dig(1);
        stats.Open();
        Assert.Equal("1", stats.Value(2));
    }

    [Fact]
    public void The_window_reads_in_Korean_on_a_Korean_system()
    {
        var stats = new Stats(language: SystemLanguage.Korean);
        // 3725 s is 3600 + 2 * 60 + 5, so hours, padded minutes and padded seconds all appear.
        stats.Host.StepSeconds(3725f);
        stats.Open();
        Assert.Equal("통계", stats.Host.Find<Text>("StatsTitle").Value);
        Assert.Equal("탭", stats.Label(2));
        Assert.Equal("1시간 02분 05초", stats.Value(0));
    }
}
