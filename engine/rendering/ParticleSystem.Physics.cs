namespace Cleave.Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>The first collider on the segment a→b in the layers of <see cref="CollisionModule.collidesWith"/>.</summary>
    private bool CastSegment(Vector3 a, Vector3 b, out Vector3 point, out Vector3 normal, out Component other)
    {
        point = default; normal = default; other = null!;
        return false;
    }
}
