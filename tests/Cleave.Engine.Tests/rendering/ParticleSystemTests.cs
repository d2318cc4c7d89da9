/*
 * Tests the life of particle systems: bursts, emission rate, particle limit, simulation space,
 * changes over lifetime, looping and play on awake. Most tests take a system from `Burst`, which
 * stays idle until `Play`, then advance the host and inspect the particles or the quads in the
 * draw list. A step is 1/60 s of game time, so the expected counts follow from step counts,
 * emission duration and particle lifetime.
 */
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Burst(int count, float lifetime, bool world = true)
    {
        var ps = new GameObject("Burst").AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        // Emission lasts half a second. Particles given a longer life outlast it, so a system can
        // be playing while it no longer emits.
        ps.main.duration = 0.5f;
        ps.main.startLifetime = lifetime;
        // Without speed the particles stay where they were emitted, so tests can compare positions
        // exactly.
        ps.main.startSpeed = 0f;
        ps.main.simulationSpace = world ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts([new ParticleSystem.Burst(0f, count)]);
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_count_once_and_the_particles_die_after_their_lifetime()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = null!;
        host.Load(_ => ps = Burst(30, 1f));
        Assert.False(ps.isPlaying);
        ps.Play();
        host.Step();
        Assert.Equal(30, ps.particleCount);
        Assert.True(ps.isPlaying);
        host.RunSeconds(0.8f);
        Assert.Equal(30, ps.particleCount);
        // About 0.82 s have passed: beyond the 0.5 s duration, so emission is over, but short of
        // the 1 s lifetime, so all 30 remain and the system still counts as playing.
        Assert.False(ps.isEmitting);
        // Brings the total to about 1.12 s, past the lifetime. The system stops once its last
        // particle is gone.
        host.RunSeconds(0.3f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Rate_emits_per_second_of_game_time_up_to_the_particle_limit()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = null!;
        host.Load(_ =>
        {
            ps = new GameObject("Rate").AddComponent<ParticleSystem>();
            ps.main.startLifetime = 10f;
            ps.emission.rateOverTime = 20f;
            ps.main.maxParticles = 1000;
        });
        host.Step(60);
        // 60 steps make one second at 20 per second. The range allows for the last particle
        // falling just outside it through rounding.
        Assert.InRange(ps.particleCount, 19, 20);
        ps.main.maxParticles = 25;
        host.Step(60);
        // Another second would bring the total to 40, and with a 10 s lifetime none has died, so
        // the limit alone holds it at 25.
        Assert.Equal(25, ps.particleCount);
        Time.timeScale = 0f;
        host.Step(60);
        Assert.Equal(25, ps.particleCount);
    }

    [Fact]
    public void Moving_and_playing_again_leaves_the_first_burst_where_it_was_in_world_space()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = null!;
        host.Load(_ => ps = Burst(5, 2f));
        // With the shape off, particles start exactly at the system's position, which the equality
        // checks below need.
        ps.shape.enabled = false;
        ps.Play();
        host.Step();
        ps.transform.position = new Vector3(10, 0, 0);
        // Playing again fires a new burst without clearing the first, so 5 + 5 particles are
        // alive.
        ps.Play();
        host.Step();
        Assert.Equal(10, ps.particleCount);
        var all = new ParticleSystem.Particle[10];
        ps.GetParticles(all);
        Assert.Equal(5, all.Count(p => p.position == Vector3.Zero));
        Assert.Equal(5, all.Count(p => p.position == new Vector3(10, 0, 0)));
        host.Step();
        Assert.Equal(10, RenderingModule.Of(host.Engine).drawList.particles.Count);
    }

    [Fact]
    public void Local_particles_move_with_the_system_and_stop_with_clear_removes_them()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = null!;
        host.Load(_ => ps = Burst(4, 5f, world: false));
        ps.shape.enabled = false;
        ps.Play();
        host.Step();
        ps.transform.position = new Vector3(0, 3, 0);
        host.Step();
        // The particles were emitted at the origin. In local space they follow the transform, and
        // the draw list holds the resulting world position.
        Assert.All(RenderingModule.Of(host.Engine).drawList.particles, q => Assert.Equal(new Vector3(0, 3, 0), q.position));
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Gravity_speed_spread_colour_and_size_over_life_shape_the_particles()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = null!;
        host.Load(_ =>
        {
            ps = Burst(200, 1f);
            ps.main.startSpeed = 4f;
            ps.main.gravityModifier = 1f;
            ps.main.startSize = 0.5f;
            ps.shape.angle = 30f;
            ps.shape.radius = 0f;
            ps.colorOverLifetime.enabled = true;
            ps.sizeOverLifetime.enabled = true;
        });
        ps.Play();
        // 31 steps are about 0.52 s, just over half the 1 s lifetime. Size and alpha should be
        // near half their start values, hence the ranges round 0.25 and 0.5.
        host.Step(31);
        var quads = RenderingModule.Of(host.Engine).drawList.particles;
        Assert.Equal(200, quads.Count);
        // 31 steps of 1/60 s: gravity has taken g·dt²·n(n+1)/2 off the height (the integration adds speed, then moves).
        float dt = 1f / 60f, drop = 9.81f * dt * dt * 31 * 32 / 2f;
        foreach (var q in quads)
        {
            var d = q.position;
            var launched = new Vector3(d.X, d.Y + drop, d.Z);
            Assert.Equal(4f * 31 * dt, launched.Length(), 2);
            // The cone opens round +Z with a half angle of 30°. The extra half degree absorbs
            // rounding.
            Assert.True(MathF.Acos(launched.Z / launched.Length()) <= 30.5f * MathF.PI / 180f);
            Assert.InRange(q.size, 0.2f, 0.3f);
            Assert.InRange(q.color.a, 0.4f, 0.6f);
        }
    }

    [Fact]
    public void Emit_adds_particles_at_once_and_a_looping_system_keeps_emitting()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = null!;
        host.Load(_ => { ps = Burst(3, 0.6f); ps.main.loop = true; ps.main.duration = 0.25f; });
        // `Emit` works without `Play` and at once, before any step. These seven live 0.6 s, so
        // they are gone by the count after one second.
        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);
        ps.Play();
        host.Step(60);
        // Bursts of 3 every 0.25 s; particles live 0.6 s, so after 1 s those of 0.5, 0.75 (and 1.0) s are alive.
        Assert.InRange(ps.particleCount, 6, 9);
    }

    [Fact]
    public void Play_on_awake_plays_on_each_activation_and_the_same_run_gives_the_same_particles()
    {
        // Builds a fresh host and scene on each call, so two runs share no objects and can be
        // compared.
        Vector3[] Run()
        {
            using var host = new HeadlessHost();
            ParticleSystem ps = null!;
            host.Load(_ =>
            {
                ps = new GameObject("Auto").AddComponent<ParticleSystem>();
                ps.main.loop = false;
                ps.main.duration = 0.1f;
                ps.emission.rateOverTime = 0f;
                ps.emission.SetBursts([new ParticleSystem.Burst(0f, 4)]);
            });
            host.Step();
            // `Play` was not called: activation alone started the system.
            Assert.True(ps.isPlaying);
            var first = new ParticleSystem.Particle[4];
            ps.GetParticles(first);
            // Removes the first four particles, so the count of 4 after reactivation can come only
            // from a new burst.
            ps.Clear();
            ps.gameObject.SetActive(false);
            ps.gameObject.SetActive(true);
            host.Step();
            Assert.Equal(4, ps.particleCount);
            return first.Select(p => p.velocity).ToArray();
        }
        // Compares the launch velocities particle by particle, so the emission must repeat in both
        // values and order.
        Assert.Equal(Run(), Run());
    }
}
