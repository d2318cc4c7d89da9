using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Makes the slicer's code ready before the first real cut: a cold process spends about a hundred milliseconds
/// compiling and loading it on first use, which would land in the frame that applies the first cut. Start it
/// once while a scene loads (main thread): two small cuts, of a plain and of a skinned box, run on a thread-pool
/// worker beside the first frames. Their pieces are thrown away.
/// </summary>
public static class SlicerWarmUp
{
    private static int started;

    /// <summary>Queues the warm-up the first time it is called in the process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        var plain = VundMeshData.FromMesh(Box(skinned: false));
        var skinned = VundMeshData.FromMesh(Box(skinned: true));
        var cap = new Material("Warm-up Cap");
        var dissectors = new[]
        {
            new VundMeshDataDissector(plain, new VundMeshSliceAddapter(plain, Matrix4x4.Identity), new Plane(Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f)), -0.05f), cap),
            new VundMeshDataDissector(skinned, VundSkinnedMeshSliceAddapter.Capture(skinned, [Matrix4x4.Identity]), new Plane(Vector3.UnitY, 0.1f), cap),
        };
        ThreadPool.QueueUserWorkItem(static d =>
        {
            // A fault here would be met again by the real cut, which reports it where it matters.
            foreach (var dissector in d)
            {
                try { dissector.Slice(); }
                catch (Exception) { }
            }
        }, dissectors, preferLocal: false);
    }

    /// <summary>
    /// Warms the first cut of objects made like <paramref name="sliceable"/> (a template, or one of its copies): a
    /// cut of its own meshes and colliders is captured now (main thread) and divided on a worker, with nothing in
    /// the scene changed. Meshes with more attributes than the warm-up boxes (texture coordinates, several
    /// submeshes, bones) and the collider stand-ins take code paths the boxes do not. The plane runs through the
    /// middle of its renderers, tilted as a blade's is. Call it while the level loads, once per kind of object.
    /// </summary>
    public static void Start(VundSliceableBase sliceable)
    {
        ArgumentNullException.ThrowIfNull(sliceable);
        var centre = Vector3.Zero;
        int n = 0;
        foreach (var renderer in sliceable.GetComponentsInChildren<Renderer>(true))
        {
            centre += renderer.bounds.center;
            n++;
        }
        centre = n > 0 ? centre / n : sliceable.transform.position;
        var normal = Vector3.Normalize(new Vector3(0.4f, 1f, 0.3f));
        sliceable.WarmUpCut(new Plane(normal, -Vector3.Dot(normal, centre)));
    }

    /// <summary>A closed unit box of 24 vertices, bound wholly to one bone when <paramref name="skinned"/>.</summary>
    private static Mesh Box(bool skinned)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int first = vertices.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add(0.5f * (n + a * u + b * v));
                normals.Add(n);
            }
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = new Mesh("Warm-up Box") { vertices = [.. vertices], normals = [.. normals] };
        mesh.triangles = [.. triangles];
        if (skinned)
        {
            mesh.boneWeights = Enumerable.Repeat(BoneWeight.Single(0), vertices.Count).ToArray();
            mesh.bindposes = [Matrix4x4.Identity];
        }
        return mesh;
    }
}
