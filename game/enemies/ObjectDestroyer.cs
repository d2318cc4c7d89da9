using Cleave.Engine.Physics;

namespace Cleave.Game.Enemies;

/// <summary>A volume that deletes every "Slicable" object entering it.</summary>
public sealed class ObjectDestroyer : MonoBehaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Slicable")) Destroy(other.gameObject);
    }
}
