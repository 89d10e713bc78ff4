using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.SaveFuzz;

/// <summary>
/// Saves the preferences of a folder over and over, alternating two records (gold 1 and gold 2),
/// until the process is killed: the crash-safety test kills it at varied instants and reads back
/// what the folder holds. A large extra entry makes each write take long enough to be hit.
/// </summary>
public static class SaveLoop
{
    public const string Option = "--save-loop";

    public static int Run(string folder)
    {
        var store = new FilePreferenceStore(folder, new DebugLog());
        var texts = new[] { Encode(1), Encode(2) };
        store.SetString("Padding", new string('p', 1 << 19));
        store.SetString(SaveDataController.SaveKey, texts[0]);
        store.Save();
        Console.WriteLine("ready");
        for (var i = 1; ; i++)
        {
            store.SetString(SaveDataController.SaveKey, texts[i % 2]);
            store.Save();
        }
    }

    private static string Encode(double gold)
    {
        var record = SaveDataController.NewSaveData();
        record.Gold = gold;
        return SaveCodec.Encode(record);
    }
}
