using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>
/// The convex hull of a few points (see <see cref="HullPoints"/>), optionally grown by a skin: the hull swept by
/// a sphere of that radius. Mass and inertia come with the <see cref="HullData"/> (sampled once, more coarsely than
/// the library's point-cloud shape does: about a third of the cost, within about a percent), so making the shape
/// itself costs next to nothing and the sampling can run on a worker before the shape is needed.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    private readonly JVector[] points;
    private readonly float skin;
    private readonly JVector centroid;
    private readonly JSymmetricMatrix inertia;
    private readonly JVector centerOfMass;
    private readonly float mass;

    /// <param name="points">Hull points in the shape's frame (copied); they must span a volume.</param>
    /// <param name="skin">Growth all round, in metres (0: the bare hull).</param>
    public HullShape(ReadOnlySpan<JVector> points, float skin) : this(new HullData(points, skin)) { }

    /// <summary>A shape over a hull made before (on any thread); the hull's points are shared, never changed.</summary>
    public HullShape(HullData hull)
    {
        points = hull.Points;
        skin = hull.Skin;
        centroid = hull.Centroid;
        inertia = hull.Inertia;
        centerOfMass = hull.CenterOfMass;
        mass = hull.Mass;
    }

    /// <summary>The hull's points (shared with the hull it was made over; read only).</summary>
    internal JVector[] Points => points;

    public override void SupportMap(in JVector direction, out JVector result) => HullData.SupportMap(points, skin, direction, out result);

    public override void GetCenter(out JVector point) => point = centroid;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = this.inertia;
        com = centerOfMass;
        mass = this.mass;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var q = (Quaternion)orientation;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            var w = Vector3.Transform((Vector3)p, q);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var grow = new Vector3(skin);
        var at = (Vector3)position;
        box = new JBoundingBox(at + min - grow, at + max + grow);
    }
}
