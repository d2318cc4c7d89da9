using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>A convex hull of points grown by a skin: the hull swept by a sphere of that radius.</summary>
internal sealed class InflatedPointCloudShape : PointCloudShape
{
    private readonly float skin;

    public InflatedPointCloudShape(ReadOnlySpan<JVector> vertices, float skin) : base(vertices)
    {
        this.skin = skin;
        UpdateShape();
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        base.SupportMap(direction, out result);
        float len = direction.Length();
        if (len > 1e-9f) result += direction * (skin / len);
    }
}
