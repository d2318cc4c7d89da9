/*
 * Cuts a fighter directly through CharacterSlicerSampleFast.Slice, without a moving blade, and
 * checks what a made, missed or refused cut does. Start builds the arena and switches the body to
 * cutting on the main thread, so a test can read the callback's result right after Slice returns.
 * Slice itself only says whether the request was accepted; whether the plane met the body is in
 * the result. A test that cuts again needs a new identifier, and a piece with cuts left.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Game.Enemies;
using Cleave.Toolkit.Physics;
using static Cleave.Game.Tests.Enemies.SliceFixture;

namespace Cleave.Game.Tests.Enemies;

public sealed class CharacterSlicerSampleFastTests
{
    /// <summary>
    /// Returns a host that the caller has to dispose, and a fighter at the origin that has already
    /// run two frames.
    /// </summary>
    static (HeadlessHost host, SliceFixture f, CharacterSlicerSampleFast body) Start()
    {
        var host = new HeadlessHost();
        var f = new SliceFixture();
        AIManager ai = null!;
        host.Load(scene =>
        {
            f.Build(scene);
            ai = f.Fighter(new Vector3(0, 0, 0));
        });
        host.Step(2);
        var body = ai.GetComponent<CharacterSlicerSampleFast>()!;
        // These tests look at a cut's effects the moment it is made: the same body cut on the main thread.
        body._asynchronously = false;
        return (host, f, body);
    }

    [Fact]
    public void The_levels_fighter_is_cut_on_a_worker_and_killed_on_the_next_frame()
    {
        var (host, f, body) = Start();
        using var _ = host;
        // Start turned this off. With it on, Slice only accepts the request: the callback must not
        // have run when it returns, and the kill must wait for the next frame.
        body._asynchronously = true;
        Assert.True(body._applyOnNextFrame);
        f.level.manager.levelEnemyCount = 1;
        int asked = host.Engine.Clock.frameCount, landed = -1;
        VundSliceTryResult? result = null;
        Assert.True(body.Slice(Waist, 11, r => { result = r; landed = Time.frameCount; }));
        Assert.Null(result);
        Assert.True(body.IsSlicing);
        Assert.False(body.IsDead);
        host.Step(1);
        Assert.Equal(asked + 1, landed);
        Assert.True(result!.sliced);
        Assert.True(body.IsDead);
        Assert.True(f.level.manager.allEnemiesDead);
        Assert.Equal(1, Count(host, "Converting To Ragdoll"));
    }

    /// <summary>
    /// A nearly level plane at height 1.05, slightly tilted. It is fixed in world space, so it
    /// suits only a fighter that still stands at the origin.
    /// </summary>
    static readonly Plane Waist = Through(new Vector3(0, 1.05f, 0), new Vector3(0.1f, 1f, 0.05f));

    [Fact]
    public void The_first_made_cut_kills_once_and_drops_four_gems_the_next_two_count_nothing_and_the_fourth_is_refused()
    {
        var (host, f, body) = Start();
        using var _ = host;
        // Set to two so that a kill wrongly counted for a later cut would clear the level and be
        // noticed.
        f.level.manager.levelEnemyCount = 2;
        VundSliceTryResult? first = null;
        Assert.True(body.Slice(Waist, 11, r => first = r));
        Assert.True(first!.sliced);
        Assert.Equal(1, Count(host, "Converting To Ragdoll"));
        var neg = first.outObjectNeg!.GetComponent<CharacterSlicerSampleFast>()!;
        var pos = first.outObjectPos!.GetComponent<CharacterSlicerSampleFast>()!;
        // The negative side is the fighter's own object, cut in place, so a reference held to the
        // body before the cut now means that half.
        Assert.Same(body, neg);
        Assert.True(neg.IsDead && pos.IsDead);
        Assert.Equal(2, neg._maxSliceCount);
        Assert.Equal(2, pos._maxSliceCount);
        host.Step(1);

        VundSliceTryResult? second = null;
        // Each cut goes through the upper piece left by the one before, at 1.4, then 1.6, then
        // 1.7. The allowance of that piece runs 2, 1, 0. Each request has its own identifier, so
        // the last one is refused for the spent allowance and not for a repeated identifier.
        Assert.True(pos.Slice(Through(new Vector3(0, 1.4f, 0), Vector3.UnitY), 12, r => second = r));
        Assert.True(second!.sliced);
        host.Step(1);
        var grandchild = second.outObjectPos!.GetComponent<CharacterSlicerSampleFast>()!;
        Assert.Equal(1, grandchild._maxSliceCount);
        VundSliceTryResult? third = null;
        Assert.True(grandchild.Slice(Through(new Vector3(0, 1.6f, 0), Vector3.UnitY), 13, r => third = r));
        Assert.True(third!.sliced);
        host.Step(1);
        var last = third.outObjectPos!.GetComponent<CharacterSlicerSampleFast>()!;
        Assert.Equal(0, last._maxSliceCount);
        Assert.Equal(0, third.outObjectNeg!.GetComponent<CharacterSlicerSampleFast>()!._maxSliceCount);

        int before = Bodies().Count;
        bool called = false;
        Assert.False(last.Slice(Through(new Vector3(0, 1.7f, 0), Vector3.UnitY), 14, _ => called = true));
        // A refused request returns false and never runs its callback, so a caller waiting for a
        // result must look at the return value.
        Assert.False(called);
        Assert.Equal(before, Bodies().Count);

        Assert.Equal(1, Count(host, "Converting To Ragdoll"));
        Assert.False(f.level.manager.allEnemiesDead);
        f.level.manager.UpdateKilledEnemyCount(); // the one kill counted, plus this one, clears a level of two
        Assert.True(f.level.manager.allEnemiesDead);
        host.RunSeconds(2f);
        Assert.Equal(4, f.level.manager.gemCounter);
    }

    [Fact]
    public void The_kill_turns_both_halves_into_interpolated_dynamic_ragdolls_that_settle_for_2_s()
    {
        var (host, f, body) = Start();
        using var _ = host;
        VundSliceTryResult? result = null;
        body.Slice(Waist, 21, r => result = r);
        var pieces = new[] { result!.outObjectNeg!, result.outObjectPos! };
        host.Step(1);
        foreach (var piece in pieces)
        {
            Assert.False(piece.GetComponent<Animator>());
            var bodies = piece.GetComponentsInChildren<Rigidbody>();
            Assert.NotEmpty(bodies);
            Assert.All(bodies, b =>
            {
                Assert.False(b.isKinematic);
                Assert.Equal(RigidbodyInterpolation.Interpolate, b.interpolation);
                // Limits how fast the physics pushes overlapping bodies apart. The halves start in
                // contact along the cut, and without the limit they could be flung away from each
                // other.
                Assert.Equal(2f, b.maxDepenetrationVelocity);
            });
            Assert.All(piece.GetComponentsInChildren<Collider>(), c => Assert.False(c.isTrigger, c.name));
            // Both halves carry the cap: a last submesh in the cut material.
            var skinned = piece.GetComponentInChildren<SkinnedMeshRenderer>()!;
            Assert.Same(Cleave.Game.Content.Enemies.EnemyBody.Flesh, skinned.sharedMaterials[^1]);
        }
        // The limit is lifted after 2 s, so 2.1 s is just past it; the check then expects a value
        // too large to hold anything back.
        host.RunSeconds(2.1f);
        foreach (var piece in pieces)
            Assert.All(piece.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.maxDepenetrationVelocity > 1e6f));
    }

    [Fact]
    public void A_piece_that_got_only_skin_falls_with_a_body_of_its_own_the_other_keeps_its_ragdoll()
    {
        var (host, f, body) = Start();
        using var _ = host;
        body.GetComponent<AIManager>()!.DropSword(); // as the blade does before it asks for the cut
        // A level plane above every part's collider and below the top of the skin takes a cap of skin alone.
        float partsTop = body.GetComponentsInChildren<Collider>().Where(c => c.attachedRigidbody is not null).Max(c => c.bounds.max.Y);
        float skinTop = body.GetComponentInChildren<SkinnedMeshRenderer>()!.bounds.max.Y;
        // Makes sure the cut is possible at all. The plane goes midway between the two heights, so
        // a gap of 0.02 leaves at least 0.01 on either side; with no gap it would meet a ragdoll
        // part and the test would prove something else.
        Assert.True(skinTop > partsTop + 0.02f, $"skin top {skinTop}, parts top {partsTop}");
        VundSliceTryResult? result = null;
        Assert.True(body.Slice(Through(new Vector3(0, (partsTop + skinTop) / 2f, 0), Vector3.UnitY), 51, r => result = r));
        Assert.True(result!.sliced);
        var cap = result.outObjectPos!;
        float capLow = cap.GetComponentInChildren<SkinnedMeshRenderer>()!.bounds.min.Y;
        host.Step(3);
        var capBody = Assert.Single(cap.GetComponentsInChildren<Rigidbody>());
        Assert.Same(cap, capBody.gameObject);
        Assert.False(capBody.isKinematic);
        Assert.NotNull(cap.GetComponent<BoxCollider>());
        // The lower half still has its several ragdoll bodies, so it must not get the single box
        // body made for a piece without any.
        Assert.True(result.outObjectNeg!.GetComponentsInChildren<Rigidbody>().Length > 1);
        Assert.Null(result.outObjectNeg.GetComponent<BoxCollider>());

        host.RunSeconds(2f);
        Assert.True(cap.activeInHierarchy);
        float low = cap.GetComponentInChildren<SkinnedMeshRenderer>()!.bounds.min.Y;
        // The cap must fall by more than one unit yet stay above -0.2, which shows that its new
        // collider rests on the floor and does not drop through.
        Assert.True(low < capLow - 1f && low > -0.2f, $"cap from {capLow} to {low}");
    }

    [Fact]
    public void A_plane_beside_the_body_calls_the_fallback_cutter_and_leaves_the_allowance_unchanged()
    {
        var (host, f, body) = Start();
        using var _ = host;
        f.helper.SetCurrentEnemy(body.transform);
        VundSliceTryResult? result = null;
        // The plane lies at height 5, above the fighter. The request is still accepted and its
        // callback runs, but with sliced false, and this is what brings in the fallback cutter.
        // The helper was given its target beforehand.
        Assert.True(body.Slice(Through(new Vector3(0, 5f, 0), Vector3.UnitY), 31, r => result = r));
        Assert.False(result!.sliced);
        Assert.True(Logged(host, "Slice Helper"));
        Assert.Equal(3, body._maxSliceCount);
        Assert.False(body.IsDead);
        Assert.Equal(0, Count(host, "Converting To Ragdoll"));
        // The cutter came down onto the enemy, which is now on "Dead Enemy".
        Assert.True(EnemyFixture.Near(body.transform.position + new Vector3(0, 3, 0), f.helper.cutter!.transform.position));
        Assert.All(body.GetComponentsInChildren<Transform>(), t => Assert.Equal(Cleave.Game.Content.Enemies.EnemyLayers.DeadEnemy, t.gameObject.layer));
    }

    [Fact]
    public void Requests_with_a_used_identifier_or_without_one_within_a_second_are_refused()
    {
        var (host, _, body) = Start();
        using var __ = host;
        // A plane that misses uses up no allowance, so the repeated requests are judged by
        // identifier and time alone.
        var miss = Through(new Vector3(0, 5f, 0), Vector3.UnitY);
        Assert.True(body.Slice(miss, 41, null));
        Assert.False(body.Slice(miss, 41, null));
        // Identifier 0 stands for a request without one. Such a request is held back for a second
        // after any accepted request, here the one with 41.
        Assert.False(body.Slice(miss, 0, null)); // within a second of the last accepted request
        host.RunSeconds(1.1f);
        Assert.True(body.Slice(miss, 0, null));
        Assert.False(body.Slice(miss, 0, null));
        Assert.True(body.Slice(miss, 42, null)); // an identifier is not held back by the delay
    }

    [Fact]
    public void A_body_thrown_by_a_rock_before_is_counted_again_by_its_first_made_cut()
    {
        var (host, f, body) = Start();
        using var _ = host;
        f.level.manager.levelEnemyCount = 1;
        body.GetComponent<AIManager>()!.DieByRock(Vector3.Zero);
        host.Step(1);
        // Death by rock leaves IsDead false, so the cut that follows is treated as this body's
        // first and still performs the kill.
        Assert.False(body.IsDead);
        VundSliceTryResult? result = null;
        body.Slice(Waist, 51, r => result = r);
        Assert.True(result!.sliced);
        Assert.True(f.level.manager.allEnemiesDead);
    }

    [Fact]
    public void The_halves_of_a_running_fighter_carry_its_velocity_at_the_kill()
    {
        var host = new HeadlessHost();
        using var _ = host;
        var f = new SliceFixture();
        AIManager ai = null!;
        host.Load(scene =>
        {
            f.Build(scene);
            ai = f.Fighter(new Vector3(0, 0, 6));
            ai.movePermission = true;
        });
        ai.SetAnimToRun();
        var anim = ai.GetComponent<Animator>()!;
        // The fighter runs at the player, 12 m away: its run gives the animation's velocity.
        Assert.True(host.RunUntil(() => anim.velocity.Length() > 1f, 240), $"velocity {anim.velocity}");
        // Read before the cut, because the kill removes the Animator that supplies it.
        var velocity = anim.velocity;
        var body = ai.GetComponent<CharacterSlicerSampleFast>()!;
        body._asynchronously = false;
        // The fighter has run away from its starting place, so the plane is built around where it
        // is now; the shared Waist plane would miss it.
        var at = ai.transform.position;
        VundSliceTryResult? result = null;
        Assert.True(body.Slice(Through(at + new Vector3(0, 1.05f, 0), new Vector3(0.1f, 1f, 0.05f)), 61, r => result = r));
        Assert.True(result!.sliced);
        foreach (var piece in new[] { result.outObjectNeg!, result.outObjectPos! })
        {
            var bodies = piece.GetComponentsInChildren<Rigidbody>();
            Assert.NotEmpty(bodies);
            Assert.All(bodies, b =>
            {
                // Checked before any further frame, so gravity and contacts have not yet changed
                // the speeds and the tolerance can be tight.
                Assert.False(b.isKinematic);
                Assert.True(Vector3.Distance(velocity, b.velocity) < 1e-4f, $"{b.name} has {b.velocity}, the fighter had {velocity}");
            });
        }
        // A quarter of a second on, the halves have moved on with the run, not dropped where they were cut.
        var startNeg = Centre(result.outObjectNeg!);
        host.RunSeconds(0.25f);
        var moved = Centre(result.outObjectNeg!) - startNeg;
        var runDirection = Vector3.Normalize(new Vector3(velocity.X, 0, velocity.Z));
        // Asks for at least half the distance that the run would cover in 0.25 s. At 4 units a
        // second that is 0.5 of a full 1.0, which leaves room for friction and tumbling. Only the
        // horizontal part of the velocity counts, since the halves also fall.
        Assert.True(Vector3.Dot(moved, runDirection) > 0.25f * new Vector3(velocity.X, 0, velocity.Z).Length() * 0.5f, $"moved {moved} for a run of {velocity}");
    }

    /// <summary>
    /// The plain mean of the body positions, not weighted by mass. The piece needs at least one
    /// body, or the division by zero gives no usable number; the caller has checked this before.
    /// </summary>
    static Vector3 Centre(GameObject piece)
    {
        var bodies = piece.GetComponentsInChildren<Rigidbody>();
        var sum = Vector3.Zero;
        foreach (var b in bodies) sum += b.position;
        return sum / bodies.Length;
    }
}
