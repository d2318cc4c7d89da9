/*
 * Samples vector keys by letting CurveKeys find the segment around a time, then blending its two
 * end values linearly, eased or along the smooth spline.
 */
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
        // On or past either end, i is the end key, so its value holds there; a single key gives a
        // constant.
        if (!keys.Locate(t, out int i, out float u)) return values[i];
        var a = values[i];
        var b = values[i + 1];
        switch (interpolation)
        {
            case CurveInterpolation.Linear:
                return Vector3.Lerp(a, b, u);
            case CurveInterpolation.EaseInOut:
                return Vector3.Lerp(a, b, CurveKeys.Ease(u));
        }
        // Smooth curves reach this point. With open keys at 0, 1 and 2, t = 1.5 gives i = 1, and
        // p3 repeats key 2 at time 2.001.
        var p0 = values[keys.Neighbour(i - 1, -1, out float t0)];
        var p3 = values[keys.Neighbour(i + 2, +1, out float t3)];
        var v = keys.Smooth(i, u, new Vector4(p0, 0f), t0, new Vector4(a, 0f), new Vector4(b, 0f), new Vector4(p3, 0f), t3);
        return new Vector3(v.X, v.Y, v.Z);
    }
}
