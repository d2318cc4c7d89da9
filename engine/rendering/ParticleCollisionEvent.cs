namespace Cleave.Engine.Rendering;

/// <summary>One particle hitting a collider in the last simulation step.</summary>
public struct ParticleCollisionEvent
{
    /// <summary>World point where the particle met the collider's surface.</summary>
    public Vector3 intersection;

    /// <summary>Surface normal at the intersection (world, unit).</summary>
    public Vector3 normal;

    /// <summary>Particle velocity when it hit (world, metres per second).</summary>
    public Vector3 velocity;

    /// <summary>The collider that was hit.</summary>
    public Component colliderComponent;
}
