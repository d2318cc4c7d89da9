/*
 * Checks how Sword settles its height over ground, over a gap and over a finish surface. Build
 * lays out the wanted slabs on their own layers and gives the component one mask per layer. The
 * tests step the host and read the holder's position and the captured log.
 */
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Player;

public class SwordTests
{
    /// <summary>
    /// The holder stands at x 1 and z 2 rather than zero, so a sideways reset would be noticed.
    /// </summary>
    static (HeadlessHost host, Sword sword) Build(float startHeight, bool ground = true, bool finish = false)
    {
        var host = new HeadlessHost { FrameDelta = 0.02f };
        Sword? sword = null;
        host.Load(_ =>
        {
            if (ground) PhysicsFixture.Slab("Ground", PhysicsFixture.GroundLayer, 0f, Vector3.Zero, new Vector3(20, 1, 20));
            if (finish) PhysicsFixture.Slab("Finish", PhysicsFixture.FinishLayer, -2f, Vector3.Zero, new Vector3(20, 1, 20));
            var holder = new GameObject("Medival Sword");
            holder.transform.position = new Vector3(1, startHeight, 2);
            sword = holder.AddComponent<Sword>();
            sword.speed = 10f;
            sword.layerMask = PhysicsFixture.Mask(PhysicsFixture.GroundLayer);
            sword.finishMask = PhysicsFixture.Mask(PhysicsFixture.FinishLayer);
        });
        Time.fixedDeltaTime = 0.02f;
        return (host, sword!);
    }

    [Fact]
    public void Six_above_the_ground_the_holder_sinks_a_fifth_of_the_way_to_4_35_in_one_step()
    {
        var (host, sword) = Build(6f);
        using var _ = host;
        // Emptying the capture first means the entry found below was logged during the step.
        host.Engine.Log.ClearCapture();
        host.Step();
        // The gap is 6 - 4.35 = 1.65, and 0.02 s × speed 10 closes 0.2 of it, which is 0.33.
        Assert.Equal(6f - 0.33f, sword.transform.position.Y, 4);
        Assert.Equal(1f, sword.transform.position.X);
        Assert.Equal(2f, sword.transform.position.Z);
        Assert.Contains(host.Engine.Log.Entries, e => e.Message == "T@vel==> Ground");
        host.Step(200);
        Assert.Equal(4.35f, sword.transform.position.Y, 3);
    }

    [Fact]
    public void Over_a_gap_the_height_stays()
    {
        var (host, sword) = Build(6f, ground: false);
        using var _ = host;
        host.Step(10);
        Assert.Equal(6f, sword.transform.position.Y);
    }

    [Fact]
    public void Over_the_finish_only_a_line_is_logged()
    {
        // The ground slab is present too, and starting at 4.35 leaves no height to correct.
        var (host, sword) = Build(4.35f, finish: true);
        using var _ = host;
        host.Engine.Log.ClearCapture();
        host.Step();
        Assert.Contains(host.Engine.Log.Entries, e => e.Message == "T@vel==> Finished");
        Assert.Equal(4.35f, sword.transform.position.Y, 4);
    }
}
