namespace Cleave.Game.Enemies;

/// <summary>
/// The enemy wave generator as the level flow reaches it: found by type in the scene, switched on when the arena is
/// entered, and asked for the next wave on every fifth kill of a waved level. The waves themselves (spawn points,
/// the fighter template, the drop) are the enemies' part of the game and are filled in with them.
/// </summary>
public class EnemyGenerator : MonoBehaviour
{
    /// <summary>Creates the next wave.</summary>
    public virtual void GenerateII() { }
}
