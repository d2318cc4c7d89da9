using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Enemies;

/// <summary>A loose prop tagged "Slicable": a crate the blade cuts as it enters it, with its pieces pushed away.</summary>
public static class SlicablePropTemplate
{
    public const string Name = "Crate";
    public const string Tag = "Slicable";

    /// <summary>Makes the template (an inactive root that Instantiate clones); call while building a scene.</summary>
    public static GameObject Create(float size = 0.8f)
    {
        var root = GameObject.CreateTemplate(Name);
        root.tag = Tag;
        root.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(new Vector3(size, size, size));
        root.AddComponent<MeshRenderer>().sharedMaterial = ProceduralModels.CreateMaterial("Crate", new Color(0.6f, 0.42f, 0.22f));
        root.AddComponent<Rigidbody>().isKinematic = true;
        root.AddComponent<BoxCollider>().size = new Vector3(size, size, size);
        root.AddComponent<KnifeSliceableAsync>();
        var slicer = root.AddComponent<SlicablePropSlicer>();
        slicer._defaultSliceMaterial = ProceduralModels.CreateMaterial("Crate Inside", new Color(0.85f, 0.7f, 0.45f));
        return root;
    }
}
