namespace Cleave.Engine.Animation;

/// <summary>Local rotation keys of one bone over a clip, sampled by clip time.</summary>
internal sealed class QuaternionCurve
{
    private readonly CurveKeys keys;
    private readonly Quaternion[] values;
    private readonly CurveInterpolation interpolation;

    /// <param name="closed">The last key is the loop's end and repeats the first; tangents wrap around it.</param>
    public QuaternionCurve(float[] times, Quaternion[] values, CurveInterpolation interpolation, bool closed)
    {
        keys = new CurveKeys(times, closed);
        this.values = values;
        this.interpolation = interpolation;
        // Keep neighbouring keys in the same hemisphere so blending between them takes the short way.
        for (int i = 1; i < values.Length; i++)
            if (Quaternion.Dot(values[i - 1], values[i]) < 0f) values[i] = Quaternion.Negate(values[i]);
        if (keys.IsClosed && Quaternion.Dot(values[0], values[^1]) < 0f) values[^1] = Quaternion.Negate(values[^1]);
    }

    public Quaternion Evaluate(float t)
    {
        if (!keys.Locate(t, out int i, out float u)) return values[i];
        var q1 = values[i];
        var q2 = values[i + 1];
        switch (interpolation)
        {
            case CurveInterpolation.Linear:
                return Quaternion.Slerp(q1, q2, u);
            case CurveInterpolation.EaseInOut:
                return Quaternion.Slerp(q1, q2, CurveKeys.Ease(u));
        }
        // The smooth curve on the four components, the neighbours brought into the segment's hemisphere.
        var q0 = values[keys.Neighbour(i - 1, -1, out float t0)];
        var q3 = values[keys.Neighbour(i + 2, +1, out float t3)];
        if (Quaternion.Dot(q0, q1) < 0f) q0 = Quaternion.Negate(q0);
        if (Quaternion.Dot(q3, q2) < 0f) q3 = Quaternion.Negate(q3);
        var v = keys.Smooth(i, u, ToV(q0), t0, ToV(q1), ToV(q2), ToV(q3), t3);
        return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
    }

    private static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
