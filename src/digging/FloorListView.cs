using Deepvein.Platform;

namespace Deepvein.Digging;

/// <summary>The floor list's widgets, filled in by its builder: the list, the add-floor element, the pin, the dig button and each floor's switch and stock chip.</summary>
public sealed class FloorListView
{
    /// <summary>The row template of each floor, index = floor.</summary>
    public Template<Node>[] Templates { get; set; } = Array.Empty<Template<Node>>();

    public ScrollView? ScrollArea { get; set; }
    public Toggle? PinToggle { get; set; }
    public VerticalList? ElementArea { get; set; }

    /// <summary>The add-floor element, after the rows in the same list.</summary>
    public AddStageUIElement? AddElement { get; set; }

    /// <summary>The floors' position toggles and raw stock texts, index = floor.</summary>
    public Toggle[] PosToggles { get; set; } = Array.Empty<Toggle>();
    public Text[] StockTexts { get; set; } = Array.Empty<Text>();

    /// <summary>The chip each stock text sits on; it is what is shown, hidden and moved onto a row.</summary>
    public Image[] StockChips { get; set; } = Array.Empty<Image>();

    public Button? DigButton { get; set; }

    /// <summary>Hidden holder of the position toggles and stock chips of floors not owned.</summary>
    public Node? ControlHolder { get; set; }
}
