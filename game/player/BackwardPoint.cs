using Cleave.Engine.Physics;

namespace Cleave.Game.Player;

/// <summary>
/// A push-back point of the parry: it hovers 4 m above the ground beneath it, or returns to its authored place
/// relative to its parent while there is no ground beneath it.
/// </summary>
public sealed class BackwardPoint : MonoBehaviour
{
    const float HoverHeight = 4f;
    const float ProbeDistance = 50f;

    public LayerMask hitLayer;
    public Vector3 localDefaultPosition;

    public override void Start() => localDefaultPosition = transform.localPosition;

    public override void Update()
    {
        var p = transform.position;
        if (Physics.Raycast(p, -transform.up, out var hit, ProbeDistance, hitLayer))
            transform.position = new Vector3(p.X, hit.point.Y + HoverHeight, p.Z);
        else
            transform.localPosition = localDefaultPosition;
    }
}
