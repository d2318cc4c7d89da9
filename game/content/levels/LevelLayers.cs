using Cleave.Engine.Physics;

namespace Cleave.Game.Content.Levels;

/// <summary>
/// The physics layers of the game's levels and which of them touch. The areas the player's body tests (start,
/// arena, finish) are layers of their own so each test sees only its area; the blade touches living enemies and
/// loose props only; what has been thrown out of the fight ("AI Root": dropped swords, rock-killed fighters) no
/// longer meets the blade or the rocks.
/// </summary>
public static class LevelLayers
{
    public const int Ground = 8;
    public const int StartArea = 9;
    public const int Arena = 10;
    public const int FinishArea = 11;
    public const int Player = 12;
    public const int Enemy = 13;
    public const int Block = 14;
    public const int Blade = 15;
    public const int AIRoot = 16;
    public const int DeadEnemy = 17;
    public const int Gem = 18;
    public const int Rock = 19;
    public const int Prop = 20;
    public const int Trigger = 21;
    public const int Sword = 22;
    public const int Cutter = 23;

    private static readonly (int layer, string name)[] names =
    [
        (Ground, "Ground"), (StartArea, "Start"), (Arena, "Arena"), (FinishArea, "Finish"), (Player, "Player"),
        (Enemy, "Enemy"), (Block, "Block"), (Blade, "Blade"), (AIRoot, "AI Root"), (DeadEnemy, "Dead Enemy"),
        (Gem, "Gem"), (Rock, "Rock"), (Prop, "Prop"), (Trigger, "Trigger"), (Sword, "Sword"), (Cutter, "Cutter"),
    ];

    /// <summary>Everything a body can stand on: the three areas and the plain ground.</summary>
    public static int WalkableMask => Mask(Ground, StartArea, Arena, FinishArea);

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>Names the layers and sets the collision matrix of the running engine (safe to repeat).</summary>
    public static void Apply(GameEngine engine)
    {
        foreach (var (layer, name) in names) engine.Layers.SetName(layer, name);
        int[] all = [Layers.Default, .. names.Select(n => n.layer)];
        var world = Physics.world;
        foreach (var a in all)
            foreach (var b in all)
                world.IgnoreLayerCollision(a, b, !Collide(a, b));
    }

    /// <summary>Whether two of the game's layers meet (symmetric).</summary>
    public static bool Collide(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        int walk = WalkableMask | (1 << Layers.Default);
        bool aWalk = (walk & (1 << a)) != 0, bWalk = (walk & (1 << b)) != 0;
        if (aWalk && bWalk) return false; // static level pieces never meet each other
        // The parry blocks are only for the blade's ray; they meet nothing.
        if (a == Block || b == Block) return false;
        // Triggers of the level (coward trigger, removal volume) see the player and loose pieces.
        if (a == Trigger || b == Trigger)
        {
            int other = a == Trigger ? b : a;
            return other is Player or Prop or Enemy or AIRoot or DeadEnemy;
        }
        // The blade cuts living enemies and loose props; the fallback cutter re-cuts enemies marked for it.
        if (a == Blade || b == Blade)
        {
            int other = a == Blade ? b : a;
            return other is Enemy or Prop;
        }
        if (a == Cutter || b == Cutter)
        {
            int other = a == Cutter ? b : a;
            return other is DeadEnemy or Enemy;
        }
        // Rocks are triggers that crush the player and living fighters.
        if (a == Rock || b == Rock)
        {
            int other = a == Rock ? b : a;
            return other is Player or Enemy;
        }
        // Gems fly into the sword by tween; before that they bounce on the ground only.
        if (a == Gem || b == Gem) return aWalk || bWalk;
        // The player's puppet stands on the level and is not shoved by the enemies' animated bodies.
        if (a == Player || b == Player)
        {
            int other = a == Player ? b : a;
            return (walk & (1 << other)) != 0 || other == Player;
        }
        // Ragdoll halves, dropped swords and props land on the level and on each other.
        return true;
    }
}
