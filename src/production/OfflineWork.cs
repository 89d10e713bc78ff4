using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>
/// Work done while the game was closed, the same for the crew and the mines: whole periods of the
/// slowed-down pace in the time away, a gain per period, and one result row for every worker paid
/// (also when he earned nothing).
/// </summary>
public static class OfflineWork
{
    /// <summary>Whole periods in <paramref name="timeLag"/> seconds, truncated; 0 for a period or a lag that is not above 0.</summary>
    public static int Periods(double timeLag, float period)
    {
        if (!(period > 0f) || !(timeLag > 0))
        {
            return 0;
        }

        var periods = timeLag / period;
        return periods >= int.MaxValue ? int.MaxValue : (int)periods;
    }

    /// <summary>What worker <paramref name="id"/> earned while the game was closed (once, before any video); 0 while he does not work.</summary>
    public static double Gain(IOfflineWorkers workers, int id) =>
        workers.Works(id) ? workers.GainPerPeriod(id) * workers.Periods(id) : 0;

    /// <summary>Whether some working worker finished at least one period while the game was closed.</summary>
    public static bool AnyDone(IOfflineWorkers workers)
    {
        for (var i = 0; i < workers.OfflineCount; i++)
        {
            if (workers.Works(i) && workers.Periods(i) > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Credits every working worker's offline gain × <paramref name="num"/> and lists it under <paramref name="area"/>.</summary>
    public static void Pay(IOfflineWorkers workers, int num, Template<SleepUIElement>? template, Node? area, List<SleepUIElement> rows, DebugLog log)
    {
        // A negative multiplier would take gems back.
        if (num < 0)
        {
            log.LogError(workers.PayName + " Error " + num.ToString(CultureInfo.InvariantCulture));
            return;
        }

        for (var i = 0; i < workers.OfflineCount; i++)
        {
            if (!workers.Works(i))
            {
                continue;
            }

            var gain = Gain(workers, i) * num;
            workers.Credit(i, gain);
            if (template != null && area != null)
            {
                var row = template.Instantiate(area);
                row.Name = workers.RowName + i.ToString("00", CultureInfo.InvariantCulture);
                row.Init(workers.Icon(i), workers.Title(i), OfflineReport.RawGemName(i), NumberDisplay.Show(gain));
                rows.Add(row);
            }
        }
    }
}
