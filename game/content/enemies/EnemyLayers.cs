using Cleave.Engine.Physics;

namespace Cleave.Game.Content.Enemies;

/// <summary>
/// The physics layers the enemies use and how they meet. "AI Root" and "Dead Enemy" are named by the game's code;
/// "Block" holds the fighters' blocks, which only the parry ray sees; "Enemy" holds the cut receivers, which the
/// blades see but the ragdolls do not; "Ragdoll" holds the body parts.
/// </summary>
public static class EnemyLayers
{
    public const int AIRoot = 12;
    public const int DeadEnemy = 13;
    public const int Block = 14;
    public const int Enemy = 15;
    public const int Ragdoll = 16;

    /// <summary>Names the layers and sets their collisions in the running engine (call while building a scene).</summary>
    public static void Configure()
    {
        var names = GameEngine.Current.Layers;
        names.SetName(AIRoot, "AI Root");
        names.SetName(DeadEnemy, "Dead Enemy");
        names.SetName(Block, "Block");
        names.SetName(Enemy, "Enemy");
        names.SetName(Ragdoll, "Ragdoll");
        // A block is a target for the parry ray only: it pushes nothing and triggers nothing.
        for (int other = 0; other < Layers.Count; other++) Physics.IgnoreLayerCollision(Block, other);
        // After the kill a receiver is a solid part of its piece; it must not wrestle the limbs it envelops.
        Physics.IgnoreLayerCollision(Enemy, Ragdoll);
        Physics.IgnoreLayerCollision(Enemy, Enemy);
        // An enemy re-cut by the fallback cutter has everything on one layer: its parts ignore each other.
        Physics.IgnoreLayerCollision(DeadEnemy, DeadEnemy);
    }
}
