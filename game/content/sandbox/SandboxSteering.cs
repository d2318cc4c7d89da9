using Cleave.Engine.Input;
using Cleave.Toolkit.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// How the tour steers an avatar as a person would: it turns the view with the mouse (the avatar's "ViewDelta"
/// mouse reader, 0.15 degrees per pixel) and walks with a finger on the on-screen movement stick.
/// </summary>
public static class SandboxSteering
{
    /// <summary>Degrees of view turn per pixel of mouse motion in the sandbox layouts (axis 0.1 per pixel, sensitivity 1.5).</summary>
    public const float DegreesPerPixel = 0.15f;

    /// <summary>Where the movement stick's area lies on the screen (fractions), as the sandbox layouts build it.</summary>
    public static readonly Vector2 StickCentre = new(0.17f, 0.31f);

    /// <summary>Pixels of finger travel the tour uses for a full push of the stick.</summary>
    public const float StickReach = 90f;

    /// <summary>The heading of an avatar's view on the ground, degrees (0 along +z, 90 along +x).</summary>
    public static float ViewYaw(AvatarOverallInput avatar)
    {
        var f = Vector3.Transform(Vector3.UnitZ, avatar.LookRotation);
        return MathF.Atan2(f.X, f.Z) * QuaternionExtensions.Rad2Deg;
    }

    /// <summary>The heading from a point to a target on the ground, degrees.</summary>
    public static float YawTo(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * QuaternionExtensions.Rad2Deg;

    /// <summary>Turns the view toward a heading with the mouse, at most 20 degrees a frame; true once within the tolerance (degrees).</summary>
    public static bool TurnTo(SandboxHand hand, AvatarOverallInput avatar, float yaw, float tolerance = 4f)
    {
        float error = Mathf.DeltaAngle(ViewYaw(avatar), yaw);
        if (MathF.Abs(error) <= tolerance) return true;
        hand.Lift();
        hand.MoveMouseBy(new Vector2(Math.Clamp(error, -20f, 20f) / DegreesPerPixel, 0f));
        return false;
    }

    /// <summary>The pitch of an avatar's view, degrees (positive looks down).</summary>
    public static float ViewPitch(AvatarOverallInput avatar)
    {
        var f = Vector3.Transform(Vector3.UnitZ, avatar.LookRotation);
        return MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * QuaternionExtensions.Rad2Deg;
    }

    /// <summary>
    /// Aims the view from a point (the view origin) at a target point with the mouse, at most 20 degrees a frame
    /// each way; true once both heading and pitch are within the tolerance (degrees).
    /// </summary>
    public static bool AimAt(SandboxHand hand, AvatarOverallInput avatar, Vector3 from, Vector3 target, float tolerance = 3f)
    {
        var d = target - from;
        float yaw = MathF.Atan2(d.X, d.Z) * QuaternionExtensions.Rad2Deg;
        float pitch = MathF.Atan2(-d.Y, new Vector2(d.X, d.Z).Length()) * QuaternionExtensions.Rad2Deg;
        float yawError = Mathf.DeltaAngle(ViewYaw(avatar), yaw);
        float pitchError = pitch - ViewPitch(avatar);
        if (MathF.Abs(yawError) <= tolerance && MathF.Abs(pitchError) <= tolerance) return true;
        hand.Lift();
        // Mouse up turns the view up (the sandbox's view readers invert y), so looking down takes mouse motion down.
        hand.MoveMouseBy(new Vector2(Math.Clamp(yawError, -20f, 20f), -Math.Clamp(pitchError, -20f, 20f)) / DegreesPerPixel);
        return false;
    }

    /// <summary>Pushes the on-screen movement stick by a direction in the view's frame (x right, y forward; length up to 1).</summary>
    public static void Stick(SandboxHand hand, Vector2 direction)
    {
        var centre = new Vector2(Screen.width * StickCentre.X, Screen.height * StickCentre.Y);
        if (!hand.Touching)
        {
            hand.Touch(centre);
            return;
        }
        if (direction.LengthSquared() > 1f) direction = Vector2.Normalize(direction);
        hand.Touch(centre + direction * StickReach);
    }

    /// <summary>
    /// Walks an avatar toward a ground point with the stick, in the view's frame: true once within reach
    /// (metres, on the ground). The view is not turned; call <see cref="TurnTo"/> first to face the point.
    /// </summary>
    public static bool WalkTo(SandboxHand hand, AvatarOverallInput avatar, Vector3 target, float reach)
    {
        var from = avatar.transform.position;
        var offset = new Vector3(target.X - from.X, 0f, target.Z - from.Z);
        if (offset.Length() <= reach)
        {
            hand.Lift();
            return true;
        }
        var inView = Vector3.Transform(offset, Quaternion.Inverse(Quaternion.Euler(0f, ViewYaw(avatar), 0f)));
        var push = new Vector2(inView.X, inView.Z);
        push = Vector2.Normalize(push) * Math.Clamp(offset.Length() / 1.5f, 0.35f, 1f);
        Stick(hand, push);
        return false;
    }
}
