using BenchmarkDotNet.Attributes;
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;

namespace Cleave.Bench.Slicing;

/// <summary>
/// One synchronous cut of a closed 20,000-triangle sphere through its middle, on one core: classification,
/// division, clean-up, caps and both result meshes (the dissector's whole work), and the same followed by
/// building the two engine meshes.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCoreConfig))]
public class SlicingBenchmarks
{
    private VundMeshData sphere = null!;
    private VundMeshSliceAddapter adapter = null!;
    private readonly Plane plane = new(Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), -0.013f);
    private readonly Material cap = new("cap");

    [GlobalSetup]
    public void Setup()
    {
        sphere = BenchMeshes.Sphere(101, 100);
        adapter = new VundMeshSliceAddapter(sphere, Matrix4x4.CreateTranslation(0, 0.01f, 0));
    }

    /// <summary>Input triangles per cut, for turning the mean into triangles per second.</summary>
    public int Triangles => sphere.TriangleCount;

    [Benchmark(Baseline = true)]
    public SliceResult Cut20kTriangles()
    {
        var d = new VundMeshDataDissector(sphere, adapter, plane, cap);
        return d.Slice();
    }

    [Benchmark]
    public int Cut20kTrianglesAndBuildMeshes()
    {
        var d = new VundMeshDataDissector(sphere, adapter, plane, cap);
        d.Slice();
        return d.MeshNeg!.ToMesh("neg").vertexCount + d.MeshPos!.ToMesh("pos").vertexCount;
    }
}
