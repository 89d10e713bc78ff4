using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Audio;

/// <summary>The effect sounds, by index: the game's thirteen, then the press click and the shop cues.</summary>
internal static class EffectSounds
{
    public const int Count = 18;

    /// <summary>
    /// Level of each effect in dB after its peak is set, so that it plays about as loud as the music
    /// (near −20 LUFS integrated); short clicks and bells reach that with a far higher peak than a chord.
    /// </summary>
    private static readonly double[] TrimDb = [0, -1, -4.5, -4.5, -4, -6.5, -6, -2.5, -6.5, -6.5, -2, -6.5, -5, -5.5, -4.8, -7.5, -4.8, -11.2];

    public static double[] Make(int index)
    {
        var rng = Rng.For("effect", index);
        var v = index switch
        {
            0 => Clink(1760, rng),
            1 => Clink(2093, rng),
            2 => Whack(420, rng, false),
            3 => Whack(360, rng, false),
            4 => Whack(480, rng, true),
            5 => Tap(2637, rng),
            6 => Tap(3136, rng),
            7 => Thud(rng),
            8 => Fanfare(),
            9 => Coins(),
            10 => PowerUp(rng),
            11 => Jingle(),
            12 => Ping(),
            13 => Click(rng),
            14 => Purchase(),
            15 => Sale(),
            16 => Claim(),
            _ => Refusal(),
        };
        Synth.Edges(v, 0.002, 0.02);
        return Synth.Normalize(v, (index == 12 ? 0.6 : 0.8) * DMath.Decibels(TrimDb[index]));
    }

    private static double[] Buffer(double seconds) => new double[Synth.Samples(seconds)];

    /// <summary>Pick on rock: an inharmonic metallic ring over a short gritty burst.</summary>
    private static double[] Clink(double hz, Rng rng)
    {
        // The buffer matches the longest layer, the 0.35 s ring. The noise and the falling thump
        // are over within 0.1 s and only colour the attack.
        var v = Buffer(0.35);
        Synth.Mix(v, 0, Synth.Partials(hz, 0.35, [(1, 0.6, 0.06), (2.76, 0.35, 0.035), (5.4, 0.2, 0.02), (0.5, 0.2, 0.05)]), 1, false);
        Synth.Mix(v, 0, Synth.Noise(rng, 0.06, 0.012, 0.5, true), 0.7, false);
        Synth.Mix(v, 0, Synth.Glide(220, 110, 0.1, 0.03, 0.02), 0.5, false);
        return v;
    }

    /// <summary>A hammer on a mole's helmet: a falling bonk, with a squeak on the third.</summary>
    private static double[] Whack(double hz, Rng rng, bool squeak)
    {
        // The squeak starts at 0.08 s and lasts 0.25 s, so it ends at 0.33 s and would be cut off
        // in the 0.3 s buffer.
        var v = Buffer(squeak ? 0.45 : 0.3);
        // The pitch falls towards 35% of its start: 420 Hz heads for 147 Hz and has reached about
        // 247 Hz after 0.04 s.
        Synth.Mix(v, 0, Synth.Glide(hz, hz * 0.35, 0.3, 0.09, 0.04), 0.9, false);
        Synth.Mix(v, 0, Synth.Noise(rng, 0.05, 0.015, 0.3), 0.8, false);
        if (squeak)
        {
            Synth.Mix(v, Synth.Samples(0.08), Synth.Glide(1200, 1900, 0.25, 0.08, 0.05), 0.35, false);
        }
        return v;
    }

    /// <summary>A small chisel tap on a gem: glassy and bright.</summary>
    private static double[] Tap(double hz, Rng rng)
    {
        var v = Buffer(0.4);
        Synth.Mix(v, 0, Synth.Partials(hz, 0.4, [(1, 0.6, 0.09), (2.4, 0.25, 0.05), (4.1, 0.12, 0.03)]), 1, false);
        Synth.Mix(v, 0, Synth.Noise(rng, 0.02, 0.005, 0.8, true), 0.4, false);
        return v;
    }

    /// <summary>A heavy blow on the earth block.</summary>
    private static double[] Thud(Rng rng)
    {
        var v = Buffer(0.45);
        Synth.Mix(v, 0, Synth.Glide(110, 42, 0.45, 0.14, 0.05), 1, false);
        // Both noise layers draw from the same generator, so swapping these two calls changes the
        // samples of both.
        Synth.Mix(v, 0, Synth.Noise(rng, 0.25, 0.06, 0.08), 1.2, false);
        Synth.Mix(v, 0, Synth.Noise(rng, 0.04, 0.01, 0.6, true), 0.25, false);
        return v;
    }

    /// <summary>
    /// Decay times scale with the length, so short and long notes keep the same shape: 0.5 s gives
    /// about 0.167, 0.1 and 0.063 s. The upper partials die first, and bright scales only those
    /// two.
    /// </summary>
    private static double[] Note(double midi, double seconds, double bright)
        => Synth.Partials(Synth.MidiToHz(midi), seconds, [(1, 0.6, seconds / 3), (2, 0.25 * bright, seconds / 5), (3, 0.15 * bright, seconds / 8)]);

    /// <summary>A new floor: a rising arpeggio into a held chord.</summary>
    private static double[] Fanfare()
    {
        var v = Buffer(1.5);
        double[] notes = [60, 64, 67, 72];
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.Mix(v, Synth.Samples(i * 0.1), Note(notes[i], 0.5, 1), 0.6, false);
        }
        foreach (var n in (double[])[72, 76, 79])
        {
            // Held adds its release after the sustain, so the chord ends at 0.42 + 0.6 + 0.45 =
            // 1.47 s, just inside the 1.5 s buffer.
            Synth.Mix(v, Synth.Samples(0.42), Synth.Held(Synth.SoftSquare, Synth.MidiToHz(n), 0.6, 0.01, 0.45, 0.004), 0.18, false);
        }
        Synth.Mix(v, Synth.Samples(0.42), Note(48, 1.0, 0.5), 0.5, false);
        return v;
    }

    /// <summary>A sell boost: a shower of coins.</summary>
    private static double[] Coins()
    {
        var v = Buffer(0.9);
        double[] notes = [83, 88, 86, 91, 88, 95];
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = Synth.MidiToHz(notes[i]);
            Synth.Mix(v, Synth.Samples(i * 0.07), Synth.Partials(hz, 0.4, [(1, 0.5, 0.1), (2.76, 0.2, 0.04), (1.5, 0.15, 0.06)]), 0.7, false);
        }
        return v;
    }

    /// <summary>A dig boost: a rising sweep with a bright landing.</summary>
    private static double[] PowerUp(Rng rng)
    {
        var v = Buffer(0.9);
        var sweep = Synth.Glide(200, 1400, 0.6, 0.5, 0.25);
        for (var i = 0; i < sweep.Length; i++)
        {
            // The linear ramp works against the glide's own decay, so the sweep swells instead of
            // starting loud: about 0.27 of full level at 0.3 s and 0.31 at 0.5 s.
            sweep[i] *= i / (double)sweep.Length;
        }
        Synth.Mix(v, 0, sweep, 0.4, false);
        var whoosh = Synth.Noise(rng, 0.6, 1.0, 0.25);
        for (var i = 0; i < whoosh.Length; i++)
        {
            whoosh[i] *= i / (double)whoosh.Length;
        }
        Synth.Mix(v, 0, whoosh, 0.5, false);
        // The landing overlaps the last 0.05 s of the sweep, which hides its end, and its 0.35 s
        // fill the buffer to 0.9 s.
        Synth.Mix(v, Synth.Samples(0.55), Note(84, 0.35, 1), 0.5, false);
        Synth.Mix(v, Synth.Samples(0.55), Note(91, 0.35, 1), 0.35, false);
        return v;
    }

    /// <summary>An achievement: a little bell tune.</summary>
    private static double[] Jingle()
    {
        var v = Buffer(1.6);
        (double T, double N)[] tune = [(0, 79), (0.12, 84), (0.24, 88), (0.36, 91), (0.6, 96)];
        foreach (var (t, n) in tune)
        {
            Synth.Mix(v, Synth.Samples(t), Synth.Partials(Synth.MidiToHz(n), 0.9, [(1, 0.5, 0.3), (2.76, 0.15, 0.1), (5.4, 0.08, 0.05)]), 0.6, false);
        }
        // These two low notes join the last bell at 0.6 s and, at 1.0 s long, set the 1.6 s
        // buffer.
        Synth.Mix(v, Synth.Samples(0.6), Note(60, 1.0, 0.4), 0.4, false);
        Synth.Mix(v, Synth.Samples(0.6), Note(67, 1.0, 0.4), 0.3, false);
        return v;
    }

    /// <summary>Look here: a soft two-tone ding.</summary>
    private static double[] Ping()
    {
        var v = Buffer(0.6);
        Synth.Mix(v, 0, Synth.Partials(Synth.MidiToHz(88), 0.5, [(1, 0.6, 0.15), (2, 0.1, 0.05)]), 0.6, false);
        Synth.Mix(v, Synth.Samples(0.1), Synth.Partials(Synth.MidiToHz(95), 0.5, [(1, 0.6, 0.18), (2, 0.1, 0.05)]), 0.6, false);
        return v;
    }

    /// <summary>A press: a short, soft wooden tick.</summary>
    private static double[] Click(Rng rng)
    {
        var v = Buffer(0.07);
        Synth.Mix(v, 0, Synth.Partials(1320, 0.07, [(1, 0.5, 0.012), (1.5, 0.2, 0.008)], 0.001), 1, false);
        Synth.Mix(v, 0, Synth.Noise(rng, 0.03, 0.006, 0.35), 0.3, false);
        Synth.LowPass(v, 0.5, false);
        return v;
    }

    /// <summary>Something bought: two warm rising notes, a fourth apart, with a little ring.</summary>
    private static double[] Purchase()
    {
        var v = Buffer(0.45);
        Synth.Mix(v, 0, Note(76, 0.25, 0.6), 0.6, false);
        Synth.Mix(v, Synth.Samples(0.08), Note(81, 0.37, 0.6), 0.7, false);
        Synth.Mix(v, Synth.Samples(0.08), Synth.Partials(Synth.MidiToHz(93), 0.3, [(1, 0.3, 0.06), (2.76, 0.1, 0.03)]), 0.4, false);
        return v;
    }

    /// <summary>Gems sold by hand: one bright coin dropping on another.</summary>
    private static double[] Sale()
    {
        var v = Buffer(0.3);
        foreach (var (t, n) in (ReadOnlySpan<(double, double)>)[(0, 91), (0.06, 96)])
        {
            Synth.Mix(v, Synth.Samples(t), Synth.Partials(Synth.MidiToHz(n), 0.24, [(1, 0.5, 0.06), (2.76, 0.2, 0.025), (1.5, 0.12, 0.04)]), 0.6, false);
        }
        return v;
    }

    /// <summary>A reward claimed: three quick notes up a major chord, the last one held a moment.</summary>
    private static double[] Claim()
    {
        var v = Buffer(0.7);
        (double T, double N, double D)[] notes = [(0, 72, 0.2), (0.09, 76, 0.2), (0.18, 79, 0.5)];
        foreach (var (t, n, d) in notes)
        {
            Synth.Mix(v, Synth.Samples(t), Note(n, d, 0.8), 0.55, false);
            Synth.Mix(v, Synth.Samples(t), Synth.Partials(Synth.MidiToHz(n + 12), d, [(1, 0.25, d / 4)]), 0.3, false);
        }
        return v;
    }

    /// <summary>A press that cannot go through: a soft, low falling pair, muffled.</summary>
    private static double[] Refusal()
    {
        var v = Buffer(0.26);
        Synth.Mix(v, 0, Synth.Held(Synth.Triangle, Synth.MidiToHz(55), 0.07, 0.004, 0.03), 0.6, false);
        Synth.Mix(v, Synth.Samples(0.1), Synth.Held(Synth.Triangle, Synth.MidiToHz(50), 0.09, 0.004, 0.06), 0.6, false);
        Synth.LowPass(v, 0.25, false);
        return v;
    }
}
