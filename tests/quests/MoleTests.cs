/*
 * Drives the mole game through a headless game scene, pressing buttons and moles and reading back
 * texts, sounds, gold and counters. A test builds a MoleGame, which stores a prepared record,
 * starts the host on it and looks up the controllers. Play then begins a round, WhackOne and
 * RunOut carry it forward in fixed steps, and a collect, a direct AddMoney or an early leave ends
 * it. Finished bundles that path up to a round that is over but not yet paid. Game time moves with
 * the steps of the host, while server time comes from the answers a test gives to pending
 * requests.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.Quests;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Quests;

/// <summary>
/// The mole game through the game scene: the play button and its plays, moles popping up and
/// being whacked, the time running out, the gold of a game and its pay-out, the whack count for
/// the achievement, and plays charged by the server time.
/// </summary>
public sealed class MoleTests
{
    /// <summary>
    /// The base of the server times used here: tests answer with it as it stands or with seconds
    /// added, so day numbers and end times worked out from it are fixed too.
    /// </summary>
    private static readonly DateTimeOffset sNoon = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Gives Unix seconds as a double, the unit in which the record keeps EndTime; divided by 86400
    /// and rounded down it becomes the day number for CheckDay.
    /// </summary>
    private static double Seconds(DateTimeOffset date) => (date - DateTimeOffset.UnixEpoch).TotalSeconds;

    /// <summary>The game scene started on a stored record, the start request answered at noon of a day already counted.</summary>
    private sealed class MoleGame
    {
        /// <summary>
        /// The order matters: the record has to be complete, encoded and stored before the host is
        /// built, because the game starts from the store. The controllers are looked up after the
        /// first step. With answerStart false the start request stays pending, so a test can look
        /// at the state before the server has spoken.
        /// </summary>
        public MoleGame(Action<SaveData>? edit = null, SystemLanguage language = SystemLanguage.English, int seed = 12345, bool answerStart = true)
        {
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;

            // Today already counted: no attendance window over the game.
            record.CheckDay = Math.Floor(Seconds(sNoon) / 86400);
            // Runs after the defaults above, so a test can override FirstTry or CheckDay as well
            // as set its own fields.
            edit?.Invoke(record);
            var preferences = new MemoryPreferenceStore();
            preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            Host = TestHosts.Game(preferences, language, seed);
            Host.Step();
            Game = Host.Engine.Instances.Get<GameController>()!;
            Moles = Host.Engine.Instances.Get<MoleController>()!;
            PlayButton = Host.Find<Button>("MolePlay");
            if (answerStart)
            {
                // The answer is followed by a step so that the game has handled it before the
                // test's first check.
                Host.Http.AnswerOldest(sNoon);
                Host.Step();
            }
        }

        public HeadlessHost Host { get; }

        public GameController Game { get; }

        public MoleController Moles { get; }

        public Button PlayButton { get; }

        public Image Window => Host.Find<Image>("MoleWindow");

        public Image Result => Host.Find<Image>("MolePopWindow");

        public string PlaysText => Host.Find<Text>("MolePlayCount").Value;

        public string TimeText => Host.Find<Text>("MoleTime").Value;

        public string ScoreText => Host.Find<Text>("MoleScore").Value;

        public string MoneyText => Host.Find<Text>("MoleMoney").Value;

        /// <summary>
        /// Yields the active ones of the nine images Mole0 to Mole8. The query is lazy and looks at
        /// the scene anew on each enumeration, so a caller that wants to compare before and after
        /// must copy the result first. Moles that are ducking or already whacked are included, as
        /// they stay active until they hide.
        /// </summary>
        public IEnumerable<Image> MolesUp => Enumerable.Range(0, 9).Select(i => Host.Find<Image>("Mole" + i.ToString(CultureInfo.InvariantCulture))).Where(m => m.ActiveSelf);

        /// <summary>
        /// Counts from the start of the host and accepts any of three clips, so a hit adds one
        /// whichever of them was played.
        /// </summary>
        public int WhackSounds => Host.Audio.Played.Count(p => p.ClipPath is "Sound/Effect/Effect_02" or "Sound/Effect/Effect_03" or "Sound/Effect/Effect_04");

        /// <summary>Presses the play button and lets the first fixed step run.</summary>
        public void Play()
        {
            // With no plays left the button is not interactable and the press starts nothing. When
            // a round does start, one fixed step of its time has already passed on return.
            Host.Press(PlayButton);
            FixedStep();
        }

        /// <summary>One frame of exactly one fixed step.</summary>
        public void FixedStep(int count = 1) => Host.Step(count, GameTime.FixedStep);

        /// <summary>Waits until a mole is up and taps it; returns it.</summary>
        public Image WhackOne()
        {
            // Waits at most 200 fixed steps, which is 4 s at 0.02 s each. If no mole can be hit by
            // then, First below throws and the test fails instead of looping on. A mole that is
            // already up is taken without stepping.
            for (var i = 0; i < 200 && !MolesUp.Any(IsUp); i++)
            {
                FixedStep();
            }

            var mole = MolesUp.First(IsUp);
            Host.Press(mole);
            return mole;
        }

        /// <summary>Runs the game until its time is up and the result shows.</summary>
        public void RunOut()
        {
            // The limit of 2000 steps is 40 s, twice the length of a round, so a round that never
            // ends fails at the assertion. Returns at once if the result is already shown.
            for (var i = 0; i < 2000 && !Result.ActiveInHierarchy; i++)
            {
                FixedStep();
            }

            Assert.True(Result.ActiveInHierarchy, "the result did not show");
        }

        /// <summary>
        /// Being visible is not enough, since a whacked mole stays active for Mole.DeadTime. The
        /// collider check lets WhackOne pass over moles that can no longer be tapped, so that
        /// twelve calls in a row give twelve hits.
        /// </summary>
        public static bool IsUp(Image mole) => mole.ActiveInHierarchy && mole.Collider != null;
    }

    // ---- Plays ----

    [Theory]
    [InlineData(3, "2", true)]
    [InlineData(2, "1", true)]
    [InlineData(1, "0", false)]
    public void A_game_uses_one_play_and_the_button_is_pressable_only_while_plays_are_left(int plays, string after, bool pressable)
    {
        // The play is taken when the round starts, not when it ends: with 1 play stored, the text
        // reads 0 and the button is already locked while the window is open.
        var run = new MoleGame(r => r.PlayMoleCount = plays);
        Assert.Equal(plays.ToString(CultureInfo.InvariantCulture), run.PlaysText);
        Assert.True(run.PlayButton.Interactable);
        Assert.False(run.Window.ActiveInHierarchy);

        run.Play();

        Assert.True(run.Window.ActiveInHierarchy);
        Assert.False(run.Result.ActiveInHierarchy);
        Assert.Equal(plays - 1, run.Game.PlayMoleCount);
        Assert.Equal(after, run.PlaysText);
        Assert.Equal(pressable, run.PlayButton.Interactable);
        Assert.Equal("Score : 000", run.ScoreText);
    }

    [Fact]
    public void Without_plays_the_button_is_not_pressable_and_no_game_starts()
    {
        var run = new MoleGame(r => r.PlayMoleCount = 0);
        Assert.Equal("0", run.PlaysText);
        Assert.False(run.PlayButton.Interactable);

        run.Play();
        Assert.False(run.Window.ActiveInHierarchy);
        Assert.Equal(0, run.Game.PlayMoleCount);

        // Called past the button, the game refuses too and says so.
        Assert.False(run.Moles.WhackaMole());
        Assert.Equal(0, run.Game.PlayMoleCount);
        Assert.Contains("WhackaMole Error 0", run.Host.LogLines.Lines);
    }

    [Fact]
    public void The_button_sits_beside_the_dig_target_inside_the_dig_area()
    {
        // That it lies clear of the dig area's other parts is checked with every screen, in tests/layout.
        var run = new MoleGame();
        var play = run.PlayButton.ScreenRect;
        Assert.True(play.X >= GameLayout.DigTargetX + GameLayout.DigTargetSize && play.X + play.Width <= 540f);
        Assert.True(play.Y >= GameLayout.DigAreaY && play.Y + play.Height <= GameLayout.DigAreaY + GameLayout.DigAreaHeight);
        Assert.Equal("Moles", run.Host.Find<Text>("MolePlayLabel").Value);
        // The language is given when the host is built, so the Korean label needs a second game of
        // its own.
        Assert.Equal("두더지", new MoleGame(language: SystemLanguage.Korean).Host.Find<Text>("MolePlayLabel").Value);
    }

    // ---- Moles ----

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(20)]
    public void At_most_one_mole_appears_per_step_up_to_the_most_allowed_and_the_count_matches_the_moles_shown(int most)
    {
        var run = new MoleGame();
        // Set before the press, because the limit has to be in place when the round brings up its
        // first mole.
        run.Moles.mSpwanMoleCount = most;
        run.Host.Press(run.PlayButton);
        // The press alone can already bring up a mole, so the first count is taken here and not
        // assumed to be zero. Using Play would add a fixed step before the counting starts.
        var shown = run.MolesUp.Count();
        var peak = shown;
        for (var i = 0; i < 300; i++)
        {
            run.FixedStep();
            var now = run.MolesUp.Count();
            Assert.True(now <= shown + 1, "more than one mole appeared in a step");
            Assert.Equal(now, run.Moles.Molecount);
            // There are nine holes, so a limit of 20 still means 9 moles at most, while a limit of
            // 3 means 3.
            Assert.True(now <= Math.Min(most, 9));
            shown = now;
            peak = Math.Max(peak, now);
        }

        // Without this check a game that shows too few moles would pass; 300 steps, or 6 s, are
        // enough to reach the limit.
        Assert.Equal(Math.Min(most, 9), peak);
    }

    [Fact]
    public void The_holes_are_picked_at_random_with_the_seed()
    {
        // Returns the names of the moles in the order they appear over twelve steps, joined by
        // commas. The mole that the press itself brings up is not listed, as it is already in the
        // first snapshot. Each call builds a whole new game, so two calls share nothing but the
        // seed.
        static string Holes(int seed)
        {
            var run = new MoleGame(seed: seed);
            run.Moles.mSpwanMoleCount = 9;
            run.Host.Press(run.PlayButton);
            var order = new List<string>();
            for (var i = 0; i < 12; i++)
            {
                // The set is a copy made before the step; the lazy MolesUp query would otherwise
                // be compared with itself after it.
                var before = run.MolesUp.Select(m => m.Name).ToHashSet();
                run.FixedStep();
                order.AddRange(run.MolesUp.Select(m => m.Name).Where(n => !before.Contains(n)));
            }

            return string.Join(",", order);
        }

        Assert.Equal(Holes(7), Holes(7));
        Assert.NotEqual(Holes(7), Holes(8));
    }

    [Fact]
    public void A_mole_left_alone_peeks_down_and_hides_and_its_hole_is_free_again()
    {
        var run = new MoleGame();
        run.Host.Press(run.PlayButton);
        // Only the button is pressed here, with no fixed step after it, so exactly one mole is up
        // and Single can pick it.
        var picture = run.MolesUp.Single();
        var mole = Mole.Of(picture)!;
        Assert.Same(mole.mUpSprite, picture.Sprite);
        Assert.False(mole.mAnim.GetBool(AnimHash.Down));

        // The extra 0.05 s carries the clock safely past mTime, and the same margin follows for
        // mDownTime. Between the two the mole shows its down picture and is still active; only
        // after the second wait is it hidden.
        run.Host.StepSeconds(mole.mTime + 0.05f);
        Assert.True(mole.mAnim.GetBool(AnimHash.Down));
        Assert.False(mole.mAnim.GetBool(AnimHash.Dead));
        Assert.Same(mole.mDownSprite, picture.Sprite);

        run.Host.StepSeconds(mole.mDownTime + 0.05f);
        Assert.False(picture.ActiveSelf);
        // Other moles may have come up during the waits, so the count is compared with the moles
        // shown and not with zero.
        Assert.Equal(run.MolesUp.Count(), run.Moles.Molecount);
        Assert.Equal(0, run.Moles.Score);
    }

    [Fact]
    public void A_whacked_mole_counts_once_plays_a_whack_sound_and_hides_half_a_second_later()
    {
        var run = new MoleGame();
        run.Play();
        var picture = run.WhackOne();
        var mole = Mole.Of(picture)!;
        Assert.Equal(1, run.Moles.Score);
        Assert.Equal("Score : 001", run.ScoreText);
        Assert.True(mole.mAnim.GetBool(AnimHash.Dead));
        Assert.Same(mole.mHitSprite, picture.Sprite);
        Assert.Equal(1, run.WhackSounds);

        // A second tap on the dizzy mole hits nothing.
        run.Host.Press(picture);
        Assert.Equal(1, run.Moles.Score);
        Assert.Equal(1, run.WhackSounds);
        Assert.True(picture.ActiveSelf);

        // A hit mole is taken away after DeadTime, independently of the mTime and mDownTime that
        // rule a mole left alone.
        run.Host.StepSeconds(Mole.DeadTime);
        Assert.False(picture.ActiveSelf);
        Assert.Equal(run.MolesUp.Count(), run.Moles.Molecount);
    }

    [Fact]
    public void Hits_add_up_in_the_score_and_the_dig_target_under_the_game_is_not_dug()
    {
        var run = new MoleGame();
        run.Play();
        // A whack raises ClickAmount as well, by one for each hit. The baseline lets the test
        // expect exactly 12 more after twelve hits, and the same number again after the tap and
        // the key that must not dig.
        var clicks = run.Game.ClickAmount;
        for (var i = 0; i < 12; i++)
        {
            run.WhackOne();
        }

        Assert.Equal(12, run.Moles.Score);
        Assert.Equal("Score : 012", run.ScoreText);
        Assert.Equal(12, run.WhackSounds);
        Assert.Equal(clicks + 12, run.Game.ClickAmount);

        // A tap where the dig target lies lands on the game's shade; Space does not dig either.
        var digs = run.Host.Find<Node>("DigTarget").ScreenRect;
        run.Host.Tap(digs.CenterX, digs.CenterY);
        run.Host.PressKey(Key.Space);
        Assert.Equal(12, run.Moles.Score);
        Assert.Equal(clicks + 12, run.Game.ClickAmount);
    }

    // ---- Time ----

    [Theory]
    [InlineData(SystemLanguage.English, 12.365f, "Time left 13 s")]
    [InlineData(SystemLanguage.English, 9.075f, "Time left 10 s")]
    [InlineData(SystemLanguage.English, 19.02f, "Time left 19 s")]
    [InlineData(SystemLanguage.English, 0.535f, "Time left 1 s")]
    [InlineData(SystemLanguage.English, 0.01f, "Time left 0 s")]
    [InlineData(SystemLanguage.Korean, 12.365f, "남은시간 13 초")]
    public void The_time_left_shows_whole_seconds_rounded_up(SystemLanguage language, float before, string shown)
    {
        var run = new MoleGame(language: language);
        run.Play();
        // The step first takes 0.02 s off, then the rest is rounded up: 12.365 becomes 12.345 and
        // shows 13, and 0.535 becomes 0.515 and shows 1. A whole rest is not raised, so 19.02
        // shows 19. From 0.01 the time would drop below zero, and the text shows 0 instead of a
        // negative number.
        run.Moles.currentTime = before;
        run.FixedStep();
        Assert.Equal(shown, run.TimeText);
    }

    [Fact]
    public void The_game_lasts_its_play_time_then_the_result_shows_and_no_more_moles_appear()
    {
        var run = new MoleGame();
        run.Play();
        Assert.Equal(MoleWindowBuilder.PlayTime, run.Moles.mPlayTime);
        // Starts at 1 because Play has already run the first fixed step of the round.
        var steps = 1;
        while (!run.Result.ActiveInHierarchy)
        {
            run.FixedStep();
            steps++;
            Assert.True(steps < 1100, "the game did not end");
        }

        // 20 s of 0.02 s steps, and the step that finds the time up.
        Assert.InRange(steps, 1000, 1002);
        Assert.Equal("Time left 0 s", run.TimeText);
        Assert.True(run.Window.ActiveInHierarchy);

        // Moles still up at the end may finish their stay, so the count may fall but not rise. The
        // 100 steps are 2 s, long enough for the last one to hide.
        var up = run.MolesUp.Count();
        for (var i = 0; i < 100; i++)
        {
            run.FixedStep();
            Assert.True(run.MolesUp.Count() <= up, "a mole appeared after the time ran out");
            up = run.MolesUp.Count();
        }

        Assert.Equal(0, up);
        Assert.Equal(0, run.Moles.Molecount);
    }

    // ---- Gold ----

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(3, 1, 0)]
    [InlineData(8, 200, 0)]
    [InlineData(16, 50, 2)]
    public void The_gold_per_hit_is_rolled_from_the_floor_and_the_dig_power_until_the_first_hit(int stage, int level, int coworker)
    {
        var run = new MoleGame(r =>
        {
            r.Stage = stage;
            r.PlayerPos = stage;
            r.PlayerLevel = level;
            r.CoworkerLevelArr[0] = coworker;
        });
        run.Play();
        var cost = run.Game.GetGemCost[stage];
        var need = run.Game.GetRequireProgress[stage];
        var power = run.Game.CalBuffManPower();
        // The roll is the gem cost times a factor from 1.0 to 1.5, times a number from 10 to 19,
        // times the dig power over the progress the floor requires. With a cost of 1 and power
        // equal to the requirement, it lies between 10 and 28.5.
        var lowest = cost * 1.0 * 10 * (power / need);
        var highest = cost * 1.5 * 19 * (power / need);

        // Before the first hit the roll changes from step to step, always within its range.
        var rolls = new HashSet<double>();
        for (var i = 0; i < 20; i++)
        {
            run.FixedStep();
            // The bounds are widened by a tiny relative share, so that rounding in the last digits
            // of a double does not fail a roll on the very edge.
            Assert.InRange(run.Moles.mRandom, lowest * (1 - 1e-12), highest * (1 + 1e-12));
            rolls.Add(run.Moles.mRandom);
        }

        // The rolls are random and could repeat, so more than 10 distinct values in 20 steps are
        // asked for, not 20.
        Assert.True(rolls.Count > 10, "the roll froze without a hit");

        // The first hit fixes it for the rest of the game.
        run.WhackOne();
        // Read after the first hit and compared again once the round is over; an exact match is
        // right here because the value must be kept, not worked out anew.
        var perHit = run.Moles.mRandom;
        for (var i = 0; i < 5; i++)
        {
            run.WhackOne();
        }

        run.RunOut();
        Assert.Equal(perHit, run.Moles.mRandom);
        var hits = run.Moles.Score;
        Assert.True(hits >= 6);
        // The product is rounded once, not each hit on its own, and a half goes to the even
        // neighbour: 12.3 per hit and 6 hits give 73.8, so 74, while 2.5 would give 2.
        Assert.Equal(Math.Round(perHit * hits, MidpointRounding.ToEven), run.Moles.mGold);
        Assert.Equal(NumberFormat.ShortScale(run.Moles.mGold), run.MoneyText);
    }

    [Fact]
    public void A_game_without_a_hit_pays_nothing()
    {
        var run = new MoleGame(r => r.Gold = 500);
        run.Play();
        run.RunOut();
        // The roll itself is above zero even without hits; the gold is zero because it is
        // multiplied by a score of 0.
        Assert.Equal(0, run.Moles.mGold);
        Assert.Equal(NumberFormat.ShortScale(0), run.MoneyText);
        run.Host.Press(run.Host.Find<Button>("MoleCollect"));
        Assert.Equal(500, run.Game.Gold);
        Assert.False(run.Window.ActiveInHierarchy);
    }

    [Fact]
    public void A_mole_still_up_after_the_time_ran_out_still_counts_and_the_gold_follows()
    {
        var run = new MoleGame();
        run.Play();
        // This hit fixes the roll, so a change in the gold later on can come only from the higher
        // score.
        run.WhackOne();
        while (run.Moles.currentTime > 0.5f)
        {
            run.FixedStep();
        }

        run.RunOut();
        var before = run.Moles.mGold;
        var late = run.MolesUp.FirstOrDefault(MoleGame.IsUp);
        // Needs a mole that can still be tapped at the end of the round; the fixed default seed
        // makes that repeatable.
        Assert.NotNull(late);
        run.Host.Press(late);
        // The gold and its text are read after one more fixed step, as they follow the new score
        // there.
        run.FixedStep();
        Assert.Equal(2, run.Moles.Score);
        Assert.Equal(Math.Round(run.Moles.mRandom * 2, MidpointRounding.ToEven), run.Moles.mGold);
        Assert.NotEqual(before, run.Moles.mGold);
        Assert.Equal(NumberFormat.ShortScale(run.Moles.mGold), run.MoneyText);
    }

    // ---- Pay-out ----

    /// <summary>A finished game with a few hits, its result shown.</summary>
    private static MoleGame Finished(Action<SaveData>? edit = null, int hits = 4)
    {
        // The starting gold is set before the test's own edit, so an edit may replace it; tests
        // that pass none count from 1000.
        var run = new MoleGame(r =>
        {
            r.Gold = 1000;
            edit?.Invoke(r);
        });
        run.Play();
        for (var i = 0; i < hits; i++)
        {
            run.WhackOne();
        }

        run.RunOut();
        // Guards the pay-out tests, which would prove nothing if the round had won no gold.
        Assert.True(run.Moles.mGold > 0);
        return run;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Paying_adds_the_shown_gold_times_the_multiplier_once_clears_the_score_and_brings_back_the_music(int multiplier)
    {
        var run = Finished();
        // Must be read before AddMoney, which clears the score that the gold is worked out from.
        var gold = run.Moles.mGold;
        Assert.Equal(NumberFormat.ShortScale(gold), run.MoneyText);
        // Marks the end of the sounds so far, so that the music check below does not accept the
        // track played before the round.
        var played = run.Host.Audio.Played.Count;

        run.Moles.AddMoney(multiplier);

        Assert.Equal(1000 + (gold * multiplier), run.Game.Gold);
        Assert.Equal(0, run.Moles.Score);

        // Paying the same game again (the video after the collect, say) adds nothing.
        run.Moles.AddMoney(multiplier);
        Assert.Equal(1000 + (gold * multiplier), run.Game.Gold);

        // The game music comes back once the mole music has faded out.
        run.Host.StepSeconds(AudioSource.FadeSeconds * 2);
        Assert.Contains(run.Host.Audio.Played.Skip(played), p => p.ClipPath == "Sound/Music/Music_00");
    }

    [Fact]
    public void Collect_pays_once_and_closes_the_game_with_its_field_cleared()
    {
        var run = Finished();
        var gold = run.Moles.mGold;
        run.Host.Press(run.Host.Find<Button>("MoleCollect"));
        Assert.Equal(1000 + gold, run.Game.Gold);
        Assert.False(run.Window.ActiveInHierarchy);
        Assert.False(run.Result.ActiveInHierarchy);
        Assert.Empty(run.MolesUp);
        Assert.Equal(0, run.Moles.Molecount);

        // The next game starts clean: no result, no score, the full time.
        run.Play();
        Assert.True(run.Window.ActiveInHierarchy);
        Assert.False(run.Result.ActiveInHierarchy);
        Assert.Equal("Score : 000", run.ScoreText);
        Assert.Equal("Time left 20 s", run.TimeText);
    }

    // ---- Leaving a round ----

    /// <summary>How the player asks to leave: the close button, or Escape.</summary>
    public static TheoryData<bool> ByEscape => new() { false, true };

    /// <summary>
    /// The same request has two outcomes: during a round it opens the MoleQuit question, but over a
    /// shown result it collects the gold and closes. The callers check which one they got.
    /// </summary>
    private static void AskToLeave(MoleGame run, bool byEscape)
    {
        if (byEscape)
        {
            run.Host.PressKey(Key.Escape);
        }
        else
        {
            run.Host.Press(run.Host.Find<Button>("MoleClose"));
        }
    }

    [Theory]
    [MemberData(nameof(ByEscape))]
    public void Leaving_a_round_asks_first_and_the_count_down_waits_for_the_answer(bool byEscape)
    {
        var run = new MoleGame(r => r.Gold = 1000);
        run.Play();
        run.WhackOne();
        // Read after Play, so it is already one lower; asking and then cancelling must not take
        // another play.
        var plays = run.Game.PlayMoleCount;
        AskToLeave(run, byEscape);
        var question = run.Host.Find<Image>("MoleQuit");
        Assert.True(question.ActiveInHierarchy);
        Assert.True(run.Window.ActiveInHierarchy);

        var time = run.Moles.currentTime;
        // The 100 steps stand for 2 s of waiting at the question. Exact equality is asked for, so
        // not even one step may be taken off.
        run.FixedStep(100);
        Assert.Equal(time, run.Moles.currentTime);

        // Keep playing (Escape answers as the cancel button does): the round goes on from where it was.
        if (byEscape)
        {
            run.Host.PressKey(Key.Escape);
        }
        else
        {
            run.Host.Press(run.Host.Find<Button>("MoleQuitCancel"));
        }

        Assert.False(question.ActiveInHierarchy);
        Assert.True(run.Window.ActiveInHierarchy);
        run.FixedStep();
        Assert.True(run.Moles.currentTime < time);
        Assert.Equal(plays, run.Game.PlayMoleCount);
    }

    [Theory]
    [MemberData(nameof(ByEscape))]
    public void Stopping_a_round_early_closes_the_game_uses_the_play_and_pays_nothing(bool byEscape)
    {
        var run = new MoleGame(r => r.Gold = 1000);
        // Read before Play here, so that the check at the end sees the play used by the round that
        // was left.
        var plays = run.Game.PlayMoleCount;
        run.Play();
        run.WhackOne();
        run.WhackOne();
        // Hits go into the game's WhackCount at pay-out, not when they are made, so after leaving
        // early it still has this value.
        var whacks = run.Game.WhackCount;
        AskToLeave(run, byEscape);
        run.Host.Press(run.Host.Find<Button>("MoleQuitOk"));

        Assert.False(run.Window.ActiveInHierarchy);
        Assert.Empty(run.MolesUp);
        Assert.Equal(1000, run.Game.Gold);
        Assert.Equal(whacks, run.Game.WhackCount);
        Assert.Equal(plays - 1, run.Game.PlayMoleCount);
        Assert.Contains("Mole round left early: the play is used, no gold is paid", run.Host.LogLines.Lines);

        // The next round starts whole, with nothing carried over.
        run.Play();
        Assert.Equal("Score : 000", run.ScoreText);
        Assert.Equal("Time left 20 s", run.TimeText);
    }

    [Theory]
    [MemberData(nameof(ByEscape))]
    public void Closing_the_result_collects_the_gold_won(bool byEscape)
    {
        var run = Finished();
        var gold = run.Moles.mGold;
        AskToLeave(run, byEscape);
        // There is nothing left to lose once the result shows, so no question comes up and the
        // gold is paid straight away.
        Assert.False(run.Host.Find<Image>("MoleQuit").ActiveInHierarchy);
        Assert.False(run.Window.ActiveInHierarchy);
        Assert.Equal(1000 + gold, run.Game.Gold);
    }

    [Fact]
    public void A_negative_multiplier_is_refused_and_changes_nothing()
    {
        var run = Finished();
        var whacks = run.Game.WhackCount;
        run.Moles.AddMoney(-1);
        Assert.Equal(1000, run.Game.Gold);
        Assert.Equal(whacks, run.Game.WhackCount);
        // The score is kept, unlike after an accepted payment, where it becomes 0.
        Assert.Equal(4, run.Moles.Score);
        Assert.Contains("AddMoney Error -1", run.Host.LogLines.Lines);
    }

    [Theory]
    [InlineData(0, 0, 4, 4, 0)]
    [InlineData(9000, 0, 4, 9004, 0)]
    [InlineData(9995, 0, 4, 9999, 0)]
    [InlineData(9996, 0, 4, 10000, 1)]
    [InlineData(12000, 1, 4, 12000, 1)]
    [InlineData(int.MaxValue - 1, 0, 4, int.MaxValue, 1)]
    public void The_hits_count_toward_the_whack_count_until_the_mole_achievement_is_reached(int whacks, int held, int hits, int after, int heldAfter)
    {
        // The goal is 10000 hits: 9995 + 4 = 9999 falls one short, 9996 + 4 = 10000 reaches it. A
        // record that already holds the achievement stays at 12000. In the last row the sum would
        // pass the largest int, so the count stops at int.MaxValue instead of wrapping to a
        // negative number.
        var run = Finished(
            r =>
            {
                r.WhackCount = whacks;
                r.Achive_Mole = held;
            },
            hits);
        Assert.Equal(hits, run.Moles.Score);
        run.Moles.AddMoney(1);
        Assert.Equal(after, run.Game.WhackCount);
        Assert.Equal(heldAfter, run.Game.Achive_Mole);

        // Once the achievement is held, later games leave the count where it is.
        if (heldAfter == 1)
        {
            // The round was paid by AddMoney above, so this press adds no gold or hits and serves
            // to close the window for the next round.
            run.Host.Press(run.Host.Find<Button>("MoleCollect"));
            run.Play();
            run.WhackOne();
            run.RunOut();
            run.Moles.AddMoney(1);
            Assert.Equal(after, run.Game.WhackCount);
        }
    }

    [Theory]
    [InlineData(490, 4, false)]
    [InlineData(496, 4, true)]
    public void Paying_lets_the_mole_quest_line_check_its_goal(int whacks, int hits, bool met)
    {
        var run = Finished(r => r.WhackCount = whacks, hits);
        // Step 0 asks for 500 hits: 490 + 4 = 494 leaves its button hidden, 496 + 4 = 500 shows
        // it. The button is checked before the collect to show that the hits alone do not trigger
        // it.
        var step = Quest_MoleCount.Instance!.mElementList[0];
        Assert.False(step.mButton.ActiveSelf);

        run.Host.Press(run.Host.Find<Button>("MoleCollect"));

        Assert.Equal(whacks + hits, run.Game.WhackCount);
        Assert.Equal(met, step.mButton.ActiveSelf);
    }

    // ---- Plays charged by the server time ----

    [Theory]
    [InlineData(599, 0)]
    [InlineData(600, 1)]
    [InlineData(1900, 1)]
    public void A_play_used_up_comes_back_when_the_server_time_shows_ten_minutes_passed(int later, int plays)
    {
        var run = new MoleGame(r => r.PlayMoleCount = 1);
        run.Play();
        Assert.Equal("0", run.PlaysText);
        Assert.False(run.PlayButton.Interactable);

        // The play asks the server at once: that reading starts the charge period.
        Assert.Single(run.Host.Http.Pending);
        // Without this first reading there would be no start to measure the ten minutes from.
        run.Host.Http.AnswerOldest(sNoon);
        run.FixedStep();

        run.RunOut();
        run.Host.Press(run.Host.Find<Button>("MoleCollect"));

        // The next check (2 s after the start, then every minute) asks again; the server says how long it has been.
        for (var i = 0; i < 400 && run.Host.Http.Pending.Count == 0; i++)
        {
            // Steps of 0.25 s keep the wait short; 400 of them make 100 s, more than the minute
            // between two checks.
            run.Host.Step(1, 0.25f);
        }

        Assert.NotEmpty(run.Host.Http.Pending);
        // The time passed is the difference between the two answers, not the time stepped in the
        // host. At 599 s no play is due, at 600 s one is. A reading of 1900 s covers three full
        // periods and still gives a single play.
        run.Host.Http.AnswerAll(sNoon.AddSeconds(later));
        run.Host.Step();

        Assert.Equal(plays, run.Game.PlayMoleCount);
        Assert.Equal(plays.ToString(CultureInfo.InvariantCulture), run.PlaysText);
        Assert.Equal(plays > 0, run.PlayButton.Interactable);
    }

    [Theory]
    [InlineData(0, 3600, 3)]
    [InlineData(0, 599, 0)]
    [InlineData(0, 1200, 2)]
    [InlineData(2, 7200, 3)]
    public void Plays_earned_while_the_game_was_closed_show_on_the_button_at_the_start(int plays, int closed, int after)
    {
        var run = new MoleGame(
            r =>
            {
                r.PlayMoleCount = plays;
                // Dates the end of the last session back from noon. One play is earned for each
                // full 600 s, up to 3 in all: 1200 s gives 2, 3600 s would give 6 but stops at 3,
                // and 2 stored plays with 7200 s also end at 3.
                r.EndTime = Seconds(sNoon) - closed;
            },
            answerStart: false);
        // Before the answer the button goes by the stored plays alone.
        Assert.Equal(plays > 0, run.PlayButton.Interactable);

        run.Host.Http.AnswerOldest(sNoon);
        run.Host.Step();

        Assert.Equal(after, run.Game.PlayMoleCount);
        Assert.Equal(after.ToString(CultureInfo.InvariantCulture), run.PlaysText);
        Assert.Equal(after > 0, run.PlayButton.Interactable);
    }

    [Fact]
    public void A_new_game_gives_three_plays_back_to_the_button()
    {
        var run = new MoleGame(r => r.PlayMoleCount = 0);
        Assert.False(run.PlayButton.Interactable);
        run.Game.ReStart();
        // The text and the button are checked after a step, so the restart has had a frame to
        // reach the screen.
        run.Host.Step();
        Assert.Equal("3", run.PlaysText);
        Assert.True(run.PlayButton.Interactable);
    }
}
