using System.Collections;
using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// Silver and gold items and the three timed boosts they start: selling, the player's digging and
/// the coworkers' digging. Holds the factors the rest of the game reads, the item counts display and
/// the item-use buttons with their count-downs.
/// </summary>
public sealed class ItemUseController : Behaviour, IRestartable
{
    /// <summary>Item use ids 0..5: silver sell, dig, crew, then gold sell, dig, crew.</summary>
    public const int UseCount = Constants.USEITEM_AMOUT;

    /// <summary>Two sets of the six ids, then five more buttons each for the two player dig boosts.</summary>
    public const int ButtonCount = 22;

    public const int SilverItem = Constants.SILVER_ITEM;
    public const int GoldItem = Constants.GOLD_ITEM;

    public const int SellBoost = 0;
    public const int PlayerBoost = 1;
    public const int CoworkerBoost = 2;

    public const int SellSound = 9;
    public const int DigSound = 10;

    private static readonly double[] sFactor = { 2, 10, 10, 20, 100, 100 };
    private static readonly int[] sSound = { SellSound, DigSound, DigSound, SellSound, DigSound, DigSound };

    /// <summary>The extra buttons of the silver (id 1) and the gold (id 4) player dig boost.</summary>
    private static readonly int[] sSilverPlayerExtra = { 12, 14, 16, 18, 20 };
    private static readonly int[] sGoldPlayerExtra = { 13, 15, 17, 19, 21 };

    private static readonly int[] sSilverButtons = { 0, 1, 2, 6, 7, 8, 12, 14, 16, 18, 20 };
    private static readonly int[] sGoldButtons = { 3, 4, 5, 9, 10, 11, 13, 15, 17, 19, 21 };

    /// <summary>The record's remaining count-downs; the count-downs write into it.</summary>
    public float[] mItemCooltimeArr = Array.Empty<float>();
    public float[] mItemMaxCooltimeArr = Array.Empty<float>();

    /// <summary>Scene data: every item-use button by its place in the layout (missing ones stay null).</summary>
    public ItemButton?[] mItemButtonArr = new ItemButton?[ButtonCount];

    /// <summary>Scene data: gold and silver counts, and their copies in another window.</summary>
    public Text? Item1;
    public Text? Item2;
    public Text? Item1_S;
    public Text? Item2_S;

    public Routine? mSellGemMulti;
    public Routine? mGetGemMultiPlayer;
    public Routine? mGetGemMultiCoworker;

    private readonly Routine?[] mCooltimeRoutines = new Routine?[UseCount];
    private readonly WaitSeconds mSellWait = new(0f);
    private readonly WaitSeconds mPlayerWait = new(0f);
    private readonly WaitSeconds mCoworkerWait = new(0f);

    public static ItemUseController? Instance => Engine.Current?.Instances.Get<ItemUseController>();

    /// <summary>Dig factors: [0] the player's digging, [1] the coworkers'; 1 while no boost runs.</summary>
    public double[] GetGemMulti { get; } = { 1, 1 };

    /// <summary>Sell factor; 1 while no sell boost runs.</summary>
    public double SellGemMulti { get; private set; } = 1;

    /// <summary>Boost length in seconds of item use <paramref name="id"/> (0..5).</summary>
    public static float Duration(int id) => Constants.UseItemSeconds(id);

    /// <summary>Factor of item use <paramref name="id"/> (0..5).</summary>
    public static double Factor(int id) => sFactor[id];

    /// <summary>Which item use id the button at <paramref name="index"/> of the layout stands for.</summary>
    public static int UseIdOf(int index) => index switch
    {
        < UseCount => index,
        < 2 * UseCount => index - UseCount,
        _ => index % 2 == 0 ? 1 : 4,
    };

    /// <summary>True while a boost of the kind (sell, player, coworker) runs.</summary>
    public bool IsBoostRunning(int kind) => BoostHandle(kind) != null;

    public int NewGameStep => NewGameSteps.Items;

    protected internal override void Awake()
    {
        if (ClaimInstance<ItemUseController>() && GameController.Instance is { } game)
        {
            game.ItemsChanged += ShowHaveItem;
        }
    }

    protected internal override void Start()
    {
        GetGemMulti[0] = 1;
        GetGemMulti[1] = 1;
        SellGemMulti = 1;
        TakeArrays();

        // Remaining count-downs stay in the record but nothing resumes them: after a start every
        // boost can be used at once, and a kept value is overwritten at the next use of its ID.
        ShowHaveItem_start();
    }

    /// <summary>Uses one item and starts the boost of item use <paramref name="buttonID"/>.</summary>
    public void UseItem(int buttonID)
    {
        if ((uint)buttonID >= UseCount || GameController.Instance is not { } game)
        {
            Log.LogError("UseItem Error " + buttonID.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // The buttons are disabled in both cases; a call from elsewhere is refused the same way, so
        // no count goes below zero and two boosts of one kind never overlap.
        var item = buttonID / 3;
        var kind = buttonID % 3;
        var have = game.HaveItem;
        if ((uint)item >= (uint)have.Length || have[item] <= 0)
        {
            Log.Log("not enough item");
            return;
        }

        if (IsBoostRunning(kind))
        {
            Log.LogError("UseItem boost running " + buttonID.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var duration = Constants.UseItemSeconds(buttonID);
        TakeArrays();
        mItemCooltimeArr[buttonID] = duration;
        SoundController.Instance?.FXSound(sSound[buttonID]);

        StartBoost(buttonID, duration);

        have[item] -= 1;
        if (item == SilverItem)
        {
            if (game.Achive_Silver_FLEX == 0)
            {
                game.UseSilverAmount += 1;
                if (game.UseSilverAmount >= 100)
                {
                    game.Reach(AchievementKind.SilverFlex);
                }
            }
        }
        else if (game.Achive_Gold_FLEX == 0)
        {
            game.UseGoldAmount += 1;
            if (game.UseGoldAmount >= 10)
            {
                game.Reach(AchievementKind.GoldFlex);
            }
        }

        StartCooltime(buttonID, duration);
        ShowHaveItem();
    }

    /// <summary>Refreshes the counts and the buttons; the two item quest lines re-check against the counts.</summary>
    public void ShowHaveItem()
    {
        ShowCounts();

        GameController.Instance?.CountMoved(QuestCount.SilverItems);
        GameController.Instance?.CountMoved(QuestCount.GoldItems);
        CheckItemButton();
    }

    /// <summary>As <see cref="ShowHaveItem"/>, without the quest checks (start-up).</summary>
    public void ShowHaveItem_start()
    {
        ShowCounts();
        CheckItemButton();
    }

    /// <summary>Sets which buttons can be pressed: none of an item not held, none of a kind whose boost runs.</summary>
    public void CheckItemButton()
    {
        for (var i = 0; i < mItemButtonArr.Length; i++)
        {
            SetPressable(i, true);
        }

        var have = GameController.Instance?.HaveItem;
        var silver = have is { Length: > SilverItem } ? have[SilverItem] : 0;
        var gold = have is { Length: > GoldItem } ? have[GoldItem] : 0;

        if (silver <= 0)
        {
            Disable(sSilverButtons);
        }
        else
        {
            DisableRunning(0);
        }

        if (gold <= 0)
        {
            Disable(sGoldButtons);
        }
        else
        {
            DisableRunning(3);
        }
    }

    /// <summary>After a new game: every boost stops at once (its end step does not run) and the factors go back to 1.</summary>
    public void ReStart()
    {
        GetGemMulti[0] = 1;
        GetGemMulti[1] = 1;
        SellGemMulti = 1;
        TakeArrays();

        StopRoutine(mSellGemMulti);
        StopRoutine(mGetGemMultiPlayer);
        StopRoutine(mGetGemMultiCoworker);
        mSellGemMulti = null;
        mGetGemMultiPlayer = null;
        mGetGemMultiCoworker = null;

        // The count-downs stop with their boosts, so none writes into the new record.
        for (var id = 0; id < UseCount; id++)
        {
            StopRoutine(mCooltimeRoutines[id]);
            mCooltimeRoutines[id] = null;
        }

        foreach (var button in mItemButtonArr)
        {
            button?.ShowCooltime(0f, 1f);
        }

        ShowHaveItem();
    }

    private void StartBoost(int id, float duration)
    {
        var value = sFactor[id];
        switch (id % 3)
        {
            case SellBoost:
                mSellWait.Seconds = duration;
                mSellGemMulti = StartRoutine(SellGemMultiRoutine(mSellWait, value));
                break;
            case PlayerBoost:
                mPlayerWait.Seconds = duration;
                mGetGemMultiPlayer = StartRoutine(GetGemMultiRoutine(0, mPlayerWait, value));
                break;
            default:
                mCoworkerWait.Seconds = duration;
                mGetGemMultiCoworker = StartRoutine(GetGemMultiRoutine(1, mCoworkerWait, value));
                break;
        }
    }

    private void StartCooltime(int id, float cooltime)
    {
        // An earlier count-down of this id may still have its last step to go.
        StopRoutine(mCooltimeRoutines[id]);
        mCooltimeRoutines[id] = StartRoutine(CooltimeRoutine(id, cooltime));
    }

    private IEnumerator SellGemMultiRoutine(WaitSeconds duration, double value)
    {
        SellGemMulti = value;
        yield return duration;
        SellGemMulti = 1;
        mSellGemMulti = null;
        CheckItemButton();
    }

    private IEnumerator GetGemMultiRoutine(int id, WaitSeconds duration, double value)
    {
        GetGemMulti[id] = value;
        yield return duration;
        GetGemMulti[id] = 1;
        if (id == 1)
        {
            mGetGemMultiCoworker = null;
        }
        else
        {
            if (GameController.Instance is { } game && game.Achive_Dosirak == 0)
            {
                game.EatAmount += 1;
                if (game.EatAmount >= 100)
                {
                    game.Reach(AchievementKind.Dosirak);
                }
            }

            mGetGemMultiPlayer = null;
        }

        CheckItemButton();
    }

    /// <summary>Once per fixed step: the remaining time of the id goes down, and its buttons show it; the last step hides them.</summary>
    private IEnumerator CooltimeRoutine(int buttonID, float cooltime)
    {
        while (true)
        {
            yield return Wait.FixedStep;
            TakeArrays();
            if ((uint)buttonID >= (uint)mItemCooltimeArr.Length)
            {
                yield break;
            }

            var remaining = mItemCooltimeArr[buttonID] - Time.FixedDeltaTime;
            mItemCooltimeArr[buttonID] = remaining;
            ShowCooltimeOn(buttonID, remaining, cooltime);
            if (!(remaining >= 0))
            {
                mCooltimeRoutines[buttonID] = null;
                yield break;
            }
        }
    }

    private void ShowCooltimeOn(int id, float remaining, float cooltime)
    {
        ShowOn(id, remaining, cooltime);
        ShowOn(id + UseCount, remaining, cooltime);
        if (id == 1)
        {
            foreach (var index in sSilverPlayerExtra)
            {
                ShowOn(index, remaining, cooltime);
            }
        }
        else if (id == 4)
        {
            foreach (var index in sGoldPlayerExtra)
            {
                ShowOn(index, remaining, cooltime);
            }
        }
    }

    private void ShowOn(int index, float remaining, float cooltime) =>
        mItemButtonArr[index]?.ShowCooltime(remaining, cooltime);

    /// <summary>
    /// The record is replaced when a new game loads it again, so the arrays are taken from the game
    /// controller whenever they are used, never kept from an older record.
    /// </summary>
    private void TakeArrays()
    {
        if (GameController.Instance is { } game)
        {
            mItemCooltimeArr = game.GetItemCooltimeArr();
            mItemMaxCooltimeArr = game.GetItemMaxCooltimeArr();
        }
    }

    private void ShowCounts()
    {
        var have = GameController.Instance?.HaveItem;
        var silver = have is { Length: > SilverItem } ? have[SilverItem] : 0;
        var gold = have is { Length: > GoldItem } ? have[GoldItem] : 0;
        var goldText = gold.ToString(CultureInfo.InvariantCulture);
        var silverText = silver.ToString(CultureInfo.InvariantCulture);
        SetText(Item1, goldText);
        SetText(Item2, silverText);
        SetText(Item1_S, goldText);
        SetText(Item2_S, silverText);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    private Routine? BoostHandle(int kind) => kind switch
    {
        SellBoost => mSellGemMulti,
        PlayerBoost => mGetGemMultiPlayer,
        _ => mGetGemMultiCoworker,
    };

    /// <summary>The buttons of the three ids from <paramref name="first"/> (0 silver, 3 gold) whose kind's boost runs.</summary>
    private void DisableRunning(int first)
    {
        if (mSellGemMulti != null)
        {
            SetPressable(first, false);
            SetPressable(first + UseCount, false);
        }

        if (mGetGemMultiPlayer != null)
        {
            SetPressable(first + 1, false);
            SetPressable(first + 1 + UseCount, false);
            Disable(first == 0 ? sSilverPlayerExtra : sGoldPlayerExtra);
        }

        if (mGetGemMultiCoworker != null)
        {
            SetPressable(first + 2, false);
            SetPressable(first + 2 + UseCount, false);
        }
    }

    private void Disable(int[] indices)
    {
        foreach (var index in indices)
        {
            SetPressable(index, false);
        }
    }

    private void SetPressable(int index, bool on)
    {
        if ((uint)index < (uint)mItemButtonArr.Length && mItemButtonArr[index] is { } button)
        {
            button.mItemUseButton.Interactable = on;
        }
    }
}
