using BenchmarkDotNet.Attributes;
using Deepvein.Platform;
using Deepvein.Scene;

namespace Deepvein.Bench;

/// <summary>One headless frame of the lobby in steady state (splash over, the start text pulsing).</summary>
[MemoryDiagnoser]
public class LobbyFrameBenchmarks
{
    private HeadlessHost mHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost(new HeadlessOptions { SceneFactory = SceneCatalog.Build, StartScene = SceneCatalog.Lobby });
        mHost.Step(120);
    }

    [Benchmark]
    public void LobbyFrame() => mHost.Step();
}
