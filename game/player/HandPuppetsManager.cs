using Cleave.Engine.Packages.Joystick;
using Cleave.Game.Level;

namespace Cleave.Game.Player;

/// <summary>
/// Holds the on-screen joysticks and turns the right one into a world direction relative to a reference view.
/// The first manager of a level wins; a later one removes its own object.
/// </summary>
public sealed class HandPuppetsManager : MonoBehaviour
{
    public static HandPuppetsManager? Instance;

    /// <summary>Its two axes, each −1..1, steer the sword.</summary>
    public Joystick? rightJoystick;
    /// <summary>May be wired in the scene; nothing reads it.</summary>
    public Joystick? leftJoystick;
    /// <summary>The reference view (in practice the camera's heading); its forward and right axes span the result.</summary>
    public Transform? target;

    public override void Awake()
    {
        if (Instance && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// The right joystick as a world direction: forward × vertical + right × horizontal of <see cref="target"/>.
    /// Neither normalised nor flattened; <paramref name="charPos"/> does not change it. Zero while either
    /// reference is missing, and once the level is won or lost.
    /// </summary>
    public Vector3 GetMoveDirection(Vector3 charPos)
    {
        if (GameManager.CurrentLevelOver) return Vector3.Zero;
        if (!target.IsLive() || !rightJoystick.IsLive())
        {
            SetupReport.Missing(this, !target ? nameof(target) : nameof(rightJoystick));
            return Vector3.Zero;
        }
        return target.forward * rightJoystick.Vertical + target.right * rightJoystick.Horizontal;
    }
}
