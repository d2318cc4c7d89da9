namespace Cleave.Engine.Rendering.Procedural;

/// <summary>
/// Scene objects made of procedural meshes: a renderer, its mesh and materials, ready to place. The game's own props
/// (sword, gem, gates, door, cross marker) are made from these in the game's content.
/// </summary>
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

    /// <summary>A grey rock of <paramref name="radius"/> metres; <paramref name="seed"/> picks its shape.</summary>
    public static GameObject CreateRock(string name = "Rock", float radius = 0.6f, int seed = 1, Transform? parent = null)
    {
        var go = CreateMeshObject(name, ProceduralMeshes.Rock(radius, seed), parent, CreateMaterial("Rock", new Color(0.5f, 0.47f, 0.44f)));
        go.GetComponent<MeshRenderer>()!.blobShadow = true;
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
}
