/*
 * Adds static and instance members to Vector2, so callers write them as if the type declared them.
 * The instance members measure one vector, while the static ones combine or limit their arguments;
 * SignedAngle builds on Angle, and normalized on SafeNormalize. Nothing is stored, and inputs are
 * never modified.
 */
namespace Cleave.Engine.Mathematics;

/// <summary>Vector2 helpers (screen and joystick space: x right, y up; angles in degrees).</summary>
public static class Vector2Extensions
{
    extension(Vector2)
    {
        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;
        public static Vector2 up => Vector2.UnitY;
        public static Vector2 down => -Vector2.UnitY;
        public static Vector2 right => Vector2.UnitX;
        public static Vector2 left => -Vector2.UnitX;

        /// <summary>Linear interpolation with t clamped to 0..1.</summary>
        public static Vector2 Lerp01(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

        // A t of 1.5 lands half the distance beyond b.
        public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
        {
            var d = target - current;
            float sq = d.LengthSquared();
            // Equal points return here, before the division below could give NaN. A negative
            // maxDistance skips the reach test and moves current away from target.
            if (sq == 0f || (maxDistance >= 0f && sq <= maxDistance * maxDistance)) return target;
            return current + d / MathF.Sqrt(sq) * maxDistance;
        }

        /// <summary>Unsigned angle in degrees, 0..180; 0 when either is zero.</summary>
        public static float Angle(Vector2 from, Vector2 to)
        {
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f) return 0f;
            // Rounding can push the cosine of parallel vectors just past 1, where Acos gives NaN,
            // hence the clamp.
            return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
        }

        /// <summary>Angle in degrees, -180..180, positive counter-clockwise (from +x towards +y).</summary>
        public static float SignedAngle(Vector2 from, Vector2 to)
        {
            float a = Vector2.Angle(from, to);
            // The sign comes from the 2D cross product: (1, 0) to (0, 1) gives 1, so +90. Opposite
            // vectors give 0 and stay at +180.
            return from.X * to.Y - from.Y * to.X < 0f ? -a : a;
        }

        public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
        {
            float sq = v.LengthSquared();
            // (3, 4) limited to 2.5 is scaled by 2.5 / 5 to (1.5, 2).
            return sq <= maxLength * maxLength ? v : v * (maxLength / MathF.Sqrt(sq));
        }

        public static Vector2 SafeNormalize(Vector2 v)
        {
            float sq = v.LengthSquared();
            return sq < 1e-20f ? Vector2.Zero : v / MathF.Sqrt(sq);
        }
    }

    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        /// <summary>Unit vector of v, or zero when v is (nearly) zero.</summary>
        public Vector2 normalized => Vector2.SafeNormalize(v);
        // The limit is on squared length, so it means a distance below 1e-5.
        public bool ApproxEquals(Vector2 other) => (v - other).LengthSquared() < Vector3Extensions.EqualitySquaredTolerance;
    }
}
