using Cleave.Game.Content.Levels;

namespace Cleave.Game.Content;

/// <summary>
/// A load scene for measuring: "stress" is level 5's content (waves, door, cowards, props; no rocks) with
/// <c>fighters</c> more fighters standing in a grid in its arena, all running at the player at once. The player
/// has health enough to keep the fight going for a long measured run.
/// </summary>
public static class StressScene
{
    public const string Name = "stress";
    public const int DefaultFighters = 50;

    /// <summary>Registers (or re-registers) the scene with the given number of placed fighters.</summary>
    public static void Register(GameEngine engine, int fighters = DefaultFighters)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fighters);
        var layout = Layout(fighters);
        engine.Scenes.AddNamed(Name, _ => LevelBuilder.Build(layout));
    }

    /// <summary>Level 5's layout with <paramref name="fighters"/> placed fighters spread over the arena.</summary>
    public static LevelLayout Layout(int fighters)
    {
        var five = LevelLayouts.Five;
        int columns = (int)MathF.Ceiling(MathF.Sqrt(fighters));
        int rows = (fighters + columns - 1) / columns;
        // The grid keeps two metres from the arena's sides and leaves the entrance free, where the player comes in.
        float width = 2f * (five.ArenaHalfSize.X - 2f), depth = 12f;
        float dx = columns > 1 ? MathF.Min(2f, width / (columns - 1)) : 0f;
        float dz = rows > 1 ? MathF.Min(2f, depth / (rows - 1)) : 0f;
        var placed = new Vector2[fighters];
        for (int i = 0; i < fighters; i++)
        {
            int c = i % columns, r = i / columns;
            placed[i] = new Vector2((c - (columns - 1) * 0.5f) * dx, -1f + r * dz);
        }
        int others = five.LevelEnemyCount - five.PlacedFighters.Length;
        return five with
        {
            Title = "Stress",
            PlacedFighters = placed,
            // Every fighter runs once the player comes near the arena.
            DetectionDistance = 12f,
            LevelEnemyCount = fighters + others,
            HealthAtStart = 100_000,
            // A rock ends the level at once; a measured run needs the fight to go on.
            HasRocks = false,
        };
    }
}
