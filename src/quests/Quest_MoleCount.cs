using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>The mole line: moles hit in the mole game, 500 more for each step; pays one item a step.</summary>
public sealed class Quest_MoleCount : QuestLine
{
    public static Quest_MoleCount? Instance => Engine.Current?.Instances.Get<Quest_MoleCount>();

    public override int Counter
    {
        get => GameController.Instance?.Quest_MoleCount ?? 0;
        set
        {
            if (GameController.Instance is { } game)
            {
                game.Quest_MoleCount = value;
            }
        }
    }

    protected override string TablePath => Paths.Q_MoleCount_INFO_TABLE;

    public override double CurrentValue(int step) => GameController.Instance?.WhackCount ?? 0;

    public override int Requirement(int step) => 500 * (step + 1);

    protected override QuestCount Follows => QuestCount.MoleCount;

    protected override bool ClaimLine() => ClaimInstance<Quest_MoleCount>();
}
