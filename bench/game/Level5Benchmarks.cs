using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Cleave.Bench;

/// <summary>
/// Headless frames of the heaviest level while the autoplay fights it (seed 1): the first frames after the
/// level starts, with the fighters, the cut halves and the gems in flight. Each invocation plays the same
/// frames from a fresh start, so the figure is the mean time of one frame over that stretch.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class Level5Benchmarks
{
    private const int Frames = 900;

    private LevelRun run = null!;

    [IterationSetup]
    public void Setup()
    {
        run = LevelRun.Start(5, autoplay: true);
    }

    [IterationCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (int i = 0; i < Frames; i++) run.Host.Step();
    }
}
