/*
 * Passes each host request on to static members of the game's own classes and keeps no state
 * between calls.
 */
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;

namespace Deepvein.Scene;

/// <summary>The game as a host sees it: the one place a host learns of the game's own types.</summary>
public sealed class DeepveinGame : IHostedGame
{
    public string Title => GameVersion.Title;

    public string FullVersion => GameVersion.Full;

    public int FirstScene => SceneCatalog.Lobby;

    public Platform.Scene? BuildScene(Engine engine, int buildIndex) => SceneCatalog.Build(engine, buildIndex);

    public int FrameRate(IPreferenceStore preferences) => FrameRateSetting.Read(preferences);

    /// <summary>
    /// The language is settled first, from the preferences, the system's language and the forced
    /// one, and then picks the words.
    /// </summary>
    public AlreadyRunningMessage AlreadyRunning(int process, IPreferenceStore preferences, SystemLanguage system, SystemLanguage? forced) =>
        AlreadyRunningWords.For(process, LanguageChoice.Current(preferences, system, forced));

    /// <summary>
    /// A new SaveGenerations over dataFolder is made for each run, and the tool's int result goes
    /// back unchanged.
    /// </summary>
    public int RunSaveTool(string[] args, IPreferenceStore preferences, string dataFolder, IClock clock, DebugLog log, TextWriter output, TextWriter error) =>
        SaveTool.Run(args, preferences, output, error, new SaveGenerations(dataFolder, clock, log));
}
