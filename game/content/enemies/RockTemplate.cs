using Cleave.Engine.Paths;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Enemies;

/// <summary>The rolling rock: a boulder whose centre rests 4.84 m above the ground, with a trigger round it.</summary>
public static class RockTemplate
{
    public const string Name = "Rock";
    /// <summary>The boulder's radius, metres: it rolls on the ground at the rock's resting height.</summary>
    public const float Radius = 4.84f;

    /// <summary>Makes the template; <paramref name="groundMask"/> is what its probe can hit.</summary>
    public static GameObject Create(LayerMask groundMask, float speed = 8f, EndOfPathInstruction end = EndOfPathInstruction.Stop)
    {
        var root = GameObject.CreateTemplate(Name);
        root.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Rock(Radius, 7);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = ProceduralModels.CreateMaterial("Rock", new Color(0.82f, 0.6f, 0.4f), emission: new Color(0.1f, 0.05f, 0.02f));
        renderer.blobShadow = true;
        root.AddComponent<Rigidbody>().isKinematic = true;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.radius = Radius;
        sphere.isTrigger = true;
        var rock = root.AddComponent<Rock>();
        rock.layerMask = groundMask;
        rock.speed = speed;
        rock.end = end;
        return root;
    }
}
