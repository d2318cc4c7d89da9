using Cleave.Engine.Physics;

namespace Cleave.Game.Enemies;

/// <summary>A volume that sets its group of cowards running, for good, when the player enters it.</summary>
public sealed class CowardTrigger : MonoBehaviour
{
    const string PlayerRootName = "--Player-- Root";

    public EnemeyCoward[] enemeyCowards = Array.Empty<EnemeyCoward>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.transform.root.name != PlayerRootName) return;
        foreach (var coward in enemeyCowards)
            if (coward) coward.movePermission = true;
    }
}
