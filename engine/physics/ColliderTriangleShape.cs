using Jitter2.Collision.Shapes;

namespace Cleave.Engine.Physics;

/// <summary>One triangle of a non-convex mesh collider, carrying the collider it belongs to.</summary>
internal sealed class ColliderTriangleShape : TriangleShape
{
    public readonly Collider collider;

    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        this.collider = collider;
    }
}
