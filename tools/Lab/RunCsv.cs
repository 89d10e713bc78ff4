using System.Globalization;
using System.Text;

namespace Deepvein.Lab;

/// <summary>The record as CSV, one row a simulated minute, numbers in invariant form.</summary>
public static class RunCsv
{
    /// <summary>The CSV text; a row holding NaN or infinity is refused, naming its time.</summary>
    public static string Format(IEnumerable<RunRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder(RunRow.Header).Append('\n');
        foreach (var row in rows)
        {
            if (!row.IsFinite)
            {
                throw new InvalidDataException("The record holds a number that is not finite at " + row.Seconds.ToString("R", CultureInfo.InvariantCulture) + " s: " + row);
            }

            text.Append(CultureInfo.InvariantCulture, $"{row.Seconds:0.###},{row.Gold:R},{row.GoldPerSecond:R},{row.Floors},{row.PlayerLevel},{row.CrewLevelSum},{row.Mines},{row.Achievements},{(row.Open ? 1 : 0)}\n");
        }

        return text.ToString();
    }

    /// <summary>The heap measurements: simulated seconds and managed bytes after full collections.</summary>
    public static string FormatHeap(IEnumerable<(double Seconds, long Bytes)> heap)
    {
        ArgumentNullException.ThrowIfNull(heap);
        var text = new StringBuilder("time_s,heap_bytes\n");
        foreach (var (seconds, bytes) in heap)
        {
            text.Append(CultureInfo.InvariantCulture, $"{seconds:0.###},{bytes}\n");
        }

        return text.ToString();
    }
}
