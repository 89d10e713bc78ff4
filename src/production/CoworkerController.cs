using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// The coworkers: one per floor, hired and levelled with gold, each digging his floor's raw gems on
/// his own; the dig power buffs they grant, unlocking the next coworker, and the work they did
/// while the game was closed. The numbers by level are <see cref="CoworkerRules"/>', the texts
/// <see cref="CoworkerTexts"/>', the rows <see cref="CoworkerRows"/>' and the rest of the window
/// <see cref="CoworkerWindow"/>'s.
/// </summary>
public sealed class CoworkerController : InformationLoader, IOfflineWorkers, IRestartable
{
    public CoworkerInfo[] mInfoArr = Array.Empty<CoworkerInfo>();
    public CoworkerTextInfo[] mTextInfoArr = Array.Empty<CoworkerTextInfo>();

    /// <summary>The levels of the record in use (taken again from the game controller before every use).</summary>
    public int[] mLevelArr = Array.Empty<int>();

    /// <summary>Offline work runs this many times slower than work in the running game.</summary>
    public int mTimePeriod = 2;

    /// <summary>The level at which a coworker grants his buff.</summary>
    public int mCoworkerBuffLevel = 20;

    private readonly GainTexts mGainTexts = new(Constants.MAX_fLOOR);
    private readonly CoworkerRows mRows;
    private readonly CoworkerWindow mWindow;
    private CoworkerTexts mTexts = new();
    private CoworkerInfo[] mLoadedArr = Array.Empty<CoworkerInfo>();

    public CoworkerController(CoworkerView view)
    {
        View = view;
        mRows = new CoworkerRows(this, view);
        mWindow = new CoworkerWindow(this, view);
    }

    public static CoworkerController? Instance => Engine.Current?.Instances.Get<CoworkerController>();

    /// <summary>The widgets the crew window's builder made for this controller.</summary>
    public CoworkerView View { get; }

    public Sprite?[] mIconArr => View.Icons;
    public Coworker[] mCoworkerArr => View.Workers;
    public Node? mElementArea => View.RowArea;
    public Node? mSleepElementArea => View.SleepRowArea;
    public Text? BuffText => View.BuffText;
    public BuffUIElement[] mBuffUIElement => View.BuffCells;
    public BuffUIElement? mDoubleBuffUIElement => View.DoubleBuffCell;
    public Sprite? mBlockIcon => View.BlockIcon;
    public Sprite? mDoubleBuffIcon => View.DoubleBuffIcon;
    public Node? mBuffWindow => View.BuffWindow;
    public Node? mSleepOfferWindow => View.SleepOfferWindow;
    public Node? mSleepWorkWindow => View.SleepWorkWindow;

    /// <summary>The coworker rows, index = coworker ID.</summary>
    public List<UIElement> mElementList => mRows.List;

    /// <summary>The offline-result rows.</summary>
    public List<SleepUIElement> mSleepElementList { get; } = new();

    /// <summary>The number of coworkers: the table's rows, at most one per floor.</summary>
    public int Count => Math.Min(mInfoArr.Length, Constants.MAX_fLOOR);

    public int NewGameStep => NewGameSteps.Crew;

    protected internal override void Awake()
    {
        if (ClaimInstance<CoworkerController>() && GameController.Instance is { } game)
        {
            game.CrewSleepWork = CheckSleepJob;
            game.SleepRewardClaimed += SleepJob;
            game.FloorBought += FloorBought;
        }
    }

    protected internal override void Start()
    {
        var language = GameController.Instance?.LanguageType ?? 1;

        CoworkerInfo[]? info = null;
        CoworkerTextInfo[]? text = null;
        LoadJson(ref info, Paths.COWORKER_INFO_TABLE);
        LoadJson(ref text, Paths.WithLanguage(Paths.COWORKER_TEXT_INFO_TABLE, language));
        if (info == null)
        {
            Log.LogError("Coworker table missing, no coworker can be hired: " + Paths.COWORKER_INFO_TABLE);
        }

        mInfoArr = info ?? Array.Empty<CoworkerInfo>();
        mTextInfoArr = text ?? Array.Empty<CoworkerTextInfo>();
        mLoadedArr = new CoworkerInfo[mInfoArr.Length];
        for (var i = 0; i < mInfoArr.Length; i++)
        {
            mLoadedArr[i] = CoworkerRules.Copy(mInfoArr[i]);
        }

        mTexts = new CoworkerTexts(language, mTextInfoArr);
        Load();
        NumberDisplay.Instance?.Changed.AddListener(mRows.ShowNumbersAgain);
    }

    /// <summary>Builds the rows, workers and buffs from the record's levels.</summary>
    public void Load()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var levels = Levels(game);
        game.Buff_Coworker = 0;
        game.BuffCoworker_Double = 0;
        mWindow.ShowBuffsLocked(mTexts, mCoworkerBuffLevel);

        var count = Count;
        var last = mInfoArr.Length - 1;
        var locked = false;
        for (var i = 0; i < count; i++)
        {
            var info = mInfoArr[i];
            var level = i < levels.Length ? levels[i] : -1;
            if (level < 0)
            {
                locked = true;
                continue;
            }

            if (locked)
            {
                // The unlocked coworkers are always the first ones; one past a locked coworker
                // comes from a damaged record. He is left as stored and shown once the ones
                // before him are unlocked.
                Log.LogError("Coworker level past a locked coworker " + i.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            info.CurrentLevel = level;
            CalcData(i);
            if (level >= 1)
            {
                mWindow.StartWorker(i, info.PeriodCurrent);
                if (i == last)
                {
                    game.BuffCoworker_Double = 1;
                    mWindow.ShowDoubleBuff();
                }

                if (level >= mCoworkerBuffLevel)
                {
                    game.Buff_Coworker += info.BuffAmount;
                    mWindow.ShowBuffGranted(i);
                }
            }

            mRows.Create(i);
        }

        ShowCoworkerBuff();
        ShowLockedCard();

        // The player card computed its power before the buffs were summed: its power text follows.
        GameController.Instance?.DigPowerMoved();
    }

    /// <summary>The row's button: pays for the next level of coworker <paramref name="id"/>.</summary>
    public void LevelUP(int id, int amount)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        if ((uint)id >= (uint)mElementList.Count || (uint)id >= (uint)Count)
        {
            Log.LogError("Coworker LevelUP Error " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var info = mInfoArr[id];
        if (info.CurrentLevel >= info.MaxLevel)
        {
            Log.LogError("Coworker LevelUP Error " + info.CurrentLevel.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var quote = Quote(id, Math.Max(amount, 1), game.Gold);
        game.GoldCallback = () =>
        {
            LevelUpCallback(id, quote.Levels);
            game.Save();
        };
        game.Gold -= quote.Total;
    }

    /// <summary>What a press on row <paramref name="id"/> buys now, by the ×1 / ×10 / ×100 / Max choice.</summary>
    public BulkQuote BuyQuote(int id) => Quote(id, View.Bulk?.Amount ?? 1, GameController.Instance?.Gold ?? 0);

    /// <summary>The buy choice or (in Max) the gold changed: the rows' prices and counts follow.</summary>
    public void RefreshPrices() => mRows.RefreshPrices();

    /// <summary>Completion of a level payment: the level rises and everything that follows from it.</summary>
    public void LevelUpCallback(int id, int level)
    {
        if (GameController.Instance is not { } game || (uint)id >= (uint)mElementList.Count || (uint)id >= (uint)Count)
        {
            return;
        }

        var info = mInfoArr[id];
        var row = mElementList[id];
        var before = info.CurrentLevel;
        info.CurrentLevel += level;
        var levels = Levels(game);
        if (id < levels.Length)
        {
            levels[id] = info.CurrentLevel;
        }

        if (before < 1 && info.CurrentLevel >= 1)
        {
            mWindow.ShowWorker(id, true);
            FloorRows.Current?.CoworkerActive(id);
            if (id == mInfoArr.Length - 1)
            {
                game.BuffCoworker_Double = 1;
                mWindow.ShowDoubleBuff();
                ShowCoworkerBuff();
                GameController.Instance?.DigPowerMoved();
            }
        }

        if (before < mCoworkerBuffLevel && info.CurrentLevel >= mCoworkerBuffLevel)
        {
            game.Buff_Coworker += info.BuffAmount;
            mWindow.ShowBuffGranted(id);
            ShowCoworkerBuff();
            GameController.Instance?.DigPowerMoved();
            PointController.Instance?.ShowPlayerPoint();
            mWindow.ShowBuffWindow(id);
        }

        AddCowerker(id);
        CalcData(id);
        mWindow.StartWorker(id, info.PeriodCurrent);
        mRows.Show(row, id);

        GameController.Instance?.CountMoved(QuestCount.CoworkerLevels);
    }

    /// <summary>Makes coworker id + 1 hireable once coworker id has level 10 and floor id + 1 is owned.</summary>
    /// <summary>The coworker of a bought floor becomes hireable when the one above has reached level 10.</summary>
    private void FloorBought(int floor) => AddCowerker(floor - 1);

    public void AddCowerker(int id)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var next = id + 1;
        if (id < 0 || next >= Count || mElementList.Count != next)
        {
            return;
        }

        if (mInfoArr[id].CurrentLevel < CoworkerRules.UnlockLevel || game.Stage <= id)
        {
            return;
        }

        var levels = Levels(game);
        mInfoArr[next].CurrentLevel = 0;
        if (next < levels.Length)
        {
            levels[next] = 0;
        }

        CalcData(next);
        mRows.Create(next);
        ShowLockedCard();
        PointController.Instance?.ShowCoworkerPoint(true);
    }

    /// <summary>The card after the rows names the next coworker and what hires him; hidden once the whole crew is hired.</summary>
    public void ShowLockedCard() => mWindow.ShowLockedCard(mTexts, mElementList.Count);

    /// <summary>Price of the next level, period and gems per job at the current level.</summary>
    public void CalcData(int id)
    {
        if ((uint)id < (uint)Count)
        {
            CoworkerRules.CalcData(mInfoArr[id], id, Log);
        }
    }

    /// <summary>One job of coworker <paramref name="id"/>: his gems into the floor's raw stock.</summary>
    public void JobFinish(int id)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var stocks = game.AddAmoutGem_O;
        if ((uint)id >= (uint)Count || (uint)id >= (uint)stocks.Length)
        {
            Log.LogError("JobFinish Error " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // The coworker boost of an item (1 while none runs).
        var multi = ItemUseController.Instance?.GetGemMulti[1] ?? 1.0;
        var gain = mInfoArr[id].ValueCurrent * multi;
        stocks[id] += gain;
        StatisticsController.Instance?.CountDug(id, gain);
        GemSellController.Instance?.RefreshGemData(id * Gem.GradeCount);
        ShowGain(id, gain);
    }

    /// <summary>The job's gems rise from the floor's stock on its row, while the player can see it.</summary>
    private void ShowGain(int id, double gain)
    {
        var stockTexts = FloorRows.Current?.StockTexts;
        if (gain > 0 && stockTexts != null && (uint)id < (uint)stockTexts.Length && TextEffectPool.Instance is { } pool)
        {
            pool.RiseFrom(stockTexts[id], mGainTexts.For(id, gain), null, UiSkin.Parchment);
        }
    }

    /// <summary>The full dig power with the coworker buffs, and the buff text.</summary>
    public void ShowCoworkerBuff()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        game.ManPower = game.CalBuffManPower();
        mWindow.ShowBuffTotal(game.Buff_Coworker * 100 * (game.BuffCoworker_Double + 1));
    }

    /// <summary>Whether some hired coworker finished at least one job while the game was closed.</summary>
    public bool CheckSleepJob() => GameController.Instance != null && OfflineWork.AnyDone(this);

    /// <summary>Pays the offline work of every hired coworker × <paramref name="num"/> and lists it.</summary>
    public void SleepJob(int num)
    {
        if (GameController.Instance != null)
        {
            OfflineWork.Pay(this, num, View.SleepRowTemplate, View.SleepRowArea, mSleepElementList, Log);
        }
    }

    /// <summary>New game: rows and workers go, the table rows return to their loaded state, and the reset record is loaded.</summary>
    public void ReStart()
    {
        for (var i = 0; i < mElementList.Count; i++)
        {
            mWindow.StopWorker(i);
            mElementList[i].Root.Destroy();
        }

        mElementList.Clear();
        for (var i = 0; i < mInfoArr.Length && i < mLoadedArr.Length; i++)
        {
            mInfoArr[i] = CoworkerRules.Copy(mLoadedArr[i]);
        }

        mWindow.HideBuffWindow();
        Load();
    }

    /// <summary>The raw gems coworker <paramref name="id"/> dug while the game was closed (once, before any video); 0 when not hired.</summary>
    public double SleepGain(int id) => GameController.Instance == null ? 0 : OfflineWork.Gain(this, id);

    /// <summary>Offline jobs of coworker <paramref name="id"/>: the time closed over his period × the slow-down, truncated.</summary>
    public int SleepJobCount(int id, double timeLag) =>
        (uint)id < (uint)Count ? CoworkerRules.SleepJobCount(mInfoArr[id], timeLag, mTimePeriod) : 0;

    public string LevelText(int id) => mTexts.Level((uint)id < (uint)Count ? mInfoArr[id].CurrentLevel : 0);

    public string ContentsText(int id) => (uint)id < (uint)Count ? mTexts.Contents(id, mInfoArr[id]) : string.Empty;

    /// <summary>The price on row <paramref name="id"/>'s button: of what a press buys, or of the next level once none is left.</summary>
    public string CostText(int id) => NumberDisplay.Show((uint)id < (uint)Count ? ButtonPrice(id) : 0);

    /// <summary>The price a press on row <paramref name="id"/> asks: of what it buys, or of the next level once none is left.</summary>
    internal double ButtonPrice(int id)
    {
        var quote = BuyQuote(id);
        return quote.Levels > 0 ? quote.Total : mInfoArr[id].CostCurrent;
    }

    public string Title(int id) => mTexts.Title(id);

    public Sprite? Icon(int id) => id < mIconArr.Length ? mIconArr[id] : null;

    string IOfflineWorkers.PayName => "SleepJob";

    string IOfflineWorkers.RowName => "CoworkerSleepRow";

    // The hired coworkers all have rows.
    int IOfflineWorkers.OfflineCount => Math.Min(mElementList.Count, Count);

    bool IOfflineWorkers.Works(int id) => (uint)id < (uint)Count && mInfoArr[id].CurrentLevel >= 1;

    int IOfflineWorkers.Periods(int id) => SleepJobCount(id, GameController.Instance?.TimeLag ?? 0);

    double IOfflineWorkers.GainPerPeriod(int id) => mInfoArr[id].ValueCurrent;

    void IOfflineWorkers.Credit(int id, double gain)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var stocks = game.AddAmoutGem_O;
        if (id < stocks.Length)
        {
            stocks[id] += gain;
            StatisticsController.Instance?.CountDug(id, gain);
        }

        GemSellController.Instance?.RefreshGemData();
    }

    private BulkQuote Quote(int id, int wanted, double gold) =>
        (uint)id < (uint)Count ? CoworkerRules.Quote(mInfoArr[id], wanted, gold) : new BulkQuote(0, 0);

    /// <summary>The levels of the record in use now (a new game loads a new record).</summary>
    private int[] Levels(GameController game)
    {
        mLevelArr = game.GetCoworkerLevelArr();
        return mLevelArr;
    }
}
