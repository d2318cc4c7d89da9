using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Game.Content.Enemies;

/// <summary>
/// The gem a kill pays: a glowing gem whose heavy, weightless, damped body makes the throw a short burst that hangs
/// in the air above the kill, where the camera sees it, until the gems are drawn into the sword.
/// </summary>
public static class GemTemplate
{
    public const string Name = "Gem";

    /// <summary>Makes the template (an inactive root that Instantiate clones); call while building a scene.</summary>
    public static GameObject Create()
    {
        var root = GameObject.CreateTemplate(Name);
        var color = new Color(0.2f, 0.9f, 0.45f);
        root.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Gem(0.2f);
        root.AddComponent<MeshRenderer>().sharedMaterial = ProceduralModels.CreateMaterial("Gem", color, ShadingStyle.Emissive, color * 0.45f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 6f;
        body.drag = 3f;
        body.useGravity = false;
        root.AddComponent<SphereCollider>().radius = 0.2f;
        return root;
    }
}
