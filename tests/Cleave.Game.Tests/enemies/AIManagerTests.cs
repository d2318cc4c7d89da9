/*
 * Drives one enemy's AIManager through a headless engine frame by frame and checks its strikes,
 * chase, guard, sword drop and death by rock. Start builds the player and the fighter during the
 * scene load; a test then moves them or calls the enemy, steps the host, and reads back health,
 * recorded blood effects, animator state and rigid bodies. Start returns a running host, so its
 * caller has to dispose it. Two tests build their own host because they need a scene that Start
 * does not make.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Physics;
using Cleave.Game.Content.Animation;
using Cleave.Game.Enemies;
using static Cleave.Game.Tests.Enemies.EnemyFixture;

namespace Cleave.Game.Tests.Enemies;

public sealed class AIManagerTests
{
    /// <summary>
    /// The objects a test acts on. The fields are filled inside the load callback, so they are null
    /// until Load has run it.
    /// </summary>
    sealed class Scene1
    {
        public AIManager ai = null!;
        public Cleave.Game.Player.Test body = null!;
        public Cleave.Game.Tests.Player.RecordingVfx vfx = null!;
    }

    /// <summary>
    /// The setUp callback runs inside the load, after the fighter is built and before the first
    /// Step, so ranges and permissions set there already hold in the first stepped frame. The
    /// caller owns the returned host.
    /// </summary>
    static (HeadlessHost host, Scene1 s) Start(Vector3 enemyAt, Vector3 playerAt, Action<AIManager>? setUp = null, bool floor = false)
    {
        var host = new HeadlessHost();
        var s = new Scene1();
        host.Load(_ =>
        {
            NameLayers();
            if (floor) Floor();
            (s.body, s.vfx) = PlayerRoot(playerAt);
            s.ai = Fighter(enemyAt);
            setUp?.Invoke(s.ai);
        });
        return (host, s);
    }

    [Fact]
    public void A_strike_from_an_enemy_that_stood_still_for_four_frames_carries_a_zero_direction()
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, 1.5f), ai => ai.allowedDistance = 2f);
        using var _ = host;
        // This write needs five entries to exist as soon as the scene has loaded, before any frame
        // is stepped.
        s.ai.recordedPositions[4] = new Vector3(9, 9, 9); // stale history that four still frames must push out
        host.Step(4);
        s.ai.HitPlayer();
        Assert.Equal(90, s.body.health);
        // Single both demands that exactly one blood effect was played and returns it, so a strike
        // that played it twice would fail here.
        var (_, direction) = Assert.Single(s.vfx.bloodPlays);
        Assert.Equal(Vector3.Zero, direction);
    }

    [Fact]
    public void A_strike_carries_the_unnormalised_motion_over_the_last_four_frames()
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, 1.5f), ai => ai.movePermission = false);
        using var _ = host;
        // Five recorded positions span four frame intervals. After the sixth move they run from x
        // 0.2 to x 0.6, so the strike carries 0.4; a normalised direction would have length 1.
        for (int i = 1; i <= 6; i++)
        {
            s.ai.transform.position = new Vector3(0.1f * i, 0, 0);
            host.Step(1);
        }
        s.ai.HitPlayer();
        var (_, direction) = Assert.Single(s.vfx.bloodPlays);
        Assert.True(Near(new Vector3(0.4f, 0, 0), direction), direction.ToString());
        Assert.Equal(5, s.ai.recordedPositions.Count);
    }

    [Theory]
    [InlineData(1.9f, 90)]
    [InlineData(2.0f, 90)] // at exactly the range the strike still lands
    [InlineData(2.1f, 100)]
    public void A_strike_lands_only_within_the_striking_range(float distance, int healthAfter)
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, distance), ai => { ai.allowedDistance = 2f; ai.movePermission = false; });
        using var _ = host;
        host.Step(1);
        s.ai.HitPlayer();
        Assert.Equal(healthAfter, s.body.health);
    }

    [Fact]
    public void Inside_the_range_the_strike_layer_is_on_and_its_animation_event_hits_the_player()
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, 1.5f), ai => ai.movePermission = false);
        using var _ = host;
        var anim = s.ai.GetComponent<Animator>()!;
        host.Step(1);
        Assert.Equal(1f, anim.GetLayerWeight(1));
        // The hit comes from an event in the strike clip, not from a direct call. Running 0.1 s
        // past its time lets it fire, and a health of exactly 90 shows that it landed once.
        host.RunSeconds(HumanoidClips.StrikeHitTime + 0.1f);
        Assert.Equal(90, s.body.health);

        s.body.transform.position = new Vector3(0, 0, 5f);
        host.Step(1);
        Assert.Equal(0f, anim.GetLayerWeight(1));
    }

    [Fact]
    public void A_striking_enemy_whose_behaviour_is_removed_stops_striking_without_a_word()
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, 1.5f), ai => ai.movePermission = false);
        using var _ = host;
        var anim = s.ai.GetComponent<Animator>()!;
        host.Step(1);
        Assert.Equal(1f, anim.GetLayerWeight(1));
        // Only the behaviour is destroyed, not its game object, so the Animator lives on and could
        // still raise strike events. The removal has to switch the strike layer off, otherwise
        // those events would look for a receiver that is gone. The effect is read after a step.
        GameObject.Destroy(s.ai);
        host.Step(1);
        Assert.Equal(0f, anim.GetLayerWeight(1));
        Assert.True(anim.enabled);
        // Three times the wait that is enough for one hit in the strike test, so a layer left on
        // would have had time to strike.
        host.RunSeconds(3f * (HumanoidClips.StrikeHitTime + 0.1f));
        Assert.Equal(100, s.body.health);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Message.Contains("has no receiver"));
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(7f, true)]
    public void An_idle_enemy_starts_to_run_when_the_player_comes_within_detection(float distance, bool runs)
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, distance), ai => { ai.movePermission = false; ai.playerDetectionDistance = 8f; });
        using var _ = host;
        // With detection at 8, a player at 10 leaves the enemy idle, while one at 7 turns on both
        // the permission to move and the Run flag.
        host.Step(2);
        Assert.Equal(runs, s.ai.movePermission);
        Assert.Equal(runs, s.ai.GetComponent<Animator>()!.GetBool("Run"));
    }

    [Fact]
    public void A_chasing_enemy_never_sets_Run_by_itself_and_keeps_its_last_destination_inside_the_range()
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, 20), floor: true);
        using var _ = host;
        host.Step(1);
        var agent = s.ai.agent!;
        // The chase is read from the agent's destination with a tolerance of 0.3, not from the
        // distance covered. Run is still false in the same frame, so chasing alone does not set
        // it.
        Assert.True(EnemyFixture.Near(new Vector3(0, 0, 20), agent.destination, 0.3f), agent.destination.ToString());
        Assert.False(s.ai.GetComponent<Animator>()!.GetBool("Run"));

        s.body.transform.position = new Vector3(3, 0, 5);
        host.Step(1);
        Assert.True(EnemyFixture.Near(new Vector3(3, 0, 5), agent.destination, 0.3f));
        // The player steps inside the range: the destination stays at the last position seen outside it.
        var inside = s.ai.transform.position + new Vector3(0, 0, 1f);
        // The spot is taken from where the enemy stands now, one unit ahead of it, because it may
        // have moved during the earlier frames.
        s.body.transform.position = inside;
        host.Step(1);
        Assert.True(EnemyFixture.Near(new Vector3(3, 0, 5), agent.destination, 0.3f));
    }

    [Fact]
    public void The_guard_poses_the_sword_and_its_end_returns_it_0_7_s_later()
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, 20), ai => ai.movePermission = false);
        using var _ = host;
        host.Step(1);
        var sword = s.ai.sword!;
        // The guard pose is compared in local space, so the result does not depend on where the
        // body stands or turns.
        var guardPos = s.ai.parryPoint!.localPosition;
        var guardRot = s.ai.parryPoint.localRotation;
        var anim = s.ai.GetComponent<Animator>()!;
        anim.SetBool("Run", true); // as it is once the enemy has landed

        s.ai.Parry();
        Assert.True(s.ai.parry);
        host.RunSeconds(0.3f);
        Assert.True(Near(guardPos, sword.localPosition));
        Assert.True(Quaternion.Angle(guardRot, sword.localRotation) < 0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Parry"));

        s.ai.UnParry();
        // The two waits bracket the 0.7 s delay: the guard still holds at 0.65 s and is over by
        // 0.75 s. The further 0.3 s gives the sword and the animator time to get back to their
        // normal pose and state.
        host.RunSeconds(0.65f);
        Assert.True(s.ai.parry);
        host.RunSeconds(0.1f + 0.3f);
        Assert.False(s.ai.parry);
        Assert.True(Near(s.ai.defaultPos, sword.localPosition));
        Assert.True(Quaternion.Angle(Quaternion.Euler(s.ai.defaultRot), sword.localRotation) < 0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    /// <summary>
    /// The delay is 0.7 s of game time. At half speed 1.35 real seconds make 0.675, so the guard
    /// holds, and 1.45 make 0.725, so it has ended. At time scale zero no game time passes and the
    /// guard stays up however long the host runs.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.35f, true)]
    [InlineData(0.5f, 1.45f, false)]
    [InlineData(0f, 5f, true)]
    public void The_guard_ends_on_scaled_game_time(float timeScale, float realSeconds, bool stillGuarding)
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, 20), ai => ai.movePermission = false);
        using var _ = host;
        host.Step(1);
        s.ai.Parry();
        s.ai.UnParry();
        // The scale changes after UnParry has started the wait, so a wait already under way has to
        // follow it.
        Time.timeScale = timeScale;
        host.RunSeconds(realSeconds);
        Assert.Equal(stillGuarding, s.ai.parry);
    }

    [Fact]
    public void A_guarding_enemy_does_not_chase()
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, 1.5f), ai => ai.movePermission = false);
        using var _ = host;
        s.ai.Parry();
        // The player stands at 1.5, where the strike-layer test sees a weight of 1 after one
        // frame; here the guard must keep it at 0.
        host.Step(2);
        Assert.Equal(0f, s.ai.GetComponent<Animator>()!.GetLayerWeight(1));
    }

    [Fact]
    public void The_dropped_sword_is_loose_on_AI_Root_and_a_late_guard_end_leaves_it_alone()
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, 20), ai => ai.movePermission = false);
        using var _ = host;
        host.Step(1);
        var sword = s.ai.sword!;
        s.ai.Parry();
        // Leaves a guard end pending, due 0.7 s later, while the sword is dropped after only three
        // frames. The 1.5 s run below passes that moment. If the end still wrote the sword's local
        // pose, the sword, now without a parent, would jump to that pose in world space.
        s.ai.UnParry();
        host.Step(3);
        s.ai.DropSword();
        Assert.Null(sword.parent);
        Assert.Equal(AIRootLayer, sword.gameObject.layer);
        Assert.False(sword.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(sword.GetComponent<Collider>()!.enabled);

        // The body is left to the physics: with its gravity off its place stays where the drop left it.
        sword.GetComponent<Rigidbody>()!.useGravity = false;
        var at = sword.position;
        host.RunSeconds(1.5f);
        Assert.True(Near(at, sword.position, 1e-2f), sword.position.ToString());
    }

    [Fact]
    public void Without_an_AI_Root_layer_the_sword_still_drops_and_the_set_up_is_reported()
    {
        using var host = new HeadlessHost();
        AIManager ai = null!;
        // NameLayers is not called here, so the "AI Root" layer has no name to be found by. The
        // drop must still go through, leaving the sword on layer 0 and logging an error that names
        // the missing layer.
        host.Load(_ =>
        {
            PlayerRoot(new Vector3(0, 0, 20));
            ai = Fighter(Vector3.Zero);
            ai.movePermission = false;
        });
        host.Step(1);
        var sword = ai.sword!;
        ai.DropSword();
        Assert.Null(sword.parent);
        Assert.Equal(0, sword.gameObject.layer);
        Assert.False(sword.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"AI Root\""));
    }

    [Fact]
    public void Death_by_rock_throws_every_body_still_under_the_root_but_not_the_sword()
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, 20), ai => ai.movePermission = false);
        using var _ = host;
        host.Step(1);
        var sword = s.ai.sword!;
        // The bodies are collected before the death because the sword leaves the hierarchy during
        // it. Filtering out the sword's transform keeps the list to the parts that the throw
        // should move.
        var bodies = s.ai.GetComponentsInChildren<Rigidbody>().Where(b => b.transform != sword).ToArray();
        s.ai.DieByRock(new Vector3(1, 0, 0));

        Assert.True(s.ai.isDead);
        Assert.False(s.ai.enabled);
        Assert.Null(sword.parent);
        Assert.All(bodies, b => Assert.False(b.isKinematic));
        Assert.All(s.ai.GetComponentsInChildren<Collider>(), c => Assert.True(c.enabled));
        // The Animator's removal and the speed given by the throw are read after a frame has run,
        // whereas the flags above hold as soon as DieByRock returns.
        host.Step(1);
        Assert.False(s.ai.GetComponent<Animator>());
        Assert.All(bodies, b => Assert.True(b.velocity.X > 1f, b.velocity.ToString()));
        Assert.True(sword.GetComponent<Rigidbody>()!.velocity.X < 1e-3f);
    }

    [Fact]
    public void Death_by_rock_with_a_zero_direction_only_collapses()
    {
        var (host, s) = Start(new Vector3(0, 0, 0), new Vector3(0, 0, 20), ai => ai.movePermission = false);
        using var _ = host;
        host.Step(1);
        var hips = s.ai.transform.Find("Hips")!.GetComponent<Rigidbody>()!;
        // A zero vector has no direction to normalise. The hips must gain no sideways speed and no
        // invalid number, only the downward speed of gravity.
        s.ai.DieByRock(Vector3.Zero);
        host.Step(5);
        Assert.Equal(0f, hips.velocity.X, 3);
        Assert.Equal(0f, hips.velocity.Z, 3);
        Assert.True(hips.velocity.Y < 0f);
    }

    [Fact]
    public void A_fighter_placed_under_a_parent_becomes_a_scene_root()
    {
        using var host = new HeadlessHost();
        AIManager ai = null!;
        host.Load(_ =>
        {
            PlayerRoot(new Vector3(0, 0, 20));
            var group = new GameObject("Group");
            group.transform.position = new Vector3(5, 0, 0);
            ai = Fighter(new Vector3(1, 0, 1), group.transform);
        });
        // No frame is stepped, so the fighter must already be detached when the load ends. The
        // group stands at x 5, so a detach that added or removed the parent's offset would give 6
        // or -4 instead of 1.
        Assert.Null(ai.transform.parent);
        Assert.True(Near(new Vector3(1, 0, 1), ai.transform.position));
    }
}
