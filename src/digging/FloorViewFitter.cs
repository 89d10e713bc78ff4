using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>
/// Ends the floor list's view where an open bottom window or the item drawer begins. They stand over
/// the list's lower part; rows scrolled under them could be neither read nor pressed (they took the
/// presses meant for a floor's switch or the Buy floor button), so the view shrinks to the part
/// above them and every row can still be scrolled into it.
/// </summary>
public sealed class FloorViewFitter : Behaviour
{
    public ScrollView? mScroll;

    /// <summary>The view's height while nothing stands over it.</summary>
    public float mFullHeight;

    /// <summary>What may stand over the list (the item panel and its button, the bottom windows); taken from the HUD when the scene starts if not given.</summary>
    public Node?[] mCovers = Array.Empty<Node?>();

    protected internal override void Start()
    {
        if (mCovers.Length == 0 && WindowHost.Current is { } windows)
        {
            mCovers = windows.FloorCovers();
        }
    }

    protected internal override void Update()
    {
        if (mScroll == null)
        {
            return;
        }

        var view = mScroll.ScreenRect;
        var top = view.Y;
        var height = mFullHeight;
        foreach (var cover in mCovers)
        {
            // A cover above the list (the chest button in the top bar) or beside it (a window in the
            // landscape panel) takes nothing from it.
            if (cover is { ActiveInHierarchy: true } && cover.ScreenRect is var rect && rect.Bottom > top && rect.X < view.Right && rect.Right > view.X)
            {
                height = Math.Min(height, Math.Max(0f, TopOf(cover) - top));
            }
        }

        if (!height.Equals(mScroll.Height))
        {
            mScroll.Height = height;

            // A taller view may leave the list scrolled past its end.
            mScroll.ScrollOffset = mScroll.ScrollOffset;
        }
    }

    /// <summary>The highest screen y the cover or one of its shown parts (a count hanging over the panel) reaches.</summary>
    private static float TopOf(Node cover)
    {
        var top = cover.ScreenRect.Y;
        var children = cover.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                top = Math.Min(top, children[i].ScreenRect.Y);
            }
        }

        return top;
    }
}
