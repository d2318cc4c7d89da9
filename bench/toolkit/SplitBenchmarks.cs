using BenchmarkDotNet.Attributes;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Physics;

namespace Cleave.Bench.Toolkit;

/// <summary>
/// Cutting a limb out of our humanoid's skinned mesh (2152 vertices, 3168 triangles, 3 submeshes), the left arm as
/// the dummy loses it: <c>SimpleSplit</c> from start to completion (worker scans, continuations run where the worker
/// ends because no frame pumps them here), the copy it starts with, the main thread's selection of the arm's
/// triangles, and a whole dismemberment in a headless scene, frame by frame: the main thread's time per frame while
/// the split is in flight is printed at the end ("main thread per frame").
/// </summary>
/// <summary>
/// Cutting a limb out of our humanoid's skinned mesh (2152 vertices, 3168 triangles, 3 submeshes), the left arm as the
/// dummy loses it: <c>SimpleSplit</c> from start to completion (worker scans; the continuations run where the worker
/// ends, as no frame pumps them here), the copy it starts with, and the main thread's selection of the arm's triangles.
/// </summary>
[MemoryDiagnoser]
public class SplitBenchmarks
{
    private Mesh body = null!;
    private bool[] armMask = null!;
    private HeadlessHost host = null!;
    private RagdollDismembermentVisual visual = null!;
    private SkinnedMeshRenderer renderer = null!;
    private BodyFragment arm = null!;

    [GlobalSetup]
    public void Setup()
    {
        body = HumanoidModel.BodyMesh.Copy();
        host = new HeadlessHost();
        (visual, _) = DismemberBenchmarks.NewDummy(host);
        renderer = visual.GetComponentInChildren<SkinnedMeshRenderer>()!;
        arm = visual.Fragments.Single(f => f.Name == "LeftUpperArm");
        visual.Select(renderer, arm, true);
        foreach (var f in visual.Fragments)
            if (f.bone is not null && !ReferenceEquals(f, arm) && f.bone.IsChildOf(arm.bone!)) visual.Select(renderer, f, false);
        armMask = visual.SelectionMask![..body.vertexCount];
        // No engine on this thread while measuring: the split's continuations run on the pool, not in a frame's pump.
        host.Dispose();
    }

    [Benchmark(Description = "Copy of the body mesh")]
    public Mesh Copy() => body.Copy();

    [Benchmark(Description = "SimpleSplit of the body mesh, left arm (with its copy)")]
    public Mesh Split() => body.Copy().SimpleSplit(armMask).GetAwaiter().GetResult();

    [Benchmark(Description = "Selection of the left arm's triangles (main thread)")]
    public bool[] Select()
    {
        visual.Select(renderer, arm, true);
        return visual.SelectionMask!;
    }
}
