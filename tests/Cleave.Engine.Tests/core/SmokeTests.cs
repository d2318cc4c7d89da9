/*
 * Checks the basic loop of host, scene and behaviour: Counter.Update runs once per stepped frame,
 * pauses while enabled is false and resumes afterwards, so the total goes from 5, stays at 5, then
 * reaches 6.
 */
namespace Cleave.Engine.Tests.Core;

public class SmokeTests
{
    sealed class Counter : MonoBehaviour
    {
        public int updates;
        public override void Update() => updates++;
    }

    [Fact]
    public void A_behaviour_in_a_fixture_scene_updates_every_frame_while_it_is_enabled()
    {
        using var host = new HeadlessHost();
        Counter? c = null;
        host.Load(_ => c = new GameObject("A").AddComponent<Counter>());
        host.Step(5);
        Assert.Equal(5, c!.updates);
        c.enabled = false;
        host.Step(3);
        Assert.Equal(5, c.updates);
        c.enabled = true;
        host.Step();
        Assert.Equal(6, c.updates);
    }
}
