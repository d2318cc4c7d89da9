using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Cleave.Engine.Animation;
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
            AddJob(Job.Default.WithAffinity(1).WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(30).WithId("request"));
        }
    }

    private readonly Plane plane = new(Vector3.Normalize(new Vector3(0.4f, 1f, 0.25f)), -1.05f * 0.92f);
    private readonly Material flesh = new("Flesh");
    private VundMeshData body = null!;
    private VundSkinnedMeshSliceAddapter pose = null!;
    private HeadlessHost host = null!;
    private const int FightersPerIteration = 40;
    private readonly List<VundSliceableBase> fighters = [];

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

    /// <summary>A fresh scene of fighters standing in a row, one for each request of the next iteration.</summary>
    [IterationSetup(Target = nameof(SliceFighterRequest))]
    public void NewFighters()
    {
        fighters.Clear();
        host.Load(_ =>
        {
            for (int i = 0; i < FightersPerIteration; i++)
            {
                var go = HumanoidModel.Create("Fighter" + i);
                go.transform.position = new Vector3(2f * i, 0, 0);
                var s = go.AddComponent<VundSliceableBase>();
                s._defaultSliceMaterial = flesh;
                fighters.Add(s);
            }
        });
        host.Step(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public SliceResult CutFighterDissection() => new VundMeshDataDissector(body, pose, plane, flesh).Slice();

    /// <summary>One synchronous request per fighter, each through its own body (the plane follows it along the row).</summary>
    [Benchmark(OperationsPerInvoke = FightersPerIteration)]
    public int SliceFighterRequest()
    {
        int made = 0;
        for (int i = 0; i < fighters.Count; i++)
        {
            var p = new Plane(plane.Normal, plane.D - Vector3.Dot(plane.Normal, new Vector3(2f * i, 0, 0)));
            fighters[i].Slice(p, 1, r => { if (r.sliced) made++; });
        }
        return made;
    }
}
