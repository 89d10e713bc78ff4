using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// Keys as written on the keyboard ("Space", "Ctrl+S", "F1"), the same in both languages: the
/// key list shows them, and the preferences keep a player's own keys by them.
/// </summary>
public static class KeyNames
{
    private const string ControlPrefix = "Ctrl+";
    private const string ShiftPrefix = "Shift+";

    private static readonly string[] sNames = BuildNames();

    /// <summary>The key's own name: "Esc", "1", "M", "F11", "Left".</summary>
    public static string Of(Key key) => sNames[(int)key];

    /// <summary>The binding's keys: the modifiers first, "Ctrl+Shift+K".</summary>
    public static string Of(KeyBinding binding) => Of(binding.Key, binding.Modifiers);

    public static string Of(Key key, KeyModifiers modifiers) =>
        ((modifiers & KeyModifiers.Control) != 0 ? ControlPrefix : "") + ((modifiers & KeyModifiers.Shift) != 0 ? ShiftPrefix : "") + Of(key);

    /// <summary>Reads what <see cref="Of(Key, KeyModifiers)"/> writes; false for anything else.</summary>
    public static bool TryParse(string text, out Key key, out KeyModifiers modifiers)
    {
        key = default;
        modifiers = KeyModifiers.None;
        var rest = text.AsSpan().Trim();
        if (rest.StartsWith(ControlPrefix, StringComparison.Ordinal))
        {
            modifiers |= KeyModifiers.Control;
            rest = rest[ControlPrefix.Length..];
        }

        if (rest.StartsWith(ShiftPrefix, StringComparison.Ordinal))
        {
            modifiers |= KeyModifiers.Shift;
            rest = rest[ShiftPrefix.Length..];
        }

        for (var i = 0; i < sNames.Length; i++)
        {
            if (rest.SequenceEqual(sNames[i]) && (Key)i != Key.Undo)
            {
                key = (Key)i;
                return true;
            }
        }

        return false;
    }

    private static string[] BuildNames()
    {
        var keys = Enum.GetValues<Key>();
        var names = new string[keys.Length];
        foreach (var key in keys)
        {
            names[(int)key] = key switch
            {
                Key.Escape => "Esc",
                Key.Undo => "Ctrl+Z",
                >= Key.Digit1 and <= Key.Digit6 => ((char)('1' + (key - Key.Digit1))).ToString(),
                >= Key.Digit7 and <= Key.Digit9 => ((char)('7' + (key - Key.Digit7))).ToString(),
                Key.Digit0 => "0",
                _ => key.ToString(),
            };
        }

        return names;
    }
}
