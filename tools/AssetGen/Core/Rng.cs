namespace Deepvein.AssetGen.Core;

/// <summary>A small xorshift64* generator: the same seed gives the same numbers on every runtime.</summary>
internal sealed class Rng
{
    private ulong mState;

    public Rng(ulong seed)
    {
        mState = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
        for (var i = 0; i < 4; i++)
        {
            NextULong();
        }
    }

    public static Rng For(string name, int index = 0)
    {
        // FNV-1a over the name keeps every asset's stream independent of the others.
        var h = 0xCBF29CE484222325UL;
        foreach (var c in name)
        {
            h ^= c;
            h *= 0x100000001B3UL;
        }
        h ^= (ulong)(uint)index * 0x9E3779B97F4A7C15UL;
        return new Rng(h ^ 0x5DEECE66DUL);
    }

    public ulong NextULong()
    {
        mState ^= mState >> 12;
        mState ^= mState << 25;
        mState ^= mState >> 27;
        return mState * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A value in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / 9007199254740992.0);

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    public double Range(double min, double max) => min + ((max - min) * Next());

    public bool Chance(double p) => Next() < p;
}
