using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Cleave.Engine.Core;
using Cleave.Game.Content;
using Cleave.Engine.Packages.Puppet;
using Cleave.Game.Content.Autoplay;
using Cleave.Game.Enemies;
using Cleave.Game.Level;
using Cleave.Game.Player;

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
        ForgetSingletons();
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

    /// <summary>
    /// The game's singletons are process-wide and a disposed engine leaves them set; a real app runs one engine,
    /// so every fresh start here forgets them first.
    /// </summary>
    private static void ForgetSingletons()
    {
        GameManager.instance = null;
        HandPuppetsManager.Instance = null;
        AnalyticsInitializer.instance = null;
        typeof(SocialTracker).GetField("instance", BindingFlags.NonPublic | BindingFlags.Static)?.SetValue(null, null);
        typeof(Singleton<VfxManager>).GetProperty("instance", BindingFlags.Public | BindingFlags.Static)?.SetValue(null, null);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (int i = 0; i < Frames; i++) host.Step();
    }
}
