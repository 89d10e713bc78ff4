/*
 * Measures a QuestLine by the silver entry of the GameController's HaveItem array, with the line's
 * counter kept on the same controller, so both read 0 while no controller exists.
 */
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>The silver lunchbox line: silver items held, 20 more for each step; step j pays j + 1 items.</summary>
public sealed class Quest_SilverDazi : QuestLine
{
    public static Quest_SilverDazi? Instance => Engine.Current?.Instances.Get<Quest_SilverDazi>();

    public override int Counter
    {
        get => GameController.Instance?.Quest_SilverDazi ?? 0;
        set
        {
            if (GameController.Instance is { } game)
            {
                game.Quest_SilverDazi = value;
            }
        }
    }

    protected override string TablePath => Paths.Q_SilverDazi_INFO_TABLE;

    public override double CurrentValue(int step) => HeldItems(Constants.SILVER_ITEM);

    public override int Requirement(int step) => 20 * (step + 1);

    /// <summary>
    /// Grows with the requirement: step 0 pays 1 for 20 held, step 2 pays 3 for 60.
    /// </summary>
    public override int RewardAmount(int step) => step + 1;

    /// <summary>
    /// A null array or an index outside it counts as 0 instead of throwing.
    /// </summary>
    private static double HeldItems(int item) =>
        GameController.Instance?.HaveItem is { } have && (uint)item < (uint)have.Length ? have[item] : 0;

    protected override QuestCount Follows => QuestCount.SilverItems;

    protected override bool ClaimLine() => ClaimInstance<Quest_SilverDazi>();
}
