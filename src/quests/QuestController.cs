using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Quests;

/// <summary>
/// The quest window's controller: the quest totals of the eight quest lines, the achievement board
/// (twelve named achievements and one per earth block, each adding the base dig power once more) and
/// the seven-day attendance reward.
/// </summary>
/// <remarks>
/// Must start before the quest lines: its start step sets <see cref="QuestMax"/> to 0 and each line
/// adds its step count when it loads.
/// </remarks>
public sealed class QuestController : Behaviour, IRestartable
{
    /// <summary>The board's total: twelve named achievements and five earth blocks.</summary>
    public const int AchieveTotal = 17;

    /// <summary>The named achievements, in board order.</summary>
    public const int NamedCount = 12;

    public const int AttendDays = Constants.ATTEND_DAYS;

    public const int AwardSound = 11;

    public const int ClickGoal = 100000000;
    public const int MoleGoal = 10000;
    public const int DosirakGoal = 100;
    public const int SilverFlexGoal = 100;
    public const int GoldFlexGoal = 10;

    /// <summary>Board indices of the named achievements.</summary>
    public const int Click = 0;
    public const int Mole = 1;
    public const int AutoClick = 2;
    public const int Norini = 3;
    public const int Coal = 4;
    public const int Ame = 5;
    public const int Gold = 6;
    public const int Dia = 7;
    public const int Vib = 8;
    public const int Dosirak = 9;
    public const int Silver_FLEX = 10;
    public const int Gold_FLEX = 11;

    /// <summary>Silver and gold items paid on each attendance day.</summary>
    private static readonly int[] sAttendSilver = { 5, 5, 0, 5, 5, 0, 10 };
    private static readonly int[] sAttendGold = { 0, 0, 1, 0, 0, 1, 2 };

    /// <summary>Scene data: objects of the quest window shown at start.</summary>
    public Node?[] QuestList = Array.Empty<Node?>();

    public Image? Achieve_Click_Window;
    public Image? Achieve_Click_Image;
    public Image? Achieve_Mole_Window;
    public Image? Achieve_Mole_Image;
    public Image? Achieve_AutoClick_Window;
    public Image? Achieve_AutoClick_Image;
    public Image? Achieve_Norini_Window;
    public Image? Achieve_Norini_Image;
    public Image? Achieve_Coal_Window;
    public Image? Achieve_Coal_Image;
    public Image? Achieve_Ame_Window;
    public Image? Achieve_Ame_Image;
    public Image? Achieve_Gold_Window;
    public Image? Achieve_Gold_Image;
    public Image? Achieve_Dia_Window;
    public Image? Achieve_Dia_Image;
    public Image? Achieve_Vib_Window;
    public Image? Achieve_Vib_Image;
    public Image? Achieve_Dosirak_Window;
    public Image? Achieve_Dosirak_Image;
    public Image? Achieve_Silver_FLEX_Window;
    public Image? Achieve_Silver_FLEX_Image;
    public Image? Achieve_Gold_FLEX_Window;
    public Image? Achieve_Gold_FLEX_Image;

    /// <summary>Scene data: one pop-up and one board mark per earth block, in block order.</summary>
    public Image?[] Achieve_Earth_Window = Array.Empty<Image?>();
    public Image?[] Achieve_Earth_Image = Array.Empty<Image?>();

    public Text? mAchieveText;
    public Text? mQuestText;
    public Text? BuffText;

    public Image? Attend_Reward_Window;
    public Button?[] Attend_Reward_Button = new Button?[AttendDays];
    public Image?[] Attend_Block_Image = new Image?[AttendDays];

    /// <summary>Scene data: the day cards (their buttons say what each day is) and the line telling when the next day comes.</summary>
    public AttendUIElement?[] Attend_Cards = new AttendUIElement?[AttendDays];
    public Text? Attend_Next_Text;

    public int AchieveProgress;

    /// <summary>Quest steps in all lines; each quest line adds its step count when it loads.</summary>
    public int QuestMax;

    /// <summary>Quest steps paid; each quest line adds 1 when it pays a step.</summary>
    public int QuestProgress;

    /// <summary>
    /// Shows every quest line's current step again with its counter, in the lines' fixed order
    /// (a new game calls it through <see cref="ReStart"/>). Set by the quest lines' builder.
    /// </summary>
    public VoidCallback? ShowQuestLines;

    public static QuestController? Instance => Engine.Current?.Instances.Get<QuestController>();

    /// <summary>Silver items paid on attendance day <paramref name="day"/> (0..6).</summary>
    public static int AttendSilver(int day) => (uint)day < AttendDays ? sAttendSilver[day] : 0;

    /// <summary>Gold items paid on attendance day <paramref name="day"/> (0..6).</summary>
    public static int AttendGold(int day) => (uint)day < AttendDays ? sAttendGold[day] : 0;

    public int NewGameStep => NewGameSteps.Quests;

    protected internal override void Awake()
    {
        if (ClaimInstance<QuestController>() && GameController.Instance is { } game)
        {
            game.AttendanceDay += ShowAttendWindow;
            game.AchievementReached += Reached;
        }
    }

    protected internal override void Start()
    {
        QuestMax = 0;
        QuestProgress = QuestCounterSum();
        foreach (var node in QuestList)
        {
            node?.SetActive(true);
        }

        CheckProgress();
        ShowQuestProgress();
        CheckAttendRewardButton();
    }

    /// <summary>Awards an achievement another subsystem saw reached.</summary>
    private void Reached(AchievementKind achievement)
    {
        switch (achievement)
        {
            case AchievementKind.Click: Achive_Click(); break;
            case AchievementKind.Coal: Achive_Coal(); break;
            case AchievementKind.Ame: Achive_Ame(); break;
            case AchievementKind.Gold: Achive_Gold(); break;
            case AchievementKind.Dia: Achive_Dia(); break;
            case AchievementKind.Vib: Achive_Vib(); break;
            case AchievementKind.Dosirak: Achive_Dosirak(); break;
            case AchievementKind.SilverFlex: Achive_Silver_FLEX(); break;
            case AchievementKind.GoldFlex: Achive_Gold_FLEX(); break;
        }
    }

    public void Achive_Click() => Award(Click, static g => g.Achieve_Click = 1);

    public void Achive_Mole() => Award(Mole, static g => g.Achive_Mole = 1);

    public void Achive_AutoClick() => Award(AutoClick, static g => g.Achive_AutoClick = 1);

    public void Achive_Norini() => Award(Norini, static g => g.Achive_Norini = 1);

    public void Achive_Coal()
    {
        if (GemBelow(static g => g.AddAmoutGem_S, 0, 1000))
        {
            return;
        }

        Award(Coal, static g => g.Achive_Coal = 1);
    }

    public void Achive_Ame()
    {
        if (GemBelow(static g => g.AddAmoutGem_B, 5, 100))
        {
            return;
        }

        Award(Ame, static g => g.Achive_Ame = 1);
    }

    public void Achive_Gold()
    {
        if (GemBelow(static g => g.AddAmoutGem_S, 14, 500))
        {
            return;
        }

        Award(Gold, static g => g.Achive_Gold = 1);
    }

    public void Achive_Dia()
    {
        if (GemBelow(static g => g.AddAmoutGem_S, 15, 500))
        {
            return;
        }

        Award(Dia, static g => g.Achive_Dia = 1);
    }

    public void Achive_Vib()
    {
        if (GemBelow(static g => g.AddAmoutGem_S, 16, 500))
        {
            return;
        }

        Award(Vib, static g => g.Achive_Vib = 1);
    }

    public void Achive_Dosirak() => Award(Dosirak, static g => g.Achive_Dosirak = 1);

    public void Achive_Silver_FLEX() => Award(Silver_FLEX, static g => g.Achive_Silver_FLEX = 1);

    public void Achive_Gold_FLEX() => Award(Gold_FLEX, static g => g.Achive_Gold_FLEX = 1);

    /// <summary>Earth block k = <c>Achive_Earth</c> dug through: its pop-up and mark, then the count goes up.</summary>
    public void Achive_Earth()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var k = game.Achive_Earth;
        if (k < 0)
        {
            // A damaged count would hide blocks already held; count from the first block again.
            Log.LogError("Achive_Earth Error " + k.ToString(CultureInfo.InvariantCulture));
            k = 0;
        }

        ShowPopup(Entry(Achieve_Earth_Window, k));
        Entry(Achieve_Earth_Image, k)?.SetActive(true);
        game.Achive_Earth = k + 1;
        Awarded();
    }

    /// <summary>Recounts the achievements held from the flags and shows their marks (no pop-ups).</summary>
    public void CheckProgress()
    {
        AchieveProgress = 0;
        if (GameController.Instance is { } game)
        {
            for (var i = 0; i < NamedCount; i++)
            {
                if (Flag(game, i) == 1)
                {
                    Mark(i)?.SetActive(true);
                    AchieveProgress += 1;
                }
            }

            // A count past the last block (the earth window reads it as every block dug through)
            // counts only the blocks there are: a damaged huge one would loop for long and lift
            // the dig power without bound.
            var earth = Math.Min(game.Achive_Earth, AchieveTotal - NamedCount);

            for (var i = 0; i < earth; i++)
            {
                Entry(Achieve_Earth_Image, i)?.SetActive(true);
                AchieveProgress += 1;
            }
        }

        ShowAchieveProgress();
    }

    /// <summary>Publishes the achievement buff into the dig power and refreshes the board texts.</summary>
    public void ShowAchieveProgress()
    {
        if (GameController.Instance is { } game)
        {
            game.Buff_Achieve = AchieveProgress;
            game.ManPower = game.CalBuffManPower();
        }

        GameController.Instance?.DigPowerMoved();
        SetText(BuffText, "+ " + (AchieveProgress * 100).ToString(CultureInfo.InvariantCulture) + " %");
        SetText(mAchieveText, AchieveProgress.ToString(CultureInfo.InvariantCulture) + " / " + AchieveTotal.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowQuestProgress() =>
        SetText(mQuestText, QuestProgress.ToString(CultureInfo.InvariantCulture) + " / " + QuestMax.ToString(CultureInfo.InvariantCulture));

    /// <summary>The new-day check's call: the attendance buttons from the record, then the window.</summary>
    public void ShowAttendWindow()
    {
        CheckAttendRewardButton();
        Attend_Reward_Window?.SetActive(true);
    }

    /// <summary>Stamps the days before the current one (and the current one once collected); only the current day's button is pressable, while uncollected.</summary>
    public void CheckAttendRewardButton()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var r = game.Attend_Reward;
        if (r < -1 || r >= AttendDays)
        {
            // A damaged day would never be offered again: the cycle starts over instead.
            Log.LogError("Attend_Reward Error " + r.ToString(CultureInfo.InvariantCulture));
            game.Attend_Reward = -1;
            game.Check_Attend_Reward = 0;
            ResetAttendReward();
            return;
        }

        var unclaimed = game.Check_Attend_Reward;
        if (unclaimed != 0 && unclaimed != 1)
        {
            // A damaged flag would hold the cycle back for good: the day counts as collected and the next day comes.
            Log.LogError("Check_Attend_Reward Error " + unclaimed.ToString(CultureInfo.InvariantCulture));
            game.Check_Attend_Reward = 0;
        }

        for (var i = 0; i <= r; i++)
        {
            if (i < r)
            {
                Entry(Attend_Block_Image, i)?.SetActive(true);
            }

            if (i != r)
            {
                SetPressable(i, false);
            }
            else if (game.Check_Attend_Reward == 1)
            {
                SetPressable(i, true);
            }
            else
            {
                // Collected: stamped, and not pressable again until the next day comes.
                Entry(Attend_Block_Image, i)?.SetActive(true);
                SetPressable(i, false);
            }
        }

        ShowAttendDays(r, game.Check_Attend_Reward == 1);
    }

    /// <summary>
    /// Each day's button from the record (day <paramref name="current"/> collectable or collected,
    /// the days before it collected, the days after it to come), and the next day's line when
    /// nothing can be collected today.
    /// </summary>
    private void ShowAttendDays(int current, bool collectable)
    {
        for (var i = 0; i < AttendDays; i++)
        {
            var state = i < current || (i == current && !collectable) ? AttendDayState.Collected
                : i == current ? AttendDayState.Collectable
                : AttendDayState.NotYet;
            Entry(Attend_Cards, i)?.Show(state);
        }

        if (Attend_Next_Text == null)
        {
            return;
        }

        var waiting = current < 0 || !collectable;
        Attend_Next_Text.SetActive(waiting);
        if (waiting)
        {
            var day = (current + 2).ToString(CultureInfo.InvariantCulture);
            Attend_Next_Text.Value = GameController.Instance?.LanguageType == 0
                ? "내일 " + day + "일차 보상을 받을 수 있어요"
                : "Come back tomorrow for day " + day;
        }
    }

    /// <summary>Pays attendance day <paramref name="num"/> (0..6) and marks the current day collected.</summary>
    public void GetAttendReward(int num)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        if ((uint)num < AttendDays)
        {
            var have = game.HaveItem;
            AddItems(have, Constants.SILVER_ITEM, AttendSilver(num));
            AddItems(have, Constants.GOLD_ITEM, AttendGold(num));
            if (num < AttendDays - 1)
            {
                Entry(Attend_Block_Image, num)?.SetActive(true);
            }
            else
            {
                ResetAttendReward();
            }
        }
        else
        {
            Log.LogError("GetAttendReward Error " + num.ToString(CultureInfo.InvariantCulture));
        }

        GameController.Instance?.ItemsHandedOut();
        game.Check_Attend_Reward = 0;
        if (game.Attend_Reward >= AttendDays - 1)
        {
            // A new cycle; its window shows no stamp and no pressable day (also when the call was refused).
            game.Attend_Reward = -1;
            ResetAttendReward();
        }

        CheckAttendRewardButton();
    }

    /// <summary>All marks hidden, no button pressable: a new cycle.</summary>
    public void ResetAttendReward()
    {
        for (var i = 0; i < AttendDays; i++)
        {
            Entry(Attend_Block_Image, i)?.SetActive(false);
            SetPressable(i, false);
        }

        ShowAttendDays(-1, false);
    }

    /// <summary>After a new game has reset the record: quest lines, board and attendance shown afresh.</summary>
    public void ReStart()
    {
        ShowQuestLines?.Invoke();
        for (var i = 0; i < NamedCount; i++)
        {
            // AutoClick and Norini survive a new game, and so do their marks.
            if (i != AutoClick && i != Norini)
            {
                Mark(i)?.SetActive(false);
            }
        }

        foreach (var mark in Achieve_Earth_Image)
        {
            mark?.SetActive(false);
        }

        CheckProgress();
        QuestProgress = 0;
        ShowQuestProgress();
        ResetAttendReward();
    }

    /// <summary>The flag of named achievement <paramref name="index"/> (board order).</summary>
    public static int Flag(GameController game, int index) => index switch
    {
        Click => game.Achieve_Click,
        Mole => game.Achive_Mole,
        AutoClick => game.Achive_AutoClick,
        Norini => game.Achive_Norini,
        Coal => game.Achive_Coal,
        Ame => game.Achive_Ame,
        Gold => game.Achive_Gold,
        Dia => game.Achive_Dia,
        Vib => game.Achive_Vib,
        Dosirak => game.Achive_Dosirak,
        Silver_FLEX => game.Achive_Silver_FLEX,
        Gold_FLEX => game.Achive_Gold_FLEX,
        _ => 0,
    };

    /// <summary>Board mark of named achievement <paramref name="index"/>.</summary>
    public Image? Mark(int index) => index switch
    {
        Click => Achieve_Click_Image,
        Mole => Achieve_Mole_Image,
        AutoClick => Achieve_AutoClick_Image,
        Norini => Achieve_Norini_Image,
        Coal => Achieve_Coal_Image,
        Ame => Achieve_Ame_Image,
        Gold => Achieve_Gold_Image,
        Dia => Achieve_Dia_Image,
        Vib => Achieve_Vib_Image,
        Dosirak => Achieve_Dosirak_Image,
        Silver_FLEX => Achieve_Silver_FLEX_Image,
        Gold_FLEX => Achieve_Gold_FLEX_Image,
        _ => null,
    };

    /// <summary>Pop-up of named achievement <paramref name="index"/>.</summary>
    public Image? Popup(int index) => index switch
    {
        Click => Achieve_Click_Window,
        Mole => Achieve_Mole_Window,
        AutoClick => Achieve_AutoClick_Window,
        Norini => Achieve_Norini_Window,
        Coal => Achieve_Coal_Window,
        Ame => Achieve_Ame_Window,
        Gold => Achieve_Gold_Window,
        Dia => Achieve_Dia_Window,
        Vib => Achieve_Vib_Window,
        Dosirak => Achieve_Dosirak_Window,
        Silver_FLEX => Achieve_Silver_FLEX_Window,
        Gold_FLEX => Achieve_Gold_FLEX_Window,
        _ => null,
    };

    private static int QuestCounterSum()
    {
        if (GameController.Instance is not { } game)
        {
            return 0;
        }

        // A negative counter is a damaged record; its line starts over at step 0, so it counts nothing here.
        return Paid(game.Quest_PlayerLevel) + Paid(game.Quest_CowerkerLevelSum) + Paid(game.Quest_DigCount) + Paid(game.Quest_CraftGem)
            + Paid(game.Quest_MoleCount) + Paid(game.Quest_MineCount) + Paid(game.Quest_SilverDazi) + Paid(game.Quest_GoldDazi);
    }

    private static int Paid(int counter) => Math.Max(counter, 0);

    private static bool GemBelow(Func<GameController, double[]> stock, int floor, double goal)
    {
        if (GameController.Instance is not { } game)
        {
            return true;
        }

        var gems = stock(game);
        return (uint)floor >= (uint)gems.Length || !(gems[floor] >= goal);
    }

    private static void AddItems(int[] have, int item, int amount)
    {
        if (amount > 0 && (uint)item < (uint)have.Length)
        {
            have[item] += amount;
        }
    }

    private static T? Entry<T>(T?[] array, int index)
        where T : class =>
        (uint)index < (uint)array.Length ? array[index] : null;

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    private void Award(int index, Action<GameController> setFlag)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        setFlag(game);
        ShowPopup(Popup(index));
        Mark(index)?.SetActive(true);
        Awarded();
    }

    /// <summary>The newest award's pop-up goes in front of any still open.</summary>
    private static void ShowPopup(Image? popup)
    {
        if (popup != null)
        {
            popup.SetAsLastSibling();
            popup.SetActive(true);
        }
    }

    private void Awarded()
    {
        AchieveProgress += 1;
        SoundController.Instance?.FXSound(AwardSound);
        PointController.Instance?.ShowAchievePoint();
        ShowAchieveProgress();
    }

    private void SetPressable(int day, bool pressable)
    {
        if (Entry(Attend_Reward_Button, day) is { } button)
        {
            button.Interactable = pressable;
        }
    }
}
