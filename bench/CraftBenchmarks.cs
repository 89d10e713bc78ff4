using BenchmarkDotNet.Attributes;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Scene;
using Deepvein.State;

namespace Deepvein.Bench;

/// <summary>
/// Crafting during a craft with every floor's row shown: the per-frame step (stock lines unchanged,
/// the gem's pulse), which should build nothing, and one tap on the gem (the gauge text is rebuilt).
/// </summary>
[MemoryDiagnoser]
public class CraftBenchmarks
{
    private HeadlessHost mHost = null!;
    private CraftController mCraft = null!;

    [GlobalSetup]
    public void Setup()
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        record.Stage = Constants.MAX_fLOOR - 1;
        Array.Fill(record.AmoutGem_O, 1e6);
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        mHost = new HeadlessHost(new HeadlessOptions
        {
            Preferences = preferences,
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Game,
        });
        mHost.Step(60);
        mCraft = mHost.Engine.Instances.Get<CraftController>()!;
        mCraft.StartCraft(0, CraftUIElement.CraftAmount);
        mHost.Step(2);

        // A tiny dig power, so the benchmark's many taps never fill the gauge.
        mCraft.mTouchPower = 1e-9;
    }

    [Benchmark]
    public void FrameDuringCraft() => mCraft.Update();

    [Benchmark]
    public void TapOnGem() => mCraft.Touch();
}
