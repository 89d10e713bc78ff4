using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>What the crew window's builder hands its controller: the pictures, the workers, the row templates and the widgets it writes.</summary>
public sealed class CoworkerView
{
    /// <summary>The coworker pictures and the workers, index = coworker ID.</summary>
    public Sprite?[] Icons { get; init; } = Array.Empty<Sprite?>();
    public Coworker[] Workers { get; init; } = Array.Empty<Coworker>();

    /// <summary>Makes the row of a coworker ID, and the offline-result row; their containers.</summary>
    public Func<int, UIElement>? RowTemplate { get; init; }
    public Node? RowArea { get; init; }
    public Template<SleepUIElement>? SleepRowTemplate { get; init; }
    public Node? SleepRowArea { get; init; }

    /// <summary>The greyed card of the next coworker, after the rows (optional).</summary>
    public UIElement? LockedCard { get; init; }

    public Text? BuffText { get; init; }
    public BuffUIElement[] BuffCells { get; init; } = Array.Empty<BuffUIElement>();
    public BuffUIElement? DoubleBuffCell { get; init; }
    public Sprite? BlockIcon { get; init; }
    public Sprite? DoubleBuffIcon { get; init; }

    /// <summary>Shown when a buff is granted; its picture and text name the coworker (optional).</summary>
    public Node? BuffWindow { get; init; }
    public Image? BuffWindowIcon { get; init; }
    public Text? BuffWindowText { get; init; }

    /// <summary>The offline-work offer window and the result window (shown by the offer's controls).</summary>
    public Node? SleepOfferWindow { get; init; }
    public Node? SleepWorkWindow { get; init; }

    /// <summary>The ×1 / ×10 / ×100 / Max choice of the rows (one level a press without it).</summary>
    public BulkBuy? Bulk { get; init; }
}
