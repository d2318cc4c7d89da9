using System.Runtime.CompilerServices;
using Cleave.Engine.Rendering;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>
/// A mesh's convex hull at one scale and skin, with its mass properties: everything a hull shape needs, made without
/// making a shape (shapes draw their ids from the library's shared counter, which a worker must not move while the
/// main thread builds bodies, or ids and with them contact order would differ from run to run). Any thread.
/// </summary>
internal sealed class HullData
{
    /// <summary>Tessellation detail for mass and inertia (the library's point-cloud shape uses 4).</summary>
    private const int MassSubdivisions = 3;

    public readonly JVector[] Points;
    public readonly float Skin;
    public readonly JVector Centroid;
    public readonly JSymmetricMatrix Inertia;
    public readonly JVector CenterOfMass;
    public readonly float Mass;

    // What the hull was made from, to tell whether it still stands for a collider's mesh.
    public readonly Mesh? Source;
    public readonly int SourceVersion;
    public readonly Vector3 Scale;

    /// <param name="points">Hull points in the shape's frame (copied); they must span a volume.</param>
    /// <param name="skin">Growth all round, in metres (0: the bare hull).</param>
    public HullData(ReadOnlySpan<JVector> points, float skin, Mesh? source = null, int sourceVersion = 0, Vector3 scale = default)
    {
        Points = points.ToArray();
        Skin = MathF.Max(0f, skin);
        var sum = JVector.Zero;
        foreach (var p in Points) sum += p;
        Centroid = sum * (1f / Points.Length);
        var support = new Support(Points, Skin, Centroid);
        Jitter2.Collision.Shapes.ShapeHelper.CalculateMassInertia(support, out Inertia, out CenterOfMass, out Mass, MassSubdivisions);
        Source = source;
        SourceVersion = sourceVersion;
        Scale = scale;
    }

    /// <summary>The hull of a mesh's vertices scaled by <paramref name="scale"/>, or null when they span no volume.</summary>
    public static HullData? FromMesh(Mesh mesh, Vector3 scale, float skin)
    {
        int version = mesh.version;
        var source = mesh.vertexSpan;
        if (source.Length == 0) return null;
        var points = new JVector[source.Length];
        for (int i = 0; i < points.Length; i++) points[i] = source[i] * scale;
        var hull = HullPoints.Reduce(points);
        return MeshCollider.IsSolid(hull) ? new HullData(hull, skin, mesh, version, scale) : null;
    }

    /// <summary>Whether this hull stands for <paramref name="mesh"/> as it is now, at that scale and skin.</summary>
    public bool Fits(Mesh mesh, Vector3 scale, float skin) =>
        ReferenceEquals(Source, mesh) && SourceVersion == mesh.version && Scale == scale && Skin == MathF.Max(0f, skin);

    /// <summary>The farthest point of the (grown) hull along a direction.</summary>
    public static void SupportMap(JVector[] pts, float skin, in JVector direction, out JVector result)
    {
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

    private readonly struct Support(JVector[] points, float skin, JVector centre) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => HullData.SupportMap(points, skin, direction, out result);

        public void GetCenter(out JVector point) => point = centre;
    }

    /// <summary>A hull being made, or made, ahead of need for one mesh at one scale and skin.</summary>
    private sealed class Pending(Mesh mesh, int version, Vector3 scale, float skin, Task<HullData?> hull)
    {
        public bool Fits(Mesh m, Vector3 sc, float sk) =>
            ReferenceEquals(mesh, m) && version == m.version && scale == sc && skin == MathF.Max(0f, sk);

        public Task<HullData?> Hull => hull;
    }

    // Hulls made ahead of need, by mesh; a collider takes one only while it fits. Weak keys: a mesh that goes takes its hull along.
    private static readonly ConditionalWeakTable<Mesh, Pending> prepared = new();

    /// <summary>Makes the hull now, on the calling thread, and keeps it for the mesh.</summary>
    public static void Prepare(Mesh mesh, Vector3 scale, float skin)
    {
        int version = mesh.version;
        var hull = FromMesh(mesh, scale, skin);
        prepared.AddOrUpdate(mesh, new Pending(mesh, version, scale, MathF.Max(0f, skin), Task.FromResult(hull)));
    }

    /// <summary>Starts making the hull on the thread pool and keeps the job for the mesh.</summary>
    public static void PrepareInBackground(Mesh mesh, Vector3 scale, float skin)
    {
        int version = mesh.version;
        var job = Task.Run(() => FromMesh(mesh, scale, skin));
        prepared.AddOrUpdate(mesh, new Pending(mesh, version, scale, MathF.Max(0f, skin), job));
    }

    /// <summary>Whether a hull that fits is made or being made.</summary>
    public static bool IsPrepared(Mesh mesh, Vector3 scale, float skin) =>
        prepared.TryGetValue(mesh, out var p) && p.Fits(mesh, scale, skin) && !p.Hull.IsFaulted && !p.Hull.IsCanceled;

    /// <summary>
    /// The hull made ahead for the mesh as it is now, at that scale and skin, when it is ready (a job still running is
    /// not waited for: the caller makes the hull itself, which gives the same hull).
    /// </summary>
    public static HullData? Prepared(Mesh mesh, Vector3 scale, float skin)
    {
        if (!prepared.TryGetValue(mesh, out var p) || !p.Fits(mesh, scale, skin) || !p.Hull.IsCompletedSuccessfully) return null;
        var hull = p.Hull.Result;
        return hull is not null && hull.Fits(mesh, scale, skin) ? hull : null;
    }
}
