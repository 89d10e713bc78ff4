using Deepvein.Platform;

namespace Deepvein.Scene;

/// <summary>The scenes by build index: 0 the lobby, 1 the game.</summary>
public static class SceneCatalog
{
    public const int Lobby = 0;
    public const int Game = 1;

    public static Platform.Scene? Build(Engine engine, int buildIndex) => buildIndex switch
    {
        Lobby => LobbySceneBuilder.Build(engine),
        Game => GameSceneBuilder.Build(engine),
        _ => null,
    };
}
