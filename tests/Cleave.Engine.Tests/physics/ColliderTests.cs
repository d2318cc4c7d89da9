/*
 * Checks colliders through their queries and their ties to bodies, and the segments of the debug
 * view. The closest-point cases pair a shape name with a query and an expected point, and Make
 * turns that name into a collider. Other tests cover scale, single-collider raycasts, material
 * copies, compound bodies and a body added to a static collider. The scenes are stepped before
 * geometry is queried or motion checked.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// The shapes reach 1 m from the centre, except the capsules: radius 0.5 and tips at 1.5. A
    /// query outside lands on the surface, as (3, 0.2, 0) goes to (1, 0.2, 0) on the box, while one
    /// inside comes back unchanged.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> NearestPoints => new()
    {
        // shape, query point, expected nearest point (shape centred at (0, 0, 0), unit-ish sizes; see Make)
        { "box", new Vector3(3, 0.2f, 0), new Vector3(1, 0.2f, 0) },
        { "box", new Vector3(0.2f, 0.1f, 0), new Vector3(0.2f, 0.1f, 0) },
        { "sphere", new Vector3(0, 4, 0), new Vector3(0, 1, 0) },
        { "sphere", new Vector3(0.1f, 0, 0), new Vector3(0.1f, 0, 0) },
        { "capsule", new Vector3(2, 0.5f, 0), new Vector3(0.5f, 0.5f, 0) },
        { "capsule", new Vector3(0, 5, 0), new Vector3(0, 1.5f, 0) },
        { "capsuleX", new Vector3(5, 0, 0), new Vector3(1.5f, 0, 0) },
        { "mesh", new Vector3(0, 3, 0), new Vector3(0, 1, 0) },
    };

    /// <summary>
    /// Builds a collider at the origin for a shape name used in NearestPoints. A name without a
    /// case of its own falls to the default and yields the convex cube mesh, so a misspelt one
    /// would not fail here.
    /// </summary>
    private static Collider Make(string shape)
    {
        var go = new GameObject(shape);
        switch (shape)
        {
            case "box": return go.AddComponent<BoxCollider>().With(b => b.size = new Vector3(2, 2, 2));
            case "sphere": return go.AddComponent<SphereCollider>().With(s => s.radius = 1f);
            // The height includes the round caps: 3 m puts the tips at ±1.5 and leaves a straight
            // part from -1 to 1, where the side is 0.5 from the axis.
            case "capsule": return go.AddComponent<CapsuleCollider>().With(c => { c.radius = 0.5f; c.height = 3f; });
            // Direction 0 lays the capsule along x, so its tip is at (1.5, 0, 0).
            case "capsuleX": return go.AddComponent<CapsuleCollider>().With(c => { c.radius = 0.5f; c.height = 3f; c.direction = 0; });
            default:
                var mesh = new Cleave.Engine.Rendering.Mesh("Cube")
                {
                    vertices = [new(-1, -1, -1), new(1, -1, -1), new(1, 1, -1), new(-1, 1, -1), new(-1, -1, 1), new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1)],
                };
                // Twelve triangles, two for each face, wound so that their normals point out of
                // the cube.
                mesh.triangles = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5];
                return go.AddComponent<MeshCollider>().With(m => { m.sharedMesh = mesh; m.convex = true; });
        }
    }

    [Theory]
    [MemberData(nameof(NearestPoints))]
    public void Closest_point_lies_on_the_surface_or_is_the_point_itself_inside(string shape, Vector3 query, Vector3 expected)
    {
        using var host = new HeadlessHost();
        Collider? c = null;
        host.Load(_ => c = Make(shape));
        host.Step(1);
        var p = c!.ClosestPoint(query);
        Assert.True(Vector3.Distance(expected, p) < 0.02f, $"{shape}: {p} instead of {expected}");
    }

    [Fact]
    public void Closest_point_follows_the_object_pose_and_scale()
    {
        using var host = new HeadlessHost();
        BoxCollider? c = null;
        host.Load(_ =>
        {
            c = PhysicsFixtures.Box("B", new Vector3(10, 0, 0), Vector3.One);
            c.transform.localScale = new Vector3(4, 1, 1);
            // The centre is in local units and is scaled too: 0.25 × 4 = 1 puts the box's middle
            // at x = 11. Its half width of 0.5 × 4 = 2 then puts the right face at 13.
            c.center = new Vector3(0.25f, 0, 0);
        });
        host.Step(1);
        Assert.True(Vector3.Distance(new Vector3(13, 0, 0), c!.ClosestPoint(new Vector3(20, 0, 0))) < 0.02f);
        Assert.Equal(new Vector3(11, 0, 0), c.bounds.center, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void Raycast_on_one_collider_ignores_the_others()
    {
        using var host = new HeadlessHost();
        BoxCollider? far = null;
        host.Load(_ =>
        {
            // Stands in the ray's path with its front at z = 1.5, so a query of the whole scene
            // would meet it first; the query on Far alone must pass it by.
            PhysicsFixtures.Box("Near", new Vector3(0, 0, 2), Vector3.One);
            far = PhysicsFixtures.Box("Far", new Vector3(0, 0, 6), Vector3.One, trigger: true);
        });
        host.Step(1);
        Assert.True(far!.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Same(far, hit.collider);
        Assert.Equal(5.5f, hit.distance, 3);
        // Far's front face is at 6 - 0.5 = 5.5, so a ray limited to 5 m stops short of it. The
        // longer ray above also shows that being a trigger does not hide the collider from its own
        // Raycast.
        Assert.False(far.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 5f));
    }

    [Fact]
    public void A_collider_material_is_a_named_copy_of_the_shared_one()
    {
        using var host = new HeadlessHost();
        BoxCollider? c = null;
        var ice = new PhysicMaterial("Ice") { friction = 0.05f, bounciness = 0.1f };
        host.Load(_ => { c = PhysicsFixtures.Box("B", Vector3.Zero, Vector3.One); c.sharedMaterial = ice; });
        // The first read makes a copy and puts it on the collider in place of the shared material,
        // so later reads of either property return that same copy. The asset keeps its own name
        // and values.
        var m = c!.material;
        Assert.Equal("Ice (Instance)", m.name);
        Assert.NotSame(ice, m);
        Assert.Same(m, c.sharedMaterial);
        Assert.Same(m, c.material);
        Assert.Equal(0.05f, m.dynamicFriction);
        Assert.Equal("Ice", ice.name);
    }

    [Fact]
    public void Colliders_below_a_body_make_one_compound_body_with_its_centre_of_mass_between_them()
    {
        using var host = new HeadlessHost();
        Rigidbody? rb = null;
        SphereCollider? left = null;
        host.Load(_ =>
        {
            PhysicsFixtures.Floor();
            var root = new GameObject("Dumbbell");
            root.transform.position = new Vector3(0, 3, 0);
            rb = root.AddComponent<Rigidbody>();
            left = new GameObject("L", root.transform).AddComponent<SphereCollider>();
            left.transform.localPosition = new Vector3(-1, 0, 0);
            var right = new GameObject("R", root.transform).AddComponent<SphereCollider>();
            right.transform.localPosition = new Vector3(1, 0, 0);
            right.radius = 0.5f;
            left.radius = 0.5f;
            var bar = new GameObject("Bar", root.transform).AddComponent<BoxCollider>();
            bar.size = new Vector3(2, 0.1f, 0.1f);
            bar.transform.localPosition = new Vector3(0, 0, 0);
        });
        host.Step(1);
        Assert.Same(rb, left!.attachedRigidbody);
        // The spheres are equal and sit at -1 and 1 with the bar centred between them, so the
        // centre of mass has to fall on the root's origin.
        Assert.True(rb!.centerOfMass.Length() < 1e-3f);
        host.Step(180);
        // It landed on both spheres: level, resting on the floor at the spheres' radius.
        Assert.Equal(0.5f, rb.transform.position.Y, 1);
        // The root's x axis may rise or dip by less than 0.05, a tilt of about 3°, so a dumbbell
        // leaning on one sphere fails.
        Assert.True(MathF.Abs(Vector3.Dot(rb.transform.right, Vector3.UnitY)) < 0.05f);
        // The three child colliders belong to the one body on the root; neither they nor the floor
        // add an entry to the list.
        Assert.Single(host.Engine.GetModule<PhysicsWorld>()!.bodies);
    }

    [Fact]
    public void A_collider_without_a_body_above_it_is_static_and_a_body_added_later_takes_it()
    {
        using var host = new HeadlessHost();
        BoxCollider? c = null;
        host.Load(_ => c = PhysicsFixtures.Box("B", new Vector3(0, 5, 0), Vector3.One));
        host.Step(10);
        Assert.Null(c!.attachedRigidbody);
        Assert.Equal(5f, c.transform.position.Y);
        var rb = c.gameObject.AddComponent<Rigidbody>();
        // Checked before any step: the collider must belong to the new body as soon as the
        // component is added.
        Assert.Same(rb, c.attachedRigidbody);
        host.Step(10);
        // Ten frames are about 0.17 s, in which a free body drops some 0.14 m, to about 4.86.
        Assert.True(c.transform.position.Y < 4.9f);
    }
}

public class DebugDrawTests
{
    [Fact]
    public void The_debug_view_draws_colliders_contacts_and_joints_as_segments()
    {
        using var host = new HeadlessHost();
        host.Load(_ =>
        {
            PhysicsFixtures.Floor();
            PhysicsFixtures.Ball("Ball", new Vector3(0, 0.5f, 0));
            // The joint keeps this ball in the air and gives the view a joint to draw, while the
            // other ball, set on the floor with its centre at 0.5, provides a contact.
            PhysicsFixtures.Ball("Hanging", new Vector3(3, 3, 0)).gameObject.AddComponent<FixedJoint>();
        });
        host.Step(10);
        var colours = new HashSet<Color>();
        int segments = 0;
        // The callback gets the two ends of a segment and its colour. Only the number of segments
        // and the set of colours are kept, so the checks below depend on exact colour values and
        // not on where the lines are.
        host.Engine.GetModule<PhysicsWorld>()!.DrawDebug((a, b, c) => { segments++; colours.Add(c); });
        Assert.True(segments > 20);
        Assert.Contains(new Color(1f, 0.2f, 0.2f, 1f), colours);
        Assert.Contains(new Color(1f, 0.2f, 1f, 1f), colours);
        Assert.Contains(new Color(0.2f, 0.9f, 0.2f, 1f), colours);
    }
}
