namespace Deepvein.Platform;

/// <summary>A text label. Size is the font's pixel height on the virtual screen.</summary>
public class Text : Node
{
    public Text(string name = "", string value = "")
        : base(name)
    {
        Value = value;
    }

    public string Value { get; set; }

    public Color Color { get; set; } = Color.White;

    public float FontSize { get; set; } = 20f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Wrap { get; set; }

    /// <summary>Draws a dark outline around the glyphs, for text over busy pictures.</summary>
    public bool Outline { get; set; }
}
