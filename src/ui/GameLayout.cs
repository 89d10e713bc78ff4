using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>Where the regions of the game screen lie, in virtual pixels (540 x 960).</summary>
public static class GameLayout
{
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
