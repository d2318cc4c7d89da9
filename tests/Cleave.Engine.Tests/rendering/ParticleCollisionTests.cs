/*
 * Tests particles that strike colliders and the collision events a script gets from them, then
 * debug lines in the draw list. `Scene` puts a wall ahead of a three-particle burst and returns
 * the system, a receiver on the same object and the wall. The burst does not start by itself, so
 * tests adjust the collision settings first, then call `Play` and run the host for a while.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Rendering;

public class ParticleCollisionTests
{
    private sealed class Receiver : MonoBehaviour
    {
        public readonly List<(GameObject other, ParticleCollisionEvent[] events)> calls = [];
        /// <summary>
        /// Refilled by each callback, so `calls` stores an array copy of it. Storing the list
        /// itself would make all recorded calls show the latest events.
        /// </summary>
        private readonly List<ParticleCollisionEvent> scratch = [];

        private void OnParticleCollision(GameObject other)
        {
            GetComponent<ParticleSystem>()!.GetCollisionEvents(other, scratch);
            calls.Add((other, scratch.ToArray()));
        }
    }

    private static (ParticleSystem ps, Receiver rx, BoxCollider wall) Scene(int wallLayer = 0)
    {
        var wallGo = new GameObject("Wall") { layer = wallLayer };
        wallGo.transform.position = new Vector3(0, 0, 3);
        var wall = wallGo.AddComponent<BoxCollider>();
        // Centred at z = 3 and 1 deep, so the near face is at z = 2.5. At 10 metres per second the
        // particles get there after 0.25 s, well inside the 0.5 s the tests run.
        wall.size = new Vector3(10, 10, 1);
        var go = new GameObject("Spray");
        var ps = ParticleBursts.AddThreeParticleBurst(go, 10f);
        return (ps, go.AddComponent<Receiver>(), wall);
    }

    [Fact]
    public void Three_particles_hitting_a_wall_are_reported_once_with_three_intersection_points()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = null!; Receiver rx = null!; BoxCollider wall = null!;
        host.Load(_ => (ps, rx, wall) = Scene());
        ps.Play();
        host.RunSeconds(0.5f);
        // Hits on the same object are gathered into one callback, with one event for each
        // particle.
        var call = Assert.Single(rx.calls);
        Assert.Same(wall.gameObject, call.other);
        Assert.Equal(3, call.events.Length);
        foreach (var e in call.events)
        {
            Assert.Same(wall, e.colliderComponent);
            Assert.Equal(2.5f, e.intersection.Z, 2);
            // The normal points out of the wall, back towards the particles.
            Assert.Equal(-1f, e.normal.Z, 2);
        }
        // A lifetime loss of 1 ends the particles at the wall.
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Layers_outside_the_collision_mask_and_a_disabled_module_let_particles_through()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = null!; Receiver rx = null!; BoxCollider wall = null!;
        host.Load(_ => (ps, rx, wall) = Scene(wallLayer: 5));
        // Every layer bit is set except 5, the wall's layer.
        ps.collision.collidesWith = ~(1 << 5);
        ps.Play();
        host.RunSeconds(0.5f);
        Assert.Empty(rx.calls);
        // They live two seconds, so after half a second all three are still flying, beyond the
        // wall.
        Assert.Equal(3, ps.particleCount);
        // -1 sets all layer bits, so from here only the disabled module can account for the
        // missing calls.
        ps.collision.collidesWith = -1;
        ps.collision.enabled = false;
        ps.Play();
        host.RunSeconds(0.5f);
        Assert.Empty(rx.calls);
    }

    [Fact]
    public void Bouncing_particles_keep_living_and_turn_back_from_the_wall()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = null!; Receiver rx = null!; BoxCollider wall = null!;
        host.Load(_ => (ps, rx, wall) = Scene());
        // Undoes the fixture's loss of 1, with which the particles would die at the wall before
        // they could bounce.
        ps.collision.lifetimeLoss = 0f;
        ps.collision.bounce = 0.5f;
        ps.Play();
        host.RunSeconds(0.5f);
        Assert.Single(rx.calls);
        var live = new ParticleSystem.Particle[3];
        Assert.Equal(3, ps.GetParticles(live));
        Assert.All(live, p => { Assert.True(p.velocity.Z < 0f); Assert.True(p.position.Z < 2.5f); });
    }

    [Fact]
    public void The_physics_debug_view_and_timed_debug_lines_reach_the_draw_list()
    {
        using var host = new HeadlessHost();
        host.Load(_ => Scene());
        var rendering = RenderingModule.Of(host.Engine);
        rendering.AddDebugLine(Vector3.Zero, Vector3.One, Color.red, duration: 0.5f);
        host.Step();
        Assert.Single(rendering.drawList.debugLines);
        rendering.drawPhysicsDebug = true;
        host.Step();
        // The wall box adds its twelve edges (as triangles' sides) to the one line still running.
        Assert.True(rendering.drawList.debugLines.Count > 12);
        rendering.drawPhysicsDebug = false;
        // Runs past the line's 0.5 s. With the physics view off as well, nothing may be left.
        host.RunSeconds(0.6f);
        Assert.Empty(rendering.drawList.debugLines);
    }
}
