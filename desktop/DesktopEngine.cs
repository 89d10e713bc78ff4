using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>What the desktop game's engine is made of; the window and the outside world are the caller's.</summary>
internal sealed class DesktopEngineParts
{
    /// <summary>The game: its scenes.</summary>
    public required IHostedGame Game { get; init; }

    public required IPreferenceStore Preferences { get; init; }

    public required IAssetStore Assets { get; init; }

    public required RaylibAudioBackend Audio { get; init; }

    public required IClock Clock { get; init; }

    public required IRandom Random { get; init; }

    public required HostServices Services { get; init; }

    public required DebugLog Log { get; init; }

    public required IHttpClient Http { get; init; }

    public required IAdService Ads { get; init; }
}

/// <summary>Builds the engine the window runs, with its sound backend wired to the engine's mixer.</summary>
internal static class DesktopEngine
{
    public static Engine Create(DesktopEngineParts parts)
    {
        var engine = new Engine(new EngineOptions
        {
            Preferences = parts.Preferences,
            Assets = parts.Assets,
            AudioBackend = parts.Audio,
            Clock = parts.Clock,
            Random = parts.Random,
            Services = parts.Services,
            Log = parts.Log,
            Http = parts.Http,
            Ads = parts.Ads,
            SceneFactory = parts.Game.BuildScene,
        });

        // Without this every sound would play at full scale whatever the volume settings say.
        parts.Audio.Attach(engine.Audio);
        return engine;
    }
}
