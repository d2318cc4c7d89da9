using Cleave.Engine.Physics;

namespace Cleave.Game.Content.Sandbox;

/// <summary>Rolls its body along a straight lane at a steady speed: every physics step its horizontal velocity is set towards the end, which it stops at.</summary>
public sealed class SandboxPathDriver : MonoBehaviour
{
    /// <summary>Start and end of the lane, world space (only x and z count).</summary>
    public Vector3 From, To;

    /// <summary>Speed along the lane, m/s.</summary>
    public float Speed = 2.5f;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private bool running;

    /// <summary>Whether the body is on its way.</summary>
    public bool Running => running;

    /// <summary>Puts the body back at the start, at rest, and sets off.</summary>
    public void Restart()
    {
        body ??= GetComponent<Rigidbody>();
        if (body is null) return;
        transform.position = From;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        running = true;
    }

    public override void FixedUpdate()
    {
        if (!running || body is null || !body.IsAlive) return;
        var p = transform.position;
        var left = new Vector3(To.X - p.X, 0f, To.Z - p.Z);
        var v = body.velocity;
        if (left.Length() < 0.05f || Vector3.Dot(left, To - From) <= 0f)
        {
            running = false;
            body.velocity = new Vector3(0f, v.Y, 0f);
            return;
        }
        var along = Vector3.Normalize(left) * Speed;
        body.velocity = new Vector3(along.X, v.Y, along.Z);
    }
}
