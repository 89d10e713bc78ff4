/*
 * Keeps two GameStatistics columns, one for the current game and one for all time, and raises both
 * together as play goes on. Awake loads them from the preferences, Start ties Write to the game's
 * Saving event, and Update adds played time and closes the one-second gold window. The Count
 * methods go through AddBoth or AddAt so that the columns move in step, while the deepest floor
 * and achievements are polled from GameController. Counts live in memory until Write runs.
 */
using System.Text.Json;
using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// Counts what the player did, for this game and for all time, and keeps both under their own
/// preference key (the save record stays as it is), written in the same write as every save. A new
/// game clears this game's column only.
/// </summary>
public sealed class StatisticsController : Behaviour, IRestartable
{
    public const string PreferenceKey = "Statistics";
    public const string UnreadableLine = "Statistics could not be read; counting starts again (the stored text is kept under Statistics.Unreadable)";

    private double mSecondGold;
    /// <summary>
    /// The Time.Time at which the open gold window closes; gold earned before it gathers in
    /// mSecondGold.
    /// </summary>
    private double mSecondEnds = 1;

    /// <summary>
    /// Awake replaces this object, so anything counted before it is lost.
    /// </summary>
    public StatisticsRecord Record { get; private set; } = new();

    public static StatisticsController? Instance => Engine.Current?.Instances.Get<StatisticsController>();

    public int NewGameStep => NewGameSteps.Statistics;

    protected internal override void Awake()
    {
        if (!ClaimInstance<StatisticsController>())
        {
            return;
        }

        Record = Load(Engine.Preferences, Log);
    }

    protected internal override void Start()
    {
        if (GameController.Instance is { } game)
        {
            game.Saving += Write;
            game.AwayMeasured += seconds => AddBoth(static (s, v) => s.AwaySeconds += v, seconds);
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        Record.Game.PlayedSeconds += dt;
        Record.AllTime.PlayedSeconds += dt;
        if (Time.Time >= mSecondEnds)
        {
            // The next whole second: closing at 3.2 sets 4. If a long frame then ends at 7.9, all
            // gold since 3.2 counts as one window and the next ends at 8.
            mSecondEnds = Math.Floor(Time.Time) + 1;
            Record.Game.BestGoldPerSecond = Math.Max(Record.Game.BestGoldPerSecond, mSecondGold);
            Record.AllTime.BestGoldPerSecond = Math.Max(Record.AllTime.BestGoldPerSecond, mSecondGold);
            mSecondGold = 0;
            TrackRecordValues();
        }
    }

    public void CountTap() => AddBoth(static (s, v) => s.Taps += v, 1);

    public void CountAutoDig() => AddBoth(static (s, v) => s.AutoDigs += v, 1);

    public void CountMoles(int whacked) => AddBoth(static (s, v) => s.MolesWhacked += v, whacked);

    public void CountGoldEarned(double gold)
    {
        // The negated test also turns away NaN, which would otherwise stay in the running totals
        // for good.
        if (!(gold > 0) || !double.IsFinite(gold))
        {
            return;
        }

        mSecondGold += gold;
        AddBoth(static (s, v) => s.GoldEarned += v, gold);
    }

    /// <summary>
    /// The floor is used directly as an array index, so it counts from 0, unlike DeepestFloor.
    /// </summary>
    public void CountDug(int floor, double gems) => AddAt(static s => s.GemsDug, floor, gems);

    public void CountSold(int floor, double gems) => AddAt(static s => s.GemsSold, floor, gems);

    public void CountCrafted(int grade) => AddAt(static s => s.Crafted, grade, 1);

    /// <summary>New game: this game's column starts again; the all-time column keeps everything.</summary>
    public void ReStart()
    {
        Record.Game = new GameStatistics();
        // Raise never lowers a value, so the stage GameController holds at this moment is the
        // least the new column can show.
        TrackRecordValues();
    }

    /// <summary>Puts both columns into the preferences (the save writes them to storage).</summary>
    public void Write(IPreferenceStore preferences)
    {
        // Update refreshes these only once a second; without this call a floor reached just before
        // a save would be missing from it.
        TrackRecordValues();
        preferences.SetString(PreferenceKey, JsonSerializer.Serialize(Record, StatisticsJsonContext.Default.StatisticsRecord));
    }

    /// <summary>Reads the stored columns; an unreadable text is kept aside and counting starts from zero.</summary>
    public static StatisticsRecord Load(IPreferenceStore preferences, DebugLog log)
    {
        var text = preferences.GetString(PreferenceKey);
        if (string.IsNullOrEmpty(text))
        {
            return new StatisticsRecord();
        }

        try
        {
            // The JSON text "null" parses without an exception, and a null member overwrites its
            // initializer, so all three are filled in before Repair is called.
            var record = JsonSerializer.Deserialize(text, StatisticsJsonContext.Default.StatisticsRecord) ?? new StatisticsRecord();
            record.Game ??= new GameStatistics();
            record.AllTime ??= new GameStatistics();
            record.Game.Repair();
            record.AllTime.Repair();
            return record;
        }
        catch (JsonException)
        {
            log.LogError(UnreadableLine);
            // The next Write overwrites the main key, so the text is copied first; a later
            // unreadable text replaces this copy.
            preferences.SetString(PreferenceKey + ".Unreadable", text);
            return new StatisticsRecord();
        }
    }

    /// <summary>The deepest floor and the achievements held come from the record, as high as they ever were.</summary>
    private void TrackRecordValues()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        // Stage 4 is recorded as floor 5.
        var floor = game.Stage + 1;
        var held = AchievementsHeld(game);
        Raise(Record.Game, floor, held);
        Raise(Record.AllTime, floor, held);
    }

    private static void Raise(GameStatistics s, int floor, int held)
    {
        s.DeepestFloor = Math.Max(s.DeepestFloor, floor);
        s.AchievementsHeld = Math.Max(s.AchievementsHeld, held);
    }

    private static int AchievementsHeld(GameController g)
    {
        ReadOnlySpan<int> flags =
        [
            g.Achieve_Click, g.Achive_Mole, g.Achive_AutoClick, g.Achive_Norini, g.Achive_Coal, g.Achive_Ame,
            g.Achive_Gold, g.Achive_Dia, g.Achive_Vib, g.Achive_Dosirak, g.Achive_Silver_FLEX, g.Achive_Gold_FLEX,
        ];
        var held = 0;
        foreach (var flag in flags)
        {
            // A flag adds one however large it is, while Achive_Earth adds up to five: three flags
            // set and an Achive_Earth of 7 give 8.
            held += flag >= 1 ? 1 : 0;
        }

        return held + Math.Clamp(g.Achive_Earth, 0, 5);
    }

    private void AddBoth(Action<GameStatistics, double> add, double value)
    {
        add(Record.Game, value);
        add(Record.AllTime, value);
    }

    private void AddAt(Func<GameStatistics, double[]> array, int index, double value)
    {
        if (!(value > 0) || !double.IsFinite(value))
        {
            return;
        }

        var game = array(Record.Game);
        var all = array(Record.AllTime);
        // As uint, -1 becomes 4294967295, so one comparison rejects both ends. Both lengths are
        // checked before either write, so a bad index changes neither column.
        if ((uint)index < (uint)game.Length && (uint)index < (uint)all.Length)
        {
            game[index] += value;
            all[index] += value;
        }
    }
}
