/*
 * Checks how a coward flees, dances and gets set off by its trigger. Start builds a scene with a
 * player, cowards, four bounds markers and a trigger volume, and hands back the host with an Arena
 * of references into it. A test then advances frames with Step and reads the cowards' public
 * state, their animators or the engine log. Permission and positions are set before the step whose
 * effect is asserted, since a coward acts during frames. The host belongs to the test, which
 * disposes it through a using declaration.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;
using Cleave.Game.Content.Animation;
using Cleave.Game.Enemies;
using static Cleave.Game.Tests.Enemies.EnemyFixture;

namespace Cleave.Game.Tests.Enemies;

public sealed class EnemeyCowardTests
{
    /// <summary>
    /// The references are null until the Load callback in Start has run; a test receives the arena
    /// after that.
    /// </summary>
    sealed class Arena
    {
        public Transform player = null!;
        public List<EnemeyCoward> cowards = new();
        public CowardTrigger trigger = null!;
        public Transform left = null!, right = null!, down = null!, up = null!;
    }

    /// <summary>
    /// The bounds go to the markers as given, even with x0 above x1, which the test of reversed
    /// bounds relies on. No frame has run when this returns, so a test steps once before it expects
    /// behaviour.
    /// </summary>
    static (HeadlessHost host, Arena a) Start(Vector3 playerAt, Vector3[] cowardsAt, float x0 = -10, float x1 = 10, float z0 = -10, float z1 = 10)
    {
        var host = new HeadlessHost();
        var a = new Arena();
        host.Load(_ =>
        {
            Floor();
            a.player = PlayerRoot(playerAt).body.transform;
            a.left = Marker("Left", new Vector3(x0, 0, 0));
            a.right = Marker("Right", new Vector3(x1, 0, 0));
            a.down = Marker("Down", new Vector3(0, 0, z0));
            a.up = Marker("Up", new Vector3(0, 0, z1));
            // Cowards begin under a parent on purpose: the dance test asserts that they have left
            // it and stand among the scene's roots.
            var group = new GameObject("Cowards");
            foreach (var at in cowardsAt)
            {
                var go = new GameObject("Coward", group.transform);
                go.transform.position = at;
                go.AddComponent<NavMeshAgent>();
                go.AddComponent<Animator>().runtimeAnimatorController = HumanoidControllers.Coward();
                var c = go.AddComponent<EnemeyCoward>();
                c.xBoundryLeft = a.left; c.xBoundryRight = a.right; c.zBoundryDown = a.down; c.zBoundryUp = a.up;
                a.cowards.Add(c);
            }
            var volume = new GameObject("Coward Trigger");
            // With a 4 m box this covers z 28 to 32, clear of the cowards and of the players'
            // starting places, so nothing touches it until a test moves something there.
            volume.transform.position = new Vector3(0, 0, 30);
            var box = volume.AddComponent<BoxCollider>();
            box.size = new Vector3(4, 4, 4);
            box.isTrigger = true;
            a.trigger = volume.AddComponent<CowardTrigger>();
            a.trigger.enemeyCowards = a.cowards.ToArray();
        });
        return (host, a);
    }

    static Transform Marker(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        return t;
    }

    /// <summary>
    /// Counts over the whole log since the host was made, so a test's number includes its earlier
    /// frames. Matching the end of the message lets a prefix stand before it.
    /// </summary>
    static int EscapingLines(HeadlessHost host) => host.Engine.Log.Entries.Count(e => e.Message.EndsWith("Escaping"));

    [Fact]
    public void The_escape_point_is_five_times_the_offset_clamped_and_is_replaced_when_near_the_player()
    {
        var (host, a) = Start(Vector3.Zero, new[] { new Vector3(2, 0, 3) });
        using var _ = host;
        host.Step(1);
        var c = a.cowards[0];
        // Asked before permission is given, the method returns the clamped point as it is. The
        // replacement near the player shows up later, in the destination field after a frame.
        Assert.True(Near(new Vector3(10, -0.16f, 10), c.EscapeDestination()));

        c.SetMovePermission(true);
        host.Step(1);
        Assert.Equal(1, EscapingLines(host));
        // (10, 15) clamped to (10, 10) lies about 14.1 m from the player: a random point takes its place.
        Assert.False(Near(new Vector3(10, -0.16f, 10), c.destination));
        Assert.InRange(c.destination.X, -10f, 10f);
        Assert.InRange(c.destination.Z, -10f, 10f);
        Assert.Equal(-0.16f, c.destination.Y);
        // The run animation must start in the same frame as the first escape.
        Assert.True(c.GetComponent<Animator>()!.GetBool("Goofy Run"));
    }

    [Fact]
    public void While_the_player_stays_near_Escaping_is_logged_every_frame()
    {
        var (host, a) = Start(Vector3.Zero, new[] { new Vector3(2, 0, 3) }, -50, 50, -50, 50);
        using var _ = host;
        host.Step(1);
        var c = a.cowards[0];
        c.SetMovePermission(true);
        var destinations = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            host.Step(1);
            destinations.Add(c.destination);
        }
        // One line for each of the five steps; the step before permission was given adds none.
        Assert.Equal(5, EscapingLines(host));
        // A wide rectangle keeps the escape point: 5 × the offset, 18 m away, then replaced as it is within 20 m.
        Assert.All(destinations, d => Assert.Equal(-0.16f, d.Y));
    }

    [Fact]
    public void A_far_escape_point_is_kept_and_given_to_the_agent_on_the_next_frame()
    {
        // Five times the offset (10, 10) is (50, 50), inside the bounds of 60 and about 70.7 m
        // from the player, so neither the clamp nor the 20 m rule changes it.
        var (host, a) = Start(Vector3.Zero, new[] { new Vector3(10, 0, 10) }, -60, 60, -60, 60);
        using var _ = host;
        host.Step(1);
        var c = a.cowards[0];
        c.movePermission = true;
        host.Step(1);
        Assert.True(Near(new Vector3(50, -0.16f, 50), c.destination));
        host.Step(1);
        // The agent's own height is overwritten for the comparison, so X and Z alone decide,
        // within 0.6 m.
        Assert.True(Near(new Vector3(50, -0.16f, 50), c.agent!.destination with { Y = -0.16f }, 0.6f), c.agent.destination.ToString());
    }

    [Fact]
    public void A_dancing_coward_does_not_run_and_the_player_far_away_gives_no_escape()
    {
        // The player is about 103 m away and permission is never given, so ten frames must pass
        // without a run or a log line.
        var (host, a) = Start(new Vector3(0, 0, -100), new[] { new Vector3(2, 0, 3) });
        using var _ = host;
        host.Step(10);
        var c = a.cowards[0];
        Assert.False(c.GetComponent<Animator>()!.GetBool("Goofy Run"));
        Assert.Equal(0, EscapingLines(host));
        Assert.InRange(c.destination.X, -10f, 10f);
    }

    [Fact]
    public void Consecutive_root_cowards_dance_differently()
    {
        var (host, a) = Start(new Vector3(0, 0, -100), new[] { new Vector3(-3, 0, 0), new Vector3(3, 0, 0) });
        using var _ = host;
        host.Step(2);
        var names = a.cowards.Select(c =>
        {
            // Layer 0 holds the dance. A state that is neither dance becomes "?", which fails the
            // next check with a readable name instead of passing as a difference.
            var info = c.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0);
            return info.IsName("Rumba Dance") ? "Rumba Dance" : info.IsName("Twist Dance") ? "Twist Dance" : "?";
        }).ToList();
        Assert.DoesNotContain("?", names);
        Assert.NotEqual(names[0], names[1]);
        Assert.All(a.cowards, c => Assert.Null(c.transform.parent));
        // The index among the scene's roots decides.
        Assert.Equal(a.cowards[0].transform.GetSiblingIndex() % 2 == 1 ? "Rumba Dance" : "Twist Dance", names[0]);
    }

    [Fact]
    public void Bounds_authored_the_other_way_round_still_hold_the_escape_point()
    {
        // Left is 10 and right is -10 here, and likewise down and up. The result must equal that
        // of the normal order, so the clamp has to sort each pair first.
        var (host, a) = Start(Vector3.Zero, new[] { new Vector3(2, 0, 3) }, 10, -10, 10, -10);
        using var _ = host;
        host.Step(1);
        Assert.True(Near(new Vector3(10, -0.16f, 10), a.cowards[0].EscapeDestination()));
    }

    [Fact]
    public void The_trigger_sets_its_cowards_running_for_the_player_only()
    {
        var (host, a) = Start(new Vector3(0, 0, -100), new[] { new Vector3(-3, 0, 0), new Vector3(3, 0, 0) });
        using var _ = host;
        var stranger = new GameObject("Stranger");
        stranger.transform.position = new Vector3(0, 0, 20);
        // A kinematic body takes part in trigger contacts without falling, so the stranger stays
        // where the test puts it.
        stranger.AddComponent<Rigidbody>().isKinematic = true;
        stranger.AddComponent<SphereCollider>().radius = 0.5f;
        var body = a.player.gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        a.player.gameObject.AddComponent<SphereCollider>().radius = 0.5f;
        host.Step(2);

        // The stranger enters first, while permission is still off: had it set the cowards
        // running, the later check for the player would prove nothing.
        stranger.transform.position = new Vector3(0, 0, 30);
        host.Step(3);
        Assert.All(a.cowards, c => Assert.False(c.movePermission));

        a.player.position = new Vector3(0, 0, 30);
        host.Step(3);
        Assert.All(a.cowards, c => Assert.True(c.movePermission));
        // Leaving the volume must not take the permission back.
        a.player.position = new Vector3(0, 0, -100);
        host.Step(3);
        Assert.All(a.cowards, c => Assert.True(c.movePermission));
    }
}
