using Cleave.Engine.Paths;
using Cleave.Game.Level;

namespace Cleave.Game.Player;

/// <summary>Moves its object along the scene's path at a constant speed, at a fixed height of 45.</summary>
public sealed class TestV2 : MonoBehaviour
{
    const float Height = 45f;

    /// <summary>Travel speed along the path, units per second of game time.</summary>
    public float speed;
    public EndOfPathInstruction end;
    /// <summary>Distance travelled along the path, units.</summary>
    public float dstTravelled;

    PathCreator? pathCreator;

    public override void Awake() => pathCreator = FindObjectOfType<PathCreator>();

    public override void Update()
    {
        if (!pathCreator.IsLive())
        {
            SetupReport.Missing(this, "path (PathCreator) in the scene");
            return;
        }
        var path = pathCreator.path;
        dstTravelled += speed * Time.deltaTime;
        var p = path.GetPointAtDistance(dstTravelled, end);
        transform.position = new Vector3(p.X, Height, p.Z);
        transform.rotation = path.GetRotationAtDistance(dstTravelled, end);
    }
}
