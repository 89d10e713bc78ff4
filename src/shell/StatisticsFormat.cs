using System.Globalization;
using Deepvein.State;

namespace Deepvein.Shell;

/// <summary>How the statistics window writes times and amounts.</summary>
public static class StatisticsFormat
{
    /// <summary>"1h 02m 03s" ("1시간 02분 03초"); the hours are left out under an hour.</summary>
    public static string Duration(double seconds, bool korean)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            seconds = 0;
        }

        var total = (long)Math.Min(Math.Floor(seconds), long.MaxValue / 2);
        var h = total / 3600;
        var m = (total / 60) % 60;
        var s = total % 60;
        var inv = CultureInfo.InvariantCulture;
        if (korean)
        {
            return h > 0
                ? string.Format(inv, "{0}시간 {1:00}분 {2:00}초", h, m, s)
                : string.Format(inv, "{0}분 {1:00}초", m, s);
        }

        return h > 0
            ? string.Format(inv, "{0}h {1:00}m {2:00}s", h, m, s)
            : string.Format(inv, "{0}m {1:00}s", m, s);
    }

    /// <summary>An amount in the game's large-number display.</summary>
    public static string Amount(double value) => NumberDisplay.Show(Math.Floor(value));
}
