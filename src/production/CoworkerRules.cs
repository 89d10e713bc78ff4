using System.Globalization;
using Deepvein.Platform;
using Deepvein.Ui;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>A coworker's numbers by his level: the price of the next levels, his period and his gems per job.</summary>
public static class CoworkerRules
{
    /// <summary>The level a coworker needs before the next one can be hired (with the next floor owned).</summary>
    public const int UnlockLevel = 10;

    /// <summary>Price of the next level, period and gems per job at the current level of <paramref name="info"/> (coworker <paramref name="id"/>, for the log line of a damaged level).</summary>
    public static void CalcData(CoworkerInfo info, int id, DebugLog log)
    {
        var level = info.CurrentLevel;
        var cost = GameMath.RoundToInt(info.CostBase * Math.Pow((info.CostWeight * 0) + 1, 2));

        // The price compounds once per level: a damaged level past the table's last would loop for
        // ever (int.MaxValue wraps the counter), so the loop stops at the table's last level.
        var priced = Math.Min(level, info.MaxLevel);
        if (priced < level)
        {
            log.LogError("Coworker level Error " + id.ToString(CultureInfo.InvariantCulture) + ": " + level.ToString(CultureInfo.InvariantCulture));
        }

        for (var i = 1; i <= priced; i++)
        {
            cost = GameMath.RoundToInt(cost * Math.Pow((info.CostWeight * i) + 1, 2));
        }

        info.CostCurrent = cost;
        info.ValueCurrent = info.ValueWeight * Math.Max(level, 0);
        if (level >= 0)
        {
            var step = info.PeriodLevelStep;
            if (step < 1)
            {
                log.LogError("Coworker PeriodLevelStep Error " + step.ToString(CultureInfo.InvariantCulture));
                step = 1;
            }

            info.PeriodCurrent = info.PeriodBase - (info.PeriodUpgradeAmount * (level / step));
        }
    }

    /// <summary>What <paramref name="wanted"/> levels of <paramref name="info"/> cost with <paramref name="gold"/> to spend.</summary>
    public static BulkQuote Quote(CoworkerInfo info, int wanted, double gold) =>
        BulkPrice.Quote(info.CurrentLevel, info.MaxLevel, wanted, gold, info.CostCurrent, info.CostWeight, static (weight, level, price) => GameMath.RoundToInt(price * Math.Pow((weight * (level + 1)) + 1, 2)));

    /// <summary>Offline jobs of <paramref name="info"/>: the time closed over his period × the slow-down, truncated.</summary>
    public static int SleepJobCount(CoworkerInfo info, double timeLag, int slowDown) =>
        OfflineWork.Periods(timeLag, info.PeriodCurrent * slowDown);

    public static CoworkerInfo Copy(CoworkerInfo o) => new()
    {
        ID = o.ID,
        CurrentLevel = o.CurrentLevel,
        MaxLevel = o.MaxLevel,
        CostBase = o.CostBase,
        CostWeight = o.CostWeight,
        CostCurrent = o.CostCurrent,
        PeriodBase = o.PeriodBase,
        PeriodCurrent = o.PeriodCurrent,
        PeriodUpgradeAmount = o.PeriodUpgradeAmount,
        PeriodLevelStep = o.PeriodLevelStep,
        ValueBase = o.ValueBase,
        ValueWeight = o.ValueWeight,
        ValueCurrent = o.ValueCurrent,
        BuffAmount = o.BuffAmount,
    };
}
