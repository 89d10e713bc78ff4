/*
 * Draws every value from one seeded generator, so equal seeds and call orders repeat results.
 */
namespace Deepvein.Platform;

public sealed class SeededRandom : IRandom
{
    private readonly Random mRandom;

    public SeededRandom(int seed)
    {
        mRandom = new Random(seed);
    }

    /// <summary>
    /// An empty range returns minInclusive without drawing: Range(3, 3) gives 3.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : mRandom.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + ((float)mRandom.NextDouble() * (maxInclusive - minInclusive));

    public double NextDouble() => mRandom.NextDouble();
}
