namespace Deepvein.Ui;

/// <summary>The bottom windows by number (the HUD's tab buttons open them).</summary>
public static class WindowIds
{
    public const int Player = 0;
    public const int Coworkers = 1;
    public const int Mines = 2;
    public const int CraftList = 3;
    public const int CraftPlay = 4;
    public const int GemSell = 5;
    public const int Quests = 6;
    public const int Achievements = 7;
    public const int Count = 8;

    /// <summary>Whether the tab of window <paramref name="tabWindow"/> stands for the open window: its own, or a craft in play for the crafting tab.</summary>
    public static bool IsTabWindowOpen(int tabWindow, int open) =>
        open >= 0 && (tabWindow == open || (tabWindow == CraftList && open == CraftPlay));
}
