namespace Cleave.Engine.Animation;

/// <summary>
/// A motion that blends its children by one or two float parameters. Children play in step: all at the same
/// normalised time, the tree's duration being the weighted mean of theirs.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> childList = new();

    public BlendTree(string name, BlendTreeType blendType, string blendParameter, string? blendParameterY = null)
    {
        if (blendType != BlendTreeType.Simple1D && blendParameterY is null)
            throw new ArgumentException($"The 2D blend tree '{name}' needs a second parameter.", nameof(blendParameterY));
        this.name = name;
        this.blendType = blendType;
        this.blendParameter = blendParameter;
        this.blendParameterY = blendParameterY ?? "";
    }

    public BlendTreeType blendType { get; }
    /// <summary>The float parameter of the first (x) axis.</summary>
    public string blendParameter { get; }
    /// <summary>The float parameter of the second (y) axis of a 2D tree.</summary>
    public string blendParameterY { get; }
    public IReadOnlyList<ChildMotion> children => childList;

    /// <summary>Adds a child of a 1D tree at a threshold; thresholds must rise with each child.</summary>
    public void AddChild(Motion motion, float threshold)
    {
        if (blendType != BlendTreeType.Simple1D) throw new InvalidOperationException($"'{name}' is a 2D tree: give the child a position.");
        if (childList.Count > 0 && threshold <= childList[^1].threshold)
            throw new ArgumentException($"Thresholds of '{name}' must rise with each child.", nameof(threshold));
        childList.Add(new ChildMotion(motion, threshold, default));
    }

    /// <summary>Adds a child of a 2D tree at a position in the (x, y) parameter plane.</summary>
    public void AddChild(Motion motion, Vector2 position, float timeScale = 1f)
    {
        if (blendType == BlendTreeType.Simple1D) throw new InvalidOperationException($"'{name}' is a 1D tree: give the child a threshold.");
        childList.Add(new ChildMotion(motion, 0f, position, timeScale));
    }

    /// <summary>
    /// The weight of each child (in child order, summing to 1) for the parameter values x (and y); weights must
    /// hold at least <see cref="children"/>.Count entries.
    /// </summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = childList.Count;
        weights[..n].Clear();
        if (n == 0) return;
        if (n == 1) { weights[0] = 1f; return; }
        switch (blendType)
        {
            case BlendTreeType.Simple1D: Weights1D(x, weights); break;
            case BlendTreeType.SimpleDirectional2D: WeightsDirectional(new Vector2(x, y), weights); break;
            case BlendTreeType.FreeformDirectional2D: WeightsPolar(new Vector2(x, y), weights); break;
            default: WeightsFreeform(new Vector2(x, y), weights); break;
        }
    }

    private void Weights1D(float x, Span<float> w)
    {
        int n = childList.Count;
        if (x <= childList[0].threshold) { w[0] = 1f; return; }
        if (x >= childList[n - 1].threshold) { w[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = childList[i].threshold, b = childList[i + 1].threshold;
            if (x > b) continue;
            float u = (x - a) / (b - a);
            w[i] = 1f - u;
            w[i + 1] = u;
            return;
        }
    }

    private void WeightsDirectional(Vector2 p, Span<float> w)
    {
        int n = childList.Count;
        int centre = -1;
        for (int i = 0; i < n; i++)
            if (childList[i].position.LengthSquared() < 1e-10f) { centre = i; break; }
        if (p.LengthSquared() < 1e-10f)
        {
            if (centre >= 0) { w[centre] = 1f; return; }
            // No centre child: spread the weight over every direction.
            for (int i = 0; i < n; i++) w[i] = 1f / n;
            return;
        }
        // The two directions on either side of p: the nearest one counterclockwise and the nearest clockwise.
        float angle = MathF.Atan2(p.Y, p.X);
        int ccw = -1, cw = -1;
        float ccwGap = float.MaxValue, cwGap = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            if (i == centre) continue;
            var c = childList[i].position;
            float gap = Wrap(MathF.Atan2(c.Y, c.X) - angle);
            if (gap >= 0f && gap < ccwGap) { ccwGap = gap; ccw = i; }
            if (gap <= 0f && -gap < cwGap) { cwGap = -gap; cw = i; }
        }
        if (ccw < 0) ccw = cw;
        if (cw < 0) cw = ccw;
        if (ccw == cw || ccwGap + cwGap >= MathF.PI - 1e-4f)
        {
            // p lies on one child's direction, or the neighbours span half a turn or more: only the nearer counts.
            int near = ccwGap <= cwGap ? ccw : cw;
            var d = childList[near].position;
            float along = MathF.Max(0f, Vector2.Dot(p, d) / d.LengthSquared());
            if (centre >= 0 && along < 1f) { w[near] = along; w[centre] = 1f - along; }
            else w[near] = 1f;
            return;
        }
        // p = a·A + b·B, solved in the plane of the two neighbouring directions.
        var A = childList[ccw].position;
        var B = childList[cw].position;
        float det = A.X * B.Y - A.Y * B.X;
        float a = (p.X * B.Y - p.Y * B.X) / det;
        float b = (A.X * p.Y - A.Y * p.X) / det;
        a = MathF.Max(a, 0f); b = MathF.Max(b, 0f);
        float sum = a + b;
        if (centre >= 0 && sum < 1f)
        {
            w[ccw] = a; w[cw] = b; w[centre] = 1f - sum;
        }
        else
        {
            w[ccw] = a / sum; w[cw] = b / sum;
        }
    }

    private void WeightsFreeform(Vector2 p, Span<float> w)
    {
        // Gradient band interpolation: each child's influence falls from 1 at its position to 0 at every other
        // child's, along the line between them; the smallest of those falls is its influence.
        int n = childList.Count;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = childList[i].position;
            float h = 1f;
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var d = childList[j].position - pi;
                float len2 = d.LengthSquared();
                if (len2 < 1e-12f) continue;
                h = MathF.Min(h, 1f - Vector2.Dot(p - pi, d) / len2);
            }
            w[i] = MathF.Max(h, 0f);
            total += w[i];
        }
        if (total <= 1e-12f) { w[0] = 1f; return; }
        for (int i = 0; i < n; i++) w[i] /= total;
    }

    private void WeightsPolar(Vector2 p, Span<float> w)
    {
        // Gradient bands again, but in polar terms: the gap between two children is their difference in
        // magnitude (relative to their mean) and the angle between them, so children at the same speed in
        // different directions share by angle and children on one direction share by speed.
        int n = childList.Count;
        float pm = p.Length();
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = childList[i].position;
            float mi = pi.Length();
            float h = 1f;
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var pj = childList[j].position;
                float mj = pj.Length();
                float mean = (mi + mj) * 0.5f;
                if (mean < 1e-6f) continue;
                bool polar = mi > 1e-6f && mj > 1e-6f;
                var gap = new Vector2((mj - mi) / mean, polar ? SignedAngle(pi, pj) : 0f);
                var to = new Vector2((pm - mi) / mean, polar && pm > 1e-6f ? SignedAngle(pi, p) : 0f);
                // Keep the angle to the input on the same side of the turn as the angle to the other child.
                if (polar && gap.Y * to.Y < 0f && MathF.Abs(to.Y) > MathF.PI - 1e-4f) to.Y = -to.Y;
                float len2 = gap.LengthSquared();
                if (len2 < 1e-12f) continue;
                h = MathF.Min(h, 1f - Vector2.Dot(to, gap) / len2);
            }
            w[i] = MathF.Max(h, 0f);
            total += w[i];
        }
        if (total <= 1e-12f) { w[0] = 1f; return; }
        for (int i = 0; i < n; i++) w[i] /= total;
    }

    private static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
