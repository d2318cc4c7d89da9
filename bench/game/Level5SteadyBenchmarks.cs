using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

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

    private LevelRun run = null!;

    [IterationSetup]
    public void Setup()
    {
        run = LevelRun.Start(5, autoplay: false);
        // Past the level's start: the banner gone, bodies settled, first-use caches filled.
        run.Host.Step(240);
    }

    [IterationCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (int i = 0; i < Frames; i++) run.Host.Step();
    }
}
