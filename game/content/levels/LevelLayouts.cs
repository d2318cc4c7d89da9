namespace Cleave.Game.Content.Levels;

/// <summary>
/// The five levels, each a little harder than the one before: more fighters, waves, the door and the rocks arrive
/// one by one while the health to carry through them shrinks (the first waves get extra).
/// </summary>
public static class LevelLayouts
{
    /// <summary>A short track and a small arena with three fighters standing in it.</summary>
    public static readonly LevelLayout One = new()
    {
        Index = 1,
        Title = "Level 1",
        ArenaHalfSize = new(9f, 8f),
        PlacedFighters = [new(-4f, 2f), new(4f, 3f), new(0f, 6f)],
        LevelEnemyCount = 3,
    };

    /// <summary>
    /// Waves drop from above. The first wave of four comes when the arena is entered; two fighters already stand in
    /// it, so the fifth kill (the one that asks for the second, smaller wave of two) can come before the first wave
    /// is gone.
    /// </summary>
    public static readonly LevelLayout Two = new()
    {
        Index = 2,
        Title = "Level 2",
        ArenaHalfSize = new(10f, 10f),
        PlacedFighters = [new(-3f, 7f), new(3f, 7f)],
        WaveEnemyCount = 6,
        IsWaving = true,
        LevelEnemyCount = 8,
        // The first waves of the game: plenty of health to learn them with.
        HealthAtStart = 200,
    };

    /// <summary>
    /// A door to the finish that opens when the arena is cleared, four fighters and a wave of four, cowards dancing
    /// behind a trigger, and props.
    /// </summary>
    public static readonly LevelLayout Three = new()
    {
        Index = 3,
        Title = "Level 3",
        ArenaHalfSize = new(10f, 11f),
        PlacedFighters = [new(-5f, -3f), new(5f, -3f), new(0f, 1f), new(-8f, -7f)],
        WaveEnemyCount = 4,
        WavePoints = [new(-7f, 0f), new(7f, 0f), new(-7f, -6f), new(7f, -6f)],
        HasDoor = true,
        Cowards = [new(-4f, 6.5f), new(4f, 6.5f)],
        CowardArea = new(-7f, 4f, 7f, 8f),
        CowardTrigger = new(0f, 2.5f, 10f, 1f),
        Props = [new(-7f, -7f), new(7f, -7f), new(-8f, 0f), new(8f, 1f)],
        LevelEnemyCount = 10,
    };

    /// <summary>Rocks roll down a ramp and along the arena's left edge while fighters come in two waves.</summary>
    public static readonly LevelLayout Four = new()
    {
        Index = 4,
        Title = "Level 4",
        ArenaHalfSize = new(10f, 11f),
        PlacedFighters = [new(-4f, -4f), new(4f, -2f)],
        WaveEnemyCount = 8,
        IsWaving = true,
        WavePoints = [new(-6f, 0f), new(6f, 0f), new(-6f, -6f), new(6f, -6f)],
        HasRocks = true,
        LevelEnemyCount = 10,
        HealthAtStart = 80,
    };

    /// <summary>Everything together: waves, a door, cowards, props and rocks.</summary>
    public static readonly LevelLayout Five = new()
    {
        Index = 5,
        Title = "Level 5",
        ArenaHalfSize = new(11f, 12f),
        PlacedFighters = [new(-5f, -4f), new(5f, -4f), new(0f, -1f)],
        WaveEnemyCount = 8,
        IsWaving = true,
        WavePoints = [new(-7f, 0f), new(7f, 0f), new(-7f, -7f), new(7f, -7f)],
        HasDoor = true,
        Cowards = [new(-2f, 7f), new(6f, 7f)],
        CowardArea = new(-4f, 4f, 8f, 9f),
        CowardTrigger = new(0f, 2.5f, 11f, 1f),
        Props = [new(-5f, -9f), new(8f, -9f)],
        HasRocks = true,
        LevelEnemyCount = 13,
        // The longest fight of the game, and the hardest: no more health than the first level had.
        HealthAtStart = 100,
    };

    public static IReadOnlyList<LevelLayout> All => [One, Two, Three, Four, Five];
}
