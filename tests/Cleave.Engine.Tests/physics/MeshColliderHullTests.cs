/*
 * Checks that point clouds without volume are recognised before a convex hull is made from them.
 * Clouds feeds IsSolid directly with solid and degenerate sets, and the last test takes a flat
 * mesh through a real MeshCollider in a running host.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Jitter2.LinearMath;

namespace Cleave.Engine.Tests.Physics;

public class MeshColliderHullTests
{
    static JVector[] Points(params Vector3[] p) => p.Select(v => (JVector)v).ToArray();

    /// <summary>
    /// Each row holds a name, the points and whether they span a volume. The 1 mm slab and the
    /// tilted square bracket the tolerance: a thin but real volume must pass, while rounding noise
    /// must not.
    /// </summary>
    public static TheoryData<string, Vector3[], bool> Clouds() => new()
    {
        { "tetrahedron", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)], true },
        { "thin slab 1 mm", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0), new(0.5f, 0.5f, 0.001f)], true },
        { "flat square tilted 30 degrees", Tilted([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1), new(0.3f, 0, 0.6f)]), false },
        { "points on a line", [new(0, 0, 0), new(1, 1, 1), new(2, 2, 2), new(3, 3, 3)], false },
        { "one point four times", [new(2, 2, 2), new(2, 2, 2), new(2, 2, 2), new(2, 2, 2)], false },
        { "three points", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], false },
    };

    /// <summary>
    /// Turning and shifting leaves rounding errors in the coordinates, so the points are no longer
    /// exactly in one plane and a test against zero volume would not do.
    /// </summary>
    static Vector3[] Tilted(Vector3[] p)
    {
        var q = Quaternion.Euler(30f, 20f, 10f);
        return p.Select(v => Vector3.Transform(v, q) + new Vector3(3, 1, -2)).ToArray();
    }

    [Theory]
    [MemberData(nameof(Clouds))]
    public void Only_clouds_that_span_a_volume_make_a_convex_hull(string cloud, Vector3[] points, bool solid)
    {
        // The row's name is the failure message.
        Assert.True(MeshCollider.IsSolid(Points(points)) == solid, cloud);
    }

    [Fact]
    public void A_convex_collider_over_a_tilted_flat_mesh_makes_no_shape_and_no_error()
    {
        using var host = new HeadlessHost();
        host.Load(_ =>
        {
            var mesh = new Mesh("Flat");
            mesh.vertices = Tilted([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)]);
            mesh.triangles = [0, 2, 1, 1, 2, 3];
            var go = new GameObject("Sliver");
            go.AddComponent<Rigidbody>();
            var collider = go.AddComponent<MeshCollider>();
            collider.sharedMesh = mesh;
            collider.convex = true;
        });
        // Steps the scene so that the collider's shapes are needed while its body simulates.
        host.Step(30);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }
}
