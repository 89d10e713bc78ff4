using System.Collections;
using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// Crafting: 10000 raw gems of a floor become one graded gem of that floor. The list offers a craft
/// per owned floor; a craft shows the floor's large gem and runs a count-down, every tap on the gem
/// adds the dig power to the progress, and the progress reached decides the grade: below the B
/// threshold the raw gems come back, then B, A and S. Collecting the result pays it.
/// </summary>
public sealed class CraftController : InformationLoader, IRestartable
{
    /// <summary>Music tracks: the craft's own while it runs, the game's after the result is collected.</summary>
    public const int CraftMusic = 3;
    public const int GameMusic = 0;

    /// <summary>
    /// The fixed step's length is a float a little off 0.02 s; the count-down takes what is left
    /// within this of 0 as done, so 60 s are 3000 steps and not one more.
    /// </summary>
    public const double CountDownTolerance = 1e-4;

    /// <summary>Length and depth of the gem's squash on a tap, and of its swell on a new grade.</summary>
    public const float TapPulseTime = 0.1f;
    public const float TapPulseDepth = 0.06f;
    public const float GradePulseTime = 0.35f;
    public const float GradePulseDepth = 0.25f;

    public CraftInfo[] mInfoArr = Array.Empty<CraftInfo>();
    public CraftTextInfo[] mTextInfoArr = Array.Empty<CraftTextInfo>();
    public Sprite[] mIconArr = Array.Empty<Sprite>();
    public double CraftLastProgress;
    public double CurrentProgress;
    public double mTouchPower;
    public int GemID;
    public int GemGrade;

    public const string SecondsFormatKor = CraftWindow.SecondsFormatKor;
    public const string SecondsFormatEng = CraftWindow.SecondsFormatEng;

    public float mCraftTime;

    public Gem? mCurrentGem;
    public Routine? mCraftCountDown;

    private readonly CraftRows mRows;
    private readonly CraftWindow mWindow;
    private bool mCrafting;

    public CraftController(CraftView view)
    {
        View = view;
        mRows = new CraftRows(view);
        mWindow = new CraftWindow(view);
    }

    public static CraftController? Instance => Engine.Current?.Instances.Get<CraftController>();

    /// <summary>The widgets the craft windows' builder made for this controller.</summary>
    public CraftView View { get; }

    public Node? mElementArea => View.RowArea;

    /// <summary>The rows, index = floor.</summary>
    public List<CraftUIElement> mElementList => mRows.List;

    public GaugeBar? mGaugeBar => View.GaugeBar;
    public Node? mPopWindow => View.PopWindow;
    public GemPool? mGemPool => View.GemPool;
    public Image? mButtonBlock => View.ButtonBlock;
    public Text? TimeText => View.TimeText;
    public Node? CraftFinishWindow => View.FinishWindow;
    public Text? CraftFinishText => View.FinishText;
    public Text? CraftFinishText2 => View.FinishText2;

    /// <summary>True from the start of a craft until its result is collected.</summary>
    public bool IsCrafting => mCrafting;

    /// <summary>A craft has ended and its result waits to be collected.</summary>
    public bool ResultWaiting => mCrafting && mWindow.ResultShown;

    /// <summary>Starts a craft of floor <paramref name="id"/>, taking <paramref name="amount"/> of its raw gems.</summary>
    public void StartCraft(int id, int amount)
    {
        var game = GameController.Instance;
        var stock = game?.AddAmoutGem_O;
        if (game == null || stock == null || (uint)id >= (uint)mElementList.Count || (uint)id >= (uint)stock.Length)
        {
            Log.LogError("StartCraft Error " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // One craft at a time, and never more gems than there are: the stock cannot go negative.
        if (mCrafting)
        {
            Log.LogError("StartCraft busy " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (amount <= 0 || stock[id] < amount)
        {
            Log.LogError("StartCraft amount Error " + amount.ToString(CultureInfo.InvariantCulture));
            return;
        }

        stock[id] -= amount;
        GemSellController.Instance?.RefreshGemData();
        mCrafting = true;
        SoundController.Instance?.ChangeBGM(CraftMusic);

        CurrentProgress = 0;
        mWindow.ShowSeconds((int)Math.Max(0, mCraftTime));
        mCraftCountDown = StartRoutine(CountDown(mCraftTime));

        GemID = id;
        GemGrade = 0;
        mCurrentGem = mGemPool?.GetFromPool(id);
        if (mCurrentGem != null)
        {
            mCurrentGem.ResetGrade();
            mCurrentGem.Scale = 1f;
            CraftLastProgress = mCurrentGem.SetShiftGap(id);
        }
        else
        {
            Log.LogError("StartCraft no gem " + id.ToString(CultureInfo.InvariantCulture));
            CraftLastProgress = 0;
        }

        mTouchPower = game.ManPower;
        if (id < mTextInfoArr.Length)
        {
            mWindow.ShowTitle(mTextInfoArr[id].Title ?? string.Empty);
        }

        ShowGaugeBar(0, CraftLastProgress);
        mWindow.HideResult();
        mWindow.Block(true);
    }

    /// <summary>A tap on the gem: adds the dig power (times the player boost) or, on a full gauge, shows the result.</summary>
    public void Touch()
    {
        if (!mCrafting)
        {
            return;
        }

        if (CurrentProgress >= CraftLastProgress)
        {
            CraftFinish();
        }
        else
        {
            var multi = ItemUseController.Instance?.GetGemMulti[0] ?? 1.0;
            CurrentProgress = Math.Min(CraftLastProgress, CurrentProgress + (mTouchPower * multi));
            var before = GemGrade;
            if (mCurrentGem != null)
            {
                GemGrade = mCurrentGem.SetProgress(CurrentProgress);
            }

            if (GemGrade > before)
            {
                mWindow.Pulse(GradePulseTime, GradePulseDepth);
            }
            else
            {
                mWindow.Pulse(TapPulseTime, -TapPulseDepth);
            }
        }

        ShowGaugeBar(CurrentProgress, CraftLastProgress);
    }

    /// <summary>Shows the result of the grade reached.</summary>
    public void CraftFinish()
    {
        CheckCraft();
        mWindow.OpenResult();
    }

    /// <summary>Writes the result texts (and the picture) of the current grade.</summary>
    public void CheckCraft()
    {
        var grade = CraftRules.ShownGrade(GemGrade);
        mWindow.ShowResult(CraftRules.ResultText(grade, GameController.Instance?.LanguageType == 0), mCurrentGem?.GetSprite(grade));
    }

    /// <summary>Pays the result of the grade reached, ends the craft and goes back to the list.</summary>
    public void GetCraftFinish()
    {
        // A second press (or one without a craft) pays nothing.
        if (!mCrafting || GameController.Instance is not { } game)
        {
            return;
        }

        mCrafting = false;
        var id = GemID;
        if (!CraftRules.Pay(game, id, GemGrade))
        {
            Log.LogError("GetCraftFinish Error " + id.ToString(CultureInfo.InvariantCulture));
        }

        StatisticsController.Instance?.CountCrafted(GemGrade);
        CheckAchievements(game);

        mWindow.ClosePlay();
        if (mCurrentGem != null)
        {
            mCurrentGem.SetActive(false);
            mCurrentGem = null;
        }

        WindowHost.Current?.Popwindow(WindowIds.CraftList);
        StopCountDown();
        mWindow.Block(false);

        GameController.Instance?.CountMoved(QuestCount.CraftGem);
        GemSellController.Instance?.RefreshGemData();
        SoundController.Instance?.ChangeBGM(GameMusic);
    }

    /// <summary>After a B gem the Ame check, after an S gem Coal, Gold, Dia and Vib in that order; each only while its flag is 0.</summary>
    private void CheckAchievements(GameController game)
    {
        if (GemGrade == 1)
        {
            if (game.Achive_Ame == 0)
            {
                game.Reach(AchievementKind.Ame);
            }
        }
        else if (GemGrade == 3)
        {
            if (game.Achive_Coal == 0)
            {
                game.Reach(AchievementKind.Coal);
            }

            if (game.Achive_Gold == 0)
            {
                game.Reach(AchievementKind.Gold);
            }

            if (game.Achive_Dia == 0)
            {
                game.Reach(AchievementKind.Dia);
            }

            if (game.Achive_Vib == 0)
            {
                game.Reach(AchievementKind.Vib);
            }
        }
    }

    /// <summary>A craft button can be pressed with at least 10000 raw gems of its floor, and only while they are not auto-sold.</summary>
    public void CheckCraftButton()
    {
        var stock = GameController.Instance?.AddAmoutGem_O;
        var sell = GemSellController.Instance;
        for (var i = 0; i < mElementList.Count; i++)
        {
            var autoSold = sell != null && sell.CheckGemSellTogle(i * Gem.GradeCount);
            mElementList[i].SetButtonInteractable(CraftRules.CanCraft(stock, i, autoSold));
        }
    }

    /// <summary>Floor <paramref name="num"/> was bought: its craft row shows.</summary>
    public void SetCraft(int num)
    {
        if ((uint)num < (uint)mElementList.Count)
        {
            mElementList[num].SetActive(true);
        }
        else
        {
            Log.LogError("SetCraft Error " + num.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>New game: only the first floor's row, buttons checked against the new stocks.</summary>
    public void ReStart()
    {
        // A craft cut short by a new game pays nothing into the new record.
        if (mCrafting)
        {
            mCrafting = false;
            StopCountDown();
            mCurrentGem?.SetActive(false);
            mCurrentGem = null;
            mWindow.ClosePlay();
            mWindow.HideResult();
            mWindow.Block(false);
            SoundController.Instance?.ChangeBGM(GameMusic);
        }

        for (var i = 0; i < mElementList.Count; i++)
        {
            mElementList[i].SetActive(i == 0);
        }

        CheckCraftButton();
    }

    /// <summary>Shows the gauge at <paramref name="current"/> of <paramref name="max"/>.</summary>
    public void ShowGaugeBar(double current, double max) => mWindow.ShowGauge(current, max);

    public int NewGameStep => NewGameSteps.Crafting;

    protected internal override void Awake()
    {
        if (ClaimInstance<CraftController>() && GameController.Instance is { } game)
        {
            game.FloorBought += SetCraft;
        }
    }

    protected internal override void Start()
    {
        var game = GameController.Instance;
        CraftInfo[]? info = null;
        CraftTextInfo[]? texts = null;
        LoadJson(ref info, Paths.CRAFT_INFO_TABLE);
        LoadJson(ref texts, Paths.WithLanguage(Paths.CRAFT_TEXT_INFO_TABLE, game?.LanguageType ?? 1));
        mInfoArr = info ?? Array.Empty<CraftInfo>();
        mTextInfoArr = texts ?? Array.Empty<CraftTextInfo>();
        mIconArr = Engine.Assets.LoadAllSprites(Paths.CRAFT_ICON);
        mRows.Reset(mInfoArr.Length);
        mCraftTime = Constants.CRAFT_TIME;
        mWindow.MakeSecondTexts(mCraftTime);

        mWindow.Block(false);
        mWindow.HideResult();

        if (mTextInfoArr.Length < mInfoArr.Length)
        {
            Log.LogError("CraftInfoText rows " + mTextInfoArr.Length.ToString(CultureInfo.InvariantCulture));
        }

        if (!mRows.HasWindow)
        {
            Log.LogError("CraftController has no window");
            return;
        }

        var stage = game?.Stage ?? 0;
        for (var i = 0; i < mInfoArr.Length; i++)
        {
            var text = i < mTextInfoArr.Length ? mTextInfoArr[i] : null;
            var icon = i < mIconArr.Length ? mIconArr[i] : null;
            mRows.Add(i, icon, text?.Title ?? string.Empty, text?.ContentsFormat ?? string.Empty, stage >= i, StartCraft);
        }

        CheckCraftButton();
        NumberDisplay.Instance?.Changed.AddListener(ShowNumbersAgain);
    }

    // The stock lines follow by themselves (they are written every frame when the notation moved).
    private void ShowNumbersAgain()
    {
        if (mCrafting)
        {
            ShowGaugeBar(CurrentProgress, CraftLastProgress);
        }

        if (mWindow.ResultShown)
        {
            CheckCraft();
        }
    }

    /// <summary>The rows' stock lines, once per frame (the text changes only with the stock).</summary>
    protected internal override void Update()
    {
        var stock = GameController.Instance?.AddAmoutGem_O;
        if (stock != null)
        {
            mRows.ShowStocks(stock);
        }

        // The craft window stays open while a craft runs (Escape or a stray toggle would leave the
        // player behind the blocker with nothing to tap).
        if (mCrafting && mWindow.PlayClosed)
        {
            WindowHost.Current?.Popwindow(WindowIds.CraftPlay);
        }

        mWindow.AnimateGem(mCurrentGem, Time.DeltaTime);
    }

    /// <summary>A craft still running at quit gives its raw gems back, so closing the game mid-craft loses nothing.</summary>
    protected internal override void OnApplicationQuit()
    {
        if (!mCrafting || GameController.Instance is not { } game)
        {
            return;
        }

        mCrafting = false;
        StopCountDown();
        var stock = game.AddAmoutGem_O;
        if ((uint)GemID < (uint)stock.Length)
        {
            stock[GemID] += CraftUIElement.CraftAmount;
        }

        game.Save();
    }

    /// <summary>Counts <paramref name="time"/> seconds down once per fixed step, showing the whole seconds left; at 0 the result shows.</summary>
    private IEnumerator CountDown(float time)
    {
        var steps = 0L;
        while (true)
        {
            yield return Wait.FixedStep;
            steps++;
            var left = CraftRules.SecondsLeft(time, steps, Time.FixedDeltaTime);

            // Once the result shows, the clock stands where the craft was done; the count-down
            // still runs on, to bring a result hidden some other way back at zero.
            if (!mWindow.ResultShown)
            {
                mWindow.ShowSeconds(left is { } seconds ? (int)seconds : 0);
            }

            if (left == null)
            {
                break;
            }
        }

        CraftFinish();
    }

    private void StopCountDown()
    {
        StopRoutine(mCraftCountDown);
        mCraftCountDown = null;
    }
}
