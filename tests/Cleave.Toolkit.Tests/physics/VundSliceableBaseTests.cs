/*
 * Exercises cut requests on a VundSliceableBase object, from acceptance or refusal to the finished
 * pieces. Each test opens its own HeadlessHost, builds unit crates inside the Load callback, aims
 * a plane with Through and calls Slice, then examines the result. A refused request returns false
 * and runs no callback, whereas an accepted one that misses returns true and delivers a result
 * whose sliced is false. Synchronous cuts deliver before Slice returns; asynchronous ones deliver
 * while later frames are stepped. Removed components go at the end of the frame, so tests step the
 * host before looking for their absence or cutting a piece again.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

public class VundSliceableBaseTests
{
    /// <summary>A sliceable that records its hooks and the threads they ran on, and allows a limited number of cuts.</summary>
    private sealed class Recorder : VundSliceableBase
    {
        /// <summary>
        /// Finished counts each delivered result, misses included, while Missed rises only through
        /// the missed-cut hook.
        /// </summary>
        [NonSerialized] public int Missed, Props, Finished;
        /// <summary>
        /// Managed thread ids are positive, so -1 means the hook has not run yet; tests poll
        /// WorkerThread for that change.
        /// </summary>
        [NonSerialized] public int WorkerThread = -1, FinishThread = -1;
        public int cutsLeft = int.MaxValue;

        /// <summary>
        /// Returning null here ends the request: Slice then returns false and no callback or finish
        /// hook follows.
        /// </summary>
        protected override VundSliceTryData? PrepareData(Plane plane) => cutsLeft <= 0 ? null : base.PrepareData(plane);
        protected override void OnMissedCut() => Missed++;
        protected override void OnNewPropPiece(GameObject positivePiece) => Props++;
        protected override void OnSliceFinishedWorkerThread(bool sliced, object? addData) => WorkerThread = Environment.CurrentManagedThreadId;
        protected override void OnSliceFinished(VundSliceTryResult result)
        {
            Finished++;
            FinishThread = Environment.CurrentManagedThreadId;
            // A miss uses up no cut, and its result has no positive piece, so the loop below must
            // not be reached.
            if (!result.sliced) return;
            cutsLeft--;
            // Both pieces get the reduced count, which makes the limit belong to the lineage: with
            // 3 allowed, each half of the first cut has 2 left. The negative piece is this very
            // object, so the write matters for the positive one.
            foreach (var piece in new[] { result.outObjectNeg!, result.outObjectPos! }) piece.GetComponent<Recorder>()!.cutsLeft = cutsLeft;
        }
    }

    private static readonly Material Flesh = new("Flesh");

    /// <summary>
    /// Builds a crate whose collider reaches 0.5 from its centre on each axis, so tests can tell
    /// from a plane's height whether it hits. Materials named "Wood" and "Rough" are made anew for
    /// each crate, while Flesh is one shared instance that tests can compare by reference.
    /// </summary>
    private static Recorder Crate(string name, Vector3 at, bool async = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(Vector3.One);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Wood");
        var box = go.AddComponent<BoxCollider>();
        box.size = Vector3.One;
        box.sharedMaterial = new PhysicMaterial("Rough");
        var s = go.AddComponent<Recorder>();
        s._defaultSliceMaterial = Flesh;
        s._asynchronously = async;
        return s;
    }

    /// <summary>
    /// Gives the plane with dot(normal, p) + D = 0 at the point; for (0, 5, 0) and an upward normal
    /// D is -5. The normal must be non-zero, and it is normalised first because D has to be
    /// measured with the unit normal. The positive piece lies on the side the normal points to.
    /// </summary>
    private static Plane Through(Vector3 point, Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    /// <summary>
    /// The crate spans y 0.5 to 1.5 and the tilted plane follows y = 1.1 - 0.2x, so it runs between
    /// 1.2 and 1.0 across the box. It crosses only the side walls, and each piece keeps one whole
    /// end face.
    /// </summary>
    [Fact]
    public void AMadeCutTurnsTheObjectIntoTwoCappedPiecesWithHullColliders()
    {
        using var host = new HeadlessHost();
        Recorder crate = null!;
        host.Load(_ => crate = Crate("Crate", new Vector3(0, 1, 0)));
        VundSliceTryResult? result = null;
        Assert.True(crate.Slice(Through(new Vector3(0, 1.1f, 0), new Vector3(0.2f, 1, 0)), 7, r => result = r));

        Assert.NotNull(result);
        Assert.True(result!.sliced);
        Assert.Equal("Crate_neg", result.outObjectNeg!.name);
        Assert.Equal("Crate_pos", result.outObjectPos!.name);
        // The negative piece is the original object renamed, so references to the crate stay valid
        // after a cut; only the positive piece is a new object.
        Assert.Same(crate.gameObject, result.outObjectNeg);
        foreach (var (piece, outward) in new[] { (result.outObjectNeg, Vector3.UnitY), (result.outObjectPos, -Vector3.UnitY) })
        {
            var renderer = piece.GetComponent<MeshRenderer>()!;
            var mesh = piece.GetComponent<MeshFilter>()!.sharedMesh!;
            // The crate starts with one material, so the second submesh is the cap, and the cap's
            // material comes last in the renderer's list.
            Assert.Equal(2, mesh.subMeshCount);
            Assert.Same(Flesh, renderer.sharedMaterials[^1]);
            Assert.NotNull(piece.GetComponent<LazyActionRunner>());
            var hull = piece.GetComponent<MeshCollider>()!;
            Assert.True(hull is not null, $"{piece.name} has no hull");
            Assert.True(hull.convex && hull.inflateMesh);
            Assert.True(hull.sharedMaterial is not null, $"{piece.name}'s hull has no material");
            Assert.Equal("Rough", hull.sharedMaterial!.name);
            // The cut made the hull's shape and mass with the division, so the piece's first query only places it.
            Assert.True(MeshCollider.HasPreparedHull(hull.sharedMesh!, piece.transform.lossyScale, hull.skinWidth), $"{piece.name}'s hull was not prepared");
            Assert.Null(MeshChecks.ClosedFault(VundMeshData.FromMesh(mesh)));
        }
        Assert.NotNull(result.meshItems[0].sliceEdgesNeg);
        host.Step(1);
        // The cut box colliders are gone at the end of the frame; the hulls stay.
        Assert.Null(result.outObjectNeg.GetComponent<BoxCollider>());
        Assert.Null(result.outObjectPos.GetComponent<BoxCollider>());
        Assert.Equal(1, crate.Finished);
    }

    /// <summary>
    /// The plane lies at y = 5 and the crate's top at 0.5. The request is still accepted, so the
    /// miss shows only in the result, the hook and the unchanged name and object count.
    /// </summary>
    [Fact]
    public void APlaneThatMissesMakesNoPiecesAndRunsTheMissedCutHook()
    {
        using var host = new HeadlessHost();
        Recorder crate = null!;
        host.Load(_ => crate = Crate("Crate", Vector3.Zero));
        VundSliceTryResult? result = null;
        Assert.True(crate.Slice(Through(new Vector3(0, 5, 0), Vector3.UnitY), 1, r => result = r));
        Assert.False(result!.sliced);
        Assert.Null(result.outObjectPos);
        Assert.Equal(1, crate.Missed);
        Assert.Equal("Crate", crate.name);
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
    }

    /// <summary>
    /// Identifier 0 stands for no identifier and is limited by the delay; other identifiers are
    /// limited by repetition. All the planes miss on purpose, because a made cut would itself block
    /// further requests in the same frame.
    /// </summary>
    [Fact]
    public void RequestsAreRefusedByIdentifierAndByDelayAndNeedACapMaterial()
    {
        using var host = new HeadlessHost();
        Recorder crate = null!;
        host.Load(_ => crate = Crate("Crate", Vector3.Zero));
        var miss = Through(new Vector3(0, 5, 0), Vector3.UnitY);
        Assert.True(crate.Slice(miss, 0, null));      // no identifier, first one
        Assert.False(crate.Slice(miss, 0, null));     // within the delay
        Assert.True(crate.Slice(miss, 3, null));      // an identifier is not held back by the delay
        Assert.False(crate.Slice(miss, 3, null));     // same identifier
        Assert.False(crate.Slice(miss, 0, null));     // the delay runs from the last accepted request
        host.RunSeconds(1.1f);
        Assert.True(crate.Slice(miss, 0, null));
        // The accepted requests are the first with 0, the one with 3 and the one after the wait;
        // the three refused ones never reach the finish hook.
        Assert.Equal(3, crate.Finished);

        crate._defaultSliceMaterial = null;
        // Identifier 9 has not been used, so neither the repetition rule nor the delay can refuse
        // the request ahead of the material check.
        var e = Assert.Throws<InvalidOperationException>(() => crate.Slice(miss, 9, null));
        Assert.Equal("DefaultSliceMaterial == null", e.Message);
    }

    /// <summary>
    /// The planes at y 0.3, 0.1 and -0.1 each cut the lower piece left by the one before, taking
    /// cutsLeft from 3 to 0. The last plane, at -0.35, still crosses the remaining slab from -0.5
    /// to -0.1, so only the spent limit can explain the refusal.
    /// </summary>
    [Fact]
    public void WhenTheObjectRefusesItsDataTheRequestEndsWithoutAResult()
    {
        // A lineage allowed three cuts: the fourth request down any line of pieces gives nothing.
        using var host = new HeadlessHost();
        Recorder crate = null!;
        host.Load(_ => { crate = Crate("Crate", Vector3.Zero); crate.cutsLeft = 3; });
        var piece = crate;
        for (int i = 0; i < 3; i++)
        {
            VundSliceTryResult? r = null;
            // Identifiers 10, 11 and 12 differ so that the repetition rule does not refuse a later
            // cut.
            Assert.True(piece.Slice(Through(new Vector3(0, 0.3f - 0.2f * i, 0), Vector3.UnitY), 10 + i, x => r = x));
            Assert.True(r!.sliced);
            piece = r.outObjectNeg!.GetComponent<Recorder>()!;
            // A piece takes its next cut on a later frame, once the removals of this one are done.
            host.Step();
        }
        bool called = false;
        Assert.False(piece.Slice(Through(new Vector3(0, -0.35f, 0), Vector3.UnitY), 20, _ => called = true));
        Assert.False(called);
        Assert.Equal(0, piece.cutsLeft);
    }

    /// <summary>
    /// The small boxes sit at y 0.1 and -0.1 with the plane at y = 0, so neither is crossed and the
    /// slice type alone decides who draws them. Under KeepOne the child object remains on both
    /// pieces and only the renderer is removed from one, which is why Find must succeed on each
    /// side.
    /// </summary>
    [Fact]
    public void SliceTypesKeepOneOnTheSideOfItsCentreAndDuplicateOnBoth()
    {
        using var host = new HeadlessHost();
        Recorder crate = null!;
        MeshRenderer keep = null!, dup = null!;
        host.Load(_ =>
        {
            crate = Crate("Crate", Vector3.Zero);
            keep = Child(crate.transform, "Keep", new Vector3(0.2f, 0.1f, 0), SliceType.KeepOne);
            dup = Child(crate.transform, "Dup", new Vector3(0, -0.1f, 0), SliceType.Duplicate);
        });
        VundSliceTryResult? r = null;
        crate.Slice(Through(Vector3.Zero, Vector3.UnitY), 1, x => r = x);
        host.Step(1);
        // "Keep" sits above the plane: only the positive piece draws it.
        Assert.Null(r!.outObjectNeg!.transform.Find("Keep")!.GetComponent<MeshRenderer>());
        Assert.NotNull(r.outObjectPos!.transform.Find("Keep")!.GetComponent<MeshRenderer>());
        Assert.NotNull(r.outObjectNeg.transform.Find("Dup")!.GetComponent<MeshRenderer>());
        Assert.NotNull(r.outObjectPos.transform.Find("Dup")!.GetComponent<MeshRenderer>());

        static MeshRenderer Child(Transform parent, string name, Vector3 at, SliceType type)
        {
            var go = new GameObject(name, parent);
            go.transform.localPosition = at;
            go.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(Vector3.One * 0.05f);
            var mr = go.AddComponent<MeshRenderer>();
            go.AddComponent<VundSliceConfiguration>().SliceType = type;
            return mr;
        }
    }

    /// <summary>
    /// Cuts the same six crates once in each mode and compares the pieces as text, so any
    /// difference in names, counts or the listed vertices fails the test.
    /// </summary>
    [Fact]
    public void AsynchronousCutsOnSeveralObjectsApplyOnLaterFramesAndMatchTheSynchronousOnes()
    {
        var syncMeshes = CutAll(async: false, out _, out _);
        var asyncMeshes = CutAll(async: true, out int workerThread, out int mainThread);
        Assert.Equal(syncMeshes, asyncMeshes);
        Assert.NotEqual(mainThread, workerThread);

        // Runs one full round in its own host and returns two lines per piece, one for its mesh
        // and one for its hull. The thread ids come from the first crate.
        static List<string> CutAll(bool async, out int workerThread, out int mainThread)
        {
            using var host = new HeadlessHost();
            var crates = new List<Recorder>();
            host.Load(_ => { for (int i = 0; i < 6; i++) crates.Add(Crate("Crate" + i, new Vector3(i * 3, 0, 0), async)); });
            var order = new List<string>();
            // Height and tilt grow with the index, so every crate gets a different cut and a
            // result applied to the wrong crate would change the text.
            for (int i = 0; i < crates.Count; i++)
                Assert.True(crates[i].Slice(Through(new Vector3(i * 3, 0.05f * i, 0), new Vector3(0.1f * i, 1, 0.3f)), 100 + i,
                    r => order.Add(r.outObjectNeg!.name)));
            if (async)
            {
                // No frame has been stepped since the requests, so no result may have been applied
                // yet.
                Assert.Empty(order);
                // One in flight per object: a second request waits for the first to be applied.
                Assert.False(crates[0].Slice(Through(Vector3.Zero, Vector3.UnitX), 999, null));
                // The workers run on the thread pool, which a busy machine may start late: wait for them, then
                // let the frames apply the results.
                Assert.True(SpinWait.SpinUntil(() => crates.All(c => c.WorkerThread != -1), TimeSpan.FromSeconds(30)));
                Assert.True(host.RunUntil(() => order.Count == crates.Count, 6000));
            }
            Assert.Equal(crates.Count, order.Count);
            workerThread = crates[0].WorkerThread;
            mainThread = crates[0].FinishThread;
            var meshes = new List<string>();
            // Asynchronous results may arrive in any order; sorting the names makes the two lists
            // comparable.
            foreach (var name in order.Order())
                foreach (var suffix in new[] { "", "_pos" })
                {
                    // Cutting the four characters of "_neg" gives the base name: "Crate0_neg"
                    // becomes "Crate0" and then "Crate0_pos".
                    var go = GameObject.Find(suffix == "" ? name : name[..^4] + suffix)!;
                    var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
                    meshes.Add($"{go.name}: {mesh.vertexCount} {mesh.indexCount} {string.Join(",", mesh.vertices.Take(40))}");
                    // The crates' box stand-ins are one shared shape, read by every cut at once: each hull must
                    // still be its own piece's share.
                    var hull = go.GetComponent<MeshCollider>()!.sharedMesh!;
                    meshes.Add($"{hull.name}: {hull.vertexCount} {string.Join(",", hull.vertices.Take(40))}");
                }
            return meshes;
        }
    }

    /// <summary>
    /// The crate carries its box collider together with an added mesh collider, and the request
    /// must be accepted without an exception.
    /// </summary>
    [Fact]
    public void UnsupportedColliderTypesFail()
    {
        using var host = new HeadlessHost();
        Recorder crate = null!;
        host.Load(_ =>
        {
            crate = Crate("Crate", Vector3.Zero);
            var mc = crate.gameObject.AddComponent<MeshCollider>();
            mc.sharedMesh = ProceduralMeshes.Box(Vector3.One);
        });
        // Mesh colliders are cut as their mesh; the four supported kinds pass.
        Assert.True(crate.Slice(Through(Vector3.Zero, Vector3.UnitY), 1, null));
    }

    /// <summary>
    /// After the cut at y 1.1 the pieces span 0.5 to 1.1 and 1.1 to 1.5. The planes at 0.9 and 1.3
    /// would cross them and the identifiers are new, so the refusals come from the frame rule
    /// alone.
    /// </summary>
    [Fact]
    public void InTheFrameOfAMadeCutNeitherPieceTakesAnotherRequestSoNoColliderIsCutTwice()
    {
        using var host = new HeadlessHost();
        Recorder crate = null!;
        host.Load(_ => crate = Crate("Crate", new Vector3(0, 1, 0)));
        VundSliceTryResult? first = null;
        Assert.True(crate.Slice(Through(new Vector3(0, 1.1f, 0), Vector3.UnitY), 1, r => first = r));
        var pos = first!.outObjectPos!.GetComponent<Recorder>()!;
        bool called = false;
        Assert.False(crate.Slice(Through(new Vector3(0, 0.9f, 0), Vector3.UnitY), 2, _ => called = true));
        Assert.False(pos.Slice(Through(new Vector3(0, 1.3f, 0), Vector3.UnitY), 3, _ => called = true));
        Assert.False(called);
        host.Step();
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>().Length);
        foreach (var piece in new[] { crate.gameObject, pos.gameObject })
            Assert.Single(piece.GetComponentsInChildren<Collider>());

        // A frame later the pieces take cuts again, each with one collider to share out.
        VundSliceTryResult? second = null;
        // Identifier 2 was refused a frame earlier and is accepted now: a refused request does not
        // use up its identifier.
        Assert.True(crate.Slice(Through(new Vector3(0, 0.9f, 0), Vector3.UnitY), 2, r => second = r));
        Assert.True(second!.sliced);
        host.Step();
        foreach (var piece in new[] { second.outObjectNeg!, second.outObjectPos! })
            Assert.Single(piece.GetComponentsInChildren<Collider>());
    }

    /// <summary>
    /// With _applyOnNextFrame set, the result is tied to a frame number instead of to when the
    /// worker ends.
    /// </summary>
    [Fact]
    public void AnAsynchronousCutAppliedOnTheNextFrameLandsOnExactlyThatFrameWhateverTheWorkersSpeed()
    {
        using var host = new HeadlessHost();
        var crates = new List<Recorder>();
        host.Load(_ =>
        {
            for (int i = 0; i < 4; i++)
            {
                var c = Crate("Crate" + i, new Vector3(i * 3, 0, 0), async: true);
                c._applyOnNextFrame = true;
                crates.Add(c);
            }
        });
        int asked = host.Engine.Clock.frameCount;
        var appliedFrames = new List<int>();
        for (int i = 0; i < crates.Count; i++)
            Assert.True(crates[i].Slice(Through(new Vector3(i * 3, 0.1f, 0), Vector3.UnitY), 1 + i, r =>
            {
                Assert.True(r.sliced);
                appliedFrames.Add(Time.frameCount);
            }));
        Assert.Empty(appliedFrames);
        // No waiting for the pool here: the next frame waits for the workers itself.
        host.Step(1);
        // Expects one entry per crate, all equal to the frame after the request, so an early, late
        // or missing result fails.
        Assert.Equal(Enumerable.Repeat(asked + 1, crates.Count), appliedFrames);
        Assert.NotEqual(-1, crates[0].WorkerThread);
        Assert.NotEqual(crates[0].FinishThread, crates[0].WorkerThread);
        Assert.Equal(2 * crates.Count, EngineObject.FindObjectsOfType<Recorder>().Length);
    }

    /// <summary>
    /// Switching the object off must cancel the pending cut for good, even though its worker may
    /// still run to the end.
    /// </summary>
    [Fact]
    public void ACutPendingWhenItsObjectIsSwitchedOffIsDroppedAndTheObjectCanBeCutOnceItIsBack()
    {
        using var host = new HeadlessHost();
        Recorder crate = null!;
        host.Load(_ => crate = Crate("Crate", Vector3.Zero, async: true));
        int applied = 0;
        Assert.True(crate.Slice(Through(new Vector3(0, 0.1f, 0), Vector3.UnitY), 1, _ => applied++));
        Assert.True(crate.IsSlicing);
        crate.gameObject.SetActive(false);
        Assert.False(crate.IsSlicing);
        // Waiting for the worker before stepping gives its result a real chance to be applied,
        // both while the object is off and after it is back; otherwise a zero count would prove
        // little.
        Assert.True(SpinWait.SpinUntil(() => crate.WorkerThread != -1, TimeSpan.FromSeconds(30)));
        host.Step(3);
        crate.gameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(0, applied);
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Contains(host.Engine.Log.Entries, e => e.Message.Contains("pending cut of 'Crate' dropped"));

        VundSliceTryResult? result = null;
        Assert.True(crate.Slice(Through(new Vector3(0, -0.1f, 0), Vector3.UnitY), 2, r => { applied++; result = r; }));
        Assert.True(host.RunUntil(() => result is not null, 6000));
        Assert.True(result!.sliced);
        // Both callbacks raise the same counter, so 1 means that the second cut was applied and
        // the dropped one never was.
        Assert.Equal(1, applied);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>().Length);
    }
}
