using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>Places a tutorial arrow beside the control it points at, in the arrow's parent's coordinates.</summary>
public static class GemSellPointer
{
    private const float Gap = 2f;

    /// <summary>Where the sell window's hint sits among the selling pointers.</summary>
    private const int HintIndex = 2;

    /// <summary>"Open a floor, then sell" has said its piece once a floor section is open.</summary>
    public static void HideHint()
    {
        if (PointController.Instance is { GemSellPoint: { Length: > HintIndex } points })
        {
            points[HintIndex]?.SetActive(false);
        }
    }

    /// <summary>The arrow stands left of the target, vertically centred on it (a right-pointing arrow).</summary>
    public static void PlaceLeftOf(Image pointer, Node target)
    {
        if (pointer.Parent is not { } parent)
        {
            return;
        }

        var from = parent.ScreenRect;
        var to = target.ScreenRect;
        pointer.X = to.X - from.X - parent.ChildOffsetX - pointer.Width - Gap;
        pointer.Y = to.Y - from.Y - parent.ChildOffsetY + ((to.Height - pointer.Height) * 0.5f);
    }

    /// <summary>The arrow stands right of the target, vertically centred on it (a left-pointing arrow).</summary>
    public static void PlaceRightOf(Image pointer, Node target)
    {
        if (pointer.Parent is not { } parent)
        {
            return;
        }

        var from = parent.ScreenRect;
        var to = target.ScreenRect;
        pointer.X = to.Right - from.X - parent.ChildOffsetX + Gap;
        pointer.Y = to.Y - from.Y - parent.ChildOffsetY + ((to.Height - pointer.Height) * 0.5f);
    }
}
