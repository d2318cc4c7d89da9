using Cleave.Engine.Paths;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Models;

namespace Cleave.Game.Content.Showcase.Motion;

/// <summary>A cart riding a closed Bezier loop that rises and falls, the loop itself drawn as a line.</summary>
public sealed class MotionShowcasePath : MonoBehaviour
{
    /// <summary>The path ridden.</summary>
    public PathCreator? pathCreator;

    /// <summary>Metres per second along the path.</summary>
    public float speed = 2.2f;

    /// <summary>What happens at the path's end (a closed loop simply goes round).</summary>
    public EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop;

    private float travelled;

    /// <summary>Metres ridden so far.</summary>
    public float distanceTravelled => travelled;

    public static MotionShowcasePath Create(MotionShowcaseUi ui)
    {
        var holder = new GameObject("Bezier Path");
        holder.transform.position = new Vector3(-4.9f, 0f, 1.9f);
        var creator = holder.AddComponent<PathCreator>();
        creator.bezierPath = new BezierPath(
        [
            new Vector3(0f, 0.25f, -1.8f), new Vector3(1.2f, 0.9f, -0.7f), new Vector3(0.6f, 0.3f, 0.7f),
            new Vector3(0.9f, 1.4f, 1.9f), new Vector3(-0.6f, 0.6f, 1.8f), new Vector3(-1.2f, 1.1f, 0f),
        ], isClosed: true);
        creator.vertexSpacing = 0.1f;

        // The loop drawn with a ribbon through the sampled vertices.
        var vp = creator.path;
        var line = holder.AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.loop = true;
        line.positionCount = vp.NumPoints;
        for (int i = 0; i < vp.NumPoints; i++) line.SetPosition(i, vp.GetPoint(i));
        line.startWidth = line.endWidth = 0.07f;
        line.startColor = new Color(1f, 0.55f, 0.15f);
        line.endColor = new Color(1f, 0.85f, 0.2f);

        var cart = ProceduralModels.CreateMeshObject("Cart", ProceduralMeshes.Box(new Vector3(0.34f, 0.2f, 0.5f)), null,
            ProceduralModels.CreateMaterial("Cart", new Color(0.85f, 0.25f, 0.2f)));
        var gem = PropModels.CreateGem("Cart Gem", new Color(0.35f, 0.75f, 1f), cart.transform);
        gem.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        gem.transform.localScale = new Vector3(0.7f, 0.7f, 0.7f);
        var rider = cart.AddComponent<MotionShowcasePath>();
        rider.pathCreator = creator;

        ui.WorldTag("Path Tag", holder.transform, new Vector3(0f, 0f, -2.5f), 28f, 16f, "Bezier path (PathCreator)");
        return rider;
    }

    public override void Start() => Place();

    public override void Update()
    {
        travelled += speed * Time.deltaTime;
        Place();
    }

    private void Place()
    {
        if (pathCreator is null) return;
        var path = pathCreator.path;
        // The cart rides on the line: its centre a little above, along the path's own up.
        var up = path.GetNormalAtDistance(travelled, endOfPathInstruction);
        transform.SetPositionAndRotation(path.GetPointAtDistance(travelled, endOfPathInstruction) + up * 0.12f,
            path.GetRotationAtDistance(travelled, endOfPathInstruction));
    }
}
