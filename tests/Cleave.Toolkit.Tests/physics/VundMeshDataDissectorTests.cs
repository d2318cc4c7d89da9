/*
 * Pins down single behaviours of the dissector on small meshes whose results can be worked out by
 * hand: which side an uncut mesh falls on, how crossing points are shared and blended, how
 * outlines are capped, and how submeshes, materials and index formats come out. A test builds a
 * mesh and a plane, calls Slice once and then reads the pieces and cap counts from the dissector.
 * The pieces exist only when Slice returns Sliced, so that result is checked before they are read.
 */
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

public class VundMeshDataDissectorTests
{
    /// <summary>
    /// The identity matrix leaves the plane in the mesh's own coordinates, and the cap material is
    /// null.
    /// </summary>
    private static VundMeshDataDissector Dissector(VundMeshData mesh, Plane plane, VundSliceConfiguration? config = null) =>
        new(mesh, new VundMeshSliceAddapter(mesh, Matrix4x4.Identity), plane, null, config);

    /// <summary>
    /// A point's signed distance is its height minus y, so whatever lies above the plane is
    /// positive: against Horizontal(5) a point at height 1 gives -4.
    /// </summary>
    private static Plane Horizontal(float y) => new(Vector3.UnitY, -y);

    [Theory]
    [InlineData(5f, SliceResult.Neg)]
    [InlineData(-5f, SliceResult.Pos)]
    public void APlaneThatMissesLeavesTheWholeMeshOnOneSide(float y, SliceResult expected)
    {
        // The sphere has radius 1, so at y = 5 all of it is below the plane and at -5 all of it is
        // above. The result alone tells the caller where the mesh went; no copy is made.
        var d = Dissector(TestMeshes.Sphere(8, 12), Horizontal(y));
        Assert.Equal(expected, d.Slice());
        Assert.Null(d.MeshNeg);
        Assert.Null(d.MeshPos);
    }

    [Fact]
    public void AVertexExactlyOnThePlaneCountsAsNegative()
    {
        // A tetrahedron whose apex touches the plane from below: nothing lies on the positive side.
        var mesh = new VundMeshData
        {
            Vertices = [new(0, 1, 0), new(-1, 0, -1), new(1, 0, -1), new(0, 0, 1)],
            SubMeshes = [[0, 2, 1, 0, 3, 2, 0, 1, 3, 1, 2, 3]],
            Materials = [null],
        };
        // The apex gives 1 - 1 = 0 and the other three corners give -1, so the answer hangs on how
        // zero is counted.
        Assert.Equal(SliceResult.Neg, Dissector(mesh, Horizontal(1f)).Slice());
    }

    [Fact]
    public void TrianglesSharingACrossedEdgeShareItsCrossingPoint()
    {
        // Two triangles of a flat quad share the diagonal 0-2, which the plane x = 0.5 crosses.
        var mesh = new VundMeshData
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)],
            SubMeshes = [[0, 2, 1, 0, 3, 2]],
            Materials = [null],
        };
        var d = Dissector(mesh, new Plane(Vector3.UnitX, -0.5f));
        Assert.Equal(SliceResult.Sliced, d.Slice());
        // Two source vertices and three crossing points (edges 0-1, 0-2, 2-3) per side, not four.
        Assert.Equal(5, d.MeshNeg!.VertexCount);
        Assert.Equal(5, d.MeshPos!.VertexCount);
        // Triangle 0-2-1 has one corner on the negative side and splits into one triangle there
        // and two on the other; 0-3-2 splits the other way round. That makes three per side, which
        // leaves no room for a cap on this open sheet.
        Assert.Equal(3, d.MeshNeg.TriangleCount);
        Assert.Equal(3, d.MeshPos.TriangleCount);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(16)]
    public void AConvexOutlineOfNPointsIsCappedWithNMinusTwoTriangles(int half)
    {
        // Equal inner and outer radius make the star a regular convex polygon of 2 × half corners.
        var prism = TestMeshes.StarPrism(half, 1f, 1f, 2f);
        var d = Dissector(prism, Horizontal(0.3f));
        Assert.Equal(SliceResult.Sliced, d.Slice());
        // The plane crosses the walls' diagonals as well as their upright edges, so the raw
        // outline has twice as many points as corners. For half = 4 that is 16 points round 8
        // corners, and 6 triangles come out only if the points in the middle of straight runs are
        // dropped.
        Assert.Equal(2 * half - 2, d.CapTrianglesNeg);
        Assert.Equal(2 * half - 2, d.CapTrianglesPos);
    }

    [Theory]
    [InlineData(0.4995f, SliceResult.Neg)]
    [InlineData(-0.4995f, SliceResult.Pos)]
    [InlineData(0.498f, SliceResult.Sliced)]
    public void ASideWithinAMillimetreOfThePlaneCountsAsEmpty(float y, SliceResult expected)
    {
        // The box reaches from -0.5 to 0.5. At y = 0.4995 only 0.0005 sticks out above, which
        // counts as nothing; at 0.498 it is 0.002, enough for a cut.
        Assert.Equal(expected, Dissector(TestMeshes.Box(Vector3.One, 2), Horizontal(y)).Slice());
    }

    public static TheoryData<string> SeamedMeshes => ["box", "sphere", "capsule", "torus"];

    [Theory]
    [MemberData(nameof(SeamedMeshes))]
    public void TheOutlineRunsOnAcrossSeamsOfTheSourceMesh(string kind)
    {
        // The engine's primitives split vertices along seams (per-face normals, uv wrap): the cap must still close.
        var mesh = VundMeshData.FromMesh(kind switch
        {
            "box" => ProceduralMeshes.Box(new Vector3(1, 2, 1)),
            "sphere" => ProceduralMeshes.Sphere(0.5f),
            "capsule" => ProceduralMeshes.Capsule(0.3f, 2f),
            _ => ProceduralMeshes.Torus(0.5f, 0.15f),
        });
        // The tilt makes the plane cross the seams at a slant instead of running along a row of
        // vertices.
        var normal = Vector3.Normalize(new Vector3(0.3f, 1f, -0.2f));
        var d = Dissector(mesh, new Plane(normal, -0.031f));
        Assert.Equal(SliceResult.Sliced, d.Slice());
        Assert.True(d.CapTrianglesNeg > 0 && d.CapTrianglesPos > 0);
        Assert.Null(MeshChecks.ClosedFault(d.MeshNeg!));
        Assert.Null(MeshChecks.ClosedFault(d.MeshPos!));
        Assert.True(MeshChecks.CapsFace(d.MeshNeg!, normal));
        Assert.True(MeshChecks.CapsFace(d.MeshPos!, -normal));
    }

    [Fact]
    public void ASecondSliceOfTheSameDissectorFails()
    {
        var d = Dissector(TestMeshes.Box(Vector3.One), Horizontal(0f));
        d.Slice();
        // The first call uses the dissector up, even though its result is ignored here; another
        // cut needs a new instance. The message is compared word for word.
        var e = Assert.Throws<InvalidOperationException>(() => d.Slice());
        Assert.Equal("Object already sliced", e.Message);
    }

    [Fact]
    public void ATorusCutThroughItsHoleGetsARingShapedCap()
    {
        const float R = 1f, r = 0.3f;
        var torus = TestMeshes.Torus(R, r, 48, 16);
        var d = Dissector(torus, Horizontal(0.05f));
        Assert.Equal(SliceResult.Sliced, d.Slice());
        foreach (var (side, caps) in new[] { (d.MeshNeg!, d.EdgesNeg!.capsData), (d.MeshPos!, d.EdgesPos!.capsData) })
        {
            Assert.Null(MeshChecks.ClosedFault(side));
            double area = 0;
            for (int i = 0; i < caps.triangles.Length; i += 3)
            {
                Vector3 a = caps.vertices[caps.triangles[i]], b = caps.vertices[caps.triangles[i + 1]], c = caps.vertices[caps.triangles[i + 2]];
                // Half the length of the cross product is the triangle's area, and the sum is
                // compared with the ring below.
                area += Vector3.Cross(b - a, c - a).Length() / 2;
                var centre = (a + b + c) / 3;
                float rad = new Vector2(centre.X, centre.Z).Length();
                Assert.True(rad > R - r && rad < R + r, $"cap triangle centred at radius {rad} lies in the hole or outside");
            }
            // The tube's section at height y is a band between R − w and R + w.
            float w = MathF.Sqrt(r * r - 0.05f * 0.05f);
            double ring = Math.PI * ((R + w) * (R + w) - (R - w) * (R - w));
            // w is about 0.296, so the ideal ring measures about 3.717. The mesh has 48 by 16 flat
            // facets that lie within the round torus, so its section may fall short by up to 3
            // percent but hardly exceed the ring. A cap that also filled the hole would be far too
            // large.
            Assert.InRange(area, ring * 0.97, ring * 1.001);
        }
    }

    [Fact]
    public void NestedOutlinesAlternateBetweenSolidAndHole()
    {
        // Three concentric tubes (closed shells, each the gap between two cylinders) give six outlines in one cut.
        var shells = new VundMeshData { Vertices = [], Normals = null, SubMeshes = [], Materials = [] };
        var tris = new List<int>();
        foreach (var (outer, inner) in new[] { (3f, 2.5f), (2f, 1.5f), (1f, 0.5f) })
        {
            // Only the middle of each pair is used: (3, 2.5) becomes a torus of radius 2.75 whose
            // tube, 0.2 in radius, spans 2.55 to 2.95 at y = 0. With four tube segments, rings of
            // vertices lie at that height, so the cut runs along vertices instead of across edges.
            var ring = TestMeshes.Torus((outer + inner) / 2, 0.2f, 40, 4);
            // Taken before the vertices are added, as the offset for this ring's indices. A ring
            // has 160 vertices, so the three start at 0, 160 and 320.
            int baseIndex = shells.Vertices.Count;
            foreach (var v in ring.Vertices) shells.Vertices.Add(new Vector3(v.X, v.Y, v.Z));
            foreach (var i in ring.SubMeshes[0]) tris.Add(i + baseIndex);
        }
        shells.SubMeshes = [[.. tris]];
        shells.Materials = [null];
        var d = Dissector(shells, Horizontal(0f));
        Assert.Equal(SliceResult.Sliced, d.Slice());
        Assert.Null(MeshChecks.ClosedFault(d.MeshNeg!));
        Assert.Null(MeshChecks.ClosedFault(d.MeshPos!));
        Assert.True(MeshChecks.CapsFace(d.MeshNeg!, Vector3.UnitY));
        Assert.True(MeshChecks.CapsFace(d.MeshPos!, -Vector3.UnitY));
    }

    [Fact]
    public void ASkinnedMeshIsCutInThePoseOfItsBonesAndCrossingPointsBlendTheirWeights()
    {
        // A box whose lower half follows bone 0 and upper half bone 1; bone 1 is lifted by 10 m.
        var box = TestMeshes.Box(new Vector3(1, 2, 1), 2);
        // With n = 2 the box has vertices at y = -1, 0 and 1, and the middle row is shared equally
        // by both bones. In the pose the rows stand at -1, 5 and 11, so the plane at 3 crosses
        // between the lower two. A point two thirds of the way up an upright edge there gets
        // weights 2/3 and 1/3.
        box.BoneWeights = [.. box.Vertices.Select(v => v.Y > 0.01f ? BoneWeight.Single(1) : v.Y < -0.01f ? BoneWeight.Single(0)
            : new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f })];
        box.Bindposes = [Matrix4x4.Identity, Matrix4x4.Identity];
        var adapter = VundSkinnedMeshSliceAddapter.Capture(box, [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 10, 0)]);
        // In the bind pose this plane misses the box; in the pose it crosses the stretched middle.
        var d = new VundMeshDataDissector(box, adapter, Horizontal(3f), null);
        Assert.Equal(SliceResult.Sliced, d.Slice());
        Assert.Null(MeshChecks.ClosedFault(d.MeshNeg!));
        Assert.Null(MeshChecks.ClosedFault(d.MeshPos!));
        var weights = d.MeshNeg!.BoneWeights!;
        bool blended = false;
        foreach (var w in weights)
        {
            Assert.True(w.weight0 >= w.weight1 && w.weight1 >= w.weight2 && w.weight2 >= w.weight3, $"weights not in descending order: {w}");
            Assert.Equal(1f, w.weight0 + w.weight1 + w.weight2 + w.weight3, 4);
            if (w.weight1 > 0f && w.boneIndex0 != w.boneIndex1) blended = true;
        }
        // The source vertices left on the negative side follow bone 0 alone, so a vertex with two
        // bones can only be a crossing point. Without this check, points that merely copied one
        // end's weights would pass.
        Assert.True(blended);
    }

    [Fact]
    public void BoneWeightsBlendDropZerosAndKeepTheFourHeaviestInDescendingOrder()
    {
        var a = new BoneWeight { boneIndex0 = 1, weight0 = 0.4f, boneIndex1 = 2, weight1 = 0.3f, boneIndex2 = 3, weight2 = 0.2f, boneIndex3 = 4, weight3 = 0.1f };
        var b = new BoneWeight { boneIndex0 = 5, weight0 = 0.7f, boneIndex1 = 2, weight1 = 0.3f };
        var w = VundMeshDataDissector.BlendBoneWeights(a, b, 0.5f);
        // Per bone: 1 → 0.2, 2 → 0.3, 3 → 0.1, 4 → 0.05, 5 → 0.35; the lightest (bone 4) goes.
        Assert.Equal([5, 2, 1, 3], new[] { w.boneIndex0, w.boneIndex1, w.boneIndex2, w.boneIndex3 });
        // The four weights kept add up to 0.95, so they must be scaled up again: bone 5 goes from
        // 0.35 to about 0.368.
        Assert.Equal(1f, w.weight0 + w.weight1 + w.weight2 + w.weight3, 5);
        Assert.True(w.weight0 > w.weight1 && w.weight1 > w.weight2 && w.weight2 > w.weight3);

        // Both ends name the same bone, so its shares of 0.7 and 0.3 must join in one slot rather
        // than fill two.
        var single = VundMeshDataDissector.BlendBoneWeights(BoneWeight.Single(7), BoneWeight.Single(7), 0.3f);
        Assert.Equal((7, 1f, 0f), (single.boneIndex0, single.weight0, single.weight1));
    }

    [Fact]
    public void AttributesAreInterpolatedAlongTheCutEdge()
    {
        var mesh = new VundMeshData
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)],
            Normals = [Vector3.UnitY, Vector3.UnitX, Vector3.UnitY],
            Colors = [new Color(0, 0, 0, 1), new Color(1, 1, 1, 1), new Color(0, 0, 0, 1)],
            UV = [new(0, 0), new(1, 0), new(0, 1)],
            UV4 = [new(0, 0), new(4, 0), new(0, 4)],
            Tangents = [new(1, 0, 0, 1), new(0, 0, 1, 1), new(1, 0, 0, 1)],
            SubMeshes = [[0, 2, 1]],
            Materials = [null],
        };
        var d = Dissector(mesh, new Plane(Vector3.UnitX, -0.25f));
        Assert.Equal(SliceResult.Sliced, d.Slice());
        var neg = d.MeshNeg!;
        // The crossing point is looked up by position because the order of the output vertices is
        // not fixed here. The plane also crosses edge 1-2, at (0.25, 0, 0.75), which this distance
        // rules out.
        int x = neg.Vertices.FindIndex(v => Vector3.Distance(v, new Vector3(0.25f, 0, 0)) < 1e-6f);
        Assert.True(x >= 0);
        Assert.Equal(0.25f, neg.Colors![x].r, 5);
        Assert.Equal(new Vector2(0.25f, 0), neg.UV![x]);
        // UV4 runs from 0 to 4 along this edge, so a quarter of the way gives 1; the different
        // scale shows up a channel filled from UV by mistake.
        Assert.Equal(new Vector2(1f, 0), neg.UV4![x]);
        // A quarter of the right angle between +y and +x, by arc rather than by chord.
        var n = neg.Normals![x];
        Assert.Equal(1f, n.Length(), 5);
        // The angle is measured from +y. The arc gives 22.5 degrees, where a normalized straight
        // blend would give about 18.4.
        Assert.Equal(MathF.PI / 8, MathF.Atan2(n.X, n.Y), 4);
        // Tangents, unlike normals, are blended in a straight line and not brought back to unit
        // length, and the w of 1 that both ends share is kept.
        Assert.Equal(new Vector4(0.75f, 0, 0.25f, 1), neg.Tangents![x]);
    }

    [Fact]
    public void ResultsPastSixteenBitIndicesSwitchTheMeshToThirtyTwoBit()
    {
        // 65,282 vertices, under the 16-bit limit; stretched so that the top cap is well clear of the plane.
        var sphere = TestMeshes.Sphere(256, 256);
        // After stretching, the pole is at 100 and the first ring at about 99.9925, so the plane
        // at 99.995 cuts only the fan round the pole. Unstretched, that fan would be less than
        // 0.0001 high and count as empty.
        for (int i = 0; i < sphere.Vertices.Count; i++) sphere.Vertices[i] *= new Vector3(1, 100, 1);
        Assert.True(sphere.VertexCount <= Mesh.MaxVerticesUInt16);
        var d = Dissector(sphere, Horizontal(99.995f));
        Assert.Equal(SliceResult.Sliced, d.Slice());
        var neg = d.MeshNeg!;
        // The negative side keeps 65,281 source vertices and gains 256 crossing points, 65,537
        // even before the cap's own, which is more than 16 bits can number.
        Assert.True(neg.VertexCount > Mesh.MaxVerticesUInt16);
        var mesh = neg.ToMesh("neg");
        Assert.Equal(IndexFormat.UInt32, mesh.indexFormat);
        Assert.Equal(neg.TriangleCount * 3, mesh.indexCount);
        Assert.Null(MeshChecks.ClosedFault(neg));
        // The format is chosen for each piece by itself: the small tip stays at 16 bits although
        // its counterpart needs 32.
        Assert.Equal(IndexFormat.UInt16, d.MeshPos!.ToMesh("pos").indexFormat);
    }

    [Fact]
    public void AMeshPastSixteenBitIndicesIsCutLikeAnyOther()
    {
        // This makes 2 + 299 * 300 = 89,702 vertices, so here the input is already past the limit,
        // not just the result.
        var sphere = TestMeshes.Sphere(300, 300);
        Assert.True(sphere.VertexCount > Mesh.MaxVerticesUInt16);
        var d = Dissector(sphere, new Plane(Vector3.Normalize(new Vector3(1, 2, 3)), -0.1f));
        Assert.Equal(SliceResult.Sliced, d.Slice());
        Assert.Null(MeshChecks.ClosedFault(d.MeshNeg!));
        Assert.Null(MeshChecks.ClosedFault(d.MeshPos!));
        double sum = MeshChecks.SignedVolume(d.MeshNeg!) + MeshChecks.SignedVolume(d.MeshPos!);
        Assert.Equal(MeshChecks.SignedVolume(sphere), sum, 4);
    }

    [Fact]
    public void CapsAreALastSubmeshWithTheCapMaterialAndEmptySubmeshesAreDropped()
    {
        var box = TestMeshes.Box(Vector3.One);
        // Second submesh: the top face only, which lies wholly on the positive side.
        var all = box.SubMeshes[0];
        var top = new List<int>(); var rest = new List<int>();
        for (int i = 0; i < all.Length; i += 3)
        {
            // The box's vertices are at heights -0.5 and 0.5, and the walls have some corners at
            // the top too, so all three must be high for a triangle to belong to the lid.
            bool isTop = box.Vertices[all[i]].Y > 0.4f && box.Vertices[all[i + 1]].Y > 0.4f && box.Vertices[all[i + 2]].Y > 0.4f;
            (isTop ? top : rest).AddRange(all.AsSpan(i, 3).ToArray());
        }
        var body = new Material("body"); var lid = new Material("lid"); var flesh = new Material("flesh");
        // Submeshes and materials are matched by position, so both lists are replaced together and
        // in the same order.
        box.SubMeshes = [[.. rest], [.. top]];
        box.Materials = [body, lid];
        var d = new VundMeshDataDissector(box, new VundMeshSliceAddapter(box, Matrix4x4.Identity), Horizontal(0f), flesh);
        Assert.Equal(SliceResult.Sliced, d.Slice());
        // The lid has no triangle below the plane, so its submesh goes and its material with it;
        // if only one of the two went, the cap would be drawn with the wrong material.
        Assert.Equal([body, flesh], d.MeshNeg!.Materials);
        Assert.Equal([body, lid, flesh], d.MeshPos!.Materials);
        // The square outline has 8 crossing points, 4 on upright edges and 4 on the walls'
        // diagonals, yet needs only two triangles.
        Assert.Equal(2, d.CapTrianglesNeg);
        Assert.Equal(d.CapTrianglesNeg * 3, d.MeshNeg.SubMeshes[^1].Length);
        // No vertex without a triangle.
        foreach (var side in new[] { d.MeshNeg, d.MeshPos })
        {
            // Marks each vertex that an index refers to; one left unmarked was carried into the
            // piece without being used.
            var used = new bool[side.VertexCount];
            foreach (var s in side.SubMeshes) foreach (int i in s) used[i] = true;
            Assert.All(used, Assert.True);
        }
    }

}
