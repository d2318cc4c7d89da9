/*
 * Checks the world's NearestCast, for rays (radius 0) and swept spheres, in two ways. The first
 * compares it with GeneralCast over seeded random scenes, leaving out casts where the two are not
 * expected to agree. The second uses a small fixed scene whose distances can be worked out by
 * hand, to pin down what happens when a cast starts inside or overlapping a shape.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

using Physics = Cleave.Engine.Physics.Physics;

public class NearestCastTests
{
    /// <summary>Boxes, spheres and capsules at random places, sizes and turns, some on bodies, one trigger; seeded.</summary>
    private static HeadlessHost Scatter(int seed)
    {
        var host = new HeadlessHost();
        host.Load(_ =>
        {
            var rng = new System.Random(seed);
            // Draws come from one sequence, so adding, removing or reordering a call to R changes
            // every later shape of the same seed.
            float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
            for (int i = 0; i < 40; i++)
            {
                var go = new GameObject("Shape " + i);
                go.transform.position = new Vector3(R(-10, 10), R(-10, 10), R(-10, 10));
                go.transform.rotation = Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
                Collider c = (i % 3) switch
                {
                    0 => go.AddComponent<BoxCollider>(),
                    1 => go.AddComponent<SphereCollider>(),
                    _ => go.AddComponent<CapsuleCollider>(),
                };
                switch (c)
                {
                    // The offset centre puts the box away from its object's origin, so a cast that
                    // ignores the collider's centre would disagree.
                    case BoxCollider b: b.size = new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3)); b.center = new Vector3(R(-0.5f, 0.5f), 0, 0); break;
                    case SphereCollider s: s.radius = R(0.2f, 1.5f); break;
                    // Capsules fall on i = 2, 5, 8 and so on, where (i / 3) % 3 gives 0, 1, 2 in
                    // turn, so the three directions are covered evenly.
                    case CapsuleCollider k: k.radius = R(0.2f, 0.8f); k.height = R(1f, 4f); k.direction = i % 3 == 2 ? (i / 3) % 3 : 1; break;
                }
                // Ten of the forty shapes get a body; kinematic ones are not pulled by gravity, so
                // the step below leaves them where they were scattered.
                if (i % 4 == 0) { var rb = go.AddComponent<Rigidbody>(); rb.isKinematic = true; }
                if (i == 5) c.isTrigger = true;
            }
        });
        host.Step(1);
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Exact_casts_agree_with_the_general_iterative_ones_on_boxes_spheres_and_capsules(int seed)
    {
        using var host = Scatter(seed);
        var world = Physics.world;
        // A seed other than the scene's keeps the casts from repeating the numbers that placed the
        // shapes.
        var rng = new System.Random(seed * 17);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        int hits = 0, compared = 0;
        for (int i = 0; i < 1000; i++)
        {
            var origin = new Vector3(R(-14, 14), R(-14, 14), R(-14, 14));
            // Aimed at the scattered shapes, so that most casts meet one.
            var direction = Vector3.Normalize(new Vector3(R(-8, 8), R(-8, 8), R(-8, 8)) - origin);
            // Even casts are plain rays, odd ones are spheres of 0.05 to 0.6 m.
            float radius = i % 2 == 0 ? 0f : R(0.05f, 0.6f);
            float max = R(5f, 30f);
            var triggers = i % 5 == 0 ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;
            bool exact = world.NearestCast(origin, radius, direction, out var a, max, Physics.AllLayers, triggers);
            // Where the sphere starts overlapping something, the general sweep stops there; compare only clear starts.
            if (radius > 0f && Physics.CheckSphere(origin, radius, Physics.AllLayers, triggers)) continue;
            bool general = world.GeneralCast(origin, radius, direction, out var b, max);
            // GeneralCast is given no trigger option and may stop at the trigger, while the exact
            // cast looks past it; the two answers then belong to different questions.
            if (triggers == QueryTriggerInteraction.Ignore && general && b.collider.isTrigger) continue;
            compared++;
            Assert.True(exact == general, $"cast {i}: exact {exact} ({(exact ? a.collider.name : "")}), general {general} ({(general ? b.collider.name + " at " + b.distance : "")})");
            if (!exact) continue;
            hits++;
            if (!ReferenceEquals(a.collider, b.collider))
            {
                // Two shapes met at (nearly) the same distance may come out in either order.
                Assert.Equal(b.distance, a.distance, 2);
                continue;
            }
            // Points are allowed ten times the error of distances, and a dot product above 0.99
            // lets the normals differ by about 8 degrees.
            Assert.True(MathF.Abs(a.distance - b.distance) < 2e-3f, $"cast {i} on {a.collider.name}: {a.distance} vs {b.distance}");
            Assert.True(Vector3.Distance(a.point, b.point) < 2e-2f, $"cast {i} on {a.collider.name}: point {a.point} vs {b.point}");
            Assert.True(Vector3.Dot(a.normal, b.normal) > 0.99f, $"cast {i} on {a.collider.name}: normal {a.normal} vs {b.normal}");
        }
        // Guards against a run that passes because the skips above left nothing to compare, or
        // because the casts met nothing.
        Assert.True(compared > 500 && hits > 150, $"{compared} compared, {hits} hits");
    }

    [Fact]
    public void A_cast_starting_inside_a_shape_passes_it_and_a_sweep_does_not_report_what_it_starts_overlapping()
    {
        using var host = new HeadlessHost();
        host.Load(_ =>
        {
            var near = new GameObject("Near");
            near.AddComponent<SphereCollider>().radius = 1f;
            var far = new GameObject("Far");
            far.transform.position = new Vector3(0, 0, 6);
            far.AddComponent<CapsuleCollider>().direction = 0;
        });
        host.Step(1);
        foreach (float radius in new[] { 0f, 0.25f, 0.5f })
        {
            // The ray starts at 0.5, inside the unit sphere. The spheres start at 1.2 with their
            // centre outside it but their surface inside: 1.2 - 0.25 = 0.95 is less than 1.
            float startZ = radius > 0 ? 1.2f : 0.5f;
            Assert.True(Physics.world.NearestCast(new Vector3(0, 0, startZ), radius, Vector3.UnitZ, out var hit, 20f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal));
            Assert.Equal("Far", hit.collider.name);
            Assert.Equal(5.5f, hit.point.Z, 3);
            // The distance is the travel of the sphere's centre, so the radius comes off: 5.5 -
            // 0.25 - 1.2 = 4.05 for the middle case, and 5.5 - 0.5 = 5 for the ray.
            Assert.Equal(5.5f - radius - startZ, hit.distance, 3);
        }
    }
}
