/*
 * Lays the floor of the sandbox: one flat box collider carries whatever stands on the lawn, the
 * two paths are only drawn, and four solid slabs close the edge. Its order of 0 puts it ahead of
 * stations with higher numbers.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Game.Content.Sandbox;

/// <summary>The sandbox's ground: a wide lawn with stone paths between the stations and a low border.</summary>
public sealed class GroundStation : ISandboxStation
{
    /// <summary>Half the width of the square ground, metres.</summary>
    public const float HalfSize = 30f;

    public string Name => "Ground";
    public int Order => 0;
    public Vector3 Place => Vector3.Zero;
    public string Label => "";

    public void Build(SandboxContext context, Transform root)
    {
        var floor = ProceduralModels.CreateFloorTile("Lawn", 2f * HalfSize, 2f * HalfSize, SandboxPalette.GroundA, SandboxPalette.GroundB, root);
        var ground = floor.AddComponent<BoxCollider>();
        // One metre thick and centred half a metre down, the box has its top face at y = 0.
        ground.size = new Vector3(2f * HalfSize, 1f, 2f * HalfSize);
        ground.center = new Vector3(0f, -0.5f, 0f);

        var path = ProceduralModels.CreateMaterial("Path", SandboxPalette.Path);
        // The paths cross, so their centres differ by a millimetre; tops at one height would
        // flicker where they overlap.
        Slab(root, "Path North", new Vector3(0f, 0.005f, 9f), new Vector3(2.2f, 0.01f, 22f), path);
        Slab(root, "Path East-West", new Vector3(0f, 0.006f, 6f), new Vector3(24f, 0.01f, 2.2f), path);

        var stone = ProceduralModels.CreateMaterial("Border", SandboxPalette.Stone);
        for (int side = 0; side < 4; side++)
        {
            // Side 0 is centred at z = 29.75, so its outer face meets the lawn's edge at 30;
            // quarter turns carry the same offset and slab to the other edges.
            var rotation = Quaternion.Euler(0f, side * 90f, 0f);
            var border = Slab(root, "Border " + side, Vector3.Transform(new Vector3(0f, 0.25f, HalfSize - 0.25f), rotation), new Vector3(2f * HalfSize, 0.5f, 0.5f), stone);
            border.transform.rotation = rotation;
            border.AddComponent<BoxCollider>().size = new Vector3(2f * HalfSize, 0.5f, 0.5f);
        }
    }

    private static GameObject Slab(Transform parent, string name, Vector3 at, Vector3 size, Engine.Rendering.Material material)
    {
        var go = ProceduralModels.CreateMeshObject(name, ProceduralMeshes.Box(size), parent, material);
        go.transform.localPosition = at;
        return go;
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context) => [];
}
