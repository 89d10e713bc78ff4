/*
 * Feeds a QuestLine from the GameController, which holds both the item counts and this line's
 * counter, so the class keeps no state of its own and, with no controller, reads 0 and drops
 * counter writes.
 */
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>The gold lunchbox line: gold items held, 20 more for each step; step j pays j + 1 items.</summary>
public sealed class Quest_GoldDazi : QuestLine
{
    public static Quest_GoldDazi? Instance => Engine.Current?.Instances.Get<Quest_GoldDazi>();

    public override int Counter
    {
        get => GameController.Instance?.Quest_GoldDazi ?? 0;
        set
        {
            if (GameController.Instance is { } game)
            {
                game.Quest_GoldDazi = value;
            }
        }
    }

    protected override string TablePath => Paths.Q_GoldDazi_INFO_TABLE;

    public override double CurrentValue(int step) => HeldItems(Constants.GOLD_ITEM);

    public override int Requirement(int step) => 20 * (step + 1);

    public override int RewardAmount(int step) => step + 1;

    /// <summary>
    /// Casting to uint turns a negative item into a huge number, so one test rejects both ends of
    /// the range and gives 0.
    /// </summary>
    private static double HeldItems(int item) =>
        GameController.Instance?.HaveItem is { } have && (uint)item < (uint)have.Length ? have[item] : 0;

    protected override QuestCount Follows => QuestCount.GoldItems;

    protected override bool ClaimLine() => ClaimInstance<Quest_GoldDazi>();
}
