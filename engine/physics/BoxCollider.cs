using Jitter2.Collision.Shapes;

namespace Cleave.Engine.Physics;

/// <summary>A box collider: <see cref="center"/> and <see cref="size"/> in the object's local space (scaled by it).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }

    /// <summary>Full edge lengths of the box in the object's local space.</summary>
    public Vector3 size { get => sizeValue; set { sizeValue = value; ShapeChanged(); } }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = centerValue * scale;
        rotation = Quaternion.Identity;
        var s = Vector3.Max(Vector3.Abs(sizeValue * scale), new Vector3(1e-4f));
        return new BoxShape(s);
    }
}
