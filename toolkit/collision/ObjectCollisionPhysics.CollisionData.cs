using Cleave.Engine.Physics;

namespace Cleave.Toolkit.Collision;

public abstract partial class ObjectCollisionPhysics
{
    /// <summary>
    /// One contact as a sensor reports it. A record is shared by reference: the contact and trigger sensors keep
    /// one per touching collider and refill it in place every physics step, so a listener that keeps it sees it
    /// change. A new record has every field zero or empty.
    /// </summary>
    public sealed class CollisionData
    {
        /// <summary>World position of the contact.</summary>
        public Vector3 Point;

        /// <summary>Distance of the contact from the sensor, in metres (how it is measured depends on the sensor).</summary>
        public float Distance;

        /// <summary>Normal of the contact surface, world space (which surface depends on the sensor).</summary>
        public Vector3 Normal;

        /// <summary>The other object's collider; the key of the record. Null only in a record made by hand.</summary>
        public Collider? OtherCollider;

        public override string ToString() =>
            $"{(OtherCollider is null ? "(none)" : OtherCollider.name)} at {Point} ({Distance:0.###} m, normal {Normal})";
    }
}
