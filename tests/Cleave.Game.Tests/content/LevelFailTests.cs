/*
 * Loses level 1 in two ways and checks what follows. One test steers off the side with a key and
 * follows the loss through death, game over, saved gems and panels; the other puts the body over
 * the void and lets the autoplay press retry. Both wait for a state with a frame limit, since each
 * stage comes some frames after the last.
 */
using Cleave.Engine.Input;
using Cleave.Game.Level;

namespace Cleave.Game.Tests.Content;

public class LevelFailTests
{
    /// <summary>
    /// A fifth of 7 is 1.4, saved as 2; 5 gives exactly 1, and 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(5, 1)]
    [InlineData(0, 0)]
    public void Walking_off_the_track_saves_a_fifth_of_the_gems_rounded_up_and_shows_the_fail_panel(int gems, int saved)
    {
        using var run = new GameRunFixture(autoplay: false);
        var input = run.host.Input;
        run.host.Load(1);
        var parts = run.parts!;
        run.host.Step(5);
        parts.manager!.gemCounter = gems;
        input.Press(KeyCode.A);
        Assert.True(run.host.RunUntil(() => !parts.body!.puppet!.isAlive, 60 * 6), $"root at {parts.playerRoot!.position}");
        Assert.True(parts.playerRoot!.position.X < -parts.layout.StartHalfSize.X);
        input.Release(KeyCode.A);
        Assert.True(run.host.RunUntil(() => parts.manager.isGameOver, 60 * 3));
        Assert.Equal(saved, GameData.GetGem());
        Assert.True(parts.failPanel!.activeSelf);
        Assert.False(parts.gamePanel!.activeSelf);
        Assert.True(run.host.RunUntil(() => parts.retryButton!.isActiveAndEnabled, 60 * 3));
        Assert.Equal(0, run.engine.Log.ErrorCount);
    }

    [Fact]
    public void The_autoplay_presses_retry_and_the_level_starts_again()
    {
        using var run = new GameRunFixture(autoplay: true);
        run.host.Load(1);
        var first = run.parts!;
        run.host.Step(2);
        // A death the autoplay did not cause: the body is put over the void.
        first.playerRoot!.position = new Vector3(30f, 0.35f, 0f);
        first.sword!.position = new Vector3(30.6f, 4.35f, 0f);
        Assert.True(run.host.RunUntil(() => first.manager!.isGameOver, 60 * 4));
        // Retry loads the same build index, so only a different parts object proves the reload.
        Assert.True(run.host.RunUntil(() => run.parts is { } p && !ReferenceEquals(p, first), 60 * 5), run.pilot!.activity);
        Assert.Equal(1, run.engine.ActiveScene.buildIndex);
        Assert.Equal(1, run.monitor.levelsLost);
        Assert.False(run.parts!.manager!.isGameOver);
    }
}
