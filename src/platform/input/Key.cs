namespace Deepvein.Platform;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Space,
    Escape,
    Enter,
    Backspace,
    Tab,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    A,
    I,
    M,
    P,
    Q,
    S,
    F1,
    F11,

    /// <summary>Ctrl+Z (Cmd+Z on a Mac): undo the last change.</summary>
    Undo,
}
