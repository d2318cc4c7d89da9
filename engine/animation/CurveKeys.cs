namespace Cleave.Engine.Animation;

/// <summary>
/// The key times of one curve: which segment a clip time falls in, and which keys stand around a segment for its
/// tangents (wrapping round a closed curve, repeating the end key of an open one).
/// </summary>
internal readonly struct CurveKeys
{
    private readonly float[] times;
    private readonly bool closed;

    /// <param name="closed">The last key is the loop's end and repeats the first; tangents wrap around it.</param>
    public CurveKeys(float[] times, bool closed)
    {
        this.times = times;
        this.closed = closed && times.Length > 2;
    }

    public float this[int key] => times[key];

    public bool IsClosed => closed;

    /// <summary>
    /// The segment from key <paramref name="key"/> to the next that holds <paramref name="t"/>, and the fraction
    /// <paramref name="u"/> along it; false when <paramref name="t"/> lies on or past an end, which
    /// <paramref name="key"/> then names.
    /// </summary>
    public bool Locate(float t, out int key, out float u)
    {
        int n = times.Length;
        u = 0f;
        if (n == 1 || t <= times[0]) { key = 0; return false; }
        if (t >= times[n - 1]) { key = n - 1; return false; }
        int i = 0;
        while (i < n - 2 && t >= times[i + 1]) i++;
        key = i;
        u = (t - times[i]) / (times[i + 1] - times[i]);
        return true;
    }

    /// <summary>
    /// The key standing at <paramref name="index"/> (one before the first or one after the last, towards
    /// <paramref name="direction"/>), and the time it stands at.
    /// </summary>
    public int Neighbour(int index, int direction, out float t)
    {
        int n = times.Length;
        if (index >= 0 && index < n) { t = times[index]; return index; }
        if (closed)
        {
            float length = times[n - 1] - times[0];
            if (index < 0) { t = times[n - 2] - length; return n - 2; }
            t = times[1] + length;
            return 1;
        }
        // An open end: repeat the end key, which points the end tangent at its neighbour.
        int inner = index < 0 ? 0 : n - 1;
        t = times[inner] + direction * 1e-3f;
        return inner;
    }

    /// <summary>Ease in and out along a segment: the smoothstep of the fraction <paramref name="u"/>.</summary>
    public static float Ease(float u) => u * u * (3f - 2f * u);

    /// <summary>
    /// The smooth curve along segment <paramref name="key"/> at fraction <paramref name="u"/>: a Hermite spline from
    /// <paramref name="from"/> to <paramref name="to"/> with Catmull-Rom tangents, drawn from the key before (at
    /// clip time <paramref name="beforeTime"/>) and the key after (at <paramref name="afterTime"/>) and scaled to the
    /// segment's duration. Four components, so that positions (w = 0) and quaternions share it.
    /// </summary>
    public Vector4 Smooth(int key, float u, Vector4 before, float beforeTime, Vector4 from, Vector4 to, Vector4 after, float afterTime)
    {
        float t1 = times[key], t2 = times[key + 1];
        var m1 = (to - before) / (t2 - beforeTime) * (t2 - t1);
        var m2 = (after - from) / (afterTime - t1) * (t2 - t1);
        float u2 = u * u, u3 = u2 * u;
        return from * (2 * u3 - 3 * u2 + 1) + m1 * (u3 - 2 * u2 + u) + to * (-2 * u3 + 3 * u2) + m2 * (u3 - u2);
    }
}
