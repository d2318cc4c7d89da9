using Cleave.Game.Level;

namespace Cleave.Game.Player;

/// <summary>Keeps its object at a fixed placement relative to the player, measured once on creation.</summary>
public sealed class PcInputTemporary : MonoBehaviour
{
    public Transform? player;
    public Vector3 offsetToPlayer;

    public override void Awake()
    {
        if (player.IsLive()) offsetToPlayer = player.position - transform.position;
        else SetupReport.Missing(this, nameof(player));
    }

    public override void Update()
    {
        if (player.IsLive()) transform.position = player.position + offsetToPlayer;
    }
}
