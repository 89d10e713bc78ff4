using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Audio;

/// <summary>Oscillators, envelopes and helpers for the synthesised sounds. Plain arithmetic only.</summary>
internal static class Synth
{
    public const int Rate = WavWriter.SampleRate;

    public static double MidiToHz(double note) => 440.0 * DMath.Semitones(note - 69);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate, MidpointRounding.ToEven);

    /// <summary>Per-sample factor for an exponential decay that falls to 1/e after tau seconds.</summary>
    public static double DecayFactor(double tau) => DMath.Exp(-1.0 / (tau * Rate));

    public static double Triangle(double phase)
    {
        var p = DMath.Frac(phase);
        return p < 0.5 ? (4 * p) - 1 : 3 - (4 * p);
    }

    /// <summary>A soft square made of its first odd harmonics, so it never aliases harshly.</summary>
    public static double SoftSquare(double phase)
    {
        var x = DMath.Tau * phase;
        return (DMath.Sin(x) + (DMath.Sin(3 * x) / 3) + (DMath.Sin(5 * x) / 5 * 0.6)) * 0.9;
    }

    /// <summary>Adds a voice into buf starting at sample start; wraps around when loop is set.</summary>
    public static void Mix(double[] buf, int start, double[] voice, double gain, bool loop)
    {
        for (var i = 0; i < voice.Length; i++)
        {
            var j = start + i;
            if (loop)
            {
                j %= buf.Length;
            }
            else if (j >= buf.Length)
            {
                break;
            }
            buf[j] += voice[i] * gain;
        }
    }

    /// <summary>A tone with an instant attack and exponential decay, from a list of (ratio, amplitude, decay) partials.</summary>
    public static double[] Partials(double hz, double seconds, (double Ratio, double Amp, double Tau)[] partials, double attack = 0.002)
    {
        var n = Samples(seconds);
        var v = new double[n];
        foreach (var (ratio, amp, tau) in partials)
        {
            if (hz * ratio >= Rate * 0.45)
            {
                // Above what the sample rate can carry: it would fold back as a harsh alias.
                continue;
            }
            var f = hz * ratio / Rate;
            var env = amp;
            var k = DecayFactor(tau);
            for (var i = 0; i < n; i++)
            {
                v[i] += DMath.Sin(DMath.Tau * f * i) * env;
                env *= k;
            }
        }
        Edges(v, attack, 0.01);
        return v;
    }

    /// <summary>A sine whose pitch glides exponentially from hz0 to hz1, with a decay.</summary>
    public static double[] Glide(double hz0, double hz1, double seconds, double tau, double glideTau)
    {
        var n = Samples(seconds);
        var v = new double[n];
        var phase = 0.0;
        var env = 1.0;
        var k = DecayFactor(tau);
        var g = 1.0;
        var kg = DecayFactor(glideTau);
        for (var i = 0; i < n; i++)
        {
            var hz = hz1 + ((hz0 - hz1) * g);
            phase += hz / Rate;
            v[i] = DMath.Sin(DMath.Tau * phase) * env;
            env *= k;
            g *= kg;
        }
        Edges(v, 0.001, 0.01);
        return v;
    }

    /// <summary>Noise through a one-pole low-pass (cutoff as a 0..1 coefficient), decaying.</summary>
    public static double[] Noise(Rng rng, double seconds, double tau, double lowpass, bool highpass = false)
    {
        var n = Samples(seconds);
        var v = new double[n];
        var lp = 0.0;
        var env = 1.0;
        var k = DecayFactor(tau);
        for (var i = 0; i < n; i++)
        {
            var w = (rng.Next() * 2) - 1;
            lp += (w - lp) * lowpass;
            v[i] = (highpass ? w - lp : lp) * env;
            env *= k;
        }
        Edges(v, 0.001, 0.01);
        return v;
    }

    /// <summary>A held note: an oscillator with attack, sustain and release.</summary>
    public static double[] Held(Func<double, double> osc, double hz, double seconds, double attack, double release, double vibrato = 0)
    {
        var n = Samples(seconds + release);
        var v = new double[n];
        var hold = Samples(seconds);
        var a = Math.Max(1, Samples(attack));
        var r = Math.Max(1, Samples(release));
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var vib = vibrato == 0 ? 1 : 1 + (vibrato * DMath.Sin(DMath.Tau * 5.0 * i / Rate));
            phase += hz * vib / Rate;
            var env = i < a ? i / (double)a : 1.0;
            if (i >= hold)
            {
                env *= 1 - ((i - hold) / (double)r);
            }
            v[i] = osc(phase) * env;
        }
        return v;
    }

    /// <summary>Fades the first and last moments to silence so a sound never starts or ends on a click.</summary>
    public static void Edges(double[] v, double fadeIn, double fadeOut)
    {
        var a = Math.Min(v.Length, Samples(fadeIn));
        for (var i = 0; i < a; i++)
        {
            v[i] *= i / (double)a;
        }
        var b = Math.Min(v.Length, Samples(fadeOut));
        for (var i = 0; i < b; i++)
        {
            v[v.Length - 1 - i] *= i / (double)b;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches peak.</summary>
    public static double[] Normalize(double[] v, double peak)
    {
        var max = 0.0;
        foreach (var x in v)
        {
            max = Math.Max(max, Math.Abs(x));
        }
        if (max > 0)
        {
            for (var i = 0; i < v.Length; i++)
            {
                v[i] = v[i] / max * peak;
            }
        }
        return v;
    }

    /// <summary>
    /// Turns a loop so that it begins at a quiet zero crossing near its start; a loop is circular, so
    /// this moves the join by a few milliseconds and keeps it seamless, and the first play starts from silence.
    /// </summary>
    public static double[] StartAtZeroCrossing(double[] loop)
    {
        var best = 0;
        var bestScore = double.MaxValue;
        var search = Math.Min(loop.Length, Samples(0.25));
        for (var i = 1; i < search; i++)
        {
            if ((loop[i - 1] <= 0) != (loop[i] <= 0))
            {
                var score = Math.Abs(loop[i]) + Math.Abs(loop[i] - loop[i - 1]);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }
        }
        var turned = new double[loop.Length];
        for (var i = 0; i < loop.Length; i++)
        {
            turned[i] = loop[(i + best) % loop.Length];
        }
        return turned;
    }

    /// <summary>One-pole low-pass over a whole buffer (coefficient 0..1); with loop it runs twice to settle.</summary>
    public static void LowPass(double[] v, double coeff, bool loop)
    {
        var lp = 0.0;
        var passes = loop ? 2 : 1;
        var outBuf = new double[v.Length];
        for (var p = 0; p < passes; p++)
        {
            for (var i = 0; i < v.Length; i++)
            {
                lp += (v[i] - lp) * coeff;
                outBuf[i] = lp;
            }
        }
        Array.Copy(outBuf, v, v.Length);
    }
}
