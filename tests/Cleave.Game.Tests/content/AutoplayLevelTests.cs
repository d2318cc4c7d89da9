using Cleave.Game.Level;

namespace Cleave.Game.Tests.Content;

/// <summary>The autoplay plays whole levels headless, through the on-screen stick, and wins them.</summary>
public class AutoplayLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_autoplay_wins_the_level_and_its_gems_are_saved(int level)
    {
        using var run = new GameRunFixture(autoplay: true);
        run.host.Load(level);
        var parts = run.parts!;
        bool won = run.host.RunUntil(() => parts.manager!.isGameFinished || parts.manager.isGameOver, 60 * 240);
        Assert.True(won && parts.manager!.isGameFinished,
            $"{run.pilot!.activity}; kills {parts.manager!.KilledEnemyCount}/{parts.layout.LevelEnemyCount}, health {parts.body!.health}, over {parts.manager.isGameOver}");
        int gems = parts.manager.gemCounter;
        Assert.True(gems >= 4 * parts.layout.LevelEnemyCount - 4, $"gems {gems}");
        Assert.Equal(gems, GameData.GetGem());
        // The win panel counts, the autoplay presses the button and the next level loads.
        Assert.True(run.host.RunUntil(() => run.engine.ActiveScene.buildIndex == level % 5 + 1, 60 * 10), run.pilot.activity);
        Assert.Equal(level % 5 + 1, GameData.GetLevel());
        Assert.Equal(0, run.engine.Log.ErrorCount);
    }
}
