using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Cleave.Game.Enemies;

namespace Cleave.Bench;

/// <summary>
/// Instantiate of one of level 5's fighters, as a cut copies it for its second piece: a live fighter (the copy is
/// awakened and joins the simulation) and a switched-off one (the copy of the hierarchy and its fields alone).
/// Every copy is destroyed at the end of its invocation's frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 20, invocationCount: 1)]
public class FighterCopyBenchmarks
{
    private const int Copies = 20;

    private LevelRun run = null!;
    private GameObject fighter = null!, switchedOff = null!;
    private readonly List<GameObject> copies = [];

    [GlobalSetup]
    public void Setup()
    {
        run = LevelRun.Start(5, autoplay: false);
        run.Host.Step(60);
        fighter = EngineObject.FindObjectOfType<CharacterSlicerSampleFast>()!.gameObject;
        switchedOff = EngineObject.Instantiate(fighter);
        switchedOff.SetActive(false);
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [IterationCleanup]
    public void DestroyCopies()
    {
        foreach (var c in copies) EngineObject.Destroy(c);
        copies.Clear();
        run.Host.Step();
    }

    [Benchmark(OperationsPerInvoke = Copies)]
    public void LiveFighter()
    {
        for (int i = 0; i < Copies; i++) copies.Add(EngineObject.Instantiate(fighter, fighter.transform.parent));
    }

    [Benchmark(OperationsPerInvoke = Copies)]
    public void SwitchedOffFighter()
    {
        for (int i = 0; i < Copies; i++) copies.Add(EngineObject.Instantiate(switchedOff, switchedOff.transform.parent));
    }
}
