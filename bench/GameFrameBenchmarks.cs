using BenchmarkDotNet.Attributes;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;

namespace Deepvein.Bench;

/// <summary>
/// One headless frame of the game scene in steady state: all 17 floors owned, the auto-dig running
/// and auto-sell on for every sell element, with late-game gold and player level; in a portrait
/// window, or in a 1920 x 1080 one (the landscape arrangement) with the crew window open beside the mine.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private HeadlessHost mHost = null!;

    /// <summary>With the player card and the crew window on Max, whose prices follow the gold.</summary>
    [Params(false, true)]
    public bool BulkMax { get; set; }

    [Params(false, true)]
    public bool Landscape { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        record.Stage = Constants.MAX_fLOOR - 1;
        record.PlayerPos = Constants.MAX_fLOOR - 1;
        record.GemSellTutorial = 1;
        record.Gold = 1.5e12;
        record.PlayerLevel = 120;
        record.AllSellCheck = true;
        for (var i = 0; i < Constants.MAX_fLOOR * 4; i++)
        {
            record.AutoSellCheck[i] = true;
        }

        var preferences = new MemoryPreferenceStore();
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        if (BulkMax)
        {
            preferences.SetInt(Deepvein.Ui.BulkBuy.PlayerKey, Deepvein.Ui.BulkBuy.Max);
            preferences.SetInt(Deepvein.Ui.BulkBuy.CrewKey, Deepvein.Ui.BulkBuy.Max);
        }

        mHost = new HeadlessHost(new HeadlessOptions
        {
            Preferences = preferences,
            WindowSize = Landscape ? (1920, 1080) : (0, 0),
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Game,
        });

        // Past the start-up, the 2 s delay of the auto-dig and the floors' fade-ins.
        mHost.Step(600);
        if (Landscape)
        {
            mHost.Press(mHost.Find<Button>("TabCoworkers"));
            mHost.Step(60);
        }
    }

    [Benchmark]
    public void GameFrame() => mHost.Step();
}
