namespace Deepvein.State;

/// <summary>An achievement a subsystem saw reached; <see cref="GameController.Reach"/> hands it to the achievement board.</summary>
public enum AchievementKind
{
    Click,
    AutoClick,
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
