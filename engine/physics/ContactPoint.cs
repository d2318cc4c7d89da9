namespace Cleave.Engine.Physics;

/// <summary>One point of a contact between two colliders, in world space.</summary>
public readonly struct ContactPoint
{
    /// <summary>Position of the contact, in world space.</summary>
    public Vector3 point { get; }
    /// <summary>Unit normal of the contact, pointing from the other collider towards this one.</summary>
    public Vector3 normal { get; }
    /// <summary>The collider that receives the report.</summary>
    public Collider thisCollider { get; }
    /// <summary>The collider touched.</summary>
    public Collider otherCollider { get; }
    /// <summary>Penetration depth is reported as a negative separation, in metres.</summary>
    public float separation { get; }

    public ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
    {
        this.point = point; this.normal = normal; this.thisCollider = thisCollider; this.otherCollider = otherCollider; this.separation = separation;
    }
}
