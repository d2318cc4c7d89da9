using Cleave.Engine.Physics;

namespace Cleave.Toolkit.Collision;

/// <summary>
/// Base of the collision sensors: keeps one <see cref="CollisionData"/> per other collider while a contact
/// lasts and raises <see cref="OnCollisionEnterEvent"/> and <see cref="OnCollisionExitEvent"/> with it. The enter
/// event runs after the record is stored and filled; the exit event runs while the record is still stored, and
/// the record is removed right after. Main thread only, inside the physics-step and contact callbacks.
/// </summary>
public abstract partial class ObjectCollisionPhysics : MonoBehaviour
{
    /// <summary>Invoked with the record when a contact starts.</summary>
    public CollisionEvent OnCollisionEnterEvent = new();

    /// <summary>Invoked with the record when a contact ends.</summary>
    public CollisionEvent OnCollisionExitEvent = new();

    /// <summary>The contacts current now, one record per other collider (compared by reference, destroyed or not).</summary>
    [NonSerialized] public readonly Dictionary<Collider, CollisionData> Collisions = new(ReferenceEqualityComparer.Instance);

    /// <summary>True while <see cref="Collisions"/> holds at least one record.</summary>
    public bool IsColliding => Collisions.Count > 0;

    /// <summary>
    /// Stores a new, empty record for <paramref name="other"/>; false (and no record) when one is already stored,
    /// so a second start of the same contact adds nothing.
    /// </summary>
    protected bool TryBeginRecord(Collider other, out CollisionData record)
    {
        if (Collisions.TryGetValue(other, out var existing))
        {
            record = existing;
            return false;
        }
        record = new CollisionData { OtherCollider = other };
        Collisions.Add(other, record);
        return true;
    }

    /// <summary>Invokes the exit event with the stored record of <paramref name="other"/>, then removes it; nothing when none is stored.</summary>
    protected void EndRecord(Collider other)
    {
        if (!Collisions.TryGetValue(other, out var record)) return;
        OnCollisionExitEvent.Invoke(record);
        Collisions.Remove(other);
    }
}
