using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Game.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>
    /// Lines and their areas sink this far when they go away: deeper than every downward probe of the game reaches
    /// (50 m), so nothing hovers over a sunken area as if it were still there.
    /// </summary>
    private const float AwayDepth = 80f;
    /// <summary>Where the door's bridge waits while closed, below the probes' reach for the same reason.</summary>
    private const float DoorDepth = 60f;
    private const float SlabThickness = 1f;

    private void BuildEnvironment()
    {
        RenderSettings.ambientLight = LevelPalette.Ambient;
        RenderSettings.skyColor = LevelPalette.Sky;

        var info = new GameObject("Level").AddComponent<LevelInfo>();
        info.layout = layout;
        info.parts = parts;
        parts.layout = layout;

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        // Wide and pitched low enough that a kill's gems, thrown from 7 m above the body, stay in view from the
        // throw to the sword.
        camera.fieldOfView = 60f;
        camera.backgroundColor = LevelPalette.Sky;
        cam.transform.SetPositionAndRotation(new Vector3(0f, 10f, -9.5f), Quaternion.Euler(38f, 0f, 0f));
        parts.camera = camera;

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = LevelPalette.Sun;
        light.intensity = 0.8f;
        light.shadowStrength = 0.55f;
        sun.transform.rotation = Quaternion.Euler(55f, -30f, 0f);

        // Far below the track: water, so a fall reads as a fall.
        float length = layout.FinishCentreZ + 40f;
        var water = ProceduralModels.CreateMeshObject("Water", ProceduralMeshes.Plane(260f, length + 120f), null,
            ProceduralModels.CreateMaterial("Water", LevelPalette.Water));
        water.transform.position = new Vector3(0f, -14f, length * 0.5f - 40f);
    }

    private void BuildTrack()
    {
        var start = layout.startHalfSize;
        var arena = layout.arenaHalfSize;
        var finish = layout.finishHalfSize;

        // Start line: the gate at the arena's near edge; the start area rides with it so it leaves with the line.
        var startLine = ProceduralModels.CreateGate("Start Line", LevelPalette.StartLine, checkered: false, width: 2f * start.X);
        startLine.transform.position = new Vector3(0f, 0f, layout.ArenaStartZ);
        AwayPoint(startLine.transform);
        Slab("Start Area", startLine.transform, LevelLayers.StartArea, new Vector3(0f, 0f, -start.Y), new Vector2(start.X, start.Y),
            LevelPalette.StartA, LevelPalette.StartB);
        parts.startLine = startLine.transform;

        var arenaSlab = Slab("Arena", null, LevelLayers.Arena, new Vector3(0f, 0f, layout.ArenaCentreZ), arena, LevelPalette.ArenaA, LevelPalette.ArenaB);
        Cliff(arenaSlab.transform, arena);
        Curbs(arena);

        // Finish line: the gate at the arena's far edge. Without a door the finish area rides with it, so the finish
        // can be reached only once the cleared level brings the line back; with a door the finish area stays and the
        // door (a bridge) closes the gap in front of it.
        var finishLine = ProceduralModels.CreateGate("Finish Line", Color.white, checkered: true, width: 2f * finish.X);
        finishLine.transform.position = new Vector3(0f, 0f, layout.FinishStartZ);
        AwayPoint(finishLine.transform);
        parts.finishLine = finishLine.transform;
        if (layout.hasDoor)
        {
            Slab("Finish Area", null, LevelLayers.FinishArea, new Vector3(0f, 0f, layout.FinishCentreZ), finish, LevelPalette.FinishA, LevelPalette.FinishB);
            BuildDoor();
        }
        else Slab("Finish Area", finishLine.transform, LevelLayers.FinishArea, new Vector3(0f, 0f, finish.Y), finish, LevelPalette.FinishA, LevelPalette.FinishB);

        var cross = ProceduralModels.CreateCrossMarker("Cross", LevelPalette.CrossIdle);
        cross.transform.position = new Vector3(0f, 0.03f, layout.ArenaEndZ - 3f);
        cross.transform.localScale = new Vector3(2.2f, 1f, 2.2f);
        parts.cross = cross.GetComponent<MeshRenderer>();

        BakeNavigation();
    }

    /// <summary>The away point is the line's first child: the place straight below it where the line goes.</summary>
    private static void AwayPoint(Transform line)
    {
        var away = new GameObject("Away Point", line);
        away.transform.localPosition = new Vector3(0f, -AwayDepth, 0f);
        away.transform.SetAsFirstSibling();
    }

    /// <summary>A static floor of half size (x, z) with its top at <paramref name="topCentre"/> (local to the parent).</summary>
    private static GameObject Slab(string name, Transform? parent, int layer, Vector3 topCentre, Vector2 half, Color32 a, Color32 b)
    {
        var tile = ProceduralModels.CreateFloorTile(name, 2f * half.X, 2f * half.Y, a, b, parent);
        tile.layer = layer;
        tile.transform.localPosition = topCentre;
        var box = tile.AddComponent<BoxCollider>();
        box.size = new Vector3(2f * half.X, SlabThickness, 2f * half.Y);
        box.center = new Vector3(0f, -SlabThickness * 0.5f, 0f);
        return tile;
    }

    /// <summary>Rock walls under the arena's edges, so the platform stands on something.</summary>
    private static void Cliff(Transform arena, Vector2 half)
    {
        var mat = ProceduralModels.CreateMaterial("Cliff", LevelPalette.Cliff);
        var body = ProceduralModels.CreateMeshObject("Cliff", ProceduralMeshes.Box(new Vector3(2f * half.X - 0.4f, 12f, 2f * half.Y - 0.4f)), arena, mat);
        body.transform.localPosition = new Vector3(0f, -6.3f, 0f);
    }

    /// <summary>A low rim along the arena's open sides, so its edge reads from above.</summary>
    private void Curbs(Vector2 half)
    {
        var mat = ProceduralModels.CreateMaterial("Curb", LevelPalette.Curb);
        foreach (var sign in new[] { -1f, 1f })
        {
            var c = ProceduralModels.CreateMeshObject("Curb", ProceduralMeshes.Box(new Vector3(0.35f, 0.25f, 2f * half.Y)), null, mat);
            c.transform.position = new Vector3(sign * (half.X - 0.175f), 0.125f, layout.ArenaCentreZ);
        }
    }

    private void BuildDoor()
    {
        var finish = layout.finishHalfSize;
        float gapCentre = layout.ArenaEndZ + layout.doorGap * 0.5f;
        // The door is a bridge waiting below the gap; opening raises it level with the arena.
        var door = new GameObject("Door");
        door.transform.position = new Vector3(0f, -DoorDepth, gapCentre);
        var plank = ProceduralModels.CreateFloorTile("Bridge", 2f * finish.X - 2f, layout.doorGap, new Color32(150, 100, 60, 255), new Color32(135, 88, 52, 255), door.transform);
        plank.layer = LevelLayers.Arena;
        var box = plank.AddComponent<BoxCollider>();
        box.size = new Vector3(2f * finish.X - 2f, SlabThickness, layout.doorGap);
        box.center = new Vector3(0f, -SlabThickness * 0.5f, 0f);
        var open = new GameObject("Door Open Point");
        open.transform.position = new Vector3(0f, 0f, gapCentre);
        parts.door = door.transform;
        parts.doorOpenPoint = open.transform;

        // A wall across the arena's far edge with a gateway over the gap.
        var wallMat = ProceduralModels.CreateMaterial("Wall", LevelPalette.Wall);
        float half = layout.arenaHalfSize.X, gate = finish.X - 1f;
        float side = half - gate;
        foreach (var sign in new[] { -1f, 1f })
        {
            var w = ProceduralModels.CreateMeshObject("Wall", ProceduralMeshes.Box(new Vector3(side, 2.4f, 0.6f)), null, wallMat);
            w.transform.position = new Vector3(sign * (gate + side * 0.5f), 1.2f, layout.ArenaEndZ - 0.3f);
        }
        var arch = ProceduralModels.CreateDoor("Gateway", 2f * gate, 3.2f);
        arch.transform.position = new Vector3(0f, 0f, layout.ArenaEndZ - 0.3f);
        // The arch's own leaf stands open; the bridge is what closes the way.
        arch.transform.GetChild(0).localRotation = Quaternion.Euler(0f, -100f, 0f);
    }

    /// <summary>The fighters' and cowards' walkable ground: the arena rectangle at height 0.</summary>
    private void BakeNavigation()
    {
        var half = layout.arenaHalfSize;
        float z0 = layout.ArenaStartZ, z1 = layout.ArenaEndZ;
        var bounds = new Bounds(new Vector3(0f, 0f, layout.ArenaCentreZ), new Vector3(2f * half.X + 1f, 4f, z1 - z0 + 1f));
        var grid = NavGrid.Bake(bounds, 0.5f, 0.4f,
            p => MathF.Abs(p.X) <= half.X && p.Z >= z0 && p.Z <= z1 ? 0f : null);
        new GameObject("Navigation").AddComponent<NavMeshSurface>().navGrid = grid;
    }
}
