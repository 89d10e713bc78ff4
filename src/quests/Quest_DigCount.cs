using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>The floor line: the deepest floor owned (0-based), four floors more for each step; pays one item a step.</summary>
public sealed class Quest_DigCount : QuestLine
{
    public static Quest_DigCount? Instance => Engine.Current?.Instances.Get<Quest_DigCount>();

    public override int Counter
    {
        get => GameController.Instance?.Quest_DigCount ?? 0;
        set
        {
            if (GameController.Instance is { } game)
            {
                game.Quest_DigCount = value;
            }
        }
    }

    protected override string TablePath => Paths.Q_DigCount_INFO_TABLE;

    public override double CurrentValue(int step) => GameController.Instance?.Stage ?? 0;

    public override int Requirement(int step) => 4 * (step + 1);

    protected override QuestCount Follows => QuestCount.DigCount;

    protected override bool ClaimLine() => ClaimInstance<Quest_DigCount>();
}
