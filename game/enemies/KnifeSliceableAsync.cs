using System.Collections;
using Cleave.Game.Level;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Enemies;

/// <summary>
/// The cut receiver on the object whose collider the blade passes through: one frame after a blade asks, it turns
/// the blade line into a cut plane with a random, mostly horizontal tilt and sends it to the nearest sliceable
/// object at or above it.
/// </summary>
public sealed class KnifeSliceableAsync : MonoBehaviour
{
    public VundSliceableBase? sliceable;

    public override void Start() => sliceable = GetComponentInParent<VundSliceableBase>();

    /// <summary>Starts the cut routine for <paramref name="knife"/>.</summary>
    public void StartSlicing(VundKnife knife)
    {
        DebugMaker.CustomDebug("Slicing");
        StartCoroutine(Slicing(knife));
    }

    IEnumerator Slicing(VundKnife knife)
    {
        yield return null;
        if (!knife) yield break;
        var origin = knife.Origin;
        var dir = knife.BladeDirection;
        // The fallback cutter's exits come from taking it back to its parking place, so by now its blade line runs
        // far from the enemy it passed through; its cuts go through the receiver itself instead.
        var q = knife.isCutter ? transform.position : origin + dir * Vector3.Dot(transform.position - origin, dir);
        float a = Random.Range(0.5f, 2f);
        float b = Random.Range(1f, 5f);
        float c = Random.Range(0.5f, 1f);
        var n = Vector3.Normalize(new Vector3(a, b, c));
        // A receiver cut before its first frame has not looked for its sliceable yet.
        if (!sliceable) sliceable = GetComponentInParent<VundSliceableBase>();
        if (!sliceable.IsLive()) yield break;
        DebugMaker.CustomDebug("_sliceableAsync");
        sliceable.Slice(new Plane(n, -Vector3.Dot(n, q)), knife.SliceID, null);
        knife.BeginNewSlice();
    }
}
