/*
 * Turns the playback state into bone transforms, once per update after playback has advanced.
 * EvaluatePose starts from the rest pose and works through the layers in order: Sample adds up
 * weighted curve values for the layer's one or two active states, then Composite folds those sums
 * into the pose arrays, which the next layer takes as its base. Only after the last layer are the
 * transforms written and the root motion worked out. The pose, sum and weight arrays are scratch
 * space shared by these methods and indexed by bone, in the same order as the bound bones.
 */
namespace Cleave.Engine.Animation;

public sealed partial class Animator
{
    [NonSerialized] private Quaternion[] poseRotation = [];
    [NonSerialized] private Vector3[] posePosition = [];
    [NonSerialized] private Vector3[] poseScale = [];
    /// <summary>
    /// Held as plain vectors because a weighted sum of quaternions is not of unit length until
    /// Composite normalises it.
    /// </summary>
    [NonSerialized] private Vector4[] sumRotation = [];
    [NonSerialized] private Vector3[] sumPosition = [];
    [NonSerialized] private Vector3[] sumScale = [];
    /// <summary>
    /// Weight gathered per bone, kept apart for each channel since a clip may have a rotation curve
    /// for a bone but no position or scale curve.
    /// </summary>
    [NonSerialized] private float[] weightRotation = [];
    [NonSerialized] private float[] weightPosition = [];
    [NonSerialized] private float[] weightScale = [];
    /// <summary>
    /// Gathered by Sample in the object's own axes; EvaluatePose turns it into world axes.
    /// </summary>
    [NonSerialized] private Vector3 rootVelocityLocal;
    [NonSerialized] private Vector3 rootAngularLocal;

    /// <summary>
    /// The root's velocity from the playing clips' root motion, in metres per second in world axes, as of the
    /// last animation update (zero while the animator's clock stands still).
    /// </summary>
    public Vector3 velocity { get; private set; }

    /// <summary>The root's angular velocity from the clips' root motion, radians per second in world axes.</summary>
    public Vector3 angularVelocity { get; private set; }

    /// <summary>The root's displacement of the last update, metres in world axes.</summary>
    public Vector3 deltaPosition { get; private set; }

    /// <summary>The root's turn of the last update, in world axes.</summary>
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>
    /// Bind calls this with the layout's bone count, so these arrays match the bones and rest
    /// arrays in length; EvaluatePose copies and indexes them on that basis.
    /// </summary>
    private void AllocatePose(int n)
    {
        poseRotation = new Quaternion[n];
        posePosition = new Vector3[n];
        poseScale = new Vector3[n];
        sumRotation = new Vector4[n];
        sumPosition = new Vector3[n];
        sumScale = new Vector3[n];
        weightRotation = new float[n];
        weightPosition = new float[n];
        weightScale = new float[n];
    }

    /// <summary>Blends every layer's pose over the rest pose and writes it into the bones.</summary>
    private void EvaluatePose(float dt)
    {
        var l = layout!;
        int n = bones.Length;
        // Starting from rest each time means a bone that no layer touches goes back to rest
        // instead of keeping the last frame's pose.
        Array.Copy(restRotation, poseRotation, n);
        Array.Copy(restPosition, posePosition, n);
        Array.Copy(restScale, poseScale, n);
        rootVelocityLocal = rootAngularLocal = Vector3.Zero;

        for (int li = 0; li < playback.Length; li++)
        {
            var p = playback[li];
            float layerWeight = li == 0 ? 1f : p.weight;
            if (p.state < 0 || layerWeight <= 0f) continue;
            var layer = l.layers[li];
            // The sums belong to one layer; without clearing, the previous layer's samples would
            // be counted again in this one.
            Array.Clear(sumRotation); Array.Clear(sumPosition); Array.Clear(sumScale);
            Array.Clear(weightRotation); Array.Clear(weightPosition); Array.Clear(weightScale);
            float fadeIn = p.FadeIn;
            // The two states' shares add up to 1, and only the first layer feeds root motion.
            Sample(layer.states[p.state], p.weights, p.time, fadeIn, li == 0);
            if (p.from >= 0) Sample(layer.states[p.from], p.fromWeights, p.fromTime, 1f - fadeIn, li == 0);
            Composite(layer, layerWeight);
        }

        for (int b = 0; b < n; b++)
        {
            var t = bones[b];
            if (t is null || t.isDestroyed) continue;
            bool pos = l.animatesPosition[b], scl = l.animatesScale[b];
            // Rotation is written for every live bone, but position and scale only where the
            // layout flags them, so values set elsewhere on other bones survive.
            if (pos) t.SetLocalPositionAndRotation(posePosition[b], poseRotation[b]);
            else t.localRotation = poseRotation[b];
            if (scl) t.localScale = poseScale[b];
        }

        // Read after the bones are written, because a bone with an empty name is this object
        // itself and may just have been turned.
        var rotation = transform.rotation;
        velocity = dt != 0f ? Vector3.Transform(rootVelocityLocal, rotation) : Vector3.Zero;
        angularVelocity = dt != 0f ? Vector3.Transform(rootAngularLocal, rotation) : Vector3.Zero;
        deltaPosition = velocity * MathF.Abs(dt);
        float turn = angularVelocity.Length() * MathF.Abs(dt);
        // The threshold also keeps a zero angular velocity from being divided by its own length.
        deltaRotation = turn > 1e-9f ? Quaternion.CreateFromAxisAngle(angularVelocity / angularVelocity.Length(), turn) : Quaternion.Identity;
        if (applyRootMotion && dt != 0f)
            transform.SetPositionAndRotation(transform.position + deltaPosition, Quaternion.Normalize(deltaRotation * rotation));
    }

    private void Sample(StateLayout s, float[] weights, float normalizedTime, float stateWeight, bool rootMotion)
    {
        if (stateWeight <= 0f) return;
        float rate = StateRate(s) * speed;
        for (int i = 0; i < s.leaves.Length; i++)
        {
            float w = weights[i] * stateWeight;
            if (w <= 1e-5f) continue;
            var clip = s.leaves[i];
            var binding = s.bindings[i];
            // Looping clips use the fraction of the loop, so 2.25 samples at a quarter of the clip
            // and -0.25 at three quarters; other clips hold their first or last pose outside 0..1.
            float t = clip.isLooping
                ? (normalizedTime - MathF.Floor(normalizedTime)) * clip.length
                : Math.Clamp(normalizedTime, 0f, 1f) * clip.length;
            var rc = clip.rotationCurves;
            for (int k = 0; k < rc.Count; k++)
            {
                int b = binding.Rotation[k];
                var q = rc[k].curve.Evaluate(t);
                // q and -q are the same rotation but would cancel out in a sum, so each sample is
                // flipped to the side of the pose below before it is added.
                if (Quaternion.Dot(q, poseRotation[b]) < 0f) q = Quaternion.Negate(q);
                sumRotation[b] += new Vector4(q.X, q.Y, q.Z, q.W) * w;
                weightRotation[b] += w;
            }
            var pc = clip.positionCurves;
            for (int k = 0; k < pc.Count; k++)
            {
                int b = binding.Position[k];
                sumPosition[b] += pc[k].curve.Evaluate(t) * w;
                weightPosition[b] += w;
            }
            var sc = clip.scaleCurves;
            for (int k = 0; k < sc.Count; k++)
            {
                int b = binding.Scale[k];
                sumScale[b] += sc[k].curve.Evaluate(t) * w;
                weightScale[b] += w;
            }
            if (rootMotion)
            {
                rootVelocityLocal += clip.rootVelocity * (w * rate);
                rootAngularLocal += clip.rootAngularVelocity * (w * rate);
            }
        }
    }

    /// <summary>
    /// Lays the layer's sampled pose over the pose so far. Where the layer's clips cover a bone only in part
    /// (a fade to a state that leaves it alone) the pose below fills the rest.
    /// </summary>
    private void Composite(LayerLayout layer, float layerWeight)
    {
        bool additive = layer.source.blendingMode == AnimatorLayerBlendingMode.Additive;
        var mask = layer.mask;
        for (int b = 0; b < poseRotation.Length; b++)
        {
            // Layer weight and bone mask multiply, and a result of zero leaves the bone exactly as
            // the lower layers made it.
            float f = layerWeight * mask[b];
            if (f <= 0f) continue;
            float wr = weightRotation[b];
            if (wr > 0f)
            {
                var below = poseRotation[b];
                var reference = additive ? restRotation[b] : below;
                var sum = sumRotation[b];
                // With a covered weight of 0.3, the reference supplies the other 0.7; for an
                // additive layer that is the rest rotation, which adds no offset.
                if (wr < 1f) sum += new Vector4(reference.X, reference.Y, reference.Z, reference.W) * (1f - wr);
                var q = Quaternion.Normalize(new Quaternion(sum.X, sum.Y, sum.Z, sum.W));
                if (additive)
                {
                    // An additive layer contributes its offset from rest, scaled by f. If the pose
                    // below is still at rest and f is 1, the result is q itself.
                    var delta = Quaternion.Slerp(Quaternion.Identity, Quaternion.Inverse(restRotation[b]) * q, f);
                    poseRotation[b] = Quaternion.Normalize(below * delta);
                }
                else poseRotation[b] = f >= 1f ? q : Quaternion.Slerp(below, q, f);
            }
            float wp = weightPosition[b];
            if (wp > 0f)
            {
                var below = posePosition[b];
                var reference = additive ? restPosition[b] : below;
                // Below full weight the reference fills the gap and the divisor is 1; above 1
                // there is no fill and the division brings the sum back to an average.
                var v = (sumPosition[b] + reference * MathF.Max(0f, 1f - wp)) / MathF.Max(wp, 1f);
                posePosition[b] = additive ? below + (v - restPosition[b]) * f : Vector3.Lerp(below, v, f);
            }
            float ws = weightScale[b];
            if (ws > 0f)
            {
                var below = poseScale[b];
                var v = (sumScale[b] + below * MathF.Max(0f, 1f - ws)) / MathF.Max(ws, 1f);
                // Scale takes this one path in both blending modes, moving towards the sampled
                // value by f.
                poseScale[b] = Vector3.Lerp(below, v, f);
            }
        }
    }
}
