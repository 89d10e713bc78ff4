using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>
/// The floor list: the owned floors in order with the add-floor element below them, buying the next
/// floor with gold, moving the player between floors, the dig button that lights up when the next
/// floor is affordable, and the player figure's pictures. The floors' rules are
/// <see cref="FloorRules"/>' and what the list shows besides its rows <see cref="FloorListWindow"/>'s.
/// </summary>
public sealed class StageController : FloorRows, IRestartable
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
    public double mDigCost;

    private readonly FloorListWindow mWindow;
    private Routine? mFlash;
    private bool mLoaded;

    public StageController()
        : this(new FloorListView())
    {
    }

    public StageController(FloorListView view)
    {
        View = view;
        mWindow = new FloorListWindow(view);
    }

    /// <summary>The floor list's widgets; its builder fills them in.</summary>
    public FloorListView View { get; }

    public ScrollView? mScrollArea => View.ScrollArea;
    public Toggle? mPinToggle => View.PinToggle;
    public VerticalList? mElementArea => View.ElementArea;
    public AddStageUIElement? mLastSibling => View.AddElement;
    public Toggle[] mPlayerPos => View.PosToggles;
    public Text[] mStageGem => View.StockTexts;

    public override Text[] StockTexts => View.StockTexts;
    public Button? mDigButton => View.DigButton;

    /// <summary>Price of the floor with index <paramref name="n"/> (n = the number of floors owned).</summary>
    public static double StagePrice(int n) => FloorRules.StagePrice(n);

    public int NewGameStep => NewGameSteps.Floors;

    protected internal override void Awake()
    {
        if (ClaimInstance<StageController>() && ClaimInstance<FloorRows>() && GameController.Instance is { } game)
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
        mWindow.ForgetStocks();
        var n = mElementList.Count;
        mWindow.ShowNextPrice(n, StagePrice(n));
    }

    /// <summary>Keeps each owned floor's raw stock text up to date; builds a text only when its value changed.</summary>
    protected internal override void Update()
    {
        if (!mLoaded || GameController.Instance is not { } game)
        {
            return;
        }

        mWindow.ShowStocks(game.AddAmoutGem_O, mElementList.Count);
    }

    /// <summary>Builds the list for the record at start.</summary>
    public void Load()
    {
        BuildFromRecord(initAddElement: true);
        mPinToggle?.OnValueChanged.AddListener(OnPinToggle);
        if (GameController.Instance?.CheckScrollPin == true)
        {
            mWindow.SetScrollable(false);
            mWindow.ShowPinned(true);
        }

        PlaceAddElement();
    }

    /// <summary>Builds the list again after a new game (the add-floor element keeps its press handler).</summary>
    public void ReLoad()
    {
        BuildFromRecord(initAddElement: false);
        mWindow.ShowAddElementLast();
        if (GameController.Instance?.CheckScrollPin != true)
        {
            mWindow.SetScrollable(true);
            mWindow.ShowPinned(false);
        }
    }

    /// <summary>New game: every floor element goes, and the list is built for the reset record.</summary>
    public void ReStart()
    {
        for (var i = 0; i < mElementList.Count; i++)
        {
            PlayerButtoninteractableFalse(i);
            mWindow.ReturnControls(i);
            mElementList[i].DestroyElement();
        }

        mElementList.Clear();
        mWindow.ForgetStocks();
        ReLoad();
        mWindow.ShowAddElement();
    }

    /// <summary>The add-floor element's press: pays for floor <paramref name="id"/> (amount plays no part).</summary>
    public void AddStage(int id, int amount)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        if (!FloorRules.CanBuy(id, mElementList.Count))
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
            mWindow.ShowNextPrice(next, StagePrice(next));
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
        mWindow.SyncPosToggles(f, mElementList.Count);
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
        var digButton = mDigButton;
        if (digButton == null)
        {
            return;
        }

        if (FloorRules.DigReady(affordable, game.Stage))
        {
            if (!digButton.Interactable)
            {
                digButton.Interactable = true;
                SoundController.Instance?.FXSound(SoundAttention);
                PointController.Instance?.ShowDigPoint(true);
            }
        }
        else if (digButton.Interactable)
        {
            digButton.Interactable = false;
            PointController.Instance?.ShowDigPoint(false);
        }
    }

    /// <summary>The floor's coworker is hired: show him at work.</summary>
    public override void CoworkerActive(int f)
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
    public void mPlayerPosSet() => mWindow.SyncPosToggles(GameController.Instance?.PlayerPos ?? 0, mElementList.Count);

    /// <summary>A position toggle changed: switched on, the player moves there; the current floor's toggle cannot be switched off.</summary>
    public void OnPlayerPosToggle(int f, bool on)
    {
        if (on)
        {
            PlayerActive(f);
        }
        else if (GameController.Instance?.PlayerPos == f)
        {
            mWindow.KeepPosOn(f);
        }
    }

    public void PlayerButtoninteractable(int f) => mWindow.EnableControls(f);

    public void PlayerButtoninteractableFalse(int f) => mWindow.DisableControls(f);

    /// <summary>The dig button's own press: brings the add-floor element into view and makes it flash.</summary>
    public void OnDigButton()
    {
        PointController.Instance?.ShowDigPoint(false);
        if (!mWindow.BringAddElementIntoView())
        {
            return;
        }

        StopRoutine(mFlash);
        mFlash = StartRoutine(mWindow.FlashAddElement());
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
        if (FloorRules.ValidStage(stage) != stage)
        {
            Log.LogError("Stage Error " + stage.ToString(CultureInfo.InvariantCulture));
            stage = FloorRules.ValidStage(stage);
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
        if (initAddElement)
        {
            mWindow.InitAddElement(n, price, AddStage);
        }
        else
        {
            mWindow.ShowNextPrice(n, price);
        }

        mDigCost = price;
        mLoaded = true;
        CheckDigButton();

        // A stored position off the owned floors (a damaged record) puts the player on the nearest one.
        var pos = game.PlayerPos;
        if ((uint)pos >= (uint)mElementList.Count && mElementList.Count > 0)
        {
            Log.LogError("PlayerPos Error " + pos.ToString(CultureInfo.InvariantCulture));
            pos = FloorRules.ValidPosition(pos, mElementList.Count);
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
        if ((uint)id >= (uint)View.Templates.Length || mElementArea == null)
        {
            Log.LogError("CreateElement Error " + id.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        var row = View.Templates[id].Instantiate(mElementArea);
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

        mWindow.AttachControls(id, row);
        return element;
    }

    private void PlaceAddElement() => mWindow.PlaceAddElement((GameController.Instance?.Stage ?? 0) < LastFloor);

    private void OnPinToggle(bool pinned) => mWindow.SetScrollable(!pinned);
}
