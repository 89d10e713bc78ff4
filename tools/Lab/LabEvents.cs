using System.Globalization;
using System.Text;

namespace Deepvein.Lab;

/// <summary>What an event of the run is.</summary>
public enum LabEventKind
{
    /// <summary>Gold spent on a player level, a crew level, a floor or a mine.</summary>
    Purchase,

    /// <summary>Something new opened: a floor, a crew member, a mine, a craft row.</summary>
    Unlock,

    /// <summary>A quest step collected.</summary>
    Quest,

    /// <summary>An achievement earned.</summary>
    Achievement,

    /// <summary>An item used.</summary>
    Item,
}

/// <summary>One row of events.csv: when, what, and the gold it cost (0 for what costs none).</summary>
public readonly record struct LabEvent(double Seconds, LabEventKind Kind, string Name, double Price)
{
    public const string Header = "time_s,kind,name,price";
}

/// <summary>The events of a run in the order they happened.</summary>
public sealed class LabEventLog
{
    private readonly List<LabEvent> mEvents = new();

    public IReadOnlyList<LabEvent> Events => mEvents;

    public void Add(double seconds, LabEventKind kind, string name, double price = 0) => mEvents.Add(new LabEvent(seconds, kind, name, price));

    public static string Format(IEnumerable<LabEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var text = new StringBuilder(LabEvent.Header).Append('\n');
        foreach (var e in events)
        {
            text.Append(CultureInfo.InvariantCulture, $"{e.Seconds:0.###},{e.Kind.ToString().ToLowerInvariant()},{e.Name},{e.Price:R}\n");
        }

        return text.ToString();
    }
}
