using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Cleave.Engine.Physics;
using Cleave.Game.Content.Ragdoll;
using Cleave.Toolkit.Physics;

namespace Cleave.Bench.Toolkit;

/// <summary>
/// A whole dismemberment of the dummy's left arm in a headless scene, frame by frame from the request until the limb is
/// announced, with 1 ms of real time between frames for the worker (a real frame lasts 16.7 ms). At the end it prints
/// the main thread's time per frame while a split was in flight, beside the same scene's frames without one.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneAtATime))]
public class DismemberBenchmarks
{
    private sealed class OneAtATime : ManualConfig
    {
        public OneAtATime() => AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(40).WithId("scene"));
    }

    private HeadlessHost host = null!;
    private RagdollDismembermentVisual visual = null!;
    private readonly List<double> splitFrames = [], idleFrames = [];
    private int completed;

    /// <summary>A fresh training dummy on a ground in <paramref name="host"/>; its dismemberment and ragdoll.</summary>
    internal static (RagdollDismembermentVisual, CharacterRagdollPhysics) NewDummy(HeadlessHost host)
    {
        CharacterRagdollPhysics ragdoll = null!;
        host.Load(_ =>
        {
            var ground = new GameObject("Ground").AddComponent<BoxCollider>();
            ground.size = new Vector3(20f, 1f, 20f);
            ground.center = new Vector3(0f, -0.5f, 0f);
            var template = TrainingDummy.Template(Color.white, Color.gray, Color.black);
            ragdoll = TrainingDummy.Create(new GameObject("Station").transform, Vector3.Zero, Quaternion.Identity, template);
        });
        host.Step(2);
        return (ragdoll.RagdollInstance!.GetComponent<RagdollDismembermentVisual>()!, ragdoll);
    }

    [GlobalSetup]
    public void Setup() => host = new HeadlessHost();

    [IterationSetup]
    public void FreshDummy()
    {
        (visual, _) = NewDummy(host);
        visual.OnDismemberCompleted.AddListener(_ => completed++);
        var watch = new Stopwatch();
        for (int i = 0; i < 10; i++)
        {
            watch.Restart();
            host.Step();
            idleFrames.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// main thread per frame, split in flight: " + Summary(splitFrames));
        Console.WriteLine("// main thread per frame, same scene idle:  " + Summary(idleFrames));
        host.Dispose();
    }

    private static string Summary(List<double> ms)
    {
        if (ms.Count == 0) return "no frames";
        ms.Sort();
        return $"{ms.Count} frames, mean {ms.Average():0.000} ms, p50 {ms[ms.Count / 2]:0.000} ms, p99 {ms[(int)(ms.Count * 0.99)]:0.000} ms, max {ms[^1]:0.000} ms";
    }

    /// <summary>One limb from request to completion; returns the frames it took.</summary>
    [Benchmark(Description = "Dismember the left arm, frames until done")]
    public int Dismember()
    {
        int before = completed;
        visual.Dismember("LeftUpperArm");
        int frames = 0;
        var watch = new Stopwatch();
        while (completed == before && frames < 10_000)
        {
            watch.Restart();
            host.Step();
            splitFrames.Add(watch.Elapsed.TotalMilliseconds);
            frames++;
            Thread.Sleep(1);
        }
        return frames;
    }
}
