using Cleave.Engine.Physics;

namespace Cleave.Toolkit.Collision;

/// <summary>
/// Reports the solid contacts of this object's colliders (and of the colliders of its body): one record per other
/// collider, filled from the contact's first point and refilled every physics step while the contact lasts.
/// <see cref="ObjectCollisionPhysics.CollisionData.Normal"/> is the contact normal as the physics reports it to this side (pointing from
/// the other collider towards this one); <see cref="ObjectCollisionPhysics.CollisionData.Distance"/> is measured from this object's
/// position. A collider destroyed or disabled while touching gets its exit at the next physics step, because the
/// physics reports no end for it.
/// </summary>
public sealed class ObjectColliderPhysics : ObjectCollisionPhysics
{
    [NonSerialized] private readonly List<Collider> stale = new();

    public override void OnCollisionEnter(Engine.Physics.Collision collision)
    {
        if (!TryBeginRecord(collision.collider, out var record)) return;
        Fill(record, collision);
        OnCollisionEnterEvent.Invoke(record);
    }

    public override void OnCollisionStay(Engine.Physics.Collision collision)
    {
        if (Collisions.TryGetValue(collision.collider, out var record)) Fill(record, collision);
    }

    public override void OnCollisionExit(Engine.Physics.Collision collision) => EndRecord(collision.collider);

    public override void FixedUpdate()
    {
        if (Collisions.Count == 0) return;
        stale.Clear();
        foreach (var (other, _) in Collisions)
            if (!other || !other.isActiveAndEnabled) stale.Add(other);
        foreach (var other in stale) EndRecord(other);
        stale.Clear();
    }

    private void Fill(CollisionData record, Engine.Physics.Collision collision)
    {
        record.OtherCollider = collision.collider;
        if (collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        record.Normal = contact.normal;
        record.Point = contact.point;
        record.Distance = Vector3.Distance(transform.position, contact.point);
    }
}
