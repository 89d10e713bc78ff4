using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>
/// What the eight quest lines share. A line is an ordered list of steps, one per record of its text
/// table; only the current step is shown. A step asks one measured quantity of the game to reach a
/// requirement; once it does, the step's reward button shows, and pressing it pays items and moves
/// the line on. The line's persisted counter is the number of steps paid; a counter at or past the
/// last step shows the finished state. Each line names its counter, quantity, requirements, rewards
/// and icons.
/// </summary>
public abstract class QuestLine : InformationLoader
{
    public QuestTextInfo[]? mTextInfoArr;
    public List<QuestUIElement> mElementList = new();

    /// <summary>Scene data: the item the line pays, 0 silver items, 1 gold items.</summary>
    public int ItemNum;

    /// <summary>Scene data: the icon of every step (lines with icons of their own ignore it).</summary>
    public Sprite? image;

    /// <summary>Scene data: the step template and the container the steps are made under.</summary>
    public Template<QuestUIElement>? mElementTemplate;
    public Node? mElementArea;

    /// <summary>The text table's path without the language suffix.</summary>
    protected abstract string TablePath { get; }

    /// <summary>Most steps the line can measure; records past it are left out.</summary>
    protected virtual int MaxSteps => int.MaxValue;

    /// <summary>The line's persisted counter (steps paid), through the game controller; 0 without one.</summary>
    public abstract int Counter { get; set; }

    /// <summary>The number of steps (the records of the table that became steps).</summary>
    public int StepCount => mElementList.Count;

    /// <summary>The current step's requirement is met and its reward waits for a press.</summary>
    public bool RewardReady
    {
        get
        {
            var counter = Counter;
            return (uint)counter < (uint)mElementList.Count && mElementList[counter] is { ActiveSelf: true } element && element.mButton.ActiveSelf;
        }
    }

    /// <summary>The measured quantity that step <paramref name="step"/> compares with its requirement.</summary>
    public abstract double CurrentValue(int step);

    public abstract int Requirement(int step);

    /// <summary>Items step <paramref name="step"/> pays; one by default.</summary>
    public virtual int RewardAmount(int step) => 1;

    /// <summary>The icon of step <paramref name="step"/>; <see cref="image"/> by default.</summary>
    protected virtual Sprite? StepIcon(int step) => image;

    /// <summary>Start-up work of one line before its steps are made (its icons).</summary>
    protected virtual void PrepareIcons()
    {
    }

    /// <summary>Publishes the line as its class's single instance; false when one is already live.</summary>
    protected abstract bool ClaimLine();

    /// <summary>The counter of the record this line follows.</summary>
    protected abstract QuestCount Follows { get; }

    protected internal sealed override void Awake()
    {
        if (ClaimLine() && GameController.Instance is { } game)
        {
            game.QuestCountMoved += CheckWhenMoved;
        }
    }

    private void CheckWhenMoved(QuestCount count)
    {
        if (count == Follows)
        {
            CheckQuest();
        }
    }

    /// <summary>Loads the texts, makes one step per record and shows the current one.</summary>
    protected internal override void Start()
    {
        var language = GameController.Instance?.LanguageType ?? 1;
        LoadJson(ref mTextInfoArr, Paths.WithLanguage(TablePath, language));
        mElementList = new List<QuestUIElement>();
        PrepareIcons();
        Load();
    }

    /// <summary>Makes one step per table record under the container, counts them into the quest total and shows the current step.</summary>
    public void Load()
    {
        var table = mTextInfoArr ?? Array.Empty<QuestTextInfo>();
        var count = Math.Min(table.Length, MaxSteps);
        if (table.Length > count)
        {
            Log.LogError(GetType().Name + " steps past " + count.ToString(CultureInfo.InvariantCulture) + " left out: " + table.Length.ToString(CultureInfo.InvariantCulture));
        }

        if (mElementTemplate == null || mElementArea == null)
        {
            count = 0;
        }

        var quests = QuestController.Instance;
        for (var j = 0; j < count; j++)
        {
            var element = mElementTemplate!.Instantiate(mElementArea!);
            element.Name = GetType().Name + "_" + j.ToString(CultureInfo.InvariantCulture);
            var requirement = Requirement(j);
            var amount = RewardAmount(j);
            var title = FormatText(table[j]?.Title, requirement);
            var contents = FormatText(table[j]?.ContentsFormat, amount);
            element.Init(j, StepIcon(j), ItemNum, amount, requirement, title, contents, RequireAward);
            mElementList.Add(element);
            if (quests != null)
            {
                quests.QuestMax += 1;
            }
        }

        // A line without steps takes no room in the window.
        mElementArea?.SetActive(mElementList.Count > 0);

        // A damaged record can hold a negative counter; the line then starts over at its first step.
        if (Counter < 0)
        {
            Log.LogError(GetType().Name + " counter error " + Counter.ToString(CultureInfo.InvariantCulture));
            Counter = 0;
        }

        ShowQuest(Counter);
    }

    /// <summary>Shows step <paramref name="id"/> with its bar (or, past the last step, the finished state) and re-checks it.</summary>
    public void ShowQuest(int id)
    {
        for (var i = 0; i < mElementList.Count; i++)
        {
            mElementList[i].SetActive(false);
        }

        if (id < mElementList.Count)
        {
            var element = mElementList[Math.Max(id, 0)];
            element.SetActive(true);
            element.Reset_Button();
        }
        else if (mElementList.Count > 0)
        {
            mElementList[^1].AllClearQuest();
        }

        QuestController.Instance?.ShowQuestProgress();
        CheckQuest();
    }

    /// <summary>Updates the current step's bar and shows its reward button when the requirement is met.</summary>
    public void CheckQuest()
    {
        var counter = Counter;
        if (counter >= mElementList.Count || counter < 0)
        {
            return;
        }

        var element = mElementList[counter];
        var current = CurrentValue(counter);
        element.ShowGaugeBar(current, element.mRequire);
        if (current >= element.mRequire)
        {
            element.ClearQuest();
        }
    }

    /// <summary>The reward button of the current step: pays it and moves the line to its next step.</summary>
    public void RequireAward()
    {
        var counter = Counter;
        if (GameController.Instance == null || counter >= mElementList.Count || counter < 0)
        {
            return;
        }

        var element = mElementList[counter];
        Counter = element.GetAward();
        GameController.Instance?.ItemsHandedOut();
        if (QuestController.Instance is { } quests)
        {
            quests.QuestProgress += 1;
        }

        ShowQuest(Counter);
    }

    /// <summary>A table text with its one number; a text that does not take it is shown as it stands.</summary>
    private string FormatText(string? format, int value)
    {
        if (string.IsNullOrEmpty(format))
        {
            return string.Empty;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            Log.LogError(GetType().Name + " text error " + format);
            return format;
        }
    }
}
