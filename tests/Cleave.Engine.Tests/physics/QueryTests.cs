/*
 * Checks the public queries (rays, sphere casts, overlaps) against a row of three unit boxes whose
 * faces lie at known distances. Each box has its own layer, and the middle one can be a trigger,
 * so the name of the collider hit tells which filter was applied. Starts are either at the origin,
 * in the gap between A and B, or inside a box, to separate filtering from the rule for colliders a
 * cast begins in.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

using Physics = Cleave.Engine.Physics.Physics;

public class QueryTests
{
    /// <summary>Three boxes along +z at 5, 10 and 15 m on layers 0, 2 and 3; the middle one optionally a trigger.</summary>
    private static HeadlessHost Row(bool middleTrigger = false)
    {
        var host = new HeadlessHost();
        host.Load(_ =>
        {
            PhysicsFixtures.Box("A", new Vector3(0, 0, 5), Vector3.One, layer: 0);
            PhysicsFixtures.Box("B", new Vector3(0, 0, 10), Vector3.One, layer: 2, trigger: middleTrigger);
            PhysicsFixtures.Box("C", new Vector3(0, 0, 15), Vector3.One, layer: 3);
        });
        host.Step(1);
        return host;
    }

    /// <summary>
    /// Distances are to the front faces, half a metre before the centres: 5 - 0.5 = 4.5 for A. In
    /// the third row the default mask already lacks layer 2 and &amp; ~1 takes away layer 0, which
    /// leaves C. A reach of 4 ends short of A, and an empty mask matches nothing.
    /// </summary>
    [Theory]
    [InlineData(Physics.AllLayers, 100f, "A", 4.5f)]
    [InlineData(1 << 2 | 1 << 3, 100f, "B", 9.5f)]
    [InlineData(Physics.DefaultRaycastLayers & ~1, 100f, "C", 14.5f)]
    [InlineData(Physics.AllLayers, 4f, null, 0f)]
    [InlineData(0, 100f, null, 0f)]
    public void Raycast_reports_the_nearest_collider_in_the_mask_within_reach(int mask, float max, string? expected, float distance)
    {
        using var host = Row();
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, max, mask);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), info.point);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, info.normal) < 1e-3f);
        Assert.Same(info.collider.transform, info.transform);
        // The boxes are built without a Rigidbody, so the hit has none to report.
        Assert.Null(info.rigidbody);
    }

    [Fact]
    public void Default_ray_cast_layers_leave_out_layer_2()
    {
        // The ray starts at z = 7, past A's back face at 5.5, and no mask is passed, so B on layer
        // 2 is skipped and C is met.
        using var host = Row();
        Assert.True(Physics.Raycast(new Vector3(0, 0, 7), Vector3.UnitZ, out var hit));
        Assert.Equal("C", hit.collider.name);
    }

    /// <summary>
    /// UseGlobal follows queriesHitTriggers, while Ignore and Collide override it; the last two
    /// rows set the global to the opposite of the option to prove that. A skipped trigger lets the
    /// cast go on to C.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "B")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "C")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "C")]
    [InlineData(QueryTriggerInteraction.Collide, false, "B")]
    public void Trigger_option_decides_whether_triggers_are_hit(QueryTriggerInteraction option, bool global, string expected)
    {
        using var host = Row(middleTrigger: true);
        Physics.queriesHitTriggers = global;
        // B is on layer 2, which the default mask leaves out, so AllLayers is needed for the
        // trigger option alone to decide.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 7), Vector3.UnitZ, out var hit, 100f, Physics.AllLayers, option));
        Assert.Equal(expected, hit.collider.name);
        Assert.True(Physics.SphereCast(new Vector3(0, 0, 7), 0.2f, Vector3.UnitZ, out var sh, 100f, Physics.AllLayers, option));
        Assert.Equal(expected, sh.collider.name);
    }

    [Fact]
    public void Queries_hit_triggers_by_default()
    {
        using var host = Row(middleTrigger: true);
        Assert.True(Physics.queriesHitTriggers);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 7), Vector3.UnitZ, out var hit, 100f, Physics.AllLayers));
        Assert.Equal("B", hit.collider.name);
    }

    [Fact]
    public void All_hits_come_nearest_first_for_rays_and_spheres()
    {
        using var host = Row();
        var rays = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers);
        Assert.Equal(["A", "B", "C"], rays.Select(h => h.collider.name));
        Assert.Equal([4.5f, 9.5f, 14.5f], rays.Select(h => MathF.Round(h.distance, 3)));
        var spheres = Physics.SphereCastAll(Vector3.Zero, 0.25f, Vector3.UnitZ, 100f, Physics.AllLayers);
        Assert.Equal(["A", "B", "C"], spheres.Select(h => h.collider.name));
        // The centre stops one radius before the face, at 4.5 - 0.25 = 4.25, while the contact
        // point is on the face itself at 4.5.
        Assert.Equal(4.25f, spheres[0].distance, 2);
        Assert.Equal(4.5f, spheres[0].point.Z, 2);
    }

    [Fact]
    public void A_sphere_starting_inside_a_collider_reports_distance_zero()
    {
        using var host = Row();
        Assert.True(Physics.SphereCast(new Vector3(0, 0, 5), 0.3f, Vector3.UnitZ, out var hit, 100f, Physics.AllLayers));
        Assert.Equal("A", hit.collider.name);
        Assert.Equal(0f, hit.distance);
        // The overlapped box comes first at distance zero and does not end the cast: B and C ahead
        // are still collected.
        var all = Physics.SphereCastAll(new Vector3(0, 0, 5), 0.3f, Vector3.UnitZ, 100f, Physics.AllLayers);
        Assert.Equal(["A", "B", "C"], all.Select(h => h.collider.name));
        Assert.Equal(0f, all[0].distance);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_report_it()
    {
        // The start is the centre of A, so the ray leaves through A's back face without reporting
        // it and meets B.
        using var host = Row();
        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var hit, 100f, Physics.AllLayers));
        Assert.Equal("B", hit.collider.name);
    }

    /// <summary>
    /// The sphere at 10 with radius 6 covers z from 4 to 16 and so reaches the three boxes. The one
    /// at 7.5 with radius 1 covers 6.5 to 8.5 and fits in the gap between A's end at 5.5 and B's
    /// start at 9.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, Physics.AllLayers, new[] { "A" })]
    [InlineData(10f, 6f, Physics.AllLayers, new[] { "A", "B", "C" })]
    [InlineData(10f, 6f, 1 << 3, new[] { "C" })]
    [InlineData(7.5f, 1f, Physics.AllLayers, new string[0])]
    public void Overlap_sphere_finds_the_colliders_it_touches_in_the_mask(float z, float radius, int mask, string[] expected)
    {
        using var host = Row();
        var found = Physics.OverlapSphere(new Vector3(0, 0, z), radius, mask);
        // Both sides are sorted, so the order in which overlaps are returned is not part of the
        // check.
        Assert.Equal(expected.OrderBy(x => x), found.Select(c => c.name).OrderBy(x => x));
    }

    [Fact]
    public void Colliders_added_this_frame_are_found_at_once_and_disabled_ones_are_not()
    {
        using var host = Row();
        // No step runs between this and the casts below: adding and disabling a collider must both
        // show in the very next query. D's front at 1.5 is nearer than A's, so it hides A until
        // disabled.
        var d = PhysicsFixtures.Box("D", new Vector3(0, 0, 2), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Physics.AllLayers));
        Assert.Equal("D", hit.collider.name);
        d.enabled = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Physics.AllLayers));
        Assert.Equal("A", hit.collider.name);
    }
}
