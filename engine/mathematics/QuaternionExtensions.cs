namespace Cleave.Engine.Mathematics;

/// <summary>
/// Rotation helpers in the engine's conventions: left-handed, y up, z forward. Euler angles (p, y, r) are
/// degrees and rotate by r about z, then p about x, then y about y; R × v is <c>Vector3.Transform(v, R)</c>
/// and A × B applies B first.
/// </summary>
public static class QuaternionExtensions
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    extension(Quaternion)
    {
        /// <summary>No rotation.</summary>
        public static Quaternion identity => Quaternion.Identity;

        /// <summary>The rotation for Euler angles in degrees (z first, then x, then y).</summary>
        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

        /// <summary>The rotation for Euler angles in degrees (z first, then x, then y).</summary>
        public static Quaternion Euler(Vector3 euler) => Quaternion.Euler(euler.X, euler.Y, euler.Z);

        /// <summary>A rotation of angle degrees about axis (any length but zero).</summary>
        public static Quaternion AngleAxis(float angle, Vector3 axis)
        {
            float len = axis.Length();
            if (len < 1e-12f) return Quaternion.Identity;
            return Quaternion.CreateFromAxisAngle(axis / len, angle * Deg2Rad);
        }

        /// <summary>The shortest rotation that turns direction from onto direction to.</summary>
        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            float lf = from.Length(), lt = to.Length();
            if (lf < 1e-12f || lt < 1e-12f) return Quaternion.Identity;
            var a = from / lf; var b = to / lt;
            float d = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
            if (d > 0.999999f) return Quaternion.Identity;
            if (d < -0.999999f)
            {
                var axis = Vector3.Cross(Vector3.UnitX, a);
                if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }
            var c = Vector3.Cross(a, b);
            return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
        }

        /// <summary>
        /// The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to
        /// <paramref name="up"/> as it can be. A zero forward gives the identity.
        /// </summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            if (forward.LengthSquared() < 1e-20f) return Quaternion.Identity;
            var f = Vector3.Normalize(forward);
            var r = Vector3.Cross(up, f);
            if (r.LengthSquared() < 1e-12f)
            {
                // up is parallel to forward: pick any perpendicular right axis.
                r = Vector3.Cross(MathF.Abs(f.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitX, f);
            }
            r = Vector3.Normalize(r);
            var u = Vector3.Cross(f, r);
            // Columns of the rotation are right, up, forward; System.Numerics stores them as rows.
            var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        /// <summary><see cref="LookRotation(Vector3, Vector3)"/> with world up.</summary>
        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        /// <summary>Angle in degrees between two rotations, 0..180.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            float d = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
            return d > 1f - 1e-6f ? 0f : MathF.Acos(d) * 2f * Rad2Deg;
        }

        /// <summary>
        /// Spherical interpolation along the shorter arc, t clamped to 0..1. (System.Numerics' own
        /// <c>Quaternion.Slerp</c> does not clamp.)
        /// </summary>
        public static Quaternion Slerp01(Quaternion a, Quaternion b, float t) => Quaternion.SlerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

        /// <summary>Spherical interpolation along the shorter arc; t outside 0..1 keeps turning at the same rate.</summary>
        public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
        {
            a = Quaternion.Normalize(a); b = Quaternion.Normalize(b);
            float d = Quaternion.Dot(a, b);
            if (d < 0f) { b = -b; d = -d; }
            if (d > 0.9999f) return Quaternion.Normalize(a + (b - a) * t);
            float theta = MathF.Acos(Math.Min(d, 1f));
            float s = MathF.Sin(theta);
            float wa = MathF.Sin((1f - t) * theta) / s, wb = MathF.Sin(t * theta) / s;
            return Quaternion.Normalize(a * wa + b * wb);
        }

        /// <summary>Normalised linear interpolation along the shorter arc, t clamped to 0..1 (cheaper than Slerp).</summary>
        public static Quaternion Lerp01(Quaternion a, Quaternion b, float t) => Quaternion.LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

        /// <summary>Normalised linear interpolation along the shorter arc; t may leave 0..1.</summary>
        public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
        {
            if (Quaternion.Dot(a, b) < 0f) b = -b;
            var q = a + (b - a) * t;
            return q.LengthSquared() < 1e-20f ? Quaternion.Identity : Quaternion.Normalize(q);
        }

        /// <summary>Rotates from towards to by at most maxDegrees.</summary>
        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
        {
            float angle = Quaternion.Angle(from, to);
            if (angle == 0f) return to;
            return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
        }
    }

    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees, each in [0, 360), in the engine's z-x-y order.</summary>
        public Vector3 eulerAngles => ToEuler(q);

        /// <summary>The rotated forward direction R × (0, 0, 1).</summary>
        public Vector3 forward => Vector3.Transform(Vector3.UnitZ, q);

        /// <summary>The rotated up direction R × (0, 1, 0).</summary>
        public Vector3 up => Vector3.Transform(Vector3.UnitY, q);

        /// <summary>The rotated right direction R × (1, 0, 0).</summary>
        public Vector3 right => Vector3.Transform(Vector3.UnitX, q);
    }

    /// <summary>Euler angles in degrees, each in [0, 360), in the engine's z-x-y order.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r12 = 2f * (y * z - w * x);
        float pitch, yaw, roll;
        if (MathF.Abs(r12) < 0.9999995f)
        {
            pitch = MathF.Asin(-r12);
            yaw = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            roll = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            // Looking straight up or down: yaw and roll share one axis; put it all in yaw.
            pitch = r12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            yaw = MathF.Atan2(-(2f * (x * z - w * y)), 1f - 2f * (y * y + z * z));
            roll = 0f;
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }
}
