using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>
/// The convex hull of a few points (see <see cref="HullPoints"/>), optionally grown by a skin: the hull swept by
/// a sphere of that radius. Mass and inertia are sampled once, more coarsely than the library's point-cloud
/// shape does (about a third of the cost, within about a percent), because pieces are made while the fight goes on.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    /// <summary>Tessellation detail for mass and inertia (the library's point-cloud shape uses 4).</summary>
    private const int MassSubdivisions = 3;

    private readonly JVector[] points;
    private readonly float skin;
    private readonly JVector centroid;
    private readonly JSymmetricMatrix inertia;
    private readonly JVector centerOfMass;
    private readonly float mass;

    /// <param name="points">Hull points in the shape's frame (copied); they must span a volume.</param>
    /// <param name="skin">Growth all round, in metres (0: the bare hull).</param>
    public HullShape(ReadOnlySpan<JVector> points, float skin)
    {
        this.points = points.ToArray();
        this.skin = MathF.Max(0f, skin);
        var sum = JVector.Zero;
        foreach (var p in this.points) sum += p;
        centroid = sum * (1f / this.points.Length);
        ShapeHelper.CalculateMassInertia(this, out inertia, out centerOfMass, out mass, MassSubdivisions);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var pts = points;
        int best = 0;
        float bestDot = JVector.Dot(pts[0], direction);
        for (int i = 1; i < pts.Length; i++)
        {
            float d = JVector.Dot(pts[i], direction);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        result = pts[best];
        if (skin > 0f)
        {
            float len = direction.Length();
            if (len > 1e-9f) result += direction * (skin / len);
        }
    }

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
