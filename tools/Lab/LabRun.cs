using System.Diagnostics;
using Deepvein.State;

namespace Deepvein.Lab;

/// <summary>What a run recorded.</summary>
public sealed class RunResult
{
    public RunResult(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;

        // Room for every row from the start, so the record does not grow the heap in steps while it is measured.
        Rows = new List<RunRow>((int)Math.Min(options.Seconds / Math.Max(options.RowSeconds, 1), 1 << 20) + 16);
    }

    public RunOptions Options { get; }

    public List<RunRow> Rows { get; }

    public List<Milestone> Milestones { get; } = new();

    /// <summary>Purchases, unlocks, quest steps, achievements and item uses, as they happened.</summary>
    public LabEventLog Events { get; } = new();

    /// <summary>Managed heap in bytes after full collections, with the simulated second it was measured at.</summary>
    public List<(double Seconds, long Bytes)> Heap { get; } = new();

    /// <summary>Saves the game stored when it was closed (each reopening and the end).</summary>
    public int SaveCount { get; set; }

    /// <summary>The save the game stored when it was closed at the end.</summary>
    public string LastSave { get; set; } = string.Empty;

    public IReadOnlyList<string> Errors { get; set; } = Array.Empty<string>();

    public long ErrorCount { get; set; }

    public long BlockedTaps { get; set; }

    public double SimulatedSeconds { get; set; }

    public TimeSpan Wall { get; set; }

    /// <summary>When floor <paramref name="floors"/> (counted from 1) came to be owned; null if it never did.</summary>
    public double? FloorOwned(int floors) =>
        floors == 1 ? 0 : Milestones.FirstOrDefault(m => m.Kind == MilestoneKind.Floor && m.Index == floors - 1) is { Name: not null } m ? m.Seconds : null;
}

/// <summary>
/// Plays one run: the strategy on the game for the simulated time, a row every minute, the moment
/// of each floor and achievement, and the game closed and opened again once a day.
/// </summary>
public static class LabRun
{
    public static RunResult Play(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var wall = Stopwatch.StartNew();
        var run = new Playing(options);
        while (run.Lab.Seconds < options.Seconds)
        {
            if (run.Step())
            {
                break;
            }
        }

        run.Finish(wall.Elapsed);
        return run.Result;
    }

    /// <summary>One run under way: the game, its player, the record and what is due when.</summary>
    private sealed class Playing
    {
        private readonly RunOptions mOptions;
        private readonly LabPlayer mPlayer;
        private readonly RunClock mClock;
        private readonly MilestoneWatch mWatch;
        private bool mClosedToTheEnd;

        public Playing(RunOptions options)
        {
            mOptions = options;
            Result = new RunResult(options);
            Lab = new LabGame(options.DataPath, options.Seed, options.TablesPath);
            mPlayer = new LabPlayer(Lab, options.Strategy) { UseItems = options.UseItems, Events = Result.Events, PatienceSeconds = options.PatienceSeconds };
            mPlayer.Begin();
            mPlayer.Opened();
            mClock = new RunClock(options, Lab.Seconds);
            mWatch = new MilestoneWatch(Result.Milestones, Result.Events);
            mWatch.Look(Lab);
        }

        public RunResult Result { get; }

        public LabGame Lab { get; }

        /// <summary>A frame with what falls due after it; true when the run is over before its time.</summary>
        public bool Step()
        {
            if (Lab.Seconds >= mClock.NextRow)
            {
                Result.Rows.Add(Row(Lab));
                mClock.RowWritten();
            }

            mPlayer.Frame();
            mWatch.Look(Lab);
            if (mOptions.StopAtFloors > 0 && Lab.Game.Stage + 1 >= mOptions.StopAtFloors)
            {
                return true;
            }

            if (Lab.Seconds >= mClock.NextClose && Lab.Seconds < mOptions.Seconds && CloseAndOpen())
            {
                return true;
            }

            if (Lab.Seconds >= mClock.NextHeap)
            {
                mClock.HeapMeasured();
                Result.Heap.Add((Lab.Seconds, MeasureHeap()));
            }

            return false;
        }

        public void Finish(TimeSpan wall)
        {
            if (!mClosedToTheEnd)
            {
                Result.Rows.Add(Row(Lab));
            }

            Lab.Host.Quit();
            KeepSave(Result, Lab);
            Result.Errors = Lab.Errors;
            Result.ErrorCount = Lab.ErrorCount;
            Result.BlockedTaps = mPlayer.BlockedTaps;
            Result.SimulatedSeconds = mClosedToTheEnd ? mOptions.Seconds : Lab.Seconds;
            Result.Wall = wall;
        }

        /// <summary>Closes the game for the time away (none: a reopening only) and opens it again; true when it stays closed to the end.</summary>
        private bool CloseAndOpen()
        {
            var away = mClock.AwayFrom(Lab.Seconds);
            WriteClosedRows(Result.Rows, mClock, Row(Lab), Lab.Seconds + away);
            if (Lab.Seconds + away >= mOptions.Seconds)
            {
                mClosedToTheEnd = true;
                return true;
            }

            Lab.Reopen(away);
            KeepSave(Result, Lab);
            mClock.Opened(Lab.Seconds);
            mPlayer.Opened();
            mWatch.Look(Lab);
            return false;
        }
    }

    private static void KeepSave(RunResult result, LabGame lab)
    {
        result.LastSave = lab.Preferences.GetString(SaveDataController.SaveKey);
        result.SaveCount++;
        if (result.Options.SavesPath is { } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "save-" + result.SaveCount.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + ".txt"), result.LastSave);
        }
    }

    /// <summary>While the game is closed nothing changes: the minutes show the state it was closed in, no gold coming in.</summary>
    private static void WriteClosedRows(List<RunRow> rows, RunClock clock, RunRow closedWith, double reopenAt)
    {
        while (clock.NextRow < reopenAt)
        {
            rows.Add(closedWith with { Seconds = clock.NextRow, GoldPerSecond = 0, Open = false });
            clock.RowWritten();
        }
    }

    private static RunRow Row(LabGame lab)
    {
        var game = lab.Game;
        return new RunRow(lab.Seconds, game.Gold, lab.Income.Rate, game.Stage + 1, game.GetPlayerLevel, game.GetCoworkerLevelSum(), game.MineCount, lab.Quests.AchieveProgress);
    }

    private static long MeasureHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>When the next row, closing of the game and heap measurement are due.</summary>
    private sealed class RunClock(RunOptions options, double start)
    {
        private readonly Strategy mStrategy = options.Strategy;

        public double NextRow { get; private set; } = start;

        public double NextClose { get; private set; } = start + FirstClose(options);

        public double NextHeap { get; private set; } = options.HeapSeconds > 0 ? start + options.HeapSeconds : double.PositiveInfinity;

        public void RowWritten() => NextRow += options.RowSeconds;

        public void HeapMeasured() => NextHeap += options.HeapSeconds;

        /// <summary>Seconds the game stays closed from <paramref name="now"/>: until the next visit, or none (a reopening only).</summary>
        public double AwayFrom(double now) =>
            mStrategy.OpenSecondsADay > 0 ? Math.Min(86400 - mStrategy.OpenSecondsADay, options.Seconds - now)
            : mStrategy.ClosesBetweenVisits ? Math.Min(mStrategy.ShopEverySeconds - mStrategy.OpenSeconds, options.Seconds - now) : 0;

        public void Opened(double now) => NextClose = now + FirstClose(options);

        private static double FirstClose(RunOptions options) =>
            options.Strategy.OpenSecondsADay > 0 ? options.Strategy.OpenSecondsADay
            : options.Strategy.ClosesBetweenVisits ? options.Strategy.OpenSeconds : options.ReopenSeconds;
    }

    /// <summary>Notes each floor bought and each achievement earned, at the frame it happened in.</summary>
    private sealed class MilestoneWatch(List<Milestone> milestones, LabEventLog events)
    {
        private readonly HashSet<int> mAwarded = new();
        private int mStage = -1;
        private double mNextLook;

        public void Look(LabGame lab)
        {
            var game = lab.Game;
            if (game.Stage != mStage)
            {
                for (var f = Math.Max(mStage + 1, 1); f <= game.Stage; f++)
                {
                    milestones.Add(new Milestone(lab.Seconds, MilestoneKind.Floor, f, "B" + (f + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
                }

                mStage = game.Stage;
            }

            // Flags are looked at once a simulated second: the flags, not the board's count, say
            // which achievement is new.
            if (lab.Seconds < mNextLook)
            {
                return;
            }

            mNextLook = lab.Seconds + 1;
            foreach (var (index, name) in Achievements.Held(game))
            {
                if (mAwarded.Add(index))
                {
                    milestones.Add(new Milestone(lab.Seconds, MilestoneKind.Achievement, index, name));
                    events.Add(lab.Seconds, LabEventKind.Achievement, name);
                }
            }
        }
    }
}
