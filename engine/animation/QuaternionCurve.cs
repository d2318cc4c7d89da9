namespace Cleave.Engine.Animation;

/// <summary>Local rotation keys of one bone over a clip, sampled by clip time.</summary>
internal sealed class QuaternionCurve
{
    private readonly float[] times;
    private readonly Quaternion[] values;
    private readonly CurveInterpolation interpolation;
    private readonly bool closed;

    /// <param name="closed">The last key is the loop's end and repeats the first; tangents wrap around it.</param>
    public QuaternionCurve(float[] times, Quaternion[] values, CurveInterpolation interpolation, bool closed)
    {
        this.times = times;
        this.values = values;
        this.interpolation = interpolation;
        this.closed = closed && times.Length > 2;
        // Keep neighbouring keys in the same hemisphere so blending between them takes the short way.
        for (int i = 1; i < values.Length; i++)
            if (Quaternion.Dot(values[i - 1], values[i]) < 0f) values[i] = Quaternion.Negate(values[i]);
        if (this.closed && Quaternion.Dot(values[0], values[^1]) < 0f) values[^1] = Quaternion.Negate(values[^1]);
    }

    public Quaternion Evaluate(float t)
    {
        int n = times.Length;
        if (n == 1 || t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        int i = 0;
        while (i < n - 2 && t >= times[i + 1]) i++;
        float t1 = times[i], t2 = times[i + 1];
        float u = (t - t1) / (t2 - t1);
        var q1 = values[i];
        var q2 = values[i + 1];
        switch (interpolation)
        {
            case CurveInterpolation.Linear:
                return Quaternion.Slerp(q1, q2, u);
            case CurveInterpolation.EaseInOut:
                return Quaternion.Slerp(q1, q2, u * u * (3f - 2f * u));
        }
        // Hermite on the four components with Catmull-Rom tangents scaled to the segment's duration.
        Neighbour(i - 1, -1, out var q0, out float t0);
        Neighbour(i + 2, +1, out var q3, out float t3);
        if (Quaternion.Dot(q0, q1) < 0f) q0 = Quaternion.Negate(q0);
        if (Quaternion.Dot(q3, q2) < 0f) q3 = Quaternion.Negate(q3);
        var a = ToV(q1); var b = ToV(q2);
        var m1 = (b - ToV(q0)) / (t2 - t0) * (t2 - t1);
        var m2 = (ToV(q3) - a) / (t3 - t1) * (t2 - t1);
        float u2 = u * u, u3 = u2 * u;
        var v = a * (2 * u3 - 3 * u2 + 1) + m1 * (u3 - 2 * u2 + u) + b * (-2 * u3 + 3 * u2) + m2 * (u3 - u2);
        return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
    }

    private void Neighbour(int index, int direction, out Quaternion q, out float t)
    {
        int n = times.Length;
        if (index >= 0 && index < n) { q = values[index]; t = times[index]; return; }
        if (closed)
        {
            float length = times[n - 1] - times[0];
            if (index < 0) { q = values[n - 2]; t = times[n - 2] - length; }
            else { q = values[1]; t = times[1] + length; }
            return;
        }
        // An open end: repeat the end key, which points the end tangent at its neighbour.
        int inner = index < 0 ? 0 : n - 1;
        q = values[inner];
        t = times[inner] + direction * 1e-3f;
    }

    private static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
