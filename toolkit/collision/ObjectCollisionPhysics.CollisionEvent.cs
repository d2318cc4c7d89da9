namespace Cleave.Toolkit.Collision;

public abstract partial class ObjectCollisionPhysics
{
    /// <summary>An event that carries one <see cref="CollisionData"/>; listeners come from scene bindings or code.</summary>
    public sealed class CollisionEvent : EngineEvent<CollisionData>
    {
    }
}
