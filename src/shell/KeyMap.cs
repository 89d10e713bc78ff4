using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// Every key of the game scene in one place: the bindings the key controller walks each frame,
/// and the rows of the key list (the F1 overlay, the README's controls, a settings page).
/// '?' arrives as typed text rather than as a key, so it has no binding here.
/// </summary>
public static class KeyMap
{
    /// <summary>The character that shows the key list, whatever the keyboard layout.</summary>
    public const char HelpChar = '?';

    // Each row of the key list with the bindings it stands for; the windows' keys come from the window table.
    private static readonly (KeyHelpRow Row, KeyBinding[] Bindings)[] sKeys =
    {
        (new("1 – 6", "아래 탭 열기 (한 번 더 누르면 닫기)", "Open a bottom tab (again closes it)"), TabKeys()),
        (new("Tab / Shift+Tab", "다음 / 이전 탭", "Next / previous tab"), [new(Key.Tab, KeyModifiers.None, KeyAction.NextTab), new(Key.Tab, KeyModifiers.Shift, KeyAction.PreviousTab)]),
        (new("Space", "캐기", "Dig"), [new(Key.Space, KeyModifiers.None, KeyAction.Dig)]),
        (new("Esc", "맨 위 창 닫기", "Close the top window"), [new(Key.Escape, KeyModifiers.None, KeyAction.CloseTop)]),
        (new("M", "두더지 잡기", "Whack-a-Mole"), WindowKey("MoleWindow")),
        (new("P", "프로필", "Profile"), WindowKey("ProfileWindow")),
        (new("A", "업적", "Achievements"), WindowKey("Window" + WindowIds.Achievements)),
        (new("Q", "퀘스트", "Quests"), WindowKey("Window" + WindowIds.Quests)),
        (new("I", "아이템", "Items"), WindowKey("ItemWindow")),
        (new("Ctrl+S", "지금 저장", "Save now"), [new(Key.S, KeyModifiers.Control, KeyAction.SaveNow)]),
        (new("F11", "전체 화면", "Fullscreen"), [new(Key.F11, KeyModifiers.None, KeyAction.Fullscreen)]),
        (new("F1 / ?", "키 목록", "Show the keys"), WindowKey("KeysWindow")),
    };

    public static readonly KeyBinding[] Bindings = sKeys.SelectMany(static k => k.Bindings).ToArray();

    public static readonly KeyHelpRow[] Rows = sKeys.Select(static k => k.Row).ToArray();

    /// <summary>The tabs' digits, in the tab bar's order.</summary>
    private static KeyBinding[] TabKeys() =>
        WindowTable.Tabs.Select(static (e, i) => new KeyBinding(e.Tab!.Key, KeyModifiers.None, KeyAction.Tab1 + i)).ToArray();

    private static KeyBinding[] WindowKey(string root) =>
        WindowTable.Get(root).Key is { } key ? [key] : throw new InvalidOperationException("The window table gives " + root + " no key.");
}
