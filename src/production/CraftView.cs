using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>What the craft windows' builder hands their controller.</summary>
public sealed class CraftView
{
    /// <summary>The list row template and the list.</summary>
    public Template<CraftUIElement>? RowTemplate { get; init; }
    public Node? RowArea { get; init; }

    /// <summary>The gauge, the craft window, the gem pool, the blocker, the time text.</summary>
    public GaugeBar? GaugeBar { get; init; }
    public Node? PopWindow { get; init; }
    public GemPool? GemPool { get; init; }
    public Image? ButtonBlock { get; init; }
    public Text? TimeText { get; init; }

    /// <summary>The result window, its two result texts and the result's gem picture.</summary>
    public Node? FinishWindow { get; init; }
    public Text? FinishText { get; init; }
    public Text? FinishText2 { get; init; }
    public Image? FinishImage { get; init; }

    /// <summary>The craft window's title (set to the floor's craft title).</summary>
    public Text? PlayTitle { get; init; }
}
