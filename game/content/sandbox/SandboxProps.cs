using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Game.Content.Sandbox;

/// <summary>Small builders for the stations' props: lit blocks and cylinders, with or without a collider.</summary>
public static class SandboxProps
{
    /// <summary>A lit material of a colour.</summary>
    public static Material Paint(Color color) => ProceduralModels.CreateMaterial("Sandbox Paint", color);

    /// <summary>A box of a size (metres) centred at a local position, with a matching box collider when asked.</summary>
    public static GameObject Block(Transform parent, string name, Vector3 at, Vector3 size, Color color, bool collider = true)
    {
        var go = ProceduralModels.CreateMeshObject(name, ProceduralMeshes.Box(size), parent, Paint(color));
        go.transform.localPosition = at;
        if (collider) go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>An upright cylinder (radius, height in metres) centred at a local position, with a capsule collider when asked.</summary>
    public static GameObject Cylinder(Transform parent, string name, Vector3 at, float radius, float height, Color color, bool collider = true)
    {
        var go = ProceduralModels.CreateMeshObject(name, ProceduralMeshes.Cylinder(radius, height), parent, Paint(color));
        go.transform.localPosition = at;
        if (collider)
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = radius;
            c.height = height;
        }
        return go;
    }
}
