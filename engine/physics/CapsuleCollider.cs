using Jitter2.Collision.Shapes;

namespace Cleave.Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with hemispherical ends along one local axis. <see cref="height"/> is the full
/// length including the ends; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }

    /// <summary>Radius in the object's local units.</summary>
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }

    /// <summary>Full length along <see cref="direction"/>, ends included, in local units.</summary>
    public float height { get => heightValue; set { heightValue = value; ShapeChanged(); } }

    /// <summary>The local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            directionValue = value; ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = centerValue * scale;
        var a = Vector3.Abs(scale);
        float axisScale, radialScale;
        switch (directionValue)
        {
            case 0: axisScale = a.X; radialScale = MathF.Max(a.Y, a.Z); rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2); break;
            case 2: axisScale = a.Z; radialScale = MathF.Max(a.X, a.Y); rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); break;
            default: axisScale = a.Y; radialScale = MathF.Max(a.X, a.Z); rotation = Quaternion.Identity; break;
        }
        float r = MathF.Max(1e-4f, MathF.Abs(radiusValue) * radialScale);
        float length = MathF.Max(0f, MathF.Abs(heightValue) * axisScale - 2f * r);
        return length < 1e-5f ? new SphereShape(r) : new CapsuleShape(r, length);
    }
}
