/*
 * Runs a headless game on a saved record, hands it time replies by hand, and compares the record
 * in memory, the record in the store and the log lines with worked values. Most tests build a Run,
 * which leaves the start request waiting; Answer then delivers a reply, and StepUntilRequest moves
 * game time on to the next check. A reply takes effect only once the host steps, so the order of
 * answering, stepping and asserting matters. Tests that span two sessions quit the first host and
 * start a second one on the same preference store, which is all the two share. Times are compared
 * as Unix seconds and days as whole UTC days since 1970.
 */
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>
/// The time checks through the game scene, with the scripted time server: the start check
/// (attendance day, offline time, offline mole plays), the end check every minute, the mole
/// charge, failed and odd replies, overlapping replies, and the quit path.
/// </summary>
public sealed class ServerTimeTests
{
    /// <summary>The server's time at the start of a run: noon UTC.</summary>
    private static readonly DateTimeOffset sNoon = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Noon as Unix seconds, 1796126400, the unit that StartTime and EndTime of the record are
    /// compared in.
    /// </summary>
    private static readonly double sNoonSeconds = (sNoon - DateTimeOffset.UnixEpoch).TotalSeconds;

    /// <summary>
    /// The UTC day number that CheckDay is compared with: 1796126400 / 86400 is 20788.5, so the
    /// floor gives 20788. Noon lies in the middle of the day, so readings a few minutes or an hour
    /// away from it keep this number.
    /// </summary>
    private static readonly double sToday = Math.Floor(sNoonSeconds / 86400);

    /// <summary>Frames of a quarter second keep minutes of game time quick to run.</summary>
    private const float Frame = 0.25f;

    /// <summary>The game scene started on a stored record; its start request is waiting.</summary>
    private sealed class Run
    {
        /// <summary>
        /// Without a store, a new record is changed by the callback and encoded into a fresh store.
        /// With a store, that block is skipped: the record stays as the earlier run saved it and
        /// the change callback is not called, so passing both loses the change.
        /// </summary>
        public Run(Action<SaveData>? change = null, string timeServer = HeadlessOptions.DefaultTimeServerUrl, MemoryPreferenceStore? store = null)
        {
            Store = store ?? new MemoryPreferenceStore();
            if (store == null)
            {
                var record = SaveDataController.NewSaveData();
                // Set before the callback runs, so a test could still override it.
                record.FirstTry = 2;
                change?.Invoke(record);
                Store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            }

            Host = new HeadlessHost(new HeadlessOptions
            {
                Preferences = Store,
                SceneFactory = SceneCatalog.Build,
                StartScene = SceneCatalog.Game,
                TimeServerUrl = timeServer,
            });
            // The first frame brings up the scene and sends the start request, so the controller
            // can be fetched only after it. With an empty server address no request goes out and
            // the computer clock is read instead.
            Host.Step();
            Game = Host.Engine.Instances.Get<GameController>()!;
        }

        public MemoryPreferenceStore Store { get; }

        public HeadlessHost Host { get; }

        public GameController Game { get; }

        public ScriptedHttpClient Server => Host.Http;

        /// <summary>
        /// The live record in memory. It runs ahead of Stored, because a reply changes this one at
        /// once while the store follows only at the next save.
        /// </summary>
        public SaveData Record => Game.mUser;

        /// <summary>
        /// Decodes the store's text again on each read, so it shows what a new session would load
        /// at this moment.
        /// </summary>
        public SaveData Stored => SaveCodec.Decode(Store.GetString(SaveDataController.SaveKey)).Record!;

        /// <summary>Answers the oldest waiting request and lets the reply arrive.</summary>
        public void Answer(HttpReading reply)
        {
            // Takes the request that has waited longest, so when an end check and a mole charge
            // check wait together this answers just one of them. Tests with fewer than three plays
            // use AnswerAll or pick the request from Pending.
            Server.AnswerOldest(reply);
            Host.Step();
        }

        public void Answer(DateTimeOffset date) => Answer(HttpReading.WithDate(date));

        /// <summary>Runs until the next check asks the server (within a minute); returns the game time.</summary>
        public double StepUntilRequest()
        {
            // Checks are a minute apart, so 61 s of game time leaves a second of slack before the
            // wait counts as failed.
            var deadline = Host.Engine.Time.Time + 61;
            // Counts the requests ever made rather than those waiting, so older unanswered
            // requests don't end the loop early. The loop stops after the whole frame in which the
            // count grew, so a second request from the same frame is waiting too.
            var asked = Server.Requested.Count;
            while (Server.Requested.Count == asked)
            {
                // Checked before each step, so a check that never asks fails the test instead of
                // looping for ever.
                Assert.True(Host.Engine.Time.Time < deadline, "no time request within a minute");
                Host.Step(1, Frame);
            }

            return Host.Engine.Time.Time;
        }
    }

    private static double Seconds(DateTimeOffset date) => (date - DateTimeOffset.UnixEpoch).TotalSeconds;

    /// <summary>The server's time at a game time of the run (HTTP dates carry whole seconds).</summary>
    private static DateTimeOffset At(double gameTime) => sNoon.AddSeconds(Math.Floor(gameTime));

    [Fact]
    public void The_start_asks_the_server_once_and_the_checks_follow_after_2_s_then_every_minute()
    {
        // Three plays is the full count, at which no mole charge request is sent. That is why
        // exactly one request waits after each check below.
        var run = new Run(r => r.PlayMoleCount = 3);
        Assert.Equal([HeadlessOptions.DefaultTimeServerUrl], run.Server.Requested);
        run.Answer(sNoon);

        // With the mole plays full, each check is the end check alone.
        double? last = null;
        for (var i = 0; i < 3; i++)
        {
            var at = run.StepUntilRequest();
            // The first check is measured from game time 0 and must come at 2 s, the later ones 60
            // s after the one before. One frame of 0.25 s is allowed either way, as a request can
            // only be seen at the end of a frame.
            Assert.InRange(at - (last ?? 0), last == null ? 2 - Frame : 60 - Frame, last == null ? 2 + Frame : 60 + Frame);
            last = at;
            Assert.Single(run.Server.Pending);
            run.Answer(At(at));
        }

        // One start request and three end checks.
        Assert.Equal(4, run.Server.Requested.Count);
        Assert.Empty(run.Host.LogLines.Lines);
    }

    // ---- The start check: attendance day ----

    public static TheoryData<string, double?, double, int, int, bool, int, int> Days => new()
    {
        // case, CheckDay (relative to the server's day; null: 0, a new game), seconds past noon of the reading,
        // Attend_Reward and Check_Attend_Reward before, new day?, and the two after
        { "first start of a new game", null, 0, -1, 0, true, 0, 1 },
        { "same day", 0, 0, 2, 1, false, 2, 1 },
        { "same day, just before midnight UTC", 0, 43199, 2, 0, false, 2, 0 },
        { "midnight UTC starts the next day", 0, 43200, 2, 0, true, 3, 1 },
        { "next day, yesterday's reward claimed", -1, 0, 2, 0, true, 3, 1 },
        { "next day, yesterday's reward unclaimed", -1, 0, 2, 1, true, 2, 1 },
        { "a week away counts one day", -7, 0, 4, 0, true, 5, 1 },
        { "a stored day ahead of the server is taken as today, counting nothing", 1, 0, 2, 0, true, 2, 0 },
        { "a stored day 50 years ahead is taken as today, counting nothing", 18262, 0, 2, 0, true, 2, 0 },
    };

    /// <summary>
    /// A new day raises Attend_Reward only if Check_Attend_Reward is 0, and then sets it to 1. From
    /// yesterday with 2 and 0 the result is 3 and 1; with 2 and 1 still unclaimed it stays 2 and 1.
    /// A stored day ahead of the server's is replaced by today with both values left alone, so
    /// newDay is true in those rows though nothing is counted. The midnight rows sit on the edge:
    /// 43199 s past noon is still day 20788, 43200 s is day 20789.
    /// </summary>
    [Theory]
    [MemberData(nameof(Days))]
    public void A_new_server_day_moves_the_day_and_counts_the_reward_once_until_it_is_claimed(
        string @case, double? checkDay, double pastNoon, int reward, int unclaimed, bool newDay, int rewardAfter, int unclaimedAfter)
    {
        // Null stands for the 0 of a new game, not for today; a number is an offset from today, so
        // -1 becomes 20787.
        var storedDay = checkDay is { } d ? sToday + d : 0;
        var run = new Run(r =>
        {
            r.CheckDay = storedDay;
            r.Attend_Reward = reward;
            r.Check_Attend_Reward = unclaimed;
        });
        var reading = sNoon.AddSeconds(pastNoon);

        run.Answer(reading);

        var u = run.Record;
        Assert.True(Seconds(reading) == u.StartTime, @case);
        // When the day moves, CheckDay must equal the day of the reading, not the stored day plus
        // one: a week away goes from 20781 straight to 20788. Otherwise the stored value must be
        // unchanged.
        Assert.True((newDay ? Math.Floor(Seconds(reading) / 86400) : storedDay) == u.CheckDay, @case + ": CheckDay " + u.CheckDay);
        Assert.True(rewardAfter == u.Attend_Reward, @case + ": Attend_Reward " + u.Attend_Reward);
        Assert.True(unclaimedAfter == u.Check_Attend_Reward, @case + ": Check_Attend_Reward " + u.Check_Attend_Reward);
    }

    // ---- The start check: offline time and mole plays ----

    public static TheoryData<string, double?, int, double, int> Offline => new()
    {
        // case, EndTime relative to the start reading (null: 0, unknown), plays before, TimeLag, plays after
        { "first start: no end time", null, 0, 0, 0 },
        { "closed an hour with no plays: six periods, three paid", -3600, 0, 3600, 3 },
        { "closed 599 s", -599, 0, 599, 0 },
        { "closed 600 s", -600, 0, 600, 1 },
        { "closed 1199 s with one play", -1199, 1, 1199, 2 },
        { "closed 20 min with one play", -1200, 1, 1200, 3 },
        { "closed two hours, plays full", -7200, 3, 7200, 3 },
    };

    /// <summary>
    /// Lies before every stored end time it is used with: 1796126400 - 631152000 gives the
    /// 1164974400 s quoted in the log line.
    /// </summary>
    private static readonly DateTimeOffset s1990 = new(1990, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Far beyond the seven-day limit: 7258118400 - 1796126400 gives the 5461992000 s quoted in the
    /// log line.
    /// </summary>
    private static readonly DateTimeOffset s2200 = new(2200, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The credit is the reading minus the stored EndTime, held between 0 and 604800 s (7 * 86400).
    /// A line is logged only when a limit cuts the value, so exactly seven days passes silently
    /// while eight days, 691200 s, is cut and logged. An infinite end time becomes 0 at load, which
    /// counts as unknown and so credits nothing.
    /// </summary>
    public static TheoryData<string, double, DateTimeOffset, double, string?> ClockJumps => new()
    {
        // case, stored EndTime, start reading, TimeLag credited, log line
        { "the clock went back an hour: nothing", sNoonSeconds + 3600, sNoon, 0, "The clock reads 3600 s earlier than at the end of the last run; no offline time is credited" },
        { "the clock went back to 1990: nothing", sNoonSeconds, s1990, 0, "The clock reads 1164974400 s earlier than at the end of the last run; no offline time is credited" },
        { "the clock jumped to 2200: seven days", sNoonSeconds, s2200, 604800, "The game was closed for 5461992000 s by the clock; 604800 s (7 days) are credited at most" },
        { "closed eight days: seven days", sNoonSeconds - (8 * 86400), sNoon, 604800, "The game was closed for 691200 s by the clock; 604800 s (7 days) are credited at most" },
        { "closed exactly seven days: all of it", sNoonSeconds - 604800, sNoon, 604800, null },
        { "an end time that is not a time: repaired at load, nothing", double.PositiveInfinity, sNoon, 0, "Save member EndTime held 1 value(s) that are not a number or infinite; repaired to 0" },
    };

    [Theory]
    [MemberData(nameof(ClockJumps))]
    public void A_clock_that_jumps_credits_nothing_backwards_and_a_week_at_most(string @case, double endTime, DateTimeOffset reading, double lag, string? line)
    {
        var run = new Run(r =>
        {
            r.EndTime = endTime;
            r.PlayMoleCount = 0;
            r.MineArr[0] = 1;
            r.MineCount = 1;
        });

        run.Answer(reading);

        Assert.True(lag == run.Game.TimeLag, @case + ": TimeLag " + run.Game.TimeLag);
        // Compares the whole log, so an extra line fails the case just as a missing one does.
        Assert.Equal(line == null ? [] : [line], run.Host.LogLines.Lines);
        // The rows credit either 0 or 604800 s. The latter is 1008 periods of 600 s, far more than
        // needed to fill the three plays.
        Assert.Equal(lag >= 600 ? 3 : 0, run.Game.PlayMoleCount);
    }

    [Fact]
    public void A_wrong_reading_pays_its_gap_once_even_when_the_game_quits_at_once()
    {
        // The record was closed an hour before noon, yet the reading says 2200, so the gap is cut
        // to the seven-day maximum.
        var run = new Run(r => r.EndTime = sNoonSeconds - 3600);
        run.Answer(s2200);
        Assert.Equal(OfflineTime.MaxCreditedSeconds, run.Game.TimeLag);

        // Closed before the first end check: the next start measures from the reading of this one.
        run.Host.Quit();
        // The second session loads what quitting saved. That record must already hold the 2200
        // reading as its end time; had it kept the old one, the next start would credit seven days
        // again instead of 60 s.
        var next = new HeadlessHost(new HeadlessOptions { Preferences = run.Store, SceneFactory = SceneCatalog.Build, StartScene = SceneCatalog.Game });
        next.Step();
        next.Http.AnswerOldest(s2200.AddSeconds(60));
        next.Step();

        Assert.Equal(60, next.Engine.Instances.Get<GameController>()!.TimeLag);
    }

    /// <summary>
    /// Each full 600 s adds one play and the sum stops at three. With one play, 1199 s holds one
    /// full period and gives 2, while 1200 s holds two and gives 3. An hour holds six periods but
    /// pays only three plays. TimeLag still reports the full time closed, not just the part that
    /// was paid.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offline))]
    public void The_time_closed_pays_a_mole_play_per_full_600_s_up_to_three(string @case, double? endOffset, int plays, double lag, int playsAfter)
    {
        var run = new Run(r =>
        {
            // An end time of 0 means unknown, so the first start gets a lag of 0 instead of all
            // the seconds since 1970.
            r.EndTime = endOffset is { } e ? sNoonSeconds + e : 0;
            r.PlayMoleCount = plays;
        });

        run.Answer(sNoon);

        Assert.True(lag == run.Game.TimeLag, @case + ": TimeLag " + run.Game.TimeLag);
        Assert.True(playsAfter == run.Game.PlayMoleCount, @case + ": plays " + run.Game.PlayMoleCount);
        Assert.Equal(0, run.Game.mTenMinCount);
        Assert.Empty(run.Host.LogLines.Lines);
    }

    [Theory]
    [InlineData("end check first")]
    [InlineData("start check first")]
    public void A_slow_start_reply_still_measures_against_the_end_time_of_the_last_run(string order)
    {
        var run = new Run(r =>
        {
            r.EndTime = sNoonSeconds - 3600;
            r.PlayMoleCount = 0;
        });
        // The start request is kept by reference, so the test can answer it before or after the
        // end check.
        var start = run.Server.Pending[0];

        run.StepUntilRequest();
        var end = run.Server.Pending[1];
        // With no plays left the check sends two requests, the end check and then the mole charge
        // check, which wait behind the start request. The third stays unanswered.
        Assert.Equal(3, run.Server.Pending.Count);
        if (order == "end check first")
        {
            // The end check is answered first and moves EndTime to noon + 2 s, which is the value
            // a late start check must not measure from.
            end.Answer(sNoon.AddSeconds(2));
            run.Host.Step();
            Assert.Equal(sNoonSeconds + 2, run.Record.EndTime);
            start.Answer(sNoon.AddSeconds(1));
        }
        else
        {
            start.Answer(sNoon.AddSeconds(1));
            run.Host.Step();
            end.Answer(sNoon.AddSeconds(2));
        }

        run.Host.Step();

        // Measured from the last reading of the previous run, not the seconds-old one of this run.
        Assert.Equal(3601, run.Game.TimeLag);
        Assert.Equal(3, run.Game.PlayMoleCount);
        Assert.Equal(sNoonSeconds + 1, run.Record.StartTime);
        // The start check also writes EndTime, so when its reply comes last the older reading of
        // noon + 1 s must not replace the newer one.
        Assert.Equal(sNoonSeconds + 2, run.Record.EndTime);
    }

    // ---- The end check and saving ----

    [Fact]
    public void Each_check_saves_before_it_asks_so_the_stored_end_time_is_the_reading_before()
    {
        var previous = sNoonSeconds - 900;
        var run = new Run(r =>
        {
            r.EndTime = previous;
            r.PlayMoleCount = 3;
        });
        var seen = new List<(int Saves, double StoredEnd)>();
        // Looks at the store at the very moment a request goes out, which shows whether the save
        // came first. It is attached after the start request was sent, so seen[0] belongs to the
        // first end check.
        run.Server.OnRequest = _ => seen.Add((run.Store.SaveCount, run.Stored.EndTime));
        run.Answer(sNoon);

        // The start check took its gap out of the end time, so the first save holds the start reading.
        var first = run.StepUntilRequest();
        Assert.Equal((1, sNoonSeconds), seen[0]);
        run.Answer(At(first));
        Assert.Equal(Seconds(At(first)), run.Record.EndTime);
        // The reply has changed only the record in memory; the store still holds the start reading
        // until the next check saves.
        Assert.Equal(sNoonSeconds, run.Stored.EndTime);

        var second = run.StepUntilRequest();
        Assert.Equal((2, Seconds(At(first))), seen[1]);
        run.Answer(At(second));
        Assert.Equal(Seconds(At(second)), run.Record.EndTime);
    }

    [Fact]
    public void Quitting_saves_asks_once_more_and_keeps_the_last_completed_reading()
    {
        var run = new Run(r => r.PlayMoleCount = 1);
        run.Answer(sNoon);
        var at = run.StepUntilRequest();
        // With one play the mole charge check asks as well, so both requests are answered to leave
        // none waiting before the quit.
        run.Server.AnswerAll(At(at));
        run.Host.Step();
        var asked = run.Server.Requested.Count;
        var saves = run.Store.SaveCount;

        run.Host.Quit();

        // The end check and the mole charge check ask; their replies come too late for this run.
        Assert.Equal(asked + 2, run.Server.Requested.Count);
        Assert.Equal(2, run.Server.Pending.Count);
        Assert.True(run.Store.SaveCount - saves >= 2);
        // The requests sent while quitting get no reply, so the stored end time remains the last
        // reading that arrived.
        Assert.Equal(Seconds(At(at)), run.Stored.EndTime);
        Assert.Equal(sNoonSeconds, run.Stored.StartTime);

        // The next start measures the time closed from that reading.
        var next = new HeadlessHost(new HeadlessOptions { Preferences = run.Store, SceneFactory = SceneCatalog.Build, StartScene = SceneCatalog.Game });
        next.Step();
        next.Http.AnswerOldest(At(at).AddSeconds(1800));
        next.Step();
        var game = next.Engine.Instances.Get<GameController>()!;
        Assert.Equal(1800, game.TimeLag);
        // 1800 s is three full periods; added to the one play left they would make four, and the
        // count stops at three.
        Assert.Equal(3, game.PlayMoleCount);
    }

    // ---- The mole charge ----

    [Theory]
    [InlineData(2, new[] { 10 })]
    [InlineData(1, new[] { 10, 20 })]
    [InlineData(0, new[] { 10, 20, 30 })]
    public void Readings_every_minute_charge_a_play_600_s_after_the_period_began_until_three(int plays, int[] chargeMinutes)
    {
        var run = new Run(r => r.PlayMoleCount = plays);
        run.Answer(sNoon);
        double? periodStart = null;

        // Minute 0 is the check at about 2 s, whose reading begins the period, so minute 10 is the
        // first one 600 s later. Two further minutes show that nothing is charged beyond the full
        // count.
        for (var minute = 0; minute <= chargeMinutes[^1] + 2; minute++)
        {
            var at = run.StepUntilRequest();
            // Read before the replies arrive, since a charge in this round changes the count that
            // decided how many requests were sent.
            var full = run.Game.PlayMoleCount >= 3;
            Assert.Equal(full ? 1 : 2, run.Server.Pending.Count);
            var reading = At(at);
            run.Server.AnswerAll(reading);
            run.Host.Step();

            // Set only by the first reading; afterwards it moves only when a play is charged.
            periodStart ??= Seconds(reading);
            var charged = chargeMinutes.Count(m => m <= minute);
            Assert.True(plays + charged == run.Game.PlayMoleCount, "minute " + minute + ": plays " + run.Game.PlayMoleCount);
            if (chargeMinutes.Contains(minute))
            {
                Assert.True(Seconds(reading) - periodStart >= 600);
                // The next period begins at the reading that charged the play. With no plays at
                // first, the charges therefore fall at minutes 10, 20 and 30.
                periodStart = Seconds(reading);
            }

            // A full count runs no period.
            Assert.Equal(run.Game.PlayMoleCount >= 3 ? 0 : periodStart, run.Game.mStartMoletime);
        }
    }

    [Fact]
    public void A_failed_reading_in_a_charge_period_neither_charges_nor_ends_it()
    {
        var run = new Run(r => r.PlayMoleCount = 2);
        run.Answer(sNoon);
        var first = run.StepUntilRequest();
        run.Server.AnswerAll(At(first));
        run.Host.Step();
        Assert.Equal(Seconds(At(first)), run.Game.mStartMoletime);

        // Eleven minutes later the server fails: no play, the period stays.
        for (var i = 0; i < 11; i++)
        {
            run.StepUntilRequest();
            run.Server.AnswerAll(HttpReading.Fail("Connection refused"));
            run.Host.Step();
        }

        Assert.Equal(2, run.Game.PlayMoleCount);
        Assert.Equal(Seconds(At(first)), run.Game.mStartMoletime);

        // The next good reading is far past the period's start: it charges.
        var at = run.StepUntilRequest();
        run.Server.AnswerAll(At(at));
        run.Host.Step();
        Assert.Equal(3, run.Game.PlayMoleCount);
        // The period has lasted about twelve minutes by now, yet it pays a single play. That fills
        // the count, so the period is cleared to 0.
        Assert.Equal(0, run.Game.mStartMoletime);
    }

    // ---- Replies that give no time ----

    public static TheoryData<string, HttpReading, string> NoTime => new()
    {
        { "transport failure", HttpReading.Fail("Connection refused (time.test:80)"), "Connection refused (time.test:80)" },
        { "no date header", HttpReading.FromResponse(200, [new("Server", "test")]), SaveDataController.NoDateLine },
        { "a date that is no HTTP date", HttpReading.FromResponse(200, [new("Date", "yesterday")]), SaveDataController.NoDateLine },
        { "a date at 1970", HttpReading.WithDate(DateTimeOffset.UnixEpoch), SaveDataController.NoDateLine },
    };

    /// <summary>
    /// Each reply reads as time 0, and so does a valid date at 1970, because 0 itself stands for no
    /// time. The record is set up so that a good reading would count a day and credit an hour,
    /// which makes the unchanged values below meaningful.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoTime))]
    public void A_reply_without_a_time_reads_0_logs_one_plain_line_and_changes_no_day(string @case, HttpReading reply, string line)
    {
        var lastEnd = sNoonSeconds - 3600;
        var run = new Run(r =>
        {
            r.CheckDay = sToday - 1;
            r.Attend_Reward = 2;
            r.EndTime = lastEnd;
            r.StartTime = lastEnd - 100;
            // A full count keeps the mole charge check silent, so the later request is the end
            // check alone and logs just one more line.
            r.PlayMoleCount = 3;
        });

        run.Answer(reply);

        var u = run.Record;
        Assert.True(u.StartTime == 0, @case);
        Assert.Equal(sToday - 1, u.CheckDay);
        Assert.Equal(2, u.Attend_Reward);
        Assert.Equal(0, run.Game.TimeLag);
        Assert.Equal([line], run.Host.LogLines.Lines);
        Assert.Empty(run.Host.LogLines.Errors);

        // The end check reads 0 too, so the next start will skip the time closed.
        run.StepUntilRequest();
        run.Answer(reply);
        // The failed end check overwrites the known end time with 0, and a start that finds 0
        // credits no offline time.
        Assert.Equal(0, u.EndTime);
        Assert.Equal([line, line], run.Host.LogLines.Lines);
    }

    /// <summary>
    /// The date header alone decides: a server error, a missing page and a redirect each give the
    /// reading, and the 600 s since the stored end time are credited.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(302)]
    public void Any_status_with_a_date_is_a_reading(int status)
    {
        var run = new Run(r => r.EndTime = sNoonSeconds - 600);

        run.Answer(HttpReading.WithDate(sNoon, status));

        Assert.Equal(sNoonSeconds, run.Record.StartTime);
        Assert.Equal(600, run.Game.TimeLag);
        Assert.Empty(run.Host.LogLines.Lines);
    }

    /// <summary>
    /// Covers the three date forms HTTP allows. The asctime form pads a one-digit day with a second
    /// space, so days 1 and 11 are both tried. The header name is sent in lower case, as header
    /// names ignore case.
    /// </summary>
    [Theory]
    [InlineData("Tue, 01 Dec 2026 12:00:00 GMT", 1)]
    [InlineData("Tuesday, 01-Dec-26 12:00:00 GMT", 1)]
    [InlineData("Tue Dec  1 12:00:00 2026", 1)]
    [InlineData("Fri Dec 11 12:00:00 2026", 11)]
    public void Each_form_of_an_HTTP_date_is_a_reading(string date, int day)
    {
        var expected = Seconds(new DateTimeOffset(2026, 12, day, 12, 0, 0, TimeSpan.Zero));
        // An end time 600 s before the expected date keeps the gap ordinary; a misread date could
        // otherwise show up as a clock jump in the log.
        var run = new Run(r => r.EndTime = expected - 600);

        run.Answer(HttpReading.FromResponse(200, [new("date", date)]));

        Assert.Equal(expected, run.Record.StartTime);
        Assert.Empty(run.Host.LogLines.Lines);
    }

    [Fact]
    public void Without_a_time_server_the_computer_clock_counts_the_day_and_the_time_closed()
    {
        // The headless clock starts at noon and moves with the frames.
        var run = new Run(
            r =>
            {
                r.EndTime = sNoonSeconds - 3600;
                r.CheckDay = sToday - 1;
                r.PlayMoleCount = 0;
            },
            timeServer: "");
        run.Host.Step();

        Assert.Empty(run.Server.Requested);
        Assert.Equal([SaveDataController.NoTimeServerLine], run.Host.LogLines.Lines);
        // The clock has moved by the few frames already run, so the lag is a little over the hour
        // and is checked as a range.
        Assert.InRange(run.Game.TimeLag, 3600, 3601);
        Assert.Equal(3, run.Game.PlayMoleCount);
        Assert.Equal(sToday, run.Record.CheckDay);
        Assert.Equal(1, run.Record.Check_Attend_Reward);

        // The end checks read the same clock; the save after each holds the reading before it.
        run.Host.StepSeconds(65, Frame);
        // In 65 s the checks at about 2 s and 62 s both run. The range is wide because it needs
        // only to show that a reading of this run, not the hour-old end time, reached the store.
        Assert.InRange(run.Stored.EndTime, sNoonSeconds + 1, sNoonSeconds + 67);
        // The notice about the missing server is logged once and not repeated by the later checks.
        Assert.Single(run.Host.LogLines.Lines);
    }

    [Theory]
    [InlineData("", "", null)]
    [InlineData("", "http://stored.test/", "http://stored.test/")]
    [InlineData("http://line.test/", "http://stored.test/", "http://line.test/")]
    [InlineData("http://line.test/", "", "http://line.test/")]
    public void The_command_line_address_wins_over_the_stored_one_and_without_both_the_computer_clock_is_read(string commandLine, string stored, string? asked)
    {
        var store = new MemoryPreferenceStore();
        TimeSource.SetStoredAddress(store, stored);
        var host = new HeadlessHost(new HeadlessOptions { Preferences = store, SceneFactory = SceneCatalog.Build, StartScene = SceneCatalog.Game, TimeServerUrl = commandLine });
        host.Step(2);

        // An address on the command line is used even if one is stored, and an empty one falls
        // back to the stored address. With neither, no request is made at all.
        Assert.Equal(asked == null ? [] : [asked], host.Http.Requested);
        // Storing an empty address leaves no key behind, so it is the same as having none.
        Assert.Equal(stored.Length > 0, store.HasKey(TimeSource.AddressKey));
    }

    [Fact]
    public void A_computer_clock_set_back_credits_nothing_and_the_days_follow_it()
    {
        var store = new MemoryPreferenceStore();
        var first = new HeadlessHost(new HeadlessOptions { Preferences = store, SceneFactory = SceneCatalog.Build, StartScene = SceneCatalog.Game, TimeServerUrl = "" });
        // Long enough for the checks at about 2 s and 62 s, so the first session has an end time
        // from 2026 to save when it quits.
        first.StepSeconds(70, Frame);
        first.Quit();
        var ended = SaveCodec.Decode(store.GetString(SaveDataController.SaveKey)).Record!.EndTime;

        var second = new HeadlessHost(new HeadlessOptions
        {
            Preferences = store,
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Game,
            TimeServerUrl = "",
            ClockStart = new DateTime(1990, 1, 1, 0, 0, 0, DateTimeKind.Utc),
        });
        second.Step(2);

        var game = second.Engine.Instances.Get<GameController>()!;
        Assert.Equal(0, game.TimeLag);
        Assert.Contains(second.LogLines.Lines, l => l.StartsWith("The clock reads ", StringComparison.Ordinal) && l.EndsWith("no offline time is credited", StringComparison.Ordinal));
        // Guards the test itself: with a stored end time of 0 the lag would be 0 as well, and the
        // clock set back would not have been tried.
        Assert.True(ended > 0);
        var day1990 = Math.Floor((new DateTimeOffset(1990, 1, 1, 0, 0, 0, TimeSpan.Zero) - DateTimeOffset.UnixEpoch).TotalSeconds / 86400);
        // The attendance day goes back from 20788 to 7305, the day number of 1 January 1990,
        // instead of waiting for the clock to catch up.
        Assert.Equal(day1990, game.mUser.CheckDay);
        Assert.Contains(second.LogLines.Lines, l => l.StartsWith("The stored attendance day ", StringComparison.Ordinal) && l.EndsWith("; it is taken as today", StringComparison.Ordinal));
    }

    /// <summary>
    /// One run reads a clock 50 years ahead (a time server's reply from the future, or the
    /// computer's clock set wrong): the runs after it, with the right clock, go on counting
    /// attendance days and the time closed from the clock of now.
    /// </summary>
    [Fact]
    public void After_one_reading_from_the_future_the_days_and_the_time_away_follow_the_clock_of_now()
    {
        var future = sNoon.AddYears(50);
        var wrong = new Run(r =>
        {
            r.CheckDay = sToday - 1;
            r.Check_Attend_Reward = 0;
            r.EndTime = sNoonSeconds - 3600;
        });
        wrong.Answer(future);
        wrong.StepUntilRequest();
        wrong.Answer(future.AddSeconds(2));
        wrong.Host.Quit();
        Assert.Equal(Math.Floor(Seconds(future) / 86400), wrong.Stored.CheckDay);
        // Remembered after the wrong run has counted its own new day, so the next run can be shown
        // to add nothing to it.
        var rewards = wrong.Stored.Attend_Reward;

        // The next start reads the right clock, ten minutes after the wrong run.
        var right = new Run(store: wrong.Store);
        right.Answer(sNoon.AddMinutes(10));
        Assert.Equal(sToday, right.Record.CheckDay);
        Assert.Equal(rewards, right.Record.Attend_Reward);
        Assert.Equal(0, right.Game.TimeLag);
        // The future end time must be replaced by the present reading even though nothing is
        // credited; otherwise each later start would again find an end time ahead of the clock and
        // pay nothing.
        Assert.Equal(sNoonSeconds + 600, right.Record.EndTime);
        Assert.Contains(right.Host.LogLines.Lines, l => l.StartsWith("The stored attendance day ", StringComparison.Ordinal));
        Assert.Contains(right.Host.LogLines.Lines, l => l.StartsWith("The stored start time is ", StringComparison.Ordinal));
        right.Host.Quit();

        // A day later the attendance day is offered again, and the hours closed are paid.
        var later = new Run(store: wrong.Store);
        later.Answer(sNoon.AddDays(1).AddMinutes(10));
        Assert.Equal(sToday + 1, later.Record.CheckDay);
        // From noon + 10 min to the same time a day later is 86400 s; up to a minute less is
        // accepted.
        Assert.InRange(later.Game.TimeLag, 86400 - 60, 86400);
    }

    [Fact]
    public void A_reply_after_the_game_scene_has_closed_changes_nothing()
    {
        var run = new Run(r =>
        {
            r.EndTime = sNoonSeconds - 3600;
            r.PlayMoleCount = 0;
        });
        var game = run.Game;
        // The start request is still waiting when the scene changes. The step that follows lets
        // the change happen before the reply is delivered.
        run.Host.Engine.LoadScene(SceneCatalog.Lobby);
        run.Host.Step();

        run.Answer(sNoon);

        // The controller kept from the closed scene must not take the reading: no start time is
        // set, and the hour closed, worth three plays, pays none.
        Assert.Equal(0, game.mUser.StartTime);
        Assert.Equal(0, game.PlayMoleCount);
        Assert.Empty(run.Host.LogLines.Errors);
    }
}
