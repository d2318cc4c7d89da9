using Cleave.Engine.Physics;
using EnginePhysics = Cleave.Engine.Physics.Physics;

namespace Cleave.Toolkit.Input;

/// <summary>
/// A rigid-body character that walks along the player's view and jumps, from its avatar's inputs. Every frame it
/// turns to the yaw of the avatar's <see cref="AvatarOverallInput.LookRotation"/>; every physics step it sets
/// the body's horizontal velocity to the "Movement" direction (x sideways, y forward along the view's heading)
/// times <see cref="MoveSpeed"/>, leaves the vertical speed to gravity and, while grounded with "Jump" held,
/// gives it <see cref="JumpPower"/>. Grounded: a ray 0.2 m down from 0.1 m above its position hits something.
/// Give the body <see cref="Rigidbody.freezeRotation"/> so contacts do not tip the character over, and its collider
/// a frictionless material, or the ground takes some of the speed in every step.
/// </summary>
public sealed class CharacterBasicController : MonoBehaviour
{
    /// <summary>Name of the direction input that moves the character.</summary>
    public string MovementDirection = "Movement";
    /// <summary>Name of the button input that jumps (its held state is read, so holding it jumps again on landing).</summary>
    public string JumpButton = "Jump";
    /// <summary>Horizontal speed at full input, metres per second.</summary>
    public float MoveSpeed = 2f;
    /// <summary>Upward speed a jump gives, metres per second.</summary>
    public float JumpPower = 5f;

    /// <summary>Invoked when the character comes down on something.</summary>
    public EngineEvent OnLand = new();
    /// <summary>Invoked when the character leaves the ground.</summary>
    public EngineEvent OnAirborne = new();

    private AvatarOverallInput? input;
    private Rigidbody? body;
    private bool isGrounded;

    /// <summary>The result of the latest ground test (physics step).</summary>
    public bool IsGrounded
    {
        get => isGrounded;
        private set
        {
            if (isGrounded && !value) OnAirborne.Invoke();
            else if (!isGrounded && value) OnLand.Invoke();
            isGrounded = value;
        }
    }

    public override void Awake()
    {
        input = gameObject.GetComponent<AvatarOverallInput>();
        body = gameObject.GetComponent<Rigidbody>();
        if (!input) Debug.LogError($"Character '{name}' has no AvatarOverallInput on its object; it does not move.");
        if (!body) Debug.LogError($"Character '{name}' has no Rigidbody on its object; it does not move.");
    }

    public override void Update()
    {
        if (!input) return;
        transform.localRotation = Yaw(input!.LookRotation);
    }

    public override void FixedUpdate()
    {
        if (!input || !body) return;
        var yaw = Yaw(input!.LookRotation);
        var d = input.FindInput(MovementDirection, this) is { } movement ? movement.Direction : Vector2.Zero;
        var move = Vector3.Transform(new Vector3(d.X, 0f, d.Y), yaw);
        float vy = body!.velocity.Y;
        var up = transform.up;
        IsGrounded = EnginePhysics.Raycast(transform.position + up * 0.1f, -up, 0.2f, EnginePhysics.DefaultRaycastLayers);
        if (IsGrounded && input.FindInput(JumpButton, this) is { isPressed: true }) vy = JumpPower;
        body.velocity = new Vector3(move.X * MoveSpeed, vy, move.Z * MoveSpeed);
    }

    /// <summary>The rotation about the vertical axis by the Euler y angle of a rotation (no pitch, no roll).</summary>
    public static Quaternion Yaw(Quaternion rotation) => Quaternion.Euler(0f, QuaternionExtensions.ToEuler(rotation).Y, 0f);
}
