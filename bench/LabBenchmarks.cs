using BenchmarkDotNet.Attributes;
using Deepvein.Lab;

namespace Deepvein.Bench;

/// <summary>
/// One simulated minute of the balance lab (180 frames of a third of a second, with the strategy's
/// taps and visits to the shop), after an hour of play. A simulated day is 1440 of these: the lab
/// aims at a day in 10 s, so about 7 ms a minute.
/// </summary>
[MemoryDiagnoser]
public class LabBenchmarks
{
    private LabGame mLab = null!;
    private LabPlayer mPlayer = null!;

    [Params("greedy", "tapper", "idle")]
    public string Strategy { get; set; } = "greedy";

    [GlobalSetup]
    public void Setup()
    {
        mLab = new LabGame(null, seed: 1);
        mPlayer = new LabPlayer(mLab, Lab.Strategy.Parse(Strategy));
        mPlayer.Begin();
        mPlayer.Opened();
        PlayUntil(3600);
    }

    [Benchmark]
    public void SimulatedMinute() => PlayUntil(mLab.Seconds + 60);

    private void PlayUntil(double seconds)
    {
        while (mLab.Seconds < seconds)
        {
            mPlayer.Frame();
        }
    }
}
