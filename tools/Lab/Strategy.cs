using System.Globalization;

namespace Deepvein.Lab;

/// <summary>How a simulated player plays: taps a second, and how often he comes to the shop.</summary>
/// <param name="OpenSeconds">With the game closed between visits: how long it stays open at each visit; 0: never closed.</param>
public sealed record Strategy(string Name, double TapsPerSecond, double ShopEverySeconds, double OpenSeconds = 0)
{
    /// <summary>Buys the best affordable offer instead of saving longer than the run's patience for the best one.</summary>
    public bool Impatient { get; init; }

    /// <summary>Seconds a day the game is open (from the start of each day), closed the rest; 0: open all day.</summary>
    public double OpenSecondsADay { get; init; }

    /// <summary>Plays the whole game: the mole rounds, the crafts, the earth blocks, and keeps items for the quests that count them.</summary>
    public bool Keen { get; init; }

    /// <summary>Buys whatever pays back soonest, looking at the shop every second; the auto-dig digs.</summary>
    public static readonly Strategy Greedy = new("greedy", 0, 1);

    /// <summary>Greedy, and taps the ore five times a second.</summary>
    public static readonly Strategy Tapper = new("tapper", 5, 1);

    /// <summary>Never taps: the auto-dig and auto-sell work, and the greedy choice is made once an hour.</summary>
    public static readonly Strategy Idle = new("idle", 0, 3600);

    /// <summary>
    /// Idle with the game closed between the hourly visits: the game credits the hour as time away
    /// (the crew and the mines at its offline rate, no auto-dig), the offer is collected, the greedy
    /// choice made, and the game runs a minute before it is closed again.
    /// </summary>
    public static readonly Strategy Away = new("away", 0, 3600, 60);

    /// <summary>Greedy, but buys the best thing he can afford rather than save longer than the patience for a better one.</summary>
    public static readonly Strategy ImpatientPlayer = new("impatient", 0, 1) { Impatient = true };

    /// <summary>
    /// A keen player, eight hours a day: taps 3 a second while playing, plays every mole round he
    /// has, crafts, digs the earth blocks, collects quests and attendance; the game is closed the
    /// other sixteen hours.
    /// </summary>
    public static readonly Strategy Complete = new("complete", 3, 1) { OpenSecondsADay = 8 * 3600, Keen = true };

    public static IReadOnlyList<Strategy> All { get; } = new[] { Greedy, Tapper, Idle, Away, ImpatientPlayer, Complete };

    /// <summary>The game is closed between visits.</summary>
    public bool ClosesBetweenVisits => OpenSeconds > 0 && OpenSeconds < ShopEverySeconds;

    public static Strategy Parse(string name) =>
        All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException("Unknown strategy '" + name + "' (greedy, tapper, idle, away, impatient or complete)");

    public override string ToString() =>
        Name + " (" + TapsPerSecond.ToString(CultureInfo.InvariantCulture) + " taps/s, shop every " + ShopEverySeconds.ToString(CultureInfo.InvariantCulture) + " s)";
}
