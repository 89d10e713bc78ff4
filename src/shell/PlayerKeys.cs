using System.Text;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>Why a key was not given to an action.</summary>
public enum KeyRefusal
{
    None,

    /// <summary>Another action has the key.</summary>
    Taken,

    /// <summary>The key is the window's or the whole game's (Escape, F11, Ctrl+Z).</summary>
    Reserved,

    /// <summary>The action's key cannot be changed.</summary>
    Fixed,
}

/// <summary>
/// The keys a player has given the actions of the key map, one binding per action, starting from
/// the map's own. Kept in the preferences under <see cref="PreferenceKey"/> as the changed actions
/// only ("Dig=K;SaveNow=Ctrl+D"), so a key the game adds later arrives with its default.
/// </summary>
public sealed class PlayerKeys
{
    public const string PreferenceKey = "KeyBindings";

    private const char EntrySeparator = ';';
    private const char ValueSeparator = '=';

    private readonly KeyBinding[] mBindings = (KeyBinding[])KeyMap.Bindings.Clone();

    /// <summary>Raised after a key changed, or all went back to the defaults.</summary>
    public GameEvent Changed { get; } = new();

    /// <summary>The bindings in the order of <see cref="KeyMap.Entries"/>.</summary>
    public ReadOnlySpan<KeyBinding> Bindings => mBindings;

    /// <summary>Whether every action has its key out of the box.</summary>
    public bool AreDefaults => mBindings.AsSpan().SequenceEqual(KeyMap.Bindings);

    public KeyBinding Of(KeyAction action) => mBindings[KeyMap.IndexOf(action)];

    /// <summary>Whether a key with these modifiers belongs to the window or the whole game, whatever the key map says.</summary>
    public static bool IsReserved(Key key, KeyModifiers modifiers) =>
        key is Key.Escape or Key.F11 or Key.Undo || (key == Key.Z && (modifiers & KeyModifiers.Control) != 0);

    /// <summary>The action holding the key, if any.</summary>
    public KeyAction? Holder(Key key, KeyModifiers modifiers)
    {
        for (var i = 0; i < mBindings.Length; i++)
        {
            if (mBindings[i].Key == key && mBindings[i].Modifiers == modifiers)
            {
                return mBindings[i].Action;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives <paramref name="action"/> the key, unless the action's key is fixed, the key is
    /// reserved or another action holds it (<paramref name="holder"/>). Its own key again is no change.
    /// </summary>
    public KeyRefusal TryRebind(KeyAction action, Key key, KeyModifiers modifiers, out KeyAction holder)
    {
        holder = action;
        if (KeyMap.Entry(action).Fixed)
        {
            return KeyRefusal.Fixed;
        }

        if (IsReserved(key, modifiers))
        {
            return KeyRefusal.Reserved;
        }

        if (Holder(key, modifiers) is { } other && other != action)
        {
            holder = other;
            return KeyRefusal.Taken;
        }

        mBindings[KeyMap.IndexOf(action)] = new KeyBinding(key, modifiers, action);
        Changed.Invoke();
        return KeyRefusal.None;
    }

    /// <summary>Every action back to its key out of the box.</summary>
    public void Reset()
    {
        KeyMap.Bindings.CopyTo(mBindings, 0);
        Changed.Invoke();
    }

    /// <summary>The changed actions as the preferences keep them; "" when none is changed.</summary>
    public string Stored()
    {
        var text = new StringBuilder();
        for (var i = 0; i < mBindings.Length; i++)
        {
            if (mBindings[i] == KeyMap.Bindings[i])
            {
                continue;
            }

            if (text.Length > 0)
            {
                text.Append(EntrySeparator);
            }

            text.Append(mBindings[i].Action.ToString()).Append(ValueSeparator).Append(KeyNames.Of(mBindings[i]));
        }

        return text.ToString();
    }

    /// <summary>Writes the keys to the preferences (the key is removed when all are the defaults).</summary>
    public void SaveTo(IPreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (AreDefaults)
        {
            preferences.DeleteKey(PreferenceKey);
        }
        else
        {
            preferences.SetString(PreferenceKey, Stored());
        }
    }

    /// <summary>
    /// The player's keys from the preferences. An entry that cannot be read, names no action, gives a
    /// fixed action a key, or a reserved key, or a key another action also has, is dropped with a log
    /// line, and its action keeps its default.
    /// </summary>
    public static PlayerKeys Load(IPreferenceStore preferences, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(log);
        var keys = new PlayerKeys();
        if (!preferences.HasKey(PreferenceKey))
        {
            return keys;
        }

        var stored = preferences.GetString(PreferenceKey);
        var chosen = new bool[keys.mBindings.Length];
        foreach (var entry in stored.Split(EntrySeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Read(entry, log) is not { } binding)
            {
                continue;
            }

            var index = KeyMap.IndexOf(binding.Action);
            if (chosen[index])
            {
                log.Log("Key binding \"" + entry + "\" dropped: " + binding.Action + " was given a key before");
                continue;
            }

            chosen[index] = true;
            keys.mBindings[index] = binding;
        }

        keys.DropClashes(chosen, log);
        return keys;
    }

    private static KeyBinding? Read(string entry, DebugLog log)
    {
        var at = entry.IndexOf(ValueSeparator, StringComparison.Ordinal);
        var name = at > 0 ? entry[..at].Trim() : "";

        // By its name only: Enum.TryParse would take a number too.
        if (!Enum.TryParse<KeyAction>(name, out var action) || !string.Equals(action.ToString(), name, StringComparison.Ordinal))
        {
            log.Log("Key binding \"" + entry + "\" dropped: no such action");
            return null;
        }

        if (!KeyNames.TryParse(entry[(at + 1)..], out var key, out var modifiers))
        {
            log.Log("Key binding \"" + entry + "\" dropped: the key cannot be read");
            return null;
        }

        if (KeyMap.Entry(action).Fixed)
        {
            log.Log("Key binding \"" + entry + "\" dropped: the key of " + action + " is fixed");
            return null;
        }

        if (IsReserved(key, modifiers))
        {
            log.Log("Key binding \"" + entry + "\" dropped: " + KeyNames.Of(key, modifiers) + " is reserved");
            return null;
        }

        return new KeyBinding(key, modifiers, action);
    }

    /// <summary>
    /// A stored key another action also has goes back to its default, again until none is shared:
    /// the defaults share none, and each round puts one more action back.
    /// </summary>
    private void DropClashes(bool[] chosen, DebugLog log)
    {
        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = 0; i < mBindings.Length && !changed; i++)
            {
                if (!chosen[i])
                {
                    continue;
                }

                for (var j = 0; j < mBindings.Length; j++)
                {
                    if (j != i && mBindings[j].Key == mBindings[i].Key && mBindings[j].Modifiers == mBindings[i].Modifiers)
                    {
                        log.Log("Key binding \"" + mBindings[i].Action + ValueSeparator + KeyNames.Of(mBindings[i]) + "\" dropped: " + mBindings[j].Action + " has the same key");
                        mBindings[i] = KeyMap.Bindings[i];
                        chosen[i] = false;
                        changed = true;
                        break;
                    }
                }
            }
        }
    }
}
