using Deepvein.Platform;

namespace Deepvein.Quests;

/// <summary>What the achievement and quest-line builders hand the quest controller: the board, its pop-ups, the totals and the attendance window.</summary>
public sealed class QuestView
{
    /// <summary>Objects of the quest window shown at start.</summary>
    public Node?[] Shown { get; set; } = Array.Empty<Node?>();

    /// <summary>The pop-up and the board mark of each named achievement, in board order.</summary>
    public Image?[] NamedPopups { get; } = new Image?[QuestController.NamedCount];
    public Image?[] NamedMarks { get; } = new Image?[QuestController.NamedCount];

    /// <summary>One pop-up and one board mark per earth block, in block order.</summary>
    public Image?[] EarthPopups { get; set; } = Array.Empty<Image?>();
    public Image?[] EarthMarks { get; set; } = Array.Empty<Image?>();

    public Text? AchieveText { get; set; }

    /// <summary>The quest steps' totals; the quest window's header gives it unless another has.</summary>
    public Text? QuestText { get; set; }

    public Text? BuffText { get; set; }

    public Image? AttendWindow { get; set; }
    public Button?[] AttendButtons { get; } = new Button?[QuestController.AttendDays];
    public Image?[] AttendStamps { get; } = new Image?[QuestController.AttendDays];

    /// <summary>The day cards (their buttons say what each day is) and the line telling when the next day comes.</summary>
    public AttendUIElement?[] AttendCards { get; } = new AttendUIElement?[QuestController.AttendDays];
    public Text? AttendNextText { get; set; }
}
