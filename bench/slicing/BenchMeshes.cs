using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;

namespace Cleave.Bench.Slicing;

/// <summary>Closed meshes for the slicing benchmarks.</summary>
internal static class BenchMeshes
{
    /// <summary>A unit UV sphere with 2 × segments × (rings − 1) triangles, normals and uv (101 × 100 gives 20,000).</summary>
    public static VundMeshData Sphere(int rings, int segments)
    {
        var v = new List<Vector3> { Vector3.UnitY };
        for (int r = 1; r < rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)));
            }
        }
        v.Add(-Vector3.UnitY);
        int bottom = v.Count - 1;
        int Ring(int r, int s) => 1 + (r - 1) * segments + s % segments;
        var t = new List<int>();
        for (int s = 0; s < segments; s++) t.AddRange([0, Ring(1, s), Ring(1, s + 1)]);
        for (int r = 1; r < rings - 1; r++)
            for (int s = 0; s < segments; s++)
                t.AddRange([Ring(r, s), Ring(r + 1, s), Ring(r + 1, s + 1), Ring(r, s), Ring(r + 1, s + 1), Ring(r, s + 1)]);
        for (int s = 0; s < segments; s++) t.AddRange([bottom, Ring(rings - 1, s + 1), Ring(rings - 1, s)]);
        var uv = v.Select(p => new Vector2(MathF.Atan2(p.Z, p.X), p.Y)).ToList();
        return new VundMeshData { Vertices = v, Normals = [.. v], UV = uv, SubMeshes = [[.. t]], Materials = [null] };
    }

    /// <summary>The same data as an engine mesh, as a renderer would hold it.</summary>
    public static Mesh ToMesh(VundMeshData data) => data.ToMesh("bench");
}
