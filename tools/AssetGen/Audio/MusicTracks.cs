/*
 * Renders the music as sample arrays computed from note tables held in the code. Make picks a
 * track by index; the track's method allocates a buffer, has the instrument helpers render one
 * voice at a time, and adds each voice with Synth.Mix at the sample position Beat gives. Notes are
 * MIDI numbers and positions are beats from the track's start. Gains are only relative while
 * mixing, so Normalize has to run after the last Mix. Tracks share no state: those with noise seed
 * their own Rng, so a rerun gives the same samples.
 */
using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Audio;

/// <summary>
/// The four music tracks: 0 the game's loop, 1 a short one-shot, 2 a spare loop, 3 the crafting loop.
/// Loops are rendered into a circular buffer, so notes ringing past the end continue at the start and
/// the loop point is seamless.
/// </summary>
internal static class MusicTracks
{
    /// <summary>
    /// Sounds.All renders indexes 0 to Count - 1, so a new track needs this raised and its own arm
    /// in Make, whose default arm otherwise returns the crafting loop.
    /// </summary>
    public const int Count = 4;

    public static double[] Make(int index) => index switch
    {
        0 => GameLoop(),
        1 => Reward(),
        2 => SpareLoop(),
        _ => CraftLoop(),
    };

    /// <summary>
    /// Positions are converted from the track's start rather than summed step by step, so rounding
    /// does not build up into drift.
    /// </summary>
    private static int Beat(double bpm, double beats) => Synth.Samples(beats * 60.0 / bpm);

    /// <summary>
    /// Decay times scale with the length: the fundamental falls to about 3% (e^-3.5) by the end,
    /// and the higher partials die sooner.
    /// </summary>
    private static double[] Pluck(double midi, double seconds)
        => Synth.Partials(Synth.MidiToHz(midi), seconds, [(1, 0.6, seconds / 3.5), (4, 0.12, seconds / 14), (2, 0.15, seconds / 6)], 0.003);

    private static double[] Bass(double midi, double seconds)
    {
        // Held appends the release to the hold, so 0.85 + 0.15 makes the voice last the requested
        // time.
        var v = Synth.Held(Synth.Triangle, Synth.MidiToHz(midi), seconds * 0.85, 0.008, seconds * 0.15);
        var k = Synth.DecayFactor(seconds * 0.9);
        var env = 1.0;
        for (var i = 0; i < v.Length; i++)
        {
            v[i] *= env;
            env *= k;
        }
        return v;
    }

    private static double[] Pad(double midi, double seconds)
    {
        var hz = Synth.MidiToHz(midi);
        // The release comes on top of the hold here, so a pad lasts 1.3 times the seconds asked
        // for.
        var a = Synth.Held(p => (DMath.Sin(DMath.Tau * p) + (0.3 * DMath.Sin(DMath.Tau * 2 * p)) + (0.12 * DMath.Sin(DMath.Tau * 3 * p))) * 0.7, hz, seconds, seconds * 0.3, seconds * 0.3, 0.003);
        return a;
    }

    private static double[] Kick() => Synth.Glide(130, 48, 0.22, 0.07, 0.03);

    /// <summary>
    /// Each call draws fresh numbers from rng, so adding, removing or reordering noise voices
    /// changes the later ones too.
    /// </summary>
    private static double[] Hat(Rng rng) => Synth.Noise(rng, 0.06, 0.015, 0.5, true);

    private static double[] Tick() => Synth.Partials(3520, 0.05, [(1, 0.5, 0.008), (1.5, 0.3, 0.006)]);

    /// <summary>A calm, warm loop in A minor: Am F C G, marimba melody, bass, pad and soft percussion. 16 s.</summary>
    private static double[] GameLoop()
    {
        const double bpm = 120;
        var rng = Rng.For("music", 0);
        var buf = new double[Beat(bpm, 32)];
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];
        (double B, int N, double D)[] melody =
        [
            (0, 76, 1), (1, 72, 0.5), (1.5, 74, 0.5), (2, 76, 1.5), (4, 79, 1), (5, 76, 1), (6, 74, 2),
            (8, 72, 1), (9, 69, 0.5), (9.5, 72, 0.5), (10, 74, 1.5), (12, 72, 1), (13, 69, 1), (14, 67, 2),
            (16, 76, 1), (17, 79, 0.5), (17.5, 81, 0.5), (18, 79, 1.5), (20, 76, 1), (21, 74, 1), (22, 72, 2),
            (24, 74, 1), (25, 72, 0.5), (25.5, 71, 0.5), (26, 67, 1.5), (28, 69, 2), (30, 71, 1), (31, 74, 1),
        ];
        for (var bar = 0; bar < 8; bar++)
        {
            // Each chord lasts two bars: bars 0 and 1 give 0, bars 6 and 7 give 3.
            var ch = bar / 2;
            foreach (var n in chords[ch])
            {
                if (bar % 2 == 0)
                {
                    // Started every second bar (4 s), a pad sounds for 3.8 × 1.3 = 4.94 s and so
                    // overlaps the next chord; the last one wraps into the opening.
                    Synth.Mix(buf, Beat(bpm, bar * 4), Pad(n, 3.8), 0.07, true);
                }
            }
            for (var b = 0; b < 4; b++)
            {
                var start = Beat(bpm, (bar * 4) + b);
                // Alternates the root with the fifth above it, 7 semitones up.
                Synth.Mix(buf, start, Bass(b % 2 == 0 ? roots[ch] : roots[ch] + 7, 0.45), 0.32, true);
                if (b % 2 == 0)
                {
                    Synth.Mix(buf, start, Kick(), 0.35, true);
                }
                Synth.Mix(buf, start + Beat(bpm, 0.5), Hat(rng), 0.07, true);
                // Gentle arpeggio under the tune.
                Synth.Mix(buf, start + Beat(bpm, 0.5), Pluck(chords[ch][(b + bar) % 3] + 12, 0.5), 0.09, true);
            }
        }
        foreach (var (b, n, d) in melody)
        {
            // The length is in seconds though d is in beats: 2 beats (1 s) ring for 1.2 s, and
            // half a beat is raised from 0.3 s to 0.5 s.
            Synth.Mix(buf, Beat(bpm, b), Pluck(n, Math.Max(0.5, d * 0.6)), 0.3, true);
        }
        return Synth.StartAtZeroCrossing(Synth.Normalize(buf, 0.7));
    }

    /// <summary>A short bright fanfare played once (about 4 s), fading to silence.</summary>
    private static double[] Reward()
    {
        const double bpm = 150;
        var buf = new double[Synth.Samples(4.0)];
        (double B, int N, double D)[] tune = [(0, 67, 0.5), (0.5, 72, 0.5), (1, 76, 0.5), (1.5, 79, 1), (3, 76, 0.5), (3.5, 79, 0.5), (4, 84, 3)];
        foreach (var (b, n, d) in tune)
        {
            // A beat is 0.4 s here, so holding 0.35 s per beat releases each note slightly early.
            Synth.Mix(buf, Beat(bpm, b), Synth.Held(Synth.SoftSquare, Synth.MidiToHz(n), d * 0.35, 0.01, 0.25, 0.004), 0.22, false);
            Synth.Mix(buf, Beat(bpm, b), Pluck(n + 12, 0.6), 0.15, false);
        }
        foreach (var n in (int[])[60, 64, 67])
        {
            Synth.Mix(buf, Beat(bpm, 4), Pad(n, 2.2), 0.12, false);
        }
        foreach (var (b, n) in (ReadOnlySpan<(double, int)>)[(0, 48), (1.5, 55), (3, 53), (4, 48)])
        {
            Synth.Mix(buf, Beat(bpm, b), Bass(n, 0.9), 0.4, false);
        }
        // The pads start at 1.6 s and last 2.86 s, so Mix cuts them at the 4 s end of the buffer;
        // this fade hides the cut.
        Synth.Edges(buf, 0.005, 0.8);

        // A dense bright chord: 3 dB under the loops' peak keeps it as loud as they are.
        return Synth.Normalize(buf, 0.7 * DMath.Decibels(-3));
    }

    /// <summary>A bouncy loop in C major for the lighter moments. 12 s at 160 bpm.</summary>
    private static double[] SpareLoop()
    {
        const double bpm = 160;
        var rng = Rng.For("music", 2);
        var buf = new double[Beat(bpm, 32)];
        int[] roots = [48, 45, 41, 43];
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        // Values 0 to 2 pick a chord note; 3 stands for the chord's lowest note raised two
        // octaves.
        int[] riff = [0, 2, 1, 2, 0, 2, 1, 3];
        for (var bar = 0; bar < 8; bar++)
        {
            // One chord a bar, so the progression runs twice in the eight bars.
            var ch = bar % 4;
            for (var e = 0; e < 8; e++)
            {
                var start = Beat(bpm, (bar * 4) + (e * 0.5));
                // In bar 0, riff value 2 gives 67 + 12 = 79 and value 3 gives 60 + 24 = 84.
                var note = riff[e] < 3 ? chords[ch][riff[e]] + 12 : chords[ch][0] + 24;
                Synth.Mix(buf, start, Pluck(note, 0.3), e % 2 == 0 ? 0.2 : 0.13, true);
                Synth.Mix(buf, start, Hat(rng), e % 2 == 1 ? 0.08 : 0.04, true);
            }
            for (var b = 0; b < 4; b++)
            {
                var start = Beat(bpm, (bar * 4) + b);
                Synth.Mix(buf, start, Bass(b % 2 == 0 ? roots[ch] : roots[ch] + 12, 0.3), 0.35, true);
                if (b % 2 == 0)
                {
                    Synth.Mix(buf, start, Kick(), 0.35, true);
                }
                else
                {
                    Synth.Mix(buf, start, Synth.Noise(rng, 0.15, 0.04, 0.35), 0.18, true);
                }
            }
        }
        return Synth.StartAtZeroCrossing(Synth.Normalize(buf, 0.7));
    }

    /// <summary>The crafting loop: a ticking clock, a pulsing bass and a tense little figure in D minor. 15 s.</summary>
    private static double[] CraftLoop()
    {
        const double bpm = 128;
        var rng = Rng.For("music", 3);
        var buf = new double[Beat(bpm, 32)];
        int[] roots = [38, 38, 34, 36];
        int[] figure = [74, 77, 81, 77, 74, 76, 77, 76];
        for (var bar = 0; bar < 8; bar++)
        {
            var ch = bar / 2;
            for (var e = 0; e < 8; e++)
            {
                var start = Beat(bpm, (bar * 4) + (e * 0.5));
                // Kept just under the half-beat of 0.234 s, so successive bass notes stay separate
                // pulses.
                Synth.Mix(buf, start, Bass(roots[ch], 0.22), 0.28, true);
                Synth.Mix(buf, start, Tick(), e % 2 == 0 ? 0.22 : 0.12, true);
                // Even bars play every other note of the figure, odd bars the full eight.
                if (bar % 2 == 1 || e % 2 == 0)
                {
                    // Shifts the figure down with the chord: 74 becomes 72 over the third root and
                    // 73 over the fourth.
                    var n = figure[e] - (ch == 2 ? 2 : ch == 3 ? 1 : 0);
                    Synth.Mix(buf, start, Synth.Partials(Synth.MidiToHz(n), 0.35, [(1, 0.5, 0.1), (2.76, 0.12, 0.04)]), 0.16, true);
                }
            }
            for (var b = 0; b < 4; b++)
            {
                var start = Beat(bpm, (bar * 4) + b);
                Synth.Mix(buf, start, Kick(), b % 2 == 0 ? 0.4 : 0.2, true);
                Synth.Mix(buf, start + Beat(bpm, 0.25), Hat(rng), 0.05, true);
            }
            // Sounds for 2.08 s against a bar of 1.875 s, so neighbouring pads blend, and bar 7's
            // tail wraps to the start.
            Synth.Mix(buf, Beat(bpm, bar * 4), Pad(roots[ch] + 24, 1.6), 0.06, true);
        }
        return Synth.StartAtZeroCrossing(Synth.Normalize(buf, 0.7));
    }
}
