/*
 * Ties a QuestLine to the GameController's mine count, reading progress and the line's counter
 * from the controller on each call instead of keeping copies here.
 */
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>The mine line: mines owned, four more for each step; pays two items a step.</summary>
public sealed class Quest_MineCount : QuestLine
{
    public static Quest_MineCount? Instance => Engine.Current?.Instances.Get<Quest_MineCount>();

    public override int Counter
    {
        get => GameController.Instance?.Quest_MineCount ?? 0;
        set
        {
            // Without a controller the value is dropped, and the getter goes on returning 0.
            if (GameController.Instance is { } game)
            {
                game.Quest_MineCount = value;
            }
        }
    }

    protected override string TablePath => Paths.Q_MineCount_INFO_TABLE;

    public override double CurrentValue(int step) => GameController.Instance?.MineCount ?? 0;

    /// <summary>
    /// A total, not an increment: step 0 needs 4 mines, step 2 needs 12.
    /// </summary>
    public override int Requirement(int step) => 4 * (step + 1);

    public override int RewardAmount(int step) => 2;

    protected override QuestCount Follows => QuestCount.MineCount;

    protected override bool ClaimLine() => ClaimInstance<Quest_MineCount>();
}
