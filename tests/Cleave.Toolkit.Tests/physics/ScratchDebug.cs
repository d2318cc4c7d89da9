/*
 * Slices a small sphere mesh with one fixed plane and writes the closedness check and cut
 * triangles of both halves to the test output. It asserts nothing, so only an exception makes it
 * fail.
 */
using Cleave.Toolkit.Physics;
using Xunit.Abstractions;
namespace Cleave.Toolkit.Tests.Physics;
public class ScratchDebug(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        var m = TestMeshes.Sphere(4, 8, 1.9772727f);
        var n = new Vector3(-0.545369f, 0.83205736f, 0.10125876f);
        var plane = new Plane(n, -0.5222273f);
        var d = new VundMeshDataDissector(m, new VundMeshSliceAddapter(m, Matrix4x4.Identity), plane, null);
        o.WriteLine(d.Slice().ToString());
        foreach (var (side, outward) in new[] { (d.MeshNeg!, n), (d.MeshPos!, -n) })
        {
            o.WriteLine($"side: {MeshChecks.ClosedFault(side)} caps {side.SubMeshes[^1].Length/3}");
            // The cut faces are taken from the half's last submesh, three indices to a triangle.
            var caps = side.SubMeshes[^1];
            for (int i = 0; i < caps.Length; i += 3)
            {
                var a = side.Vertices[caps[i]]; var b = side.Vertices[caps[i + 1]]; var c = side.Vertices[caps[i + 2]];
                o.WriteLine($"{a} {b} {c}");
            }
        }
    }
}
