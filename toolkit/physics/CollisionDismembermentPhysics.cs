using Cleave.Toolkit.Collision;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// A collision responder: bind <see cref="Dismember"/> to a sensor's enter event and the limb whose collider the
/// sensor hit comes off: its joint's <see cref="JointDismemberPhysics.BreakJoint"/> queues it, and the character's
/// ragdoll lets that collider's links go to physics.
/// </summary>
public sealed class CollisionDismembermentPhysics : MonoBehaviour
{
    /// <summary>Dismembers the limb of <paramref name="data"/>'s other collider; nothing when that collider's object has no <see cref="JointDismemberPhysics"/>. Main thread.</summary>
    public void Dismember(ObjectCollisionPhysics.CollisionData data)
    {
        var collider = data.OtherCollider;
        if (collider is null || !collider) return;
        var limb = collider.GetComponent<JointDismemberPhysics>();
        if (limb is null) return;
        limb.BreakJoint();
        var ragdoll = collider.GetComponentInParent<CharacterRagdollPhysics>(true);
        if (ragdoll is not null) ragdoll.DetachCollider(collider);
    }
}
