using Cleave.Engine.Physics;
using Cleave.Toolkit.Collision;
using static Cleave.Engine.Tests.Physics.PhysicsFixtures;

namespace Cleave.Toolkit.Tests.Collision;

using CollisionData = ObjectCollisionPhysics.CollisionData;

/// <summary>
/// Scene builders and an event log shared by the collision tests; plain boxes and balls come from the engine's
/// physics fixtures (linked into this project).
/// </summary>
internal static class CollisionFixtures
{
    /// <summary>A box on a kinematic body: it touches triggers and static colliders report it, but nothing pushes it.</summary>
    public static BoxCollider KinematicBox(string name, Vector3 position, Vector3 size)
    {
        var c = Box(name, position, size);
        c.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        return c;
    }

    /// <summary>Writes "enter X" and "exit X" for a sensor's events, and checks the record is stored when each runs.</summary>
    public sealed class EventLog
    {
        public readonly List<string> Lines = new();
        public readonly List<CollisionData> Entered = new();
        public readonly List<CollisionData> Exited = new();
        public bool StoredOnEnter = true, StoredOnExit = true;

        public EventLog(ObjectCollisionPhysics sensor)
        {
            sensor.OnCollisionEnterEvent.AddListener(d =>
            {
                Lines.Add("enter " + Name(d));
                Entered.Add(d);
                if (d.OtherCollider is not null && !(sensor.Collisions.TryGetValue(d.OtherCollider, out var r) && ReferenceEquals(r, d)))
                    StoredOnEnter = false;
            });
            sensor.OnCollisionExitEvent.AddListener(d =>
            {
                Lines.Add("exit " + Name(d));
                Exited.Add(d);
                if (d.OtherCollider is not null && !(sensor.Collisions.TryGetValue(d.OtherCollider, out var r) && ReferenceEquals(r, d)))
                    StoredOnExit = false;
            });
        }

        private static string Name(CollisionData d) => d.OtherCollider is null ? "(none)" : d.OtherCollider.name;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
