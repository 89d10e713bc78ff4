using BenchmarkDotNet.Attributes;
using Deepvein.Platform;
using Deepvein.Production;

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
        mHost = BenchGames.StartOnLastFloor(record => Array.Fill(record.AmoutGem_O, 1e6));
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
