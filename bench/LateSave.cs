using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Bench;

/// <summary>
/// Writes a late game into a data folder, for the window measurements: every floor owned and dug
/// at the deepest, the crew hired, every mine, auto-sell on everywhere, late gold and level. The
/// auto-dig runs by itself from the scene's start.
/// </summary>
public static class LateSave
{
    public const string Option = "--write-late-save";

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        record.ChangeName = 1;
        record.GemSellTutorial = 1;
        record.Gold = 9.87e15;
        record.Stage = Constants.MAX_fLOOR - 1;
        record.PlayerPos = Constants.MAX_fLOOR - 1;
        record.PlayerLevel = 190;
        Array.Fill(record.CoworkerLevelArr, 40);
        Array.Fill(record.MineArr, 1);
        record.MineCount = Constants.MAX_fLOOR;
        Array.Fill(record.AutoSellCheck, true);
        record.AllSellCheck = true;
        var preferences = new FilePreferenceStore(folder, new DebugLog());
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        if (!preferences.Save())
        {
            throw new IOException("Could not write the late game into " + folder);
        }
    }
}
