/*
 * Steps one system's particles and turns the outcome into collision messages and quads. Simulate
 * empties the hit lists, emits, then moves; Spawn appends to the first count slots of live, and
 * Move packs the survivors back to the front, so slots past count are stale. Particles are stored
 * in the simulation space and converted to world space for casts and quads. DeliverCollisions
 * reads the hits of the latest step, so it has to run before the next Simulate.
 */
namespace Cleave.Engine.Rendering;

public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;

    /// <summary>Advances the system by <paramref name="dt"/> seconds of game time.</summary>
    internal void Simulate(float dt)
    {
        // Cleared before the early returns, so a stopped or frozen system doesn't report its last
        // hits again.
        hits.Clear();
        hitObjects.Clear();
        if (!playing && count == 0) return;
        dt *= main.simulationSpeed;
        if (dt <= 0f) return;
        if (playing && emitting) Emission(dt);
        Move(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    private void Emission(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            // Only the time left after the delay counts: 0.02 s of delay in a 0.05 s step leaves
            // 0.03 s for emission.
            dt = -delayLeft;
        }
        cycleTime += dt;
        if (emission.enabled)
        {
            // The fraction is carried over, or low rates would never emit: a steady 30 per second
            // at 0.05 s gives 1.5, so one particle now and two in the next step.
            rateCarry += emission.rateOverTime.Draw(rng) * dt;
            int n = (int)rateCarry;
            rateCarry -= n;
            for (int i = 0; i < n; i++) Spawn();
            var bursts = emission.burstArray;
            if (burstCycles.Length != bursts.Length) Array.Resize(ref burstCycles, bursts.Length);
            for (int b = 0; b < bursts.Length; b++)
            {
                var burst = bursts[b];
                int cycles = Math.Max(1, burst.cycleCount);
                // Loops so that a long step catches up: time 0.5, interval 0.25 and three cycles
                // fire at 0.5, 0.75 and 1.0. The cycle limit ends it even when the interval is
                // zero.
                while (burstCycles[b] < cycles && burst.time + burstCycles[b] * burst.repeatInterval <= cycleTime)
                {
                    int k = (int)MathF.Round(burst.count.Draw(rng));
                    for (int i = 0; i < k; i++) Spawn();
                    burstCycles[b]++;
                }
            }
        }
        if (cycleTime >= main.duration)
        {
            if (main.loop)
            {
                // Subtracting keeps the overshoot: 5.02 s of a 5 s cycle go on at 0.02. The burst
                // counters restart with it, or spent bursts would stay silent.
                cycleTime -= main.duration;
                Array.Clear(burstCycles);
            }
            else emitting = false;
        }
    }

    private void Spawn()
    {
        // At the cap the particle is dropped and not made up later; a negative cap counts as zero.
        if (count >= Math.Max(0, main.maxParticles)) return;
        if (count == live.Length) Array.Resize(ref live, live.Length * 2);
        (var local, var dir) = ShapePoint();
        var speed = main.startSpeed.Draw(rng);
        Vector3 pos = local, vel = dir * speed;
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var m = transform.localToWorldMatrix;
            pos = Vector3.Transform(local, m);
            vel = Vector3.TransformNormal(vel, m);
        }
        live[count++] = new Particle
        {
            position = pos,
            velocity = vel,
            lifetime = MathF.Max(1e-4f, main.startLifetime.Draw(rng)),
            startSize = main.startSize.Draw(rng),
            startColor = main.startColor.Draw(rng),
        };
    }

    private (Vector3 point, Vector3 direction) ShapePoint()
    {
        if (!shape.enabled) return (Vector3.Zero, Vector3.UnitZ);
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                {
                    var d = OnUnitSphere();
                    if (shape.shapeType == ParticleSystemShapeType.Hemisphere && d.Z < 0f) d.Z = -d.Z;
                    // Volume grows with the cube of the radius, so the cube root fills the ball
                    // evenly: a draw of 0.125 lands at half the radius.
                    return (d * shape.radius * MathF.Cbrt(rng.Value()), d);
                }
            default:
                {
                    // Point on the base disc; the direction leans out with the distance from the centre, as in a cone.
                    float a = rng.Value() * MathF.Tau, r = MathF.Sqrt(rng.Value());
                    var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                    float tilt = Math.Clamp(shape.angle, 0f, 90f) * MathF.PI / 180f;
                    // The disc still has radius 1 here, so the lean doesn't depend on the shape's
                    // radius: at 30 degrees a rim point leans 30, one halfway out about 16.
                    var dir = Vector3.Normalize(new Vector3(disc.X * MathF.Sin(tilt), disc.Y * MathF.Sin(tilt), MathF.Cos(tilt)));
                    if (tilt > 0f)
                    {
                        // Spread the directions inside the cone rather than only on its rim.
                        float spread = MathF.Sqrt(rng.Value());
                        dir = Vector3.Normalize(Vector3.Lerp(Vector3.UnitZ, dir, spread));
                    }
                    return (disc * shape.radius, dir);
                }
        }
    }

    private Vector3 OnUnitSphere()
    {
        // Slices of equal height have equal area on a sphere, so an even z gives even points. Max
        // keeps rounding from putting a negative number under the root.
        float z = rng.Value() * 2f - 1f, a = rng.Value() * MathF.Tau, s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    private void Move(float dt)
    {
        var g = new Vector3(0f, -Gravity * main.gravityModifier, 0f);
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        // Gravity is a world direction; without this turn, local particles of a tilted system
        // would fall along its own down axis.
        if (!world) g = Vector3.Transform(g, Quaternion.Inverse(transform.rotation));
        bool collide = collision.enabled;
        Matrix4x4 toWorld = world || !collide ? Matrix4x4.Identity : transform.localToWorldMatrix;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            // A copy: changes last only through the write to live[w++], and a continue before it
            // drops the particle. w never passes i, so no unread slot is overwritten.
            var p = live[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += g * dt;
            var next = p.position + p.velocity * dt;
            if (collide)
            {
                var a = world ? p.position : Vector3.Transform(p.position, toWorld);
                var b = world ? next : Vector3.Transform(next, toWorld);
                if (CastSegment(a, b, out var point, out var normal, out var other))
                {
                    var worldVelocity = world ? p.velocity : Vector3.TransformNormal(p.velocity, toWorld);
                    hits.Add(new ParticleCollisionEvent { intersection = point, normal = normal, velocity = worldVelocity, colliderComponent = other });
                    if (!hitObjects.Contains(other.gameObject)) hitObjects.Add(other.gameObject);
                    // The loss is a share of the whole lifetime: 0.25 of 2 s adds 0.5 s of age.
                    // The hit is already recorded, so a particle that dies of it still counts.
                    p.age += p.lifetime * collision.lifetimeLoss;
                    if (p.age >= p.lifetime) continue;
                    var vn = Vector3.Dot(worldVelocity, normal) * normal;
                    // Only the part along the normal is turned back: (3, -4, 0) on a floor with
                    // bounce 0.5 becomes (3, 2, 0), and dampen 0.1 leaves (2.7, 1.8, 0).
                    var bounced = (worldVelocity - vn - vn * collision.bounce) * (1f - collision.dampen);
                    // Lifted a millimetre off the surface, so the next cast starts on the outer
                    // side; the rest of this step's motion is given up.
                    var resting = point + normal * 1e-3f;
                    if (world) { p.velocity = bounced; next = resting; }
                    else
                    {
                        Matrix4x4.Invert(toWorld, out var toLocal);
                        p.velocity = Vector3.TransformNormal(bounced, toLocal);
                        next = Vector3.Transform(resting, toLocal);
                    }
                }
            }
            p.position = next;
            live[w++] = p;
        }
        count = w;
    }

    /// <summary>Calls OnParticleCollision(other) on the system's behaviours, once per object hit in the last step.</summary>
    internal void DeliverCollisions()
    {
        if (hitObjects.Count == 0 || !collision.sendCollisionMessages) return;
        foreach (var other in hitObjects)
            if (other) gameObject.SendMessage("OnParticleCollision", other, requireReceiver: false);
    }

    /// <summary>Adds this system's particles, in world space, to the frame's quads.</summary>
    internal void AppendQuads(List<ParticleQuad> quads)
    {
        if (count == 0) return;
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var m = transform.localToWorldMatrix;
        int layer = gameObject.layer;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref live[i];
            float t = p.normalizedAge;
            var c = p.startColor;
            if (colorOverLifetime.enabled) c *= Color.Lerp(colorOverLifetime.startColor, colorOverLifetime.endColor, t);
            float size = p.startSize;
            // Linear in age: multipliers from 1 to 0 give 0.75 of the start size at a quarter of
            // the life.
            if (sizeOverLifetime.enabled) size *= sizeOverLifetime.startMultiplier + (sizeOverLifetime.endMultiplier - sizeOverLifetime.startMultiplier) * t;
            quads.Add(new ParticleQuad
            {
                position = world ? p.position : Vector3.Transform(p.position, m),
                size = size,
                color = c,
                layer = layer,
            });
        }
    }
}
