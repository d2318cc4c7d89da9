using BenchmarkDotNet.Attributes;
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;

namespace Cleave.Bench.Slicing;

/// <summary>
/// One synchronous cut, on one core, of meshes whose caps differ in shape: a plain disc (the 20,000-triangle
/// sphere), a ring (the 10,000-triangle torus through its hole), a cap with two holes (a 28,800-triangle plate with
/// two slots, cut across its thickness) and a plain disc on a large mesh (a 300,312-triangle sphere).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCoreConfig))]
public class CapShapeSlicingBenchmarks
{
    public enum Shape { Sphere20k, Torus10k, TwoHolePlate, Sphere300k }

    [Params(Shape.Sphere20k, Shape.Torus10k, Shape.TwoHolePlate, Shape.Sphere300k)]
    public Shape Kind { get; set; }

    private VundMeshData mesh = null!;
    private VundMeshSliceAddapter adapter = null!;
    private Plane plane;
    private readonly Material cap = new("cap");

    [GlobalSetup]
    public void Setup()
    {
        (mesh, plane) = Kind switch
        {
            Shape.Sphere20k => (BenchMeshes.Sphere(101, 100), Through(new Vector3(0, 0.01f, 0), new Vector3(0.3f, 1f, 0.2f))),
            Shape.Torus10k => (BenchMeshes.Torus(100, 50), Through(new Vector3(0, 0.01f, 0), new Vector3(0.1f, 1f, 0.05f))),
            Shape.TwoHolePlate => (BenchMeshes.Plate(100), Through(new Vector3(0.5f, 0.05f, 0.5f), new Vector3(0.02f, 1f, 0.01f))),
            _ => (BenchMeshes.Sphere(388, 388), Through(new Vector3(0, 0.01f, 0), new Vector3(0.3f, 1f, 0.2f))),
        };
        adapter = new VundMeshSliceAddapter(mesh, Matrix4x4.Identity);
    }

    private static Plane Through(Vector3 point, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>Input triangles per cut, for turning the mean into triangles per second.</summary>
    public int Triangles => mesh.TriangleCount;

    [Benchmark]
    public SliceResult Cut() => new VundMeshDataDissector(mesh, adapter, plane, cap).Slice();
}
