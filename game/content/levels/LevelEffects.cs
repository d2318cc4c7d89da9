/*
 * Creates the particle systems for blood, splashes, debris and sparks. Each effect passes its own
 * count, colours and ranges to Burst, which sets up a system that neither loops nor plays on its
 * own, so the caller must place it and play it. Debris takes a parent; the others are created
 * without one.
 */
using Cleave.Engine.Rendering;

namespace Cleave.Game.Content.Levels;

/// <summary>The particle systems of a level's hit effects: one of each, moved and replayed where needed.</summary>
public static class LevelEffects
{
    /// <summary>A one-shot burst: <paramref name="count"/> particles at once, no emission over time.</summary>
    public static ParticleSystem Burst(string name, Transform? parent, int count, Color a, Color b, float speedMin, float speedMax,
        float sizeMin, float sizeMax, float lifeMin, float lifeMax, float gravity, float coneAngle)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.3f;
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(lifeMin, lifeMax);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(speedMin, speedMax);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(sizeMin, sizeMax);
        ps.main.startColor = new ParticleSystem.MinMaxGradient(a, b);
        ps.main.gravityModifier = gravity;
        // World space leaves particles already in flight where they are when the system is moved
        // to the next hit.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Room for three overlapping bursts: blood with 70 particles may have 210 alive.
        ps.main.maxParticles = count * 3;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts([new ParticleSystem.Burst(0f, count)]);
        // An angle of 180 or more means all directions, as Splash asks for; anything smaller gives
        // a cone.
        ps.shape.shapeType = coneAngle >= 180f ? ParticleSystemShapeType.Sphere : ParticleSystemShapeType.Cone;
        // Keeps a cone below a flat 90 degrees; Splash's 180 becomes 89 here, but its shape is a
        // sphere.
        ps.shape.angle = Math.Min(coneAngle, 89f);
        ps.shape.radius = 0.1f;
        ps.colorOverLifetime.enabled = true;
        // White leaves the start colour unchanged, so only the alpha fades, down to 0.
        ps.colorOverLifetime.startColor = Color.white;
        ps.colorOverLifetime.endColor = new Color(1f, 1f, 1f, 0f);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.startMultiplier = 1f;
        ps.sizeOverLifetime.endMultiplier = 0.4f;
        return ps;
    }

    public static ParticleSystem Blood(string name) =>
        Burst(name, null, 70, new Color(0.9f, 0.04f, 0.08f), new Color(0.6f, 0f, 0.04f), 2.5f, 6f, 0.14f, 0.3f, 0.6f, 1.1f, 1.2f, 45f);

    public static ParticleSystem Splash(string name) =>
        Burst(name, null, 50, new Color(0.85f, 0.04f, 0.08f), new Color(0.55f, 0f, 0.03f), 1.5f, 4.5f, 0.2f, 0.4f, 0.5f, 0.9f, 1f, 180f);

    public static ParticleSystem Debris(string name, Transform parent) =>
        Burst(name, parent, 8, new Color(0.78f, 0.66f, 0.48f), new Color(0.6f, 0.5f, 0.36f), 0.8f, 2f, 0.06f, 0.14f, 0.3f, 0.6f, 1.5f, 35f);

    public static ParticleSystem Sparks(string name) =>
        Burst(name, null, 24, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.6f, 0.15f), 3f, 7f, 0.04f, 0.09f, 0.2f, 0.45f, 0.8f, 50f);
}
