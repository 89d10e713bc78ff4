using Deepvein.Platform;

namespace Deepvein.Production;

/// <summary>The workers of one kind (the crew, the mines) as <see cref="OfflineWork"/> pays them.</summary>
public interface IOfflineWorkers
{
    /// <summary>The operation named in the log when it is refused ("SleepJob", "SleepWork").</summary>
    string PayName { get; }

    /// <summary>The result rows' name before the worker's two-digit index.</summary>
    string RowName { get; }

    /// <summary>Workers 0 .. OfflineCount − 1 are visited, in order.</summary>
    int OfflineCount { get; }

    bool Works(int id);

    /// <summary>Whole offline periods worker <paramref name="id"/> worked in the time the game was closed.</summary>
    int Periods(int id);

    double GainPerPeriod(int id);

    /// <summary>Puts a paid gain where this kind of worker keeps it (the floor's stock, the mine's store).</summary>
    void Credit(int id, double gain);

    Sprite? Icon(int id);

    string Title(int id);
}
