/*
 * Checks linear blend skinning on a small two-bone rig and on the humanoid model. BakeMesh is used
 * to read a pose in the renderer's own space, while stepping a scene that has a camera fills the
 * draw list with posed meshes in world space. Tests move bones after loading and compare vertex 0,
 * the only vertex weighted to two bones, with positions worked out by hand. Mesh versions show
 * whether a pose was skinned again.
 */
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Rendering;

public class SkinningTests
{
    /// <summary>One vertex at (1, 2, 0) weighted 0.25 to bone A (at the origin) and 0.75 to bone B (at (0, 2, 0)).</summary>
    /// <summary>The two-bone rig in a fixture scene with a camera that draws it.</summary>
    private static (SkinnedMeshRenderer r, Transform a, Transform b) LoadWithCamera(HeadlessHost host)
    {
        (SkinnedMeshRenderer r, Transform a, Transform b) rig = default;
        // The callback has filled the rig by the time Load returns, so the tuple can be handed
        // straight back.
        host.Load(s =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            rig = Rig(s);
        });
        return rig;
    }

    /// <summary>
    /// Objects created while the scene loads need no scene argument here; the parameter only
    /// matches the callback's shape. B is a child of A, so turning A also carries B.
    /// </summary>
    private static (SkinnedMeshRenderer r, Transform a, Transform b) Rig(Scene _)
    {
        var root = new GameObject("Rig");
        var a = new GameObject("A", root.transform).transform;
        var b = new GameObject("B", a).transform;
        b.localPosition = new Vector3(0, 2, 0);
        var body = new GameObject("Body", root.transform);
        var r = body.AddComponent<SkinnedMeshRenderer>();
        // Vertices 1 and 2 follow A alone and exist to complete a triangle.
        var mesh = new Mesh("One")
        {
            vertices = [new(1, 2, 0), new(0, 0, 0), new(0, 0, 1)],
            normals = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitY],
            boneWeights =
            [
                new BoneWeight { boneIndex0 = 1, weight0 = 0.75f, boneIndex1 = 0, weight1 = 0.25f },
                BoneWeight.Single(0), BoneWeight.Single(0),
            ],
        };
        mesh.SetTriangles([0, 1, 2], 0);
        // Each bind pose undoes its bone's rest position: A rests at the origin, B at (0, 2, 0).
        // With the bones at rest, bone and bind matrices cancel and the vertices stay where they
        // were authored.
        mesh.bindposes = [Matrix4x4.CreateTranslation(0, 0, 0), Matrix4x4.CreateTranslation(0, -2, 0)];
        r.sharedMesh = mesh;
        r.bones = [a, b];
        r.sharedMaterial = new Material("M");
        return (r, a, b);
    }

    [Fact]
    public void A_vertex_of_two_bones_lands_at_the_weighted_sum_of_both_bones_moves()
    {
        using var host = new HeadlessHost();
        SkinnedMeshRenderer r = null!;
        Transform a = null!, b = null!;
        host.Load(s => (r, a, b) = Rig(s));
        // A turns 90° about z (x goes to y): the vertex by A alone goes to (−2, 1, 0).
        // B then sits at A × (0, 2, 0) = (−2, 0, 0) and also moves 1 along z: by B alone (1, 0, 0) → A turns it to (0, 1, 0),
        // plus B's place (−2, 0, 0) plus (0, 0, 1) → (−2, 1, 1).
        a.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        b.localPosition = new Vector3(0, 2, 1);
        var baked = new Mesh();
        r.BakeMesh(baked);
        // The sum is (−2, 1, 0.75): both bones agree on x and y, and only B's three quarters
        // contribute to z.
        var expected = new Vector3(-2, 1, 0) * 0.25f + new Vector3(-2, 1, 1) * 0.75f;
        Assert.True(Vector3.Distance(expected, baked.vertices[0]) < 1e-5f, $"{baked.vertices[0]} != {expected}");
        // Both bones carry the same quarter turn, so the blended normal goes from x to y,
        // unaffected by B's shift.
        Assert.True(Vector3.Distance(Vector3.UnitY, baked.normals[0]) < 1e-5f);
        Assert.Equal([0, 1, 2], baked.GetTriangles(0));
    }

    [Fact]
    public void The_bake_is_in_the_renderers_local_space_and_the_drawn_pose_in_world_space()
    {
        using var host = new HeadlessHost();
        var (r, a, b) = LoadWithCamera(host);
        // Moving the root carries bones and renderer together. The bake therefore still has vertex
        // 0 at (1, 2, 0), while the drawn mesh has the 10 baked into its vertices and needs an
        // identity world matrix.
        r.transform.root.position = new Vector3(10, 0, 0);
        var baked = new Mesh();
        r.BakeMesh(baked);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), baked.vertices[0]) < 1e-5f);
        host.Step();
        var draw = Assert.Single(RenderingModule.Of(host.Engine).drawList.meshes);
        Assert.True(draw.world.IsIdentity);
        Assert.True(Vector3.Distance(new Vector3(11, 2, 0), draw.mesh.vertices[0]) < 1e-5f);
        Assert.Equal(1, RenderingModule.Of(host.Engine).drawList.skinnedRendererCount);
    }

    [Fact]
    public void A_pose_whose_bones_stay_put_is_not_skinned_again_and_a_moved_bone_is_seen()
    {
        using var host = new HeadlessHost();
        var (r, a, b) = LoadWithCamera(host);
        host.Step();
        var posed = Assert.Single(RenderingModule.Of(host.Engine).drawList.meshes).mesh;
        // The version is the evidence of skinning: it must hold still over the next three frames
        // and change once a bone moves.
        int version = posed.version;
        host.Step(3);
        // Same bones, same matrices: the drawn mesh is untouched (the window host would upload it again otherwise).
        Assert.Same(posed, Assert.Single(RenderingModule.Of(host.Engine).drawList.meshes).mesh);
        Assert.Equal(version, posed.version);
        b.localPosition = new Vector3(0, 2, 1);
        host.Step();
        Assert.NotEqual(version, posed.version);
        // The same mesh object is updated in place. B moved 1 along z with weight 0.75, so the
        // vertex moves 0.75.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0.75f), posed.vertices[0]) < 1e-5f, $"{posed.vertices[0]}");
        // The renderer itself moving (vertices without a live bone follow it) counts as well.
        version = posed.version;
        // The root is the parent of the bones as well as of the body, so this shifts both by 5
        // along z.
        r.transform.root.position = new Vector3(0, 0, 5);
        host.Step();
        Assert.NotEqual(version, posed.version);
    }

    [Fact]
    public void A_missing_bone_leaves_its_vertices_with_the_renderer()
    {
        using var host = new HeadlessHost();
        SkinnedMeshRenderer r = null!;
        Transform a = null!, b = null!;
        host.Load(s => (r, a, b) = Rig(s));
        // Vertex 0 has 0.75 of its weight on the missing bone. That share must stay with the
        // renderer; if it were simply dropped, the vertex would shrink to (0.25, 0.5, 0).
        r.bones = [a, null];
        var baked = new Mesh();
        r.BakeMesh(baked);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), baked.vertices[0]) < 1e-5f);
    }

    [Fact]
    public void A_humanoid_at_rest_bakes_to_its_bind_mesh_and_a_clone_follows_its_own_bones()
    {
        using var host = new HeadlessHost();
        GameObject hero = null!;
        host.Load(_ => hero = Engine.Rendering.Procedural.HumanoidModel.Create("Hero"));
        // Set away from the origin so that a bake in world space would differ from the bind mesh
        // by 3 along x.
        hero.transform.position = new Vector3(3, 0, 0);
        var r = hero.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var baked = new Mesh();
        r.BakeMesh(baked);
        var rest = r.sharedMesh!.vertexSpan;
        // Samples every 97th vertex, enough to spread over the body without checking them all.
        for (int i = 0; i < rest.Length; i += 97) Assert.True(Vector3.Distance(rest[i], baked.vertexSpan[i]) < 1e-4f);

        var clone = EngineObject.Instantiate(hero);
        var cr = clone.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // A clone that kept the hero's bones would pose with the hero, so each bone must lie under
        // the clone's own root.
        Assert.All(cr.bones, b => Assert.True(b!.IsChildOf(clone.transform)));
        clone.transform.Find("Hips/Spine/Chest/LeftUpperArm")!.localRotation = Quaternion.Euler(0, 0, -90);
        var a = new Mesh();
        var b = new Mesh();
        r.BakeMesh(a);
        cr.BakeMesh(b);
        // Posing the clone's arm must leave the hero's bake exactly as it was, while the clone's
        // own bake changes.
        Assert.Equal(baked.vertices, a.vertices);
        Assert.NotEqual(a.vertices, b.vertices);
        // The raised left arm reaches out along −x to about shoulder height.
        Assert.True(b.bounds.min.X < a.bounds.min.X - 0.3f);
    }
}
