/*
 * Cuts generated meshes by generated planes and checks what holds for any cut of a closed solid:
 * both pieces are closed, their caps face outwards, their volumes add up to the whole and their
 * vertices stay on their own side. Each test pairs a mesh generator with a plane generator, given
 * as a direction and a position within the mesh's bounds. CheckCuts draws the samples from one
 * seeded random stream and CheckCut makes and judges each cut.
 */
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Physics;
using CsCheck;

namespace Cleave.Toolkit.Tests.Physics;

public class VundMeshDataDissectorPropertyTests
{
    /// <summary>
    /// The star's inner radius is drawn as a share of the outer one, 0.2 to 0.7, so it stays the
    /// smaller: an outer radius of 2 gives at most 1.4.
    /// </summary>
    private static readonly Gen<(string name, VundMeshData mesh)> Meshes = Gen.OneOf(
        Gen.Select(Gen.Int[4, 14], Gen.Int[4, 18], Gen.Float[0.3f, 2f], (r, s, rad) => ($"sphere {r} {s} {rad}", TestMeshes.Sphere(r, s, rad))),
        Gen.Select(Gen.Float[0.2f, 2f], Gen.Float[0.2f, 2f], Gen.Float[0.2f, 2f], Gen.Int[1, 4],
            (x, y, z, n) => ($"box {x} {y} {z} {n}", TestMeshes.Box(new Vector3(x, y, z), n))),
        Gen.Select(Gen.Int[3, 9], Gen.Float[0.8f, 2f], Gen.Float[0.2f, 0.7f], Gen.Float[0.2f, 2f],
            (p, o, i, h) => ($"star prism {p} {o} {i} {h}", TestMeshes.StarPrism(p, o, o * i, h))));

    // Tori (saddle-shaped inner sides, where a grazing plane makes outlines that touch) and the engine's own
    // primitives (split vertices along seams: per-face normals, uv wrap).
    private static readonly Gen<(string name, VundMeshData mesh)> HardMeshes = Gen.OneOf(
        Gen.Select(Gen.Float[0.6f, 2f], Gen.Float[0.1f, 0.5f], Gen.Int[6, 24], Gen.Int[4, 12],
            (R, r, u, v) => ($"torus {R} {r} {u} {v}", TestMeshes.Torus(R, r, u, v))),
        Gen.Select(Gen.Float[0.2f, 2f], Gen.Float[0.2f, 2f], Gen.Float[0.2f, 2f],
            (x, y, z) => ($"engine box {x} {y} {z}", VundMeshData.FromMesh(ProceduralMeshes.Box(new Vector3(x, y, z))))),
        Gen.Select(Gen.Float[0.2f, 1f], Gen.Int[6, 24], Gen.Int[4, 12],
            (r, s, g) => ($"engine sphere {r} {s} {g}", VundMeshData.FromMesh(ProceduralMeshes.Sphere(r, s, g)))),
        Gen.Select(Gen.Float[0.2f, 0.6f], Gen.Float[1.3f, 3f], Gen.Int[0, 2],
            (r, h, d) => ($"engine capsule {r} {h} {d}", VundMeshData.FromMesh(ProceduralMeshes.Capsule(r, h, d)))),
        Gen.Select(Gen.Float[0.5f, 1f], Gen.Float[0.1f, 0.3f],
            (a, b) => ($"engine torus {a} {b}", VundMeshData.FromMesh(ProceduralMeshes.Torus(a, b)))));

    /// <summary>
    /// Very short vectors are thrown out before normalizing, since a zero vector has no direction
    /// and would yield NaN.
    /// </summary>
    private static readonly Gen<Vector3> Direction =
        Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], (x, y, z) => new Vector3(x, y, z))
            .Where(v => v.LengthSquared() > 0.01f).Select(Vector3.Normalize);

    /// <summary>
    /// Offset from the middle of the mesh's bounding box as a share of its size, so the plane's
    /// point stays within the box: on an axis 2 long it moves by at most 0.9.
    /// </summary>
    private static readonly Gen<Vector3> Fraction =
        Gen.Select(Gen.Float[-0.45f, 0.45f], Gen.Float[-0.45f, 0.45f], Gen.Float[-0.45f, 0.45f], (x, y, z) => new Vector3(x, y, z));

    // Planes in general position: each coordinate drawn evenly from its range (CsCheck's own float generators also
    // hit exact values such as 0 and ±1 on purpose, which put planes exactly through vertices and seams).
    private static readonly Gen<Vector3> EvenDirection = Gen.Int.Select(seed =>
    {
        // The whole vector follows from the one generated integer, so the same seed gives the same
        // direction.
        var r = new System.Random(seed);
        Vector3 v;
        do v = new Vector3((float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1));
        while (v.LengthSquared() <= 0.01f);
        return Vector3.Normalize(v);
    });

    private static readonly Gen<Vector3> EvenFraction = Gen.Int.Select(seed =>
    {
        // NextDouble lies in [0, 1), so each coordinate falls in the same range as in Fraction,
        // from -0.45 up to 0.45.
        var r = new System.Random(seed);
        return new Vector3((float)(r.NextDouble() * 0.9 - 0.45), (float)(r.NextDouble() * 0.9 - 0.45), (float)(r.NextDouble() * 0.9 - 0.45));
    });

    /// <summary>Fixed seeds, so that these run the same samples every time: a failure is a change in the slicer.</summary>
    private const ulong SeedOwnMeshes = 20261223, SeedHardMeshes = 5000, SeedOwnSpecial = 1515, SeedHardSpecial = 4242;

    [Fact]
    public void EachSideOfACutThroughAClosedMeshIsClosedAndTheVolumesAddUp() =>
        CheckCuts(Meshes, EvenDirection, EvenFraction, SeedOwnMeshes);

    [Fact]
    public void EachSideOfACutThroughAClosedToroidalOrSeamedMeshIsClosedAndTheVolumesAddUp() =>
        CheckCuts(HardMeshes, EvenDirection, EvenFraction, SeedHardMeshes, samples: 12000);

    // CsCheck's own generators also hit exact values (0, ±1, ±0.45), which put planes exactly through seams and rings
    // of vertices of the lathe meshes, along a box's edges and faces.
    [Fact]
    public void EachSideOfACutThroughAClosedMeshIsClosedForPlanesThroughSeamsAndRings() =>
        CheckCuts(Meshes, Direction, Fraction, SeedOwnSpecial);

    [Fact]
    public void EachSideOfACutThroughAClosedToroidalOrSeamedMeshIsClosedForPlanesThroughSeamsAndRings() =>
        CheckCuts(HardMeshes, Direction, Fraction, SeedHardSpecial);

    /// <summary>
    /// Draws the samples one after another from a single PCG, so sample i depends on the seed and
    /// on the draws before it. Changing a generator or its place in the list therefore changes
    /// which cuts are made, even with the same seed.
    /// </summary>
    private static void CheckCuts(Gen<(string name, VundMeshData mesh)> meshes, Gen<Vector3> directions, Gen<Vector3> fractions, ulong seed, int samples = 3000)
    {
        var gen = Gen.Select(meshes, directions, fractions);
        var pcg = new PCG(1, seed);
        for (int i = 0; i < samples; i++) CheckCut(gen.Generate(pcg, null, out _));
    }

    private static void CheckCut(((string name, VundMeshData mesh), Vector3 normal, Vector3 f) sample)
    {
        var ((name, mesh), normal, f) = sample;
        var lo = mesh.Vertices.Aggregate(Vector3.Min);
        var hi = mesh.Vertices.Aggregate(Vector3.Max);
        var point = (lo + hi) * 0.5f + f * (hi - lo);
        // D is chosen so that the point gives n·p + D = 0 and thus lies on the plane.
        var plane = new Plane(normal, -Vector3.Dot(normal, point));
        var d = new VundMeshDataDissector(mesh, new VundMeshSliceAddapter(mesh, Matrix4x4.Identity), plane, null);
        var result = d.Slice();
        // A plane through the bounding box can still miss the mesh: for a sphere of radius 1 the
        // point (0.9, 0.9, 0.9) is 1.56 from the centre. Such a sample has no pieces to check and
        // passes.
        if (result != SliceResult.Sliced) return;
        var neg = d.MeshNeg!; var pos = d.MeshPos!;
        // The negative piece lost what lay along the normal, so its cap faces that way; the
        // positive piece's cap faces back.
        foreach (var (side, outward) in new[] { (neg, normal), (pos, -normal) })
        {
            Assert.True(MeshChecks.ClosedFault(side) is null, $"{name} {plane}: {MeshChecks.ClosedFault(side)}");
            Assert.True(MeshChecks.DegenerateFault(side) is null, $"{name} {plane}: {MeshChecks.DegenerateFault(side)}");
            Assert.True(MeshChecks.CapsFace(side, outward), $"{name} {plane}: a cap faces into its piece");
        }
        double whole = MeshChecks.SignedVolume(mesh);
        double sum = MeshChecks.SignedVolume(neg) + MeshChecks.SignedVolume(pos);
        // The tolerance is relative, so small and large meshes are held to the same standard: a
        // volume of 4 may be off by 0.0004.
        Assert.True(Math.Abs(sum - whole) <= 1e-4 * Math.Abs(whole), $"{name} {plane}: volumes {sum} vs {whole}");
        // The normal has unit length, so this value is a distance, and a vertex may lie up to 1e-4
        // past the plane.
        foreach (var p in neg.Vertices) Assert.True(Plane.DotCoordinate(plane, p) <= 1e-4f, $"{name}: negative vertex {p} on the positive side");
        foreach (var p in pos.Vertices) Assert.True(Plane.DotCoordinate(plane, p) >= -1e-4f, $"{name}: positive vertex {p} on the negative side");
    }
}
