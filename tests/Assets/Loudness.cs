using System.Buffers.Binary;

namespace Deepvein.Tests.Assets;

/// <summary>
/// Integrated loudness of a mono clip in LUFS: K-weighted, 400 ms blocks every 100 ms, gated at −70 LUFS
/// and then 10 LU below the mean of the blocks that passed. A clip shorter than one block is measured whole.
/// </summary>
internal static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double StepSeconds = 0.1;
    private const double AbsoluteGate = -70.0;
    private const double RelativeGate = -10.0;

    /// <summary>Samples of a 16-bit PCM mono WAV as −1..1, with its sample rate.</summary>
    public static (double[] Samples, int Rate) ReadWav(byte[] wav)
    {
        var rate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24));
        var pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(pos + 4));
            if (wav[pos] == 'd' && wav[pos + 1] == 'a' && wav[pos + 2] == 't' && wav[pos + 3] == 'a')
            {
                var samples = new double[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(pos + 8 + (i * 2))) / 32768.0;
                }
                return (samples, rate);
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    public static double Integrated(double[] samples, int rate)
    {
        var weighted = KWeight(samples, rate);
        var block = (int)Math.Round(BlockSeconds * rate);
        var step = (int)Math.Round(StepSeconds * rate);
        var powers = new List<double>();
        if (weighted.Length < block)
        {
            powers.Add(MeanSquare(weighted, 0, weighted.Length));
        }
        else
        {
            for (var start = 0; start + block <= weighted.Length; start += step)
            {
                powers.Add(MeanSquare(weighted, start, block));
            }
        }

        var absolute = powers.Where(p => Lufs(p) > AbsoluteGate).ToList();
        if (absolute.Count == 0)
        {
            return double.NegativeInfinity;
        }
        var relativeGate = Lufs(absolute.Average()) + RelativeGate;
        var gated = absolute.Where(p => Lufs(p) > relativeGate).ToList();
        return Lufs(gated.Average());
    }

    private static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + (10 * Math.Log10(meanSquare));

    private static double MeanSquare(double[] v, int start, int count)
    {
        var sum = 0.0;
        for (var i = start; i < start + count; i++)
        {
            sum += v[i] * v[i];
        }
        return count == 0 ? 0 : sum / count;
    }

    /// <summary>The two K-weighting biquads (a high shelf near 1.7 kHz, then a high pass near 38 Hz) at the given rate.</summary>
    private static double[] KWeight(double[] x, int rate)
    {
        // High shelf: +4 dB above about 1.7 kHz.
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        const double q1 = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + (k / q1) + (k * k);
        var shelf = Biquad(
            x,
            (vh + (vb * k / q1) + (k * k)) / a0,
            2 * ((k * k) - vh) / a0,
            (vh - (vb * k / q1) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0,
            (1 - (k / q1) + (k * k)) / a0);

        // High pass: the low end counts less.
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double q2 = 0.5003270373238773;
        a0 = 1 + (k / q2) + (k * k);
        return Biquad(shelf, 1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / q2) + (k * k)) / a0);
    }

    private static double[] Biquad(double[] x, double b0, double b1, double b2, double a1, double a2)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var v = (b0 * x[i]) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = v;
            y[i] = v;
        }
        return y;
    }
}
