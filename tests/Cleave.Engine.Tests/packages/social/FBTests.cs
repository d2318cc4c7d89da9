/*
 * Checks how the social SDK starts: FB.Init returns at once, the ready flag turns true after a
 * delay in real time, and app activations are recorded only from then on. Tests step the host to
 * let that time pass. Two of them read the recorded events through GameAnalyticsTests.Events(),
 * because both SDKs write to the same file.
 */
using Cleave.Engine.Packages;
using Cleave.Engine.Packages.Social;
using Cleave.Engine.Tests.Packages.Analytics;

namespace Cleave.Engine.Tests.Packages.Social;

public class FBTests
{
    [Fact]
    public void Init_returns_at_once_and_the_sdk_reports_itself_initialised_a_short_real_time_later()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        GameEngine.Current.Clock.timeScale = 0f; // a frozen game does not hold the SDK back
        FB.Init();
        Assert.False(FB.IsInitialized);
        // Twenty frames at 60 a second are about 0.33 s, short of the half second the start takes.
        host.Step(20);
        Assert.False(FB.IsInitialized);
        Assert.True(host.RunUntil(() => FB.IsInitialized, 60));
        Assert.InRange(GameEngine.Current.Clock.realtimeSinceStartup, 0.49f, 0.55f);

        var events = GameAnalyticsTests.Events().Select(e => e.GetProperty("event").GetString()).ToList();
        Assert.Equal(new[] { "init", "initialized" }, events);
    }

    [Fact]
    public void Activations_are_recorded_once_initialised_and_refused_before()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        FB.ActivateApp();
        Assert.Equal(1, GameEngine.Current.Log.WarningCount);
        int callbacks = 0;
        FB.Init(() => callbacks++);
        FB.Init(() => callbacks++); // ignored as a start, but its callback still hears
        host.RunUntil(() => FB.IsInitialized, 120);
        // One more frame, so that both callbacks have had time to run.
        host.Step(1);
        FB.ActivateApp();
        FB.ActivateApp();
        Assert.Equal(2, callbacks);

        var events = GameAnalyticsTests.Events();
        Assert.All(events, e => Assert.Equal("social", e.GetProperty("sdk").GetString()));
        // The early activation left only a warning and is missing here. Two Init calls lead to one
        // "initialized", while repeated activations are each recorded.
        Assert.Equal(new[] { "init", "init", "initialized", "activateApp", "activateApp" }, events.Select(e => e.GetProperty("event").GetString()));
        Assert.True(events[1].GetProperty("repeated").GetBoolean());
    }

    [Fact]
    public void The_initialisation_delay_can_be_set()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        // The delay is set before Init, so the start that follows uses it.
        GameEngine.Current.GetOrAddModule<SdkModule>().socialInitializationDelay = 0f;
        FB.Init();
        Assert.False(FB.IsInitialized); // still asynchronous: ready at the next frame's start
        host.Step(1);
        Assert.True(FB.IsInitialized);
    }
}
