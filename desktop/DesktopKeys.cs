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
        KeyboardKey.A => Key.A,
        KeyboardKey.I => Key.I,
        KeyboardKey.M => Key.M,
        KeyboardKey.P => Key.P,
        KeyboardKey.Q => Key.Q,
        KeyboardKey.S => Key.S,
        KeyboardKey.F1 => Key.F1,
        KeyboardKey.F11 => Key.F11,
        _ => null,
    };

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
