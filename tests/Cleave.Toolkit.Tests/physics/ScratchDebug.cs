using Cleave.Toolkit.Physics;
using Xunit.Abstractions;
namespace Cleave.Toolkit.Tests.Physics;
public class ScratchDebug(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        var m = SolidMeshes.LPrism(3, new(0.37f, 0.29f, 0.43f));
        var n = new Vector3(-1, 0, 0);
        var plane = new Plane(n, 0.37f);
        o.WriteLine(CutChecker.Check(m, plane, out _) ?? "ok");
        var d = new VundMeshDataDissector(m, new VundMeshSliceAddapter(m, Matrix4x4.Identity), plane, null);
        o.WriteLine(d.Slice().ToString());
        foreach (var (side, outward) in new[] { (d.MeshNeg!, n), (d.MeshPos!, -n) })
        {
            o.WriteLine($"side: {MeshChecks.ClosedFault(side)}");
            for (int s = 0; s < side.SubMeshes.Length; s++)
            {
                var caps = side.SubMeshes[s];
                for (int i = 0; i < caps.Length; i += 3)
                {
                    var a = side.Vertices[caps[i]]; var b = side.Vertices[caps[i + 1]]; var c = side.Vertices[caps[i + 2]];
                    if (MathF.Abs(a.X - 0.37f) < 1e-6f && MathF.Abs(b.X - 0.37f) < 1e-6f && MathF.Abs(c.X - 0.37f) < 1e-6f)
                    o.WriteLine($"{s}: {a} {b} {c} {Vector3.Dot(Vector3.Cross(b - a, c - a), outward)}");
                }
            }
        }
    }
}
