using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>A convex shape placed in its body's frame, carrying the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;

    public ColliderShape(Collider collider, RigidBodyShape inner, in JVector translation, in JMatrix transform)
        : base(inner, translation, transform)
    {
        this.collider = collider;
    }
}
