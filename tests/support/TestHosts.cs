using Deepvein.Platform;
using Deepvein.Scene;

namespace Deepvein.Tests.Support;

/// <summary>Hosts for tests: the real scenes, or a scene a test composes itself.</summary>
internal static class TestHosts
{
    public static HeadlessHost Game(IPreferenceStore? preferences = null, SystemLanguage language = SystemLanguage.English, int seed = 12345) =>
        new(new HeadlessOptions
        {
            Preferences = preferences,
            Language = language,
            Seed = seed,
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Game,
        });

    public static HeadlessHost Lobby(int splashFrames = 0) =>
        new(new HeadlessOptions
        {
            SplashFrames = splashFrames,
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Lobby,
        });

    /// <summary>A host whose scene 0 is built by the given action.</summary>
    public static HeadlessHost With(Action<Deepvein.Platform.Scene> compose) =>
        new(new HeadlessOptions
        {
            SceneFactory = (engine, index) =>
            {
                var scene = new Deepvein.Platform.Scene(engine, index, "Test");
                compose(scene);
                return scene;
            },
            StartScene = 0,
        });
}
