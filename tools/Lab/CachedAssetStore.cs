using Deepvein.Platform;

namespace Deepvein.Lab;

/// <summary>
/// The data folder read once for the whole run: the game is opened again and again (every visit of
/// a player who closes it in between), and decoding the same pictures at every start would cost
/// more than playing. Arrays are handed out as copies, since the game may change its own; a texture
/// asked for as one of its own is read anew each time, as the store promises.
/// </summary>
/// <param name="tables">A folder of table files (Player.json, ...) read in place of the shipped ones under JsonFiles/; null: none.</param>
public sealed class CachedAssetStore(IAssetStore inner, string? tables = null) : IAssetStore
{
    public const string TableFolder = "JsonFiles/";

    private readonly Dictionary<string, string?> mTexts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> mSprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite[]> mSpriteFolders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> mClips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip[]> mClipFolders = new(StringComparer.Ordinal);

    public string? LoadText(string path) => Cached(mTexts, path, Table);

    public Sprite? LoadSprite(string path) => Cached(mSprites, path, inner.LoadSprite);

    public Texture? LoadTexture(string path) => inner.LoadTexture(path);

    public Sprite[] LoadAllSprites(string path) => (Sprite[])Cached(mSpriteFolders, path, inner.LoadAllSprites).Clone();

    public AudioClip? LoadClip(string path) => Cached(mClips, path, inner.LoadClip);

    public AudioClip[] LoadAllClips(string path) => (AudioClip[])Cached(mClipFolders, path, inner.LoadAllClips).Clone();

    /// <summary>The table from the replacement folder when it has one of that name, else the shipped one.</summary>
    private string? Table(string path)
    {
        if (tables != null && path.StartsWith(TableFolder, StringComparison.Ordinal))
        {
            var file = Path.Combine(tables, path[TableFolder.Length..] + ".json");
            if (File.Exists(file))
            {
                return File.ReadAllText(file);
            }
        }

        return inner.LoadText(path);
    }

    private static T Cached<T>(Dictionary<string, T> cache, string path, Func<string, T> load)
    {
        if (!cache.TryGetValue(path, out var value))
        {
            value = load(path);
            cache[path] = value;
        }

        return value;
    }
}
