namespace Deepvein.Lab;

/// <summary>What a run plays: a strategy for some simulated time on the game's data.</summary>
public sealed record RunOptions
{
    public Strategy Strategy { get; init; } = Strategy.Greedy;

    public double Seconds { get; init; } = 86400;

    public int Seed { get; init; } = 1;

    /// <summary>The data folder the game loads its tables from; null: the one beside the program.</summary>
    public string? DataPath { get; init; }

    /// <summary>A folder of table files read in place of the shipped ones of the same name; null: none.</summary>
    public string? TablesPath { get; init; }

    /// <summary>The player uses his items (boosts) when they pay; false keeps them unused.</summary>
    public bool UseItems { get; init; } = true;

    /// <summary>Seconds between two rows of the record.</summary>
    public double RowSeconds { get; init; } = 60;

    /// <summary>The game is closed and opened again this often (a new attendance day, the save read back).</summary>
    public double ReopenSeconds { get; init; } = 86400;

    /// <summary>Seconds between two measurements of the managed heap after full collections; 0: none.</summary>
    public double HeapSeconds { get; init; }

    /// <summary>A folder each save is written to as the game stores it (save-0001.txt, ...); null: only the last is kept.</summary>
    public string? SavesPath { get; init; }

    /// <summary>The impatient player saves at most this many seconds for the best offer before he buys what he can afford.</summary>
    public double PatienceSeconds { get; init; } = 60;

    /// <summary>Ends the run as soon as this many floors are owned; 0: plays the whole time.</summary>
    public int StopAtFloors { get; init; }
}
