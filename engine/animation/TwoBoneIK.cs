namespace Cleave.Engine.Animation;

/// <summary>
/// Analytic two-bone inverse kinematics (shoulder–elbow–hand, hip–knee–foot): turns the two upper bones so
/// that the chain's end reaches a world point, bending in the plane of a pole direction. An out-of-reach
/// target gets the chain stretched straight towards it.
/// </summary>
public static class TwoBoneIK
{
    /// <param name="target">World point for the end bone.</param>
    /// <param name="weight">0 keeps the current pose, 1 reaches the target; between, the goal moves along the line.</param>
    /// <param name="pole">World direction the middle joint bends towards (any length).</param>
    /// <param name="useCurrentBend">Prefer the chain's present bend direction when it is clearly bent.</param>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, float weight, Vector3 pole, bool useCurrentBend = true)
    {
        var a = upper.position;
        var b = middle.position;
        var c = end.position;
        var t = Vector3.Lerp(c, target, Math.Clamp(weight, 0f, 1f));
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        var at = t - a;
        float d = at.Length();
        if (d < 1e-5f || l1 < 1e-5f || l2 < 1e-5f) return;
        var dir = at / d;

        if (useCurrentBend)
        {
            var ac = c - a;
            float acl = ac.Length();
            if (acl > 1e-5f)
            {
                var line = ac / acl;
                var bend = (b - a) - line * Vector3.Dot(b - a, line);
                if (bend.Length() > 0.02f * l1) pole = bend;
            }
        }
        var bendDir = pole - dir * Vector3.Dot(pole, dir);
        if (bendDir.LengthSquared() < 1e-10f)
        {
            bendDir = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        bendDir = Vector3.Normalize(bendDir);

        float reach = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-5f);
        float cosA = Math.Clamp((l1 * l1 + reach * reach - l2 * l2) / (2f * l1 * reach), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var elbow = a + dir * (cosA * l1) + bendDir * (sinA * l1);

        upper.rotation = Quaternion.Normalize(Quaternion.FromToRotation(b - a, elbow - a) * upper.rotation);
        var cNow = end.position;
        var bNow = middle.position;
        middle.rotation = Quaternion.Normalize(Quaternion.FromToRotation(cNow - bNow, t - bNow) * middle.rotation);
    }
}
