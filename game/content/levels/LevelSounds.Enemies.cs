using Cleave.Game.Content.Sound;
using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Levels;

public sealed partial class LevelSounds
{
    private readonly HashSet<AIManager> guarding = new();
    private readonly HashSet<Rock> dropped = new();
    private readonly List<AIManager> guardScratch = new();

    /// <summary>A clang when a fighter takes its guard, a crash when a rock leaves its path.</summary>
    partial void WatchEnemies()
    {
        guardScratch.Clear();
        foreach (var fighter in FindObjectsOfType<AIManager>())
        {
            if (!fighter.parry) continue;
            guardScratch.Add(fighter);
            if (!guarding.Contains(fighter)) Play(GameSounds.Parry);
        }
        guarding.Clear();
        foreach (var f in guardScratch) guarding.Add(f);

        foreach (var rock in FindObjectsOfType<Rock>())
            if (rock.isDropped && dropped.Add(rock)) Play(GameSounds.RockFall, 0.8f);
    }
}
