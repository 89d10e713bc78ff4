using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// Escape closes the window the player sees on top: the last-drawn pop-up that holds the screen
/// (shade that blocks input), else the open bottom window. A pop-up closes the way its own
/// dismissing button does (close, cancel, OK, collect, in that order, by the end of its name), so it never skips a reward
/// or a question; a pop-up with none of these (a running mole game) keeps Escape to itself.
/// </summary>
public static class TopWindowCloser
{
    private static readonly string[] sDismissSuffixes = { "Close", "Cancel", "Ok", "Collect" };

    /// <summary>Closes the top window; false when nothing was open.</summary>
    public static bool CloseTop(Node popupLayer, UIController? ui)
    {
        // Whole-screen games first: they answer Escape in their own way (the mole game asks to stop).
        if (ui != null)
        {
            for (var i = 0; i < ui.mTopClosers.Count; i++)
            {
                if (ui.mTopClosers[i]())
                {
                    return true;
                }
            }
        }

        var children = popupLayer.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var popup = children[i];
            if (!popup.ActiveInHierarchy || !popup.BlocksInput)
            {
                continue;
            }

            if (FindDismissButton(popup) is { } button)
            {
                button.OnClick.Invoke();
            }

            return true;
        }

        if (ui != null && ui.OpenWindow is var open and >= 0)
        {
            ui.Popwindow(open);
            return true;
        }

        return false;
    }

    /// <summary>The pressable button of the pop-up that dismisses it, by the endings of its name.</summary>
    public static Button? FindDismissButton(Node popup)
    {
        foreach (var suffix in sDismissSuffixes)
        {
            if (Find(popup, suffix) is { } button)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>Whether the name, less a window number at its end ("EarthClose0"), ends with <paramref name="suffix"/>.</summary>
    private static bool NameEndsWith(string name, string suffix)
    {
        var end = name.Length;
        while (end > 0 && char.IsAsciiDigit(name[end - 1]))
        {
            end--;
        }

        return name.AsSpan(0, end).EndsWith(suffix, StringComparison.Ordinal);
    }

    private static Button? Find(Node node, string suffix)
    {
        if (!node.ActiveSelf)
        {
            return null;
        }

        if (node is Button { Interactable: true } button && NameEndsWith(node.Name, suffix))
        {
            return button;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Find(children[i], suffix) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
