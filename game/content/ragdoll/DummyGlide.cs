using Cleave.Engine.Physics;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Ragdoll;

/// <summary>
/// Slides a training dummy's root body (dynamic, weightless, without colliders) back and forth along its local x axis
/// by setting its velocity every physics step, so the body has the velocity a falling ragdoll carries on. Stops the
/// body once the ragdoll falls, so the fallen parts are not dragged along.
/// </summary>
public sealed class DummyGlide : MonoBehaviour
{
    /// <summary>Half the length of the slide, metres.</summary>
    public float Amplitude = 0.6f;
    /// <summary>Seconds of game time for one slide there and back.</summary>
    public float Period = 3f;
    public CharacterRagdollPhysics? Ragdoll;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private Vector3 centre;
    [NonSerialized] private float phase;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        centre = transform.localPosition;
    }

    public override void FixedUpdate()
    {
        if (body is null || !body) return;
        if (Ragdoll is null || !Ragdoll || !Ragdoll.enabled)
        {
            body.velocity = Vector3.Zero;
            return;
        }
        float omega = 2f * MathF.PI / Period;
        phase += Time.fixedDeltaTime * omega;
        var parent = transform.parent;
        var along = parent is null ? Vector3.UnitX : parent.TransformDirection(Vector3.UnitX);
        body.velocity = along * (Amplitude * omega * MathF.Cos(phase));
    }

    /// <summary>Starts the slide again from the centre (after a reset of the ragdoll).</summary>
    public void Restart()
    {
        phase = 0f;
        transform.localPosition = centre;
        if (body is not null && body) body.velocity = Vector3.Zero;
    }
}
