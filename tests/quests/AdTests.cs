using System.Globalization;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.Scene;
using Deepvein.State;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Quests;

/// <summary>
/// The rewarded-video offers through the game scene and the scripted ad service: the mole gold x3,
/// one silver item, the offline work x3; each paid once when the video is watched to the end, never
/// when it is closed early or fails, and the buttons usable only while a video is loaded.
/// </summary>
public sealed class AdTests
{
    private static readonly DateTimeOffset sNoon = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public enum Outcome
    {
        Earned,
        ClosedEarly,
        ShowFailed,
    }

    /// <summary>
    /// Wraps one running game. Its constructor leaves the scene started and the item panel open, so
    /// a test can go straight to loading a video.
    /// </summary>
    private sealed class AdGame
    {
        /// <summary>
        /// The edit changes the record before it is encoded, so it has an effect only when the
        /// store holds no save yet. Passing the same preferences to a second AdGame acts as a
        /// restart of the same player's game.
        /// </summary>
        public AdGame(Action<SaveData>? edit = null, bool standIn = false, MemoryPreferenceStore? preferences = null)
        {
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;
            // Whole days since the Unix epoch: noon on 1 December 2026 is 20788.5 days, floored to
            // 20788, the same day that the HTTP answer carries.
            record.CheckDay = Math.Floor((sNoon - DateTimeOffset.UnixEpoch).TotalSeconds / 86400);
            edit?.Invoke(record);
            preferences ??= new MemoryPreferenceStore();
            Preferences = preferences;
            // A save already in the store is kept, otherwise a restarted game would begin from a
            // fresh record instead of what the earlier run left.
            if (!preferences.HasKey(SaveDataController.SaveKey))
            {
                preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            }

            Host = standIn
                ? new HeadlessHost(new HeadlessOptions
                {
                    Preferences = preferences,
                    ClockStart = sNoon.UtcDateTime,
                    SceneFactory = SceneCatalog.Build,
                    StartScene = SceneCatalog.Game,
                    AdService = static clock => new AdStandInService(clock),
                })
                : TestHosts.Game(preferences);
            // The order matters: the first step starts the scene and lets its request go out, the
            // answer needs that request to be waiting, and the second step lets the game take the
            // answer in.
            Host.Step();
            Host.Http.AnswerOldest(sNoon);
            Host.Step();
            Game = Host.Engine.Instances.Get<GameController>()!;
            Script = Host.Engine.Instances.Get<RewardedAdScript>()!;

            // The item panel opens from its button; its video button sits on the panel's counts tab.
            Host.Press(Host.Find<Button>("ItemButton"));
        }

        public HeadlessHost Host { get; }

        public MemoryPreferenceStore Preferences { get; }

        /// <summary>
        /// The cast relies on the service factory passed when the game is built with standIn set to
        /// true.
        /// </summary>
        public AdStandInService StandIn => (AdStandInService)Host.AdService;

        /// <summary>
        /// Relies on the scene naming a button's text after the button, so "ItemVideo" reads the
        /// text of "ItemVideoLabel".
        /// </summary>
        public string Label(string button) => Host.Find<Text>(button + "Label").Value;

        public ScriptedAdService Ads => Host.Ads;

        public GameController Game { get; }

        public RewardedAdScript Script { get; }

        public int Silver => Game.HaveItem[ItemUseController.SilverItem];

        public Button Video(string name) => Host.Find<Button>(name);

        /// <summary>A video arrives and the buttons see it on the next frame.</summary>
        public void Fill()
        {
            Ads.Fill();
            Host.Step();
        }

        /// <summary>
        /// Raises the event that ends the showing, then steps one frame, because the game acts on
        /// it only when the frame delivers it. Tests that must look between the two call Ads
        /// directly.
        /// </summary>
        public void Finish(Outcome outcome)
        {
            switch (outcome)
            {
                case Outcome.Earned:
                    Ads.Earn();
                    break;
                case Outcome.ClosedEarly:
                    Ads.CloseEarly();
                    break;
                default:
                    Ads.FailShow();
                    break;
            }

            Host.Step();
        }

        /// <summary>Plays a mole game with a few hits until its result shows.</summary>
        public MoleController FinishedMoleGame()
        {
            var moles = Host.Engine.Instances.Get<MoleController>()!;
            Host.Press(Host.Find<Button>("MolePlay"));
            var result = Host.Find<Image>("MolePopWindow");
            var hits = 0;
            // Each pass either presses a mole or advances one fixed step. The cap of 3000 passes
            // turns a game that never ends into a failed assertion below instead of a hang.
            for (var i = 0; i < 3000 && !result.ActiveInHierarchy; i++)
            {
                // Takes the first of the nine moles that is both visible and has a collider; one
                // without a collider is passed over.
                var up = Enumerable.Range(0, 9)
                    .Select(k => Host.Find<Image>("Mole" + k.ToString(CultureInfo.InvariantCulture)))
                    .FirstOrDefault(m => m.ActiveInHierarchy && m.Collider != null);
                // Stops after four hits, enough for some gold, and from then on only lets time run
                // until the result window shows.
                if (up != null && hits < 4)
                {
                    Host.Press(up);
                    hits++;
                }
                else
                {
                    Host.Step(1, GameTime.FixedStep);
                }
            }

            Assert.True(result.ActiveInHierarchy, "the mole result did not show");
            // With zero gold, paying once, three times or not at all would look the same to the
            // callers.
            Assert.True(moles.mGold > 0);
            return moles;
        }

        /// <summary>Offline work waiting (a coworker hired, two mines owned) and its offer shown.</summary>
        public void OfferOfflineWork()
        {
            Game.TimeLag = 3600;
            Host.Find<Image>("SleepWindow").SetActive(true);
            Host.Step();
        }
    }

    /// <summary>
    /// The starting amounts of 7 and 100 are deliberately not zero, so a test can tell a gain
    /// multiplied by three from a whole balance multiplied by three. Mine 1 gets no starting amount
    /// and covers the empty case.
    /// </summary>
    private static void OfflineRecord(SaveData r)
    {
        r.CoworkerLevelArr[0] = 1;
        r.Stage = 3;
        r.MineArr[1] = 1;
        r.MineArr[3] = 1;
        r.GetFromMine[3] = 100;
        r.AmoutGem_O[0] = 7;
    }

    [Fact]
    public void Buttons_are_usable_only_while_a_video_is_loaded_and_a_press_without_one_pays_nothing()
    {
        var run = new AdGame();
        var names = new[] { "MoleVideo", "SleepVideo", "ItemVideo" };

        // The scene start asks for a video for the rewarded unit.
        Assert.Equal(new[] { RewardedAdScript.DefaultUnitID }, run.Ads.LoadRequests);
        // All three offers draw on the same loaded video, so their buttons turn on and off
        // together.
        Assert.All(names, n => Assert.False(run.Video(n).Interactable));

        var silver = run.Silver;
        run.Host.Press(run.Video("ItemVideo"));
        Assert.Equal(0, run.Ads.ShowCount);
        // Still the single request from the scene start: the press on a disabled button did not
        // reach the script, which would have asked for another load.
        Assert.Single(run.Ads.LoadRequests);

        // Called by other means while nothing is ready: a new load each time, nothing shown or paid.
        run.Script.UserOptToWatchAd_Item();
        run.Script.UserOptToWatchAd_Item();
        run.Host.Step();
        // One request from the scene start plus one for each of the two direct calls.
        Assert.Equal(3, run.Ads.LoadRequests.Count);
        Assert.Equal(0, run.Ads.ShowCount);
        Assert.Equal(silver, run.Silver);

        run.Fill();
        Assert.All(names, n => Assert.True(run.Video(n).Interactable));

        // Showing uses the video up; the buttons wait for the next one, which the offer asked for.
        run.Host.Press(run.Video("ItemVideo"));
        Assert.Equal(1, run.Ads.ShowCount);
        Assert.Equal(4, run.Ads.LoadRequests.Count);
        Assert.All(names, n => Assert.False(run.Video(n).Interactable));
    }

    [Theory]
    [InlineData(Outcome.Earned, 1)]
    [InlineData(Outcome.ClosedEarly, 0)]
    [InlineData(Outcome.ShowFailed, 0)]
    public void The_item_video_pays_one_silver_item_only_when_watched_to_the_end(Outcome outcome, int gained)
    {
        var run = new AdGame();
        var silver = run.Silver;
        run.Fill();
        run.Host.Press(run.Video("ItemVideo"));
        Assert.True(run.Script.IsRewardPending);

        run.Finish(outcome);
        Assert.Equal(silver + gained, run.Silver);
        Assert.Equal((silver + gained).ToString(CultureInfo.InvariantCulture), run.Host.Find<Text>("ItemSilverCount").Value);
        Assert.False(run.Script.IsRewardPending);

        // A late or repeated event of the same showing pays nothing more.
        run.Ads.Earn();
        // The step is needed for the check to mean anything, as an extra reward would only show up
        // once the queued event is delivered.
        run.Host.Step();
        Assert.Equal(silver + gained, run.Silver);
    }

    [Fact]
    public void Two_item_videos_give_two_items_and_the_reward_arrives_with_the_next_frame()
    {
        var run = new AdGame();
        var silver = run.Silver;
        for (var i = 1; i <= 2; i++)
        {
            run.Fill();
            run.Host.Press(run.Video("ItemVideo"));
            run.Ads.Earn();
            // The event has been raised but no frame has run, so the count is still that of the
            // previous round: unchanged when i is 1, one more when i is 2.
            Assert.Equal(silver + i - 1, run.Silver);
            run.Host.Step();
            Assert.Equal(silver + i, run.Silver);

            // A taken offer waits before it is offered again.
            run.Host.Clock.Advance(RewardedAdScript.OfferWait);
        }
    }

    [Fact]
    public void A_failed_load_while_a_video_plays_does_not_cancel_its_reward()
    {
        var run = new AdGame();
        var silver = run.Silver;
        run.Fill();
        run.Host.Press(run.Video("ItemVideo"));
        // A failed load and a failed showing come through the same event and differ only in their
        // kind. Only the latter may drop the pending reward, since the next video's load can fail
        // while this one plays.
        run.Ads.FailLoad();
        run.Host.Step();
        Assert.Contains("Rewarded video load failed: load failed", run.Host.LogLines.Lines);

        run.Finish(Outcome.Earned);
        Assert.Equal(silver + 1, run.Silver);
    }

    [Fact]
    public void A_video_pays_only_the_offer_it_was_last_shown_for()
    {
        var run = new AdGame(r => r.Gold = 1000);
        var silver = run.Silver;
        var moles = run.FinishedMoleGame();
        var gold = moles.mGold;

        // The item video is closed early, then the mole video is watched: only the mole pays.
        run.Fill();
        run.Host.Press(run.Video("ItemVideo"));
        run.Finish(Outcome.ClosedEarly);
        run.Fill();
        run.Host.Press(run.Video("MoleVideo"));
        run.Finish(Outcome.Earned);

        Assert.Equal(silver, run.Silver);
        // Three times the result in total, not three times on top of the plain pay: a result of 20
        // takes 1000 gold to 1060.
        Assert.Equal(1000 + (3 * gold), run.Game.Gold);
        run.Host.Clock.Advance(RewardedAdScript.OfferWait);

        // The close of an earlier showing that arrives after the next show does not cancel it.
        run.Ads.Fill();
        // Calls the script directly, because Ads.Fill without a step leaves the buttons
        // unrefreshed and a frame here would deliver events too early for this case.
        run.Script.UserOptToWatchAd_Mole();
        // No step follows, so this close is still queued when the item video is shown and is
        // delivered together with that video's reward.
        run.Ads.CloseEarly();
        run.Ads.Fill();
        run.Script.UserOptToWatchAd_Item();
        run.Finish(Outcome.Earned);
        Assert.Equal(silver + 1, run.Silver);
        Assert.Equal(1000 + (3 * gold), run.Game.Gold);
        run.Host.Clock.Advance(RewardedAdScript.OfferWait);

        // An offer shown over a showing still on screen lets the first go: one item, no mole pay.
        run.Ads.Fill();
        run.Script.UserOptToWatchAd_Mole();
        // The mole showing used up the loaded video, so a second one is needed before the item
        // offer can be shown over it.
        run.Ads.Fill();
        run.Script.UserOptToWatchAd_Item();
        run.Finish(Outcome.Earned);
        Assert.Equal(silver + 2, run.Silver);
        Assert.Equal(1000 + (3 * gold), run.Game.Gold);
        Assert.False(run.Script.IsRewardPending);
    }

    [Theory]
    [InlineData(Outcome.Earned)]
    [InlineData(Outcome.ClosedEarly)]
    [InlineData(Outcome.ShowFailed)]
    public void The_mole_video_pays_the_game_three_times_and_closes_it_only_when_watched(Outcome outcome)
    {
        var run = new AdGame(r => r.Gold = 1000);
        var moles = run.FinishedMoleGame();
        var gold = moles.mGold;
        run.Fill();
        run.Host.Press(run.Video("MoleVideo"));
        run.Finish(outcome);

        var window = run.Host.Find<Image>("MoleWindow");
        if (outcome == Outcome.Earned)
        {
            Assert.Equal(1000 + (3 * gold), run.Game.Gold);
            Assert.False(window.ActiveSelf);
            Assert.False(run.Host.Find<Image>("MolePopWindow").ActiveSelf);
            // The score is reset with the payment, so the finished game leaves nothing to collect
            // again.
            Assert.Equal(0, moles.Score);
            return;
        }

        // Nothing paid; the result stays open and the plain collect still pays once.
        Assert.Equal(1000, run.Game.Gold);
        Assert.True(window.ActiveSelf);
        // Proves that an unwatched video did not use up the result: the ordinary button still pays
        // the single amount, 1000 plus gold.
        run.Host.Press(run.Host.Find<Button>("MoleCollect"));
        Assert.Equal(1000 + gold, run.Game.Gold);
    }

    [Fact]
    public void The_offline_video_credits_the_crew_and_the_mines_three_times_and_lists_a_row_for_each()
    {
        // The same away time collected plainly on a twin game gives the x1 amounts.
        var plain = new AdGame(OfflineRecord);
        plain.OfferOfflineWork();
        plain.Host.Press(plain.Host.Find<Button>("SleepCollect"));
        var crewGain = plain.Game.AddAmoutGem_O[0] - 7;
        var mine1Gain = plain.Game.AddFromMine[1];
        var mine3Gain = plain.Game.AddFromMine[3] - 100;
        // A gain of zero would make the tripled comparisons below pass even if nothing were paid.
        Assert.True(crewGain > 0 && mine1Gain > 0 && mine3Gain > 0);

        var run = new AdGame(OfflineRecord);
        run.OfferOfflineWork();
        run.Fill();
        run.Host.Press(run.Video("SleepVideo"));
        Assert.True(run.Host.Find<Image>("SleepWindow").ActiveSelf);
        run.Finish(Outcome.Earned);

        // Only the gain is tripled, not the 7 held before: a gain of 5 gives 22, not 36. The last
        // argument compares to six decimals, as the sums may differ by rounding.
        Assert.Equal(7 + (3 * crewGain), run.Game.AddAmoutGem_O[0], 6);
        Assert.Equal(3 * mine1Gain, run.Game.AddFromMine[1], 6);
        Assert.Equal(100 + (3 * mine3Gain), run.Game.AddFromMine[3], 6);
        Assert.False(run.Host.Find<Image>("SleepWindow").ActiveSelf);
        Assert.True(run.Host.Find<Image>("SleepWorkWindow").ActiveSelf);
        var crewRows = run.Host.Engine.Instances.Get<CoworkerController>()!.mSleepElementList;
        var mineRows = run.Host.Engine.Instances.Get<MineShopController>()!.mSleepElementList;
        // One row for the one hired coworker, and two for mines 1 and 3.
        Assert.Single(crewRows);
        Assert.Equal(2, mineRows.Count);
    }

    [Theory]
    [InlineData(Outcome.ClosedEarly)]
    [InlineData(Outcome.ShowFailed)]
    public void An_offline_video_not_watched_pays_nothing_and_leaves_the_offer_open(Outcome outcome)
    {
        var run = new AdGame(OfflineRecord);
        run.OfferOfflineWork();
        run.Fill();
        run.Host.Press(run.Video("SleepVideo"));
        run.Finish(outcome);

        Assert.Equal(7, run.Game.AddAmoutGem_O[0]);
        Assert.Equal(0, run.Game.AddFromMine[1]);
        Assert.True(run.Host.Find<Image>("SleepWindow").ActiveSelf);
        Assert.False(run.Host.Find<Image>("SleepWorkWindow").ActiveSelf);
    }

    [Fact]
    public void Offline_work_collected_plainly_while_the_video_plays_is_not_paid_again()
    {
        var run = new AdGame(OfflineRecord);
        run.OfferOfflineWork();
        run.Fill();
        run.Host.Press(run.Video("SleepVideo"));
        // The plain collect takes the offline work while the video is still on screen, so the
        // reward that arrives later must find nothing left to pay.
        run.Host.Press(run.Host.Find<Button>("SleepCollect"));
        var afterCollect = run.Game.AddAmoutGem_O[0];
        var mineAfterCollect = run.Game.AddFromMine[1];

        run.Finish(Outcome.Earned);
        Assert.Equal(afterCollect, run.Game.AddAmoutGem_O[0]);
        Assert.Equal(mineAfterCollect, run.Game.AddFromMine[1]);
        Assert.Contains("Rewarded video: offline work already collected", run.Host.LogLines.Lines);
    }
    [Fact]
    public void A_reloaded_game_scene_pays_a_video_once_not_once_per_scene_built()
    {
        var run = new AdGame();
        // The ad service belongs to the host and outlives the scene. If the first scene's script
        // still listened to it, one video would be paid twice.
        run.Host.Engine.LoadScene(SceneCatalog.Game);
        run.Host.Step();
        run.Host.Http.AnswerOldest(sNoon);
        run.Host.Step();
        // Fetched again because run.Game, and run.Silver through it, still point at the controller
        // of the first scene.
        var game = run.Host.Engine.Instances.Get<GameController>()!;
        run.Host.Press(run.Host.Find<Button>("ItemButton"));
        var silver = game.HaveItem[ItemUseController.SilverItem];

        run.Fill();
        run.Host.Press(run.Video("ItemVideo"));
        run.Finish(Outcome.Earned);
        Assert.Equal(silver + 1, game.HaveItem[ItemUseController.SilverItem]);
    }

    [Fact]
    public void The_desktop_stand_in_loads_in_time_plays_for_its_length_and_rewards_only_at_the_end()
    {
        var clock = new ManualClock(sNoon.UtcDateTime);
        var posted = new Queue<Action>();
        var events = new List<string>();
        // The first span is the playing time and the second the load time, as the checks on Left
        // and IsLoaded below show.
        var ads = new AdStandInService(clock, TimeSpan.FromSeconds(15), TimeSpan.FromSeconds(3));
        // Events go into the queue instead of being raised at once, so nothing reaches the list
        // until Run drains it.
        ads.Attach(posted.Enqueue);
        ads.Rewarded += () => events.Add("rewarded");
        ads.Closed += () => events.Add("closed");
        ads.Failed += (kind, _) => events.Add("failed " + kind);
        void Run()
        {
            while (posted.TryDequeue(out var action))
            {
                action();
            }
        }

        ads.Load(RewardedAdScript.DefaultUnitID);
        Assert.False(ads.IsLoaded);
        // Showing before the load is done does not throw. It queues a show failure, which appears
        // in the list only after the first Run.
        ads.Show();
        clock.Advance(TimeSpan.FromSeconds(3));
        // Loading completes by the clock alone, with no Poll in between; the end of a video below
        // is checked after a Poll.
        Assert.True(ads.IsLoaded);
        ads.Show();
        Assert.True(ads.IsPlaying);
        Assert.False(ads.IsLoaded);
        Assert.Equal(TimeSpan.FromSeconds(15), ads.Left);

        clock.Advance(TimeSpan.FromSeconds(14.9));
        ads.Poll();
        Run();
        Assert.Equal(new[] { "failed Show" }, events);

        // 14.9 and 0.1 seconds make exactly the 15 second length, so the end counts as reached at
        // that moment and not only past it. The reward must come before the close.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        ads.Poll();
        Run();
        Assert.Equal(new[] { "failed Show", "rewarded", "closed" }, events);

        // The next video: cancelled halfway, it closes without a reward.
        ads.Load(RewardedAdScript.DefaultUnitID);
        clock.Advance(TimeSpan.FromSeconds(3));
        ads.Show();
        clock.Advance(TimeSpan.FromSeconds(7));
        ads.Cancel();
        // Runs far past the remaining 8 seconds, to show that a cancelled video does not reach its
        // end later and pay.
        clock.Advance(TimeSpan.FromSeconds(60));
        ads.Poll();
        Run();
        Assert.Equal(new[] { "failed Show", "rewarded", "closed", "closed" }, events);
        Assert.False(ads.IsPlaying);
    }

    [Fact]
    public void A_stand_in_video_counts_down_on_its_screen_pays_at_the_end_and_the_offer_then_waits_a_quarter_hour()
    {
        var run = new AdGame(standIn: true);
        var silver = run.Silver;
        var button = run.Video("ItemVideo");
        var screen = run.Host.Find<Image>("VideoPlaying");
        Assert.False(button.Interactable);
        run.Host.StepSeconds(4);
        Assert.True(button.Interactable, "the stand-in's video is loaded after its load time");

        run.Host.Press(button);
        Assert.True(screen.ActiveInHierarchy, "the count-down screen shows while the video plays");
        Assert.Equal("Reward in 15 s", run.Host.Find<Text>("VideoPlayingTime").Value);
        // Leaves about 4.5 seconds, shown as 5, so the count-down rounds up and does not read 0
        // while the video still plays.
        run.Host.StepSeconds(10.5f);
        Assert.Equal(silver, run.Silver);
        Assert.Equal("Reward in 5 s", run.Host.Find<Text>("VideoPlayingTime").Value);
        run.Host.StepSeconds(5f);
        Assert.Equal(silver + 1, run.Silver);
        Assert.False(screen.ActiveInHierarchy);

        // Taken: the button says how long it waits, and a press in that time pays nothing.
        run.Host.StepSeconds(4);
        Assert.False(button.Interactable);
        // Some 4 to 5 seconds of the 15 minutes have passed, giving about 14:55; the pattern
        // allows any second from 50 to 59 so that frame timing does not matter.
        Assert.Matches("^14:5[0-9]$", run.Label("ItemVideo"));
        // Goes round the disabled button to check that the script itself keeps the wait. The 20
        // seconds after it outlast a 15 second video, so one wrongly started would have paid by
        // then.
        run.Script.UserOptToWatchAd_Item();
        run.Host.StepSeconds(20);
        Assert.Equal(silver + 1, run.Silver);

        run.Host.Clock.Advance(RewardedAdScript.OfferWait);
        run.Host.Step();
        Assert.True(button.Interactable);
        Assert.Equal("Video +1", run.Label("ItemVideo"));
    }

    [Fact]
    public void A_stand_in_video_cancelled_on_its_screen_pays_nothing_and_the_offer_does_not_wait()
    {
        var run = new AdGame(standIn: true);
        var silver = run.Silver;
        run.Host.StepSeconds(4);
        run.Host.Press(run.Video("ItemVideo"));
        run.Host.StepSeconds(5);
        run.Host.Press(run.Host.Find<Button>("VideoPlayingCancel"));
        // Covers the 10 seconds the cancelled video had left as well as the load of the next one.
        run.Host.StepSeconds(30);

        Assert.Equal(silver, run.Silver);
        Assert.False(run.Host.Find<Image>("VideoPlaying").ActiveInHierarchy);
        // Only a paid reward starts the wait, so a cancelled video leaves none.
        Assert.Equal(TimeSpan.Zero, run.Script.WaitLeft(RewardedAdScript.ItemOffer));
        Assert.True(run.Video("ItemVideo").Interactable, "a new video loaded, the offer is open again");
        Assert.Equal("Video +1", run.Label("ItemVideo"));
    }

    [Fact]
    public void An_offer_taken_still_waits_after_a_restart_and_a_wait_from_a_clock_set_back_is_cut_to_a_quarter_hour()
    {
        var preferences = new MemoryPreferenceStore();
        var run = new AdGame(standIn: true, preferences: preferences);
        run.Host.StepSeconds(4);
        run.Host.Press(run.Video("ItemVideo"));
        run.Host.StepSeconds(16);
        var left = run.Script.WaitLeft(RewardedAdScript.ItemOffer);
        Assert.InRange(left.TotalMinutes, 14.5, 15);
        // Each offer keeps its own wait, so taking the item leaves the mole offer open.
        Assert.Equal(TimeSpan.Zero, run.Script.WaitLeft(RewardedAdScript.MoleOffer));
        run.Host.Quit();

        // The new host's clock starts at noon again, some 20 seconds before the moment the reward
        // was paid. The stored end is then a little over 15 minutes away, and the label can start
        // with "14:" only if the wait is cut to 15 minutes at the start and counts down from
        // there.
        var again = new AdGame(standIn: true, preferences: preferences);
        again.Host.StepSeconds(4);
        Assert.InRange(again.Script.WaitLeft(RewardedAdScript.ItemOffer).TotalMinutes, 14, 15);
        Assert.StartsWith("14:", again.Label("ItemVideo"), StringComparison.Ordinal);
        Assert.False(again.Video("ItemVideo").Interactable);
        again.Host.Quit();

        // A wait stored a day ahead (the clock was set back since): no more than a whole wait.
        preferences.SetString(RewardedAdScript.ReadyAtKey + "2", sNoon.UtcDateTime.AddDays(1).Ticks.ToString(CultureInfo.InvariantCulture));
        var third = new AdGame(standIn: true, preferences: preferences);
        Assert.InRange(third.Script.WaitLeft(RewardedAdScript.ItemOffer).TotalMinutes, 14, 15);
    }

    [Fact]
    public void Without_an_ad_network_nothing_loads_and_the_game_logs_the_failed_load_only()
    {
        var ads = new AdUnavailableService();
        var posted = new Queue<Action>();
        ads.Attach(posted.Enqueue);
        var failures = new List<AdFailure>();
        ads.Failed += (kind, _) => failures.Add(kind);

        ads.Load(RewardedAdScript.DefaultUnitID);
        Assert.False(ads.IsLoaded);
        Assert.Empty(failures);
        // The failure is posted and not raised inside Load, so it arrives only when the queued
        // action runs. Dequeue throws on an empty queue, which also fails the test if nothing was
        // posted.
        posted.Dequeue()();
        Assert.Equal(new[] { AdFailure.Load }, failures);
    }
}
