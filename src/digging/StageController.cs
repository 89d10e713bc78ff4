using System.Collections;
using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>
/// The floor list: the owned floors in order with the add-floor element below them, buying the next
/// floor with gold, moving the player between floors, the dig button that lights up when the next
/// floor is affordable, and the player figure's pictures.
/// </summary>
public sealed class StageController : Behaviour, IRestartable
{
    /// <summary>The deepest floor index.</summary>
    public const int LastFloor = 16;

    /// <summary>Dig frames per coworker under "Coworker" (sorted index = floor × 4 + frame).</summary>
    public const int CoworkerFrames = 4;

    public const int SoundNewFloor = 8;
    public const int SoundAttention = 12;

    public static StageController? Instance => Engine.Current?.Instances.Get<StageController>();

    public Sprite[][] mAnimArr = Array.Empty<Sprite[]>();
    public List<StageUIElement> mElementList = new();
    public Template<Node>[] mStageTemplates = Array.Empty<Template<Node>>();
    public ScrollView? mScrollArea;
    public Toggle? mPinToggle;
    public VerticalList? mElementArea;
    public AddStageUIElement? mLastSibling;
    public Toggle[] mPlayerPos = Array.Empty<Toggle>();
    public Text[] mStageGem = Array.Empty<Text>();

    /// <summary>The chip each stock text sits on; it is what is shown, hidden and moved onto a row.</summary>
    public Image[] mStageGemChip = Array.Empty<Image>();
    public Button? mDigButton;
    public double mDigCost;

    /// <summary>Hidden holder of the position toggles and stock texts of floors not owned.</summary>
    public Node? mFloorControlHolder;

    private readonly double[] mShownStock = new double[Constants.MAX_fLOOR];
    private readonly bool[] mStockShown = new bool[Constants.MAX_fLOOR];
    private readonly WaitSeconds mFlashWait = new(0.15f);
    private Routine? mFlash;
    private bool mLoaded;

    /// <summary>Price of the floor with index <paramref name="n"/> (n = the number of floors owned).</summary>
    public static double StagePrice(int n) => Math.Pow(2.1, n - 1) * 100000;

    public int NewGameStep => NewGameSteps.Floors;

    protected internal override void Awake()
    {
        if (ClaimInstance<StageController>() && GameController.Instance is { } game)
        {
            game.GoldChanged += CheckDigButton;
        }
    }

    protected internal override void Start()
    {
        mAnimArr = LoadCoworkerFrames(Engine.Assets);
        Load();
        NumberDisplay.Instance?.Changed.AddListener(ShowNumbersAgain);
    }

    /// <summary>The notation changed: the stock texts and the next floor's price are written again.</summary>
    private void ShowNumbersAgain()
    {
        Array.Clear(mStockShown);
        var n = mElementList.Count;
        mLastSibling?.Refresh(n, NumberDisplay.Show(StagePrice(n)));
    }

    /// <summary>Keeps each owned floor's raw stock text up to date; builds a text only when its value changed.</summary>
    protected internal override void Update()
    {
        if (!mLoaded || GameController.Instance is not { } game)
        {
            return;
        }

        var stock = game.AddAmoutGem_O;
        var count = Math.Min(mElementList.Count, Math.Min(stock.Length, mStageGem.Length));
        for (var i = 0; i < count; i++)
        {
            var value = stock[i];
            if (mStockShown[i] && value.Equals(mShownStock[i]))
            {
                continue;
            }

            mShownStock[i] = value;
            mStockShown[i] = true;
            mStageGem[i].Value = NumberDisplay.Show(value);
        }
    }

    /// <summary>Builds the list for the record at start.</summary>
    public void Load()
    {
        BuildFromRecord(initAddElement: true);
        mPinToggle?.OnValueChanged.AddListener(OnPinToggle);
        if (GameController.Instance?.CheckScrollPin == true)
        {
            SetScrollable(false);
            mPinToggle?.SetIsOnWithoutNotify(true);
        }

        PlaceAddElement();
    }

    /// <summary>Builds the list again after a new game (the add-floor element keeps its press handler).</summary>
    public void ReLoad()
    {
        BuildFromRecord(initAddElement: false);
        mLastSibling?.SetAsLastSibling();
        if (GameController.Instance?.CheckScrollPin != true)
        {
            SetScrollable(true);
            mPinToggle?.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>New game: every floor element goes, and the list is built for the reset record.</summary>
    public void ReStart()
    {
        for (var i = 0; i < mElementList.Count; i++)
        {
            PlayerButtoninteractableFalse(i);
            ReturnFloorControls(i);
            mElementList[i].DestroyElement();
        }

        mElementList.Clear();
        Array.Clear(mStockShown);
        ReLoad();
        mLastSibling?.SetActive(true);
    }

    /// <summary>The add-floor element's press: pays for floor <paramref name="id"/> (amount plays no part).</summary>
    public void AddStage(int id, int amount)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        // Only the next floor can be bought: an owned one would lower Stage and a farther one would
        // leave floors without rows.
        if (id < 1 || id > LastFloor || id != mElementList.Count)
        {
            Log.LogError("AddStage Error " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        game.GoldCallback = () => AddStageCallback(id, amount);
        game.Gold -= StagePrice(id);
    }

    /// <summary>Completion of a floor payment: the floor is owned and the player moves onto it.</summary>
    public void AddStageCallback(int id, int amount)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        SoundController.Instance?.FXSound(SoundNewFloor);
        game.Stage = id;

        game.BuyFloor(id);

        if (mElementList.Count == id)
        {
            var element = CreateElement(id);
            element?.ShowStage();
            PlayerButtoninteractable(id);
            var next = mElementList.Count;
            mLastSibling?.Refresh(next, NumberDisplay.Show(StagePrice(next)));
            mDigCost = StagePrice(next);
            CheckDigButton();
        }

        PlaceAddElement();

        GameController.Instance?.CountMoved(QuestCount.DigCount);
        PlayerActive(game.Stage);
    }

    /// <summary>Moves the player onto owned floor <paramref name="f"/>; the dig progress stays as it is.</summary>
    public void PlayerActive(int f)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        if ((uint)f >= (uint)mElementList.Count)
        {
            Log.LogError("PlayerActive Error " + f.ToString(CultureInfo.InvariantCulture));
            return;
        }

        for (var i = 0; i < mElementList.Count; i++)
        {
            mElementList[i].PlayerActive(false);
        }

        var element = mElementList[f];
        element.PlayerActive(true);
        game.PlayerPos = f;
        element.ChangePlayerImage(TouchManager.Instance?.TouchImage ?? 0);
        SyncPosToggles(f);
    }

    /// <summary>The dig button is usable exactly while a next floor is left and affordable; sound and pointer follow its changes only.</summary>
    /// <summary>The next floor is for sale and the gold covers it.</summary>
    public bool FloorAffordable => mLoaded && mDigButton is { Interactable: true, ActiveInHierarchy: true };

    public void CheckDigButton()
    {
        if (!mLoaded || GameController.Instance is not { } game)
        {
            return;
        }

        var affordable = game.Gold >= mDigCost;
        mLastSibling?.SetAffordable(affordable);
        if (mDigButton == null)
        {
            return;
        }

        // With every floor owned there is nothing deeper to buy, however much gold there is.
        if (affordable && game.Stage < LastFloor)
        {
            if (!mDigButton.Interactable)
            {
                mDigButton.Interactable = true;
                SoundController.Instance?.FXSound(SoundAttention);
                PointController.Instance?.ShowDigPoint(true);
            }
        }
        else if (mDigButton.Interactable)
        {
            mDigButton.Interactable = false;
            PointController.Instance?.ShowDigPoint(false);
        }
    }

    /// <summary>The floor's coworker is hired: show him at work.</summary>
    public void CoworkerActive(int f)
    {
        if ((uint)f >= (uint)mElementList.Count)
        {
            Log.LogError("CoworkerActive Error " + f.ToString(CultureInfo.InvariantCulture));
            return;
        }

        mElementList[f].CoworkerActive(true);
    }

    /// <summary>Body picture <paramref name="i"/> on the floor being dug (the dig animation calls it).</summary>
    public void ChangePlayerImage(int i)
    {
        var pos = GameController.Instance?.PlayerPos ?? 0;
        if ((uint)pos < (uint)mElementList.Count)
        {
            mElementList[pos].ChangePlayerImage(i);
        }
    }

    public void ChangePlayerHeadImage()
    {
        for (var i = 0; i < mElementList.Count; i++)
        {
            mElementList[i].ChangePlayerHead();
        }
    }

    public void ChangeCustomImage(Sprite spr)
    {
        for (var i = 0; i < mElementList.Count; i++)
        {
            mElementList[i].ChangeCustomImage(spr);
        }
    }

    /// <summary>Turns the position toggle of <c>PlayerPos</c> on (and the others off) without running handlers.</summary>
    public void mPlayerPosSet() => SyncPosToggles(GameController.Instance?.PlayerPos ?? 0);

    /// <summary>A position toggle changed: switched on, the player moves there; the current floor's toggle cannot be switched off.</summary>
    public void OnPlayerPosToggle(int f, bool on)
    {
        if (on)
        {
            PlayerActive(f);
        }
        else if (GameController.Instance?.PlayerPos == f && (uint)f < (uint)mPlayerPos.Length)
        {
            mPlayerPos[f].SetIsOnWithoutNotify(true);
        }
    }

    public void PlayerButtoninteractable(int f)
    {
        if ((uint)f < (uint)mPlayerPos.Length)
        {
            mPlayerPos[f].Interactable = true;
        }

        StockNode(f)?.SetActive(true);
    }

    public void PlayerButtoninteractableFalse(int f)
    {
        if ((uint)f < (uint)mPlayerPos.Length)
        {
            mPlayerPos[f].Interactable = false;
            mPlayerPos[f].SetIsOnWithoutNotify(false);
        }

        StockNode(f)?.SetActive(false);
    }

    /// <summary>The dig button's own press: brings the add-floor element into view and makes it flash.</summary>
    public void OnDigButton()
    {
        PointController.Instance?.ShowDigPoint(false);
        if (mScrollArea == null || mLastSibling == null)
        {
            return;
        }

        if (!mLastSibling.ActiveInHierarchy)
        {
            mScrollArea.VerticalNormalizedPosition = 0f;
            return;
        }

        mScrollArea.ScrollIntoView(mLastSibling);
        StopRoutine(mFlash);
        mFlash = StartRoutine(FlashAddElement());
    }

    internal static Sprite[][] LoadCoworkerFrames(IAssetStore assets)
    {
        var all = assets.LoadAllSprites("Coworker");
        var frames = new Sprite[Constants.MAX_fLOOR][];
        for (var f = 0; f < frames.Length; f++)
        {
            var start = Math.Min(f * CoworkerFrames, all.Length);
            var count = Math.Min(CoworkerFrames, all.Length - start);
            frames[f] = all.AsSpan(start, count).ToArray();
        }

        return frames;
    }

    private void BuildFromRecord(bool initAddElement)
    {
        if (GameController.Instance is not { } game)
        {
            Log.LogError("StageController: no game controller");
            return;
        }

        var stage = game.Stage;
        if (stage < 0 || stage > LastFloor)
        {
            Log.LogError("Stage Error " + stage.ToString(CultureInfo.InvariantCulture));
            stage = Math.Clamp(stage, 0, LastFloor);
        }

        var coworkers = game.GetCoworkerLevelArr();
        for (var id = 0; id <= stage; id++)
        {
            var element = CreateElement(id);
            if (element == null)
            {
                break;
            }

            element.HaveStage();
            PlayerButtoninteractable(id);
            if (id < coworkers.Length && coworkers[id] > 0)
            {
                element.CoworkerActive(true);
            }
        }

        var n = mElementList.Count;
        var price = StagePrice(n);
        if (mLastSibling != null)
        {
            if (initAddElement)
            {
                mLastSibling.Init(n, NumberDisplay.Show(price), AddStage);
            }
            else
            {
                mLastSibling.Refresh(n, NumberDisplay.Show(price));
            }
        }

        mDigCost = price;
        mLoaded = true;
        CheckDigButton();

        // A stored position off the owned floors (a damaged record) puts the player on the nearest one.
        var pos = game.PlayerPos;
        if ((uint)pos >= (uint)mElementList.Count && mElementList.Count > 0)
        {
            Log.LogError("PlayerPos Error " + pos.ToString(CultureInfo.InvariantCulture));
            pos = Math.Clamp(pos, 0, mElementList.Count - 1);
            game.PlayerPos = pos;
        }

        if ((uint)pos < (uint)mElementList.Count)
        {
            mElementList[pos].PlayerActive(true);
        }

        mPlayerPosSet();
    }

    private StageUIElement? CreateElement(int id)
    {
        if ((uint)id >= (uint)mStageTemplates.Length || mElementArea == null)
        {
            Log.LogError("CreateElement Error " + id.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        var row = mStageTemplates[id].Instantiate(mElementArea);
        StageUIElement? element = null;
        foreach (var behaviour in row.Behaviours)
        {
            if (behaviour is StageUIElement found)
            {
                element = found;
                break;
            }
        }

        if (element == null)
        {
            Log.LogError("CreateElement Error " + id.ToString(CultureInfo.InvariantCulture));
            row.Destroy();
            return null;
        }

        element.Init(id, (uint)id < (uint)mAnimArr.Length ? mAnimArr[id] : Array.Empty<Sprite>());
        mElementList.Add(element);

        // The floor's position toggle and stock text ride on its row while the floor is owned.
        if ((uint)id < (uint)mPlayerPos.Length)
        {
            row.Add(mPlayerPos[id]);
        }

        if (StockNode(id) is { } stock)
        {
            row.Add(stock);
        }

        return element;
    }

    private void ReturnFloorControls(int id)
    {
        if (mFloorControlHolder == null)
        {
            return;
        }

        if ((uint)id < (uint)mPlayerPos.Length)
        {
            mFloorControlHolder.Add(mPlayerPos[id]);
        }

        if (StockNode(id) is { } stock)
        {
            mFloorControlHolder.Add(stock);
        }
    }

    /// <summary>What shows floor <paramref name="f"/>'s stock on its row: the chip, or the bare text when there is none.</summary>
    private Node? StockNode(int f) =>
        (uint)f < (uint)mStageGemChip.Length ? mStageGemChip[f] : (uint)f < (uint)mStageGem.Length ? mStageGem[f] : null;

    private void PlaceAddElement()
    {
        if (mLastSibling == null)
        {
            return;
        }

        if ((GameController.Instance?.Stage ?? 0) < LastFloor)
        {
            mLastSibling.SetAsLastSibling();
        }
        else
        {
            mLastSibling.SetActive(false);
        }
    }

    private void SyncPosToggles(int f)
    {
        for (var i = 0; i < mPlayerPos.Length; i++)
        {
            mPlayerPos[i].SetIsOnWithoutNotify(i == f && i < mElementList.Count);
        }
    }

    private void OnPinToggle(bool pinned) => SetScrollable(!pinned);

    private void SetScrollable(bool scrollable)
    {
        if (mScrollArea != null)
        {
            mScrollArea.Vertical = scrollable;
        }
    }

    private IEnumerator FlashAddElement()
    {
        var glow = mLastSibling?.mFlash;
        if (glow == null)
        {
            yield break;
        }

        for (var i = 0; i < 6; i++)
        {
            glow.SetActive(i % 2 == 0);
            yield return mFlashWait;
        }

        glow.SetActive(false);
    }
}
