/*
 * Checks how the music source moves from one clip to another, as heard through a recording
 * backend. Playing starts a clip on a new audio system, a test then sets another clip and calls
 * Play, and Run feeds the system fixed frames so the fade can progress. The results are read from
 * the backend's lists of started sounds and volume changes, and from the source's own state.
 * Nothing is shared between tests but the two clips.
 */
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform;

/// <summary>A source switching clips fades the old one out, then the new one in, in even steps.</summary>
public sealed class AudioFadeTests
{
    private const float Frame = 1f / 60f;

    // One frame moves the fade by at most this much (a full fade spread over its frames).
    private const float MaxStep = (Frame / AudioSource.FadeSeconds) + 1e-4f;

    private static readonly AudioClip Game = new("Sound/Music/Music_00", 16f);
    private static readonly AudioClip Craft = new("Sound/Music/Music_03", 16f);

    private static (AudioSystem Audio, RecordingAudioBackend Backend) Playing(AudioClip clip)
    {
        var backend = new RecordingAudioBackend();
        var audio = new AudioSystem(backend);
        audio.Music.Clip = clip;
        audio.Music.Play();
        return (audio, backend);
    }

    private static void Run(AudioSystem audio, float seconds)
    {
        // Rounds up to whole frames: 0.07 s runs five updates, about 0.083 s.
        for (var t = 0f; t < seconds; t += Frame)
        {
            audio.Update(Frame);
        }
    }

    [Fact]
    public void A_switch_fades_the_old_clip_out_before_the_new_one_starts_silent_and_fades_in()
    {
        var (audio, backend) = Playing(Game);
        // Drops volumes recorded while starting the first clip, so the indexes below count fade
        // steps only. The started sounds are kept, so Game stays first in that list.
        backend.Volumes.Clear();

        audio.Music.Clip = Craft;
        audio.Music.Play();
        // Play has only requested the switch: Craft is set, yet Game is still the clip sounding.
        Assert.Single(backend.Played);
        Assert.Same(Game, audio.Music.Playing);

        Run(audio, 0.5f);

        Assert.Equal(new[] { new PlayedSound("BGM", Game.Path, PlayKind.Loop), new PlayedSound("BGM", Craft.Path, PlayKind.Loop) }, backend.Played);
        var steps = backend.Volumes;
        var firstCraft = steps.FindIndex(s => s.ClipPath == Craft.Path);
        Assert.True(firstCraft > 0, "the craft music never started");
        Assert.All(steps.Take(firstCraft), s => Assert.Equal(Game.Path, s.ClipPath));
        Assert.All(steps.Skip(firstCraft), s => Assert.Equal(Craft.Path, s.ClipPath));
        Assert.Equal(0f, steps[firstCraft - 1].Volume);
        Assert.Equal(0f, steps[firstCraft].Volume);
        Assert.Equal(1f, steps[^1].Volume);
        Assert.Equal(1f, audio.Music.Volume);

        // Each half takes about the fade's length, in steps no larger than one frame's share.
        var outFrames = firstCraft;
        // The entry at firstCraft is the new clip's silent start, not a step of the rise, hence
        // the extra 1.
        var inFrames = steps.Count - firstCraft - 1;
        Assert.InRange(outFrames * Frame, AudioSource.FadeSeconds - Frame, AudioSource.FadeSeconds + Frame);
        Assert.InRange(inFrames * Frame, AudioSource.FadeSeconds - Frame, AudioSource.FadeSeconds + Frame);
        // Game was at full volume before the list was cleared.
        var previous = 1f;
        for (var i = 0; i < steps.Count; i++)
        {
            // The change of clip is no fade step, but its 0 still becomes the base for the first
            // rise.
            if (i != firstCraft)
            {
                Assert.InRange(Math.Abs(steps[i].Volume - previous), 0f, MaxStep);
            }

            previous = steps[i].Volume;
        }
    }

    [Fact]
    public void The_fade_reaches_the_gain_with_the_mixer_and_the_same_clip_again_does_not_fade()
    {
        var (audio, backend) = Playing(Game);
        // -6.0206 dB is 10^(-6.0206/20), or half the amplitude.
        audio.Mixer.SetFloat(AudioSystem.MusicParameter, -6.0206f);
        Assert.Equal(0.5f, audio.GainOf(audio.Music), 3);

        audio.Music.Play();
        Run(audio, 0.5f);
        // Recorded volumes stay at 1 under a halved mixer, so they carry the fade alone; GainOf
        // multiplies in the mixer.
        Assert.All(backend.Volumes, v => Assert.Equal(1f, v.Volume));
        Assert.Equal(0.5f, audio.GainOf(audio.Music), 3);

        audio.Music.Clip = Craft;
        audio.Music.Play();
        Run(audio, 0.07f);
        // Part-way through the fade-out, the fade's 0.4 to 0.7 times the mixer's 0.5 gives 0.2 to
        // 0.35.
        Assert.InRange(audio.GainOf(audio.Music), 0.5f * 0.4f, 0.5f * 0.7f);
        Assert.Equal(1f, audio.GainOf(audio.Effects), 3);
    }

    [Fact]
    public void Going_back_to_the_old_clip_during_the_fade_brings_it_back_up_and_stop_cuts_at_once()
    {
        var (audio, backend) = Playing(Game);
        audio.Music.Clip = Craft;
        audio.Music.Play();
        Run(audio, 0.05f);
        var low = audio.Music.Volume;
        // Proves the fade was caught midway, before Craft could start.
        Assert.InRange(low, 0.01f, 0.99f);

        audio.Music.Clip = Game;
        audio.Music.Play();
        Run(audio, 0.5f);
        Assert.DoesNotContain(backend.Played, p => p.ClipPath == Craft.Path);
        Assert.Equal(1f, audio.Music.Volume);
        Assert.Same(Game, audio.Music.Playing);

        audio.Music.Clip = Craft;
        audio.Music.Play();
        Run(audio, 0.05f);
        audio.Music.Stop();
        // Runs on past the stop to show that the pending Craft does not start later.
        Run(audio, 0.5f);
        Assert.DoesNotContain(backend.Played, p => p.ClipPath == Craft.Path);
        Assert.Null(audio.Music.Playing);
        Assert.Equal(1f, audio.Music.Volume);
    }
}
