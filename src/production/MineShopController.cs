using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// The mine shop: one mine per floor, bought with gold and sold back for the full price. An owned
/// mine fills its own store with raw gems of its floor every <see cref="mTime"/> seconds while the
/// game runs; selling the mine pays the store into the floor's raw gem stock. Work done while the
/// game was closed is credited to the stores by <see cref="SleepWork"/>.
/// </summary>
public sealed class MineShopController : InformationLoader, IRestartable
{
    public MineInfo[] mInfoArr = Array.Empty<MineInfo>();
    public MineTextInfo[] mTextInfoArr = Array.Empty<MineTextInfo>();
    public Sprite[] mIconArr = Array.Empty<Sprite>();
    public float mCurrentTime;
    public List<MineUIElement> mElementList = new();
    public List<SleepUIElement> mSleepElementList = new();

    /// <summary>Scene data: the shop-row and offline-result-row templates and their containers.</summary>
    public Template<MineUIElement>? mElementTemplate;
    public Template<SleepUIElement>? mSleepElementTemplate;
    public Node? mElementArea;
    public Node? mSleepElementArea;

    /// <summary>Scene data: seconds per production interval, gems per interval, online intervals per offline one.</summary>
    public float mTime = 10f;
    public double mAddGem = 2000;
    public int mTimePeriod = 2;

    /// <summary>Scene data: the mines' tab, where the gain of a tick rises while the window is closed (optional).</summary>
    public Node? mTabAnchor;

    private readonly GainTexts mGainTexts = new(Constants.MINE_COUNT + 1);
    private bool mIntervalReported;

    public static MineShopController? Instance => Engine.Current?.Instances.Get<MineShopController>();

    /// <summary>Pays for mine <paramref name="id"/>; the mine is owned only if the gold suffices.</summary>
    public void BuyMine(int id, int amount)
    {
        if (GameController.Instance is not { } game || !IsMine(id, game))
        {
            Log.LogError("BuyMine Error " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // An owned mine shows no buy button; paying again would count it twice.
        if (game.HaveMine[id] >= 1)
        {
            Log.LogError("BuyMine owned " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        game.GoldCallback = () => BuyCallback(id, amount);
        game.Gold -= mInfoArr[id].Cost;
    }

    /// <summary>Completion of a mine payment: the mine is owned and its sell button shows.</summary>
    public void BuyCallback(int id, int add)
    {
        if (GameController.Instance is not { } game || !IsMine(id, game))
        {
            Log.LogError("BuyCallback Error " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        game.HaveMine[id] = add;
        if (add != 0)
        {
            mElementList[id].SetBuyButtonActive(false);
            game.MineCount += 1;
        }

        GameController.Instance?.CountMoved(QuestCount.MineCount);
    }

    /// <summary>Sells mine <paramref name="id"/> back: the full price returns and its store goes into the floor's raw gems.</summary>
    public void SellMine(int id, int amount)
    {
        if (GameController.Instance is not { } game || !IsMine(id, game))
        {
            Log.LogError("SellMine Error " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // Only an owned mine can be sold: anything else would pay a price that was never paid.
        if (game.HaveMine[id] < 1)
        {
            Log.LogError("SellMine not owned " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        game.Gold = game.Gold + mInfoArr[id].Cost;

        var stock = game.AddAmoutGem_O;
        var row = mElementList[id];
        if ((uint)id < (uint)stock.Length)
        {
            stock[id] += game.AddFromMine[id];
            StatisticsController.Instance?.CountDug(id, game.AddFromMine[id]);
        }

        game.AddFromMine[id] = 0;
        row.ShowAmount(0);

        game.HaveMine[id] = 0;
        game.MineCount -= 1;
        row.SetBuyButtonActive(true);
        row.Refresh(Contents(id), NumberDisplay.Show(mInfoArr[id].Cost));

        // The collected gems are in the stock now: the sell window shows and offers them at once.
        GemSellController.Instance?.RefreshGemData();

        GameController.Instance?.CountMoved(QuestCount.MineCount);
    }

    /// <summary>Whole offline intervals in the time the game was closed; the same for every mine.</summary>
    public int SleepIntervals()
    {
        var lag = GameController.Instance?.TimeLag ?? 0;
        float period = mTime * mTimePeriod;
        if (!(period > 0) || !(lag > 0))
        {
            return 0;
        }

        var n = Math.Truncate(lag / period);
        return n >= int.MaxValue ? int.MaxValue : (int)n;
    }

    /// <summary>The raw gems mine <paramref name="id"/> stored while the game was closed (once, before any video); 0 when not owned.</summary>
    public double SleepGain(int id)
    {
        var owned = GameController.Instance?.HaveMine;
        return owned != null && (uint)id < (uint)owned.Length && owned[id] >= 1 ? mAddGem * SleepIntervals() : 0;
    }

    /// <summary>True when some owned mine earned at least one offline interval.</summary>
    public bool CheckSleepWork()
    {
        if (GameController.Instance is not { } game || SleepIntervals() <= 0)
        {
            return false;
        }

        var owned = game.HaveMine;
        var count = Math.Min(Constants.MINE_COUNT, owned.Length);
        for (var i = 0; i < count; i++)
        {
            if (owned[i] >= 1)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Credits the offline production times <paramref name="num"/> to every owned mine's store and lists it.</summary>
    public void SleepWork(int num)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        // A negative multiplier would take gems out of the stores.
        if (num < 0)
        {
            Log.LogError("SleepWork Error " + num.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var owned = game.HaveMine;
        var stores = game.AddFromMine;
        var count = Math.Min(Constants.MINE_COUNT, Math.Min(owned.Length, stores.Length));
        for (var i = 0; i < count; i++)
        {
            if (owned[i] < 1)
            {
                continue;
            }

            var gain = SleepGain(i) * num;
            stores[i] += gain;
            if (i < mElementList.Count)
            {
                mElementList[i].ShowAmount(stores[i]);
            }

            // A row for every owned mine, also when it earned nothing (the window opened for the coworkers).
            if (mSleepElementTemplate != null && mSleepElementArea != null)
            {
                var text = i < mTextInfoArr.Length ? mTextInfoArr[i] : null;
                var row = mSleepElementTemplate.Instantiate(mSleepElementArea);
                row.Name = "MineSleepRow" + i.ToString("00", CultureInfo.InvariantCulture);
                row.Init(i < mIconArr.Length ? mIconArr[i] : null, text?.Title ?? string.Empty, OfflineReport.RawGemName(i), NumberDisplay.Show(gain));
                mSleepElementList.Add(row);
            }
        }
    }

    /// <summary>Floor <paramref name="num"/> was bought: its mine row shows.</summary>
    public void SetMine(int num)
    {
        if ((uint)num < (uint)mElementList.Count)
        {
            mElementList[num].SetActive(true);
        }
        else
        {
            Log.LogError("SetMine Error " + num.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>New game (after the record was reset): every row back to buy, hidden but the first.</summary>
    public void ReStart()
    {
        var stores = GameController.Instance?.AddFromMine;
        for (var i = 0; i < mElementList.Count; i++)
        {
            var row = mElementList[i];
            row.ShowAmount(stores != null && i < stores.Length ? stores[i] : 0);
            row.SetBuyButtonActive(true);
            row.SetActive(false);
        }

        if (mElementList.Count > 0)
        {
            mElementList[0].SetActive(true);
        }
    }

    public int NewGameStep => NewGameSteps.Mines;

    protected internal override void Awake()
    {
        if (ClaimInstance<MineShopController>() && GameController.Instance is { } game)
        {
            game.MineSleepWork = CheckSleepWork;
            game.SleepRewardClaimed += SleepWork;
            game.FloorBought += SetMine;
        }
    }

    private void ShowNumbersAgain()
    {
        var stores = GameController.Instance?.AddFromMine;
        for (var i = 0; i < mElementList.Count && i < mInfoArr.Length; i++)
        {
            mElementList[i].Refresh(Contents(i), NumberDisplay.Show(mInfoArr[i].Cost));
            mElementList[i].ShowAmount(stores != null && i < stores.Length ? stores[i] : 0);
        }
    }

    protected internal override void Start()
    {
        var game = GameController.Instance;
        LoadTables(game);
        if (game == null)
        {
            Log.LogError("MineShopController: no game controller");
            return;
        }

        // MineCount is counted again from the mines themselves, so a damaged count mends at start.
        game.MineCount = 0;
        NumberDisplay.Instance?.Changed.AddListener(ShowNumbersAgain);
        if (mElementTemplate == null || mElementArea == null)
        {
            Log.LogError("MineShopController has no window");
            return;
        }

        var count = Math.Min(mInfoArr.Length, Constants.MINE_COUNT);
        for (var i = 0; i < count; i++)
        {
            AddRow(game, mElementTemplate, mElementArea, i);
        }
    }

    /// <summary>The mine tables and icons, with a line for each table that is short or damaged.</summary>
    private void LoadTables(GameController? game)
    {
        MineInfo[]? info = null;
        MineTextInfo[]? texts = null;
        LoadJson(ref info, Paths.MINE_INFO_TABLE);
        LoadJson(ref texts, Paths.WithLanguage(Paths.MINE_TEXT_INFO_TABLE, game?.LanguageType ?? 1));
        mInfoArr = info ?? Array.Empty<MineInfo>();
        mTextInfoArr = texts ?? Array.Empty<MineTextInfo>();
        mIconArr = Engine.Assets.LoadAllSprites(Paths.MINE_ICON);
        mElementList = new List<MineUIElement>(Constants.MINE_COUNT);
        mSleepElementList = new List<SleepUIElement>();

        if (mInfoArr.Length != Constants.MINE_COUNT)
        {
            Log.LogError("MineInfo rows " + mInfoArr.Length.ToString(CultureInfo.InvariantCulture));
        }

        if (mTextInfoArr.Length < mInfoArr.Length)
        {
            Log.LogError("MineInfoText rows " + mTextInfoArr.Length.ToString(CultureInfo.InvariantCulture));
        }

        if (!(mTime > 0))
        {
            Log.LogError("Mine interval Error " + mTime.ToString(CultureInfo.InvariantCulture));
            mIntervalReported = true;
        }
    }

    /// <summary>Mine <paramref name="i"/>'s row, with its buy button and store as the record has them.</summary>
    private void AddRow(GameController game, Template<MineUIElement> template, Node area, int i)
    {
        var owned = game.HaveMine;
        var stores = game.AddFromMine;
        var row = template.Instantiate(area);
        row.SetActive(false);
        var text = i < mTextInfoArr.Length ? mTextInfoArr[i] : null;
        var icon = i < mIconArr.Length ? mIconArr[i] : null;
        row.Init(i, icon, text?.Title ?? string.Empty, Contents(i), NumberDisplay.Show(mInfoArr[i].Cost), BuyMine, SellMine);
        row.mPrice?.SetPrice(mInfoArr[i].Cost);
        mElementList.Add(row);

        var have = i < owned.Length ? owned[i] : 0;
        if (have >= 1)
        {
            row.SetBuyButtonActive(false);
            game.MineCount += 1;
        }
        else
        {
            // A negative mark is no mine: it neither produces nor can be sold for a price never paid.
            if (have < 0)
            {
                Log.LogError("Mine Error " + have.ToString(CultureInfo.InvariantCulture));
            }

            row.SetBuyButtonActive(true);
        }

        // The store shows from the start, not only from the first production interval.
        row.ShowAmount(i < stores.Length ? stores[i] : 0);
        if (game.Stage >= i)
        {
            row.SetActive(true);
        }
    }

    /// <summary>
    /// The production tick: at most one interval per frame. The time beyond the interval counts
    /// toward the next one, so a slow frame rate (a window in the background) earns what 60 frames a
    /// second earn; a frame longer than the interval catches up one interval per frame.
    /// </summary>
    protected internal override void Update()
    {
        if (!(mTime > 0))
        {
            if (!mIntervalReported)
            {
                mIntervalReported = true;
                Log.LogError("Mine interval Error " + mTime.ToString(CultureInfo.InvariantCulture));
            }

            return;
        }

        mCurrentTime += Time.DeltaTime;
        if (mCurrentTime < mTime)
        {
            return;
        }

        if (GameController.Instance is { } game)
        {
            var owned = game.HaveMine;
            var stores = game.AddFromMine;
            var count = Math.Min(Constants.MINE_COUNT, Math.Min(owned.Length, stores.Length));
            var unseen = 0;
            for (var i = 0; i < count; i++)
            {
                if (owned[i] < 1)
                {
                    continue;
                }

                stores[i] += mAddGem;
                if (i < mElementList.Count)
                {
                    mElementList[i].ShowAmount(stores[i]);
                    unseen += ShowGain(i) ? 0 : 1;
                }
            }

            // Gains of mines out of sight rise together from the mines' tab.
            if (unseen > 0 && mTabAnchor != null)
            {
                TextEffectPool.Instance?.RiseFrom(mTabAnchor, mGainTexts.For(Constants.MINE_COUNT, mAddGem * unseen), null, UiSkin.Parchment);
            }
        }

        mCurrentTime -= mTime;
    }

    /// <summary>The tick's gems rise from the mine's store on its row; false when the row is out of sight.</summary>
    private bool ShowGain(int id)
    {
        var pool = TextEffectPool.Instance;
        return pool != null && pool.RiseFrom(mElementList[id].mAmountText, mGainTexts.For(id, mAddGem), null, UiSkin.Parchment) != null;
    }

    /// <summary>Whether <paramref name="id"/> names a mine with a row and a price.</summary>
    private bool IsMine(int id, GameController game) =>
        (uint)id < (uint)mElementList.Count
        && (uint)id < (uint)mInfoArr.Length
        && (uint)id < (uint)game.HaveMine.Length
        && (uint)id < (uint)game.AddFromMine.Length;

    /// <summary>The description of mine <paramref name="id"/>: its format with {0} the interval in seconds and {1} the gems per interval.</summary>
    private string Contents(int id)
    {
        var format = id < mTextInfoArr.Length ? mTextInfoArr[id].ContentsFormat : null;
        if (string.IsNullOrEmpty(format))
        {
            return string.Empty;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, mTime, NumberDisplay.Show(mAddGem));
        }
        catch (FormatException)
        {
            Log.LogError("MineInfoText format Error " + id.ToString(CultureInfo.InvariantCulture));
            return format;
        }
    }
}
