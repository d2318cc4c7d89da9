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
        index = 1,
        title = "Level 1",
        arenaHalfSize = new(9f, 8f),
        placedFighters = [new(-4f, 2f), new(4f, 3f), new(0f, 6f)],
        levelEnemyCount = 3,
    };

    /// <summary>
    /// Waves drop from above. The first wave of four comes when the arena is entered; two fighters already stand in
    /// it, so the fifth kill (the one that asks for the second, smaller wave of two) can come before the first wave
    /// is gone.
    /// </summary>
    public static readonly LevelLayout Two = new()
    {
        index = 2,
        title = "Level 2",
        arenaHalfSize = new(10f, 10f),
        placedFighters = [new(-3f, 7f), new(3f, 7f)],
        waveEnemyCount = 6,
        isWaving = true,
        levelEnemyCount = 8,
        // The first waves of the game: plenty of health to learn them with.
        healthAtStart = 200,
    };

    /// <summary>A door to the finish that opens when the arena is cleared, cowards dancing behind a trigger, and props.</summary>
    public static readonly LevelLayout Three = new()
    {
        index = 3,
        title = "Level 3",
        arenaHalfSize = new(10f, 11f),
        placedFighters = [new(-5f, -3f), new(5f, -3f), new(0f, 1f)],
        waveEnemyCount = 4,
        wavePoints = [new(-7f, 0f), new(7f, 0f), new(-7f, -6f), new(7f, -6f)],
        hasDoor = true,
        cowards = [new(-4f, 6.5f), new(4f, 6.5f)],
        cowardArea = new(-7f, 4f, 7f, 8f),
        cowardTrigger = new(0f, 2.5f, 10f, 1f),
        props = [new(-7f, -7f), new(7f, -7f), new(-8f, 0f), new(8f, 1f)],
        levelEnemyCount = 9,
    };

    /// <summary>Rocks roll down a long ramp and along the arena's left edge while fighters come in a wave.</summary>
    public static readonly LevelLayout Four = new()
    {
        index = 4,
        title = "Level 4",
        arenaHalfSize = new(10f, 11f),
        placedFighters = [new(-4f, -4f), new(4f, -2f)],
        waveEnemyCount = 8,
        isWaving = true,
        wavePoints = [new(-6f, 0f), new(6f, 0f), new(-6f, -6f), new(6f, -6f)],
        hasRocks = true,
        levelEnemyCount = 10,
        healthAtStart = 80,
    };

    /// <summary>Everything together: waves, a door, cowards, props and rocks.</summary>
    public static readonly LevelLayout Five = new()
    {
        index = 5,
        title = "Level 5",
        arenaHalfSize = new(11f, 12f),
        placedFighters = [new(-5f, -4f), new(5f, -4f), new(0f, -1f)],
        waveEnemyCount = 8,
        isWaving = true,
        wavePoints = [new(-7f, 0f), new(7f, 0f), new(-7f, -7f), new(7f, -7f)],
        hasDoor = true,
        cowards = [new(-2f, 7f), new(6f, 7f)],
        cowardArea = new(-4f, 4f, 8f, 9f),
        cowardTrigger = new(0f, 2.5f, 11f, 1f),
        props = [new(-5f, -9f), new(8f, -9f)],
        hasRocks = true,
        levelEnemyCount = 13,
        // The longest fight of the game, and the hardest: no more health than the first level had.
        healthAtStart = 100,
    };

    public static IReadOnlyList<LevelLayout> All => [One, Two, Three, Four, Five];
}
