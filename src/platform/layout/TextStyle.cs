namespace Deepvein.Platform;

/// <summary>
/// How a kind of text looks: its size, colour, outline and alignment, and what it does when it is
/// too long for its box (shrink down to <see cref="MinSize"/>, then wrap or end in an ellipsis).
/// A <see cref="Text"/> takes a style's values when <see cref="Text.Style"/> is set and may change
/// any of them afterwards.
/// </summary>
public sealed record TextStyle(
    float Size,
    Color Color,
    TextAlign Alignment = TextAlign.Center,
    bool Outline = false,
    float MinSize = 0f,
    TextOverflow Overflow = TextOverflow.Ellipsis)
{
    /// <summary>The same style at another size, its floor kept in the same proportion.</summary>
    public TextStyle Sized(float size) => this with { Size = size, MinSize = Size > 0f ? MinSize * (size / Size) : 0f };

    public TextStyle Aligned(TextAlign alignment) => this with { Alignment = alignment };

    public TextStyle Coloured(Color color) => this with { Color = color };

    public TextStyle Wrapping() => this with { Overflow = TextOverflow.Wrap };
}
