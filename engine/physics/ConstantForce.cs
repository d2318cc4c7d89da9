namespace Cleave.Engine.Physics;

/// <summary>Pushes the <see cref="Rigidbody"/> on its object with a steady force and torque in every fixed step.</summary>
public sealed class ConstantForce : Behaviour
{
    private PhysicsWorld? world;

    /// <summary>Force in newtons, world space.</summary>
    public Vector3 force { get; set; }
    /// <summary>Force in newtons, in the object's local frame.</summary>
    public Vector3 relativeForce { get; set; }
    /// <summary>Torque in N·m, world space.</summary>
    public Vector3 torque { get; set; }
    /// <summary>Torque in N·m, in the object's local frame.</summary>
    public Vector3 relativeTorque { get; set; }

    internal void Apply()
    {
        var rb = gameObject.GetComponent<Rigidbody>();
        if (rb is null) return;
        if (force != Vector3.Zero) rb.AddForce(force);
        if (relativeForce != Vector3.Zero) rb.AddRelativeForce(relativeForce);
        if (torque != Vector3.Zero) rb.AddTorque(torque);
        if (relativeTorque != Vector3.Zero) rb.AddRelativeTorque(relativeTorque);
    }

    public override void OnEnable() => (world = GameEngine.Current.GetOrAddModule<PhysicsWorld>()).AddConstantForce(this);

    public override void OnDisable() => world?.RemoveConstantForce(this);
}
