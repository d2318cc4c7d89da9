/*
 * Checks the world's SphereSweep on a row of three boxes. Unlike Physics.SphereCast, which reports
 * a collider it starts in at distance zero, the sweep passes over it and gives the next one ahead.
 * Input that describes no sweep counts as a miss, and a miss leaves the hit without a collider.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

using Physics = Cleave.Engine.Physics.Physics;

public class SphereSweepTests
{
    /// <summary>Three unit boxes along +z at 5, 10 and 15 m on layers 0, 2 and 3.</summary>
    private static HeadlessHost Row()
    {
        var host = new HeadlessHost();
        host.Load(_ =>
        {
            PhysicsFixtures.Box("A", new Vector3(0, 0, 5), Vector3.One, layer: 0);
            PhysicsFixtures.Box("B", new Vector3(0, 0, 10), Vector3.One, layer: 2);
            PhysicsFixtures.Box("C", new Vector3(0, 0, 15), Vector3.One, layer: 3);
        });
        host.Step(1);
        return host;
    }

    /// <summary>
    /// The centre travels to the front face less the radius: 5 - 0.5 - 0.3 = 4.2 for A, so a reach
    /// of 4 just falls short.
    /// </summary>
    [Theory]
    [InlineData(0f, Physics.AllLayers, 100f, "A", 4.2f)]
    [InlineData(0f, 1 << 2 | 1 << 3, 100f, "B", 9.2f)]
    [InlineData(0f, Physics.AllLayers, 4f, null, 0f)]
    [InlineData(0f, 0, 100f, null, 0f)]
    // Starting inside A: A is not reported, the sweep goes on to B.
    [InlineData(5f, Physics.AllLayers, 100f, "B", 4.2f)]
    public void A_sweep_reports_the_nearest_collider_ahead_not_the_ones_it_starts_in(float startZ, int mask, float max, string? expected, float distance)
    {
        using var host = Row();
        // The direction is three units long on purpose: distances must still come out in metres,
        // not in multiples of its length.
        bool any = Physics.world.SphereSweep(new Vector3(0, 0, startZ), 0.3f, Vector3.UnitZ * 3f, out var hit, max, mask, QueryTriggerInteraction.UseGlobal);
        Assert.Equal(expected is not null, any);
        if (expected is null) { Assert.Null(hit.collider); return; }
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.Z, 3);
        // The contact lies one radius ahead of the centre's final place: from 5, 5 + 4.2 + 0.3 =
        // 9.5, B's front face.
        Assert.Equal(startZ + distance + 0.3f, hit.point.Z, 3);
    }

    /// <summary>
    /// The rows are a zero radius, a zero direction and a negative radius. A zero radius is a miss
    /// here, whereas NearestCast takes it as a ray.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    public void A_sweep_of_no_radius_no_length_or_no_direction_hits_nothing(float radius, float length)
    {
        using var host = Row();
        var direction = length > 0f ? Vector3.UnitZ : Vector3.Zero;
        Assert.False(Physics.world.SphereSweep(Vector3.Zero, radius, direction, out var hit, 100f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal));
        Assert.Null(hit.collider);
    }
}
