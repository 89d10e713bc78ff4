namespace Deepvein.State;

/// <summary>The order in which the subsystems reset for a new game.</summary>
public static class NewGameSteps
{
    public const int Selling = 0;
    public const int PlayerUpgrades = 1;
    public const int Crew = 2;
    public const int Floors = 3;
    public const int Money = 4;
    public const int Items = 5;
    public const int Quests = 6;
    public const int Mines = 7;
    public const int Crafting = 8;
    public const int MoleGame = 9;
    public const int Statistics = 10;
}
