using Cleave.Engine.Physics;
using Cleave.Game.Content.Enemies;

namespace Cleave.Game.Content.Levels;

/// <summary>
/// The physics layers of the game's levels and which of them touch. The areas the player's body tests (start,
/// arena, finish) are layers of their own so each test sees only its area. The enemies' layers come from their
/// templates: cut receivers on "Enemy", ragdoll parts on "Ragdoll", blocks on "Block". The blade touches living
/// enemies' receivers and loose props only; what has been thrown out of the fight ("AI Root": dropped swords,
/// rock-killed fighters) no longer meets the blade or the rocks; an enemy marked "Dead Enemy" (its cut missed) still
/// meets both blades, so the player can finish it when the fallback cutter cannot.
/// </summary>
public static class LevelLayers
{
    public const int Ground = 8;
    public const int StartArea = 9;
    public const int Arena = 10;
    public const int FinishArea = 11;
    public const int AIRoot = EnemyLayers.AIRoot;
    public const int DeadEnemy = EnemyLayers.DeadEnemy;
    public const int Block = EnemyLayers.Block;
    public const int Enemy = EnemyLayers.Enemy;
    public const int Ragdoll = EnemyLayers.Ragdoll;
    public const int Player = 17;
    public const int Blade = 18;
    public const int Gem = 19;
    public const int Rock = 20;
    public const int Prop = 21;
    public const int Trigger = 22;
    public const int Sword = 23;
    public const int Cutter = 24;

    private static readonly (int layer, string name)[] names =
    [
        (Ground, "Ground"), (StartArea, "Start"), (Arena, "Arena"), (FinishArea, "Finish"), (Player, "Player"),
        (Blade, "Blade"), (Gem, "Gem"), (Rock, "Rock"), (Prop, "Prop"), (Trigger, "Trigger"), (Sword, "Sword"), (Cutter, "Cutter"),
    ];

    /// <summary>Everything a body can stand on: the three areas and the plain ground.</summary>
    public static int WalkableMask => Mask(Ground, StartArea, Arena, FinishArea);

    private static readonly int[] Walkable = [Layers.Default, Ground, StartArea, Arena, FinishArea];

    /// <summary>What meets what, besides the level's own pieces (which never meet each other).</summary>
    private static readonly (int a, int[] b)[] meets =
    [
        (Player, [.. Walkable, Player, Rock, Trigger]),
        // The blade also finishes an enemy the fallback cutter could not divide (it stands disarmed on "Dead Enemy").
        (Blade, [Enemy, DeadEnemy, Prop]),
        (Cutter, [DeadEnemy]),
        (Rock, [Player, Enemy]),
        (Gem, Walkable),
        (Trigger, [Player, Prop]),
        (Enemy, [.. Walkable, AIRoot, DeadEnemy, Prop, Sword]),
        (Ragdoll, [.. Walkable, Ragdoll, AIRoot, DeadEnemy, Prop, Sword]),
        (DeadEnemy, [.. Walkable, AIRoot, Prop, Sword]),
        (AIRoot, [.. Walkable, AIRoot, Prop, Sword]),
        (Prop, [.. Walkable, Prop, Sword]),
        (Sword, Walkable),
    ];

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>Names the layers and sets the whole collision matrix of the running engine (safe to repeat).</summary>
    public static void Apply(GameEngine engine)
    {
        EnemyLayers.Configure();
        foreach (var (layer, name) in names) engine.Layers.SetName(layer, name);
        var world = Physics.world;
        for (int a = 0; a < Layers.Count; a++)
            for (int b = a; b < Layers.Count; b++)
                world.IgnoreLayerCollision(a, b, !Collide(a, b));
    }

    /// <summary>Whether two layers meet (symmetric).</summary>
    public static bool Collide(int a, int b)
    {
        foreach (var (layer, others) in meets)
            if ((layer == a && others.Contains(b)) || (layer == b && others.Contains(a))) return true;
        return false;
    }
}
