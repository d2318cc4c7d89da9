using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>A convex hull of points grown by a skin: the hull swept by a sphere of that radius.</summary>
// The skin is a captured primary-constructor parameter, stored before the base constructor runs: the base
// computes mass and bounds through SupportMap, so they include the skin without a second, costly pass.
internal sealed class InflatedPointCloudShape(ReadOnlySpan<JVector> vertices, float skin) : PointCloudShape(vertices)
{
    public override void SupportMap(in JVector direction, out JVector result)
    {
        base.SupportMap(direction, out result);
        float len = direction.Length();
        if (len > 1e-9f) result += direction * (skin / len);
    }
}
