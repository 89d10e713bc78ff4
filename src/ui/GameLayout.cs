using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>
/// Where the regions of the game screen lie, in virtual pixels. In portrait (540 x 960) the bottom
/// windows cover the lower floors and the dig area; in landscape (a screen wider than 4:3, 960 high)
/// the mine keeps its 540-wide column at the left edge, the top bar spans the width and the windows
/// open in a panel beside the column, a window's width from the screen's middle on.
/// </summary>
public static class GameLayout
{
    /// <summary>The mine's column (floor list, dig area, item drawer, tab bar): the portrait screen's width, in both arrangements.</summary>
    public const float ColumnWidth = VirtualScreen.Width;

    public const float HudHeight = 96f;

    public const float FloorListY = HudHeight;
    public const float FloorListHeight = 524f;
    public const float FloorRowHeight = 160f;

    public const float DigAreaY = FloorListY + FloorListHeight;
    public const float DigAreaHeight = 180f;

    public const float ItemPanelHeight = 60f;

    public const float TabBarY = 880f;
    public const float TabBarHeight = 80f;

    /// <summary>Bottom windows cover this band, over the lower floors and the dig area.</summary>
    public const float WindowY = 380f;
    public const float WindowHeight = TabBarY - WindowY;
    public const float WindowTitleHeight = 48f;

    /// <summary>In landscape the windows' panel reaches from under the top bar to the bottom edge.</summary>
    public const float PanelY = HudHeight;
    public const float PanelHeight = VirtualScreen.Height - PanelY;

    /// <summary>
    /// The bottom windows' region: over the lower floors in portrait; in landscape a column as wide as
    /// the mine's, from the screen's middle on, so it stands centred in the room beside the mine.
    /// </summary>
    public static Anchor WindowRegion(bool landscape) => landscape
        ? new Anchor(Span.Centred(ColumnWidth, ColumnWidth * 0.5f), Span.FromStart(PanelY, PanelHeight))
        : new Anchor(Span.FromStart(0f, ColumnWidth), Span.FromStart(WindowY, WindowHeight));

    /// <summary>
    /// A node at (<paramref name="x"/>, <paramref name="y"/>) from the window region's top left, on a
    /// layer that spans the screen: it stands over the same place of an open window in both arrangements.
    /// </summary>
    public static Anchor OverWindow(bool landscape, float x, float y, float width, float height) => landscape
        ? new Anchor(Span.Centred(width, x + (width * 0.5f)), Span.FromStart(PanelY + y, height))
        : Anchor.TopLeft(x, WindowY + y, width, height);

    /// <summary>Item panel: just above the tab bar while no window is open, above the window while one is.</summary>
    public const float ItemPanelDownY = TabBarY - ItemPanelHeight;
    public const float ItemPanelUpY = WindowY - ItemPanelHeight;

    /// <summary>
    /// The dig target (the ore the player taps, as large as its picture), centred across the dig area
    /// near its top: with its progress bar under it, it ends above the item panel's counts tab while
    /// the panel is down over the tab bar.
    /// </summary>
    public const float DigTargetSize = 144f;
    public const float DigTargetX = (540f - DigTargetSize) * 0.5f;
    public const float DigTargetY = DigAreaY + 2f;

    /// <summary>The "dig deeper" button beside the dig target; it lights up when the next floor is affordable.</summary>
    public const float DigButtonX = 400f;
    public const float DigButtonY = DigAreaY + 40f;
    public const float DigButtonWidth = 124f;
    public const float DigButtonHeight = 64f;

    /// <summary>Tab buttons along the bottom, left to right, one per bottom window shown in the bar.</summary>
    public static int TabCount => WindowTable.Tabs.Length;

    public static float TabWidth => VirtualScreen.Width / TabCount;
}
