using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Cleave.Game.Content;
using Cleave.Game.Content.Autoplay;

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

    private HeadlessHost host = null!;
    private string dataDirectory = null!;

    [IterationSetup]
    public void Setup()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "cleave-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new EngineOptions { Seed = 1, DataDirectory = dataDirectory, LogToConsole = false });
        GameScenes.Register(host.Engine);
        AutoplayPilot.AttachTo(host.Engine);
        host.Engine.LoadSceneNow(5);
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
