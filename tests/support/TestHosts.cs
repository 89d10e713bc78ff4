using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;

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

    /// <summary>The game scene started on a stored record (past the first-start explanation), after its first frame.</summary>
    public static HeadlessHost Started(Action<SaveData>? edit = null, SystemLanguage language = SystemLanguage.English, MemoryPreferenceStore? preferences = null)
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        edit?.Invoke(record);
        preferences ??= new MemoryPreferenceStore();
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        var host = Game(preferences, language);
        host.Step();
        return host;
    }

    public static HeadlessHost Lobby(int splashFrames = 0, IPreferenceStore? preferences = null) =>
        new(new HeadlessOptions
        {
            SplashFrames = splashFrames,
            Preferences = preferences,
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
