namespace Deepvein.AssetGen.Audio;

/// <summary>Every sound of the game: asset path (without extension) and its samples.</summary>
internal static class Sounds
{
    public static IEnumerable<(string Path, double[] Samples)> All()
    {
        yield break;
    }
}
