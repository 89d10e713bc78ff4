using System.Globalization;
using System.Text;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// The sell window: one element per floor and grade (id = floor * 4 + grade) under one button per
/// floor, every sale of gems for gold, the auto-sell pass once per frame, and the sell-all switch
/// for the raw gems of every floor.
/// </summary>
public sealed class GemSellController : InformationLoader, IRestartable
{
    /// <summary>17 floors, four grades each.</summary>
    public const int ElementCount = Constants.MAX_fLOOR * Gem.GradeCount;

    /// <summary>The price line of one gem, in Korean and in English.</summary>
    public const string PriceFormat = "가격 : {0} 원";
    public const string PriceFormatEng = "Price : {0} gold";

    private static readonly CompositeFormat sPriceFormat = CompositeFormat.Parse(PriceFormat);
    private static readonly CompositeFormat sPriceFormatEng = CompositeFormat.Parse(PriceFormatEng);

    public GemSellInfo[] mInfoArr = Array.Empty<GemSellInfo>();
    public GemSellTextInfo[] mTextInfoArr = Array.Empty<GemSellTextInfo>();
    public Gem[] mOriginArr = Array.Empty<Gem>();
    public Sprite?[] mIconArr = Array.Empty<Sprite?>();

    /// <summary>Scene data: the element and floor-button templates, their container, the sell-all switch, the two tutorial arrows.</summary>
    public Template<GemSellUIElement>? mElementTemplate;
    public Template<LayerButtonUIElement>? mButtonTemplate;
    public Node? mElementArea;
    public Toggle? mAllSellToggle;
    public Image? LayerPoint;
    public Image? SellPoint;

    public List<GemSellUIElement> mElementList = new();
    public List<LayerButtonUIElement> mButtonElementList = new();

    public static GemSellController? Instance => Engine.Current?.Instances.Get<GemSellController>();

    /// <summary>
    /// The multiplier of an active selling item (1 while none runs). The items controller sets it
    /// when it joins the scene.
    /// </summary>
    public Func<double> SellMultiplier { get; set; } = static () => 1.0;

    /// <summary>The stock of element <paramref name="id"/>: entry floor of its grade's array; 0 when there is none.</summary>
    public static double GetStock(int id) => StockOf(GameController.Instance, id);

    private static double StockOf(GameController? game, int id)
    {
        var stocks = StockArray(game, id);
        var floor = id / Gem.GradeCount;
        return stocks != null && (uint)floor < (uint)stocks.Length ? stocks[floor] : 0;
    }

    /// <summary>
    /// Recomputes every element from the stocks. Every change of a stock is followed by this, or by
    /// <see cref="RefreshGemData(int)"/> for the one stock that changed.
    /// </summary>
    public void RefreshGemData()
    {
        var game = GameController.Instance;
        for (var id = 0; id < mElementList.Count; id++)
        {
            mElementList[id].ShowStock(StockOf(game, id));
        }

        CraftController.Instance?.CheckCraftButton();
    }

    /// <summary>
    /// Recomputes element <paramref name="id"/> after its stock alone changed (a dig, a coworker's
    /// job: several times a frame), and the craft buttons that follow the raw stocks.
    /// </summary>
    public void RefreshGemData(int id)
    {
        if ((uint)id < (uint)mElementList.Count)
        {
            mElementList[id].ShowStock(StockOf(GameController.Instance, id));
        }

        CraftController.Instance?.CheckCraftButton();
    }

    /// <summary>A dig changed the raw stock of <paramref name="floor"/>: its raw gems' element.</summary>
    public void RefreshFloorStock(int floor) => RefreshGemData(floor * Gem.GradeCount);

    /// <summary>Sells <paramref name="amount"/> gems of element <paramref name="id"/> for gold.</summary>
    public void SellGem(int id, double amount)
    {
        var game = GameController.Instance;
        if (game == null || (uint)id >= (uint)mElementList.Count || (uint)id >= (uint)mInfoArr.Length)
        {
            Log.LogError("SellGem Error " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var stocks = StockArray(game, id);
        var floor = id / Gem.GradeCount;

        // Nothing, a negative or an unreadable amount sells nothing, silently: the auto-sell pass
        // offers every flagged stock each frame, a damaged (negative) one too.
        if (stocks != null && (uint)floor < (uint)stocks.Length && amount > 0)
        {
            // Never more than there is: a stock that fell without a refresh is not sold twice.
            if (amount > stocks[floor])
            {
                Log.LogError("SellGem amount over stock " + amount.ToString(CultureInfo.InvariantCulture));
                amount = Math.Max(0, stocks[floor]);
            }

            var gold = mInfoArr[id].Cost * amount * SellMultiplier();
            if (!(gold >= 0))
            {
                Log.LogError("SellGem price Error " + gold.ToString(CultureInfo.InvariantCulture));
            }
            else if (amount > 0)
            {
                stocks[floor] -= amount;
                StatisticsController.Instance?.CountSold(floor, amount);
                game.Gold = game.Gold + gold;
                IncomeMeter.Instance?.AddSale(gold);
            }
        }

        var element = mElementList[id];
        element.CalSellAmount();
        element.ReSetSlider();
    }

    /// <summary>
    /// Ends the selling tutorial (first sale through this window, or auto-sell turned on): stored
    /// as done, and every selling arrow goes, so no dig brings the arrow and its chime back.
    /// </summary>
    public void EndTutorial()
    {
        if (GameController.Instance is { GemSellTutorial: <= 0 } game)
        {
            game.GemSellTutorial = 1;
        }

        LayerPoint?.SetActive(false);
        SellPoint?.SetActive(false);
        PointController.Instance?.HideGemSellPoints();
    }

    /// <summary>
    /// While the tutorial is pending, points at the sell button of an open floor section, and the
    /// "open a floor" hint goes. False when no section is open, so the caller points at the floor
    /// buttons instead.
    /// </summary>
    public bool PointAtOpenSection()
    {
        if (SellPoint == null || GameController.Instance is not { GemSellTutorial: <= 0 })
        {
            return false;
        }

        for (var floor = 0; floor < mButtonElementList.Count; floor++)
        {
            var button = mButtonElementList[floor];
            if (button.ActiveSelf && button.mToggle.IsOn && button.UI1 is { ActiveSelf: true } first)
            {
                SellPoint.SetActive(true);
                GemSellPointer.PlaceLeftOf(SellPoint, first.mButton);
                GemSellPointer.HideHint();
                return true;
            }
        }

        return false;
    }

    /// <summary>Shows the button of floor <paramref name="num"/> (the floor has been bought).</summary>
    public void SetSellUI(int num)
    {
        if ((uint)num < (uint)mButtonElementList.Count)
        {
            mButtonElementList[num].SetActive(true);
        }
        else
        {
            Log.LogError("SetSellUI Error " + num.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Whether the auto-sell switch of element <paramref name="num"/> is on.</summary>
    public bool CheckGemSellTogle(int num) =>
        (uint)num < (uint)mElementList.Count && mElementList[num].bToggleState();

    /// <summary>Puts the sell-all switch into <paramref name="bOn"/> without its handler, and stores it.</summary>
    public void SetAllSellToggle(bool bOn)
    {
        mAllSellToggle?.SetIsOnWithoutNotify(bOn);
        if (GameController.Instance is { } game)
        {
            game.CheckAllSell = bOn;
        }
    }

    public void ReSetSlider()
    {
        for (var id = 0; id < mElementList.Count; id++)
        {
            mElementList[id].ReSetSlider();
        }
    }

    /// <summary>Back to the window of a new game: no auto-selling, every section closed, only B1 shown, no arrows.</summary>
    public void ReStart()
    {
        var flags = GameController.Instance?.CheckAutoSell;
        for (var id = 0; id < mElementList.Count; id++)
        {
            if (flags != null && id < flags.Length)
            {
                flags[id] = false;
            }

            var element = mElementList[id];
            element.bToggleIsOn(false);
            element.SetActive(false);
        }

        foreach (var button in mButtonElementList)
        {
            button.bToggleIsOn(false);
            button.SetActive(false);
        }

        if (mButtonElementList.Count > 0)
        {
            mButtonElementList[0].SetActive(true);
        }

        SetAllSellToggle(false);

        // Every section is closed now: an arrow left at a floor button or a sell button would point
        // at nothing. The pointer sequence brings the floor arrow back while the tutorial is pending.
        LayerPoint?.SetActive(false);
        SellPoint?.SetActive(false);
        ReSetSlider();
        RefreshGemData();
    }

    public int NewGameStep => NewGameSteps.Selling;

    protected internal override void Awake()
    {
        if (ClaimInstance<GemSellController>() && GameController.Instance is { } game)
        {
            game.StockChanged += RefreshFloorStock;
        }
    }

    /// <summary>
    /// Taken at the start, after the crew, the mines and the crafting, which answer a bought floor
    /// from their creation: the floor's sell button shows last.
    /// </summary>
    private void AnswerBoughtFloorsLast(GameController? game)
    {
        if (game != null)
        {
            game.FloorBought += SetSellUI;
        }
    }

    protected internal override void Start()
    {
        var game = GameController.Instance;
        AnswerBoughtFloorsLast(game);
        GemSellInfo[]? info = null;
        GemSellTextInfo[]? texts = null;
        LoadJson(ref info, Paths.SELLGEM_INFO_TABLE);
        LoadJson(ref texts, Paths.WithLanguage(Paths.SELLGEM_TEXT_INFO_TABLE, game?.LanguageType ?? 1));
        mInfoArr = info ?? Array.Empty<GemSellInfo>();
        mTextInfoArr = texts ?? Array.Empty<GemSellTextInfo>();
        mOriginArr = Gem.LoadTemplates(Engine.Assets, Constants.MAX_fLOOR);
        mIconArr = new Sprite?[ElementCount];
        mElementList = new List<GemSellUIElement>(ElementCount);
        mButtonElementList = new List<LayerButtonUIElement>(Constants.MAX_fLOOR);

        var count = mInfoArr.Length;
        if (count > ElementCount)
        {
            Log.LogError("SellGemInfo has too many rows " + count.ToString(CultureInfo.InvariantCulture));
            count = ElementCount;
        }

        if (mTextInfoArr.Length < count)
        {
            Log.LogError("SellGemInfoText has too few rows " + mTextInfoArr.Length.ToString(CultureInfo.InvariantCulture));
        }

        if (mElementTemplate == null || mButtonTemplate == null || mElementArea == null)
        {
            Log.LogError("GemSellController has no window");
            return;
        }

        var stage = game?.Stage ?? 0;
        for (var id = 0; id < count; id++)
        {
            var floor = id / Gem.GradeCount;
            var grade = id % Gem.GradeCount;
            if (grade == 0)
            {
                var button = mButtonTemplate.Instantiate(mElementArea);
                button.SetActive(false);
                button.Init(floor);
                mButtonElementList.Add(button);
            }

            mIconArr[id] = floor < mOriginArr.Length ? mOriginArr[floor].GetSprite(grade) : null;

            var element = mElementTemplate.Instantiate(mElementArea);
            element.SetActive(false);
            var title = id < mTextInfoArr.Length ? mTextInfoArr[id].Title ?? string.Empty : string.Empty;
            element.Init(id, mIconArr[id], title, PriceText(id), SellGem, LayerPoint, SellPoint);
            mElementList.Add(element);

            if (grade == Gem.GradeCount - 1)
            {
                var last = mButtonElementList[^1];
                last.bToggleIsOn(false);
                last.setting(mElementList[id - 3], mElementList[id - 2], mElementList[id - 1], element, LayerPoint, SellPoint);
            }

            if (stage >= floor)
            {
                mButtonElementList[floor].SetActive(true);
            }
        }

        mAllSellToggle?.OnValueChanged.AddListener(OnAllSellChanged);
        if ((uint)stage < (uint)mButtonElementList.Count)
        {
            mButtonElementList[stage].SetGemSellUI();
        }
        else
        {
            Log.LogError("GemSell Stage Error " + stage.ToString(CultureInfo.InvariantCulture));
        }

        SetAllSellToggle(game?.CheckAllSell ?? false);
        NumberDisplay.Instance?.Changed.AddListener(ShowNumbersAgain);
    }

    private string PriceText(int id)
    {
        var format = GameController.Instance?.LanguageType == 0 ? sPriceFormat : sPriceFormatEng;
        return string.Format(CultureInfo.InvariantCulture, format, NumberDisplay.Show(mInfoArr[id].Cost));
    }

    private void ShowNumbersAgain()
    {
        for (var id = 0; id < mElementList.Count && id < mInfoArr.Length; id++)
        {
            mElementList[id].mContentsText.Value = PriceText(id);
        }

        RefreshGemData();
    }

    /// <summary>The auto-sell pass: every flagged element sells its whole shown stock and shows its switch on.</summary>
    protected internal override void Update()
    {
        var flags = GameController.Instance?.CheckAutoSell;
        if (flags == null)
        {
            return;
        }

        var count = Math.Min(mElementList.Count, flags.Length);
        for (var id = 0; id < count; id++)
        {
            if (!flags[id])
            {
                continue;
            }

            var element = mElementList[id];
            SellGem(id, element.mMaxSellAmount);
            element.bToggleIsOn(true);
        }
    }

    private static double[]? StockArray(GameController? game, int id)
    {
        if (game == null || id < 0)
        {
            return null;
        }

        return (id % Gem.GradeCount) switch
        {
            0 => game.AddAmoutGem_O,
            1 => game.AddAmoutGem_B,
            2 => game.AddAmoutGem_A,
            _ => game.AddAmoutGem_S,
        };
    }

    private void OnAllSellChanged(bool bOn)
    {
        var game = GameController.Instance;
        if (game == null)
        {
            return;
        }

        game.CheckAllSell = bOn;
        if (bOn)
        {
            EndTutorial();
        }

        var flags = game.CheckAutoSell;
        for (var id = 0; id < mElementList.Count; id += Gem.GradeCount)
        {
            if (id < flags.Length)
            {
                flags[id] = bOn;
            }

            var element = mElementList[id];
            if (bOn)
            {
                SellGem(id, element.mMaxSellAmount);
            }

            element.bToggleIsOn(bOn);
        }
    }
}
