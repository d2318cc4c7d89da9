/*
 * Loads scenes that lack something a component relies on, and checks that the gap is logged as an
 * error while the component goes on working. Each test builds its scene inside host.Load, steps
 * frames so the components run, and then reads the captured entries of host.Engine.Log.
 */
using Cleave.Game.Level;
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Level;

public class SetupReportTests
{
    [Fact]
    public void A_missing_reference_is_reported_once_by_name_and_the_component_keeps_running()
    {
        using var host = new HeadlessHost();
        CharacterMover? mover = null;
        host.Load(_ =>
        {
            mover = new GameObject("Mover").AddComponent<CharacterMover>();
            mover.characterChild = new GameObject("--Player-- Root").transform;
        });
        // Ten frames rather than one: an error logged again on each frame would break
        // Assert.Single below.
        host.Step(10);
        var errors = host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        var error = Assert.Single(errors);
        Assert.Contains("CharacterMover on 'Mover' has no target", error.Message);
        Assert.True(mover!.isActiveAndEnabled);
    }

    [Fact]
    public void A_level_without_a_finish_line_is_reported_and_the_rest_of_the_flow_works()
    {
        using var host = new HeadlessHost();
        GameManager? manager = null;
        host.Load(_ => manager = new GameObject("Game Manager").AddComponent<GameManager>());
        host.Step();
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Finish Line\""));
        manager!.GetAwayLines();
        manager.GameOver();
        Assert.True(manager.isGameOver);
    }
}
