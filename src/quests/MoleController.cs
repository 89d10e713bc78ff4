using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Quests;

/// <summary>
/// The whack-a-mole game. Each game uses one play; for <see cref="mPlayTime"/> seconds moles pop up
/// in random holes, and every hit scores. The gold per hit is rolled from the current floor and the
/// dig power until the first hit of the game, then stays; at the end the game's gold is shown and
/// paid through <see cref="AddMoney"/>.
/// </summary>
public sealed class MoleController : Behaviour, IRestartable
{
    /// <summary>The time left in whole seconds, counted up so "0" shows only once the time is out.</summary>
    public const string TimeFormatKor = "남은시간 {0} 초";
    public const string TimeFormatEng = "Time left {0} s";
    public const string ScoreFormatKor = "점수 : {0}";
    public const string ScoreFormatEng = "Score : {0}";

    /// <summary>Moles hit over all games above which the mole achievement is earned.</summary>
    public const int WhackGoal = 9999;

    /// <summary>Range of the random factor of the gold per hit (both ends included).</summary>
    public const float MinRoll = 1.0f;
    public const float MaxRoll = 1.5f;

    public Mole[] MoleArr = Array.Empty<Mole>();
    public Text? mTime;
    public Text? mScore;
    public Node? mMoleWindow;
    public Node? mFinishWindow;
    public float mPlayTime = 20f;
    public int mSpwanMoleCount = 3;
    public Text? mMoneyText;
    public int mMinMulti = 10;
    public int mMaxMulti = 20;
    public Button? mMolebutton;
    public Text? mPlayCountText;

    /// <summary>The question before a round is left early; the count-down waits while it is up.</summary>
    public ConfirmPopup? mQuitConfirm;

    public int Score;
    public int Molecount;
    public double mGold;
    public double mRandom;
    public float currentTime;

    /// <summary>Free holes of a spawn step; sized once.</summary>
    private int[] mFree = Array.Empty<int>();

    /// <summary>Time texts by shown hundredths, made once each so the running game allocates nothing.</summary>
    private string?[] mTimeTexts = Array.Empty<string?>();
    private double mShownGold = double.NaN;

    public static MoleController? Instance => Engine.Current?.Instances.Get<MoleController>();

    /// <summary>A game is under way or finished and not yet paid: time was given and the window is open.</summary>
    public bool IsOpen => mMoleWindow?.ActiveInHierarchy == true;

    public int NewGameStep => NewGameSteps.MoleGame;

    void IRestartable.ReStart() => CheckPlayButton();

    protected internal override void Awake()
    {
        if (ClaimInstance<MoleController>() && GameController.Instance is { } game)
        {
            game.MolePlaysChanged += CheckPlayButton;
        }
    }

    protected internal override void Start()
    {
        Score = 0;
        Molecount = 0;
        mFree = new int[MoleArr.Length];
        mTimeTexts = new string?[(int)Math.Ceiling(Math.Max(mPlayTime, 0f)) + 2];
        CheckPlayButton();
        WindowHost.Current?.TopClosers.Add(CloseTop);
    }

    protected internal override void FixedUpdate()
    {
        if (IsOpen && mQuitConfirm is not { IsOpen: true })
        {
            Showtime();
        }
    }

    /// <summary>
    /// The close button or Escape: during a round it asks before the round ends; on the result it
    /// collects, so gold already won is never thrown away.
    /// </summary>
    public void RequestClose()
    {
        if (!IsOpen)
        {
            return;
        }

        if (mFinishWindow is { ActiveSelf: true })
        {
            Collect();
            return;
        }

        mQuitConfirm?.Open();
    }

    /// <summary>Escape: the question closes first (the round goes on), else the round is asked to close. False when no game is up.</summary>
    public bool CloseTop()
    {
        if (mQuitConfirm is { IsOpen: true } confirm)
        {
            confirm.Close();
            return true;
        }

        if (!IsOpen)
        {
            return false;
        }

        RequestClose();
        return true;
    }

    /// <summary>The result's collect button: the plain gold, and the window closes.</summary>
    public void Collect()
    {
        AddMoney(1);
        HideMoles();
        mFinishWindow?.SetActive(false);
        mMoleWindow?.SetActive(false);
    }

    /// <summary>Leaves the round before its time is up: the play stays used and nothing is paid or counted.</summary>
    public void EndRoundEarly()
    {
        if (!IsOpen)
        {
            return;
        }

        currentTime = 0f;
        Score = 0;
        mGold = 0;
        HideMoles();
        mFinishWindow?.SetActive(false);
        mMoleWindow?.SetActive(false);
        SoundController.Instance?.ChangeBGM(0);
        Log.Log("Mole round left early: the play is used, no gold is paid");
    }

    /// <summary>Shows the plays left; the play control is pressable only while plays are left.</summary>
    public void CheckPlayButton()
    {
        var plays = GameController.Instance?.PlayMoleCount ?? 0;
        if (mPlayCountText != null)
        {
            mPlayCountText.Value = plays.ToString(CultureInfo.InvariantCulture);
        }

        if (mMolebutton != null)
        {
            mMolebutton.Interactable = plays > 0;
        }
    }

    /// <summary>
    /// Starts a game: the full time, one play used, the play charge asked to run. Without a play
    /// left nothing starts (the control is not pressable then) and false comes back.
    /// </summary>
    public bool WhackaMole()
    {
        if (GameController.Instance is not { } game)
        {
            return false;
        }

        if (game.PlayMoleCount <= 0)
        {
            Log.LogError("WhackaMole Error " + game.PlayMoleCount.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        currentTime = mPlayTime;
        ShowScore();
        game.PlayMoleCount -= 1;
        CheckPlayButton();
        game.GetChargeMoleTime();
        return true;
    }

    /// <summary>One fixed step of the game: spawn, count down, roll the gold per hit; at the end the result.</summary>
    public void Showtime()
    {
        if (currentTime > 0f)
        {
            SpawnMole();
            currentTime -= Time.FixedDeltaTime;
            ShowTime();
            if (Score == 0)
            {
                mRandom = RollGoldPerHit();
            }
        }
        else
        {
            calMoney();
            mFinishWindow?.SetActive(true);
        }
    }

    /// <summary>The game's gold: gold per hit × hits, rounded once to a whole number.</summary>
    public void calMoney()
    {
        mGold = GameMath.RoundToInt(mRandom * Score);
        if (mMoneyText != null && !mGold.Equals(mShownGold))
        {
            mShownGold = mGold;
            mMoneyText.Value = NumberDisplay.Show(mGold);
        }
    }

    public void ShowScore()
    {
        if (mScore != null)
        {
            var format = IsKorean ? ScoreFormatKor : ScoreFormatEng;
            mScore.Value = string.Format(CultureInfo.InvariantCulture, format, Score.ToString("000", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Pays the finished game <paramref name="mutiply"/> times over (1 for the plain collect, 3 for
    /// the video): the hits count toward the mole achievement and quest line, the score clears. The
    /// gold is paid once: a second call for the same game pays nothing.
    /// </summary>
    public void AddMoney(int mutiply)
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        if (mutiply < 0)
        {
            Log.LogError("AddMoney Error " + mutiply.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (game.Achive_Mole == 0)
        {
            game.WhackCount = (int)Math.Min((long)game.WhackCount + Score, int.MaxValue);
            if (game.WhackCount > WhackGoal)
            {
                QuestController.Instance?.Achive_Mole();
            }
        }

        StatisticsController.Instance?.CountMoles(Score);
        game.Gold += mGold * mutiply;
        mGold = 0;
        Score = 0;

        Quest_MoleCount.Instance?.CheckQuest();
        SoundController.Instance?.ChangeBGM(0);
    }

    /// <summary>Hides every mole still up (the window closes with the field cleared).</summary>
    public void HideMoles()
    {
        for (var i = 0; i < MoleArr.Length; i++)
        {
            MoleArr[i].SetactiveFalse();
        }
    }

    private static bool IsKorean => GameController.Instance?.LanguageType == 0;

    /// <summary>At most one mole per step, in a free hole picked with equal chance, while fewer than the most are up.</summary>
    private void SpawnMole()
    {
        if (Molecount >= mSpwanMoleCount)
        {
            return;
        }

        if (mFree.Length != MoleArr.Length)
        {
            mFree = new int[MoleArr.Length];
        }

        var free = 0;
        for (var i = 0; i < MoleArr.Length; i++)
        {
            if (MoleArr[i].Node is { ActiveSelf: false })
            {
                mFree[free++] = i;
            }
        }

        if (free == 0)
        {
            return;
        }

        var pick = mFree[Engine.Random.Range(0, free)];
        MoleArr[pick].Node!.SetActive(true);
        Molecount += 1;
    }

    /// <summary>
    /// Gold per hit: the floor's gem value × r × m × (dig power / the floor's work), r in [1, 1.5],
    /// m a whole number in [mMinMulti, mMaxMulti), multiplied in that order.
    /// </summary>
    private double RollGoldPerHit()
    {
        if (GameController.Instance is not { } game)
        {
            return 0;
        }

        var stage = game.Stage;
        var cost = game.GetGemCost;
        var need = game.GetRequireProgress;
        if ((uint)stage >= (uint)cost.Length || (uint)stage >= (uint)need.Length)
        {
            Log.LogError("Mole gold Error " + stage.ToString(CultureInfo.InvariantCulture));
            return 0;
        }

        double r = Engine.Random.Range(MinRoll, MaxRoll);
        double m = Engine.Random.Range(mMinMulti, mMaxMulti);
        return cost[stage] * r * m * (game.CalBuffManPower() / need[stage]);
    }

    /// <summary>"Time left 19 s": whole seconds rounded up, never below 0.</summary>
    private void ShowTime()
    {
        if (mTime == null)
        {
            return;
        }

        // Rounded first: the float noise of 50 steps of 0.02 off 20 s must not show a second too many.
        var seconds = (int)MathF.Ceiling(MathF.Round(MathF.Max(currentTime, 0f), 3));
        if ((uint)seconds < (uint)mTimeTexts.Length)
        {
            mTime.Value = mTimeTexts[seconds] ??= FormatTime(seconds);
        }
        else
        {
            mTime.Value = FormatTime(seconds);
        }
    }

    private static string FormatTime(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, IsKorean ? TimeFormatKor : TimeFormatEng, seconds);
}
