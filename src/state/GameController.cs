using System.Collections;
using System.Globalization;
using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// The centre of the game scene: owns the save record, turns digs into floor progress and raw gems,
/// keeps the dig power and its buffs, builds the floor tables, saves whenever the application is
/// paused, loses or gains focus, or quits, and starts a new game.
/// </summary>
public class GameController : SaveDataController
{
    /// <summary>Seconds after the scene starts until the first periodic check, then the period.</summary>
    public const float FirstCheckDelay = 2f;
    public const float CheckPeriod = 60f;

    /// <summary>Seconds of play between two earlier saves written while the game runs.</summary>
    public const float GenerationPeriod = 600f;

    /// <summary>How the log's line begins when a pasted save has replaced the game (the scene starts again on it).</summary>
    public const string PastedLine = "A pasted save replaced the game.";

    public float WorkIncrese = 1.2f;
    public double GemCostIncrese = 1.2;
    public Toggle? mScrollToggle;
    public Node? ExplainWindow;

    public double[] mFloorProgress = Array.Empty<double>();
    public double[] mFloorProgressCal = Array.Empty<double>();
    public double[] mFloorGemCost = Array.Empty<double>();
    public double[] mFloorGemCostCal = Array.Empty<double>();

    public double mManPower;
    public double mMaxManPower;
    public double mBuffAchieve;
    public double mBuffCoworker;
    public double mBuffCoworker_Double;
    public double mTimeLag;

    // Set when this scene goes on with the run of the one before it (see ContinuedRun).
    private ContinuedRun? mContinued;

    /// <summary>Completion of a pending gold payment; run by the <see cref="Gold"/> setter on success.</summary>
    public VoidCallback? GoldCallback;

    /// <summary>After every write of <see cref="Gold"/>, paid or refused: the HUD's text, then the dig button.</summary>
    public event Action? GoldChanged;

    /// <summary>A price was paid and its <see cref="GoldCallback"/> ran: something was bought (the purchase cue).</summary>
    public event Action? Paid;

    /// <summary>A payment the gold did not cover was refused (the refusal cue).</summary>
    public event Action? PaymentRefused;

    /// <summary>A dig brought gems while the selling tutorial is pending (the sell pointer).</summary>
    public event Action? SellHintDue;

    /// <summary>A dig changed the raw stock of a floor (the sell rows of that floor).</summary>
    public event Action<int>? StockChanged;

    /// <summary>A line for the player to read for a number of seconds.</summary>
    public event Action<string, float>? Announced;

    /// <summary>What a quest line follows has moved (the line of that counter checks itself).</summary>
    public event Action<QuestCount>? QuestCountMoved;

    /// <summary>Tells the quest line of <paramref name="count"/> that its counter moved.</summary>
    public void CountMoved(QuestCount count) => QuestCountMoved?.Invoke(count);

    /// <summary>
    /// A floor was paid for and is owned: its crew member becomes hireable, its mine, its craft and
    /// its sell button show, in that order.
    /// </summary>
    public event Action<int>? FloorBought;

    public void BuyFloor(int floor) => FloorBought?.Invoke(floor);

    /// <summary>An achievement was reached (the achievement board awards it).</summary>
    public event Action<AchievementKind>? AchievementReached;

    /// <summary>Hands <paramref name="achievement"/> to the board; false when no board listens (the caller's fallback).</summary>
    public bool Reach(AchievementKind achievement)
    {
        if (AchievementReached is not { } reached)
        {
            return false;
        }

        reached(achievement);
        return true;
    }

    /// <summary>Items were handed out (a reward): the item buttons count them again.</summary>
    public event Action? ItemsChanged;

    public void ItemsHandedOut() => ItemsChanged?.Invoke();

    /// <summary>The dig power to share moved (a crew member, a buff): the player's power slider starts again.</summary>
    public event Action? DigPowerChanged;

    public void DigPowerMoved() => DigPowerChanged?.Invoke();

    /// <summary>The offline work is paid again times the given factor: the crew's first, then the mines'.</summary>
    public event Action<int>? SleepRewardClaimed;

    public void ClaimSleepReward(int times) => SleepRewardClaimed?.Invoke(times);

    /// <summary>The player's picture (the player upgrade card's icon), for the level quest line.</summary>
    public Func<Sprite?>? PlayerIcon { get; set; }

    /// <summary>A floor's raw gem picture (the sell window's), beside the gems a dig brings.</summary>
    public Func<int, Sprite?>? RawGemIcon { get; set; }

    public static GameController? Instance => Engine.Current?.Instances.Get<GameController>();

    /// <summary>The note shown once when the stored save could not be read and an older one was loaded ({0}: its local date and time).</summary>
    public const string RecoveredKor = "마지막 저장을 읽을 수 없어 {0}의 저장을 불러왔습니다";
    public const string RecoveredEng = "Your latest save could not be read; the save from {0} was loaded";

    /// <summary>Seconds the note stays on screen.</summary>
    public const float RecoveredSeconds = 8f;

    /// <summary>The earlier saves of the data folder; null when the game runs without one (the tests' hosts).</summary>
    public SaveGenerations? Generations { get; private set; }

    protected override SaveGenerations? FallbackGenerations => Generations;

    public int LanguageType { get; set; }

    public double Gold
    {
        get => mUser.Gold;
        set
        {
            // Taken off before it runs: a completion that changes gold itself (a reward, say) must
            // not run the same completion again from inside that change.
            var completion = GoldCallback;
            GoldCallback = null;
            if (value >= 0)
            {
                StatisticsController.Instance?.CountGoldEarned(value - mUser.Gold);
                mUser.Gold = value;
                if (completion != null)
                {
                    completion();
                    Paid?.Invoke();
                }
            }
            else
            {
                Log.Log("not enough gold");
                PaymentRefused?.Invoke();
            }

            GoldCallback = null;
            GoldChanged?.Invoke();
        }
    }

    public double ManPower
    {
        get => mManPower;
        set => mManPower = NonNegative(value, mManPower, "Error on manpower update ");
    }

    public double MaxManPower
    {
        get => mMaxManPower;
        set => mMaxManPower = NonNegative(value, mMaxManPower, "Error on mMaxManPower update ");
    }

    public double Buff_Achieve
    {
        get => mBuffAchieve;
        set => mBuffAchieve = NonNegative(value, mBuffAchieve, "Error on mBuffAchieve update ");
    }

    public double Buff_Coworker
    {
        get => mBuffCoworker;
        set => mBuffCoworker = NonNegative(value, mBuffCoworker, "Error on mBuffCoworker update ");
    }

    public double BuffCoworker_Double
    {
        get => mBuffCoworker_Double;
        set => mBuffCoworker_Double = NonNegative(value, mBuffCoworker_Double, "Error on mBuffCoworker_Double update ");
    }

    public override double TimeLag
    {
        get => mTimeLag;
        set => mTimeLag = NonNegative(value, mTimeLag, "Error on TimeLag update ");
    }

    public double[] AddAmoutGem_O => mUser.AmoutGem_O;

    public double[] AddAmoutGem_B => mUser.AmoutGem_B;

    public double[] AddAmoutGem_A => mUser.AmoutGem_A;

    public double[] AddAmoutGem_S => mUser.AmoutGem_S;

    public int Stage { get => mUser.Stage; set => mUser.Stage = value; }

    public int PlayerPos { get => mUser.PlayerPos; set => mUser.PlayerPos = value; }

    public bool[] CheckAutoSell => mUser.AutoSellCheck;

    public bool CheckAllSell { get => mUser.AllSellCheck; set => mUser.AllSellCheck = value; }

    public bool CheckScrollPin { get => mUser.ScrollPinCheck; set => mUser.ScrollPinCheck = value; }

    public int[] HaveMine => mUser.MineArr;

    public int[] HaveItem => mUser.HaveItmeArr;

    public double[] AddFromMine => mUser.GetFromMine;

    public int PlayMoleCount { get => mUser.PlayMoleCount; set => mUser.PlayMoleCount = value; }

    public int WhackCount { get => mUser.WhackCount; set => mUser.WhackCount = value; }

    public int MineCount { get => mUser.MineCount; set => mUser.MineCount = value; }

    public int GetPlayerLevel { get => mUser.PlayerLevel; set => mUser.PlayerLevel = value; }

    public int ClickAmount { get => mUser.ClickAmount; set => mUser.ClickAmount = value; }

    public int Quest_PlayerLevel { get => mUser.Quest_PlayerLevel; set => mUser.Quest_PlayerLevel = value; }

    public int Quest_CowerkerLevelSum { get => mUser.Quest_CoworkerLevelSum; set => mUser.Quest_CoworkerLevelSum = value; }

    public int Quest_DigCount { get => mUser.Quest_DigCount; set => mUser.Quest_DigCount = value; }

    public int Quest_CraftGem { get => mUser.Quest_CraftGem; set => mUser.Quest_CraftGem = value; }

    public int Quest_MoleCount { get => mUser.Quest_MoleCount; set => mUser.Quest_MoleCount = value; }

    public int Quest_MineCount { get => mUser.Quest_MineCount; set => mUser.Quest_MineCount = value; }

    public int Quest_SilverDazi { get => mUser.Quest_SilverDazi; set => mUser.Quest_SilverDazi = value; }

    public int Quest_GoldDazi { get => mUser.Quest_GoldDazi; set => mUser.Quest_GoldDazi = value; }

    public int Achieve_Click { get => mUser.Achieve_Click; set => mUser.Achieve_Click = value; }

    public int Achive_Mole { get => mUser.Achive_Mole; set => mUser.Achive_Mole = value; }

    public int Achive_AutoClick { get => mUser.Achive_AutoClick; set => mUser.Achive_AutoClick = value; }

    public int Achive_Norini { get => mUser.Achive_Norini; set => mUser.Achive_Norini = value; }

    public int Achive_Coal { get => mUser.Achive_Coal; set => mUser.Achive_Coal = value; }

    public int Achive_Ame { get => mUser.Achive_Ame; set => mUser.Achive_Ame = value; }

    public int Achive_Gold { get => mUser.Achive_Gold; set => mUser.Achive_Gold = value; }

    public int Achive_Dia { get => mUser.Achive_Dia; set => mUser.Achive_Dia = value; }

    public int Achive_Vib { get => mUser.Achive_Vib; set => mUser.Achive_Vib = value; }

    public int Achive_Dosirak { get => mUser.Achive_Dosirak; set => mUser.Achive_Dosirak = value; }

    public int Achive_Silver_FLEX { get => mUser.Achive_Silver_FLEX; set => mUser.Achive_Silver_FLEX = value; }

    public int Achive_Gold_FLEX { get => mUser.Achive_Gold_FLEX; set => mUser.Achive_Gold_FLEX = value; }

    public int Achive_Earth { get => mUser.Achive_Earth; set => mUser.Achive_Earth = value; }

    public int EatAmount { get => mUser.EatAmount; set => mUser.EatAmount = value; }

    public int UseSilverAmount { get => mUser.UseSilverAmount; set => mUser.UseSilverAmount = value; }

    public int UseGoldAmount { get => mUser.UseGoldAmount; set => mUser.UseGoldAmount = value; }

    public double EarthCurrentProgress { get => mUser.EarthCurrentProgress; set => mUser.EarthCurrentProgress = value; }

    public int Attend_Reward { get => mUser.Attend_Reward; set => mUser.Attend_Reward = value; }

    public int Check_Attend_Reward { get => mUser.Check_Attend_Reward; set => mUser.Check_Attend_Reward = value; }

    public int PlayerProfile { get => mUser.PlayerProfile; set => mUser.PlayerProfile = value; }

    public int ChangeName { get => mUser.ChangeName; set => mUser.ChangeName = value; }

    public int GemSellTutorial { get => mUser.GemSellTutorial; set => mUser.GemSellTutorial = value; }

    public double[] GetRequireProgress => mFloorProgress;

    public double[] GetGemCost => mFloorGemCost;

    /// <summary>The record's current dig progress (read-only outside the dig step).</summary>
    public double Progress => mUser.Progress;

    public float[] GetItemCooltimeArr() => mUser.ItemCooltimeArr;

    public float[] GetSkillCooltimeArr() => mUser.ItemCooltimeArr;

    public float[] GetItemMaxCooltimeArr() => mUser.ItemMaxCooltimeArr;

    public float[] GetSkillMaxCooltimeArr() => mUser.ItemMaxCooltimeArr;

    public int[] GetCoworkerLevelArr() => mUser.CoworkerLevelArr;

    public int GetCoworkerLevelSum()
    {
        var sum = 0;
        foreach (var level in mUser.CoworkerLevelArr)
        {
            sum += Math.Max(level, 0);
        }

        return sum;
    }

    public double CalBuffManPower() =>
        MaxManPower * ((Buff_Achieve + 1) + (Buff_Coworker * (BuffCoworker_Double + 1)));

    /// <summary>
    /// The player's dig multiplier from an active dig item (1 while none is active). Element 0 of
    /// ItemUseController.GetGemMulti takes its place once the items controller is part of the scene.
    /// </summary>
    public Func<double> DigMultiplier { get; set; } = static () => 1.0;

    /// <summary>What the last dig step added to the progress, and the raw gems it brought.</summary>
    public double LastDigGain { get; private set; }

    public int LastDigGems { get; private set; }

    /// <summary>One dig step: power into progress, whole rounds of the floor's requirement into raw gems.</summary>
    public void Touch()
    {
        LastDigGain = 0;
        LastDigGems = 0;
        // A floor beyond the tables (a damaged record) digs nothing and changes nothing.
        var floor = mUser.PlayerPos;
        if ((uint)floor >= (uint)mFloorProgress.Length)
        {
            Log.LogError("Touch Error " + floor.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var gain = GameMath.Round(mManPower * DigMultiplier(), 2);
        mUser.Progress += gain;
        var need = mFloorProgress[floor];
        var gems = 0;
        if (mUser.Progress >= need)
        {
            gems = (int)(mUser.Progress / need);
            mUser.Progress = GameMath.Round(mUser.Progress % need, 2);
            if (mUser.GemSellTutorial <= 0)
            {
                SellHintDue?.Invoke();
            }
        }

        mUser.AmoutGem_O[floor] += gems;
        StatisticsController.Instance?.CountDug(floor, gems);
        LastDigGain = gain;
        LastDigGems = gems;
        StockChanged?.Invoke(floor);
    }

    public void FirstTry() => mUser.FirstTry += 1;

    /// <summary>Starts a new game: resets the record in place, lets each subsystem reset, saves and loads again.</summary>
    public void ReStart()
    {
        SaveRecordShape.ResetForNewGame(mUser);

        // Each subsystem of the scene resets itself, in the order of NewGameStep.
        foreach (var behaviour in Restartables())
        {
            behaviour.ReStart();
        }

        Save();
        LoadGame();
    }

    /// <summary>The scene's restartable behaviours, ordered by their step (stable: equal steps keep the start order).</summary>
    internal List<IRestartable> Restartables()
    {
        var list = new List<IRestartable>();
        if (Engine.Scene is { } scene)
        {
            foreach (var behaviour in scene.Behaviours)
            {
                if (behaviour is IRestartable restartable && !behaviour.IsRemoved)
                {
                    list.Add(restartable);
                }
            }
        }

        return [.. list.OrderBy(static r => r.NewGameStep)];
    }

    protected internal override void Awake()
    {
        if (!ClaimInstance<GameController>())
        {
            return;
        }

        var dataFolder = Engine.Services.PersistentDataPath;
        if (!string.IsNullOrEmpty(dataFolder))
        {
            Generations = new SaveGenerations(dataFolder, Engine.Clock, Log);
            Generations.CleanUp();
        }

        LoadGame();
        mContinued = Engine.SceneHandOver as ContinuedRun;
        if (mContinued != null)
        {
            ContinueRun(mContinued.Time);
        }

        if (Generations != null && LoadedFromStore && mContinued == null)
        {
            // The record as loaded, before this run changes anything.
            Generations.Write(mUser);
        }

        LanguageType = LanguageChoice.Current(Engine) == SystemLanguage.Korean ? 0 : 1;
        SaveFailed += ShowSaveFailure;
        if (string.IsNullOrEmpty(url))
        {
            url = TimeSource.Address(Engine.Services.TimeServerUrl, Engine.Preferences);
        }
    }

    protected internal override void Start()
    {
        Engine.Services.KeepScreenAwake = true;
        if (Stage < PlayerPos)
        {
            PlayerPos = Stage;
        }

        if (mUser.FirstTry <= 1 && mContinued == null)
        {
            ExplainWindow?.SetActive(true);
        }

        MakeFloorArrays();
        GoldChanged?.Invoke();
        FillFloorTables();
        mScrollToggle?.OnValueChanged.AddListener(on => CheckScrollPin = on);
        GetStartTime();
        StartRoutine(PeriodicChecks());
        if (RecoveredFromUtc is { } recovered)
        {
            var when = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(recovered, DateTimeKind.Utc), TimeZoneInfo.Local)
                .ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            Announced?.Invoke(string.Format(CultureInfo.InvariantCulture, LanguageType == 0 ? RecoveredKor : RecoveredEng, when), RecoveredSeconds);
        }

        mContinued?.Apply(this);
    }

    protected internal override void OnApplicationPause(bool paused) => Save();

    protected internal override void OnApplicationFocus(bool focused) => Save();

    protected internal override void OnApplicationQuit()
    {
        GetEndTime();
        if (!Save() && LastSaveFailed)
        {
            // The last chance to keep this run's progress failed: said on the way out too.
            Log.LogError(SaveFailureLine());
        }
    }

    /// <summary>
    /// Brings an earlier save back: the progress of now becomes the newest earlier save, the chosen
    /// one the save, and the game scene starts again on it. False, with a log line, when it could not be.
    /// </summary>
    public bool RestoreEarlierSave(SaveGeneration generation)
    {
        ArgumentNullException.ThrowIfNull(generation);
        if (Generations is not { } generations)
        {
            return false;
        }

        Save();
        var problems = new List<string>();
        var error = new StringWriter(CultureInfo.InvariantCulture);
        if (generations.Read(generation.Path, problems) is not { } record
            || !State.EarlierSaves.Replace(Stamped(record), Engine.Preferences, generations, error, out _))
        {
            Log.LogError("Earlier save " + generation.Path + " was not restored: " + string.Join("; ", problems) + error.ToString().Trim());
            return false;
        }

        Log.Log("Earlier save of " + generations.LocalTime(generation) + " restored");
        StopSaving();
        Engine.LoadScene(Engine.Scene!.BuildIndex, ContinuedRun.Capture(this, null));
        return true;
    }

    /// <summary>Seconds the line about a failed save stays on screen.</summary>
    public const float SaveFailureSeconds = 8f;

    /// <summary>Tells the player, once until a save succeeds again, that progress is not reaching storage.</summary>
    private void ShowSaveFailure(Exception? failure)
    {
        var line = SaveFailure.Line(failure, Engine.Services.PersistentDataPath, LanguageType == 0);
        Log.LogError(line);
        Announced?.Invoke(line, SaveFailureSeconds);
    }

    /// <summary>"Progress cannot be saved: REASON (DATA FOLDER)" for the latest failed save, in the player's language.</summary>
    public string SaveFailureLine() => SaveFailure.Line(Engine.Preferences.LastSaveFailure, Engine.Services.PersistentDataPath, LanguageType == 0);

    /// <summary>
    /// A save brought in from elsewhere ends now: its end time becomes this run's reading, so the
    /// time since it was written, played in this game or another, is not paid as time away.
    /// </summary>
    private SaveData Stamped(SaveData record)
    {
        record.EndTime = ReadingNow();
        return record;
    }

    /// <summary>
    /// Replaces the save with <paramref name="record"/> (one the player pasted), keeping the current
    /// game, saved first, as an earlier save; then the scene is built again on it and handed
    /// <paramref name="handOver"/>. False, with a log line and nothing changed, when the current
    /// game could not be kept or the new save not written.
    /// </summary>
    public bool ReplaceSave(SaveData record, object? handOver)
    {
        ArgumentNullException.ThrowIfNull(record);
        Save();
        var error = new StringWriter(CultureInfo.InvariantCulture);
        if (!State.EarlierSaves.Replace(Stamped(record), Engine.Preferences, Generations, error, out var kept))
        {
            Log.LogError("The pasted save was not stored: " + error.ToString().Trim());
            return false;
        }

        Log.Log(PastedLine + " " + kept);
        StopSaving();
        Engine.LoadScene(Engine.Scene!.BuildIndex, ContinuedRun.Capture(this, handOver));
        return true;
    }

    /// <summary>Builds the floor progress and gem value tables from the growth settings.</summary>
    public void BuildFloorTables()
    {
        MakeFloorArrays();
        FillFloorTables();
    }

    private void MakeFloorArrays()
    {
        mFloorProgress = new double[Constants.MAX_fLOOR];
        mFloorProgressCal = new double[Constants.MAX_fLOOR];
        mFloorGemCost = new double[Constants.MAX_fLOOR];
        mFloorGemCostCal = new double[Constants.MAX_fLOOR];
    }

    /// <summary>
    /// The progress chain compounds on its unrounded values (the float setting widened to double);
    /// the gem value chain on the rounded previous value.
    /// </summary>
    private void FillFloorTables()
    {
        mFloorProgressCal[0] = mFloorProgress[0] = 10;
        mFloorGemCostCal[0] = mFloorGemCost[0] = 1;
        for (var i = 1; i < mFloorProgress.Length; i++)
        {
            mFloorProgressCal[i] = mFloorProgressCal[i - 1] * WorkIncrese;
            mFloorProgress[i] = GameMath.Round(mFloorProgressCal[i], 2);
            mFloorGemCostCal[i] = mFloorGemCost[i - 1] * GemCostIncrese;
            mFloorGemCost[i] = GameMath.Round(mFloorGemCostCal[i], 1);
        }
    }

    private IEnumerator PeriodicChecks()
    {
        yield return new WaitSeconds(FirstCheckDelay);
        var period = new WaitSeconds(CheckPeriod);
        var sinceGeneration = 0f;
        while (true)
        {
            GetEndTime();
            if (sinceGeneration >= GenerationPeriod)
            {
                sinceGeneration = 0f;
                Generations?.Write(mUser);
            }

            yield return period;
            sinceGeneration += CheckPeriod;
        }
    }

    private double NonNegative(double value, double current, string error)
    {
        if (value >= 0)
        {
            return value;
        }

        Log.LogError(error + value.ToString(CultureInfo.InvariantCulture));
        return current;
    }
}
