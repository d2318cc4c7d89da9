using System.Reflection;
using Cleave.Game.Level;

namespace Cleave.Game.Content.Levels;

/// <summary>Read-only views of the level flow's state for presentation and reporting (sounds, the autoplay, the run summary).</summary>
public static class LevelState
{
    // The level flow keeps its kill count to itself: nothing in the game may change it from outside. Reports and
    // sounds only need to read it, so they go round the access rule here, in one place, and never write.
    private static readonly PropertyInfo killsProperty =
        typeof(GameManager).GetProperty("KilledEnemyCount", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
        ?? throw new MissingMemberException(nameof(GameManager), "KilledEnemyCount");

    /// <summary>Kills counted by the level flow so far in its level.</summary>
    public static int Kills(GameManager manager) => (int)killsProperty.GetValue(manager)!;
}
