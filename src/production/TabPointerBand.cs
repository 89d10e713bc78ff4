using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// The tabs' tutorial arrows stand over the bottom of an open window, just above the tab bar. The
/// production windows end their lists above that band, so no row's button or number scrolls under
/// an arrow.
/// </summary>
internal static class TabPointerBand
{
    /// <summary>The arrows' height (48 px) and their gap over the tab bar (8 px); they bob down, toward the tabs.</summary>
    public const float Height = 56f;

    public static void KeepClear(BottomWindow window)
    {
        var side = window.Scroll.X;
        window.Scroll.Anchor = Anchor.Fill(new Insets(side, GameLayout.WindowTitleHeight, side, Height));
    }
}
