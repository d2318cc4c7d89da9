using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Cleave.Engine.Animation;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Physics;

namespace Cleave.Bench.Slicing;

/// <summary>
/// The game's skinned fighter body cut once on the main thread, on one core: the dissection alone over the captured
/// pose, and a whole synchronous request on a fresh fighter in a headless scene (capture, dissection, the copy,
/// rebuilt renderers and the finish steps).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCore))]
public class FighterSlicingBenchmarks
{
    private sealed class OneCore : ManualConfig
    {
        public OneCore()
        {
            AddJob(Job.Default.WithAffinity(1).WithId("dissection"));
            AddJob(Job.Default.WithAffinity(1).WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
                .WithIterationCount(60).WithId("request"));
        }
    }

    private readonly Plane plane = new(Vector3.Normalize(new Vector3(0.4f, 1f, 0.25f)), -1.05f * 0.92f);
    private readonly Material flesh = new("Flesh");
    private VundMeshData body = null!;
    private VundSkinnedMeshSliceAddapter pose = null!;
    private HeadlessHost host = null!;
    private VundSliceableBase fighter = null!;

    [GlobalSetup]
    public void Setup()
    {
        body = VundMeshData.FromMesh(HumanoidModel.BodyMesh);
        host = new HeadlessHost();
        GameObject model = null!;
        host.Load(_ => model = HumanoidModel.Create("Pose"));
        var bones = model.GetComponentInChildren<SkinnedMeshRenderer>()!.bones;
        bones[(int)HumanBodyBones.Spine]!.localRotation = Quaternion.Euler(25, 0, 10);
        bones[(int)HumanBodyBones.LeftUpperArm]!.localRotation = Quaternion.Euler(0, 0, -70);
        pose = VundSkinnedMeshSliceAddapter.Capture(body, [.. bones.Select(b => b!.localToWorldMatrix)]);
    }

    [IterationSetup(Target = nameof(SliceFighterRequest))]
    public void NewFighter()
    {
        host.Load(_ =>
        {
            var go = HumanoidModel.Create("Fighter");
            fighter = go.AddComponent<VundSliceableBase>();
            fighter._defaultSliceMaterial = flesh;
        });
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public SliceResult CutFighterDissection() => new VundMeshDataDissector(body, pose, plane, flesh).Slice();

    [Benchmark]
    public bool SliceFighterRequest() => fighter.Slice(plane, 1, null);
}
