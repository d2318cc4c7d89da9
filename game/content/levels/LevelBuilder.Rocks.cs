using Cleave.Engine.Paths;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Game.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Radius of a rock's reach, metres: a rock rolls 4.84 m above the ground and must still sweep a standing body.</summary>
    public const float RockRadius = 3.6f;
    /// <summary>Rock speed along the path, metres per second.</summary>
    public const float RockSpeed = 9f;

    /// <summary>
    /// The rock run: a path that comes down a ramp on the left, meets the arena's edge at "Drop Point", crosses
    /// the arena along the lane and ends on a ledge on the far side, where spent rocks come to rest.
    /// </summary>
    private PathCreator BuildRockPath()
    {
        float laneZ = layout.ArenaCentreZ + layout.rockLaneZ;
        float edge = layout.arenaHalfSize.X;
        const float rest = 4.84f;
        Vector3[] anchors =
        [
            new(-edge - 46f, 26f, laneZ + 18f),
            new(-edge - 28f, 15f, laneZ + 6f),
            new(-edge - 12f, rest + 1.5f, laneZ),
            new(-edge - 1f, rest, laneZ),
            new(edge + 10f, rest, laneZ),
            new(edge + 18f, rest, laneZ),
        ];
        var holder = new GameObject("Rock Path");
        var path = holder.AddComponent<PathCreator>();
        path.bezierPath = new BezierPath(anchors);
        path.vertexSpacing = 0.25f;

        var drop = new GameObject("Drop Point");
        drop.transform.position = anchors[3];
        parts.rockDropDistance = DistanceAlong(path.path, anchors[3]);

        // The ramp under the path's first part, and the ledge beyond the arena where the rocks stop.
        var mat = ProceduralModels.CreateMaterial("Ramp", LevelPalette.Ramp);
        var vp = path.path;
        for (float d = 0f; d < parts.rockDropDistance; d += 3f)
        {
            var a = vp.GetPointAtDistance(d, EndOfPathInstruction.Stop);
            var b = vp.GetPointAtDistance(Math.Min(d + 3f, parts.rockDropDistance), EndOfPathInstruction.Stop);
            var mid = (a + b) * 0.5f;
            var piece = ProceduralModels.CreateMeshObject("Ramp", ProceduralMeshes.Box(new Vector3(2f * RockRadius + 1f, 0.6f, Vector3.Distance(a, b) + 0.4f)), holder.transform, mat);
            piece.transform.position = mid - new Vector3(0f, rest + 0.3f, 0f);
            piece.transform.rotation = Quaternion.LookRotation(b - a, Vector3.UnitY);
        }
        var ledge = ProceduralModels.CreateMeshObject("Rock Ledge", ProceduralMeshes.Box(new Vector3(12f, 1f, 2f * RockRadius + 2f)), holder.transform, mat);
        ledge.transform.position = new Vector3(edge + 15f, -0.5f, laneZ);
        ledge.layer = LevelLayers.Ground;
        var box = ledge.AddComponent<Engine.Physics.BoxCollider>();
        box.size = new Vector3(12f, 1f, 2f * RockRadius + 2f);

        // A painted warning across the arena where the rocks cross.
        var stripe = ProceduralModels.CreateMeshObject("Rock Lane", ProceduralMeshes.Plane(2f * edge - 0.8f, 0.5f), null,
            ProceduralModels.CreateMaterial("Lane", new Color(0.85f, 0.2f, 0.15f)));
        stripe.transform.position = new Vector3(0f, 0.02f, laneZ - RockRadius - 0.5f);
        var stripe2 = ProceduralModels.CreateMeshObject("Rock Lane", ProceduralMeshes.Plane(2f * edge - 0.8f, 0.5f), null,
            ProceduralModels.CreateMaterial("Lane", new Color(0.85f, 0.2f, 0.15f)));
        stripe2.transform.position = new Vector3(0f, 0.02f, laneZ + RockRadius + 0.5f);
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
