using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.Scene;
using Deepvein.State;

namespace Deepvein.Lab;

/// <summary>
/// The real game scene in the headless host, on a manual clock and seeded randomness, played in
/// frames of the longest length the game's loop accepts (its fixed steps and timed routines catch
/// up inside each frame, as they do on a slow machine). Closing and opening the game keeps the
/// preferences, so the save is read back each time.
/// </summary>
public sealed class LabGame
{
    /// <summary>The frame the lab plays in: the longest the game's loop takes without dropping time.</summary>
    public static readonly float FrameSeconds = GameTime.MaxDeltaTime;

    private readonly MemoryPreferenceStore mPreferences = new();
    private readonly string mDataPath;
    private readonly DebugLog mAssetLog = new();
    private readonly MemoryLogSink mAssetLines = new();
    private readonly CachedAssetStore mAssets;
    private readonly int mSeed;
    private readonly List<string> mErrors = new();
    private double mSceneStart;
    private int mOpenings;

    public LabGame(string? dataPath, int seed, string? tablesPath = null)
    {
        mDataPath = dataPath ?? Path.Combine(AppContext.BaseDirectory, "data");
        mSeed = seed;
        mAssetLog.AddSink(mAssetLines);
        mAssets = new CachedAssetStore(new FileAssetStore(mDataPath, mAssetLog), tablesPath);
        Host = Open(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc));
        Host.Step();
        Host.Press(Host.Find<Node>("ExplainOk"));
    }

    public HeadlessHost Host { get; private set; }

    /// <summary>Seconds of play since the first start, over every opening of the game.</summary>
    public double Seconds => mSceneStart + Host.Engine.Time.Time;

    /// <summary>The preferences the game saves to (the save under its key).</summary>
    public IPreferenceStore Preferences => mPreferences;

    /// <summary>Most error lines kept; later ones are only counted.</summary>
    public const int MostErrorsKept = 1000;

    /// <summary>Error lines the game logged, oldest first (the first <see cref="MostErrorsKept"/>).</summary>
    public IReadOnlyList<string> Errors => mErrors;

    /// <summary>Every error line the game logged, kept or not.</summary>
    public long ErrorCount { get; private set; }

    public GameController Game => Get<GameController>();

    public PlayerUpgradeController Player => Get<PlayerUpgradeController>();

    public CoworkerController Crew => Get<CoworkerController>();

    public StageController Floors => Get<StageController>();

    public MineShopController Mines => Get<MineShopController>();

    public GemSellController Selling => Get<GemSellController>();

    public ItemUseController Items => Get<ItemUseController>();

    public QuestController Quests => Get<QuestController>();

    public TouchManager Touch => Get<TouchManager>();

    public Ui.IncomeMeter Income => Get<Ui.IncomeMeter>();

    /// <summary>The quest lines of the running scene.</summary>
    public IEnumerable<QuestLine> QuestLines => Host.Scene.Behaviours.OfType<QuestLine>();

    /// <summary>One frame of the game.</summary>
    public void Frame()
    {
        Host.Step(1, FrameSeconds);
        Drain();
    }

    /// <summary>Closes the game (its quit path saves) and opens it again on the same preferences <paramref name="away"/> seconds later.</summary>
    public void Reopen(double away = 0)
    {
        var end = Host.Clock.UtcNow.AddSeconds(away);
        mSceneStart = Seconds + away;
        Host.Quit();
        Drain();
        Host = Open(end);
        Host.Step();
        Drain();
    }

    private HeadlessHost Open(DateTime clock)
    {
        mOpenings++;
        return new HeadlessHost(new HeadlessOptions
        {
            Preferences = mPreferences,
            DataPath = mDataPath,
            Assets = mAssets,
            Seed = mSeed + mOpenings,
            ClockStart = clock,
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Game,

            // No time server: attendance days and the time away follow the manual clock.
            TimeServerUrl = string.Empty,
        });
    }

    /// <summary>
    /// The host remembers every sound and log line for tests; a run of days keeps only the errors,
    /// so the recordings do not grow the heap.
    /// </summary>
    private void Drain()
    {
        Keep(mAssetLines);
        Keep(Host.LogLines);
        Host.Audio.Played.Clear();
    }

    private void Keep(MemoryLogSink sink)
    {
        foreach (var line in sink.Errors)
        {
            ErrorCount++;
            if (mErrors.Count < MostErrorsKept)
            {
                mErrors.Add(line);
            }
        }

        sink.Errors.Clear();
        sink.Lines.Clear();
    }

    private T Get<T>()
        where T : Behaviour => Host.Engine.Instances.Get<T>() ?? throw new InvalidOperationException("The game scene has no " + typeof(T).Name);
}
