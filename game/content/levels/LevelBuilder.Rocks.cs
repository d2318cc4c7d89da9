using Cleave.Engine.Paths;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Enemies;

namespace Cleave.Game.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Radius of a rock, metres: it rolls on the ground with its centre 4.84 m up.</summary>
    public const float RockRadius = RockTemplate.Radius;
    /// <summary>Rock speed along the path, metres per second.</summary>
    public const float RockSpeed = 9f;
    /// <summary>
    /// Length of the ramp the rocks come down before they reach "Drop Point", metres along the ground: about five
    /// seconds of rolling, so a rock let go during the fight arrives while the fight is still on.
    /// </summary>
    private const float RampLength = 45f;

    /// <summary>
    /// The rock run: a long ramp that comes down from beyond the finish on the left, "Drop Point" where it meets
    /// the rock road beside the arena's left edge, then the road along the arena and past the start, where spent
    /// rocks roll away. The rocks reach a few metres into the arena, so a fighter there is crushed.
    /// </summary>
    private PathCreator BuildRockPath()
    {
        float x = layout.RockLaneX;
        float rest = RockRadius;
        float dropZ = layout.ArenaEndZ + 2f;
        float endZ = layout.ArenaStartZ - 2f * layout.StartHalfSize.Y - 30f;
        Vector3[] anchors =
        [
            new(x, 24f, dropZ + RampLength),
            new(x, 9f, dropZ + RampLength * 0.45f),
            new(x, rest + 1f, dropZ + 12f),
            new(x, rest, dropZ),
            new(x, rest, layout.ArenaStartZ - 4f),
            new(x, rest, endZ),
        ];
        var holder = new GameObject("Rock Path");
        var path = holder.AddComponent<PathCreator>();
        path.bezierPath = new BezierPath(anchors);
        path.vertexSpacing = 0.25f;

        var drop = new GameObject("Drop Point");
        drop.transform.position = anchors[3];
        var vp = path.path;
        parts.rockDropDistance = DistanceAlong(vp, anchors[3]);
        parts.rockSpawn = anchors[0];

        // The ramp under the path down to the drop point (looks only), and the road the rocks roll on after it.
        var mat = ProceduralModels.CreateMaterial("Ramp", LevelPalette.Ramp);
        for (float d = 0f; d < parts.rockDropDistance; d += 4f)
        {
            var a = vp.GetPointAtDistance(d, EndOfPathInstruction.Stop);
            var b = vp.GetPointAtDistance(Math.Min(d + 4f, parts.rockDropDistance), EndOfPathInstruction.Stop);
            var piece = ProceduralModels.CreateMeshObject("Ramp", ProceduralMeshes.Box(new Vector3(2f * rest, 0.8f, Vector3.Distance(a, b) + 0.5f)), holder.transform, mat);
            piece.transform.position = (a + b) * 0.5f - new Vector3(0f, rest + 0.4f, 0f);
            piece.transform.rotation = Quaternion.LookRotation(b - a, Vector3.UnitY);
        }
        float roadLength = dropZ - endZ;
        var road = ProceduralModels.CreateFloorTile("Rock Road", 4f, roadLength, new Color32(150, 128, 108, 255), new Color32(138, 116, 98, 255));
        road.layer = LevelLayers.Ground;
        road.transform.position = new Vector3(x, 0f, (dropZ + endZ) * 0.5f);
        var box = road.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 1f, roadLength);
        box.center = new Vector3(0f, -0.5f, 0f);

        // A painted warning on the arena where a passing rock reaches.
        var stripe = ProceduralModels.CreateMeshObject("Rock Warning", ProceduralMeshes.Plane(0.4f, 2f * layout.ArenaHalfSize.Y - 0.5f), null,
            ProceduralModels.CreateMaterial("Warning", new Color(0.9f, 0.2f, 0.15f)));
        stripe.transform.position = new Vector3(x + rest + 0.3f, 0.02f, layout.ArenaCentreZ);
        return path;
    }

    private static float DistanceAlong(VertexPath path, Vector3 point)
    {
        float best = 0f, bestD = float.MaxValue;
        for (int i = 0; i < path.NumPoints; i++)
        {
            float d = Vector3.DistanceSquared(path.GetPoint(i), point);
            if (d < bestD) { bestD = d; best = path.GetDistance(i); }
        }
        return best;
    }
}
