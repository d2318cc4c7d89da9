using Cleave.Engine.Physics;

namespace Cleave.Game.Enemies;

/// <summary>
/// Puts a dead piece's bodies to sleep once the piece as a whole has come to rest. A ragdoll lying on a pile never
/// quite stops: its joints keep single limbs trembling at several radians a second, which keeps the solver's own
/// sleep rule (every body still for a second) from ever holding. So the piece's mean velocity decides: still for
/// <see cref="calmSeconds"/> after <see cref="restAfter"/>, and every body is put to sleep. Something awake that
/// hits the piece wakes it again (the solver does that), and the watch starts over.
/// </summary>
public sealed class RestingPiece : MonoBehaviour
{
    /// <summary>Game time before which the piece is left to fall and tumble.</summary>
    public float restAfter;
    /// <summary>Seconds the piece must stay still before it sleeps.</summary>
    public float calmSeconds = 1f;
    /// <summary>Mean speed of the piece's bodies below which it counts as still, m/s.</summary>
    public float stillSpeed = 0.25f;
    /// <summary>Speed no single body of a still piece exceeds, m/s (a piece sliding off a pile is not still).</summary>
    public float limbSpeed = 2f;

    [NonSerialized] private Rigidbody[]? bodies;
    [NonSerialized] private float calm;

    public override void FixedUpdate()
    {
        if (Time.time < restAfter) return;
        bodies ??= GetComponentsInChildren<Rigidbody>();
        Vector3 sum = Vector3.Zero;
        float fastest = 0f;
        int awake = 0;
        foreach (var b in bodies)
        {
            if (!b || b.isKinematic || b.IsSleeping()) continue;
            var v = b.velocity;
            sum += v;
            fastest = MathF.Max(fastest, v.LengthSquared());
            awake++;
        }
        if (awake == 0) { calm = 0f; return; }
        bool still = (sum / awake).LengthSquared() < stillSpeed * stillSpeed && fastest < limbSpeed * limbSpeed;
        calm = still ? calm + Time.fixedDeltaTime : 0f;
        if (calm < calmSeconds) return;
        calm = 0f;
        foreach (var b in bodies)
            if (b && !b.isKinematic) b.Sleep();
    }

    /// <summary>A piece cut from this one collects its own bodies.</summary>
    public override void OnEnable() => bodies = null;
}
