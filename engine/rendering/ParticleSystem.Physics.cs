using Cleave.Engine.Physics;

namespace Cleave.Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// The first solid collider on the segment a→b in the layers of <see cref="CollisionModule.collidesWith"/>;
    /// trigger colliders are passed through.
    /// </summary>
    private bool CastSegment(Vector3 a, Vector3 b, out Vector3 point, out Vector3 normal, out Component other)
    {
        point = default; normal = default; other = null!;
        var d = b - a;
        float length = d.Length();
        if (length < 1e-7f) return false;
        var dir = d / length;
        // Start a millimetre back, so a particle that ended the last step exactly on a surface still meets it.
        const float Slack = 1e-3f;
        if (!Physics.Physics.Raycast(a - dir * Slack, dir, out var hit, length + 2f * Slack, collision.collidesWith, QueryTriggerInteraction.Ignore)) return false;
        point = hit.point;
        normal = hit.normal;
        other = hit.collider;
        return true;
    }
}
