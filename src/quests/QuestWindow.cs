using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>Writes what the quest controller decided into its widgets: marks, pop-ups, totals and the attendance days.</summary>
public sealed class QuestWindow
{
    private readonly QuestView mView;

    public QuestWindow(QuestView view)
    {
        mView = view;
    }

    public void ShowStartObjects()
    {
        foreach (var node in mView.Shown)
        {
            node?.SetActive(true);
        }
    }

    public void ShowMark(int index, bool shown) => Entry(mView.NamedMarks, index)?.SetActive(shown);

    public void ShowPopup(int index) => ShowPopup(Entry(mView.NamedPopups, index));

    public void ShowEarthMark(int block, bool shown) => Entry(mView.EarthMarks, block)?.SetActive(shown);

    public void ShowEarthPopup(int block) => ShowPopup(Entry(mView.EarthPopups, block));

    public void HideEarthMarks()
    {
        foreach (var mark in mView.EarthMarks)
        {
            mark?.SetActive(false);
        }
    }

    public void ShowAchieveTotals(int held)
    {
        SetText(mView.BuffText, "+ " + (held * 100).ToString(CultureInfo.InvariantCulture) + " %");
        SetText(mView.AchieveText, held.ToString(CultureInfo.InvariantCulture) + " / " + QuestController.AchieveTotal.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowQuestTotals(int paid, int all) =>
        SetText(mView.QuestText, paid.ToString(CultureInfo.InvariantCulture) + " / " + all.ToString(CultureInfo.InvariantCulture));

    public void OpenAttendWindow() => mView.AttendWindow?.SetActive(true);

    public void StampDay(int day, bool stamped) => Entry(mView.AttendStamps, day)?.SetActive(stamped);

    public void SetPressable(int day, bool pressable)
    {
        if (Entry(mView.AttendButtons, day) is { } button)
        {
            button.Interactable = pressable;
        }
    }

    /// <summary>
    /// Each day's button from the record (day <paramref name="current"/> collectable or collected,
    /// the days before it collected, the days after it to come), and the next day's line when
    /// nothing can be collected today.
    /// </summary>
    public void ShowAttendDays(int current, bool collectable)
    {
        for (var i = 0; i < QuestController.AttendDays; i++)
        {
            Entry(mView.AttendCards, i)?.Show(QuestRules.DayState(i, current, collectable));
        }

        if (mView.AttendNextText is not { } next)
        {
            return;
        }

        var waiting = current < 0 || !collectable;
        next.SetActive(waiting);
        if (waiting)
        {
            var day = (current + 2).ToString(CultureInfo.InvariantCulture);
            next.Value = GameController.Instance?.LanguageType == 0
                ? "내일 " + day + "일차 보상을 받을 수 있어요"
                : "Come back tomorrow for day " + day;
        }
    }

    internal static T? Entry<T>(T?[] array, int index)
        where T : class =>
        (uint)index < (uint)array.Length ? array[index] : null;

    /// <summary>The newest award's pop-up goes in front of any still open.</summary>
    private static void ShowPopup(Image? popup)
    {
        if (popup != null)
        {
            popup.SetAsLastSibling();
            popup.SetActive(true);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
