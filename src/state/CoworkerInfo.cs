namespace Deepvein.State;

/// <summary>One coworker: price, work period and gems per job rules. The fields ending in Current are working values the owner fills in.</summary>
public sealed class CoworkerInfo
{
    public int ID;

    public int CurrentLevel;

    public int MaxLevel;

    public double CostBase;

    public double CostWeight;

    public double CostCurrent;

    public float PeriodBase;

    public float PeriodCurrent;

    public float PeriodUpgradeAmount;

    public int PeriodLevelStep;

    public double ValueBase;

    public double ValueWeight;

    public double ValueCurrent;

    public double BuffAmount;
}
