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

    private readonly QuestWindow mWindow;

    public QuestController(QuestView view)
    {
        View = view;
        mWindow = new QuestWindow(view);
    }

    /// <summary>The widgets the achievement and quest-line builders made for this controller.</summary>
    public QuestView View { get; }

    public Node?[] QuestList => View.Shown;

    public Image? Achieve_Click_Window => Popup(Click);
    public Image? Achieve_Click_Image => Mark(Click);
    public Image? Achieve_Mole_Window => Popup(Mole);
    public Image? Achieve_Mole_Image => Mark(Mole);
    public Image? Achieve_AutoClick_Window => Popup(AutoClick);
    public Image? Achieve_AutoClick_Image => Mark(AutoClick);
    public Image? Achieve_Norini_Window => Popup(Norini);
    public Image? Achieve_Norini_Image => Mark(Norini);
    public Image? Achieve_Coal_Window => Popup(Coal);
    public Image? Achieve_Coal_Image => Mark(Coal);
    public Image? Achieve_Ame_Window => Popup(Ame);
    public Image? Achieve_Ame_Image => Mark(Ame);
    public Image? Achieve_Gold_Window => Popup(Gold);
    public Image? Achieve_Gold_Image => Mark(Gold);
    public Image? Achieve_Dia_Window => Popup(Dia);
    public Image? Achieve_Dia_Image => Mark(Dia);
    public Image? Achieve_Vib_Window => Popup(Vib);
    public Image? Achieve_Vib_Image => Mark(Vib);
    public Image? Achieve_Dosirak_Window => Popup(Dosirak);
    public Image? Achieve_Dosirak_Image => Mark(Dosirak);
    public Image? Achieve_Silver_FLEX_Window => Popup(Silver_FLEX);
    public Image? Achieve_Silver_FLEX_Image => Mark(Silver_FLEX);
    public Image? Achieve_Gold_FLEX_Window => Popup(Gold_FLEX);
    public Image? Achieve_Gold_FLEX_Image => Mark(Gold_FLEX);

    /// <summary>One pop-up and one board mark per earth block, in block order.</summary>
    public Image?[] Achieve_Earth_Window => View.EarthPopups;
    public Image?[] Achieve_Earth_Image => View.EarthMarks;

    public Text? mAchieveText => View.AchieveText;
    public Text? mQuestText => View.QuestText;
    public Text? BuffText => View.BuffText;

    public Image? Attend_Reward_Window => View.AttendWindow;
    public Button?[] Attend_Reward_Button => View.AttendButtons;
    public Image?[] Attend_Block_Image => View.AttendStamps;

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
    public static int AttendSilver(int day) => QuestRules.AttendSilver(day);

    /// <summary>Gold items paid on attendance day <paramref name="day"/> (0..6).</summary>
    public static int AttendGold(int day) => QuestRules.AttendGold(day);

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
        QuestProgress = GameController.Instance is { } game ? QuestRules.QuestCounterSum(game) : 0;
        mWindow.ShowStartObjects();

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
            case AchievementKind.AutoClick: Achive_AutoClick(); break;
            case AchievementKind.Coal: Achive_Coal(); break;
            case AchievementKind.Ame: Achive_Ame(); break;
            case AchievementKind.Gold: Achive_Gold(); break;
            case AchievementKind.Dia: Achive_Dia(); break;
            case AchievementKind.Vib: Achive_Vib(); break;
            case AchievementKind.Dosirak: Achive_Dosirak(); break;
            case AchievementKind.SilverFlex: Achive_Silver_FLEX(); break;
            case AchievementKind.GoldFlex: Achive_Gold_FLEX(); break;
            case AchievementKind.Earth: Achive_Earth(); break;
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

        mWindow.ShowEarthPopup(k);
        mWindow.ShowEarthMark(k, true);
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
                    mWindow.ShowMark(i, true);
                }
            }

            for (var i = 0; i < QuestRules.EarthHeld(game); i++)
            {
                mWindow.ShowEarthMark(i, true);
            }

            AchieveProgress = QuestRules.Held(game);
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
        mWindow.ShowAchieveTotals(AchieveProgress);
    }

    public void ShowQuestProgress() => mWindow.ShowQuestTotals(QuestProgress, QuestMax);

    /// <summary>The new-day check's call: the attendance buttons from the record, then the window.</summary>
    public void ShowAttendWindow()
    {
        CheckAttendRewardButton();
        mWindow.OpenAttendWindow();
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
                mWindow.StampDay(i, true);
            }

            if (i != r)
            {
                mWindow.SetPressable(i, false);
            }
            else if (game.Check_Attend_Reward == 1)
            {
                mWindow.SetPressable(i, true);
            }
            else
            {
                // Collected: stamped, and not pressable again until the next day comes.
                mWindow.StampDay(i, true);
                mWindow.SetPressable(i, false);
            }
        }

        mWindow.ShowAttendDays(r, game.Check_Attend_Reward == 1);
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
            QuestRules.AddItems(have, Constants.SILVER_ITEM, AttendSilver(num));
            QuestRules.AddItems(have, Constants.GOLD_ITEM, AttendGold(num));
            SoundController.Instance?.FXSound(SoundController.ClaimSound);
            if (num < AttendDays - 1)
            {
                mWindow.StampDay(num, true);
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
            mWindow.StampDay(i, false);
            mWindow.SetPressable(i, false);
        }

        mWindow.ShowAttendDays(-1, false);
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
                mWindow.ShowMark(i, false);
            }
        }

        mWindow.HideEarthMarks();

        CheckProgress();
        QuestProgress = 0;
        ShowQuestProgress();
        ResetAttendReward();
    }

    /// <summary>The flag of named achievement <paramref name="index"/> (board order).</summary>
    public static int Flag(GameController game, int index) => QuestRules.Flag(game, index);

    /// <summary>Board mark of named achievement <paramref name="index"/>.</summary>
    public Image? Mark(int index) => QuestWindow.Entry(View.NamedMarks, index);

    /// <summary>Pop-up of named achievement <paramref name="index"/>.</summary>
    public Image? Popup(int index) => QuestWindow.Entry(View.NamedPopups, index);

    private static bool GemBelow(Func<GameController, double[]> stock, int floor, double goal) =>
        GameController.Instance is not { } game || QuestRules.GemBelow(stock(game), floor, goal);

    private void Award(int index, Action<GameController> setFlag)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        setFlag(game);
        mWindow.ShowPopup(index);
        mWindow.ShowMark(index, true);
        Awarded();
    }

    private void Awarded()
    {
        AchieveProgress += 1;
        SoundController.Instance?.FXSound(AwardSound);
        PointController.Instance?.ShowAchievePoint();
        ShowAchieveProgress();
    }
}
