using Cleave.Engine.Physics;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// A trigger volume that launches bodies: a collider with a rigid body entering it gets the velocity
/// <see cref="Direction"/> (normalised, in this object's local space, turned into world space) × <see cref="Power"/>
/// m/s, replacing the velocity it had. Kinematic bodies are moved by code and keep theirs.
/// </summary>
public sealed class ObjectImpulsePhysics : MonoBehaviour
{
    /// <summary>Launch direction in this object's local space (its length does not matter).</summary>
    public Vector3 Direction;

    /// <summary>Launch speed, m/s.</summary>
    public float Power;

    /// <summary>The velocity given to an entering body, world space, m/s.</summary>
    public Vector3 LaunchVelocity => Vector3.Transform(Vector3.SafeNormalize(Direction), transform.rotation) * Power;

    public override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody;
        if (body is null || !body.IsAlive) return;
        body.velocity = LaunchVelocity;
    }
}
