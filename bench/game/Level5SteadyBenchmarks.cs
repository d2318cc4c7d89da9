using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Cleave.Game.Content;

namespace Cleave.Bench;

/// <summary>
/// Steady headless frames of level 5 between cuts: the level built and settled (fighters waiting, rocks
/// rolling, the player's puppet standing, the HUD up), nothing being cut. The allocation column is the garbage a
/// frame leaves when nothing new happens.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class Level5SteadyBenchmarks
{
    private const int Frames = 300;

    private HeadlessHost host = null!;
    private string dataDirectory = null!;

    [IterationSetup]
    public void Setup()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "cleave-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new EngineOptions { Seed = 1, DataDirectory = dataDirectory, LogToConsole = false });
        GameScenes.Register(host.Engine);
        host.Engine.LoadSceneNow(5);
        // Past the level's start: the banner gone, bodies settled, first-use caches filled.
        host.Step(240);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDirectory, true); } catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (int i = 0; i < Frames; i++) host.Step();
    }
}
