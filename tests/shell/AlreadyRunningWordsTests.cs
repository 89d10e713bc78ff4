/*
 * Asks a `DeepveinGame` for the message of a second launch and checks which language it comes out
 * in. Each row of `Choices` feeds one run of the theory: the stored choice goes into an in-memory
 * preference store, the other values go in as arguments, and the three texts that come back are
 * searched for Hangul. The English rows also tie the window's line to the text of
 * `AlreadyRunning.Line`.
 */
using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.Scene;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>
/// A second launch's message window speaks the language the game would: --lang, else the stored
/// choice, else the system's; the line on stderr stays the English one.
/// </summary>
public sealed class AlreadyRunningWordsTests
{
    private const int Process = 4321;

    // --lang, the stored choice ("" none), the system's language, the message's language.
    public static TheoryData<SystemLanguage?, string, SystemLanguage, SystemLanguage> Choices => new()
    {
        { null, "", SystemLanguage.English, SystemLanguage.English },
        { null, "", SystemLanguage.Korean, SystemLanguage.Korean },
        { null, "ko", SystemLanguage.English, SystemLanguage.Korean },
        { null, "en", SystemLanguage.Korean, SystemLanguage.English },
        { null, "fr", SystemLanguage.Korean, SystemLanguage.Korean },
        { SystemLanguage.Korean, "en", SystemLanguage.English, SystemLanguage.Korean },
        { SystemLanguage.English, "ko", SystemLanguage.Korean, SystemLanguage.English },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_message_is_in_the_language_the_game_would_show(SystemLanguage? forced, string stored, SystemLanguage system, SystemLanguage expected)
    {
        var preferences = new MemoryPreferenceStore();
        // An empty choice leaves the key unset, so the row tests a store without a choice rather
        // than one holding an empty string.
        if (stored.Length > 0)
        {
            preferences.SetString(Deepvein.State.LanguageChoice.PreferenceKey, stored);
        }

        IHostedGame game = new DeepveinGame();
        var message = game.AlreadyRunning(Process, preferences, system, forced);

        var texts = new[] { message.Title, message.Line, message.Hint };
        // One flag for each text, true when it holds at least one Hangul syllable, so a single
        // text left in the wrong language fails on its own.
        var hangul = texts.Select(t => t.Any(c => c is >= '\uAC00' and <= '\uD7A3')).ToArray();
        if (expected == SystemLanguage.Korean)
        {
            Assert.All(hangul, Assert.True);
            Assert.Contains("(프로세스 4321)", message.Line, StringComparison.Ordinal);
        }
        else
        {
            Assert.All(hangul, Assert.False);
            Assert.Equal(AlreadyRunning.Line(Process) + ".", message.Line);
        }

        // Working out the message may read the store but must not save it.
        Assert.Equal(0, preferences.SaveCount);
    }
}
