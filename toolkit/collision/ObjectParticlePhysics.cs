using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Collision;

/// <summary>
/// Reports each particle of this object's particle system that hits a collider (the system's collision module
/// on, with collision messages): one new record per hit, with the collider and the intersection point
/// (<see cref="ObjectCollisionPhysics.CollisionData.Normal"/> and <see cref="ObjectCollisionPhysics.CollisionData.Distance"/> stay zero), through the enter
/// event only. It keeps no records: <see cref="ObjectCollisionPhysics.Collisions"/> stays empty and no exit is
/// raised. Runs in the particle step, after LateUpdate, on the main thread.
/// </summary>
public sealed class ObjectParticlePhysics : ObjectCollisionPhysics
{
    [NonSerialized] private ParticleSystem? particles;
    [NonSerialized] private readonly List<ParticleCollisionEvent> hits = new();

    public override void Start() => particles = GetComponent<ParticleSystem>();

    /// <summary>Called by the particle system once per object its particles hit in a step.</summary>
    public void OnParticleCollision(GameObject other)
    {
        if (!Alive.Is(particles)) particles = GetComponent<ParticleSystem>();
        if (!Alive.Is(particles) || !other) return;
        int n = particles.GetCollisionEvents(other, hits);
        for (int i = 0; i < n; i++)
        {
            var e = hits[i];
            var record = new CollisionData { OtherCollider = e.colliderComponent as Collider, Point = e.intersection };
            OnCollisionEnterEvent.Invoke(record);
        }
    }
}
