using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>What became of a key pressed while an action waited for a new one.</summary>
public enum KeyCaptureOutcome
{
    /// <summary>The key is the action's now, and kept.</summary>
    Bound,

    /// <summary>The key was not given (see <see cref="KeyCapture.Refusal"/>); the action still waits.</summary>
    Refused,

    /// <summary>Escape, or the keys' page closed: nothing changed.</summary>
    Cancelled,
}

/// <summary>A key pressed for <see cref="Action"/>, and what became of it; <see cref="Holder"/> is the action that has the key when it was taken.</summary>
public readonly record struct KeyCapture(KeyAction Action, KeyCaptureOutcome Outcome, KeyRefusal Refusal, Key Key, KeyModifiers Modifiers, KeyAction Holder)
{
    /// <summary>Logged when all the keys went back to the defaults.</summary>
    public const string ResetLine = "Keys reset to the defaults";

    public static KeyCapture Cancelled(KeyAction action) => new(action, KeyCaptureOutcome.Cancelled, KeyRefusal.None, default, KeyModifiers.None, action);

    /// <summary>Logged when an action got a new key: "Key of Dig is now K".</summary>
    public static string BoundLine(KeyAction action, KeyBinding binding) => "Key of " + action + " is now " + KeyNames.Of(binding);
}
