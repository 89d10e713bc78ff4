using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>The window's keys as the engine's keys, and the modifiers held.</summary>
internal static class DesktopKeys
{
    public static Key? From(KeyboardKey key) => key switch
    {
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.One or KeyboardKey.Kp1 => Key.Digit1,
        KeyboardKey.Two or KeyboardKey.Kp2 => Key.Digit2,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.Digit3,
        KeyboardKey.Four or KeyboardKey.Kp4 => Key.Digit4,
        KeyboardKey.Five or KeyboardKey.Kp5 => Key.Digit5,
        KeyboardKey.Six or KeyboardKey.Kp6 => Key.Digit6,
        KeyboardKey.Seven or KeyboardKey.Kp7 => Key.Digit7,
        KeyboardKey.Eight or KeyboardKey.Kp8 => Key.Digit8,
        KeyboardKey.Nine or KeyboardKey.Kp9 => Key.Digit9,
        KeyboardKey.Zero or KeyboardKey.Kp0 => Key.Digit0,
        >= KeyboardKey.A and <= KeyboardKey.Z => Letter(key),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => FunctionKey(key),
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        _ => null,
    };

    // Raylib numbers the letters and the function keys in a row each.
    private static readonly Key[] sLetters =
    {
        Key.A, Key.B, Key.C, Key.D, Key.E, Key.F, Key.G, Key.H, Key.I, Key.J, Key.K, Key.L, Key.M,
        Key.N, Key.O, Key.P, Key.Q, Key.R, Key.S, Key.T, Key.U, Key.V, Key.W, Key.X, Key.Y, Key.Z,
    };

    private static readonly Key[] sFunctionKeys = { Key.F1, Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10, Key.F11, Key.F12 };

    private static Key Letter(KeyboardKey key) => sLetters[key - KeyboardKey.A];

    private static Key FunctionKey(KeyboardKey key) => sFunctionKeys[key - KeyboardKey.F1];

    /// <summary>
    /// The modifier a key in the frame's queue of presses is: Ctrl+S typed quickly can be pressed and
    /// released between two frames, so the held state alone would miss the Ctrl.
    /// </summary>
    public static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        _ => KeyModifiers.None,
    };

    public static KeyModifiers Modifiers()
    {
        var modifiers = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            modifiers |= KeyModifiers.Shift;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            modifiers |= KeyModifiers.Control;
        }

        return modifiers;
    }
}
