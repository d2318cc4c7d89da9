/*
 * Builds one GameObject per call, already placed and sized, and returns the component that tests
 * go on to use. Boxes and floors get no Rigidbody and so stay static, and their collider is
 * returned; balls and crates get a body, which is returned instead.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsFixtures
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The box is 1 m thick and its centre lies half of that below y, so y is the height of the top
    /// surface things rest on.
    /// </summary>
    public static BoxCollider Floor(float y = 0f) => Box("Floor", new Vector3(0, y - 0.5f, 0), new Vector3(50, 1, 50));

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static Rigidbody Crate(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }
}
