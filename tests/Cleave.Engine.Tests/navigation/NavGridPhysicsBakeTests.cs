/*
 * Checks that a navigation grid baked from physics colliders takes its ground from one layer and
 * its obstacles from another. BakeArena builds a small scene, steps the host once and bakes; the
 * test then queries the grid and plans a path across it.
 */
using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Navigation;

public class NavGridPhysicsBakeTests
{
    const int GroundLayer = 8, PillarLayer = 9;

    /// <summary>
    /// The host is handed out still running, so the caller has to dispose it.
    /// </summary>
    static NavGrid BakeArena(bool withPillar, out HeadlessHost host)
    {
        host = new HeadlessHost();
        host.Load(_ =>
        {
            var floor = new GameObject("Floor") { layer = GroundLayer };
            // The centre at -0.5 and a height of 1 put the floor's top at y = 0; the step's top
            // comes to 0.1 + 0.1 = 0.2.
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
            var raised = new GameObject("Step") { layer = GroundLayer };
            raised.transform.position = new Vector3(7, 0.1f, 7);
            raised.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 4);
            if (withPillar)
            {
                var pillar = new GameObject("Pillar") { layer = PillarLayer };
                pillar.transform.position = new Vector3(0, 1, 0);
                pillar.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
            }
            // The zone shares the pillar's layer and so falls under the obstacle mask; only
            // isTrigger sets it apart.
            var zone = new GameObject("Zone") { layer = PillarLayer };
            zone.transform.position = new Vector3(-5, 1, -5);
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.size = new Vector3(2, 2, 2);
            trigger.isTrigger = true;
        });
        host.Step();
        return NavGrid.BakeFromPhysics(new Bounds(new Vector3(0, 2, 0), new Vector3(20, 6, 20)), 0.5f, 0.3f,
            1 << GroundLayer, 1 << PillarLayer);
    }

    [Fact]
    public void Ground_comes_from_the_walkable_layer_and_solid_obstacles_are_cut_out()
    {
        var grid = BakeArena(withPillar: true, out var host);
        using (host)
        {
            Assert.True(grid.IsWalkable(new Vector3(-3, 0, 3)));
            Assert.False(grid.IsWalkable(new Vector3(0, 0, 0)));           // under the pillar
            // The pillar's side is at x = 1, so this point is 0.1 away, inside the radius of 0.3.
            Assert.False(grid.IsWalkable(new Vector3(1.1f, 0, 0)));        // eroded by the agent radius beside it
            Assert.True(grid.IsWalkable(new Vector3(-5, 0, -5)));          // a trigger is not an obstacle
            Assert.True(grid.IsWalkable(new Vector3(7, 0.2f, 7)));         // a low step is ground too
            Assert.Equal(0.2f, grid.SampleHeight(new Vector3(7, 0, 7)), 3);

            var path = new NavMeshPath();
            // The straight line between these points runs through the pillar, so a complete path
            // has to bend round it.
            Assert.True(grid.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), path));
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
            foreach (var corner in path.corners)
                Assert.False(MathF.Abs(corner.X) < 1f && MathF.Abs(corner.Z) < 1f, $"corner {corner} is inside the pillar");
        }
    }
}
