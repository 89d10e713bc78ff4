namespace Deepvein.Platform;

/// <summary>Everything a host hands the engine: the services that differ between desktop and tests.</summary>
public sealed class EngineOptions
{
    public required IPreferenceStore Preferences { get; init; }

    public required IAssetStore Assets { get; init; }

    public required IAudioBackend AudioBackend { get; init; }

    public required IClock Clock { get; init; }

    public required IRandom Random { get; init; }

    public required HostServices Services { get; init; }

    public required DebugLog Log { get; init; }

    /// <summary>The HTTP client of the time readings; by default every request fails with "no time server".</summary>
    public IHttpClient Http { get; init; } = OfflineHttpClient.Instance;

    /// <summary>The rewarded-video ad service; by default there is no ad network and nothing loads.</summary>
    public IAdService Ads { get; init; } = new AdUnavailableService();

    /// <summary>Builds the scene of a build index (0 lobby, 1 game), or null for an unknown index.</summary>
    public required Func<Engine, int, Scene?> SceneFactory { get; init; }
}
