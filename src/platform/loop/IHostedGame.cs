namespace Deepvein.Platform;

/// <summary>
/// What a host needs from the game it runs, filled in by the game: its name and version, its scenes,
/// the player's frame rate, a second launch's message and its command-line save tool. A host reads the game through this alone.
/// </summary>
public interface IHostedGame
{
    /// <summary>The frame rate that means the display's own rate, in step with its refresh.</summary>
    const int DisplayRate = 0;

    /// <summary>The game's name and version, e.g. "Deepvein 0.9.0": what --version prints and the log starts with.</summary>
    string Title { get; }

    /// <summary>The version with the source revision the build may append after a '+', for crash reports.</summary>
    string FullVersion { get; }

    /// <summary>The build index of the scene a host loads first.</summary>
    int FirstScene { get; }

    /// <summary>Builds the scene of a build index, or null for an unknown index.</summary>
    Scene? BuildScene(Engine engine, int buildIndex);

    /// <summary>The player's frames a second, or <see cref="DisplayRate"/>.</summary>
    int FrameRate(IPreferenceStore preferences);

    /// <summary>
    /// What a second launch shows while the running copy <paramref name="process"/> holds the data
    /// folder, in the language the game would use: <paramref name="forced"/> (the host's --lang), else
    /// the player's choice stored in <paramref name="preferences"/> (only read), else <paramref name="system"/>.
    /// </summary>
    AlreadyRunningMessage AlreadyRunning(int process, IPreferenceStore preferences, SystemLanguage system, SystemLanguage? forced);

    /// <summary>
    /// Runs a save command on the stored preferences, without a window, and returns the process's exit
    /// code; <paramref name="dataFolder"/> is where the earlier saves are kept.
    /// </summary>
    int RunSaveTool(string[] args, IPreferenceStore preferences, string dataFolder, IClock clock, DebugLog log, TextWriter output, TextWriter error);
}
