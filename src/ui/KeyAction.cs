namespace Deepvein.Ui;

/// <summary>What a key does in the game scene.</summary>
public enum KeyAction
{
    Tab1,
    Tab2,
    Tab3,
    Tab4,
    Tab5,
    Tab6,
    NextTab,
    PreviousTab,
    Dig,
    CloseTop,
    MoleGame,
    Profile,
    Achievements,
    Quests,
    Items,
    SaveNow,
    Fullscreen,
    ShowKeys,
}
