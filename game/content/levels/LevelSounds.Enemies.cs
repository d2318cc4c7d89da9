using Cleave.Game.Content.Sound;
using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Levels;

public sealed partial class LevelSounds
{
    private readonly HashSet<AIManager> guarding = new();
    private readonly HashSet<Rock> dropped = new();
    private readonly List<AIManager> guardScratch = new();
    private readonly List<GameObject> roots = new();

    /// <summary>A clang when a fighter takes its guard, a crash when a rock leaves its path.</summary>
    partial void WatchEnemies()
    {
        // Fighters and rocks are roots of the scene; looking at the roots only keeps this cheap among many pieces.
        guardScratch.Clear();
        SceneManager.GetActiveScene().GetRootGameObjects(roots);
        foreach (var root in roots)
        {
            if (root.GetComponent<AIManager>() is { parry: true } fighter)
            {
                guardScratch.Add(fighter);
                if (!guarding.Contains(fighter)) Play(GameSounds.Parry);
            }
            else if (root.GetComponent<Rock>() is { isDropped: true } rock && dropped.Add(rock))
            {
                Play(GameSounds.RockFall, 0.8f);
                // Rocks that have gone are forgotten, so the set does not grow with every rock of a long level.
                dropped.RemoveWhere(static r => !r);
            }
        }
        roots.Clear();
        guarding.Clear();
        foreach (var f in guardScratch) guarding.Add(f);
    }
}
