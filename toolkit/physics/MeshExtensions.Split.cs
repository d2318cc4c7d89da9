using System.Runtime.InteropServices;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

public static partial class MeshExtensions
{
    /// <summary>Triangles the worker scans between two looks at the cancellation token.</summary>
    private const int CancelCheckInterval = 4096;

    /// <summary>
    /// Called on the worker before each submesh's scan, in the execution context of the <see cref="SimpleSplit(Mesh, bool[])"/>
    /// call that started it; tests hold or fail a worker through it without touching other callers.
    /// </summary>
    internal static readonly AsyncLocal<Action?> ScanProbe = new();

    /// <summary>
    /// Moves the triangles whose three corners are set in <paramref name="mask"/> (one entry per vertex index) out of
    /// <paramref name="mesh"/> into a copy of it, and completes with that copy. Vertex buffers are not compacted: both
    /// meshes keep every vertex and draw only their own triangles, in their former relative order. Start it on the
    /// main thread during a frame: each submesh's triangle scan runs on a thread-pool worker, one submesh after the
    /// other, and its result is written on the main thread (at once when the worker has already finished, else in
    /// the continuation pump of a later frame). Neither mesh nor the mask may be changed or used until the task ends.
    /// 16-bit and 32-bit meshes are both handled. A fault in any step ends the task faulted and leaves
    /// <paramref name="mesh"/> as it was. Never block on the task on the main thread: its continuations need the frames
    /// that the blocked thread would run (await it, or poll it from a routine).
    /// </summary>
    /// <exception cref="ArgumentException">The mask has fewer entries than the mesh has vertices.</exception>
    public static Task<Mesh> SimpleSplit(this Mesh mesh, bool[] mask) => SimpleSplit(mesh, mask, CancellationToken.None);

    /// <summary>
    /// <see cref="SimpleSplit(Mesh, bool[])"/> that stops when <paramref name="cancel"/> is signalled: the worker
    /// stops scanning, the submeshes already written are put back, and the task ends cancelled with
    /// <paramref name="mesh"/> as it was.
    /// </summary>
    public static Task<Mesh> SimpleSplit(this Mesh mesh, bool[] mask, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(mask);
        if (mask.Length < mesh.vertexCount)
            throw new ArgumentException(
                $"Mesh '{mesh.name}' has {mesh.vertexCount} vertices but the split mask only {mask.Length} entries.", nameof(mask));
        // The continuations go back to the caller's context; a caller outside the frame (a build step, a tool) on the
        // engine's thread still gets the main thread, so mesh writes never happen on a worker.
        var previous = SynchronizationContext.Current;
        if (previous is null && GameEngine.CurrentOrNull is { } engine) SynchronizationContext.SetSynchronizationContext(engine.MainThread);
        try { return Split(mesh, mask, cancel); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private static async Task<Mesh> Split(Mesh mesh, bool[] mask, CancellationToken cancel)
    {
        var separatedMesh = Copy(mesh);
        int submeshCount = mesh.subMeshCount;
        // What each written submesh held before, so that a fault or a cancellation leaves the input mesh as it was.
        var originals = new List<(int[] Indices, int BaseVertex)>(submeshCount);
        try
        {
            for (int i = 0; i < submeshCount; i++)
            {
                cancel.ThrowIfCancellationRequested();
                var meshTris = new List<int>(mesh.GetTriangles(i));
                var separationTris = new List<int>();
                var scan = Task.Run(() => Separate(meshTris, separationTris, mask, cancel), cancel);
                await scan;
                cancel.ThrowIfCancellationRequested();
                originals.Add((mesh.GetTriangles(i, applyBaseVertex: false), mesh.GetBaseVertex(i)));
                separatedMesh.SetTriangles(CollectionsMarshal.AsSpan(separationTris), i, calculateBounds: true, baseVertex: 0);
                mesh.SetTriangles(CollectionsMarshal.AsSpan(meshTris), i, calculateBounds: true, baseVertex: 0);
            }
        }
        catch
        {
            for (int i = 0; i < originals.Count; i++) mesh.SetTriangles(originals[i].Indices, i, calculateBounds: true, originals[i].BaseVertex);
            throw;
        }
        return separatedMesh;
    }

    /// <summary>
    /// Worker side: moves the fully masked triangles of <paramref name="meshTris"/> to <paramref name="separationTris"/>,
    /// in place and in order. Touches only the two lists (made for this submesh) and reads the mask.
    /// </summary>
    internal static void Separate(List<int> meshTris, List<int> separationTris, bool[] mask, CancellationToken cancel)
    {
        ScanProbe.Value?.Invoke();
        // One pass that keeps the unmoved triangles packed at the front: the same result as removing each moved
        // triangle where it stands and looking at that position again, without shifting the tail every time.
        var tris = CollectionsMarshal.AsSpan(meshTris);
        int kept = 0;
        for (int at = 0, n = 0; at + 2 < tris.Length; at += 3, n++)
        {
            if (n == CancelCheckInterval) { cancel.ThrowIfCancellationRequested(); n = 0; }
            int a = tris[at], b = tris[at + 1], c = tris[at + 2];
            if (mask[a] && mask[b] && mask[c])
            {
                separationTris.Add(a); separationTris.Add(b); separationTris.Add(c);
                continue;
            }
            tris[kept] = a; tris[kept + 1] = b; tris[kept + 2] = c;
            kept += 3;
        }
        meshTris.RemoveRange(kept, meshTris.Count - kept);
    }
}
