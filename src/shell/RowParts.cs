using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>The texts every list row shares: the bold title on top and the wrapped description below it.</summary>
public static class RowParts
{
    /// <summary>The row's title line, 8 px from the top of the row.</summary>
    public static Text MakeTitle(float x, float width) =>
        new("Title")
        {
            X = x,
            Y = 8f,
            Width = width,
            Height = 30f,
            FontSize = 24f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        };

    /// <summary>The row's description, from 68 px down to 6 px above the row's bottom.</summary>
    public static Text MakeContents(float x, float width, float rowHeight) =>
        new("Contents")
        {
            X = x,
            Y = 68f,
            Width = width,
            Height = rowHeight - 68f - 6f,
            FontSize = 18f,
            Alignment = TextAlign.TopLeft,
            Wrap = true,
            Color = UiSkin.Muted,
        };
}
