using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>
/// The gem of one floor: its four pictures, raw, B, A and S ("Gem/Gem_FF_G", G = grade).
/// </summary>
public sealed class Gem
{
    public const int GradeCount = 4;

    public Gem(int floor, Sprite?[] sprites)
    {
        mFloor = floor;
        mSprites = sprites;
    }

    /// <summary>The floor this gem belongs to.</summary>
    public int mFloor;

    /// <summary>Raw, B, A and S; a missing picture is null.</summary>
    public Sprite?[] mSprites;

    /// <summary>Picture <paramref name="id"/> (0 raw, 1 B, 2 A, 3 S); null for an id out of range.</summary>
    public Sprite? GetSprite(int id) => (uint)id < (uint)mSprites.Length ? mSprites[id] : null;

    /// <summary>The asset path of floor <paramref name="floor"/>'s gem in grade <paramref name="grade"/>.</summary>
    public static string SpritePath(int floor, int grade) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/Gem_{1:00}_{2}", Paths.GEM, floor, grade);

    /// <summary>One gem per floor, each with its four pictures. A missing picture logs (in the store) and stays null.</summary>
    public static Gem[] LoadTemplates(IAssetStore assets, int floors)
    {
        var gems = new Gem[floors];
        for (var floor = 0; floor < floors; floor++)
        {
            var sprites = new Sprite?[GradeCount];
            for (var grade = 0; grade < GradeCount; grade++)
            {
                sprites[grade] = assets.LoadSprite(SpritePath(floor, grade));
            }

            gems[floor] = new Gem(floor, sprites);
        }

        return gems;
    }
}
