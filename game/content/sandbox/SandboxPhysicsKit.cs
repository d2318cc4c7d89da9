using Cleave.Engine.Physics;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>Building blocks of the physics stations: coloured blocks and balls with colliders, and status tags.</summary>
public static class SandboxPhysicsKit
{
    /// <summary>A box of the given size (metres) at a local position under the parent, drawn in one colour, with a box collider unless none is asked.</summary>
    public static GameObject Block(string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color, bool collider = true, bool trigger = false, Color? glow = null)
    {
        var go = ProceduralModels.CreateMeshObject(name, ProceduralMeshes.Box(size), parent, ProceduralModels.CreateMaterial(name, color, emission: glow));
        go.transform.localPosition = localPosition;
        if (collider)
        {
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = trigger;
        }
        return go;
    }

    /// <summary>A dynamic ball of the given radius (metres) and mass (kg) at a world position.</summary>
    public static Rigidbody Ball(string name, Transform? parent, Vector3 position, float radius, Color color, float mass = 1f)
    {
        var go = ProceduralModels.CreateMeshObject(name, ProceduralMeshes.Sphere(radius, 20, 12), parent, ProceduralModels.CreateMaterial(name, color));
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    /// <summary>A dynamic crate (cube of the given edge, metres) at a world position.</summary>
    public static Rigidbody Crate(string name, Transform? parent, Vector3 position, float edge, Color color, float mass = 1f)
    {
        var go = Block(name, parent, Vector3.Zero, new Vector3(edge), color);
        go.transform.position = position;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    /// <summary>A small status line above a point of the station, kept up to date by its owner.</summary>
    public static Text Status(SandboxContext context, Transform at, Vector3 offset, string name, string text) =>
        context.Status(name + " Status", at, offset, 26f, 14f, text);

    /// <summary>Changes a status line.</summary>
    public static void SetStatus(Text status, string text)
    {
        if (status.text != text) MotionShowcaseUi.SetText(status, text);
    }
}
