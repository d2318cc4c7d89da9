using Cleave.Engine.Physics;

namespace Cleave.Toolkit.Physics;

public sealed partial class CharacterRagdollPhysics
{
    /// <summary>One bone pair: an animated bone and its namesake in the ragdoll, with the ragdoll bone's body and collider.</summary>
    public sealed class RagdollLink(Transform animatorBone, Transform ragdollBone, Rigidbody? body, Collider? collider)
    {
        public Transform AnimatorBone = animatorBone;
        public Transform RagdollBone = ragdollBone;
        /// <summary>The ragdoll bone's rigid body, or null.</summary>
        public Rigidbody? Body = body;
        /// <summary>The ragdoll bone's collider, or null.</summary>
        public Collider? Collider = collider;

        /// <summary>
        /// Switches the link's body to kinematic or dynamic with <paramref name="StartVelocity"/> (world, m/s); its collider
        /// is off while kinematic when <paramref name="disableKinematicCollider"/>, else always on. Nothing without a body.
        /// </summary>
        public void SetKinematic(bool isKinematic, Vector3 StartVelocity, bool disableKinematicCollider)
        {
            if (Body is null || !Body) return;
            Body.isKinematic = isKinematic;
            Body.velocity = StartVelocity;
            if (Collider is not null && Collider) Collider.enabled = !disableKinematicCollider || !isKinematic;
        }
    }
}
