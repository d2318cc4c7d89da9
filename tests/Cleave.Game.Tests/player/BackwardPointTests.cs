/*
 * Checks that BackwardPoint holds its object above ground on its hit layer, and falls back to the
 * local position it was given when no ground lies below.
 */
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Player;

public class BackwardPointTests
{
    [Fact]
    public void The_point_hovers_4_above_the_ground_and_returns_to_its_authored_place_over_a_gap()
    {
        using var host = new HeadlessHost();
        Transform? parent = null, point = null;
        host.Load(_ =>
        {
            PhysicsFixture.Slab("Ground", PhysicsFixture.GroundLayer, 1.5f, Vector3.Zero, new Vector3(10, 1, 10));
            parent = new GameObject("Push Back Points").transform;
            point = new GameObject("Point 0", parent).transform;
            point.localPosition = new Vector3(1, 10, -2);
            point.gameObject.AddComponent<BackwardPoint>().hitLayer = PhysicsFixture.Mask(PhysicsFixture.GroundLayer);
        });
        host.Step();
        // The slab's top is at 1.5, and 1.5 + 4 = 5.5.
        Assert.Equal(new Vector3(1, 5.5f, -2), point!.position);
        // Carries the point to x = 41, past the slab's edge.
        parent!.position = new Vector3(40, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(1, 10, -2), point.localPosition);
    }
}
