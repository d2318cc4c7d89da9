/*
 * Checks the stress scene, whose layout holds a chosen number of fighters and is measured against
 * LevelLayouts.Five. The first test reads the layout as plain data and needs an engine only for
 * the refusal of a count of zero; the second loads the scene and reloads it through the retry
 * button's handler.
 */
using Cleave.Game.Content;
using Cleave.Game.Content.Levels;
using Cleave.Game.Enemies;
using Cleave.Game.Level;

namespace Cleave.Game.Tests.Content;

public class StressSceneTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(25)]
    [InlineData(100)]
    public void The_fighters_stand_apart_inside_the_arena_clear_of_its_entrance_and_all_count_towards_the_clear(int n)
    {
        var l = StressScene.Layout(n);
        var five = LevelLayouts.Five;
        Assert.Equal(n, l.PlacedFighters.Length);
        // The n fighters replace those placed in Five, while its other enemies still count: if
        // Five placed 3 of 10, n = 25 would give 32.
        Assert.Equal(n + five.LevelEnemyCount - five.PlacedFighters.Length, l.LevelEnemyCount);
        Assert.False(l.HasRocks);
        Assert.Equal(five.WaveEnemyCount, l.WaveEnemyCount);
        Assert.Equal(five.Cowards, l.Cowards);
        foreach (var p in l.PlacedFighters)
        {
            Assert.InRange(p.X, -l.ArenaHalfSize.X + 1f, l.ArenaHalfSize.X - 1f);
            // The margin is 4 at the low end of Y, to keep the entrance clear, and 1 at the other.
            Assert.InRange(p.Y, -l.ArenaHalfSize.Y + 4f, l.ArenaHalfSize.Y - 1f);
        }
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                Assert.True(Vector2.Distance(l.PlacedFighters[i], l.PlacedFighters[j]) >= 1.2f, $"{i} and {j} overlap");
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => StressScene.Register(host.Engine, 0));
    }

    [Fact]
    public void The_stress_scene_loads_the_fighters_asked_for_and_its_retry_loads_it_again()
    {
        using var run = new GameRunFixture(autoplay: false);
        StressScene.Register(run.engine, 6);
        run.engine.LoadSceneNow(StressScene.Name);
        run.host.Step(2);
        Assert.Equal(6, EngineObject.FindObjectsOfType<AIManager>().Count(a => a.GetComponent<EnemeyCoward>() is null));
        var first = run.engine.ActiveScene;
        GameManager.instance!.ResetButtonClicked();
        run.host.Step(2);
        // The name is the same after a retry, so a new scene object is the proof.
        Assert.NotSame(first, run.engine.ActiveScene);
        Assert.Equal(StressScene.Name, run.engine.ActiveScene.name);
        Assert.Equal(0, run.engine.Log.ErrorCount);
    }
}
