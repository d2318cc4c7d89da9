using Cleave.Engine.Input;

namespace Cleave.Game.Tests.Content;

/// <summary>Once a level of the game is won or lost, its outcome is final: no key, pad or stick moves the player.</summary>
public class LevelOutcomeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_outcome_the_keys_and_the_pad_move_neither_the_sword_nor_the_body(bool won)
    {
        using var run = new GameRunFixture(autoplay: false);
        var input = run.host.Input;
        run.host.Load(1);
        var parts = run.parts!;
        run.host.Step(5);

        // While the level runs, the same keys steer.
        var before = parts.sword!.position;
        input.Press(KeyCode.D);
        run.host.RunSeconds(0.5f);
        input.Release(KeyCode.D);
        Assert.True(Vector3.Distance(before, parts.sword.position) > 0.5f, "the keys steer while the level runs");
        // The body walks after the sword until it stands beside it again.
        run.host.RunSeconds(2f);

        var manager = parts.manager!;
        if (won) manager.GameFinished(); else manager.GameOver();
        run.host.Step(2);
        var sword = parts.sword.position;
        var root = parts.playerRoot!.position;
        input.Press(KeyCode.D).Press(KeyCode.W);
        input.SetGamepad(0, "Pad").SetGamepadAxis(0, GamepadAxis.LeftX, -1f);
        run.host.RunSeconds(3f);
        Assert.True(Vector3.Distance(sword, parts.sword.position) < 1e-3f, $"the sword moved from {sword} to {parts.sword.position}");
        Assert.True(Vector3.Distance(root, parts.playerRoot.position) < 0.05f, $"the body moved from {root} to {parts.playerRoot.position}");
        Assert.Equal(won, manager.isGameFinished);
        Assert.Equal(!won, manager.isGameOver);
        Assert.Equal(won, parts.finishPanel!.activeSelf);
        Assert.Equal(!won, parts.failPanel!.activeSelf);
    }
}
