using System.Globalization;
using System.Text;
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// The coworkers: one per floor, hired and levelled with gold, each digging his floor's raw gems on
/// his own; the dig power buffs they grant, unlocking the next coworker, and the work they did
/// while the game was closed.
/// </summary>
public sealed class CoworkerController : InformationLoader, IRestartable
{
    public const string LevelFormatKor = "레벨 : {0}";
    public const string LevelFormatEng = "Level : {0}";
    public const string BuffFormat = "+ {0} %";
    public const string DoubleBuffTitle = "A to Z";
    public const string DoubleBuffTextKor = "버프 2배";
    public const string DoubleBuffTextEng = "Buff x2";
    public const string DoubleBuffLockedKor = "모든 동료 고용 시 버프 2배";
    public const string DoubleBuffLockedEng = "Hire the whole crew: buff x2";
    public const string BuffLockedFormatKor = "레벨 {0} 달성 시 +{1}%";
    public const string BuffLockedFormatEng = "At level {0}: +{1}%";
    public const string LockedKor = "잠김";
    public const string LockedEng = "Locked";
    public const string UnlockFormatKor = "{0} 레벨 {1} 달성과 B{2}층 구매로 열려요";
    public const string UnlockFormatEng = "Unlocks when {0} reaches level {1} and floor B{2} is bought";

    /// <summary>The level a coworker needs before the next one can be hired (with the next floor owned).</summary>
    public const int UnlockLevel = 10;

    private static readonly CompositeFormat sLevelKor = CompositeFormat.Parse(LevelFormatKor);
    private static readonly CompositeFormat sLevelEng = CompositeFormat.Parse(LevelFormatEng);
    private static readonly CompositeFormat sBuff = CompositeFormat.Parse(BuffFormat);

    public CoworkerInfo[] mInfoArr = Array.Empty<CoworkerInfo>();
    public CoworkerTextInfo[] mTextInfoArr = Array.Empty<CoworkerTextInfo>();

    /// <summary>The levels of the record in use (taken again from the game controller before every use).</summary>
    public int[] mLevelArr = Array.Empty<int>();

    /// <summary>Scene data: the coworker pictures and the workers, index = coworker ID.</summary>
    public Sprite?[] mIconArr = Array.Empty<Sprite?>();
    public Coworker[] mCoworkerArr = Array.Empty<Coworker>();

    /// <summary>Scene data: makes the row of a coworker ID, and the offline-result row; their containers.</summary>
    public Func<int, UIElement>? mElementTemplate;
    public Template<SleepUIElement>? mSleepElementTemplate;
    public Node? mElementArea;
    public Node? mSleepElementArea;

    /// <summary>Scene data: the greyed card of the next coworker, after the rows (optional).</summary>
    public UIElement? mLockedCard;

    /// <summary>Offline work runs this many times slower than work in the running game.</summary>
    public int mTimePeriod = 2;

    /// <summary>The level at which a coworker grants his buff.</summary>
    public int mCoworkerBuffLevel = 20;

    public Text? BuffText;
    public BuffUIElement[] mBuffUIElement = Array.Empty<BuffUIElement>();
    public BuffUIElement? mDoubleBuffUIElement;
    public Sprite? mBlockIcon;
    public Sprite? mDoubleBuffIcon;

    /// <summary>Shown when a buff is granted; its picture and text name the coworker (scene data, optional).</summary>
    public Node? mBuffWindow;
    public Image? mBuffWindowIcon;
    public Text? mBuffWindowText;

    /// <summary>Scene data: the offline-work offer window and the result window (shown by the offer's controls).</summary>
    public Node? mSleepOfferWindow;
    public Node? mSleepWorkWindow;

    public List<UIElement> mElementList = new();

    /// <summary>Scene data: the ×1 / ×10 / ×100 / Max choice of the rows (one level a press without it).</summary>
    public BulkBuy? mBulk;
    public List<SleepUIElement> mSleepElementList = new();

    private readonly GainTexts mGainTexts = new(Constants.MAX_fLOOR);
    private CoworkerInfo[] mLoadedArr = Array.Empty<CoworkerInfo>();
    private BulkQuote[] mShownQuotes = Array.Empty<BulkQuote>();
    private int mShownAmount = 1;
    private CompositeFormat mLevelFormat = sLevelEng;
    private CompositeFormat?[] mContentsFormats = Array.Empty<CompositeFormat?>();

    public static CoworkerController? Instance => Engine.Current?.Instances.Get<CoworkerController>();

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
        mLevelFormat = language == 0 ? sLevelKor : sLevelEng;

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
            mLoadedArr[i] = Copy(mInfoArr[i]);
        }

        mContentsFormats = new CompositeFormat?[mTextInfoArr.Length];
        for (var i = 0; i < mTextInfoArr.Length; i++)
        {
            mContentsFormats[i] = ParseFormat(mTextInfoArr[i].ContentsFormat);
        }

        Load();
        NumberDisplay.Instance?.Changed.AddListener(ShowNumbersAgain);
    }

    private void ShowNumbersAgain()
    {
        for (var i = 0; i < mElementList.Count; i++)
        {
            mElementList[i].Refresh(LevelText(i), ContentsText(i), CostText(i));
        }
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
        var korean = game.LanguageType == 0;
        mDoubleBuffUIElement?.Init(mBlockIcon, DoubleBuffTitle, korean ? DoubleBuffLockedKor : DoubleBuffLockedEng, korean ? DoubleBuffTextKor : DoubleBuffTextEng);

        var count = Count;
        var last = mInfoArr.Length - 1;
        var locked = false;
        for (var i = 0; i < count; i++)
        {
            var info = mInfoArr[i];
            if (i < mBuffUIElement.Length)
            {
                var percent = Percent(info.BuffAmount);
                var grantedBy = string.Format(CultureInfo.InvariantCulture, korean ? BuffLockedFormatKor : BuffLockedFormatEng, mCoworkerBuffLevel, percent);
                mBuffUIElement[i].Init(mBlockIcon, Title(i), grantedBy, "+" + percent + "%");
            }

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
                StartWorker(i, info.PeriodCurrent);
                if (i == last)
                {
                    game.BuffCoworker_Double = 1;
                    mDoubleBuffUIElement?.ShowBuff(mDoubleBuffIcon);
                }

                if (level >= mCoworkerBuffLevel)
                {
                    game.Buff_Coworker += info.BuffAmount;
                    ShowBuffGranted(i);
                }
            }

            CreateRow(i);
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
    public BulkQuote BuyQuote(int id) => Quote(id, mBulk?.Amount ?? 1, GameController.Instance?.Gold ?? 0);

    /// <summary>The buy choice or (in Max) the gold changed: the rows' prices and counts follow.</summary>
    public void RefreshPrices()
    {
        var amount = mBulk?.Amount ?? 1;
        for (var i = 0; i < mElementList.Count && i < Count; i++)
        {
            // In Max this runs at every change of the gold: a row's texts are made again only when what a press buys changed.
            if (i < mShownQuotes.Length && mShownQuotes[i] == BuyQuote(i) && mShownAmount == amount)
            {
                continue;
            }

            var row = mElementList[i];
            row.SetPrice(ButtonPrice(i), mInfoArr[i].CurrentLevel >= mInfoArr[i].MaxLevel);
            if (!row.Price.AtMax)
            {
                row.mCostText.Value = CostText(i);
            }

            ShowBuyCount(i);
        }

        mShownAmount = amount;
    }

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
            ShowWorker(id, true);
            StageController.Instance?.CoworkerActive(id);
            if (id == mInfoArr.Length - 1)
            {
                game.BuffCoworker_Double = 1;
                mDoubleBuffUIElement?.ShowBuff(mDoubleBuffIcon);
                ShowCoworkerBuff();
                GameController.Instance?.DigPowerMoved();
            }
        }

        if (before < mCoworkerBuffLevel && info.CurrentLevel >= mCoworkerBuffLevel)
        {
            game.Buff_Coworker += info.BuffAmount;
            ShowBuffGranted(id);
            ShowCoworkerBuff();
            GameController.Instance?.DigPowerMoved();
            PointController.Instance?.ShowPlayerPoint();
            ShowBuffWindow(id);
        }

        AddCowerker(id);
        CalcData(id);
        StartWorker(id, info.PeriodCurrent);
        ShowRow(row, id);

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

        if (mInfoArr[id].CurrentLevel < UnlockLevel || game.Stage <= id)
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
        CreateRow(next);
        ShowLockedCard();
        PointController.Instance?.ShowCoworkerPoint(true);
    }

    /// <summary>The card after the rows names the next coworker and what hires him; hidden once the whole crew is hired.</summary>
    public void ShowLockedCard()
    {
        if (mLockedCard == null)
        {
            return;
        }

        var next = mElementList.Count;
        var root = mLockedCard.Root;
        if (next < 1 || next >= Count)
        {
            root.SetActive(false);
            return;
        }

        var korean = GameController.Instance?.LanguageType == 0;
        var reason = string.Format(CultureInfo.InvariantCulture, korean ? UnlockFormatKor : UnlockFormatEng, Title(next - 1), UnlockLevel, next + 1);
        mLockedCard.Init(next, Icon(next), Title(next), korean ? LockedKor : LockedEng, reason, string.Empty, null);
        mLockedCard.mIconImage.Color = BuffUIElement.GreyPicture;
        mLockedCard.mTitleText.Color = UiSkin.Muted;
        root.SetActive(true);
        root.SetAsLastSibling();
    }

    /// <summary>Price of the next level, period and gems per job at the current level.</summary>
    public void CalcData(int id)
    {
        if ((uint)id >= (uint)Count)
        {
            return;
        }

        var info = mInfoArr[id];
        var level = info.CurrentLevel;
        var cost = GameMath.RoundToInt(info.CostBase * Math.Pow((info.CostWeight * 0) + 1, 2));

        // The price compounds once per level: a damaged level past the table's last would loop for
        // ever (int.MaxValue wraps the counter), so the loop stops at the table's last level.
        var priced = Math.Min(level, info.MaxLevel);
        if (priced < level)
        {
            Log.LogError("Coworker level Error " + id.ToString(CultureInfo.InvariantCulture) + ": " + level.ToString(CultureInfo.InvariantCulture));
        }

        for (var i = 1; i <= priced; i++)
        {
            cost = GameMath.RoundToInt(cost * Math.Pow((info.CostWeight * i) + 1, 2));
        }

        info.CostCurrent = cost;
        info.ValueCurrent = info.ValueWeight * Math.Max(level, 0);
        if (level >= 0)
        {
            var step = info.PeriodLevelStep;
            if (step < 1)
            {
                Log.LogError("Coworker PeriodLevelStep Error " + step.ToString(CultureInfo.InvariantCulture));
                step = 1;
            }

            info.PeriodCurrent = info.PeriodBase - (info.PeriodUpgradeAmount * (level / step));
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
        var stockTexts = StageController.Instance?.mStageGem;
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
        if (BuffText != null)
        {
            var total = game.Buff_Coworker * 100 * (game.BuffCoworker_Double + 1);
            BuffText.Value = string.Format(CultureInfo.InvariantCulture, sBuff, Decimal(total));
        }
    }

    /// <summary>Whether some hired coworker finished at least one job while the game was closed.</summary>
    public bool CheckSleepJob()
    {
        if (GameController.Instance is not { } game)
        {
            return false;
        }

        var count = Math.Min(mElementList.Count, Count);
        for (var i = 0; i < count; i++)
        {
            if (mInfoArr[i].CurrentLevel >= 1 && SleepJobCount(i, game.TimeLag) > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Pays the offline work of every hired coworker × <paramref name="num"/> and lists it.</summary>
    public void SleepJob(int num)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        if (num < 0)
        {
            Log.LogError("SleepJob Error " + num.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var count = Math.Min(mElementList.Count, Count);
        for (var i = 0; i < count; i++)
        {
            var info = mInfoArr[i];
            if (info.CurrentLevel < 1)
            {
                continue;
            }

            var gain = SleepGain(i) * num;
            var stocks = game.AddAmoutGem_O;
            if (i < stocks.Length)
            {
                stocks[i] += gain;
                StatisticsController.Instance?.CountDug(i, gain);
            }

            GemSellController.Instance?.RefreshGemData();
            if (mSleepElementTemplate != null && mSleepElementArea != null)
            {
                var row = mSleepElementTemplate.Instantiate(mSleepElementArea);
                row.Name = "CoworkerSleepRow" + i.ToString("00", CultureInfo.InvariantCulture);
                row.Init(Icon(i), Title(i), OfflineReport.RawGemName(i), NumberDisplay.Show(gain));
                mSleepElementList.Add(row);
            }
        }
    }

    /// <summary>New game: rows and workers go, the table rows return to their loaded state, and the reset record is loaded.</summary>
    public void ReStart()
    {
        for (var i = 0; i < mElementList.Count; i++)
        {
            if (i < mCoworkerArr.Length)
            {
                mCoworkerArr[i].StopWork();
                ShowWorker(i, false);
            }

            mElementList[i].Root.Destroy();
        }

        mElementList.Clear();
        for (var i = 0; i < mInfoArr.Length && i < mLoadedArr.Length; i++)
        {
            mInfoArr[i] = Copy(mLoadedArr[i]);
        }

        mBuffWindow?.SetActive(false);
        Load();
    }

    /// <summary>The raw gems coworker <paramref name="id"/> dug while the game was closed (once, before any video); 0 when not hired.</summary>
    public double SleepGain(int id)
    {
        if ((uint)id >= (uint)Count || mInfoArr[id].CurrentLevel < 1 || GameController.Instance is not { } game)
        {
            return 0;
        }

        return mInfoArr[id].ValueCurrent * SleepJobCount(id, game.TimeLag);
    }

    /// <summary>Offline jobs of coworker <paramref name="id"/>: the time closed over his period × the slow-down, truncated.</summary>
    public int SleepJobCount(int id, double timeLag)
    {
        if ((uint)id >= (uint)Count)
        {
            return 0;
        }

        var period = mInfoArr[id].PeriodCurrent * mTimePeriod;
        if (!(period > 0f) || !(timeLag > 0))
        {
            return 0;
        }

        var jobs = timeLag / period;
        return jobs >= int.MaxValue ? int.MaxValue : (int)jobs;
    }

    public string LevelText(int id) =>
        string.Format(CultureInfo.InvariantCulture, mLevelFormat, (uint)id < (uint)Count ? mInfoArr[id].CurrentLevel : 0);

    public string ContentsText(int id)
    {
        if ((uint)id >= (uint)Count)
        {
            return string.Empty;
        }

        var info = mInfoArr[id];
        var period = info.PeriodCurrent.ToString(CultureInfo.InvariantCulture);
        var value = NumberDisplay.Show(info.ValueCurrent);
        var raw = id < mTextInfoArr.Length ? mTextInfoArr[id].ContentsFormat : null;
        var format = id < mContentsFormats.Length ? mContentsFormats[id] : null;
        if (format == null)
        {
            return raw ?? period;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, period, value);
        }
        catch (FormatException)
        {
            // A placeholder beyond {1} in the table's text: show the text as written.
            return raw ?? period;
        }
    }

    /// <summary>The price on row <paramref name="id"/>'s button: of what a press buys, or of the next level once none is left.</summary>
    public string CostText(int id)
    {
        if ((uint)id >= (uint)Count)
        {
            return NumberDisplay.Show(0);
        }

        return NumberDisplay.Show(ButtonPrice(id));
    }

    /// <summary>The price a press on row <paramref name="id"/> asks: of what it buys, or of the next level once none is left.</summary>
    private double ButtonPrice(int id)
    {
        var quote = BuyQuote(id);
        return quote.Levels > 0 ? quote.Total : mInfoArr[id].CostCurrent;
    }

    private BulkQuote Quote(int id, int wanted, double gold)
    {
        if ((uint)id >= (uint)Count)
        {
            return new BulkQuote(0, 0);
        }

        var info = mInfoArr[id];
        return BulkPrice.Quote(info.CurrentLevel, info.MaxLevel, wanted, gold, info.CostCurrent, info.CostWeight, static (weight, level, price) => GameMath.RoundToInt(price * Math.Pow((weight * (level + 1)) + 1, 2)));
    }

    private void ShowBuyCount(int id)
    {
        if ((uint)id >= (uint)mElementList.Count)
        {
            return;
        }

        var quote = BuyQuote(id);
        if (mShownQuotes.Length < mElementList.Count)
        {
            Array.Resize(ref mShownQuotes, Math.Max(Count, mElementList.Count));
        }

        mShownQuotes[id] = quote;
        var levels = quote.Levels;
        mElementList[id].SetBuyCount(mBulk is { Amount: not 1 } && levels > 0 ? "+" + levels.ToString(CultureInfo.InvariantCulture) : null);
    }

    private void PressBuy(int id, int amount) => LevelUP(id, BuyQuote(id).Levels);

    /// <summary>A decimal number in its shortest form, at most 15 significant digits (0.05 × 100 shows as 5).</summary>
    private static string Decimal(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    private static string Percent(double fraction) => Decimal(fraction * 100);

    private static CompositeFormat? ParseFormat(string? format)
    {
        if (format == null)
        {
            return null;
        }

        try
        {
            return CompositeFormat.Parse(format);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static CoworkerInfo Copy(CoworkerInfo o) => new()
    {
        ID = o.ID,
        CurrentLevel = o.CurrentLevel,
        MaxLevel = o.MaxLevel,
        CostBase = o.CostBase,
        CostWeight = o.CostWeight,
        CostCurrent = o.CostCurrent,
        PeriodBase = o.PeriodBase,
        PeriodCurrent = o.PeriodCurrent,
        PeriodUpgradeAmount = o.PeriodUpgradeAmount,
        PeriodLevelStep = o.PeriodLevelStep,
        ValueBase = o.ValueBase,
        ValueWeight = o.ValueWeight,
        ValueCurrent = o.ValueCurrent,
        BuffAmount = o.BuffAmount,
    };

    /// <summary>The levels of the record in use now (a new game loads a new record).</summary>
    private int[] Levels(GameController game)
    {
        mLevelArr = game.GetCoworkerLevelArr();
        return mLevelArr;
    }

    public string Title(int id) => id < mTextInfoArr.Length ? mTextInfoArr[id].Title ?? string.Empty : string.Empty;

    public Sprite? Icon(int id) => id < mIconArr.Length ? mIconArr[id] : null;

    private UIElement? CreateRow(int id)
    {
        if (mElementTemplate == null || mElementArea == null)
        {
            return null;
        }

        var row = mElementTemplate(id);
        mElementArea.Add(row.Root);
        mElementList.Add(row);
        row.Init(id, Icon(id), Title(id), LevelText(id), ContentsText(id), CostText(id), PressBuy);
        ShowRow(row, id);
        return row;
    }

    /// <summary>The row's texts and its price against the gold, or "MAX" once the top level is reached.</summary>
    private void ShowRow(UIElement row, int id)
    {
        var info = mInfoArr[id];
        row.SetPrice(ButtonPrice(id), info.CurrentLevel >= info.MaxLevel);
        row.Refresh(LevelText(id), ContentsText(id), CostText(id));
        ShowBuyCount(id);
    }

    private void StartWorker(int id, float period)
    {
        if (id >= mCoworkerArr.Length)
        {
            return;
        }

        ShowWorker(id, true);
        mCoworkerArr[id].mController = this;
        mCoworkerArr[id].StartWork(id, period);
    }

    private void ShowWorker(int id, bool shown)
    {
        if (id < mCoworkerArr.Length)
        {
            mCoworkerArr[id].Node?.SetActive(shown);
        }
    }

    private void ShowBuffGranted(int id)
    {
        if (id < mBuffUIElement.Length)
        {
            mBuffUIElement[id].ShowBuff(Icon(id));
        }
    }

    private void ShowBuffWindow(int id)
    {
        if (mBuffWindowIcon != null)
        {
            mBuffWindowIcon.Sprite = Icon(id);
            mBuffWindowIcon.Color = Color.White;
        }

        if (mBuffWindowText != null)
        {
            mBuffWindowText.Value = Title(id) + "  +" + Percent(mInfoArr[id].BuffAmount) + "%";
        }

        mBuffWindow?.SetActive(true);
    }
}
