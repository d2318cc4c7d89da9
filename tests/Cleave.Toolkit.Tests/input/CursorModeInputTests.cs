/*
 * Checks the component that keeps applying a static lock mode to the engine's cursor. The mode is
 * applied in cycles of roughly 0.3 s, so the tests write a mode, advance the host's time past or
 * short of a cycle, and read the cursor's state.
 */
using Cleave.Engine.Input;
using Cleave.Toolkit.Input;

namespace Cleave.Toolkit.Tests.Input;

public class CursorModeInputTests
{
    [Fact]
    public void The_keeper_locks_at_once_and_a_change_to_confined_passes_through_one_free_cycle()
    {
        using var host = new HeadlessHost();
        host.Load(_ => new GameObject("Cursor").AddComponent<CursorModeInput>());
        host.Step();
        Assert.Equal((CursorLockMode.Locked, false), (Cursor.lockState, Cursor.visible));
        CursorModeInput.lockMode = CursorLockMode.Confined;
        // One cycle passes here, and the cursor is freed first; the confined mode arrives only
        // with the next cycle.
        host.RunSeconds(0.31f);
        Assert.Equal((CursorLockMode.None, true), (Cursor.lockState, Cursor.visible));
        host.RunSeconds(0.3f);
        Assert.Equal((CursorLockMode.Confined, true), (Cursor.lockState, Cursor.visible));
        CursorModeInput.lockMode = CursorLockMode.None;
        host.RunSeconds(0.3f);
        Assert.Equal((CursorLockMode.None, true), (Cursor.lockState, Cursor.visible));
    }

    [Fact]
    public void Disabling_and_enabling_leaves_one_keeper_and_a_paused_game_still_gets_its_cursor()
    {
        using var host = new HeadlessHost();
        CursorModeInput keeper = null!;
        host.Load(_ => keeper = new GameObject("Cursor").AddComponent<CursorModeInput>());
        host.Step();
        keeper.enabled = false;
        keeper.enabled = true;
        keeper.enabled = false;
        keeper.enabled = true;
        host.Step();
        // One keeper applies the mode once per cycle: a write between two cycles stands until the next one.
        Cursor.lockState = CursorLockMode.None;
        // Game time stands still from here, yet the cycle must go on. After 0.1 s the manual write
        // still stands; after 0.35 s the keeper has locked the cursor again.
        host.Engine.Clock.timeScale = 0f;
        host.RunSeconds(0.1f);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        host.RunSeconds(0.25f);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }
}
