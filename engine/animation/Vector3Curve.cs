namespace Cleave.Engine.Animation;

/// <summary>Local position or scale keys of one bone over a clip, sampled by clip time.</summary>
internal sealed class Vector3Curve
{
    private readonly float[] times;
    private readonly Vector3[] values;
    private readonly CurveInterpolation interpolation;
    private readonly bool closed;

    public Vector3Curve(float[] times, Vector3[] values, CurveInterpolation interpolation, bool closed)
    {
        this.times = times;
        this.values = values;
        this.interpolation = interpolation;
        this.closed = closed && times.Length > 2;
    }

    public Vector3 Evaluate(float t)
    {
        int n = times.Length;
        if (n == 1 || t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        int i = 0;
        while (i < n - 2 && t >= times[i + 1]) i++;
        float t1 = times[i], t2 = times[i + 1];
        float u = (t - t1) / (t2 - t1);
        var a = values[i];
        var b = values[i + 1];
        switch (interpolation)
        {
            case CurveInterpolation.Linear:
                return Vector3.Lerp(a, b, u);
            case CurveInterpolation.EaseInOut:
                return Vector3.Lerp(a, b, u * u * (3f - 2f * u));
        }
        Neighbour(i - 1, -1, out var p0, out float t0);
        Neighbour(i + 2, +1, out var p3, out float t3);
        var m1 = (b - p0) / (t2 - t0) * (t2 - t1);
        var m2 = (p3 - a) / (t3 - t1) * (t2 - t1);
        float u2 = u * u, u3 = u2 * u;
        return a * (2 * u3 - 3 * u2 + 1) + m1 * (u3 - 2 * u2 + u) + b * (-2 * u3 + 3 * u2) + m2 * (u3 - u2);
    }

    private void Neighbour(int index, int direction, out Vector3 p, out float t)
    {
        int n = times.Length;
        if (index >= 0 && index < n) { p = values[index]; t = times[index]; return; }
        if (closed)
        {
            float length = times[n - 1] - times[0];
            if (index < 0) { p = values[n - 2]; t = times[n - 2] - length; }
            else { p = values[1]; t = times[1] + length; }
            return;
        }
        int inner = index < 0 ? 0 : n - 1;
        p = values[inner];
        t = times[inner] + direction * 1e-3f;
    }
}
