namespace Deepvein.Platform;

/// <summary>What the host tells the game about the device it runs on.</summary>
public sealed class HostServices
{
    public SystemLanguage Language { get; init; } = SystemLanguage.English;

    /// <summary>The folder the shipped data lives in (data/ beside the executable).</summary>
    public string DataPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The user's folder for files the game writes (the custom picture, the log).</summary>
    public string PersistentDataPath { get; init; } = "";

    /// <summary>Address of the time server (attendance days, offline time) given on the command line; empty: the stored one, else the computer's clock.</summary>
    public string TimeServerUrl { get; init; } = "";

    /// <summary>Asked by the lobby: has the start-up splash finished?</summary>
    public Func<bool> SplashFinished { get; init; } = () => true;

    /// <summary>Keeps the screen from sleeping; may do nothing on the desktop.</summary>
    public bool KeepScreenAwake { get; set; }

    /// <summary>Asks the window to switch between fullscreen and windowed; null where the host cannot.</summary>
    public Action? ToggleFullscreen { get; set; }

    /// <summary>Picks the language from a culture name such as "ko-KR".</summary>
    public static SystemLanguage LanguageFromCulture(string cultureName) =>
        cultureName.StartsWith("ko", StringComparison.OrdinalIgnoreCase) ? SystemLanguage.Korean : SystemLanguage.English;
}
