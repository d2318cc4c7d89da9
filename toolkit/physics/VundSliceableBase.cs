using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// A scene object that can be cut in two by a plane. A request is checked and captured on the main thread; the
/// division runs at once or on a thread-pool worker; the pieces are made on the main thread (at once, or on the
/// first frame after the worker finished). The cut object becomes the negative piece ("_neg") and a copy under
/// the same parent the positive one ("_pos").
/// </summary>
public partial class VundSliceableBase : MonoBehaviour
{
    /// <summary>Material of the new cut faces; required.</summary>
    public Material? _defaultSliceMaterial;
    /// <summary>Divide on a worker thread and apply the result on a later frame.</summary>
    public bool _asynchronously;
    /// <summary>
    /// With <see cref="_asynchronously"/>: apply every request on the frame after it was made, waiting for its
    /// worker if it has not finished by then, so that a run repeats exactly whatever the machine's speed. The
    /// division overlaps the rest of the frame it was asked in. Off: applied on the first frame after the worker finished.
    /// </summary>
    public bool _applyOnNextFrame;
    /// <summary>Seconds of game time between two accepted requests that carry no identifier.</summary>
    public float _delayBetweenSlices = 1f;
    /// <summary>Identifier of the last accepted request.</summary>
    public int _sliceId;
    /// <summary>Game time of the last accepted request.</summary>
    public float _lastSliceTime = float.MinValue;

    /// <summary>Accepted requests whose result has not been applied yet, oldest first.</summary>
    [NonSerialized] protected Queue<SliceTry> _sliceTrys = new();
    [NonSerialized] private bool finishing;
    /// <summary>
    /// Frame in which a cut of this object was last made. Copied to the positive piece with the rest of the
    /// object, so neither piece takes another cut in the frame of the one that made them: their colliders'
    /// removals are still queued for the end of the frame and would be cut, and doubled, again.
    /// </summary>
    private int cutFrame = -1;

    /// <summary>
    /// Asks for a cut along <paramref name="plane"/> (world space, unit normal towards the positive piece).
    /// Main thread. Returns whether the request was accepted; a refused one changes nothing and calls nothing.
    /// Refused too: a request while an earlier one is being divided or applied, and any request in the frame in
    /// which a cut of this object was made (whatever its identifier).
    /// </summary>
    public bool Slice(Plane plane, int sliceId, Action<VundSliceTryResult>? callBack)
    {
        if (!this || !gameObject) return false;
        float now = Time.time;
        if (sliceId == 0 ? now < _lastSliceTime + _delayBetweenSlices : sliceId == _sliceId) return false;
        _sliceTrys ??= new Queue<SliceTry>();
        if (finishing || _sliceTrys.Count > 0) return false;
        if (cutFrame == Time.frameCount) return false;
        using var measured = FrameProfiler.Measure(SlicingProfile.Profiler, SlicingProfile.Slicing);
        _sliceId = sliceId;
        _lastSliceTime = now;
        if (!_defaultSliceMaterial) throw new InvalidOperationException("DefaultSliceMaterial == null");

        var data = PrepareData(plane);
        if (data is null || !data.componentManager.Success) return false;
        var sliceTry = new SliceTry(Capture(data, _defaultSliceMaterial), data, callBack) { requestFrame = Time.frameCount };
        if (_asynchronously)
        {
            if (data.componentManager is StaticComponentManager manager) manager.BeginColliderCuts();
            _sliceTrys.Enqueue(sliceTry);
            ThreadPool.QueueUserWorkItem(static t => Work(t.owner, t.sliceTry, onMainThread: false), (owner: this, sliceTry), preferLocal: false);
        }
        else
        {
            Work(this, sliceTry, onMainThread: true);
            Apply(sliceTry, onMainThread: true);
        }
        return true;
    }

    /// <summary>One item per renderer that yields an adapter and a mesh (main thread).</summary>
    private SliceTryItem[] Capture(VundSliceTryData data, Material? capMaterial)
    {
        var items = new List<SliceTryItem>();
        foreach (var renderer in GetComponentsInChildren<Renderer>(true))
        {
            if (GetAdapterAndMesh(renderer) is not { } found) continue;
            var configuration = renderer.GetComponent<VundSliceConfiguration>();
            var dissector = new VundMeshDataDissector(found.mesh, found.adapter, data.plane, capMaterial, configuration);
            items.Add(new SliceTryItem(dissector, renderer));
        }
        return [.. items];
    }

    /// <summary>
    /// Makes the code of this object's first cut ready without cutting anything: captures a cut along
    /// <paramref name="plane"/> as a request would (main thread, now) and divides the meshes and colliders on a
    /// thread-pool worker, throwing the result away. Nothing in the scene changes and no hook runs. Works on a
    /// template too. A cold process otherwise compiles and loads this code in the frames of the first real cut;
    /// the capture also leaves the object's mesh copies ready for the first request.
    /// </summary>
    public void WarmUpCut(Plane plane)
    {
        var data = PrepareData(plane);
        if (data is null || !data.componentManager.Success) return;
        var sliceTry = new SliceTry(Capture(data, _defaultSliceMaterial), data, null);
        ThreadPool.QueueUserWorkItem(static t =>
        {
            // A fault here would be met again by the real cut, which reports it where it matters.
            try
            {
                Divide(t);
                // A piece is cut again across its cap, which a first cut's mesh does not have.
                foreach (var item in t.items)
                    if (item.SliceResult == SliceResult.Sliced) CutAgain(item.meshDissector);
            }
            catch (Exception) { }
        }, sliceTry, preferLocal: false);
    }

    /// <summary>Cuts the negative piece of a warm-up cut again, upright through its middle (worker).</summary>
    private static void CutAgain(VundMeshDataDissector first)
    {
        var piece = first.MeshNeg!;
        IVundSliceAddapter adapter = new VundMeshSliceAddapter(piece, Matrix4x4.Identity);
        var centre = adapter.GetObjectCenterInWorldSpace();
        var normal = Vector3.Normalize(Vector3.Cross(first.Plane.Normal, Vector3.UnitZ) + 0.3f * Vector3.UnitX);
        var again = new VundMeshDataDissector(piece, adapter, new Plane(normal, -Vector3.Dot(normal, centre)), null);
        if (again.Slice() == SliceResult.Sliced)
        {
            adapter.BuildMesh(again.MeshNeg!);
            adapter.BuildMesh(again.MeshPos!);
        }
    }

    /// <summary>Whether a request is being divided or waits to be applied.</summary>
    public bool IsSlicing => finishing || (_sliceTrys?.Count ?? 0) > 0;

    /// <summary>
    /// Each frame, the oldest request is applied once its worker has finished. A subclass that overrides this calls
    /// the base, or its asynchronous requests are never applied.
    /// </summary>
    public override void Update()
    {
        if (_sliceTrys is null || _sliceTrys.Count == 0) return;
        var oldest = _sliceTrys.Peek();
        if (!oldest.Finished && (!_applyOnNextFrame || Time.frameCount <= oldest.requestFrame)) return;
        using var measured = FrameProfiler.Measure(SlicingProfile.Profiler, SlicingProfile.Slicing);
        if (!oldest.Finished)
        {
            using var waiting = FrameProfiler.Measure(SlicingProfile.Profiler, SlicingProfile.Wait);
            oldest.WaitUntilFinished();
        }
        _sliceTrys.Dequeue();
        Apply(oldest, onMainThread: false);
    }

    /// <summary>
    /// A request still on a worker when the object is switched off is dropped: nothing applies it while the object
    /// is off (its frame hook does not run), and it would refuse every later request. The worker's result is
    /// discarded; the object can be cut again once it is back on. A subclass that overrides this calls the base.
    /// </summary>
    public override void OnDisable()
    {
        if (_sliceTrys is null || _sliceTrys.Count == 0) return;
        int dropped = _sliceTrys.Count;
        _sliceTrys.Clear();
        Debug.Log($"Slicing: {dropped} pending cut{(dropped == 1 ? "" : "s")} of '{name}' dropped: the object was switched off.");
    }

    /// <summary>
    /// The adapter and a copy of the mesh of one renderer, or null to leave the renderer out. Main thread. The
    /// default handles mesh renderers (through their mesh filter) and skinned mesh renderers in their current pose.
    /// </summary>
    protected virtual (IVundSliceAddapter adapter, VundMeshData mesh)? GetAdapterAndMesh(Renderer renderer)
    {
        switch (renderer)
        {
            case SkinnedMeshRenderer skinned when skinned.sharedMesh is { } sm && sm.HasBoneWeights:
                {
                    var bones = skinned.bones;
                    int count = Math.Max(bones.Length, sm.bindposeSpan.Length);
                    Span<Matrix4x4> matrices = count <= 64 ? stackalloc Matrix4x4[count] : new Matrix4x4[count];
                    for (int i = 0; i < matrices.Length; i++)
                        matrices[i] = i < bones.Length && bones[i] is { } b && b ? b.localToWorldMatrix : skinned.transform.localToWorldMatrix;
                    return SliceSourceCache.Skinned(sm, skinned, matrices);
                }
            case MeshRenderer when renderer.GetComponent<MeshFilter>() is { } filter && filter && filter.sharedMesh is { } mesh:
                return SliceSourceCache.Plain(mesh, renderer, renderer.transform.localToWorldMatrix);
            default:
                return null;
        }
    }

    /// <summary>The data of a request, or null to refuse it. Main thread. The default cuts the colliders too.</summary>
    protected virtual VundSliceTryData? PrepareData(Plane plane) => new(new StaticComponentManager(gameObject, plane), plane);

    /// <summary>After the division, on the thread that did it (a worker when asynchronous): no scene access.</summary>
    protected virtual void OnSliceFinishedWorkerThread(bool sliced, object? addData) { }

    /// <summary>Main thread, after a request's result was applied (also when the cut was not made).</summary>
    protected virtual void OnSliceFinished(VundSliceTryResult result) { }

    /// <summary>Main thread: the plane did not divide the object.</summary>
    protected virtual void OnMissedCut() { }

    /// <summary>Main thread: a cut object tagged "Slicable" produced <paramref name="positivePiece"/>.</summary>
    protected virtual void OnNewPropPiece(GameObject positivePiece) { }

    private static void Work(VundSliceableBase owner, SliceTry sliceTry, bool onMainThread)
    {
        try
        {
            Divide(sliceTry);
            if (!sliceTry.sliced && onMainThread) owner.OnMissedCut();
            owner.OnSliceFinishedWorkerThread(sliceTry.sliced, sliceTry.sliceData.addData);
        }
        catch (Exception e)
        {
            sliceTry.error = e;
        }
        finally
        {
            sliceTry.Finished = true;
        }
    }

    /// <summary>Divides every item, and when the cut is made builds the pieces' meshes and runs the component manager's worker step.</summary>
    private static void Divide(SliceTry sliceTry)
    {
        bool negative = false, positive = false;
        foreach (var item in sliceTry.items)
        {
            item.SliceResult = item.meshDissector.Slice();
            negative |= item.SliceResult is SliceResult.Neg or SliceResult.Sliced or SliceResult.Duplicate;
            positive |= item.SliceResult is SliceResult.Pos or SliceResult.Sliced or SliceResult.Duplicate;
        }
        sliceTry.sliced = negative && positive;
        if (!sliceTry.sliced) return;
        // The meshes are made here, off the main thread when asynchronous, which only assigns them.
        foreach (var item in sliceTry.items)
        {
            if (item.SliceResult != SliceResult.Sliced) continue;
            var d = item.meshDissector;
            item.BuiltMeshNeg = d.Addapter.BuildMesh(d.MeshNeg!);
            item.BuiltMeshPos = d.Addapter.BuildMesh(d.MeshPos!);
        }
        sliceTry.sliceData.componentManager.OnSlicedWorkerThread(sliceTry.items);
    }
}
