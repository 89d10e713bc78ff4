namespace Deepvein.State;

/// <summary>An achievement a subsystem saw reached; <see cref="GameController.Reach"/> hands it to the achievement board.</summary>
public enum AchievementKind
{
    Click,
    Coal,
    Ame,
    Gold,
    Dia,
    Vib,
    Dosirak,
    SilverFlex,
    GoldFlex,
    Earth,
}
