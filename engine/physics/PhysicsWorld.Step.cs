using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private void Sync(float dt)
    {
        SyncStructure();
        ReadMovedTransforms(dt);
        if (jointsDirty) RebuildJoints();
    }

    /// <summary>Bodies and static colliders follow transforms that code moved since the last step.</summary>
    private void ReadMovedTransforms(float dt)
    {
        foreach (var rb in bodies)
        {
            var b = rb.body;
            if (b is null) continue;
            var t = rb.transform;
            var p = t.position;
            var r = t.rotation;
            bool moved = p != rb.writtenPosition || r != rb.writtenRotation;
            if (moved)
            {
                // The transform shows what was last written (an interpolated pose, maybe); carry the move code made
                // since then over to the simulated pose, so that moving a parent moves the body by the same amount.
                var delta = Quaternion.Normalize(r * Quaternion.Conjugate(rb.writtenRotation));
                var bodyRot = Quaternion.Normalize(b.Orientation);
                var bodyPos = (Vector3)b.Position - Vector3.Transform(rb.com, bodyRot);
                p = p + Vector3.Transform(bodyPos - rb.writtenPosition, delta);
                r = Quaternion.Normalize(delta * bodyRot);
            }
            if (rb.isKinematic)
            {
                if (moved && !rb.hasMoveTarget) { rb.movePosition = p; rb.moveRotation = r; rb.hasMoveTarget = true; rb.moveByCall = false; }
                if (rb.hasMoveTarget) DriveKinematic(rb, b, dt);
            }
            else if (moved)
            {
                b.Orientation = r;
                b.Position = p + Vector3.Transform(rb.com, r);
                if (!b.IsActive) b.SetActivationState(true);
                rb.previousPosition = rb.currentPosition = p;
                rb.previousRotation = rb.currentRotation = r;
            }
            RecordWritten(rb);
        }
        foreach (var c in staticColliders)
        {
            var t = c.transform;
            var p = t.position;
            var r = t.rotation;
            if (p == c.staticPosition && r == c.staticRotation) continue;
            if (t.lossyScale != c.staticScale) { BuildStatic(c); continue; }
            var b = c.staticBody!;
            // Placing a static body refits its shapes' boxes and moves them in the tree, each time it is placed.
            if (p != c.staticPosition) b.Position = p;
            if (r != c.staticRotation) b.Orientation = r;
            c.staticPosition = p;
            c.staticRotation = r;
        }
    }

    /// <summary>A kinematic body reaches its target during the step by velocity, so that the solver pushes what is in the way.</summary>
    private static void DriveKinematic(Rigidbody rb, Jitter2.Dynamics.RigidBody b, float dt)
    {
        var targetRot = rb.moveRotation;
        var targetCom = rb.movePosition + Vector3.Transform(rb.com, targetRot);
        b.Velocity = (targetCom - (Vector3)b.Position) / dt;
        var dq = targetRot * Quaternion.Conjugate(b.Orientation);
        if (dq.W < 0f) dq = -dq;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            var axis = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf;
            b.AngularVelocity = axis * (angle / dt);
        }
        else b.AngularVelocity = JVector.Zero;
        if (!b.IsActive) b.SetActivationState(true);
    }

    private void PrepareStep(float dt)
    {
        foreach (var f in constantForces) f.Apply();
        depenetrationCapped.Clear();
        foreach (var rb in bodies)
        {
            if (rb.maxDepenetrationVelocity < 1e30f && rb.body is not null) depenetrationCapped.Add(rb);
            var b = rb.body;
            if (b is null) continue;
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            rb.velocityBeforeStep = b.Velocity;
            if (b.MotionType == MotionType.Dynamic)
                b.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
        }
        // Auxiliary contact points skip the pair filter, which caps the push-out speed; while any body asks for
        // a cap they are off for the step.
        world.EnableAuxiliaryContactPoints = depenetrationCapped.Count == 0;
        filter.BeginStep(dt / Math.Max(1, world.SubstepCount));
    }

    private readonly List<Rigidbody> depenetrationCapped = new();

    private void FinishStep(float dt)
    {
        foreach (var rb in bodies)
        {
            var b = rb.body;
            if (b is null) continue;
            // A kinematic body that followed its transform (a bone of an animated character) or did not move
            // ends the step where the transform already is: nothing to write back or to look at, a crowd's worth
            // of transform reads and writes saved. Below a body that is written back, that write may move it, so
            // it goes the long way (parents come first in the list, so the parent has decided already).
            rb.skipWrite = rb.isKinematic && (!rb.hasMoveTarget || !rb.moveByCall)
                && (rb.parentBody is null || rb.parentBody.body is not null && rb.parentBody.skipWrite);
            if (rb.skipWrite && rb.hasMoveTarget)
            {
                rb.currentPosition = rb.movePosition;
                rb.currentRotation = rb.moveRotation;
            }
            if (rb.isKinematic)
            {
                rb.drivenByCall = rb.hasMoveTarget && rb.moveByCall;
                if (rb.hasMoveTarget)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    rb.hasMoveTarget = false;
                    rb.moveByCall = false;
                }
            }
            else if (b.MotionType == MotionType.Dynamic)
            {
                var w = (Vector3)b.AngularVelocity;
                float max = rb.maxAngularVelocity;
                float len2 = w.LengthSquared();
                if (len2 > max * max && len2 > 0f) b.AngularVelocity = w * (max / MathF.Sqrt(len2));
            }
        }
        // Poses into transforms, parents first; then remember what each transform shows. A kinematic body that
        // follows its transform (not moved by MovePosition) and whose transform was moved since the last write (by
        // code, or by a parent written just before it: a seat in a moving vehicle) keeps that pose; the next step
        // takes the body there.
        foreach (var rb in bodies)
        {
            var b = rb.body;
            if (b is null) continue;
            if (rb.skipWrite) { rb.followsTransform = false; rb.shownValid = false; continue; }
            var r = Quaternion.Normalize(b.Orientation);
            var p = (Vector3)b.Position - Vector3.Transform(rb.com, r);
            rb.currentPosition = p;
            rb.currentRotation = r;
            var t = rb.transform;
            rb.followsTransform = rb.isKinematic && !rb.drivenByCall && (t.position != rb.writtenPosition || t.rotation != rb.writtenRotation);
            if (!rb.followsTransform) Show(rb, t, p, r);
            else rb.shownValid = false;
        }
        foreach (var rb in bodies)
        {
            if (rb.body is null || rb.skipWrite) continue;
            RecordWritten(rb);
            // Where the transform left its body behind, remember the body's pose: the difference reads as a move.
            if (rb.followsTransform
                && (Vector3.DistanceSquared(rb.writtenPosition, rb.currentPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rb.writtenRotation, rb.currentRotation)) < 1f - 1e-7f))
            {
                rb.writtenPosition = rb.currentPosition;
                rb.writtenRotation = rb.currentRotation;
            }
        }
        UpdateJoints(dt);
    }
}
