namespace Deepvein.Platform;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Space,
    Escape,
    Enter,
    Backspace,

    /// <summary>Ctrl+Z (Cmd+Z on a Mac): undo the last change.</summary>
    Undo,
}
