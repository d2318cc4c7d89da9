/*
 * Turns a divided request into scene objects on the main thread. Slice calls Apply straight after
 * Work for a synchronous request, while Update calls it for the oldest queued one. A missed cut
 * only reports its result; a real one copies the object, pairs each captured renderer with its
 * twin, and hands both pieces to the component manager before assigning the meshes that Divide
 * built. While it runs, the finishing flag makes Slice refuse new requests.
 */
using System.Runtime.ExceptionServices;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

public partial class VundSliceableBase
{
    public const string NegativeSuffix = "_neg";
    public const string PositiveSuffix = "_pos";
    public const string SlicableTag = "Slicable";

    /// <summary>Makes the pieces of a finished request and runs its finish steps (main thread).</summary>
    private void Apply(SliceTry sliceTry, bool onMainThread)
    {
        finishing = true;
        try
        {
            // Work stores an exception instead of letting it escape its thread; rethrowing it this
            // way keeps the stack trace of the division.
            if (sliceTry.error is not null) ExceptionDispatchInfo.Capture(sliceTry.error).Throw();
            var result = new VundSliceTryResult
            {
                sliced = sliceTry.sliced,
                addData = sliceTry.sliceData.addData,
                meshItems = new VundMeshSliceResult[sliceTry.items.Length],
            };
            // Filled before the branch, so a missed cut also delivers one entry per item, with its
            // renderers and edges null.
            for (int i = 0; i < result.meshItems.Length; i++) result.meshItems[i] = new VundMeshSliceResult();
            if (!sliceTry.sliced)
            {
                // Work has already called this hook when the division ran on the main thread, so
                // calling it here too would report the miss twice.
                if (!onMainThread) OnMissedCut();
                OnSliceFinished(result);
                sliceTry.callBack?.Invoke(result);
                return;
            }

            // Set before Instantiate so that the copy carries the same frame number.
            cutFrame = Time.frameCount;
            var neg = gameObject;
            var renderersNeg = neg.GetComponentsInChildren<Renderer>(true);
            var pos = Instantiate(neg, neg.transform.parent);
            var renderersPos = pos.GetComponentsInChildren<Renderer>(true);
            // Read before either rename, so both suffixes extend the same name: cutting
            // "crate_neg" gives "crate_neg_neg" and "crate_neg_pos".
            string name = neg.name;
            pos.name = name + PositiveSuffix;
            neg.name = name + NegativeSuffix;
            if (neg.CompareTag(SlicableTag)) OnNewPropPiece(pos);

            var runnerNeg = neg.GetComponent<LazyActionRunner>() ?? neg.AddComponent<LazyActionRunner>();
            var runnerPos = pos.GetComponent<LazyActionRunner>() ?? pos.AddComponent<LazyActionRunner>();

            // The copy has the same hierarchy, so a renderer's place in the list names its twin.
            var itemNeg = new Renderer?[sliceTry.items.Length];
            var itemPos = new Renderer?[sliceTry.items.Length];
            for (int i = 0; i < sliceTry.items.Length; i++)
            {
                // A captured renderer no longer in the hierarchy gives -1; both its slots stay
                // null and the cases below skip it.
                int at = Array.IndexOf(renderersNeg, sliceTry.items[i].meshRenderer);
                itemNeg[i] = at >= 0 ? renderersNeg[at] : null;
                itemPos[i] = at >= 0 && at < renderersPos.Length ? renderersPos[at] : null;
            }
            sliceTry.sliceData.componentManager.OnSlicedMainThread(neg, pos, itemNeg, itemPos);

            for (int i = 0; i < sliceTry.items.Length; i++)
            {
                var item = sliceTry.items[i];
                var r = result.meshItems[i];
                Renderer? rn = itemNeg[i], rp = itemPos[i];
                switch (item.SliceResult)
                {
                    case SliceResult.Sliced:
                        var d = item.meshDissector;
                        if (rn is not null) d.Addapter.RebuildMesh(item.BuiltMeshNeg!, d.MeshNeg!.Materials, rn);
                        if (rp is not null) d.Addapter.RebuildMesh(item.BuiltMeshPos!, d.MeshPos!.Materials, rp);
                        r.rendererNeg = rn; r.rendererPos = rp;
                        r.sliceEdgesNeg = d.EdgesNeg; r.sliceEdgesPos = d.EdgesPos;
                        break;
                    // The renderer lies wholly on the negative side, so its twin on the positive
                    // piece is removed.
                    case SliceResult.Neg:
                        r.rendererNeg = rn;
                        if (rp is not null) Destroy(rp);
                        break;
                    case SliceResult.Pos:
                        r.rendererPos = rp;
                        if (rn is not null) Destroy(rn);
                        break;
                    case SliceResult.Duplicate:
                        r.rendererNeg = rn; r.rendererPos = rp;
                        break;
                }
            }
            result.outObjectNeg = neg;
            result.outObjectPos = pos;
            OnSliceFinished(result);
            runnerNeg.Run();
            runnerPos.Run();
            sliceTry.callBack?.Invoke(result);
        }
        finally
        {
            // Cleared even when a step throws; otherwise Slice would refuse every later request.
            finishing = false;
        }
    }
}
