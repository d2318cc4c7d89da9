namespace Cleave.Engine.Rendering.Procedural;

/// <summary>Scene objects made of procedural meshes: a renderer, its mesh and materials, ready to place.</summary>
public static class ProceduralModels
{
    /// <summary>An object with a mesh filter and a mesh renderer drawing <paramref name="mesh"/> with the given materials.</summary>
    public static GameObject CreateMeshObject(string name, Mesh mesh, Transform? parent, params Material[] materials)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return go;
    }

    /// <summary>A material of one colour and shading style.</summary>
    public static Material CreateMaterial(string name, Color color, ShadingStyle shading = ShadingStyle.Lit, Color? emission = null) =>
        new(name) { color = color, shadingStyle = shading, emissionColor = emission ?? Color.black };

    /// <summary>A sword (blade steel, golden guard, leather grip); the origin is the pommel end, the blade points along +y.</summary>
    public static GameObject CreateSword(string name = "Sword", Transform? parent = null) =>
        CreateMeshObject(name, ProceduralMeshes.Sword(), parent,
            CreateMaterial("Blade", new Color(0.82f, 0.85f, 0.9f), emission: new Color(0.05f, 0.05f, 0.06f)),
            CreateMaterial("Guard", new Color(0.85f, 0.65f, 0.2f)),
            CreateMaterial("Grip", new Color(0.35f, 0.2f, 0.1f)));

    /// <summary>A grey rock of <paramref name="radius"/> metres; <paramref name="seed"/> picks its shape.</summary>
    public static GameObject CreateRock(string name = "Rock", float radius = 0.6f, int seed = 1, Transform? parent = null)
    {
        var go = CreateMeshObject(name, ProceduralMeshes.Rock(radius, seed), parent, CreateMaterial("Rock", new Color(0.5f, 0.47f, 0.44f)));
        go.GetComponent<MeshRenderer>()!.blobShadow = true;
        return go;
    }

    /// <summary>A glowing gem.</summary>
    public static GameObject CreateGem(string name = "Gem", Color? color = null, Transform? parent = null)
    {
        var c = color ?? new Color(0.2f, 0.9f, 0.45f);
        return CreateMeshObject(name, ProceduralMeshes.Gem(0.2f), parent, CreateMaterial("Gem", c, ShadingStyle.Emissive, c * 0.45f));
    }

    /// <summary>
    /// A start or finish gate: posts and a banner; the banner shows a checkerboard when <paramref name="checkered"/>.
    /// A ground strip child "Line" marks the line itself.
    /// </summary>
    public static GameObject CreateGate(string name, Color color, bool checkered, float width = 6f, Transform? parent = null)
    {
        var banner = CreateMaterial(name + " Banner", checkered ? Color.white : color);
        if (checkered) banner.mainTexture = CheckerTexture;
        var go = CreateMeshObject(name, ProceduralMeshes.Gate(width), parent, CreateMaterial(name + " Posts", new Color(0.9f, 0.9f, 0.92f)), banner);
        var stripMat = CreateMaterial(name + " Strip", checkered ? Color.white : color);
        if (checkered) stripMat.mainTexture = CheckerTexture;
        var strip = CreateMeshObject("Line", ProceduralMeshes.GroundStrip(width), go.transform, stripMat);
        strip.transform.localPosition = new Vector3(0, 0.02f, 0);
        return go;
    }

    /// <summary>A door: a frame and a child "Leaf" hinged at the frame's left jamb (turn it about y to open).</summary>
    public static GameObject CreateDoor(string name = "Door", float width = 1.6f, float height = 2.6f, Transform? parent = null)
    {
        var go = CreateMeshObject(name, ProceduralMeshes.DoorFrame(width, height), parent, CreateMaterial("Door Frame", new Color(0.45f, 0.42f, 0.4f)));
        var leaf = CreateMeshObject("Leaf", ProceduralMeshes.DoorLeaf(width, height), go.transform, CreateMaterial("Door Leaf", new Color(0.55f, 0.33f, 0.16f)));
        leaf.transform.localPosition = new Vector3(-width * 0.5f, 0, 0);
        return go;
    }

    /// <summary>A cross marker on the ground: one bar on the object and the other bar as its first child, so both can be recoloured.</summary>
    public static GameObject CreateCrossMarker(string name = "Cross", Color? color = null, Transform? parent = null)
    {
        var c = color ?? new Color(0.9f, 0.15f, 0.15f);
        var go = CreateMeshObject(name, ProceduralMeshes.CrossBar(angleDegrees: 45f), parent, CreateMaterial("Cross", c));
        CreateMeshObject(name + " Bar", ProceduralMeshes.CrossBar(angleDegrees: -45f), go.transform, CreateMaterial("Cross", c));
        return go;
    }

    /// <summary>A floor tile of width × depth with its top at the object's origin.</summary>
    public static GameObject CreateFloorTile(string name, float width, float depth, Color a, Color b, Transform? parent = null)
    {
        var mat = CreateMaterial(name, Color.white);
        mat.mainTexture = Texture2D.Checker(64, 32, a, b, "Floor");
        mat.mainTextureScale = new Vector2(0.5f, 0.5f);
        return CreateMeshObject(name, ProceduralMeshes.FloorTile(width, depth), parent, mat);
    }

    private static readonly Lazy<Texture2D> checker = new(() => Texture2D.Checker(64, 16, new Color32(245, 245, 245, 255), new Color32(25, 25, 25, 255), "Checker"));

    private static Texture2D CheckerTexture => checker.Value;
}
