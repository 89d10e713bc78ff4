using System.Collections;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Ui;

/// <summary>
/// The view a game scene built again within the run takes over from the one before it: the bottom
/// window and the item drawer that were open, and every list's scroll position.
/// </summary>
public sealed class KeptView : IRunView
{
    private readonly int mOpenWindow;
    private readonly bool mItemsOpen;
    private readonly List<(string Path, float Offset)> mScrolls;

    private KeptView(int openWindow, bool itemsOpen, List<(string, float)> scrolls)
    {
        mOpenWindow = openWindow;
        mItemsOpen = itemsOpen;
        mScrolls = scrolls;
    }

    /// <summary>Reads the running scene's view.</summary>
    public static KeptView Capture(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var scrolls = new List<(string, float)>();
        var openWindow = -1;
        var itemsOpen = false;
        if (engine.Scene is { } scene)
        {
            foreach (var scroll in scene.Root.Descendants<ScrollView>())
            {
                if (scroll.ScrollOffset > 0f)
                {
                    scrolls.Add((PathOf(scroll), scroll.ScrollOffset));
                }
            }

            if (WindowHost.Current is { } host)
            {
                openWindow = host.OpenWindow;
                itemsOpen = host.ItemsOpen;
            }
        }

        return new KeptView(openWindow, itemsOpen, scrolls);
    }

    /// <summary>Opens the windows that were open; the lists' positions follow once they are laid out.</summary>
    public void Apply(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (WindowHost.Current is { } host)
        {
            if (mOpenWindow >= 0 && host.OpenWindow != mOpenWindow)
            {
                host.Popwindow(mOpenWindow);
            }

            if (mItemsOpen && !host.ItemsOpen)
            {
                host.ToggleItems();
            }
        }

        if (mScrolls.Count > 0)
        {
            owner.StartRoutine(Scroll(owner.Engine));
        }
    }

    /// <summary>The lists are laid out in the first frames: their positions are set after the first and again after the second.</summary>
    private IEnumerator Scroll(Engine engine)
    {
        for (var frame = 0; frame < 2; frame++)
        {
            yield return null;
            if (engine.Scene is not { } scene)
            {
                yield break;
            }

            foreach (var scroll in scene.Root.Descendants<ScrollView>())
            {
                var path = PathOf(scroll);
                foreach (var (kept, offset) in mScrolls)
                {
                    if (kept == path)
                    {
                        scroll.ScrollOffset = offset;
                    }
                }
            }
        }
    }

    /// <summary>The node's place in the tree by name and sibling index: the same in the scene built again in another language.</summary>
    private static string PathOf(Node node)
    {
        var path = new System.Text.StringBuilder();
        for (var at = node; at != null; at = at.Parent)
        {
            path.Insert(0, "/" + at.SiblingIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + at.Name);
        }

        return path.ToString();
    }
}
