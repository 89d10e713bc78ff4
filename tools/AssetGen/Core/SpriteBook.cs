/*
 * Keeps sprites in the order they were added and rejects a second sprite with the same path.
 */
namespace Deepvein.AssetGen.Core;

/// <summary>Collects the sprites in the order they are drawn.</summary>
internal sealed class SpriteBook
{
    private readonly List<SpriteEntry> mEntries = [];

    public IReadOnlyList<SpriteEntry> Entries => mEntries;

    public void Add(string group, string path, Canvas canvas)
    {
        // Compares paths case-sensitively, whatever their group, by scanning the entries so far.
        if (mEntries.Exists(e => e.Path == path))
        {
            throw new InvalidOperationException("Sprite drawn twice: " + path);
        }
        mEntries.Add(new SpriteEntry(group, path, canvas));
    }
}
