/*
 * Checks SimpleSplit, which moves the triangles whose three corners are masked into a new mesh,
 * changes the input mesh in place and leaves the vertex buffers of both whole. Reference computes
 * the expected triangles from a copy taken before the split, and TrianglesAre and BuffersEqual
 * compare the results with it. The threading tests use HeldWorker to stop each scan at a gate, so
 * that they can look at the mesh, cancel or fail the work at a known point. There, results queued
 * for the main thread are written only when the host is stepped.
 */
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

public class MeshExtensionsSplitTests
{
    /// <summary>Each submesh's triangles (base vertex applied) divided by the rule: all three corners set moves the triangle.</summary>
    private static (List<int[]> Moved, List<int[]> Kept) Reference(Mesh mesh, bool[] mask)
    {
        var moved = new List<int[]>();
        var kept = new List<int[]>();
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var m = new List<int>();
            var k = new List<int>();
            for (int t = 0; t < tris.Length; t += 3)
                (mask[tris[t]] && mask[tris[t + 1]] && mask[tris[t + 2]] ? m : k).AddRange(tris.AsSpan(t, 3));
            // Each submesh adds an entry to both lists even when it is empty, so list positions
            // match submesh numbers.
            moved.Add([.. m]);
            kept.Add([.. k]);
        }
        return (moved, kept);
    }

    /// <summary>
    /// A split divides only triangles, so both meshes must still hold every vertex, including those
    /// that no triangle of theirs uses.
    /// </summary>
    private static void BuffersEqual(Mesh expected, Mesh actual)
    {
        Assert.Equal(expected.vertexSpan.ToArray(), actual.vertexSpan.ToArray());
        Assert.Equal(expected.normalSpan.ToArray(), actual.normalSpan.ToArray());
        Assert.Equal(expected.UVSpan(0).ToArray(), actual.UVSpan(0).ToArray());
        Assert.Equal(expected.boneWeightSpan.ToArray(), actual.boneWeightSpan.ToArray());
        Assert.Equal(expected.bindposeSpan.ToArray(), actual.bindposeSpan.ToArray());
        Assert.Equal(expected.colorSpan.ToArray(), actual.colorSpan.ToArray());
        Assert.Equal(expected.subMeshCount, actual.subMeshCount);
    }

    private static void TrianglesAre(List<int[]> expected, Mesh mesh)
    {
        Assert.Equal(expected.Count, mesh.subMeshCount);
        for (int s = 0; s < expected.Count; s++)
        {
            Assert.Equal(expected[s], mesh.GetTriangles(s));
            // GetTriangles applies the base vertex, so a leftover offset would not show in the
            // lists and is checked separately.
            Assert.Equal(0, mesh.GetBaseVertex(s));
        }
    }

    public static TheoryData<string, int, double> Cases()
    {
        var data = new TheoryData<string, int, double>();
        foreach (var name in new[] { "grid", "humanoid", "based" })
            foreach (var (seed, share) in new[] { (1, 0.3), (2, 0.7), (3, 0.5) }) data.Add(name, seed, share);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task SimpleSplitMovesExactlyTheFullyMaskedTrianglesAndKeepsBothVertexBuffersWhole(string meshName, int seed, double share)
    {
        var mesh = SplitMeshes.Make(meshName);
        var before = mesh.Copy();
        var mask = SplitMeshes.Mask(mesh.vertexCount, seed, share);
        var (moved, kept) = Reference(before, mask);
        // The mask must leave triangles on both sides, or the case would not test a division.
        Assert.Contains(moved, m => m.Length > 0);
        Assert.Contains(kept, k => k.Length > 0);

        var separated = await mesh.SimpleSplit(mask);

        TrianglesAre(moved, separated);
        TrianglesAre(kept, mesh);
        BuffersEqual(before, separated);
        BuffersEqual(before, mesh);
        Assert.NotSame(mesh, separated);
    }

    /// <summary>
    /// Masks are given as functions because their length depends on a mesh that each test creates
    /// itself.
    /// </summary>
    public static TheoryData<string, Func<int, bool[]>, bool> EdgeMasks() => new()
    {
        // name, mask for a vertex count, whether every triangle moves
        { "nothing set", n => new bool[n], false },
        { "everything set", n => Enumerable.Repeat(true, n).ToArray(), true },
    };

    [Theory]
    [MemberData(nameof(EdgeMasks))]
    public async Task AnEmptyMaskMovesNothingAndAFullMaskMovesEverything(string what, Func<int, bool[]> mask, bool all)
    {
        var mesh = SplitMeshes.Grid(6, 5, submeshes: 3);
        var before = mesh.Copy();
        var separated = await mesh.SimpleSplit(mask(mesh.vertexCount));
        // Names the mesh that should end up with all the triangles first: the new one for a full
        // mask, the input for an empty one. The other must keep its three submeshes, each without
        // triangles.
        var (moving, staying) = all ? (separated, mesh) : (mesh, separated);
        Assert.True(3 == staying.subMeshCount, what);
        for (int s = 0; s < 3; s++)
        {
            Assert.Empty(staying.GetTriangles(s));
            Assert.Equal(before.GetTriangles(s), moving.GetTriangles(s));
        }
        Assert.Equal(before.vertexCount, staying.vertexCount);
    }

    [Fact]
    public async Task ATriangleWithTwoMaskedCornersStaysInTheInputMesh()
    {
        var mesh = SplitMeshes.Grid(1, 1);
        var tris = mesh.GetTriangles(0);
        var mask = new bool[mesh.vertexCount];
        // Two of three corners are not enough to move this triangle, and the cell's other triangle
        // has at most these two masked corners as well.
        mask[tris[0]] = mask[tris[1]] = true;
        var separated = await mesh.SimpleSplit(mask);
        Assert.Empty(separated.GetTriangles(0));
        Assert.Equal(tris, mesh.GetTriangles(0));
    }

    [Fact]
    public async Task AMeshWith32BitIndicesIsSplitLikeAnyOther()
    {
        // A grid of 300 by 230 cells has 301 x 231 = 69,531 vertices, more than 16-bit indices can
        // address.
        var mesh = SplitMeshes.Grid(300, 230);
        Assert.Equal(IndexFormat.UInt32, mesh.indexFormat);
        var before = mesh.Copy();
        var mask = SplitMeshes.Mask(mesh.vertexCount, 9, 0.5);
        var (moved, kept) = Reference(before, mask);
        var separated = await mesh.SimpleSplit(mask);
        TrianglesAre(moved, separated);
        TrianglesAre(kept, mesh);
        Assert.Equal(IndexFormat.UInt32, separated.indexFormat);
    }

    [Fact]
    public void AMaskShorterThanTheVertexBufferIsRefusedAtOnceAndChangesNothing()
    {
        var mesh = SplitMeshes.Grid(4, 4);
        var before = mesh.Copy();
        // The task is discarded without being awaited, so the exception must come from the call
        // itself and not be stored in the task.
        var e = Assert.Throws<ArgumentException>(() => { _ = mesh.SimpleSplit(new bool[mesh.vertexCount - 1]); });
        Assert.Contains("Grid", e.Message);
        TrianglesAre([before.GetTriangles(0)], mesh);
    }

    /// <summary>Holds every scan of the calling test's splits at a gate, recording the threads they run on.</summary>
    private sealed class HeldWorker : IDisposable
    {
        /// <summary>
        /// Starts closed. Once set, it lets later scans through as well, until it is reset.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(false);
        /// <summary>
        /// Added to under its own lock, because scans run on worker threads; tests read it after
        /// the split has ended.
        /// </summary>
        public readonly List<int> Threads = [];
        /// <summary>
        /// Released once for each scan that reaches the gate, so each Wait accounts for one scan.
        /// </summary>
        public readonly SemaphoreSlim Started = new(0);
        /// <summary>
        /// Runs on the scan's thread after the gate opens; an exception thrown here becomes that
        /// scan's failure.
        /// </summary>
        public Action? Then;

        public HeldWorker()
        {
            MeshExtensions.ScanProbe.Value = () =>
            {
                lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
                Started.Release();
                // The time limit turns a forgotten gate into a failed scan instead of a worker
                // that hangs.
                Assert.True(Gate.Wait(TimeSpan.FromSeconds(20)), "the test never opened the gate");
                Then?.Invoke();
            };
        }

        /// <summary>
        /// Clears the probe so that later splits are not held at this gate.
        /// </summary>
        public void Dispose() => MeshExtensions.ScanProbe.Value = null;
    }

    /// <summary>
    /// Polls without stepping the host, so a result queued for the main thread stays there for the
    /// test to see.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public async Task TheScanRunsOnAWorkerWhileFramesGoOnAndItsResultIsWrittenOnTheMainThread()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        using var held = new HeldWorker();
        var mesh = SplitMeshes.Grid(10, 10, submeshes: 2);
        var before = mesh.Copy();
        var mask = SplitMeshes.Mask(mesh.vertexCount, 4, 0.5);
        int main = Environment.CurrentManagedThreadId;
        int frames = host.Engine.Clock.frameCount;

        // Starting the split inside a frame gives it the engine's synchronisation context. Run
        // returns the unfinished task, not its result.
        var split = InFrame.Run(host, () => mesh.SimpleSplit(mask));
        // Run steps the host itself, so the frame count is read again afterwards.
        frames = host.Engine.Clock.frameCount;
        Assert.True(held.Started.Wait(TimeSpan.FromSeconds(20)));
        host.Step(5);
        Assert.Equal(frames + 5, host.Engine.Clock.frameCount);
        Assert.False(split.IsCompleted);
        TrianglesAre([before.GetTriangles(0), before.GetTriangles(1)], mesh);

        held.Gate.Set();
        // The first submesh's result waits in the main thread's queue: nothing is written off the main thread.
        WaitFor(() => host.Engine.MainThread.Pending > 0);
        // The host has not been stepped since the gate opened, so the queued result must not have
        // reached the mesh yet.
        Assert.Equal(before.GetTriangles(0), mesh.GetTriangles(0));
        WorkerFrames.RunUntil(host, () => split.IsCompleted);

        Assert.True(split.IsCompletedSuccessfully);
        // Each of the two submeshes is scanned once, and neither scan may run on the main thread.
        Assert.Equal(2, held.Threads.Count);
        Assert.DoesNotContain(main, held.Threads);
        var (moved, kept) = Reference(before, mask);
        TrianglesAre(moved, await split);
        TrianglesAre(kept, mesh);
    }

    [Fact]
    public void ACancelledSplitEndsCancelledAndPutsBackTheSubmeshesItHadAlreadyWritten()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        using var held = new HeldWorker();
        var mesh = SplitMeshes.Grid(10, 10, submeshes: 3);
        var before = mesh.Copy();
        using var cancel = new CancellationTokenSource();
        var mask = SplitMeshes.Mask(mesh.vertexCount, 5, 0.6);
        var split = InFrame.Run(host, () => mesh.SimpleSplit(mask, cancel.Token));
        // Let the first submesh be written, then cancel while the second is scanned.
        Assert.True(held.Started.Wait(TimeSpan.FromSeconds(20)));
        held.Gate.Set();
        WaitFor(() => host.Engine.MainThread.Pending > 0);
        // The gate must close before the step below, because that step writes the first result and
        // lets the second scan start, which has to be caught at the gate.
        held.Gate.Reset();
        host.Step();
        Assert.True(held.Started.Wait(TimeSpan.FromSeconds(20)));
        // Shows that the first submesh really was written, so that the cancelled split has
        // something to put back.
        Assert.NotEqual(before.GetTriangles(0), mesh.GetTriangles(0));
        cancel.Cancel();
        // The second scan is still waiting at the gate and has to be let through before the task
        // can end.
        held.Gate.Set();
        WorkerFrames.RunUntil(host, () => split.IsCompleted);

        Assert.True(split.IsCanceled);
        for (int s = 0; s < 3; s++) Assert.Equal(before.GetTriangles(s), mesh.GetTriangles(s));
    }

    [Fact]
    public async Task AWorkerFaultEndsTheTaskFaultedWithThatExceptionAndLeavesTheMeshAsItWas()
    {
        using var held = new HeldWorker();
        held.Gate.Set();
        int scans = 0;
        // The first scan succeeds and the second throws, so the fault comes when one submesh has
        // already been scanned. The counter is interlocked because scans run on workers.
        held.Then = () => { if (Interlocked.Increment(ref scans) == 2) throw new InvalidOperationException("worker broke"); };
        var mesh = SplitMeshes.Grid(6, 6, submeshes: 2);
        var before = mesh.Copy();
        var split = mesh.SimpleSplit(SplitMeshes.Mask(mesh.vertexCount, 6, 0.6));
        // GetResult blocks until the task ends and rethrows the original exception, where Wait
        // would wrap it in an AggregateException.
        var e = Assert.Throws<InvalidOperationException>(() => split.GetAwaiter().GetResult());
        Assert.Equal("worker broke", e.Message);
        Assert.True(split.IsFaulted);
        for (int s = 0; s < 2; s++) Assert.Equal(before.GetTriangles(s), mesh.GetTriangles(s));
    }
}
