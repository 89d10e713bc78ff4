using System.Collections;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Shell;

/// <summary>
/// Handed to a game scene built again within the run (a language switch, a restored or pasted
/// save): the run goes on, it does not start. The time away already counted is not counted again,
/// no start-of-game window opens, no earlier save is written, and the bottom window, the item
/// drawer and every list's scroll position come back as they were.
/// </summary>
public sealed class ContinuedRun
{
    private readonly int mOpenWindow;
    private readonly bool mItemsOpen;
    private readonly List<(string Path, float Offset)> mScrolls;

    private ContinuedRun(SaveDataController.RunTime time, object? then, int openWindow, bool itemsOpen, List<(string, float)> scrolls)
    {
        Time = time;
        Then = then;
        mOpenWindow = openWindow;
        mItemsOpen = itemsOpen;
        mScrolls = scrolls;
    }

    /// <summary>The time checks of the run so far.</summary>
    public SaveDataController.RunTime Time { get; }

    /// <summary>What the next scene is handed besides (the settings section to reopen), or null.</summary>
    public object? Then { get; }

    /// <summary>The scene's own hand-over: <see cref="Then"/> when the run goes on, else the hand-over itself.</summary>
    public static object? Inner(object? handOver) => handOver is ContinuedRun run ? run.Then : handOver;

    /// <summary>What the running game scene leaves for the one built after it. With <paramref name="keepView"/> false (another save comes in), the windows and lists start as at any start.</summary>
    public static ContinuedRun Capture(Engine engine, GameController game, object? then, bool keepView = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(game);
        var scrolls = new List<(string, float)>();
        var openWindow = -1;
        var itemsOpen = false;
        if (keepView && engine.Scene is { } scene)
        {
            foreach (var scroll in scene.Root.Descendants<ScrollView>())
            {
                if (scroll.ScrollOffset > 0f)
                {
                    scrolls.Add((PathOf(scroll), scroll.ScrollOffset));
                }
            }

            if (UIController.Instance is { } ui)
            {
                openWindow = ui.OpenWindow;
                itemsOpen = ui.ItemsOpen;
            }
        }

        return new ContinuedRun(game.HandOverRun(), then, openWindow, itemsOpen, scrolls);
    }

    /// <summary>Opens the windows that were open; the lists' positions follow once they are laid out.</summary>
    public void Apply(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (UIController.Instance is { } ui)
        {
            if (mOpenWindow >= 0 && ui.OpenWindow != mOpenWindow)
            {
                ui.Popwindow(mOpenWindow);
            }

            if (mItemsOpen && !ui.ItemsOpen)
            {
                ui.ToggleItems();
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
