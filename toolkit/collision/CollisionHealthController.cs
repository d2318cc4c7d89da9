using Cleave.Engine.Physics;
using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Collision;

using CollisionData = ObjectCollisionPhysics.CollisionData;

/// <summary>
/// Changes the health of what a sensor touches, found on the touched collider's object or its nearest ancestor
/// that has an <see cref="ObjectHealthController"/>: once per call of <see cref="SetHealth"/>, or every physics step
/// between <see cref="AddCollision"/> and <see cref="RemoveCollision"/>. Bind these to a sensor's enter and exit
/// events. The continuous change is <see cref="HealthDelta"/> × the time scale per physics step, whatever the
/// step's length: slow motion slows it, a paused game stops it. Touched objects without health are ignored.
/// </summary>
public sealed class CollisionHealthController : MonoBehaviour
{
    /// <summary>Health added per application; negative values damage.</summary>
    public float HealthDelta;

    /// <summary>Health component of the collider last used by <see cref="SetHealth"/>.</summary>
    [NonSerialized] private ObjectHealthController? cachedHealth;

    /// <summary>The collider <see cref="cachedHealth"/> belongs to.</summary>
    [NonSerialized] private Collider? cachedCollider;

    /// <summary>Contacts under continuous effect.</summary>
    [NonSerialized] private readonly Dictionary<Collider, ObjectHealthController> healthMap = new(ReferenceEqualityComparer.Instance);

    /// <summary>The map's health components for one step; a health listener may add or remove contacts meanwhile.</summary>
    [NonSerialized] private readonly List<KeyValuePair<Collider, ObjectHealthController>> stepScratch = new();

    /// <summary>Number of contacts under continuous effect.</summary>
    public int ContinuousCount => healthMap.Count;

    /// <summary>One application of <see cref="HealthDelta"/> to the touched object's health.</summary>
    public void SetHealth(CollisionData collision)
    {
        var other = collision.OtherCollider;
        if (!Alive.Is(other)) return;
        if (!ReferenceEquals(other, cachedCollider) || !Alive.Is(cachedHealth))
        {
            var found = FindHealth(other);
            if (found is null) return;
            cachedCollider = other;
            cachedHealth = found;
        }
        cachedHealth.Health = cachedHealth.Health + HealthDelta;
    }

    /// <summary>Starts the continuous effect on the touched object; nothing when it is already under it or has no health.</summary>
    public void AddCollision(CollisionData collision)
    {
        var other = collision.OtherCollider;
        if (!Alive.Is(other) || healthMap.ContainsKey(other)) return;
        var found = FindHealth(other);
        if (found is not null) healthMap.Add(other, found);
    }

    /// <summary>Stops the continuous effect on the touched collider (nothing when it is not under it).</summary>
    public void RemoveCollision(CollisionData collision)
    {
        if (collision.OtherCollider is { } other) healthMap.Remove(other);
    }

    public override void FixedUpdate()
    {
        if (healthMap.Count == 0) return;
        float delta = HealthDelta * Time.timeScale;
        stepScratch.Clear();
        stepScratch.AddRange(healthMap);
        foreach (var (collider, health) in stepScratch)
        {
            // A health component destroyed with its object leaves the map rather than wait for an exit that its
            // sensor may never be bound to.
            if (!Alive.Is(health)) { healthMap.Remove(collider); continue; }
            if (!healthMap.ContainsKey(collider)) continue;
            health.Health = health.Health + delta;
        }
        stepScratch.Clear();
    }

    private static ObjectHealthController? FindHealth(Collider collider)
    {
        for (var t = collider.transform; t is not null; t = t.parent)
        {
            var h = t.gameObject.GetComponent<ObjectHealthController>();
            if (Alive.Is(h)) return h;
        }
        return null;
    }
}
