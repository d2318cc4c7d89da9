using Cleave.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>
/// A collider shaped by a mesh (in the object's local space, scaled by it). A convex one uses the mesh's
/// convex hull and may sit on a moving body; a non-convex one uses the triangles themselves and belongs on
/// static level geometry or a kinematic body (on a dynamic body it falls back to the hull).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private bool convexValue;
    private bool inflate;
    private float skin = DefaultSkinWidth;

    // The last hull built, kept while mesh, scale and skin stay the same: a compound body rebuilds all its
    // shapes when one of its colliders changes, and the hull is by far the dearest to make.
    private RigidBodyShape? hullShape;
    private Mesh? hullMesh;
    private int hullVersion;
    private Vector3 hullScale;
    private float hullSkin;

    /// <summary>The mesh that gives the shape (null: no shape).</summary>
    public Mesh? sharedMesh { get => mesh; set { mesh = value; ShapeChanged(); } }

    /// <summary>Use the mesh's convex hull (needed on dynamic bodies).</summary>
    public bool convex { get => convexValue; set { convexValue = value; ShapeChanged(); } }

    /// <summary>Grow the convex hull by <see cref="skinWidth"/> all round.</summary>
    public bool inflateMesh { get => inflate; set { inflate = value; ShapeChanged(); } }

    /// <summary>How far an inflated hull grows, in metres.</summary>
    public float skinWidth { get => skin; set { skin = MathF.Max(0f, value); ShapeChanged(); } }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (mesh is null || mesh.vertexCount == 0) return null;
        float grow = inflate ? skin : 0f;
        if (hullShape is not null && ReferenceEquals(hullMesh, mesh) && hullVersion == mesh.version && hullScale == scale && hullSkin == grow)
            return hullShape;
        // A hull prepared ahead (on the worker that made the mesh) leaves only the shape to make here.
        var hull = HullData.Prepared(mesh, scale, grow) ?? HullData.FromMesh(mesh, scale, grow);
        hullShape = hull is null ? null : new HullShape(hull);
        hullMesh = mesh;
        hullVersion = mesh.version;
        hullScale = scale;
        hullSkin = grow;
        return hullShape;
    }

    /// <summary>Skin of an inflated hull unless set otherwise, metres.</summary>
    public const float DefaultSkinWidth = 0.01f;

    /// <summary>
    /// Builds the convex hull of <paramref name="mesh"/> scaled by <paramref name="scale"/> (the collider object's
    /// lossy scale), grown by <paramref name="skinWidth"/> (0 for a hull that is not inflated), with its mass and
    /// inertia, on the calling thread: any thread. A convex mesh collider that later shows this mesh, unchanged, at that
    /// scale and skin takes the hull as it is instead of building it when its body is next rebuilt (before a step or a
    /// query). The mesh must not change while this runs.
    /// </summary>
    public static void PrepareHull(Mesh mesh, Vector3 scale, float skinWidth)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        HullData.Prepare(mesh, Vector3.Abs(scale), skinWidth);
    }

    /// <summary>
    /// Like <see cref="PrepareHull"/>, on the thread pool: returns at once. A collider whose body is rebuilt before
    /// the hull is ready builds it itself (the same hull), so nothing ever waits for the job. The mesh must not change
    /// until the job is done. Any thread.
    /// </summary>
    public static void PrepareHullInBackground(Mesh mesh, Vector3 scale, float skinWidth)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        HullData.PrepareInBackground(mesh, Vector3.Abs(scale), skinWidth);
    }

    /// <summary>
    /// Whether a hull prepared by <see cref="PrepareHull"/> or <see cref="PrepareHullInBackground"/> (made, or still
    /// being made) fits <paramref name="mesh"/> as it is now, at that scale and skin. Any thread.
    /// </summary>
    public static bool HasPreparedHull(Mesh mesh, Vector3 scale, float skinWidth) =>
        HullData.IsPrepared(mesh, Vector3.Abs(scale), skinWidth);

    internal override List<Vector3>? TriangleSoup(Vector3 scale)
    {
        if (convexValue || mesh is null || mesh.vertexCount == 0) return null;
        var v = mesh.vertexSpan;
        var tris = mesh.triangles;
        var soup = new List<Vector3>(tris.Length);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            soup.Add(v[tris[i]] * scale);
            soup.Add(v[tris[i + 1]] * scale);
            soup.Add(v[tris[i + 2]] * scale);
        }
        return soup;
    }

    /// <summary>
    /// Whether the points span a volume: a flat cloud (at any tilt), a line or a point makes no convex shape. The test
    /// grows a tetrahedron from the farthest points and asks for a thickness of at least 0.1 mm off its base plane.
    /// </summary>
    internal static bool IsSolid(ReadOnlySpan<JVector> p)
    {
        const float minThickness = 1e-4f;
        if (p.Length < 4) return false;
        var a = (Vector3)p[0];
        Vector3 b = a;
        float best = 0f;
        foreach (var x in p) { float d = Vector3.DistanceSquared((Vector3)x, a); if (d > best) { best = d; b = x; } }
        if (best < minThickness * minThickness) return false;
        var axis = Vector3.Normalize(b - a);
        Vector3 c = a;
        best = 0f;
        foreach (var x in p) { float d = Vector3.Cross((Vector3)x - a, axis).LengthSquared(); if (d > best) { best = d; c = x; } }
        if (best < minThickness * minThickness) return false;
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        best = 0f;
        foreach (var x in p) best = MathF.Max(best, MathF.Abs(Vector3.Dot((Vector3)x - a, normal)));
        return best >= minThickness;
    }
}
