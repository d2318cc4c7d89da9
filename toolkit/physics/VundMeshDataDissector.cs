using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Divides one mesh by a world-space plane into a negative and a positive mesh, each closed by caps over the cut.
/// Everything it needs is captured when it is made, so <see cref="Slice"/> may run on a worker thread. The source
/// data is only read, never changed. Its heavy steps are compiled fully optimised from the first call: a game cuts
/// only now and then, too seldom for tiered compilation to reach their optimised code soon.
/// </summary>
public sealed partial class VundMeshDataDissector
{
    /// <summary>A side whose every vertex lies this close to the plane (metres) is a sliver and counts as empty.</summary>
    public const float SliverDistance = 0.001f;

    /// <summary>
    /// A vertex this close to the plane (metres) lies on it: it counts as negative and is its own crossing point on
    /// the edges beside it, so that a plane grazing a vertex leaves no needle-thin triangles around it.
    /// </summary>
    internal const float WeldDistance = 1e-5f;

    private readonly VundMeshData source;
    private readonly IVundSliceAddapter adapter;
    private readonly Plane plane;
    private readonly SliceType sliceType;
    private readonly Material? capMaterial;
    private bool sliceCalled;

    /// <param name="source">The mesh to divide (read only).</param>
    /// <param name="adapter">World positions of the source vertices.</param>
    /// <param name="plane">The cut plane in world space; its normal must be a unit vector and points to the positive side.</param>
    /// <param name="defaultMaterial">The sliceable object's cap material.</param>
    /// <param name="configuration">The renderer's settings, read now (main thread); null cuts with the default material.</param>
    public VundMeshDataDissector(VundMeshData source, IVundSliceAddapter adapter, Plane plane,
        Material? defaultMaterial, VundSliceConfiguration? configuration = null)
    {
        this.source = source;
        this.adapter = adapter;
        this.plane = plane;
        sliceType = configuration is null ? SliceType.Slice : configuration.SliceType;
        capMaterial = configuration is not null && configuration.SliceMaterial ? configuration.SliceMaterial : defaultMaterial;
    }

    public VundMeshData Source => source;
    public IVundSliceAddapter Addapter => adapter;
    public Plane Plane => plane;
    public SliceType SliceType => sliceType;

    /// <summary>The outcome of <see cref="Slice"/>.</summary>
    public SliceResult Result { get; private set; }

    /// <summary>After a <see cref="SliceResult.Sliced"/> result: the mesh of each side, caps in its last submesh.</summary>
    public VundMeshData? MeshNeg { get; private set; }
    public VundMeshData? MeshPos { get; private set; }

    /// <summary>After a <see cref="SliceResult.Sliced"/> result: the caps of each side on their own.</summary>
    public VundSliceEdgeResult? EdgesNeg { get; private set; }
    public VundSliceEdgeResult? EdgesPos { get; private set; }

    /// <summary>Triangles in each side's cap submesh (0 when the side got no cap).</summary>
    public int CapTrianglesNeg { get; private set; }
    public int CapTrianglesPos { get; private set; }

    /// <summary>Divides the mesh. Any thread; once per dissector.</summary>
    public SliceResult Slice()
    {
        if (sliceCalled) throw new InvalidOperationException("Object already sliced");
        sliceCalled = true;
        Result = sliceType switch
        {
            SliceType.KeepOne => Plane.DotCoordinate(plane, adapter.GetObjectCenterInWorldSpace()) > 0f ? SliceResult.Pos : SliceResult.Neg,
            SliceType.Duplicate => SliceResult.Duplicate,
            _ => Cut(),
        };
        return Result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private SliceResult Cut()
    {
        int n = source.VertexCount;
        var world = ArrayPool<Vector3>.Shared.Rent(Math.Max(1, n));
        var dist = ArrayPool<float>.Shared.Rent(Math.Max(1, n));
        var code = ArrayPool<byte>.Shared.Rent(Math.Max(1, n));
        var submeshes = source.SubMeshes;
        int triangleCount = source.TriangleCount;
        var neg = new VundMeshSide(plane, false, n, submeshes.Length, submeshes);
        var pos = new VundMeshSide(new Plane(-plane.Normal, -plane.D), true, n, submeshes.Length, submeshes);
        var crossings = new CrossingList(64 + (int)MathF.Sqrt(triangleCount) * 8);
        var cache = new EdgeCrossingMap(64 + (int)MathF.Sqrt(triangleCount) * 8);
        try
        {
            adapter.GetWorldPositions(world.AsSpan(0, n));
            var nrm = plane.Normal;
            float d = plane.D;
            PlaceOnPlane(world, nrm, d, dist.AsSpan(0, n), code.AsSpan(0, n));

            var ctx = new CutContext(world, dist, code, nrm, neg, pos, crossings);
            for (int s = 0; s < submeshes.Length; s++)
                Classify(submeshes[s], s, ref ctx, ref cache);

            var meshNeg = Finish(neg, ref ctx, out var capsNeg, out int capNeg);
            var meshPos = Finish(pos, ref ctx, out var capsPos, out int capPos);
            bool negValid = meshNeg is not null && IsValid(meshNeg, neg, dist);
            bool posValid = meshPos is not null && IsValid(meshPos, pos, dist);
            if (!negValid) return SliceResult.Pos;
            if (!posValid) return SliceResult.Neg;
            MeshNeg = meshNeg; MeshPos = meshPos;
            EdgesNeg = new VundSliceEdgeResult(capsNeg); EdgesPos = new VundSliceEdgeResult(capsPos);
            CapTrianglesNeg = capNeg; CapTrianglesPos = capPos;
            return SliceResult.Sliced;
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(world);
            ArrayPool<float>.Shared.Return(dist);
            ArrayPool<byte>.Shared.Return(code);
            neg.Dispose();
            pos.Dispose();
            cache.Dispose();
            crossings.Release();
        }
    }

    /// <summary>
    /// The one rule for vertices at the plane: a vertex within the weld distance lies on it (distance 0, which counts
    /// as negative), and every copy of a position (a seam of the source, copies a few bits apart) gets the distance
    /// of the first copy, so that all copies lie on the same side and the surface does not tear between them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PlaceOnPlane(Vector3[] world, Vector3 normal, float d, Span<float> dist, Span<byte> code)
    {
        var points = world.AsSpan(0, dist.Length);
        // Most vertices lie well off the plane: a first pass measures every one, and copies of a position may
        // straddle the weld distance only when both lie within twice of it. Exact zeros need no look-up: a copy of
        // one lies within the tolerance, so within the weld distance too.
        bool close = false;
        for (int i = 0; i < dist.Length; i++)
        {
            float di = Vector3.Dot(normal, points[i]) + d;
            dist[i] = di;
            close |= MathF.Abs(di) <= 2f * WeldDistance;
        }
        if (close) WeldNearPlane(points, dist);
        for (int i = 0; i < dist.Length; i++)
        {
            float di = dist[i];
            code[i] = di > 0f ? CutContext.Positive : di == 0f ? CutContext.OnPlane : CutContext.Negative;
        }
    }

    /// <summary>
    /// The second pass of <see cref="PlaceOnPlane"/>, in vertex order: each vertex within twice the weld distance
    /// takes the distance of the first copy of its position met, and the first copy within the weld distance lies on
    /// the plane.
    /// </summary>
    private static void WeldNearPlane(ReadOnlySpan<Vector3> points, Span<float> dist)
    {
        var copies = new PointWelder(64);
        for (int i = 0; i < dist.Length; i++)
        {
            float di = dist[i];
            if (!(MathF.Abs(di) <= 2f * WeldDistance) || di == 0f) continue;
            int first = copies.Find(points[i]);
            if (first >= 0) dist[i] = dist[first];
            else
            {
                copies.Add(points[i], i);
                if (MathF.Abs(di) <= WeldDistance) dist[i] = 0f;
            }
        }
    }

    private bool IsValid(VundMeshData mesh, VundMeshSide side, float[] dist)
    {
        if (mesh.TriangleCount == 0 || mesh.VertexCount < 3) return false;
        bool away = false;
        var origin = side.Origin.AsSpan(0, side.Count);
        foreach (int o in origin)
            if (o >= 0 && MathF.Abs(dist[o]) > SliverDistance) { away = true; break; }
        return away && adapter.Check(mesh);
    }

    private static Span<T> Span<T>(List<T> list) => CollectionsMarshal.AsSpan(list);
}
