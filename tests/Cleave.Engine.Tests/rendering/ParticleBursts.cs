using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Rendering;

/// <summary>
/// The particle fixture of the collision tests: one burst of three particles shot straight along the object's
/// forward. Shared with the toolkit's sensor tests and the sensor benchmarks (linked into those projects).
/// </summary>
internal static class ParticleBursts
{
    /// <summary>
    /// Adds a stopped, non-looping system to the object that, once played, emits three particles at once at the
    /// given speed (metres per second) in world space, living two seconds, colliding and dying at their first hit.
    /// </summary>
    public static ParticleSystem AddThreeParticleBurst(GameObject go, float speed)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.startSpeed = speed;
        ps.main.startLifetime = 2f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.angle = 0f;
        ps.shape.radius = 0f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts([new ParticleSystem.Burst(0f, 3)]);
        ps.collision.enabled = true;
        ps.collision.lifetimeLoss = 1f;
        return ps;
    }
}
