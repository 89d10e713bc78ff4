using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>The player level line: the player's level, 200 more for each step; pays one item a step. Its icon is the player card's picture at start.</summary>
public sealed class Quest_PlayerLevel : QuestLine
{
    public static Quest_PlayerLevel? Instance => Engine.Current?.Instances.Get<Quest_PlayerLevel>();

    public override int Counter
    {
        get => GameController.Instance?.Quest_PlayerLevel ?? 0;
        set
        {
            if (GameController.Instance is { } game)
            {
                game.Quest_PlayerLevel = value;
            }
        }
    }

    protected override string TablePath => Paths.Q_PLAYERLEVEL_INFO_TABLE;

    public override double CurrentValue(int step) => GameController.Instance?.GetPlayerLevel ?? 0;

    public override int Requirement(int step) => 200 * (step + 1);

    /// <summary>The picture the player card shows now; later changes of the profile do not reach the line.</summary>
    protected override void PrepareIcons() => image = GameController.Instance?.PlayerIcon?.Invoke();

    protected override QuestCount Follows => QuestCount.PlayerLevel;

    protected override bool ClaimLine() => ClaimInstance<Quest_PlayerLevel>();
}
