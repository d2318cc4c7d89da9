using BenchmarkDotNet.Attributes;
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;

namespace Cleave.Bench.Slicing;

/// <summary>
/// One synchronous cut, on one core, across a grate with k × k square holes (49, 484 and 2,025 holes): the cap is
/// one outline holding every hole, so the time per hole shows how bridging and ear cutting grow with the holes.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCoreConfig))]
public class ManyHoleCapBenchmarks
{
    [Params(7, 22, 45)]
    public int HolesPerSide { get; set; }

    private VundMeshData mesh = null!;
    private VundMeshSliceAddapter adapter = null!;
    private Plane plane;
    private readonly Material cap = new("cap");

    [GlobalSetup]
    public void Setup()
    {
        mesh = BenchMeshes.Grate(HolesPerSide);
        adapter = new VundMeshSliceAddapter(mesh, Matrix4x4.Identity);
        var n = Vector3.Normalize(new Vector3(0.02f, 1f, 0.01f));
        plane = new Plane(n, -Vector3.Dot(n, new Vector3(0.5f, 0.05f, 0.5f)));
    }

    /// <summary>Input triangles per cut, for turning the mean into triangles per second.</summary>
    public int Triangles => mesh.TriangleCount;

    [Benchmark]
    public SliceResult Cut() => new VundMeshDataDissector(mesh, adapter, plane, cap).Slice();
}
