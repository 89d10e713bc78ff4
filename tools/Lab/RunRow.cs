namespace Deepvein.Lab;

/// <summary>The game as it stood at one simulated minute.</summary>
public readonly record struct RunRow(
    double Seconds,
    double Gold,
    double GoldPerSecond,
    int Floors,
    int PlayerLevel,
    int CrewLevelSum,
    int Mines,
    int Achievements,
    bool Open = true)
{
    public const string Header = "time_s,gold,gold_per_s,floors_owned,player_level,crew_level_sum,mines,achievements,game_open";

    /// <summary>Every number of the row is a number (no NaN, no infinity).</summary>
    public bool IsFinite => double.IsFinite(Seconds) && double.IsFinite(Gold) && double.IsFinite(GoldPerSecond);
}

/// <summary>A moment worth naming: a floor bought or an achievement earned.</summary>
public readonly record struct Milestone(double Seconds, MilestoneKind Kind, int Index, string Name);

public enum MilestoneKind
{
    Floor,
    Achievement,
}
