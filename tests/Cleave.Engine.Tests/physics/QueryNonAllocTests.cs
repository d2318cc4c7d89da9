/*
 * Checks the casts that write into a caller's buffer and return how many entries they filled. The
 * tests share one row of boxes, arranged so that the layer mask, the trigger option, the reach,
 * the buffer's size and a start inside a box each change the outcome. The last test measures
 * allocated bytes to hold the casts to their promise of making no garbage.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

using Physics = Cleave.Engine.Physics.Physics;

public class QueryNonAllocTests
{
    /// <summary>Boxes along +z at 5, 10 and 15 m (layers 0, 2, 3), a trigger at 7 m, and one round the origin.</summary>
    private static HeadlessHost Row()
    {
        var host = new HeadlessHost();
        host.Load(_ =>
        {
            PhysicsFixtures.Box("A", new Vector3(0, 0, 5), Vector3.One, layer: 0);
            PhysicsFixtures.Box("T", new Vector3(0, 0, 7), Vector3.One, layer: 0, trigger: true);
            PhysicsFixtures.Box("B", new Vector3(0, 0, 10), Vector3.One, layer: 2);
            PhysicsFixtures.Box("C", new Vector3(0, 0, 15), Vector3.One, layer: 3);
            PhysicsFixtures.Box("Around", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), layer: 0);
        });
        host.Step(1);
        return host;
    }

    /// <summary>
    /// B is left out by its layer and T as a trigger. A reach of 12 ends before C's front at 14.5,
    /// and a buffer too small for the hits keeps the nearest ones. Rows with a radius also report
    /// Around, which the sphere overlaps at its start.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 8, "A,C")]
    [InlineData(0f, 12f, 8, "A")]
    [InlineData(0f, 100f, 1, "A")]
    [InlineData(0.2f, 100f, 8, "Around,A,C")]
    [InlineData(0.2f, 100f, 2, "Around,A")]
    public void All_hits_come_nearest_first_into_the_buffer_skipping_layer_2_and_triggers(float radius, float max, int capacity, string expected)
    {
        using var host = Row();
        var buffer = new RaycastHit[capacity];
        int n = radius > 0f
            ? Physics.SphereCastNonAlloc(Vector3.Zero, radius, Vector3.UnitZ, buffer, max, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            : Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, max, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        // Entries from n onwards are not results, so the buffer is cut to the returned count
        // before its names are read.
        Assert.Equal(expected, string.Join(",", buffer.Take(n).Select(h => h.collider.name)));
        for (int i = 1; i < n; i++) Assert.True(buffer[i - 1].distance <= buffer[i].distance);
    }

    [Fact]
    public void A_sphere_starting_inside_a_collider_reports_it_at_distance_zero_and_the_ray_does_not()
    {
        using var host = Row();
        var buffer = new RaycastHit[4];
        // Casting towards -z leaves the row behind, so Around is the one box that can be reported.
        int n = Physics.SphereCastNonAlloc(Vector3.Zero, 0.1f, -Vector3.UnitZ, buffer, 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(1, n);
        Assert.Equal(("Around", 0f), (buffer[0].collider.name, buffer[0].distance));
        Assert.Equal(0, Physics.RaycastNonAlloc(Vector3.Zero, -Vector3.UnitZ, buffer, 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void Repeated_casts_allocate_nothing()
    {
        using var host = Row();
        var buffer = new RaycastHit[8];
        // Warm-up rounds let any one-time allocation of the first calls happen before the counter
        // is read.
        for (int i = 0; i < 10; i++)
        {
            Physics.SphereCastNonAlloc(Vector3.Zero, 0.1f, Vector3.UnitZ, buffer, 100f);
            Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f);
        }
        // The counter covers the current thread, so allocations by tests running on other threads
        // do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Physics.SphereCastNonAlloc(Vector3.Zero, 0.1f, Vector3.UnitZ, buffer, 100f);
        long sphere = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f);
        long ray = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((0L, 0L), (sphere, ray));
    }
}
