using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Deepvein.Lab;

/// <summary>One band of play time: from its start to its end, in seconds.</summary>
public sealed record Band(string Name, double From, double To)
{
    /// <summary>10 min, 1 h, 6 h, 1 day, 7 days: each band ends where the next starts.</summary>
    public static IReadOnlyList<Band> All { get; } = new[]
    {
        new Band("10 min", 0, 600),
        new Band("1 h", 600, 3600),
        new Band("6 h", 3600, 6 * 3600),
        new Band("1 day", 6 * 3600, 86400),
        new Band("7 days", 86400, 7 * 86400),
    };
}

/// <summary>What one band of a run shows: the income at its end, the longest wait for a purchase in it, what opened in it.</summary>
public sealed record BandFigures(
    string Band,
    double FromSeconds,
    double ToSeconds,
    double? GoldPerSecond,
    double LongestWithoutPurchaseSeconds,
    int Purchases,
    int Unlocks);

/// <summary>A floor, quest step or achievement and the day it was reached.</summary>
public sealed record Reached(string Kind, string Name, double Day);

/// <summary>
/// The pace of a run: gold a second at the end of each band (the gold earned over the band's last
/// tenth, at least two minutes: the gold's change plus what was spent), the longest stretch in each band without a purchase, the unlocks
/// of each band, and the day each floor, quest step and achievement came.
/// </summary>
public sealed record RunSummary(
    string Strategy,
    int Seed,
    bool Items,
    double Days,
    IReadOnlyList<BandFigures> Bands,
    double? LastFloorDay,
    IReadOnlyList<Reached> Reached,
    IReadOnlyList<string> Checks)
{
    /// <summary>Income of each band at least this many times the band before.</summary>
    public const double Growth = 3;

    /// <summary>The first hour: no longer than this without a purchase.</summary>
    public const double LongestFirstHourWait = 600;

    public static RunSummary Of(RunResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var end = result.SimulatedSeconds;
        var events = result.Events.Events;
        var bands = new List<BandFigures>();
        foreach (var band in Band.All)
        {
            if (band.From >= end - 1)
            {
                break;
            }

            var to = Math.Min(band.To, end);
            var purchases = events.Where(e => e.Kind == LabEventKind.Purchase && e.Seconds >= band.From && e.Seconds < to).Select(e => e.Seconds).ToList();
            var longest = 0.0;
            var last = band.From;
            foreach (var t in purchases)
            {
                longest = Math.Max(longest, t - last);
                last = t;
            }

            longest = Math.Max(longest, to - last);
            var unlocks = events.Count(e => e.Kind == LabEventKind.Unlock && e.Seconds >= band.From && e.Seconds < to);
            bands.Add(new BandFigures(band.Name, band.From, to, to >= band.To - 1 ? GoldPerSecondAt(result.Rows, events, band.To) : null, longest, purchases.Count, unlocks));
        }

        var reached = events
            .Where(e => e.Kind is LabEventKind.Quest or LabEventKind.Achievement || (e.Kind == LabEventKind.Unlock && e.Name.StartsWith("floor", StringComparison.Ordinal)))
            .Select(e => new Reached(e.Kind.ToString().ToLowerInvariant(), e.Name, Math.Round(e.Seconds / 86400, 4)))
            .ToList();
        double? lastFloor = result.FloorOwned(17) is { } s ? Math.Round(s / 86400, 3) : null;
        var summary = new RunSummary(result.Options.Strategy.Name, result.Options.Seed, result.Options.UseItems, Math.Round(end / 86400, 3), bands, lastFloor, reached, Array.Empty<string>());
        return summary with { Checks = summary.Check() };
    }

    /// <summary>The pace the tables aim at, each line "ok" or "MISSED" with its figure.</summary>
    public IReadOnlyList<string> Check()
    {
        var lines = new List<string>();
        for (var i = 1; i < Bands.Count; i++)
        {
            if (Bands[i].GoldPerSecond is { } now && Bands[i - 1].GoldPerSecond is { } before)
            {
                var factor = before > 0 ? now / before : double.PositiveInfinity;
                lines.Add(Mark(factor >= Growth) + string.Create(CultureInfo.InvariantCulture, $"gold/s {Bands[i - 1].Band} -> {Bands[i].Band}: x{factor:0.##}"));
            }
        }

        var firstHour = Bands.Take(2).Select(b => b.LongestWithoutPurchaseSeconds).DefaultIfEmpty(0).Max();
        if (Bands.Count >= 2)
        {
            lines.Add(Mark(firstHour <= LongestFirstHourWait) + string.Create(CultureInfo.InvariantCulture, $"first hour: longest without a purchase {firstHour / 60:0.#} min"));
        }

        if (Bands.Count == Band.All.Count)
        {
            var week = Bands.Sum(b => b.Unlocks);
            lines.Add(Mark(Bands[0].Unlocks * 3 <= week) + string.Create(CultureInfo.InvariantCulture, $"unlocks in the first ten minutes: {Bands[0].Unlocks} of {week} in the week"));
            lines.Add(Mark(LastFloorDay is >= 2 and <= 7) + "last floor: " + (LastFloorDay is { } d ? "day " + d.ToString("0.##", CultureInfo.InvariantCulture) : "not bought"));
        }

        return lines;
    }

    public string ToJson() => JsonSerializer.Serialize(this, RunSummaryJsonContext.Default.RunSummary);

    public string Format()
    {
        var text = new StringBuilder();
        text.Append("Band      gold/s      longest wait  purchases  unlocks\n");
        foreach (var b in Bands)
        {
            var rate = b.GoldPerSecond is { } g ? g.ToString("G3", CultureInfo.InvariantCulture) : "-";
            text.Append(CultureInfo.InvariantCulture, $"{b.Band,-8}  {rate,-10}  {RunReport.Time(b.LongestWithoutPurchaseSeconds),-12}  {b.Purchases,9}  {b.Unlocks,7}\n");
        }

        var quests = Reached.Where(r => r.Kind == "quest").ToList();
        text.Append(CultureInfo.InvariantCulture, $"Quest steps collected: {quests.Count}");
        if (quests.Count > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $", the last on day {quests.Max(q => q.Day):0.##}");
        }

        text.Append('\n');
        foreach (var line in Checks)
        {
            text.Append(line).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// Gold earned a second over the last tenth before <paramref name="seconds"/> (at least two
    /// minutes): the gold's change between the rows plus the purchases between them. The meter's
    /// 5-second average would catch or miss a mine's store sold at once; this does not.
    /// </summary>
    public static double? GoldPerSecondAt(IReadOnlyList<RunRow> rows, IReadOnlyList<LabEvent> events, double seconds)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(events);
        var from = seconds - Math.Max(120, seconds / 10);
        RunRow? first = null;
        RunRow? last = null;
        foreach (var row in rows)
        {
            if (row.Seconds >= from && first == null)
            {
                first = row;
            }

            if (row.Seconds <= seconds + 1)
            {
                last = row;
            }
        }

        if (first is not { } a || last is not { } b || b.Seconds <= a.Seconds)
        {
            return null;
        }

        var spent = events.Where(e => e.Kind == LabEventKind.Purchase && e.Seconds > a.Seconds && e.Seconds <= b.Seconds).Sum(e => e.Price);
        var open = rows.Count(r => r.Seconds > a.Seconds && r.Seconds <= b.Seconds && r.Open);
        var span = (b.Seconds - a.Seconds) * open / Math.Max(1, rows.Count(r => r.Seconds > a.Seconds && r.Seconds <= b.Seconds));
        return span > 0 ? (b.Gold - a.Gold + spent) / span : null;
    }

    private static string Mark(bool ok) => ok ? "ok      " : "MISSED  ";
}

/// <summary>The summary's writer, made at build time.</summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(RunSummary))]
internal sealed partial class RunSummaryJsonContext : JsonSerializerContext;
