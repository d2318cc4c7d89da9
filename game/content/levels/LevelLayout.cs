namespace Cleave.Game.Content.Levels;

/// <summary>
/// One level as plain numbers: the track along +z (start area, arena, finish area, all with their top at
/// height 0), where the enemies stand or drop, and the optional door, Cowards, Props and rock run. Distances in
/// metres, world space.
/// </summary>
public sealed record LevelLayout
{
    public required int Index { get; init; }
    public required string Title { get; init; }

    /// <summary>Half width (x) and depth (z) of the start area, centred on the origin.</summary>
    public Vector2 StartHalfSize { get; init; } = new(5f, 5f);
    /// <summary>Half width and depth of the arena; it begins where the start area ends.</summary>
    public Vector2 ArenaHalfSize { get; init; } = new(10f, 10f);
    /// <summary>Half width and depth of the finish area, beyond the arena (and beyond the door's gap when there is one).</summary>
    public Vector2 FinishHalfSize { get; init; } = new(5f, 5f);

    /// <summary>Fighters placed in the arena (arena-relative x, z), waiting until the player comes near.</summary>
    public Vector2[] PlacedFighters { get; init; } = [];
    /// <summary>How near the player must come before a placed fighter runs, metres.</summary>
    public float DetectionDistance { get; init; } = 14f;

    /// <summary>Fighters the wave generator may create in all (0: no generator).</summary>
    public int WaveEnemyCount { get; init; }
    /// <summary>The four spawn points of the waves (arena-relative x, z).</summary>
    public Vector2[] WavePoints { get; init; } = [new(-6f, 4f), new(6f, 4f), new(-6f, -2f), new(6f, -2f)];

    /// <summary>Kills that clear the level.</summary>
    public required int LevelEnemyCount { get; init; }
    public bool IsWaving { get; init; }

    /// <summary>A door (a bridge that rises into the gap before the finish) instead of lines that come back.</summary>
    public bool HasDoor { get; init; }
    /// <summary>Length of the gap the door closes, metres.</summary>
    public float DoorGap { get; init; } = 4f;

    /// <summary>Cowards dancing in the arena (arena-relative x, z), set running by a trigger in front of them.</summary>
    public Vector2[] Cowards { get; init; } = [];
    /// <summary>The Cowards' running rectangle (arena-relative min and max x, z).</summary>
    public Vector4 CowardArea { get; init; } = new(-8f, 2f, 8f, 9f);
    /// <summary>The coward trigger (arena-relative centre x, z, half size x, z).</summary>
    public Vector4 CowardTrigger { get; init; } = new(0f, -1f, 10f, 1f);

    /// <summary>Loose sliceable Props (arena-relative x, z).</summary>
    public Vector2[] Props { get; init; } = [];

    /// <summary>Whether a rock run comes down beside the arena's left edge.</summary>
    public bool HasRocks { get; init; }
    /// <summary>How far outside the arena's left edge the rocks' centres roll, metres.</summary>
    public float RockLaneOffset { get; init; } = 1.5f;

    /// <summary>World x of the rocks' lane.</summary>
    public float RockLaneX => -ArenaHalfSize.X - RockLaneOffset;

    public int HealthAtStart { get; init; } = 100;

    /// <summary>World z where the arena begins (the start area's far edge).</summary>
    public float ArenaStartZ => StartHalfSize.Y;
    public float ArenaCentreZ => ArenaStartZ + ArenaHalfSize.Y;
    public float ArenaEndZ => ArenaStartZ + 2f * ArenaHalfSize.Y;
    public float FinishStartZ => ArenaEndZ + (HasDoor ? DoorGap : 0f);
    public float FinishCentreZ => FinishStartZ + FinishHalfSize.Y;

    /// <summary>An arena-relative point in world space at height y.</summary>
    public Vector3 InArena(Vector2 p, float y = 0f) => new(p.X, y, ArenaCentreZ + p.Y);
}
