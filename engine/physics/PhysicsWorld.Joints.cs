/*
 * Joint upkeep around a step: Sync rebuilds constraints and ignored pairs when jointsDirty is set,
 * and FinishStep ends by measuring and breaking joints.
 */
namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<(Joint Joint, float Force)> brokenJoints = new();

    private void RebuildJoints()
    {
        jointsDirty = false;
        filter.ignoredBodyPairs.Clear();
        foreach (var j in joints)
        {
            if (j.NeedsBuild) j.Build(this, CurrentStepLength);
            if (j.enableCollision || !j.built || j.ownBody?.body is null) continue;
            ulong x = j.ownBody.body.RigidBodyId;
            ulong y = j.connectedBody?.body?.RigidBodyId ?? world.NullBody.RigidBodyId;
            // Smaller id first gives one key per pair: bodies 7 and 3 store (3, 7).
            filter.ignoredBodyPairs.Add(x < y ? (x, y) : (y, x));
        }
    }

    private void UpdateJoints(float dt)
    {
        brokenJoints.Clear();
        foreach (var j in joints)
            if (j.Measure(dt, world.SubstepCount)) brokenJoints.Add((j, MathF.Max(j.currentForce.Length(), j.currentTorque.Length())));
        // Breaks wait until measuring ends, because removing a joint from the list inside its
        // foreach would throw.
        foreach (var (j, f) in brokenJoints) j.Break(f);
        brokenJoints.Clear();
    }
}
