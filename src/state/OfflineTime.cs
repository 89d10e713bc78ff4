using System.Globalization;

namespace Deepvein.State;

/// <summary>
/// How much of the gap between the last reading of the previous run and the first of this one is
/// paid as time spent closed. A clock that went back pays nothing; a jump forward pays a week at most.
/// </summary>
public static class OfflineTime
{
    /// <summary>The most time closed that is ever credited: seven days.</summary>
    public const double MaxCreditedSeconds = 7 * 86400;

    /// <summary>The seconds to credit for the gap from <paramref name="end"/> to <paramref name="start"/>; the log line to write, or null.</summary>
    public static double Credit(double start, double end, out string? line)
    {
        line = null;
        if (!double.IsFinite(start) || !double.IsFinite(end))
        {
            line = "The stored end time is not a time; no offline time is credited";
            return 0;
        }

        var gap = start - end;
        if (gap < 0)
        {
            line = "The clock reads " + Seconds(-gap) + " s earlier than at the end of the last run; no offline time is credited";
            return 0;
        }

        if (gap > MaxCreditedSeconds)
        {
            line = "The game was closed for " + Seconds(gap) + " s by the clock; 604800 s (7 days) are credited at most";
            return MaxCreditedSeconds;
        }

        return gap;
    }

    private static string Seconds(double value) => Math.Round(value).ToString("0", CultureInfo.InvariantCulture);
}
