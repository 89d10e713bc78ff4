using Deepvein.Platform;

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

    public static readonly KeyBinding[] Bindings =
    {
        new(Key.Digit1, KeyModifiers.None, KeyAction.Tab1),
        new(Key.Digit2, KeyModifiers.None, KeyAction.Tab2),
        new(Key.Digit3, KeyModifiers.None, KeyAction.Tab3),
        new(Key.Digit4, KeyModifiers.None, KeyAction.Tab4),
        new(Key.Digit5, KeyModifiers.None, KeyAction.Tab5),
        new(Key.Digit6, KeyModifiers.None, KeyAction.Tab6),
        new(Key.Tab, KeyModifiers.None, KeyAction.NextTab),
        new(Key.Tab, KeyModifiers.Shift, KeyAction.PreviousTab),
        new(Key.Space, KeyModifiers.None, KeyAction.Dig),
        new(Key.Escape, KeyModifiers.None, KeyAction.CloseTop),
        new(Key.M, KeyModifiers.None, KeyAction.MoleGame),
        new(Key.P, KeyModifiers.None, KeyAction.Profile),
        new(Key.A, KeyModifiers.None, KeyAction.Achievements),
        new(Key.Q, KeyModifiers.None, KeyAction.Quests),
        new(Key.I, KeyModifiers.None, KeyAction.Items),
        new(Key.S, KeyModifiers.Control, KeyAction.SaveNow),
        new(Key.F11, KeyModifiers.None, KeyAction.Fullscreen),
        new(Key.F1, KeyModifiers.None, KeyAction.ShowKeys),
    };

    public static readonly KeyHelpRow[] Rows =
    {
        new("1 – 6", "아래 탭 열기 (한 번 더 누르면 닫기)", "Open a bottom tab (again closes it)"),
        new("Tab / Shift+Tab", "다음 / 이전 탭", "Next / previous tab"),
        new("Space", "캐기", "Dig"),
        new("Esc", "맨 위 창 닫기", "Close the top window"),
        new("M", "두더지 잡기", "Whack-a-Mole"),
        new("P", "프로필", "Profile"),
        new("A", "업적", "Achievements"),
        new("Q", "퀘스트", "Quests"),
        new("I", "아이템", "Items"),
        new("Ctrl+S", "지금 저장", "Save now"),
        new("F11", "전체 화면", "Fullscreen"),
        new("F1 / ?", "키 목록", "Show the keys"),
    };
}
