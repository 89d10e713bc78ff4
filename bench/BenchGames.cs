using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;

namespace Deepvein.Bench;

/// <summary>Starts a headless game scene from a saved game that has reached the last floor.</summary>
internal static class BenchGames
{
    /// <summary>
    /// A tutorial-done save on the last floor, changed by <paramref name="adjust"/>, loaded into the
    /// game scene and run for 60 frames so every window and list has been built.
    /// </summary>
    public static HeadlessHost StartOnLastFloor(Action<SaveData> adjust)
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        record.Stage = Constants.MAX_fLOOR - 1;
        adjust(record);
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        var host = new HeadlessHost(new HeadlessOptions
        {
            Preferences = preferences,
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Game,
        });
        host.Step(60);
        return host;
    }
}
