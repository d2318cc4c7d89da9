using Cleave.Engine.Packages.Puppet;
using Cleave.Game.Enemies;
using Cleave.Game.Level;
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Content;

public class GameRunDisposalTests
{
    /// <summary>
    /// A disposed engine destroys every object it holds, so the game's process-wide singletons forget their
    /// instances themselves and the next run in the same process starts with none of them.
    /// </summary>
    [Fact]
    public void Disposing_a_run_leaves_none_of_the_game_singletons_set()
    {
        var run = new GameRunFixture(autoplay: false);
        run.host.Load(0);
        run.host.Step(2);
        run.host.Load(1);
        run.host.Step(5);
        Assert.True(GameManager.instance);
        Assert.True(HandPuppetsManager.Instance);
        Assert.True(AnalyticsInitializer.instance);
        Assert.True(Singleton<VfxManager>.instance);

        run.Dispose();

        Assert.Null(GameManager.instance);
        Assert.Null(HandPuppetsManager.Instance);
        Assert.Null(AnalyticsInitializer.instance);
        Assert.Null(Singleton<VfxManager>.instance);
        Assert.Equal(0, run.engine.Log.ErrorCount);
    }
}
