using Cleave.Engine.Physics;
using Cleave.Toolkit.Collision;

namespace Cleave.Toolkit.Physics;

using CollisionData = ObjectCollisionPhysics.CollisionData;

/// <summary>
/// Makes touched bodies ride along: <see cref="Attach"/> (bound to a sensor's enter event) makes the outermost
/// rigid body at or above the touched collider a child of this object, keeping its world pose, so a moving
/// platform carries it; <see cref="Detach"/> (bound to the exit event) gives it this object's parent again, unless
/// other code moved it elsewhere meanwhile. A body touching with several colliders stays carried until the last
/// of them is detached. Colliders without a body, one already attached, and a body that holds this object itself
/// are left alone.
/// </summary>
public sealed class ObjectSnapPhysics : MonoBehaviour
{
    /// <summary>Collider → the transform that was made a child for it.</summary>
    [NonSerialized] private readonly Dictionary<Collider, Transform> children = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of colliders attached now.</summary>
    public int AttachedCount => children.Count;

    /// <summary>Takes the touched collider's outermost body along as a child of this object.</summary>
    public void Attach(CollisionData data)
    {
        var other = data.OtherCollider;
        if (!Alive.Is(other) || children.ContainsKey(other)) return;
        var bodies = other.GetComponentsInParent<Rigidbody>();
        if (bodies.Length == 0) return;
        var body = bodies[^1].transform;
        // A body above this object would become its own descendant.
        if (ReferenceEquals(body, transform) || transform.IsChildOf(body)) return;
        children.Add(other, body);
        if (!ReferenceEquals(body.parent, transform)) body.SetParent(transform, worldPositionStays: true);
    }

    /// <summary>Lets the touched collider's body go: it gets this object's parent, if it is still a child of this object.</summary>
    public void Detach(CollisionData data)
    {
        var other = data.OtherCollider;
        if (other is null || !children.Remove(other, out var child)) return;
        if (!Alive.Is(child) || !ReferenceEquals(child.parent, transform)) return;
        foreach (var (_, t) in children) if (ReferenceEquals(t, child)) return;
        child.SetParent(transform.parent, worldPositionStays: true);
    }
}
