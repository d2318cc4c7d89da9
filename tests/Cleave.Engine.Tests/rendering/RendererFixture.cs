using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Engine.Tests.Rendering;

/// <summary>Drawn objects for the material tests; shared with the toolkit's presentation tests (linked into that project).</summary>
internal static class RendererFixture
{
    /// <summary>A unit cube drawn with the given materials, one a submesh slot.</summary>
    public static MeshRenderer Cube(string name, params Material[] materials)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = materials;
        return r;
    }
}
