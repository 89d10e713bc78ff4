namespace Deepvein.Platform;

/// <summary>
/// Shipped assets by path. A path has no extension and is relative to the data folder:
/// "JsonFiles/Player" is data/JsonFiles/Player.json, "Gem/Gem_00_0" is data/Gem/Gem_00_0.png,
/// "Sound/Effect/Effect_00" is data/Sound/Effect/Effect_00.wav. A missing asset gives null (or an
/// empty array) and one error line in the log; it never throws.
/// </summary>
public interface IAssetStore
{
    /// <summary>The whole text of data/PATH.json (or data/PATH.txt), or null when there is none.</summary>
    string? LoadText(string path);

    Sprite? LoadSprite(string path);

    /// <summary>A texture of its own (not shared with sprites), so per-pixel changes stay local.</summary>
    Texture? LoadTexture(string path);

    /// <summary>Every sprite in data/PATH/, sorted by file name (ordinal).</summary>
    Sprite[] LoadAllSprites(string path);

    AudioClip? LoadClip(string path);

    /// <summary>Every sound in data/PATH/, sorted by file name (ordinal).</summary>
    AudioClip[] LoadAllClips(string path);
}
