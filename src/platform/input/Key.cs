namespace Deepvein.Platform;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Space,
    Escape,
    Enter,
    Backspace,
}
