namespace Deepvein.AssetGen.Audio;

/// <summary>Every sound of the game: asset path (without extension) and its samples.</summary>
internal static class Sounds
{
    public static IEnumerable<(string Path, double[] Samples)> All()
    {
        for (var i = 0; i < EffectSounds.Count; i++)
        {
            yield return ($"Sound/Effect/Effect_{i:00}", EffectSounds.Make(i));
        }
        for (var i = 0; i < MusicTracks.Count; i++)
        {
            yield return ($"Sound/Music/Music_{i:00}", MusicTracks.Make(i));
        }
    }
}
