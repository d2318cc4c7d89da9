using BenchmarkDotNet.Attributes;
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;

namespace Cleave.Bench.Toolkit;

/// <summary>
/// The main thread's share of cutting the dummy's left arm, piece by piece, on the dummy's own renderer: what the
/// request frame does (selection, the copy renderer, the mesh copy the split starts with), what each frame does
/// while the split is in flight (one submesh's result written into both meshes), and what the completion frame adds
/// (two re-binds, the two effects). The worker's scan is not in these.
/// </summary>
[MemoryDiagnoser]
public class SplitFrameBenchmarks
{
    private HeadlessHost host = null!;
    private RagdollDismembermentVisual visual = null!;
    private SkinnedMeshRenderer renderer = null!;
    private BodyFragment arm = null!;
    private Mesh kept = null!, taken = null!;
    private int[][] keptTriangles = null!, takenTriangles = null!;
    private SkinnedMeshRenderer copy = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        (visual, _) = DismemberBenchmarks.NewDummy(host);
        renderer = visual.GetComponentInChildren<SkinnedMeshRenderer>()!;
        arm = visual.Fragments.Single(f => f.Name == "LeftUpperArm");
        var mesh = renderer.sharedMesh!.Copy();
        visual.Select(renderer, arm, true);
        var mask = visual.SelectionMask![..mesh.vertexCount];
        kept = mesh.Copy();
        // Off the engine's thread: there the split's continuations wait for a frame that a blocked setup never runs.
        taken = Task.Run(() => mesh.SimpleSplit(mask)).GetAwaiter().GetResult();
        keptTriangles = [.. Enumerable.Range(0, kept.subMeshCount).Select(s => mesh.GetTriangles(s))];
        takenTriangles = [.. Enumerable.Range(0, kept.subMeshCount).Select(s => taken.GetTriangles(s))];
        copy = MeshExtensions.Copy(renderer, arm.bone!.gameObject);
        copy.sharedMesh = taken;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "request frame: selection, copy renderer, mesh copy")]
    public Mesh Request()
    {
        visual.Select(renderer, arm, true);
        var c = MeshExtensions.Copy(renderer, arm.bone!.gameObject);
        var m = MeshExtensions.Copy(renderer.sharedMesh!);
        EngineObject.DestroyImmediate(c.gameObject);
        return m;
    }

    [Benchmark(Description = "in-flight frame: one submesh's result written")]
    public void WriteSubmesh()
    {
        kept.SetTriangles(keptTriangles[1], 1, calculateBounds: true, baseVertex: 0);
        taken.SetTriangles(takenTriangles[1], 1, calculateBounds: true, baseVertex: 0);
    }

    [Benchmark(Description = "completion frame: two re-binds and the two effects")]
    public void Complete()
    {
        RagdollDismembermentVisual.Rebind(renderer, RagdollDismembermentVisual.BindposeReplacementMode.ReplaceChildren, arm.bone!);
        RagdollDismembermentVisual.Rebind(copy, RagdollDismembermentVisual.BindposeReplacementMode.ReplaceParents, arm.bone!);
        var end = EngineObject.Instantiate(arm.BoneEffect!, arm.bone!);
        var stump = EngineObject.Instantiate(arm.BoneParentEffect!, arm.bone!.parent);
        EngineObject.DestroyImmediate(end);
        EngineObject.DestroyImmediate(stump);
    }
}
