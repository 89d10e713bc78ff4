/*
 * Tests how clicks, touches, the space key and the automatic dig turn into dig steps on the
 * target. Start boots the game, closes the explanation and fixes a tiny dig power, so that the
 * progress on B1 doubles as a dig counter read by Digs. Input is fed in through the host frame by
 * frame, and the tests then read progress, click and touch counts, the dig image, log lines,
 * sounds and the pooled effect nodes. mTouchCount drives the image swaps and is separate from
 * ClickAmount, which feeds the click achievement.
 */
using System.Numerics;
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Digging;

public sealed class TouchTests
{
    /// <summary>Each dig adds this much, so a dig count reads straight off the progress (no round completes).</summary>
    private const double SmallPower = 0.01;

    /// <summary>
    /// Either clip can be the dig sound, so the count accepts both.
    /// </summary>
    private static readonly string[] sDigSounds = { "Sound/Effect/Effect_00", "Sound/Effect/Effect_01" };

    /// <summary>The game scene started, the first-start explanation closed, a known dig power.</summary>
    private static (HeadlessHost Host, GameController Game, TouchManager Touch) Start(double manPower = SmallPower)
    {
        // The order matters: the power is set after the first step so that the start-up can't
        // replace it, and the explanation is closed because it would cover the dig target.
        var host = TestHosts.Game();
        host.Step();
        var game = GameController.Instance!;
        game.ExplainWindow?.SetActive(false);
        game.ManPower = manPower;
        return (host, game, TouchManager.Instance!);
    }

    private static Vector2 TargetCentre(HeadlessHost host)
    {
        var rect = host.Find<Node>("DigTarget").ScreenRect;
        return new Vector2(rect.CenterX, rect.CenterY);
    }

    private static void TapTarget(HeadlessHost host)
    {
        var centre = TargetCentre(host);
        host.Tap(centre.X, centre.Y);
    }

    /// <summary>
    /// Holds only while no round completes, which on B1 takes 10 work, or 1000 digs at 0.01.
    /// Rounding removes the error that builds up from adding 0.01 repeatedly.
    /// </summary>
    private static int Digs(GameController game) => (int)Math.Round(game.Progress / SmallPower);

    /// <summary>
    /// Hidden effects are listed too, in the order of the layer's children, so a reused effect can
    /// be told from a new one.
    /// </summary>
    private static List<Node> Effects(HeadlessHost host) =>
        host.Find<Node>("EffectLayer").Children.Where(c => c.Name == "DigEffect").ToList();

    private static int DigSoundCount(HeadlessHost host) => host.Audio.Played.Count(p => sDigSounds.Contains(p.ClipPath));

    /// <summary>
    /// Supplies the touches for one frame. A finger that stays down has to be passed again in the
    /// next frame as Stationary or Moved.
    /// </summary>
    private static void Frame(HeadlessHost host, params Touch[] touches)
    {
        host.Input.SetTouches(touches);
        host.Step();
    }

    [Fact]
    public void Every_click_digs_and_every_third_swaps_the_image_one_two_three_zero_one()
    {
        var (host, game, touch) = Start();
        Assert.Equal(3, touch.mChangeCount);

        var images = new List<int>();
        for (var i = 1; i <= 15; i++)
        {
            var soundsBefore = DigSoundCount(host);
            TapTarget(host);
            Assert.Equal(i, Digs(game));
            Assert.Equal(i, game.ClickAmount);
            images.Add(touch.TouchImage);

            // The dig sound plays only at the swap to image 0.
            Assert.Equal(i == 12 ? 1 : 0, DigSoundCount(host) - soundsBefore);
        }

        // Clicks 3, 6, 9, 12 and 15 move the image on, and after image 3 it wraps to 0. That is
        // why click 12 is the only one of the fifteen with a sound.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3, 0, 0, 0, 1 }, images);
    }

    /// <summary>
    /// The first frame of a touch adds 2 to mTouchCount, one for the finger being down and one for
    /// its dig; a mouse click adds only 1. Four held frames bring the count to 6, past the swap
    /// limit of 3, yet the image waits for the next dig.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_touch_counts_its_first_frame_and_its_dig_then_one_per_held_frame_without_digging(int heldFrames)
    {
        var (host, game, touch) = Start();
        var centre = TargetCentre(host);

        Frame(host, new Touch(0, centre, TouchPhase.Began));
        Assert.Equal(2, touch.mTouchCount);
        Assert.Equal(1, Digs(game));

        for (var i = 0; i < heldFrames; i++)
        {
            Frame(host, new Touch(0, centre, TouchPhase.Stationary));
        }

        Assert.Equal(2 + heldFrames, touch.mTouchCount);
        Assert.Equal(1, Digs(game));
        Assert.Equal(1, game.ClickAmount);
        // One line is logged per frame in which the finger is looked at, held frames included.
        Assert.Equal(1 + heldFrames, host.LogLines.Lines.Count(l => l.Contains("hit2", StringComparison.Ordinal)));

        // The frames a finger was held count toward the next swap: one more tap reaches it.
        Frame(host, new Touch(1, centre, TouchPhase.Began));
        Assert.Equal(1, touch.TouchImage);
        // The count goes back to 0 instead of keeping the excess over 3, whether it stood at 2 or
        // at 6 before this touch.
        Assert.Equal(0, touch.mTouchCount);
    }

    [Fact]
    public void Of_fingers_landing_together_only_the_first_that_hits_is_processed()
    {
        var (host, game, touch) = Start();
        var centre = TargetCentre(host);
        var nothing = new Vector2(20f, host.Find<Node>("DigTarget").ScreenRect.Y + 5f);
        // The test is only meaningful if this point really hits nothing, so that is checked first.
        Assert.False(Physics.Raycast(host.Scene.Root, host.Scene.Camera, nothing, out _));

        Frame(
            host,
            new Touch(0, nothing, TouchPhase.Began),
            new Touch(1, centre, TouchPhase.Began),
            new Touch(2, centre, TouchPhase.Began));
        Assert.Equal(1, Digs(game));
        Assert.Equal(1, game.ClickAmount);
        // The missed finger adds nothing: the 2 comes from the one that hit, as with a single
        // touch.
        Assert.Equal(2, touch.mTouchCount);
        Assert.Single(Effects(host));

        // The look stops at the first hit: the third finger is not even looked at.
        Assert.Equal(2, host.LogLines.Lines.Count(l => l.Contains("hit2", StringComparison.Ordinal)));

        Frame(
            host,
            new Touch(0, nothing, TouchPhase.Stationary),
            new Touch(1, centre, TouchPhase.Moved),
            new Touch(2, centre, TouchPhase.Stationary));
        Assert.Equal(1, Digs(game));
        // With two fingers still on the target the count rises by 1, so it goes by frame and not
        // by finger.
        Assert.Equal(3, touch.mTouchCount);
    }

    /// <summary>
    /// Row one is plain counting, 500 to 503. Row two already holds the achievement, so the count
    /// stands still. Row three starts one below the largest int, reaches it, and earns the
    /// achievement on the way.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 503, 0)]
    [InlineData(1, 500, 500, 1)]
    [InlineData(0, int.MaxValue - 1, int.MaxValue, 1)]
    public void Clicks_count_toward_the_click_achievement_only_while_it_is_not_held(int achieved, int before, int after, int held)
    {
        var (host, game, _) = Start();
        game.Achieve_Click = achieved;
        game.ClickAmount = before;

        for (var i = 0; i < 3; i++)
        {
            TapTarget(host);
        }

        // The count stops at its largest value instead of turning negative; past the goal the first
        // tap earns the click achievement before it digs, and its buff raises the dig power.
        Assert.Equal(after, game.ClickAmount);
        Assert.Equal(held, game.Achieve_Click);
        if (held == achieved)
        {
            Assert.Equal(3, Digs(game));
        }
        else
        {
            // The raised power can complete rounds, so the work is rebuilt as gems times the work
            // per round plus the rest. It equals three digs at the final power because the buff
            // arrives before the first of them.
            var dug = (game.AddAmoutGem_O[0] * game.GetRequireProgress[0]) + game.Progress;
            Assert.Equal(3 * game.ManPower, dug, 6);
        }
    }

    [Fact]
    public void Quick_taps_make_one_effect_each_at_the_tap_and_later_taps_reuse_them_in_creation_order()
    {
        var (host, _, _) = Start();
        var centre = TargetCentre(host);

        // The taps follow one another while the earlier effects are still showing, so none is free
        // and each tap has to create its own.
        for (var i = 0; i < 3; i++)
        {
            host.Tap(centre.X + (i * 10f), centre.Y);
        }

        var effects = Effects(host);
        Assert.Equal(3, effects.Count);
        Assert.All(effects, e => Assert.True(e.ActiveSelf));
        for (var i = 0; i < 3; i++)
        {
            var rect = effects[i].ScreenRect;
            Assert.Equal(centre.X + (i * 10f), rect.CenterX, 3);
            Assert.Equal(centre.Y, rect.CenterY, 3);
        }

        host.StepSeconds(0.5f);
        Assert.All(effects, e => Assert.False(e.ActiveSelf));

        TapTarget(host);
        TapTarget(host);
        // The same list in the same order shows that no node was added. The third effect stays
        // hidden because two taps need only the first two.
        Assert.Equal(effects, Effects(host));
        Assert.Equal(new[] { true, true, false }, effects.Select(e => e.ActiveSelf));
    }

    [Fact]
    public void A_click_on_nothing_does_not_count_but_still_takes_an_effect_shown_under_the_pointer()
    {
        var (host, game, touch) = Start();
        var nothing = new Vector2(20f, host.Find<Node>("DigTarget").ScreenRect.Y + 5f);
        Assert.False(Physics.Raycast(host.Scene.Root, host.Scene.Camera, nothing, out _));

        host.Tap(nothing.X, nothing.Y);

        Assert.Equal(0, game.ClickAmount);
        Assert.Equal(0, Digs(game));
        Assert.Equal(0, touch.mTouchCount);
        // A miss with the mouse still shows an effect, unlike a finger that misses while another
        // one hits.
        var effect = Assert.Single(Effects(host));
        Assert.True(effect.ActiveSelf);
        Assert.Equal(nothing.X, effect.ScreenRect.CenterX, 3);
        Assert.Equal(nothing.Y, effect.ScreenRect.CenterY, 3);

        // It comes from the same pool: once hidden, a dig on the target reuses it.
        host.StepSeconds(0.5f);
        Assert.False(effect.ActiveSelf);
        TapTarget(host);
        Assert.Same(effect, Assert.Single(Effects(host)));
        Assert.True(effect.ActiveSelf);
    }

    [Fact]
    public void The_auto_dig_digs_every_tenth_of_a_second_from_about_two_seconds_after_the_start()
    {
        var (host, game, touch) = Start();
        Assert.Equal(0, game.Achive_AutoClick);

        var digTimes = new List<double>();
        var digs = 0;
        var awarded = false;
        // The loop records the time of each dig by watching the progress after every step. It also
        // requires that one step adds no more than one dig, and that nothing is awarded before 1.9
        // s.
        while (host.Engine.Time.Time < 3.5)
        {
            host.Step();
            if (game.Achive_AutoClick == 1 && !awarded)
            {
                // The award comes before the first dig and puts the power to full, its bonus in it:
                // back to the small power that counts the digs.
                awarded = true;
                Assert.Equal(0, Digs(game));
                // Full power is twice MaxManPower once the award is in. Resetting it to SmallPower
                // has to happen before the next step, or Digs would misread the first automatic
                // dig.
                Assert.Equal(2 * game.MaxManPower, game.ManPower);
                game.ManPower = SmallPower;
            }

            if (Digs(game) != digs)
            {
                Assert.Equal(digs + 1, Digs(game));
                digs = Digs(game);
                digTimes.Add(host.Engine.Time.Time);
            }

            if (host.Engine.Time.Time < 1.9)
            {
                Assert.Equal(0, game.Achive_AutoClick);
            }
        }

        Assert.Equal(1, game.Achive_AutoClick);
        Assert.InRange(digTimes[0], 2.05, 2.15);
        for (var i = 1; i < digTimes.Count; i++)
        {
            // The interval is 0.1 s, but digs can only fall on frames, so single gaps vary a
            // little around it.
            Assert.InRange(digTimes[i] - digTimes[i - 1], 0.09, 0.12);
        }

        // From about 2.1 s to 3.5 s there is room for some 14 digs, give or take one at the ends.
        Assert.InRange(digTimes.Count, 13, 15);

        // A plain dig step: no click counted, no picture swap, no effect, no sound.
        Assert.Equal(0, game.ClickAmount);
        Assert.Equal(0, touch.TouchImage);
        Assert.Empty(Effects(host));
        Assert.Equal(0, DigSoundCount(host));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Space_digs_like_a_tap_on_the_dig_target_unless_something_covers_it(bool explainShown, int digs)
    {
        var (host, game, touch) = Start();
        game.ExplainWindow?.SetActive(explainShown);

        // Space counts like a mouse click, 1 in mTouchCount and not the 2 of a touch, and its
        // effect appears at the target's centre. With the explanation shown nothing happens at
        // all, not even an effect.
        host.PressKey(Key.Space);

        Assert.Equal(digs, Digs(game));
        Assert.Equal(digs, game.ClickAmount);
        Assert.Equal(digs, touch.mTouchCount);
        var effects = Effects(host);
        Assert.Equal(digs, effects.Count);
        if (digs > 0)
        {
            var centre = TargetCentre(host);
            Assert.Equal(centre.X, effects[0].ScreenRect.CenterX, 3);
            Assert.Equal(centre.Y, effects[0].ScreenRect.CenterY, 3);
        }
    }

    [Fact]
    public void The_bar_under_the_target_follows_the_floor_progress_and_a_tap_squashes_the_vein()
    {
        var (host, game, _) = Start(manPower: 2.5);
        var track = host.Find<Image>("DigProgressTrack");
        var fill = host.Find<Image>("DigProgressFill");
        var vein = host.Find<Image>("DigTargetImage");

        var centre = TargetCentre(host);
        // The pointer is held for two frames so that the squash can be seen. The progress of 2.5
        // further down shows that holding still made only one dig.
        host.Input.SetPointer(centre, true);
        host.Step();
        host.Step();
        Assert.True(vein.Scale < 1f);
        host.Input.SetPointer(centre, false);
        host.Step(20);
        Assert.Equal(1f, vein.Scale);

        Assert.Equal(2.5, game.Progress);
        // One dig of 2.5 out of the 10 that B1 requires fills a quarter of the track.
        Assert.Equal(track.Width * 0.25f, fill.Width, 3);
    }
}
