namespace Cleave.Engine.Physics;

/// <summary>The result of a ray or sphere cast: what was hit, where and how far along the cast.</summary>
public struct RaycastHit
{
    /// <summary>The hit point, in world space (for a sphere cast: the point touched on the collider).</summary>
    public Vector3 point;
    /// <summary>Unit surface normal of the collider at the hit, in world space.</summary>
    public Vector3 normal;
    /// <summary>Distance travelled along the cast until the hit, in metres (0 when a sphere starts inside).</summary>
    public float distance;
    /// <summary>The collider hit (null when nothing was hit).</summary>
    public Collider collider;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the body hit, or of the collider when it has no body.</summary>
    public readonly Transform? transform => collider is null ? null : (collider.attachedRigidbody?.transform ?? collider.transform);
}
