using Cleave.Engine.Physics;
using Cleave.Toolkit.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Drives the cart avatar from its own "Movement" input while a player controls it: y is the throttle along the
/// cart's heading, x steers (turning the other way when reversing). Without a player the cart is parked: it
/// stops and holds still (kinematic), so walking into it does not shove it away.
/// Every physics step; game content, like a vehicle's own controller.
/// </summary>
public sealed class SandboxCartDriver : MonoBehaviour
{
    /// <summary>Speed at full throttle, metres per second.</summary>
    public float speed = 4.5f;

    /// <summary>Turn rate at full steer, degrees per second.</summary>
    public float turnRate = 80f;

    [NonSerialized] private AvatarOverallInput? input;
    [NonSerialized] private Rigidbody? body;

    public override void Awake()
    {
        input = GetComponent<AvatarOverallInput>();
        body = GetComponent<Rigidbody>();
    }

    public override void FixedUpdate()
    {
        if (input is null || body is null || !input || !body) return;
        bool parked = !input.HasPlayer;
        if (body.isKinematic != parked) body.isKinematic = parked;
        if (parked || input.FindInput("Movement", this) is not { } movement) return;
        var v = body.velocity;
        var d = movement.Direction;
        float turn = d.X * turnRate * Time.fixedDeltaTime * (d.Y < -0.1f ? -1f : 1f);
        if (turn != 0f) body.MoveRotation(Quaternion.Euler(0f, turn, 0f) * body.rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, body.rotation);
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var drive = forward * (d.Y * speed);
        body.velocity = new Vector3(drive.X, v.Y, drive.Z);
    }
}
