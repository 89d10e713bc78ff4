using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>The painter's widgets, filled in by its window's builder.</summary>
public sealed class PainterView
{
    /// <summary>Shows the canvas; its collider carries the canvas square.</summary>
    public Image? Canvas { get; set; }

    public Image? Swatch { get; set; }
    public Slider? RedSlider { get; set; }
    public Slider? GreenSlider { get; set; }
    public Slider? BlueSlider { get; set; }

    /// <summary>The note confirming a save.</summary>
    public Image? SavedNote { get; set; }

    /// <summary>One highlight per tool, indexed by tool number.</summary>
    public Image?[] ToolHighlights { get; set; } = Array.Empty<Image?>();
}
