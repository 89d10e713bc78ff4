using BenchmarkDotNet.Attributes;
using Deepvein.Platform;
using Deepvein.Production;

namespace Deepvein.Bench;

/// <summary>
/// The mines' production step with all 17 mines owned: a frame between intervals (the steady state,
/// nothing to build) and a frame that completes an interval (every store grows and its label changes).
/// </summary>
[MemoryDiagnoser]
public class MineTickBenchmarks
{
    private HeadlessHost mHost = null!;
    private MineShopController mMines = null!;

    [GlobalSetup]
    public void Setup()
    {
        mHost = BenchGames.StartOnLastFloor(record => Array.Fill(record.MineArr, 1));
        mMines = mHost.Engine.Instances.Get<MineShopController>()!;
    }

    [Benchmark]
    public void BetweenIntervals()
    {
        mMines.mCurrentTime = 0;
        mMines.Update();
    }

    [Benchmark]
    public void IntervalCompleted()
    {
        mMines.mCurrentTime = mMines.mTime;
        mMines.Update();
    }
}
