namespace Cleave.Engine.Mathematics;

/// <summary>
/// Vector helpers in the engine's conventions (left-handed, x right, y up, z forward; angles in degrees).
/// System.Numerics' own <c>Vector3.Lerp</c> extrapolates outside 0..1; <c>Lerp01</c> clamps. Two vectors count as
/// equal (<c>a.ApproxEquals(b)</c>) when their difference has a squared length below 1e-10.
/// </summary>
public static class Vector3Extensions
{
    /// <summary>Squared length below which two vectors are the same point.</summary>
    public const float EqualitySquaredTolerance = 1e-10f;

    /// <summary>Squared length below which a vector counts as zero for normalising and angles.</summary>
    private const float ZeroSquared = 1e-20f;

    extension(Vector3)
    {
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;
        /// <summary>(0, 0, 1): the engine's forward.</summary>
        public static Vector3 forward => Vector3.UnitZ;
        public static Vector3 back => -Vector3.UnitZ;
        public static Vector3 up => Vector3.UnitY;
        public static Vector3 down => -Vector3.UnitY;
        public static Vector3 right => Vector3.UnitX;
        public static Vector3 left => -Vector3.UnitX;

        /// <summary>Linear interpolation with t clamped to 0..1.</summary>
        public static Vector3 Lerp01(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

        /// <summary>Linear interpolation; t outside 0..1 extrapolates.</summary>
        public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

        /// <summary>Spherical interpolation of directions (length interpolated linearly), t clamped to 0..1.</summary>
        public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => Vector3.SlerpUnclamped(a, b, Mathf.Clamp01(t));

        /// <summary>Spherical interpolation of directions (length interpolated linearly); t may leave 0..1.</summary>
        public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
        {
            float la = a.Length(), lb = b.Length();
            if (la * la < ZeroSquared || lb * lb < ZeroSquared) return a + (b - a) * t;
            var da = a / la; var db = b / lb;
            float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
            float theta = MathF.Acos(dot);
            float length = la + (lb - la) * t;
            if (theta < 1e-5f) return Vector3.Normalize(da + (db - da) * t) * length;
            Vector3 axis;
            if (MathF.PI - theta < 1e-5f)
            {
                // Opposite directions: any perpendicular axis is a shortest arc; pick a stable one.
                axis = Vector3.Cross(da, MathF.Abs(da.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
            }
            else axis = Vector3.Cross(da, db);
            var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), theta * t);
            return Vector3.Transform(da, q) * length;
        }

        /// <summary>Moves current towards target by at most maxDistance, never past it.</summary>
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
        {
            var d = target - current;
            float sq = d.LengthSquared();
            if (sq == 0f || (maxDistance >= 0f && sq <= maxDistance * maxDistance)) return target;
            return current + d / MathF.Sqrt(sq) * maxDistance;
        }

        /// <summary>The part of v along onNormal (any length); zero when onNormal is zero.</summary>
        public static Vector3 Project(Vector3 v, Vector3 onNormal)
        {
            float sq = onNormal.LengthSquared();
            return sq < ZeroSquared ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
        }

        /// <summary>v without its part along the plane's normal (any length).</summary>
        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Vector3.Project(v, planeNormal);

        /// <summary>Unsigned angle in degrees between two directions, 0..180; 0 when either is zero.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f) return 0f;
            float c = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
            return MathF.Acos(c) * Mathf.Rad2Deg;
        }

        /// <summary>
        /// Angle in degrees from one direction to another, -180..180, positive when the turn is clockwise seen
        /// looking along axis (left-handed: a turn from +z to +x about +y is positive).
        /// </summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float a = Vector3.Angle(from, to);
            return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -a : a;
        }

        /// <summary>v shortened to at most maxLength, direction kept.</summary>
        public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
        {
            float sq = v.LengthSquared();
            if (sq <= maxLength * maxLength) return v;
            return v * (maxLength / MathF.Sqrt(sq));
        }

        /// <summary>Unit vector of v, or zero when v is (nearly) zero, never NaN.</summary>
        public static Vector3 SafeNormalize(Vector3 v)
        {
            float sq = v.LengthSquared();
            return sq < ZeroSquared ? Vector3.Zero : v / MathF.Sqrt(sq);
        }

        /// <summary>Component-wise product.</summary>
        public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    }

    extension(Vector3 v)
    {
        /// <summary>Length in the vector's units.</summary>
        public float magnitude => v.Length();

        public float sqrMagnitude => v.LengthSquared();

        /// <summary>Unit vector of v, or zero when v is (nearly) zero.</summary>
        public Vector3 normalized => Vector3.SafeNormalize(v);

        /// <summary>True when the difference from other has a squared length below 1e-10.</summary>
        public bool ApproxEquals(Vector3 other) => (v - other).LengthSquared() < EqualitySquaredTolerance;

        public Vector3 WithX(float x) => new(x, v.Y, v.Z);
        public Vector3 WithY(float y) => new(v.X, y, v.Z);
        public Vector3 WithZ(float z) => new(v.X, v.Y, z);
    }
}
