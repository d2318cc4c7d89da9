using Cleave.Engine.Physics;

namespace Cleave.Toolkit.Collision;

/// <summary>
/// Reports the colliders inside this object's trigger volume, one record per collider, refilled every physics
/// step. With <see cref="RaycastDistance"/> above 0 a record is first located by a ray along this object's
/// forward axis against that collider alone (hit point, surface normal, hit distance); otherwise, or when the ray
/// misses, by the collider's point nearest to this object's position, with the normal facing back along the
/// forward axis. The physics reports no exit for a collider destroyed or disabled inside the volume; the sensor
/// raises it itself at the next physics step.
/// </summary>
public sealed class ObjectTriggerPhysics : ObjectCollisionPhysics
{
    /// <summary>Length of the locating ray, in metres; 0 or less locates by the nearest point only.</summary>
    public float RaycastDistance;

    /// <summary>Colliders found gone in the current step.</summary>
    [NonSerialized] private readonly List<Collider> stale = new();

    public override void OnTriggerEnter(Collider other)
    {
        if (!TryBeginRecord(other, out var record)) return;
        Fill(record, other);
        OnCollisionEnterEvent.Invoke(record);
    }

    public override void OnTriggerExit(Collider other) => EndRecord(other);

    public override void FixedUpdate()
    {
        if (stale.Count > 0) stale.Clear();
        if (Collisions.Count == 0) return;
        foreach (var (other, record) in Collisions)
        {
            if (!other || !other.isActiveAndEnabled) stale.Add(other);
            else Fill(record, other);
        }
        foreach (var other in stale) EndRecord(other);
    }

    private void Fill(CollisionData record, Collider other)
    {
        record.OtherCollider = other;
        var t = transform;
        var position = t.position;
        var forward = t.forward;
        if (RaycastDistance > 0f && other.Raycast(position, forward, out var hit, RaycastDistance))
        {
            record.Normal = hit.normal;
            record.Point = hit.point;
            record.Distance = hit.distance;
            return;
        }
        record.Normal = -forward;
        record.Point = other.ClosestPoint(position);
        record.Distance = Vector3.Distance(position, record.Point);
    }
}
