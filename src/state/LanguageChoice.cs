using System.Runtime.CompilerServices;
using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// The language of the game's texts: the one the host forces (the desktop's --lang), else the
/// player's stored choice, else the system's. The choice is stored as "ko" or "en".
/// </summary>
public static class LanguageChoice
{
    public const string PreferenceKey = "Language";
    public const string KoreanValue = "ko";
    public const string EnglishValue = "en";

    private static readonly object sTold = new();
    private static readonly ConditionalWeakTable<Engine, object> sToldEngines = new();

    public static SystemLanguage Current(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.ForcedLanguage is { } forced)
        {
            return forced;
        }

        return Stored(engine) ?? engine.Services.Language;
    }

    /// <summary>The same choice without a running game (a second launch's message): the preferences are only read.</summary>
    public static SystemLanguage Current(IPreferenceStore preferences, SystemLanguage system, SystemLanguage? forced)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return forced ?? Parse(preferences.GetString(PreferenceKey)) ?? system;
    }

    /// <summary>The player's stored choice, or null when none was made (or the stored text is not one we write).</summary>
    public static SystemLanguage? Stored(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var text = engine.Preferences.GetString(PreferenceKey);
        var stored = Parse(text);

        // Said once a run: every part of a scene asks.
        if (stored == null && text.Length > 0 && sToldEngines.TryAdd(engine, sTold))
        {
            engine.Log.LogError("Language preference not understood, using the system's: " + text);
        }

        return stored;
    }

    private static SystemLanguage? Parse(string text) => text switch
    {
        KoreanValue => SystemLanguage.Korean,
        EnglishValue => SystemLanguage.English,
        _ => null,
    };

    /// <summary>Stores the player's choice and lets it win over a forced language for the rest of the run.</summary>
    public static void Choose(Engine engine, SystemLanguage language)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Preferences.SetString(PreferenceKey, language == SystemLanguage.Korean ? KoreanValue : EnglishValue);
        engine.Services.ForcedLanguage = null;
    }
}
