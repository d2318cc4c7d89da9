using System.ComponentModel;
using Cleave.Toolkit.Input;

namespace Cleave.Toolkit.Camera;

/// <summary>
/// Flies its object (a free camera, or anything) by an avatar's virtual inputs: a direction for horizontal motion
/// and two buttons for rise and descend, read from the nearest <see cref="AvatarOverallInput"/> above it. After
/// every frame (LateUpdate) it moves by <see cref="Speed"/> world units per frame at full input, in its own frame
/// (<see cref="MotionType.Local"/>) or along its heading only (<see cref="MotionType.Global"/>). Main thread.
/// </summary>
public sealed class CameraMovementController : MonoBehaviour
{
    /// <summary>The frame in which motion is applied.</summary>
    public enum MotionType
    {
        /// <summary>The object's own rotation: it flies where it looks.</summary>
        Local = 0,
        /// <summary>Its heading only: forward laid on the horizontal plane, world up as up.</summary>
        Global = 1,
    }

    [Category("Input")]
    public string HorizontalDirection = "CameraHorizontal";

    public string RiseButton = "CameraRise";

    public string DescendButton = "CameraDescend";

    [NonSerialized] private AvatarOverallInput? input;

    [Category("Parameters")]
    public MotionType Motion = MotionType.Local;

    /// <summary>World units per frame at full input.</summary>
    public float Speed = 0.1f;

    /// <summary>The avatar whose inputs move the object (taken on the first frame).</summary>
    public AvatarOverallInput? Avatar => input;

    public override void Start()
    {
        input = GetComponentInParent<AvatarOverallInput>(true);
        if (input is null) Debug.LogError($"CameraMovementController '{name}' has no avatar (AvatarOverallInput) on its object or above it: it does not move.");
    }

    public override void LateUpdate()
    {
        if (input is null || !input) return;
        var h = input.FindInput(HorizontalDirection, this) is { } dir ? dir.Direction : Vector2.Zero;
        float up = Pressed(RiseButton) ? 1f : Pressed(DescendButton) ? -1f : 0f;
        var rotation = Motion == MotionType.Local
            ? transform.rotation
            : Heading(transform.forward);
        var m = new Vector3(h.X, up, h.Y);
        if (m.LengthSquared() > 1f) m = Vector3.Normalize(m);
        transform.position += Vector3.Transform(m, rotation) * Speed;
    }

    /// <summary>Switches <see cref="Motion"/> between local and global. Meant to be bound to an event, such as a button's press.</summary>
    public void ToggleMotionType() => Motion = Motion == MotionType.Local ? MotionType.Global : MotionType.Local;

    private bool Pressed(string button) => input!.FindInput(button, this) is { isPressed: true };

    private static Quaternion Heading(Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // Looking straight up or down has no heading; the identity keeps the motion level.
        return flat.LengthSquared() < 1e-10f ? Quaternion.Identity : Quaternion.LookRotation(flat, Vector3.UnitY);
    }
}
