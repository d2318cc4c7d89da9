using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Game.Content.Models;

/// <summary>The game's props as scene objects: the sword, the gem, the start and finish gates, the door, the cross marker.</summary>
public static class PropModels
{
    /// <summary>A sword (blade steel, golden guard, leather grip); the origin is the pommel end, the blade points along +y.</summary>
    public static GameObject CreateSword(string name = "Sword", Transform? parent = null) =>
        ProceduralModels.CreateMeshObject(name, PropMeshes.Sword(), parent,
            ProceduralModels.CreateMaterial("Blade", new Color(0.82f, 0.85f, 0.9f), emission: new Color(0.05f, 0.05f, 0.06f)),
            ProceduralModels.CreateMaterial("Guard", new Color(0.85f, 0.65f, 0.2f)),
            ProceduralModels.CreateMaterial("Grip", new Color(0.35f, 0.2f, 0.1f)));

    /// <summary>A glowing gem.</summary>
    public static GameObject CreateGem(string name = "Gem", Color? color = null, Transform? parent = null)
    {
        var c = color ?? new Color(0.2f, 0.9f, 0.45f);
        return ProceduralModels.CreateMeshObject(name, ProceduralMeshes.Gem(0.2f), parent, ProceduralModels.CreateMaterial("Gem", c, ShadingStyle.Emissive, c * 0.45f));
    }

    /// <summary>
    /// A start or finish gate: posts and a banner; the banner shows a checkerboard when <paramref name="checkered"/>.
    /// A ground strip child "Line" marks the line itself.
    /// </summary>
    public static GameObject CreateGate(string name, Color color, bool checkered, float width = 6f, Transform? parent = null)
    {
        var banner = ProceduralModels.CreateMaterial(name + " Banner", checkered ? Color.white : color);
        if (checkered) banner.mainTexture = CheckerTexture;
        var go = ProceduralModels.CreateMeshObject(name, PropMeshes.Gate(width), parent, ProceduralModels.CreateMaterial(name + " Posts", new Color(0.9f, 0.9f, 0.92f)), banner);
        var stripMat = ProceduralModels.CreateMaterial(name + " Strip", checkered ? Color.white : color);
        if (checkered) stripMat.mainTexture = CheckerTexture;
        var strip = ProceduralModels.CreateMeshObject("Line", PropMeshes.GroundStrip(width), go.transform, stripMat);
        strip.transform.localPosition = new Vector3(0, 0.02f, 0);
        return go;
    }

    /// <summary>A door: a frame and a child "Leaf" hinged at the frame's left jamb (turn it about y to open).</summary>
    public static GameObject CreateDoor(string name = "Door", float width = 1.6f, float height = 2.6f, Transform? parent = null)
    {
        var go = ProceduralModels.CreateMeshObject(name, PropMeshes.DoorFrame(width, height), parent, ProceduralModels.CreateMaterial("Door Frame", new Color(0.45f, 0.42f, 0.4f)));
        var leaf = ProceduralModels.CreateMeshObject("Leaf", PropMeshes.DoorLeaf(width, height), go.transform, ProceduralModels.CreateMaterial("Door Leaf", new Color(0.55f, 0.33f, 0.16f)));
        leaf.transform.localPosition = new Vector3(-width * 0.5f, 0, 0);
        return go;
    }

    /// <summary>A cross marker on the ground: one bar on the object and the other bar as its first child, so both can be recoloured.</summary>
    public static GameObject CreateCrossMarker(string name = "Cross", Color? color = null, Transform? parent = null)
    {
        var c = color ?? new Color(0.9f, 0.15f, 0.15f);
        var go = ProceduralModels.CreateMeshObject(name, PropMeshes.CrossBar(angleDegrees: 45f), parent, ProceduralModels.CreateMaterial("Cross", c));
        ProceduralModels.CreateMeshObject(name + " Bar", PropMeshes.CrossBar(angleDegrees: -45f), go.transform, ProceduralModels.CreateMaterial("Cross", c));
        return go;
    }

    private static readonly Lazy<Texture2D> checker = new(() => Texture2D.Checker(64, 16, new Color32(245, 245, 245, 255), new Color32(25, 25, 25, 255), "Checker"));

    private static Texture2D CheckerTexture => checker.Value;
}
