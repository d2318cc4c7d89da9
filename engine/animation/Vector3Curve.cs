namespace Cleave.Engine.Animation;

/// <summary>Local position or scale keys of one bone over a clip, sampled by clip time.</summary>
internal sealed class Vector3Curve
{
    private readonly CurveKeys keys;
    private readonly Vector3[] values;
    private readonly CurveInterpolation interpolation;

    public Vector3Curve(float[] times, Vector3[] values, CurveInterpolation interpolation, bool closed)
    {
        keys = new CurveKeys(times, closed);
        this.values = values;
        this.interpolation = interpolation;
    }

    public Vector3 Evaluate(float t)
    {
        if (!keys.Locate(t, out int i, out float u)) return values[i];
        float t1 = keys[i], t2 = keys[i + 1];
        var a = values[i];
        var b = values[i + 1];
        switch (interpolation)
        {
            case CurveInterpolation.Linear:
                return Vector3.Lerp(a, b, u);
            case CurveInterpolation.EaseInOut:
                return Vector3.Lerp(a, b, u * u * (3f - 2f * u));
        }
        var p0 = values[keys.Neighbour(i - 1, -1, out float t0)];
        var p3 = values[keys.Neighbour(i + 2, +1, out float t3)];
        var m1 = (b - p0) / (t2 - t0) * (t2 - t1);
        var m2 = (p3 - a) / (t3 - t1) * (t2 - t1);
        float u2 = u * u, u3 = u2 * u;
        return a * (2 * u3 - 3 * u2 + 1) + m1 * (u3 - 2 * u2 + u) + b * (-2 * u3 + 3 * u2) + m2 * (u3 - u2);
    }
}
