namespace Deepvein.Platform;

/// <summary>How a headless host is set up; every field has a sensible default for tests.</summary>
public sealed class HeadlessOptions
{
    public int Seed { get; init; } = 12345;

    /// <summary>The preference store; pass the same one to a second host to "restart the game".</summary>
    public IPreferenceStore? Preferences { get; init; }

    public string DataPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "data");

    public string PersistentDataPath { get; init; } = "";

    public SystemLanguage Language { get; init; } = SystemLanguage.English;

    /// <summary>A language forced over the stored choice, as the desktop's --lang does; null: none.</summary>
    public SystemLanguage? ForcedLanguage { get; init; }

    /// <summary>The clipboard; null: a new empty scripted one.</summary>
    public ScriptedClipboard? Clipboard { get; init; }

    /// <summary>Frames until the start-up splash counts as finished (0: already finished).</summary>
    public int SplashFrames { get; init; }

    public DateTime ClockStart { get; init; } = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>The stand-in window's size in pixels; (0, 0): the portrait screen's own.</summary>
    public (int Width, int Height) WindowSize { get; init; }

    /// <summary>Scene to load at creation, or −1 for none.</summary>
    public int StartScene { get; init; } = -1;

    public Func<Engine, int, Scene?>? SceneFactory { get; init; }

    public IAssetStore? Assets { get; init; }

    /// <summary>The time server's client; null: a new scripted one (give the same one to a second host to keep it).</summary>
    public ScriptedHttpClient? Http { get; init; }

    /// <summary>The scripted ad service; null: a new one with nothing loaded.</summary>
    public ScriptedAdService? Ads { get; init; }

    /// <summary>Another ad service, made on the host's manual clock (the desktop's stand-in), used in place of the scripted one; null: the scripted one.</summary>
    public Func<IClock, IAdService>? AdService { get; init; }

    /// <summary>
    /// The time server's address. Set by default, so the game's requests wait in the scripted client
    /// until a test answers them; empty makes the game read the host's clock instead.
    /// </summary>
    public string TimeServerUrl { get; init; } = DefaultTimeServerUrl;

    public const string DefaultTimeServerUrl = "http://time.test/";
}
