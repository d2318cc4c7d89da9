/*
 * Plays level 1 headless with the autoplay steering, and checks that it reaches the arena within
 * ten seconds and is still alive after that.
 */
namespace Cleave.Game.Tests.Content;

public class AutoplayWalkTests
{
    [Fact]
    public void The_autoplay_walks_from_the_start_into_the_arena_and_the_lines_go_away()
    {
        using var run = new GameRunFixture(autoplay: true);
        run.host.Load(1);
        var parts = run.parts!;
        Assert.True(run.host.RunUntil(() => parts.manager!.isLinesAway, 60 * 10),
            $"root {parts.playerRoot!.position} sword {parts.sword!.position} {run.pilot!.activity} stick {parts.joystick!.Direction}");
        Assert.True(parts.body!.puppet!.isAlive);
        // Once the lines are flagged away, two more seconds give the start line time to drop below
        // -30.
        run.host.Step(120);
        Assert.True(parts.startLine!.position.Y < -30f, $"start line at {parts.startLine.position}, alive {parts.body.puppet.isAlive}, root {parts.playerRoot.position}");
        Assert.True(parts.body.puppet.isAlive);
        Assert.Equal(0, run.engine.Log.ErrorCount);
    }
}
