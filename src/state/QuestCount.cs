namespace Deepvein.State;

/// <summary>A counter of the record that a quest line follows; <see cref="GameController.CountMoved"/> tells the line to check itself.</summary>
public enum QuestCount
{
    DigCount,
    PlayerLevel,
    MineCount,
    CoworkerLevels,
    CraftGem,
    SilverItems,
    GoldItems,
    MoleCount,
}
