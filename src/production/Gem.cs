using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// The gem of one floor with its four pictures, raw, B, A and S ("Gem/Gem_FF_G", G = grade). The
/// sell window reads the pictures; crafting shows a large copy (<see cref="CreateLarge"/>) that the
/// player taps: its collider carries the "Craft" tag, and its picture rises through the grades as the
/// craft progress passes the thresholds.
/// </summary>
public sealed class Gem : Node, ITapTarget
{
    public const int GradeCount = 4;

    /// <summary>The tag of the large gem's collider; the touch routing sends its taps to crafting.</summary>
    public const string CraftTag = "Craft";

    public string TapTag => CraftTag;

    public (int From, int To) TapSounds => (5, 7);

    public Gem(int floor, Sprite?[] sprites)
        : base("Gem" + floor.ToString("00", CultureInfo.InvariantCulture))
    {
        mFloor = floor;
        mSprites = sprites;
    }

    /// <summary>The floor this gem belongs to.</summary>
    public int mFloor;

    /// <summary>The picture of a large gem; null on the sell window's templates.</summary>
    public Image? mRenderer;

    /// <summary>Raw, B, A and S; a missing picture is null.</summary>
    public Sprite?[] mSprites;

    /// <summary>The B, A and S thresholds of the running craft.</summary>
    public double[] mShiftGap = new double[Constants.GEM_RANK_COUNT];

    public double mGemCost;
    public double mGemProgress;

    /// <summary>Thresholds passed so far: the grade shown, 0 (raw) to 3 (S).</summary>
    public int mCurrentImageIndex;

    /// <summary>The base threshold (the A threshold); B is half of it, S twice it.</summary>
    public double GapCal;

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

    /// <summary>
    /// A large gem of <paramref name="floor"/>, <paramref name="size"/> pixels square: a hit box
    /// tagged "Craft" with the picture inside it (the picture is what pulses on a tap).
    /// </summary>
    public static Gem CreateLarge(int floor, Sprite?[] sprites, float size)
    {
        var gem = new Gem(floor, sprites)
        {
            Width = size,
            Height = size,
            Tag = CraftTag,
            Collider = new Collider(5f),
        };
        gem.mRenderer = gem.Add(new Image(gem.Name + "Image", gem.GetSprite(0))
        {
            Width = size,
            Height = size,
            PreserveAspect = true,
        });
        return gem;
    }

    /// <summary>
    /// Takes the value and dig work of floor <paramref name="id"/> from the floor tables and sets the
    /// thresholds: B at half the base, A at the base, S at twice it. Returns the S threshold, where the
    /// gauge is full. A floor outside the tables logs and gives thresholds of 0.
    /// </summary>
    public double SetShiftGap(int id)
    {
        var costs = GameController.Instance?.GetGemCost;
        var progress = GameController.Instance?.GetRequireProgress;
        if (costs == null || progress == null || (uint)id >= (uint)costs.Length || (uint)id >= (uint)progress.Length)
        {
            Engine.Current?.Log.LogError("SetShiftGap Error " + id.ToString(CultureInfo.InvariantCulture));
            mGemCost = 0;
            mGemProgress = 0;
        }
        else
        {
            mGemCost = costs[id];
            mGemProgress = progress[id];
        }

        GapCal = mGemCost * mGemProgress * 10000 * 0.8;
        mShiftGap[0] = 0.5 * GapCal;
        mShiftGap[1] = GapCal;
        mShiftGap[2] = 2 * GapCal;
        return 2 * GapCal;
    }

    /// <summary>
    /// Passes every further threshold that <paramref name="progress"/> reaches and shows the picture of
    /// the grade reached. The grade only rises; returns it (0 raw to 3 S).
    /// </summary>
    public int SetProgress(double progress)
    {
        var k = Math.Max(mCurrentImageIndex, 0);
        while (k < mShiftGap.Length && progress >= mShiftGap[k])
        {
            k++;
            ShowImage(k);
        }

        return mCurrentImageIndex;
    }

    /// <summary>Starts the gem over for a new craft: raw, no threshold passed.</summary>
    public void ResetGrade() => ShowImage(0);

    /// <summary>A tap on the large gem works on the running craft.</summary>
    public void Tapped() => CraftController.Instance?.Touch();

    private void ShowImage(int index)
    {
        mCurrentImageIndex = index;
        if (mRenderer != null)
        {
            mRenderer.Sprite = GetSprite(index);
        }
    }
}
