using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>One action of the key map: its key out of the box, its name in both languages, and whether a player may change its key.</summary>
public readonly record struct KeyMapEntry(KeyAction Action, KeyBinding Default, string Korean, string English, bool Fixed);

/// <summary>
/// Every key of the game scene in one place: each action with its key out of the box (the keys a
/// player chooses are <see cref="PlayerKeys"/>'), and the rows of the key list (the F1 overlay,
/// the README's key table), which group actions. '?' arrives as typed text rather than as a key,
/// so it has no binding here and stays with the key list whatever its key.
/// </summary>
public static class KeyMap
{
    /// <summary>The character that shows the key list, whatever the keyboard layout.</summary>
    public const char HelpChar = '?';

    /// <summary>Every action in the order the settings list them; the windows' keys come from the window table.</summary>
    public static readonly KeyMapEntry[] Entries = BuildEntries();

    // Each row of the key list with the actions it stands for, and what its keys are followed by.
    private static readonly (string Korean, string English, KeyAction[] Actions, string After)[] sRows =
    {
        ("아래 탭 열기 (한 번 더 누르면 닫기)", "Open a bottom tab (again closes it)", [KeyAction.Tab1, KeyAction.Tab2, KeyAction.Tab3, KeyAction.Tab4, KeyAction.Tab5, KeyAction.Tab6], ""),
        ("다음 / 이전 탭", "Next / previous tab", [KeyAction.NextTab, KeyAction.PreviousTab], ""),
        ("캐기", "Dig", [KeyAction.Dig], ""),
        ("맨 위 창 닫기", "Close the top window", [KeyAction.CloseTop], ""),
        ("두더지 잡기", "Whack-a-Mole", [KeyAction.MoleGame], ""),
        ("프로필", "Profile", [KeyAction.Profile], ""),
        ("업적", "Achievements", [KeyAction.Achievements], ""),
        ("퀘스트", "Quests", [KeyAction.Quests], ""),
        ("아이템", "Items", [KeyAction.Items], ""),
        ("지금 저장", "Save now", [KeyAction.SaveNow], ""),
        ("전체 화면", "Fullscreen", [KeyAction.Fullscreen], ""),
        ("키 목록", "Show the keys", [KeyAction.ShowKeys], " / " + HelpChar),
    };

    /// <summary>The bindings out of the box, one per action, in the order of <see cref="Entries"/>.</summary>
    public static readonly KeyBinding[] Bindings = Entries.Select(static e => e.Default).ToArray();

    /// <summary>The key list's rows with the keys out of the box.</summary>
    public static readonly KeyHelpRow[] Rows = sRows.Select((r, i) => new KeyHelpRow(RowKeys(i, static a => Entry(a).Default), r.Korean, r.English)).ToArray();

    /// <summary>The entry of <paramref name="action"/>.</summary>
    public static KeyMapEntry Entry(KeyAction action) => Entries[IndexOf(action)];

    /// <summary>Where <paramref name="action"/> stands in <see cref="Entries"/>.</summary>
    public static int IndexOf(KeyAction action)
    {
        for (var i = 0; i < Entries.Length; i++)
        {
            if (Entries[i].Action == action)
            {
                return i;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(action), action, "The key map has no such action.");
    }

    /// <summary>
    /// The keys of row <paramref name="row"/> of the key list with the bindings given: the keys of
    /// its actions, "1 – 6" for a run of digits in a row.
    /// </summary>
    public static string RowKeys(int row, Func<KeyAction, KeyBinding> bindingOf)
    {
        ArgumentNullException.ThrowIfNull(bindingOf);
        var (_, _, actions, after) = sRows[row];
        var bindings = actions.Select(bindingOf).ToArray();
        if (bindings.Length > 2 && IsDigitRun(bindings))
        {
            return KeyNames.Of(bindings[0]) + " – " + KeyNames.Of(bindings[^1]) + after;
        }

        return string.Join(" / ", bindings.Select(static b => KeyNames.Of(b))) + after;
    }

    private static bool IsDigitRun(KeyBinding[] bindings)
    {
        for (var i = 0; i < bindings.Length; i++)
        {
            if (bindings[i].Modifiers != KeyModifiers.None || bindings[i].Key != bindings[0].Key + i || bindings[i].Key is < Key.Digit1 or > Key.Digit6)
            {
                return false;
            }
        }

        return true;
    }

    private static KeyMapEntry[] BuildEntries()
    {
        var entries = new List<KeyMapEntry>();
        var tabs = WindowTable.Tabs;
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i].Tab!;
            entries.Add(new(KeyAction.Tab1 + i, new(tab.Key, KeyModifiers.None, KeyAction.Tab1 + i), tab.Korean + " 탭", tab.English + " tab", false));
        }

        entries.Add(new(KeyAction.NextTab, new(Key.Tab, KeyModifiers.None, KeyAction.NextTab), "다음 탭", "Next tab", false));
        entries.Add(new(KeyAction.PreviousTab, new(Key.Tab, KeyModifiers.Shift, KeyAction.PreviousTab), "이전 탭", "Previous tab", false));
        entries.Add(new(KeyAction.Dig, new(Key.Space, KeyModifiers.None, KeyAction.Dig), "캐기", "Dig", false));

        // Escape closes whatever is on top everywhere, the full-screen games too: not the player's to move.
        entries.Add(new(KeyAction.CloseTop, new(Key.Escape, KeyModifiers.None, KeyAction.CloseTop), "맨 위 창 닫기", "Close the top window", true));
        entries.Add(WindowEntry("MoleWindow", "두더지 잡기", "Whack-a-Mole"));
        entries.Add(WindowEntry("ProfileWindow", "프로필", "Profile"));
        entries.Add(WindowEntry("Window" + WindowIds.Achievements, "업적", "Achievements"));
        entries.Add(WindowEntry("Window" + WindowIds.Quests, "퀘스트", "Quests"));
        entries.Add(WindowEntry("ItemWindow", "아이템", "Items"));
        entries.Add(new(KeyAction.SaveNow, new(Key.S, KeyModifiers.Control, KeyAction.SaveNow), "지금 저장", "Save now", false));

        // The window itself takes F11 before the game hears it.
        entries.Add(new(KeyAction.Fullscreen, new(Key.F11, KeyModifiers.None, KeyAction.Fullscreen), "전체 화면", "Fullscreen", true));
        entries.Add(WindowEntry("KeysWindow", "키 목록", "Show the keys"));
        return entries.ToArray();
    }

    private static KeyMapEntry WindowEntry(string root, string korean, string english) =>
        WindowTable.Get(root).Key is { } key ? new(key.Action, key, korean, english, false) : throw new InvalidOperationException("The window table gives " + root + " no key.");
}
