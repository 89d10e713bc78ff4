/*
 * Keeps the line's step counter in the GameController and gives the QuestLine base the measure,
 * goal and table for it.
 */
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>The coworker level line: the levels of all coworkers together, 50 more for each step; pays one item a step.</summary>
public sealed class Quest_CowerkorLevelSum : QuestLine
{
    public static Quest_CowerkorLevelSum? Instance => Engine.Current?.Instances.Get<Quest_CowerkorLevelSum>();

    public override int Counter
    {
        get => GameController.Instance?.Quest_CowerkerLevelSum ?? 0;
        set
        {
            // Without a game controller the write is dropped, and the getter reads 0.
            if (GameController.Instance is { } game)
            {
                game.Quest_CowerkerLevelSum = value;
            }
        }
    }

    protected override string TablePath => Paths.Q_COWORKERLEVELSUM_INFO_TABLE;

    /// <summary>
    /// The step is ignored: one running sum serves them all, so levels beyond one goal count toward
    /// the next.
    /// </summary>
    public override double CurrentValue(int step) => GameController.Instance?.GetCoworkerLevelSum() ?? 0;

    /// <summary>
    /// Steps start at 0: step 0 needs 50 levels, step 3 needs 200.
    /// </summary>
    public override int Requirement(int step) => 50 * (step + 1);

    protected override QuestCount Follows => QuestCount.CoworkerLevels;

    protected override bool ClaimLine() => ClaimInstance<Quest_CowerkorLevelSum>();
}
