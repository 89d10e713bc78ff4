namespace Deepvein.State;

/// <summary>One player stat: level, price rule and power rule. The fields ending in Current are working values the owner fills in.</summary>
public sealed class PlayerStat
{
    public int ID;

    public int CurrentLevel;

    public int MaxLevel;

    public double CostBase;

    public double CostWeight;

    public double CostCurrent;

    public double ValueBase;

    public double ValueWeight;

    public double ValueCurrent;

    public float Cooltime;

    public float Duration;
}
