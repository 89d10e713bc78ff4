namespace Deepvein.State;

/// <summary>What the statistics store: this game's column and the all-time column.</summary>
public sealed class StatisticsRecord
{
    public int Version = 1;
    public GameStatistics Game = new();
    public GameStatistics AllTime = new();
}
