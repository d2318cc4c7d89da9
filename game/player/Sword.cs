using Cleave.Engine.Physics;
using Cleave.Game.Level;

namespace Cleave.Game.Player;

/// <summary>Keeps the sword holder hovering a fixed height above the ground beneath it.</summary>
public sealed class Sword : MonoBehaviour
{
    /// <summary>Height above the ground the holder settles at, metres.</summary>
    const float HoverHeight = 4.35f;
    const float ProbeDistance = 50f;

    /// <summary>Rate factor of the height correction, per second.</summary>
    public float speed;
    public LayerMask layerMask;
    /// <summary>Finish layers; a hit is only logged.</summary>
    public LayerMask finishMask;

    public override void FixedUpdate()
    {
        var origin = transform.position;
        var down = -transform.up;
        if (Physics.Raycast(origin, down, out var hit, ProbeDistance, layerMask))
        {
            DebugMaker.CustomDebug(hit.collider.name);
            var p = transform.position;
            float goal = hit.point.Y + HoverHeight;
            p.Y += (goal - p.Y) * Math.Clamp(speed * Time.deltaTime, 0f, 1f);
            transform.position = p;
        }
        if (Physics.Raycast(origin, down, out _, ProbeDistance, finishMask)) DebugMaker.CustomDebug("Finished");
    }
}
