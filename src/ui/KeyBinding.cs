using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>One key (with the modifiers that must be held) and the action it runs.</summary>
public readonly record struct KeyBinding(Key Key, KeyModifiers Modifiers, KeyAction Action);
