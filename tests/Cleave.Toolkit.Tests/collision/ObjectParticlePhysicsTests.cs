/*
 * Checks what a particle sensor reports when a burst hits a solid wall. The burst is set up during
 * loading, an event log is attached to the sensor, and only then does the system play, so each hit
 * is logged. The records are judged from that log, because the sensor itself keeps none once the
 * hits are over.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Tests.Rendering;
using Cleave.Toolkit.Collision;

namespace Cleave.Toolkit.Tests.Collision;

using static Cleave.Engine.Tests.Physics.PhysicsFixtures;
using static CollisionFixtures;

public class ObjectParticlePhysicsTests
{
    [Fact]
    public void Three_particles_of_one_burst_hitting_a_wall_give_three_records_and_no_exit()
    {
        using var host = new HeadlessHost();
        ObjectParticlePhysics sensor = null!;
        ParticleSystem sparks = null!;
        BoxCollider wall = null!;
        host.Load(_ =>
        {
            wall = Box("Wall", new Vector3(0, 0, 3), new Vector3(10, 10, 1));
            var go = new GameObject("Sparks");
            sparks = ParticleBursts.AddThreeParticleBurst(go, 10f);
            sensor = go.AddComponent<ObjectParticlePhysics>();
        });
        var log = new EventLog(sensor);
        sparks.Play();
        host.RunSeconds(0.5f);
        Assert.Equal(["enter Wall", "enter Wall", "enter Wall"], log.Lines);
        Assert.Equal(3, log.Entered.Distinct().Count());
        foreach (var record in log.Entered)
        {
            Assert.Same(wall, record.OtherCollider);
            // The wall is centred at z = 3 and is 1 deep, so its near face is at 3 - 0.5 = 2.5.
            Assert.Equal(2.5f, record.Point.Z, 2);
            Assert.Equal(Vector3.Zero, record.Normal);
            Assert.Equal(0f, record.Distance);
        }
        Assert.False(sensor.IsColliding);
        Assert.Empty(sensor.Collisions);
        Assert.Empty(log.Exited);
    }
}
