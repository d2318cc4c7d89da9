using Cleave.Game.Level;

namespace Cleave.Game.Player;

/// <summary>
/// Slides the sword holder in the direction of the right joystick relative to the reference view and turns it,
/// only on physics steps in which the stick is deflected and the level is still being played. The holder is
/// displaced directly, not pushed.
/// </summary>
public sealed class SwordMovement : MonoBehaviour
{
    /// <summary>How far ahead of the holder the marker is kept, metres.</summary>
    const float MarkerDistance = 6f;

    /// <summary>World units per second at full deflection.</summary>
    public float speed;
    public float lookSpeed;
    public Transform? rightPalm;
    public Transform? testObject;

    /// <summary>The stick direction of the last move; the next step's free turn faces it.</summary>
    public Vector3 moveDir;
    public Quaternion tempRotation = Quaternion.Identity;
    public Vector3 tempEulers;

    public override void Awake() => lookSpeed = 5f;

    public override void Update()
    {
        if (testObject.IsLive()) testObject.position = transform.position + transform.forward * MarkerDistance;
    }

    public override void FixedUpdate()
    {
        var manager = HandPuppetsManager.Instance;
        if (!manager.IsLive() || !manager.rightJoystick.IsLive())
        {
            SetupReport.Missing(this, "HandPuppetsManager with a right joystick in the scene");
            return;
        }
        // Once the level is won or lost the outcome stands: no device moves the sword any more.
        if (GameManager.CurrentLevelOver) return;
        var stick = manager.rightJoystick;
        // The sum is what is tested: a stick held at (0.5, −0.5) does nothing.
        if (stick.Vertical + stick.Horizontal == 0f) return;

        float dt = Time.deltaTime;
        FreeTurn(dt);
        PalmLockedTurn(dt);
        moveDir = manager.GetMoveDirection(transform.position);
        transform.position += moveDir * speed * dt;
    }

    void FreeTurn(float dt)
    {
        // Before the first move there is no direction to face; the holder keeps its rotation for that step.
        if (moveDir.LengthSquared() < 1e-10f) return;
        var facing = Quaternion.LookRotation(moveDir, Vector3.UnitY);
        transform.rotation = Quaternion.Lerp(transform.rotation, facing, Math.Clamp(lookSpeed * dt, 0f, 1f));
    }

    void PalmLockedTurn(float dt)
    {
        if (!rightPalm.IsLive()) return;
        tempRotation = Quaternion.LookRotation(-rightPalm.right, Vector3.UnitY);
        var e = tempRotation.eulerAngles;
        tempEulers = new Vector3(0f, e.Y, e.Z);
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.Euler(tempEulers), Math.Clamp(dt * lookSpeed, 0f, 1f));
    }
}
