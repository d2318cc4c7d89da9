using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Physics;
using Xunit.Abstractions;

namespace Cleave.Toolkit.Tests.Physics;

/// <summary>
/// Cuts of hard closed meshes (holes, concavities, voxel stairs, seamed lathe meshes, nested shells) by families of
/// planes that hit their degenerate spots, each checked by <see cref="CutChecker"/>. Seeds are fixed, so every run
/// makes the same cuts: a failure is a change in the slicer.
/// </summary>
public class VundMeshDataDissectorSolidTests(ITestOutputHelper output)
{
    public enum Family { Random, ThroughVertex, ThroughThreeVertices, AxisThroughVertex, NearVertex, Grazing }

    private static readonly Vector3 Cell = new(0.37f, 0.29f, 0.43f);

    private static readonly Dictionary<string, Func<VundMeshData>> Fixed = new()
    {
        ["plate with two holes"] = () => SolidMeshes.Plate(5, 3, [(1, 1), (3, 1)], Cell),
        ["plate with four holes"] = () => SolidMeshes.Plate(5, 5, [(1, 1), (3, 1), (1, 3), (3, 3)], Vector3.One),
        ["L prism"] = () => SolidMeshes.LPrism(3, Cell),
        ["stairs"] = () => SolidMeshes.Stairs(4, 2, Cell),
        ["shell with island"] = () => SolidMeshes.ShellWithIsland(new Vector3(0.2f, 0.15f, 0.25f)),
        ["vase"] = () => SolidMeshes.Vase(12, 16, 1f),
        ["star ring"] = () => SolidMeshes.StarRing(5, 18, 1f, 0.35f),
        ["nested spheres"] = () => SolidMeshes.NestedSpheres(8, 12),
        ["star prism"] = () => TestMeshes.StarPrism(6, 1.2f, 0.5f, 0.8f),
        ["torus"] = () => TestMeshes.Torus(1f, 0.35f, 16, 8),
    };

    public static TheoryData<string, Family> Cases()
    {
        var data = new TheoryData<string, Family>();
        foreach (var name in Fixed.Keys.Append("random voxels"))
            foreach (var f in Enum.GetValues<Family>())
                data.Add(name, f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryCutOfAHardClosedMeshIsClosedWithTheClippedVolume(string mesh, Family family) => CheckCuts(mesh, family);

    private static readonly Dictionary<string, Func<VundMeshData>> Singles = new()
    {
        ["vase"] = () => SolidMeshes.Vase(12, 16, 1f),
        ["stairs"] = () => SolidMeshes.Stairs(4, 2, Cell),
        ["engine capsule"] = () => VundMeshData.FromMesh(ProceduralMeshes.Capsule(0.28f, 2f, 1)),
        ["engine torus"] = () => VundMeshData.FromMesh(ProceduralMeshes.Torus(0.6f, 0.16649841f)),
        ["engine sphere"] = () => VundMeshData.FromMesh(ProceduralMeshes.Sphere(0.23765689f, 19, 9)),
        ["cubes meeting at a corner"] = () => SolidMeshes.Voxels(new bool[,,] { { { true, false }, { false, false } }, { { false, false }, { false, true } } }, Vector3.One),
    };

    /// <summary>
    /// Single cuts that each once came out wrong, with what makes them hard: rows of crossing points closer than
    /// the tolerance round a pole of copies (the vase's pole 2e-5 off the plane), seam copies a few bits apart with
    /// the plane running nearly along the seam (the capsule), a plane just past a ring of seam vertices (the
    /// torus), crossing points on both copies of a seam edge (the sphere), a straight run of merges that would
    /// leave three corners in line (the stairs), and two parts meeting at a corner cut along their faces.
    /// </summary>
    public static TheoryData<string, float, float, float, float> HardPlanes() => new()
    {
        { "vase", 0.96635675f, -0.25609657f, -0.023857506f, -0.25611657f },
        { "vase", -0.9219434f, 0.2632624f, -0.2841007f, 0.26328236f },
        { "vase", -0.29062983f, -0.08773244f, 0.952805f, -0.08774972f },
        { "engine capsule", 2.9583342e-38f, -9.2092916e-05f, 1f, -5.077517e-33f },
        { "engine torus", 0f, 0f, 1f, 1.3600748e-05f },
        { "engine sphere", -0.021680169f, 0.9606884f, 0.27678084f, -0.034671694f },
        { "stairs", -0.74080586f, 0.66680586f, -0.081096135f, 0.32289797f },
        { "cubes meeting at a corner", 1f, 0f, 0f, -1f },
        { "cubes meeting at a corner", 0.57735026f, 0.57735026f, 0.57735026f, -1.7320508f },
    };

    [Theory]
    [MemberData(nameof(HardPlanes))]
    public void AHardCutIsClosedWithTheClippedVolume(string mesh, float nx, float ny, float nz, float d)
    {
        var plane = new Plane(new Vector3(nx, ny, nz), d);
        var fault = CutChecker.Check(Singles[mesh](), plane, out bool sliced);
        Assert.True(sliced, $"{mesh}: not cut");
        Assert.Null(fault);
    }

    private static readonly Lazy<VundMeshData> ManyCorners = new(() => TestMeshes.StarPrism(50_000, 1f, 1f, 1f));

    /// <summary>
    /// A prism whose faces have 100,000 corners: across its side the cap is a polygon of 200,000 rim points (the
    /// walls' diagonals cross too); across its faces the rim runs straight past thousands of fan spokes.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, -0.1f)]
    [InlineData(1f, 0f, 0f, -0.3f)]
    public void AFaceOfManyCornersCutsClosedWithTheClippedVolume(float nx, float ny, float nz, float d)
    {
        var fault = CutChecker.Check(ManyCorners.Value, new Plane(new Vector3(nx, ny, nz), d), out bool sliced);
        Assert.True(sliced);
        Assert.Null(fault);
    }

    [Fact]
    public void PartsMeetingAtACornerCutAlongTheirFacesComeApartWithNothingToCap()
    {
        var mesh = Singles["cubes meeting at a corner"]();
        var d = new VundMeshDataDissector(mesh, new VundMeshSliceAddapter(mesh, Matrix4x4.Identity), new Plane(Vector3.UnitX, -1f), null);
        Assert.Equal(SliceResult.Sliced, d.Slice());
        Assert.Equal((0, 0), (d.CapTrianglesNeg, d.CapTrianglesPos));
        Assert.Equal(1.0, MeshChecks.SignedVolume(d.MeshNeg!), 6);
        Assert.Equal(1.0, MeshChecks.SignedVolume(d.MeshPos!), 6);
        Assert.Null(MeshChecks.ClosedFault(d.MeshNeg!));
        Assert.Null(MeshChecks.ClosedFault(d.MeshPos!));
    }

    private void CheckCuts(string mesh, Family family)
    {
        // A seed of its own per case, the same in every process (HashCode is seeded per process).
        var rng = new System.Random(1515 + mesh.Length * 31 + (int)family * 7);
        var meshes = new List<VundMeshData>();
        if (Fixed.TryGetValue(mesh, out var make)) meshes.Add(make());
        else
            while (meshes.Count < 12)
                if (SolidMeshes.RandomVoxels(rng, 4, 3, 4, 0.55, new Vector3(0.3f + (float)rng.NextDouble(), 0.3f + (float)rng.NextDouble(), 0.3f + (float)rng.NextDouble())) is { } m)
                    meshes.Add(m);
        int planes = Fixed.ContainsKey(mesh) ? 240 : 20;
        var faults = new List<string>();
        int cuts = 0, made = 0;
        foreach (var m in meshes)
            for (int i = 0; i < planes; i++)
            {
                var plane = MakePlane(m, family, rng);
                var fault = CutChecker.Check(m, plane, out bool sliced);
                cuts++;
                if (sliced) made++;
                if (fault is not null) faults.Add(fault);
            }
        output.WriteLine($"{mesh}, {family}: {cuts} planes, {made} cuts made, {faults.Count} wrong");
        Assert.True(faults.Count == 0, $"{faults.Count} of {cuts} cuts wrong, first: {string.Join("\n", faults.Take(3))}");
    }

    private static Plane MakePlane(VundMeshData m, Family family, System.Random rng)
    {
        var v = m.Vertices;
        Vector3 RandomDirection()
        {
            Vector3 d;
            do d = new Vector3((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1));
            while (d.LengthSquared() < 0.01f);
            return Vector3.Normalize(d);
        }
        Vector3 Vertex() => v[rng.Next(v.Count)];
        Plane Through(Vector3 n, Vector3 p) => new(n, -Vector3.Dot(n, p));
        switch (family)
        {
            case Family.Random:
                {
                    var lo = v.Aggregate(Vector3.Min); var hi = v.Aggregate(Vector3.Max);
                    var f = new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
                    return Through(RandomDirection(), lo + (hi - lo) * f);
                }
            case Family.ThroughVertex: return Through(RandomDirection(), Vertex());
            case Family.ThroughThreeVertices:
                {
                    for (int tries = 0; tries < 20; tries++)
                    {
                        Vector3 a = Vertex(), b = Vertex(), c = Vertex();
                        var n = Vector3.Cross(b - a, c - a);
                        if (n.LengthSquared() > 1e-6f) return Through(Vector3.Normalize(n), a);
                    }
                    return Through(RandomDirection(), Vertex());
                }
            case Family.AxisThroughVertex:
                {
                    var axis = rng.Next(3) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
                    return Through(rng.Next(2) == 0 ? axis : -axis, Vertex());
                }
            case Family.NearVertex:
                {
                    float[] offsets = [1e-7f, 1e-6f, 5e-6f, 2e-5f, 4.9e-5f, 5.1e-5f, 1e-4f, 1e-3f];
                    var n = RandomDirection();
                    float o = offsets[rng.Next(offsets.Length)] * (rng.Next(2) == 0 ? 1 : -1);
                    return Through(n, Vertex() + n * o);
                }
            default:
                {
                    // The plane of one triangle, barely tilted or shifted: it grazes that face and its neighbours.
                    var s = m.SubMeshes[0];
                    int t = rng.Next(s.Length / 3) * 3;
                    Vector3 a = v[s[t]], b = v[s[t + 1]], c = v[s[t + 2]];
                    var n = Vector3.Cross(b - a, c - a);
                    if (n.LengthSquared() < 1e-12f) n = RandomDirection();
                    n = Vector3.Normalize(n);
                    double tilt = rng.Next(3) switch { 0 => 0, 1 => 1e-6, _ => 1e-3 };
                    n = Vector3.Normalize(n + RandomDirection() * (float)tilt);
                    float shift = rng.Next(3) switch { 0 => 0f, 1 => 1e-6f, _ => -1e-6f };
                    return Through(n, a + n * shift);
                }
        }
    }
}
