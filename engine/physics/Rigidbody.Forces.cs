using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>Adds a force (world space) at the centre of mass; see <see cref="ForceMode"/> for units.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null && !kinematic) { pendingVelocity += VelocityDelta(force, mode); return; }
        if (!Movable(out var b)) return;
        b.Velocity += (JVector)VelocityDelta(force, mode);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the object's local frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a force (world space) at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Movable(out var b)) return;
        var dv = VelocityDelta(force, mode);
        b.Velocity += (JVector)dv;
        // The same impulse about the centre of mass, as an angular one: r × (m·dv).
        var r = position - (Vector3)b.Position;
        var angularImpulse = Vector3.Cross(r, dv * massValue);
        b.AngularVelocity += (JVector)ApplyInverseInertia(b, angularImpulse);
    }

    /// <summary>Adds a torque (world space); N·m for Force, rad/s² for Acceleration, N·m·s, rad/s.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Movable(out var b)) return;
        float dt = StepLength;
        switch (mode)
        {
            case ForceMode.Force: b.AngularVelocity += (JVector)ApplyInverseInertia(b, torque * dt); break;
            case ForceMode.Impulse: b.AngularVelocity += (JVector)ApplyInverseInertia(b, torque); break;
            case ForceMode.Acceleration: b.AngularVelocity += (JVector)(torque * dt); break;
            default: b.AngularVelocity += (JVector)torque; break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque given in the object's local frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>
    /// Pushes the body away from an explosion: an impulse-like push scaled by how close the body's centre is
    /// (none beyond the radius), lifted by <paramref name="upwardsModifier"/> metres.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var c = worldCenterOfMass;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var d = c - from;
        float dist = d.Length();
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var dir = dist > 1e-6f ? d / dist : Vector3.UnitY;
        AddForce(dir * explosionForce * falloff, mode);
    }

    private float StepLength => world?.CurrentStepLength ?? Time.fixedDeltaTime;

    private Vector3 VelocityDelta(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * (StepLength / massValue),
        ForceMode.Acceleration => v * StepLength,
        ForceMode.Impulse => v / massValue,
        _ => v,
    };

    private bool Movable(out Jitter2.Dynamics.RigidBody b)
    {
        b = body!;
        if (body is null || kinematic || body.MotionType != MotionType.Dynamic) return false;
        if (!body.IsActive) body.SetActivationState(true);
        return true;
    }

    private static Vector3 ApplyInverseInertia(Jitter2.Dynamics.RigidBody b, Vector3 angularImpulse)
    {
        // The world inverse inertia is R · I⁻¹ · Rᵀ, with I⁻¹ kept in the body frame.
        var q = (Quaternion)b.Orientation;
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(q));
        var inv = b.InverseInertia;
        var l = new Vector3(
            inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
            inv.M12 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
            inv.M13 * local.X + inv.M23 * local.Y + inv.M33 * local.Z);
        return Vector3.Transform(l, q);
    }
}
