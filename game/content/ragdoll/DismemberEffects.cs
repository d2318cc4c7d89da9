using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Levels;

namespace Cleave.Game.Content.Ragdoll;

/// <summary>
/// The effects a limb leaves when it comes off: a flesh-coloured cap over the cut with a burst of blood, one for the
/// cut end of the limb and one for the stump. Templates, made while a scene is built; the cap is a flattened sphere
/// lying across the bone's y axis (the limbs' length in the rest pose), one metre across before the fragment's scale.
/// </summary>
public static class DismemberEffects
{
    public const string LimbEndName = "Limb End";
    public const string StumpName = "Stump";

    static readonly Lazy<Material> flesh = new(() => ProceduralModels.CreateMaterial("Wound", new Color(0.58f, 0.06f, 0.07f)));
    static readonly Lazy<Material> bone = new(() => ProceduralModels.CreateMaterial("Bone", new Color(0.93f, 0.9f, 0.82f)));
    static readonly Lazy<Mesh> cap = new(() => ProceduralMeshes.Sphere(0.5f, 16, 8, "Wound Cap"));

    /// <summary>The cap and a short spray of blood for the cut end of a limb.</summary>
    public static GameObject LimbEnd() => Create(LimbEndName, blood: 24, spray: 2.2f);

    /// <summary>The cap and a stronger spray for the stump left on the body.</summary>
    public static GameObject Stump() => Create(StumpName, blood: 40, spray: 3.2f);

    static GameObject Create(string name, int blood, float spray)
    {
        var root = GameObject.CreateTemplate(name);
        var capObject = ProceduralModels.CreateMeshObject("Cap", cap.Value, root.transform, flesh.Value);
        capObject.transform.localScale = new Vector3(1f, 0.28f, 1f);
        var marrow = ProceduralModels.CreateMeshObject("Marrow", cap.Value, root.transform, bone.Value);
        marrow.transform.localScale = new Vector3(0.3f, 0.34f, 0.3f);
        var burst = LevelEffects.Burst("Blood", root.transform, blood, new Color(0.85f, 0.05f, 0.08f), new Color(0.5f, 0f, 0.03f),
            spray * 0.5f, spray, 0.04f, 0.09f, 0.4f, 0.8f, 1.1f, 35f);
        burst.main.playOnAwake = true;
        return root;
    }
}
