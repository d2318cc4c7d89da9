using Cleave.Toolkit.Physics;
using Xunit.Abstractions;
namespace Cleave.Toolkit.Tests.Physics;
public class ScratchDebug(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        var m = TestMeshes.StarPrism(6, 1.2f, 0.5f, 0.8f);
        var n = new Vector3(0.84887004f, -0.5190961f, -0.09979448f);
        var plane = new Plane(n, -0.5190961f);
        var d = new VundMeshDataDissector(m, new VundMeshSliceAddapter(m, Matrix4x4.Identity), plane, null);
        o.WriteLine(d.Slice().ToString());
        foreach (var (side, outward) in new[] { (d.MeshNeg!, n), (d.MeshPos!, -n) })
        {
            var caps = side.SubMeshes[^1];
            o.WriteLine($"cap tris {caps.Length / 3}");
            for (int i = 0; i < caps.Length; i += 3)
            {
                var a = side.Vertices[caps[i]]; var b = side.Vertices[caps[i + 1]]; var c = side.Vertices[caps[i + 2]];
                o.WriteLine($"{a} {b} {c} {Vector3.Dot(Vector3.Cross(b - a, c - a), outward)}");
            }
        }
    }
}
