using Cleave.Engine.Physics;

namespace Cleave.Game.Content.Sandbox;

/// <summary>Drives a kinematic platform back and forth along its parent's x axis on game time: ± <see cref="Reach"/> metres every <see cref="Period"/> seconds.</summary>
public sealed class SandboxPlatformMover : MonoBehaviour
{
    public float Reach = 3f;
    public float Period = 8f;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private Vector3 home;

    public override void Start()
    {
        body = GetComponent<Rigidbody>();
        home = transform.localPosition;
    }

    public override void FixedUpdate()
    {
        if (body is null || !body.IsAlive) return;
        float phase = Time.fixedTime / MathF.Max(Period, 0.1f) * MathF.Tau;
        var local = home + new Vector3(MathF.Sin(phase) * Reach, 0f, 0f);
        var parent = transform.parent;
        body.MovePosition(parent is null ? local : parent.TransformPoint(local));
    }
}
