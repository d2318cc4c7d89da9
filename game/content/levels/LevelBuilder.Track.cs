using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Models;
using Cleave.Game.Player;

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
    /// <summary>How far below the track the sea lies, metres: a fall off the edge is a long one.</summary>
    private const float SeaDepth = 34f;
    /// <summary>Width of the painted warning strip along an open edge, metres.</summary>
    private const float EdgeStripWidth = 0.5f;
    /// <summary>
    /// The body counts as in the arena while its arena check reaches the arena's bounds; they are the arena shrunk
    /// by the check's radius, less this much, so the check ends just past the real edge and a step off falls at once.
    /// </summary>
    private const float ArenaEdgeSlack = 0.3f;

    private readonly List<EdgeStrip> edgeStrips = [];

    private void BuildEnvironment()
    {
        RenderSettings.ambientLight = LevelPalette.Ambient;
        RenderSettings.skyColor = LevelPalette.Sky;
        // Haze over the distance: the sea far below and the cliffs' feet fade out, so the track stands high.
        RenderSettings.fog = true;
        RenderSettings.fogColor = LevelPalette.Haze;
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 170f;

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

        // Far below the track: a dark sea, a different blue from the sky, so a fall reads as a fall.
        float length = layout.FinishCentreZ + 40f;
        var water = ProceduralModels.CreateMeshObject("Water", ProceduralMeshes.Plane(400f, length + 240f), null,
            ProceduralModels.CreateMaterial("Water", LevelPalette.Water));
        water.transform.position = new Vector3(0f, -SeaDepth, length * 0.5f - 40f);
    }

    private void BuildTrack()
    {
        var start = layout.StartHalfSize;
        var arena = layout.ArenaHalfSize;
        var finish = layout.FinishHalfSize;

        // Start line: the gate at the arena's near edge; the start area rides with it so it leaves with the line.
        var startLine = PropModels.CreateGate("Start Line", LevelPalette.StartLine, checkered: false, width: 2f * start.X);
        startLine.transform.position = new Vector3(0f, 0f, layout.ArenaStartZ);
        AwayPoint(startLine.transform);
        var startArea = Slab("Start Area", startLine.transform, LevelLayers.StartArea, new Vector3(0f, 0f, -start.Y), new Vector2(start.X, start.Y),
            LevelPalette.StartA, LevelPalette.StartB);
        Cliff(startArea.transform, start);
        // The start area's back and sides are open; its front joins the arena.
        EdgeStrip("Start Edge", startArea.transform, new Vector3(0f, 0f, -start.Y), 2f * start.X, 0f);
        EdgeStrip("Start Edge", startArea.transform, new Vector3(-start.X, 0f, 0f), 2f * start.Y, 90f);
        EdgeStrip("Start Edge", startArea.transform, new Vector3(start.X, 0f, 0f), 2f * start.Y, -90f);
        parts.startLine = startLine.transform;

        // The arena's floor is plain walkable ground; what counts as "in the arena" is its bounds below.
        var arenaSlab = Slab("Arena", null, LevelLayers.Ground, new Vector3(0f, 0f, layout.ArenaCentreZ), arena, LevelPalette.ArenaA, LevelPalette.ArenaB);
        Cliff(arenaSlab.transform, arena);
        ArenaBounds(arena);
        ArenaEdges(arena, start.X, layout.HasDoor ? arena.X : finish.X);

        // Finish line: the gate at the arena's far edge. Without a door the finish area rides with it, so the finish
        // can be reached only once the cleared level brings the line back; with a door the finish area stays and the
        // door (a bridge) closes the gap in front of it.
        var finishLine = PropModels.CreateGate("Finish Line", Color.white, checkered: true, width: 2f * finish.X);
        finishLine.transform.position = new Vector3(0f, 0f, layout.FinishStartZ);
        AwayPoint(finishLine.transform);
        parts.finishLine = finishLine.transform;
        GameObject finishArea;
        if (layout.HasDoor)
        {
            finishArea = Slab("Finish Area", null, LevelLayers.FinishArea, new Vector3(0f, 0f, layout.FinishCentreZ), finish, LevelPalette.FinishA, LevelPalette.FinishB);
            BuildDoor();
        }
        else finishArea = Slab("Finish Area", finishLine.transform, LevelLayers.FinishArea, new Vector3(0f, 0f, finish.Y), finish, LevelPalette.FinishA, LevelPalette.FinishB);
        Cliff(finishArea.transform, finish);
        EdgeStrip("Finish Edge", finishArea.transform, new Vector3(0f, 0f, finish.Y), 2f * finish.X, 180f);
        EdgeStrip("Finish Edge", finishArea.transform, new Vector3(-finish.X, 0f, 0f), 2f * finish.Y, 90f);
        EdgeStrip("Finish Edge", finishArea.transform, new Vector3(finish.X, 0f, 0f), 2f * finish.Y, -90f);

        var cross = PropModels.CreateCrossMarker("Cross", LevelPalette.CrossIdle);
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

    /// <summary>A rock pillar under a floor of half size (x, z), down into the sea, so the floor stands on something.</summary>
    private static void Cliff(Transform floor, Vector2 half)
    {
        var mat = ProceduralModels.CreateMaterial("Cliff", LevelPalette.Cliff);
        float height = SeaDepth + 2f;
        var body = ProceduralModels.CreateMeshObject("Cliff", ProceduralMeshes.Box(new Vector3(2f * half.X - 0.4f, height, 2f * half.Y - 0.4f)), floor, mat);
        body.transform.localPosition = new Vector3(0f, -0.3f - height * 0.5f, 0f);
    }

    /// <summary>
    /// What the body's arena check looks for: a trigger the size of the arena shrunk by the check's radius, so the
    /// check holds over the arena's floor and ends just past its edge.
    /// </summary>
    private void ArenaBounds(Vector2 half)
    {
        float inset = Test.ArenaRadius - ArenaEdgeSlack;
        var bounds = new GameObject("Arena Bounds") { layer = LevelLayers.Arena };
        bounds.transform.position = new Vector3(0f, 0f, layout.ArenaCentreZ);
        var box = bounds.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Tall, so the check's height above the floor does not count, only how far it is from the edge.
        box.size = new Vector3(Math.Max(0.1f, 2f * (half.X - inset)), 10f, Math.Max(0.1f, 2f * (half.Y - inset)));
    }

    /// <summary>
    /// Warning strips along the arena's open edges: both sides, and the parts of the near and far edges beside the
    /// start area (half width <paramref name="startHalf"/>) and the finish (<paramref name="finishHalf"/>; a door's
    /// wall closes the whole far edge).
    /// </summary>
    private void ArenaEdges(Vector2 half, float startHalf, float finishHalf)
    {
        float z = layout.ArenaCentreZ;
        EdgeStrip("Arena Edge", null, new Vector3(-half.X, 0f, z), 2f * half.Y, 90f);
        EdgeStrip("Arena Edge", null, new Vector3(half.X, 0f, z), 2f * half.Y, -90f);
        foreach (var (edgeZ, openFrom, yaw) in new[] { (layout.ArenaStartZ, startHalf, 0f), (layout.ArenaEndZ, finishHalf, 180f) })
        {
            float length = half.X - openFrom;
            if (length <= 0.01f) continue;
            foreach (var sign in new[] { -1f, 1f })
                EdgeStrip("Arena Edge", null, new Vector3(sign * (openFrom + length * 0.5f), 0f, edgeZ), length, yaw);
        }
    }

    /// <summary>
    /// A flat red-and-white strip painted along an edge: <paramref name="edge"/> is the middle of the edge line (local
    /// to the parent), <paramref name="yaw"/> turns the strip from along x so that its local +z points onto the floor.
    /// </summary>
    private void EdgeStrip(string name, Transform? parent, Vector3 edge, float length, float yaw)
    {
        var rotation = Quaternion.Euler(0f, yaw, 0f);
        var strip = ProceduralModels.CreateMeshObject(name, ProceduralMeshes.Box(new Vector3(length, 0.04f, EdgeStripWidth), new Vector2(1f, 1f)), parent,
            EdgeMaterial);
        strip.transform.localPosition = edge + Vector3.Transform(new Vector3(0f, 0.02f, EdgeStripWidth * 0.5f), rotation);
        strip.transform.localRotation = rotation;
        edgeStrips.Add(new EdgeStrip(strip.GetComponent<MeshRenderer>()!, length * 0.5f));
    }

    private static readonly Lazy<Material> edgeMaterial = new(() =>
    {
        var m = ProceduralModels.CreateMaterial("Edge", Color.white);
        m.mainTexture = StripeTexture();
        return m;
    });

    private static Material EdgeMaterial => edgeMaterial.Value;

    /// <summary>Diagonal red and white bands, one pair per metre at the strip's tiling.</summary>
    private static Texture2D StripeTexture()
    {
        const int size = 32;
        var t = new Texture2D(size, size) { name = "Edge Stripes" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (x + y) % size < size / 2 ? LevelPalette.EdgeRed : LevelPalette.EdgeWhite);
        t.Apply();
        return t;
    }

    private void BuildDoor()
    {
        var finish = layout.FinishHalfSize;
        float gapCentre = layout.ArenaEndZ + layout.DoorGap * 0.5f;
        // The door is a bridge waiting below the gap; opening raises it level with the arena.
        var door = new GameObject("Door");
        door.transform.position = new Vector3(0f, -DoorDepth, gapCentre);
        var plank = ProceduralModels.CreateFloorTile("Bridge", 2f * finish.X - 2f, layout.DoorGap, new Color32(150, 100, 60, 255), new Color32(135, 88, 52, 255), door.transform);
        plank.layer = LevelLayers.Arena;
        var box = plank.AddComponent<BoxCollider>();
        box.size = new Vector3(2f * finish.X - 2f, SlabThickness, layout.DoorGap);
        box.center = new Vector3(0f, -SlabThickness * 0.5f, 0f);
        var open = new GameObject("Door Open Point");
        open.transform.position = new Vector3(0f, 0f, gapCentre);
        parts.door = door.transform;
        parts.doorOpenPoint = open.transform;

        // A wall across the arena's far edge with a gateway over the gap.
        var wallMat = ProceduralModels.CreateMaterial("Wall", LevelPalette.Wall);
        float half = layout.ArenaHalfSize.X, gate = finish.X - 1f;
        float side = half - gate;
        foreach (var sign in new[] { -1f, 1f })
        {
            var w = ProceduralModels.CreateMeshObject("Wall", ProceduralMeshes.Box(new Vector3(side, 2.4f, 0.6f)), null, wallMat);
            w.transform.position = new Vector3(sign * (gate + side * 0.5f), 1.2f, layout.ArenaEndZ - 0.3f);
        }
        var arch = PropModels.CreateDoor("Gateway", 2f * gate, 3.2f);
        arch.transform.position = new Vector3(0f, 0f, layout.ArenaEndZ - 0.3f);
        // The bridge is what closes the way: the arch keeps no leaf of its own, which would only stick out over the
        // gap or above the wall.
        arch.transform.GetChild(0).gameObject.SetActive(false);
    }

    /// <summary>The fighters' and cowards' walkable ground: the arena rectangle at height 0.</summary>
    private void BakeNavigation()
    {
        var half = layout.ArenaHalfSize;
        float z0 = layout.ArenaStartZ, z1 = layout.ArenaEndZ;
        var bounds = new Bounds(new Vector3(0f, 0f, layout.ArenaCentreZ), new Vector3(2f * half.X + 1f, 4f, z1 - z0 + 1f));
        var grid = NavGrid.Bake(bounds, 0.5f, 0.4f,
            p => MathF.Abs(p.X) <= half.X && p.Z >= z0 && p.Z <= z1 ? 0f : null);
        new GameObject("Navigation").AddComponent<NavMeshSurface>().navGrid = grid;
    }
}
