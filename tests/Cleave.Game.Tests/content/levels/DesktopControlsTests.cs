/*
 * Drives a level through simulated key presses to check the keyboard's way of pausing and of
 * pressing panel buttons. A key is held for a frame or two and then released, so that the game
 * sees one press. The effects are read from the time scale, the overlay, the sword's position and
 * the active scene.
 */
using Cleave.Engine.Input;
using Cleave.Game.Level;

namespace Cleave.Game.Tests.Content.Levels;

public class DesktopControlsTests
{
    [Fact]
    public void Escape_pauses_and_resumes_the_level()
    {
        using var run = new GameRunFixture(autoplay: false);
        var input = run.host.Input;
        run.host.Load(1);
        var parts = run.parts!;
        run.host.Step(5);
        // W stays down through the pause. A still sword then proves that time has stopped, and the
        // movement after resuming needs no new press.
        input.Press(KeyCode.W);
        run.host.Step(30);
        input.Press(KeyCode.Escape);
        run.host.Step();
        input.Release(KeyCode.Escape);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(parts.pauseOverlay!.activeSelf);
        var sword = parts.sword!.position;
        run.host.Step(30);
        Assert.Equal(sword, parts.sword.position);
        input.Press(KeyCode.Escape);
        run.host.Step();
        input.Release(KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(parts.pauseOverlay.activeSelf);
        run.host.Step(10);
        Assert.True(parts.sword.position.Z > sword.Z);
    }

    [Fact]
    public void Enter_presses_the_shown_panel_button()
    {
        using var run = new GameRunFixture(autoplay: false);
        var input = run.host.Input;
        run.host.Load(1);
        var parts = run.parts!;
        run.host.Step(5);
        input.Press(KeyCode.Return);
        run.host.Step(2);
        input.Release(KeyCode.Return);
        Assert.Equal(1, run.engine.ActiveScene.buildIndex); // nothing shown, nothing pressed
        Assert.Same(parts, run.parts);

        parts.manager!.GameFinished();
        // The button appears some time after the level is finished, so the test waits up to six
        // seconds for it before pressing Enter.
        Assert.True(run.host.RunUntil(() => parts.nextButton!.isActiveAndEnabled, 60 * 6));
        input.Press(KeyCode.Return);
        run.host.Step(2);
        input.Release(KeyCode.Return);
        run.host.Step(2);
        Assert.Equal(2, run.engine.ActiveScene.buildIndex);
        // The stored level must move on together with the loaded scene.
        Assert.Equal(2, GameData.GetLevel());
    }
}
