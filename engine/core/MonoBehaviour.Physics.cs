using Cleave.Engine.Physics;

namespace Cleave.Engine.Core;

public abstract partial class MonoBehaviour
{
    /// <summary>After the fixed step in which a solid contact of this object's (or its body's) collider with another began.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>After every further fixed step while that contact lasts.</summary>
    public virtual void OnCollisionStay(Collision collision) { }

    /// <summary>After the fixed step in which that contact ended (not when a collider is disabled or destroyed).</summary>
    public virtual void OnCollisionExit(Collision collision) { }

    /// <summary>After the fixed step in which another collider began to overlap a trigger (on either side of the pair).</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>After every further fixed step while that overlap lasts.</summary>
    public virtual void OnTriggerStay(Collider other) { }

    /// <summary>After the fixed step in which that overlap ended (not when a collider is disabled or destroyed while inside).</summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>After the fixed step in which a joint on this object broke; the force (N) that broke it.</summary>
    public virtual void OnJointBreak(float breakForce) { }
}
