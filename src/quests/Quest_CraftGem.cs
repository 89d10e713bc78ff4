using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>The crafting line: walks the floors' graded gems grade by grade (step j: floor j / 3, grade B, A, S by j mod 3), ten held gems a step; pays one item a step.</summary>
public sealed class Quest_CraftGem : QuestLine
{
    public static Quest_CraftGem? Instance => Engine.Current?.Instances.Get<Quest_CraftGem>();

    public override int Counter
    {
        get => GameController.Instance?.Quest_CraftGem ?? 0;
        set
        {
            if (GameController.Instance is { } game)
            {
                game.Quest_CraftGem = value;
            }
        }
    }

    protected override string TablePath => Paths.Q_CraftGem_INFO_TABLE;

    public override double CurrentValue(int step) => CraftedGems(step);

    public override int Requirement(int step) => Goal;

    /// <summary>Graded gems held that every step asks for.</summary>
    public const int Goal = 10;

    /// <summary>B, A and S grades of every floor: the most steps the line can measure.</summary>
    public const int MaxStepCount = Constants.MAX_fLOOR * 3;

    /// <summary>One icon per step, in the order the asset store lists them.</summary>
    public Sprite[] mIconArr = Array.Empty<Sprite>();

    protected override int MaxSteps => MaxStepCount;

    protected override void PrepareIcons() => mIconArr = Engine.Assets.LoadAllSprites(Paths.Q_CRAFT_ICON);

    protected override Sprite? StepIcon(int step) => (uint)step < (uint)mIconArr.Length ? mIconArr[step] : null;

    /// <summary>Step j: the B (j mod 3 = 0), A (1) or S (2) grade gems held of floor j / 3.</summary>
    private static double CraftedGems(int step)
    {
        if (GameController.Instance is not { } game)
        {
            return 0;
        }

        var stock = (step % 3) switch
        {
            0 => game.AddAmoutGem_B,
            1 => game.AddAmoutGem_A,
            _ => game.AddAmoutGem_S,
        };
        var floor = step / 3;
        return (uint)floor < (uint)stock.Length ? stock[floor] : 0;
    }

    protected override QuestCount Follows => QuestCount.CraftGem;

    protected override bool ClaimLine() => ClaimInstance<Quest_CraftGem>();
}
