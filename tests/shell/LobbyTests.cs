/*
 * Checks the lobby scene: taps are held back during the splash, and the start text pulses at a
 * rate set by time and not by frames. The tests step a headless host with chosen frame times and
 * read the text's alpha after each step or period. A first step of zero seconds brings the scene
 * up without moving the pulse.
 */
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Shell;

public sealed class LobbyTests
{
    [Fact]
    public void A_tap_during_the_splash_does_not_start_the_game_the_first_tap_after_it_does()
    {
        var host = TestHosts.Lobby(splashFrames: 30);
        host.Step();
        var button = host.Find<Button>("StartButton");

        host.Press(button);
        Assert.Equal(0, host.Scene.BuildIndex);
        Assert.True(host.Find<Image>("BlockImage").ActiveSelf);

        // Forty steps outlast the thirty splash frames.
        host.Step(40);
        Assert.False(host.Find<Image>("BlockImage").ActiveSelf);

        host.Press(button);
        host.Step();
        // Build index 0 is the lobby and 1 the game.
        Assert.Equal(1, host.Scene.BuildIndex);
    }

    [Fact]
    public void The_start_text_rises_by_one_fixed_step_each_step_and_turns_at_full_alpha()
    {
        var host = TestHosts.Lobby();
        host.Step(1, 0.0f);
        var text = host.Find<Text>("StartText");
        Assert.Equal(0f, text.Color.A);

        var alphas = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            host.Step(1, 0.02f);
            alphas.Add(text.Color.A);
        }

        Assert.Equal(0.02f, alphas[0], 5);
        Assert.Equal(0.04f, alphas[1], 5);

        // Fifty steps of 0.02 bring it to 1 (give or take float rounding); it turns at the first step
        // that reaches or passes 1, and falls by one step per step after that.
        Assert.Equal(1f, alphas[49], 4);
        var turn = alphas.FindIndex(a => a >= 1f);
        // Adding 0.02 fifty times may end just below 1; the turn then comes one step later, at
        // index 50.
        Assert.InRange(turn, 49, 50);
        Assert.True(alphas[turn + 1] < alphas[turn]);
        Assert.Equal(alphas[turn] - 0.02f, alphas[turn + 1], 5);
        Assert.True(alphas.Take(turn).Zip(alphas.Skip(1).Take(turn)).All(p => p.Second > p.First));
    }

    [Fact]
    public void The_start_text_never_fades_out_of_sight_after_its_first_rise()
    {
        var host = TestHosts.Lobby();
        host.Step(1, 0f);
        var text = host.Find<Text>("StartText");
        // Sixty steps carry the text past its turn at one second, so the rise from zero is not
        // counted.
        host.StepSeconds(1.2f, 0.02f);

        var lowest = 1f;
        for (var i = 0; i < 300; i++)
        {
            host.Step(1, 0.02f);
            lowest = Math.Min(lowest, text.Color.A);
        }

        // The lower limit allows one step below the minimum, plus rounding; the upper one proves
        // that the text did fade.
        Assert.InRange(lowest, LobbyController.MinimumAlpha - 0.021f, 0.3f);
    }

    [Fact]
    public void The_pulse_period_is_the_same_whatever_the_frame_rate()
    {
        foreach (var frameTime in new[] { 1f / 30f, 1f / 144f })
        {
            var host = TestHosts.Lobby();
            host.Step(1, 0f);
            var text = host.Find<Text>("StartText");
            host.StepSeconds(1.5f, frameTime);
            // One second up and half a second down give about 0.5. A pulse counted in frames would
            // be at 0.9 after 45 frames of 1/30.
            Assert.InRange(text.Color.A, 0.4f, 0.6f);
        }
    }

    [Fact]
    public void The_start_button_is_pressable_from_the_first_frame()
    {
        var host = TestHosts.Lobby(splashFrames: 100);
        host.Step();
        // The button stays enabled even during the splash, so it is not what holds early taps
        // back.
        Assert.True(host.Find<Button>("StartButton").Interactable);
        Assert.Single(host.Scene.Behaviours.OfType<LobbyController>());
    }
}
