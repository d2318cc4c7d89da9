using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cleave.Engine.Physics;

/// <summary>Holds its body fixed to the connected body (or the world) in the pose they had when it was laid out.</summary>
public sealed class FixedJoint : Joint
{
    internal override void CreateConstraints(PhysicsWorld w, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldConnectedAnchor)
    {
        AddSocket(w, b1, b2, worldAnchor, worldConnectedAnchor);
        Add<FixedAngle>(w, b1, b2).Initialize();
    }
}
