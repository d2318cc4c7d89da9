using Cleave.Engine.Physics;
using static Cleave.Toolkit.Camera.CameraViewConfiguration;

namespace Cleave.Toolkit.Camera;

using EnginePhysics = Cleave.Engine.Physics.Physics;

using RenderCamera = Cleave.Engine.Rendering.Camera;

public sealed partial class CameraViewController
{
    private static Quaternion ParentRotation(Transform root) => root.parent is { } p ? p.rotation : Quaternion.Identity;

    private bool HasAxisUp(CameraConfiguration mode) => mode.OriginUpSource switch
    {
        CameraConfiguration.UpAxisSource.NegativePhysicsGravity => EnginePhysics.gravity.LengthSquared() >= SqrEpsilon,
        CameraConfiguration.UpAxisSource.NegativeConstantForce => constantForce is not null && constantForce && constantForce.force.LengthSquared() >= SqrEpsilon,
        _ => true,
    };

    private Vector3 OriginUp(CameraConfiguration mode, Transform root) => mode.OriginUpSource switch
    {
        CameraConfiguration.UpAxisSource.NegativeConstantForce => HasAxisUp(mode) ? -Vector3.Normalize(constantForce!.force) : Vector3.Zero,
        CameraConfiguration.UpAxisSource.AvatarUp => root.up,
        CameraConfiguration.UpAxisSource.NegativePhysicsGravity => HasAxisUp(mode) ? -Vector3.Normalize(EnginePhysics.gravity) : Vector3.Zero,
        CameraConfiguration.UpAxisSource.OriginUp => mode.Origin is not null && mode.Origin ? mode.Origin.up : root.up,
        _ => Vector3.UnitY,
    };

    private Vector3 OriginForward(CameraConfiguration mode, Transform root) => mode.OriginForwardSource switch
    {
        CameraConfiguration.ForwardAxisSource.TrackParentDelta =>
            Vector3.Transform(Vector3.UnitZ, ParentRotation(root) * Quaternion.Inverse(oldParentRotation) * originRotation),
        CameraConfiguration.ForwardAxisSource.AvatarForward => root.forward,
        CameraConfiguration.ForwardAxisSource.AvatarParentForward => root.parent is { } p ? p.forward : Vector3.UnitZ,
        CameraConfiguration.ForwardAxisSource.OriginForward => mode.Origin is not null && mode.Origin ? mode.Origin.forward : root.forward,
        _ => Vector3.UnitZ,
    };

    /// <summary>
    /// Turns rotation toward the frame with the given up and forward by weight (0..1). A zero up leaves it alone.
    /// A forward along up (or against it) is replaced by the current frame's forward laid into the plane of up,
    /// so the heading does not jump; only when that too is along up does another perpendicular stand in.
    /// </summary>
    internal static void UpdateOriginRotation(ref Quaternion rotation, Vector3 forward, Vector3 up, float weight)
    {
        if (up.LengthSquared() < SqrEpsilon) return;
        if (Parallel(forward, up))
        {
            forward = Vector3.ProjectOnPlane(Vector3.Transform(Vector3.UnitZ, rotation), up);
            if (forward.LengthSquared() < 1e-8f) forward = Vector3.ProjectOnPlane(Vector3.Transform(Vector3.UnitY, rotation), up);
            if (forward.LengthSquared() < 1e-8f) forward = Perpendicular(up);
        }
        var target = Quaternion.LookRotation(Vector3.ProjectOnPlane(forward, up), up);
        rotation = Quaternion.Slerp01(rotation, target, weight);
    }

    private static bool Parallel(Vector3 forward, Vector3 up)
    {
        if ((forward - up).LengthSquared() < SqrEpsilon || (forward + up).LengthSquared() < SqrEpsilon) return true;
        // Scaled copies of up (a zero forward among them) have no direction in the plane either.
        return Vector3.ProjectOnPlane(forward, up).LengthSquared() < SqrEpsilon;
    }

    private static Vector3 Perpendicular(Vector3 up)
    {
        var p = Vector3.Cross(up, Vector3.UnitX);
        if (p.LengthSquared() < 1e-8f) p = Vector3.Cross(up, Vector3.UnitZ);
        return Vector3.Normalize(p);
    }

    /// <summary>
    /// Turns the view by delta (x yaw, y pitch, degrees). Free turning (no limits, or no up axis) applies the turn
    /// in the view's own frame, so roll can build up; limited turning rebuilds the view from clamped (or wrapped)
    /// pitch and yaw without roll.
    /// </summary>
    internal static void UpdateViewAngles(ref Quaternion viewAngles, Vector2 delta, bool limited, Vector2 xLimit, Vector2 yLimit)
    {
        bool yawLimited = xLimit.X > -180f || xLimit.Y < 180f;
        bool pitchLimited = yLimit.X > -180f || yLimit.Y < 180f;
        if (!limited || (!yawLimited && !pitchLimited))
        {
            viewAngles *= Quaternion.Euler(delta.Y, delta.X, 0f);
            return;
        }
        var f = Vector3.Transform(Vector3.UnitZ, viewAngles);
        float pitch = Vector3.Angle(f, Vector3.UnitY) - 90f + delta.Y;
        pitch = pitchLimited ? Mathf.Clamp(pitch, yLimit.X, yLimit.Y) : pitch % 360f;
        float yaw = MathF.Atan2(f.X, f.Z) * 57.29578f + delta.X;
        yaw = yawLimited ? Mathf.Clamp(yaw, xLimit.X, xLimit.Y) : yaw % 360f;
        viewAngles = Quaternion.Euler(pitch, yaw, 0f);
    }

    /// <summary>
    /// How far a ray (radius 0) or a swept sphere travels from origin along a unit direction before it meets a
    /// collider not in ignored, minus the radius; maxDistance when it meets none (0 when maxDistance is 0). Every
    /// layer but "Ignore Raycast", triggers left out.
    /// </summary>
    internal float GetRaycastDistance(Vector3 origin, Vector3 direction, float maxDistance, float radius, Collider[] ignored)
    {
        if (maxDistance == 0f) return 0f;
        int count = radius > 0f
            ? EnginePhysics.SphereCastNonAlloc(origin, radius, direction, hits, maxDistance, EnginePhysics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            : EnginePhysics.RaycastNonAlloc(origin, direction, hits, maxDistance, EnginePhysics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var c = hits[i].collider;
            if (c is null || Array.IndexOf(ignored, c) >= 0) continue;
            float d = hits[i].distance - radius;
            Array.Clear(hits, 0, count);
            return d;
        }
        Array.Clear(hits, 0, count);
        return maxDistance;
    }

    /// <summary>The point origin + direction × <see cref="GetRaycastDistance"/>.</summary>
    internal Vector3 GetRaycastPoint(Vector3 origin, Vector3 direction, float maxDistance, float radius, Collider[] ignored) =>
        origin + direction * GetRaycastDistance(origin, direction, maxDistance, radius, ignored);

    /// <summary>Eases every camera's field of view toward target (degrees) by weight.</summary>
    internal static void UpdateFOV(List<RenderCamera> cameras, float target, float weight)
    {
        foreach (var c in cameras)
            if (c is not null && c) c.fieldOfView = Mathf.Lerp(c.fieldOfView, target, weight);
    }
}
