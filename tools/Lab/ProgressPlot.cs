using System.Globalization;
using ScottPlot;

namespace Deepvein.Lab;

/// <summary>Gold and gold per second on a log scale against hours played, a line at each floor bought.</summary>
public static class ProgressPlot
{
    public const int Width = 800;
    public const int Height = 450;

    /// <summary>Least share of the time axis between two floor labels.</summary>
    public const double LabelGap = 0.045;

    public static void Write(RunResult result, string path, int width = Width, int height = Height)
    {
        ArgumentNullException.ThrowIfNull(result);
        using var plot = new Plot();
        // While the game is closed no gold comes in and none is shown: the rate is drawn for the open minutes only.
        // A rate of 0 (nothing sold yet) has no place on a log scale either.
        var open = result.Rows.Where(r => r.Open && r.GoldPerSecond > 0).ToArray();
        AddLine(plot, result.Rows.Select(r => r.Seconds / 3600).ToArray(), result.Rows.Select(r => r.Gold).ToArray(), "gold", Colors.DarkGoldenRod);
        AddLine(plot, open.Select(r => r.Seconds / 3600).ToArray(), open.Select(r => r.GoldPerSecond).ToArray(), "gold per second", Colors.SteelBlue);
        // Floors bought close together share one label (the first's), so the names stay readable.
        var span = Math.Max(result.SimulatedSeconds, 1);
        var labelledAt = double.NegativeInfinity;
        foreach (var floor in result.Milestones.Where(m => m.Kind == MilestoneKind.Floor))
        {
            var line = plot.Add.VerticalLine(floor.Seconds / 3600);
            line.Color = Colors.Gray.WithAlpha(0.45);
            line.LineWidth = 1;
            line.LinePattern = LinePattern.Dotted;
            if (floor.Seconds - labelledAt >= span * LabelGap)
            {
                labelledAt = floor.Seconds;
                line.Text = floor.Name;
                line.LabelFontSize = 9;
                line.LabelOppositeAxis = true;
            }
        }

        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            IntegerTicksOnly = true,
            LabelFormatter = static y => "1e" + y.ToString("0", CultureInfo.InvariantCulture),
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
        };
        plot.Title(Title(result.Options));
        plot.XLabel("hours played");
        plot.YLabel("gold (log)");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.Margins(0.02, 0.05);
        plot.SavePng(path, width, height);
    }

    /// <summary>
    /// The pace from events.csv: purchases and unlocks counted up against days played, the time on
    /// a log scale from the first minute (each band of play gets room), a line at each band's end.
    /// </summary>
    public static void WritePurchases(RunResult result, string path, int width = Width, int height = Height)
    {
        ArgumentNullException.ThrowIfNull(result);
        using var plot = new Plot();
        AddCount(plot, result, LabEventKind.Purchase, "purchases", Colors.SteelBlue);
        AddCount(plot, result, LabEventKind.Unlock, "unlocks (floor, crew, mine, craft row)", Colors.DarkGoldenRod);
        AddCount(plot, result, LabEventKind.Quest, "quest steps", Colors.SeaGreen);
        foreach (var band in Band.All)
        {
            if (band.To > result.SimulatedSeconds + 1)
            {
                break;
            }

            var line = plot.Add.VerticalLine(Math.Log10(band.To / 60));
            line.Color = Colors.Gray.WithAlpha(0.45);
            line.LinePattern = LinePattern.Dotted;
            line.Text = band.Name;
            line.LabelFontSize = 9;
            line.LabelOppositeAxis = true;
        }

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            IntegerTicksOnly = true,
            LabelFormatter = static x => RunReport.Time(60 * Math.Pow(10, x)),
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
        };
        plot.Title(Title(result.Options) + ": what was bought, when");
        plot.XLabel("time played (log)");
        plot.YLabel("count so far");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.Margins(0.02, 0.05);
        plot.SavePng(path, width, height);
    }

    private static void AddCount(Plot plot, RunResult result, LabEventKind kind, string name, Color color)
    {
        var times = result.Events.Events.Where(e => e.Kind == kind).Select(e => Math.Max(e.Seconds, 60)).ToList();
        var xs = new List<double> { 0 };
        var ys = new List<double> { 0 };
        for (var i = 0; i < times.Count; i++)
        {
            xs.Add(Math.Log10(times[i] / 60));
            ys.Add(i + 1);
        }

        xs.Add(Math.Log10(Math.Max(result.SimulatedSeconds, 60) / 60));
        ys.Add(times.Count);
        var line = plot.Add.ScatterLine(xs.ToArray(), ys.ToArray(), color);
        line.ConnectStyle = ConnectStyle.StepHorizontal;
        line.LegendText = name;
        line.LineWidth = 2;
    }

    /// <summary>"greedy, seed 1", with what differs from the shipped game: no items, other tables.</summary>
    public static string Title(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var title = options.Strategy.Name + ", seed " + options.Seed.ToString(CultureInfo.InvariantCulture);
        if (!options.UseItems)
        {
            title += ", no items";
        }

        if (options.TablesPath is { } tables)
        {
            title += ", tables from " + Path.GetFileName(Path.TrimEndingDirectorySeparator(tables));
        }

        return title;
    }

    private static void AddLine(Plot plot, double[] xs, double[] values, string name, Color color)
    {
        // Zero (no gold yet) has no logarithm: it is drawn at 1.
        var logs = values.Select(v => Math.Log10(Math.Max(v, 1))).ToArray();
        var line = plot.Add.ScatterLine(xs, logs, color);
        line.LegendText = name;
        line.LineWidth = 2;
    }
}
