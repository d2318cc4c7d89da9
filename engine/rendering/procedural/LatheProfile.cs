namespace Cleave.Engine.Rendering.Procedural;

/// <summary>
/// A profile turned around the y axis: points (radius, height) listed from the top down. Two equal points in a
/// row make a hard edge; a point of radius 0 closes the surface at the axis.
/// </summary>
public static class LatheProfile
{
    /// <summary>
    /// Adds the surface of revolution to <paramref name="b"/> and returns its first vertex. Cross-sections are
    /// scaled by (<paramref name="scaleX"/>, <paramref name="scaleZ"/>) for oval shapes.
    /// </summary>
    public static int Add(MeshBuilder b, IReadOnlyList<Vector2> profile, int segments, float scaleX = 1f, float scaleZ = 1f,
        Func<Vector3, BoneWeight>? weigh = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        if (profile.Count < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        int first = b.vertexCount;
        // Trigonometry leaves poles a hair off the axis; put them on it, so pole triangles are cleanly dropped.
        var clean = new Vector2[profile.Count];
        for (int i = 0; i < clean.Length; i++) clean[i] = MathF.Abs(profile[i].X) < 1e-6f ? new Vector2(0f, profile[i].Y) : profile[i];
        profile = clean;
        int k = profile.Count;
        var ringStart = new int[k];
        float totalLength = 0f;
        for (int i = 1; i < k; i++) totalLength += Vector2.Distance(profile[i - 1], profile[i]);
        float run = 0f;
        for (int i = 0; i < k; i++)
        {
            if (i > 0) run += Vector2.Distance(profile[i - 1], profile[i]);
            var n2 = ProfileNormal(profile, i);
            ringStart[i] = b.vertexCount;
            for (int j = 0; j <= segments; j++)
            {
                float a = j / (float)segments * MathF.Tau;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                var p = new Vector3(profile[i].X * c * scaleX, profile[i].Y, profile[i].X * s * scaleZ);
                var n = Vector3.Normalize(new Vector3(n2.X * c / scaleX, n2.Y, n2.X * s / scaleZ));
                var uv = new Vector2(j / (float)segments, totalLength > 0f ? 1f - run / totalLength : 0f);
                if (weigh is null) b.AddVertex(p, n, uv);
                else b.AddVertex(p, n, uv, weigh(p));
            }
        }
        for (int i = 0; i + 1 < k; i++)
        {
            if (profile[i] == profile[i + 1]) continue;
            for (int j = 0; j < segments; j++)
            {
                int a0 = ringStart[i] + j, a1 = a0 + 1, b0 = ringStart[i + 1] + j, b1 = b0 + 1;
                // Outward is away from the axis at this height, or up / down on flat caps.
                var mid = (b.PositionOf(a0) + b.PositionOf(a1) + b.PositionOf(b0) + b.PositionOf(b1)) * 0.25f;
                var outward = b.NormalOf(a0) + b.NormalOf(a1) + b.NormalOf(b0) + b.NormalOf(b1);
                if (outward.LengthSquared() < 1e-12f) outward = new Vector3(mid.X, 0f, mid.Z);
                b.AddTriangleFacing(a0, a1, b1, outward);
                b.AddTriangleFacing(a0, b1, b0, outward);
            }
        }
        return first;
    }

    private static Vector2 ProfileNormal(IReadOnlyList<Vector2> p, int i)
    {
        int k = p.Count;
        if (p[i].X <= 1e-7f)
        {
            // On the axis: the pole points straight up at the top, down at the bottom.
            bool top = i == 0 || (i + 1 < k && p[i + 1].Y < p[i].Y);
            return new Vector2(0f, top ? 1f : -1f);
        }
        Vector2 prev = i > 0 && p[i - 1] != p[i] ? p[i] - p[i - 1] : Vector2.Zero;
        Vector2 next = i + 1 < k && p[i + 1] != p[i] ? p[i + 1] - p[i] : Vector2.Zero;
        // A hard edge: the first of two equal points takes the incoming direction, the second the outgoing one.
        if (i + 1 < k && p[i + 1] == p[i]) next = Vector2.Zero;
        if (i > 0 && p[i - 1] == p[i]) prev = Vector2.Zero;
        var t = Normalize(prev) + Normalize(next);
        if (t.LengthSquared() < 1e-12f) t = next != Vector2.Zero ? next : prev;
        // Walking down the profile, outward is the tangent turned towards +radius.
        var n = new Vector2(-t.Y, t.X);
        return Normalize(n);
    }

    private static Vector2 Normalize(Vector2 v) => v.LengthSquared() > 1e-20f ? Vector2.Normalize(v) : Vector2.Zero;

    /// <summary>Points of a capsule-like profile: a hemisphere of r1 on top at height <paramref name="length"/>, one of r0 at 0.</summary>
    public static List<Vector2> TaperedCapsule(float r0, float r1, float length, int ringsPerCap)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float t = i / (float)ringsPerCap * MathF.PI * 0.5f;
            pts.Add(new Vector2(r1 * MathF.Sin(t), length + r1 * MathF.Cos(t)));
        }
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float t = MathF.PI * 0.5f + i / (float)ringsPerCap * MathF.PI * 0.5f;
            pts.Add(new Vector2(r0 * MathF.Sin(t), r0 * MathF.Cos(t)));
        }
        return pts;
    }
}
