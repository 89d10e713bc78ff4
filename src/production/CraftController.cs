using System.Collections;
using System.Globalization;
using System.Text;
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
    /// <summary>The result texts by grade: the raw gems back ({0}, the 10000 a craft took), one B, one A, one S gem.</summary>
    public static readonly string[] ResultTexts = { "원석 {0} 개", "B급 광물 1개", "A급 광물 1개", "S급 광물 1개" };
    public static readonly string[] ResultTextsEng = { "{0} raw gems back", "1 B-grade gem", "1 A-grade gem", "1 S-grade gem" };

    public const string GaugeFormat = "{0} / {1}";

    private static readonly CompositeFormat sGaugeFormat = CompositeFormat.Parse(GaugeFormat);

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

    /// <summary>Scene data: the list row template and the list.</summary>
    public Template<CraftUIElement>? mElementTemplate;
    public Node? mElementArea;

    /// <summary>The seconds beside the "Time left" label carry their unit, as the mole game's timer does.</summary>
    public const string SecondsFormatKor = "{0}초";
    public const string SecondsFormatEng = "{0} s";

    public float mCraftTime;
    public List<CraftUIElement> mElementList = new();

    /// <summary>Scene data: the gauge, the craft window, the gem pool, the blocker, the time text, the result window.</summary>
    public GaugeBar? mGaugeBar;
    public Node? mPopWindow;
    public GemPool? mGemPool;
    public Image? mButtonBlock;
    public Text? TimeText;
    public Node? CraftFinishWindow;
    public Text? CraftFinishText;
    public Text? CraftFinishText2;

    public Gem? mCurrentGem;
    public Routine? mCraftCountDown;

    /// <summary>Scene data: the craft window's title (set to the floor's craft title) and the result's gem picture.</summary>
    public Text? mPlayTitle;
    public Image? CraftFinishImage;

    // The time text's values, made once: a second's tick builds no text.
    private string[] mSecondTexts = Array.Empty<string>();
    private int mShownSeconds = -1;
    private bool mCrafting;
    private float mPulseLeft;
    private float mPulseTime;
    private float mPulseDepth;

    public static CraftController? Instance => Engine.Current?.Instances.Get<CraftController>();

    /// <summary>True from the start of a craft until its result is collected.</summary>
    public bool IsCrafting => mCrafting;

    /// <summary>A craft has ended and its result waits to be collected.</summary>
    public bool ResultWaiting => mCrafting && CraftFinishWindow is { ActiveSelf: true };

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
        ShowSeconds((int)Math.Max(0, mCraftTime));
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
        if (mPlayTitle != null && id < mTextInfoArr.Length)
        {
            mPlayTitle.Value = mTextInfoArr[id].Title ?? string.Empty;
        }

        ShowGaugeBar(0, CraftLastProgress);
        CraftFinishWindow?.SetActive(false);
        mButtonBlock?.SetActive(true);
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
                Pulse(GradePulseTime, GradePulseDepth);
            }
            else
            {
                Pulse(TapPulseTime, -TapPulseDepth);
            }
        }

        ShowGaugeBar(CurrentProgress, CraftLastProgress);
    }

    /// <summary>Shows the result of the grade reached.</summary>
    public void CraftFinish()
    {
        CheckCraft();
        if (CraftFinishWindow != null)
        {
            CraftFinishWindow.SetActive(true);
            CraftFinishWindow.SetAsLastSibling();
        }
    }

    /// <summary>Writes the result texts (and the picture) of the current grade.</summary>
    public void CheckCraft()
    {
        var grade = Math.Clamp(GemGrade, 0, ResultTexts.Length - 1);
        var texts = GameController.Instance?.LanguageType == 0 ? ResultTexts : ResultTextsEng;
        var text = grade == 0 ? texts[0].Replace("{0}", NumberDisplay.Show(CraftUIElement.CraftAmount), StringComparison.Ordinal) : texts[grade];
        if (CraftFinishText != null)
        {
            CraftFinishText.Value = text;
        }

        if (CraftFinishText2 != null)
        {
            CraftFinishText2.Value = text;
        }

        if (CraftFinishImage != null)
        {
            var sprite = mCurrentGem?.GetSprite(grade);
            CraftFinishImage.Sprite = sprite;
            CraftFinishImage.Color = sprite == null ? Color.Clear : Color.White;
        }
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
        var stocks = GemGrade switch
        {
            1 => game.AddAmoutGem_B,
            2 => game.AddAmoutGem_A,
            3 => game.AddAmoutGem_S,
            _ => game.AddAmoutGem_O,
        };
        if ((uint)id < (uint)stocks.Length)
        {
            stocks[id] += GemGrade is >= 1 and <= 3 ? 1 : CraftUIElement.CraftAmount;
        }
        else
        {
            Log.LogError("GetCraftFinish Error " + id.ToString(CultureInfo.InvariantCulture));
        }

        StatisticsController.Instance?.CountCrafted(GemGrade);
        CheckAchievements(game);

        mPopWindow?.SetActive(false);
        if (mCurrentGem != null)
        {
            mCurrentGem.SetActive(false);
            mCurrentGem = null;
        }

        WindowHost.Current?.Popwindow(WindowIds.CraftList);
        StopCountDown();
        mButtonBlock?.SetActive(false);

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
            var enough = stock != null && i < stock.Length && stock[i] >= CraftUIElement.CraftAmount;
            var autoSold = sell != null && sell.CheckGemSellTogle(i * Gem.GradeCount);
            mElementList[i].SetButtonInteractable(enough && !autoSold);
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
            mPopWindow?.SetActive(false);
            CraftFinishWindow?.SetActive(false);
            mButtonBlock?.SetActive(false);
            SoundController.Instance?.ChangeBGM(GameMusic);
        }

        for (var i = 0; i < mElementList.Count; i++)
        {
            mElementList[i].SetActive(i == 0);
        }

        CheckCraftButton();
    }

    /// <summary>Shows the gauge at <paramref name="current"/> of <paramref name="max"/>.</summary>
    public void ShowGaugeBar(double current, double max)
    {
        if (mGaugeBar == null)
        {
            return;
        }

        var fill = max > 0 ? (float)(current / max) : 0f;
        mGaugeBar.ShowGaugeBar(fill, string.Format(CultureInfo.InvariantCulture, sGaugeFormat, NumberDisplay.Show(current), NumberDisplay.Show(max)));
    }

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
        mElementList = new List<CraftUIElement>(mInfoArr.Length);
        mCraftTime = Constants.CRAFT_TIME;
        MakeSecondTexts();

        mButtonBlock?.SetActive(false);
        CraftFinishWindow?.SetActive(false);

        if (mTextInfoArr.Length < mInfoArr.Length)
        {
            Log.LogError("CraftInfoText rows " + mTextInfoArr.Length.ToString(CultureInfo.InvariantCulture));
        }

        if (mElementTemplate == null || mElementArea == null)
        {
            Log.LogError("CraftController has no window");
            return;
        }

        var stage = game?.Stage ?? 0;
        for (var i = 0; i < mInfoArr.Length; i++)
        {
            var row = mElementTemplate.Instantiate(mElementArea);
            row.SetActive(false);
            var text = i < mTextInfoArr.Length ? mTextInfoArr[i] : null;
            var icon = i < mIconArr.Length ? mIconArr[i] : null;
            row.Init(i, icon, text?.Title ?? string.Empty, text?.ContentsFormat ?? string.Empty, StartCraft);
            mElementList.Add(row);
            if (stage >= i)
            {
                row.SetActive(true);
            }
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

        if (CraftFinishWindow is { ActiveSelf: true })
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
            var count = Math.Min(mElementList.Count, stock.Length);
            for (var i = 0; i < count; i++)
            {
                var row = mElementList[i];
                if (row.ActiveSelf)
                {
                    row.ShowAmount(stock[i]);
                }
            }
        }

        // The craft window stays open while a craft runs (Escape or a stray toggle would leave the
        // player behind the blocker with nothing to tap).
        if (mCrafting && mPopWindow is { ActiveSelf: false })
        {
            WindowHost.Current?.Popwindow(WindowIds.CraftPlay);
        }

        AnimateGem();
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
            var left = time - (steps * (double)Time.FixedDeltaTime);
            if (left <= CountDownTolerance)
            {
                ShowSeconds(0);
                break;
            }

            ShowSeconds((int)left);
        }

        CraftFinish();
    }

    private void StopCountDown()
    {
        StopRoutine(mCraftCountDown);
        mCraftCountDown = null;
    }

    private void MakeSecondTexts()
    {
        var most = Math.Max(0, (int)Math.Ceiling(mCraftTime));
        mSecondTexts = new string[most + 1];
        for (var i = 0; i <= most; i++)
        {
            mSecondTexts[i] = FormatSeconds(i);
        }

        mShownSeconds = -1;
    }

    private void ShowSeconds(int seconds)
    {
        if (TimeText == null || seconds == mShownSeconds)
        {
            return;
        }

        mShownSeconds = seconds;
        TimeText.Value = (uint)seconds < (uint)mSecondTexts.Length
            ? mSecondTexts[seconds]
            : FormatSeconds(seconds);
    }

    private static string FormatSeconds(int seconds) => string.Format(
        CultureInfo.InvariantCulture,
        GameController.Instance?.LanguageType == 0 ? SecondsFormatKor : SecondsFormatEng,
        seconds);

    private void Pulse(float time, float depth)
    {
        // A tap does not cut a grade's swell short.
        if (mPulseLeft > 0f && mPulseDepth > 0f && depth < 0f)
        {
            return;
        }

        mPulseTime = time;
        mPulseDepth = depth;
        mPulseLeft = time;
    }

    private void AnimateGem()
    {
        if (mCurrentGem?.mRenderer is not { } picture)
        {
            mPulseLeft = 0f;
            return;
        }

        if (mPulseLeft <= 0f)
        {
            picture.Scale = 1f;
            return;
        }

        mPulseLeft = Math.Max(0f, mPulseLeft - Time.DeltaTime);
        var t = 1f - (mPulseLeft / mPulseTime);
        picture.Scale = 1f + (mPulseDepth * MathF.Sin(MathF.PI * t));
    }
}
