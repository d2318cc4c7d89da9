/*
 * Checks how a VundKnife decides between a parry and a cut when it leaves an enemy's receiver, and
 * what follows from each. Most tests build a SliceFixture scene and call OnTriggerExit themselves,
 * then read the log, the recorded blood and the objects' state. A cut has two phases: the
 * decision, the dropped sword and the blood come at once, while the body is cut on the next frame,
 * so the place of each host.Step matters. Later tests cover the fallback cutter, the random
 * cutting plane, slicable props and the volume that removes them.
 */
using Cleave.Engine.Physics;
using Cleave.Game.Content.Enemies;
using Cleave.Game.Enemies;
using Cleave.Toolkit.Physics;
using static Cleave.Game.Tests.Enemies.SliceFixture;

namespace Cleave.Game.Tests.Enemies;

public sealed class VundKnifeTests
{
    /// <summary>Records the plane of each request and refuses it, so nothing is cut.</summary>
    sealed class PlaneRecorder : VundSliceableBase
    {
        [NonSerialized] public readonly List<(Plane plane, int frame)> planes = new();
        /// <summary>
        /// The frame is stored with the plane so that a test can prove the request came one frame
        /// after it was started. Returning null ends the attempt.
        /// </summary>
        protected override VundSliceTryData? PrepareData(Plane plane)
        {
            planes.Add((plane, Time.frameCount));
            return null;
        }
    }

    /// <summary>
    /// Without a position the fighter stands at the origin, 3 in front of the sword. Two frames run
    /// before the test begins, so the components have started. The caller must dispose the host.
    /// </summary>
    static (HeadlessHost host, SliceFixture f, AIManager ai) Start(VundKnife.ParryMetho method = VundKnife.ParryMetho.Ray, Vector3? fighterAt = null)
    {
        var host = new HeadlessHost();
        var f = new SliceFixture { parryMethod = method };
        AIManager ai = null!;
        host.Load(scene =>
        {
            f.Build(scene);
            ai = f.Fighter(fighterAt ?? Vector3.Zero);
        });
        host.Step(2);
        return (host, f, ai);
    }

    [Fact]
    public void Parries_by_ray_push_sword_and_player_back_to_points_0_then_1_then_0_again()
    {
        var (host, f, ai) = Start();
        using var _ = host;
        var receiver = ReceiverOf(ai.gameObject);
        // There are two back points, so the third parry shows the index wrapping to 0.
        var expected = new[] { 0, 1, 0 };
        foreach (int i in expected)
        {
            // The last parry left the sword at a back point; without this the next ray would start
            // from there.
            f.sword.position = f.swordAt;
            f.blade.OnTriggerExit(receiver);
            Assert.True(ai.parry);
            // The push back takes time, so the positions are compared only after it has had 0.55 s
            // to finish.
            host.RunSeconds(0.55f);
            var s = f.swordPoints[i].position;
            var p = f.playerPoints[i].position;
            Assert.True(EnemyFixture.Near(s, f.sword.position, 1e-2f), $"sword {f.sword.position} vs {s}");
            // The sword point is at y = 4, so s.Y - 4 is 0: the player is moved across the ground
            // but not lifted.
            Assert.True(EnemyFixture.Near(new Vector3(p.X, s.Y - 4f, p.Z), f.body.transform.position, 1e-2f));
        }
        Assert.Equal(3, Count(host, "Detect: Block"));
        Assert.True(ai);
        Assert.True(ai.sword!.IsChildOf(ai.transform), "a fighter that parried keeps its sword in hand");
        Assert.Equal(0, Count(host, "Slicing"));
    }

    [Fact]
    public void A_block_hit_on_an_enemy_that_has_lost_its_behaviour_cuts()
    {
        var (host, f, ai) = Start();
        using var _ = host;
        var root = ai.gameObject;
        GameObject.Destroy(ai);
        // Destroy takes effect only at the end of the frame, so a step is needed before the
        // behaviour is really gone.
        host.Step(1);
        f.blade.OnTriggerExit(ReceiverOf(root));
        Assert.Equal(1, Count(host, "Detect: Block"));
        Assert.True(Logged(host, "Slicing"));
        // An unmoved counter shows that the hit on the block used no back point, hence was not
        // treated as a parry.
        Assert.Equal(0, f.blade.backPointCounter);
    }

    [Fact]
    public void The_blocks_of_a_killed_enemy_s_pieces_no_longer_make_a_fighter_behind_them_parry()
    {
        // The dead fighter stands in the parry ray's reach; the living one beyond it, its own block out of reach.
        var (host, f, dead) = Start();
        using var _ = host;
        var behind = f.Fighter(new Vector3(0, 0, 2));
        host.Step(1);
        VundSliceTryResult? result = null;
        // The result arrives through the callback, so it stays null until the step below has run.
        Assert.True(dead.GetComponent<CharacterSlicerSampleFast>()!.Slice(Through(new Vector3(0, 1.05f, 0), new Vector3(0.1f, 1f, 0.05f)), 41, r => result = r));
        // The fighter's cut lands on the next frame.
        host.Step(1);
        Assert.True(result!.sliced);
        host.Step(2);
        foreach (var piece in new[] { result.outObjectNeg!, result.outObjectPos! })
            Assert.All(piece.GetComponentsInChildren<Collider>(true).Where(c => c.gameObject.layer == EnemyLayers.Block),
                c => Assert.False(c.enabled && c.gameObject.activeInHierarchy));

        f.blade.OnTriggerExit(ReceiverOf(behind.gameObject));
        Assert.Equal(0, Count(host, "Detect: Block"));
        Assert.False(behind.parry);
        Assert.True(Logged(host, "Slicing"));
        // A fighter that is cut lets go of its sword, unlike one that parried, which keeps it as a
        // child.
        Assert.Null(behind.sword!.parent);
    }

    [Fact]
    public void A_blade_whose_first_contact_comes_before_its_first_frame_still_cuts()
    {
        var (host, f, ai) = Start(VundKnife.ParryMetho.Math);
        using var _ = host;
        var late = new GameObject("Late Blade", f.sword);
        late.AddComponent<CapsuleCollider>().isTrigger = true;
        var knife = late.AddComponent<VundKnife>();
        // No step has run since the component was added, so the blade has to prepare itself within
        // this call.
        knife.OnTriggerExit(ReceiverOf(ai.gameObject));
        // Errors that mention the puppet are left out of the count; any other error fails the
        // test.
        Assert.Equal(0, host.Engine.Log.Entries.Count(e => e.Level >= LogLevel.Error && !e.Message.Contains("puppet")));
        Assert.True(Logged(host, "Slicing"));
        var (_, direction) = Assert.Single(f.vfx.bloodPlays);
        // The blade has not been through a frame yet, and the blood is expected with no direction.
        Assert.Equal(Vector3.Zero, direction);
        // The identifier is still the one the cut was started with; it changes during the next
        // step.
        int id = knife.SliceID;
        host.Step(1);
        Assert.NotEqual(id, knife.SliceID); // the cut was sent with its identifier, then a new one was drawn
    }

    [Fact]
    public void The_decision_logs_the_collider_and_both_roots()
    {
        var (host, f, ai) = Start();
        using var _ = host;
        f.blade.OnTriggerExit(ReceiverOf(ai.gameObject));
        Assert.True(Logged(host, EnemyBody.ReceiverName));
        Assert.True(Logged(host, "Dot1: " + ai.name));
        Assert.Contains(FighterTemplate.Name, ai.name);
        Assert.True(Logged(host, "Dot2: Medival Sword"));
    }

    [Fact]
    public void Math_mode_never_parries_it_logs_the_dot_product_and_cuts()
    {
        // The fighter stands just where the ray mode would parry, so only the mode makes the
        // difference here.
        var (host, f, ai) = Start(VundKnife.ParryMetho.Math);
        using var _ = host;
        var root = ai.gameObject;
        var sword = ai.sword!;
        var receiver = ReceiverOf(root);
        f.blade.OnTriggerExit(receiver);

        Assert.False(ai.parry);
        Assert.Contains(host.Engine.Log.Entries, e => e.Message.StartsWith("T@vel==> Dot: "));
        Assert.Equal(0, host.Engine.Log.Entries.Count(e => e.Message.StartsWith("T@vel==> Detect: ")));
        Assert.Null(sword.parent);
        Assert.Equal(EnemyLayers.AIRoot, sword.gameObject.layer);
        // The fixture gives the capsule a radius of 0.05, below this range, so a value inside it
        // proves that the cut changed the radius.
        Assert.InRange(f.blade.capsuleCollider!.radius, 0.1f, 0.5f);
        var (at, _) = Assert.Single(f.vfx.bloodPlays);
        // The blood is placed one unit above the receiver's position, not at the blade.
        Assert.True(EnemyFixture.Near(receiver.transform.position + Vector3.UnitY, at));
        Assert.True(Logged(host, "Slicing"));
        Assert.False(Logged(host, "_sliceableAsync")); // the cut itself comes one frame later
        host.Step(1);
        // The behaviour and its agent are gone only after the delayed cut, so these checks must
        // follow the step.
        Assert.False(root.GetComponent<AIManager>());
        Assert.False(HasAgent(root));
        Assert.True(Logged(host, "_sliceableAsync"));
    }

    [Fact]
    public void A_coward_is_cut_without_a_parry_test_even_when_the_ray_would_hit()
    {
        var host = new HeadlessHost();
        using var _ = host;
        var f = new SliceFixture();
        GameObject coward = null!;
        host.Load(scene =>
        {
            f.Build(scene);
            var template = CowardTemplate.Create();
            coward = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Euler(0, 180, 0));
            // A block right in the ray's path.
            var block = new GameObject("Block", coward.transform) { layer = EnemyLayers.Block };
            // The coward is turned by 180 degrees, so local z 0.45 lies at world z -0.45, on the
            // sword's side.
            block.transform.localPosition = new Vector3(0, 0, 0.45f);
            var box = block.AddComponent<BoxCollider>();
            box.size = new Vector3(1.2f, 6f, 0.2f);
            box.isTrigger = true;
        });
        host.Step(2);
        // A control check: the ray starts at z = -4 and reaches z = 0, and the block's near face
        // is at about -0.55. Since a ray would hit, the missing Detect line below shows that no
        // parry test was made.
        Assert.True(Physics.Raycast(f.detector.position - new Vector3(0, 0, 1), f.detector.forward, 4f, f.blade.hitLayer));
        f.blade.OnTriggerExit(ReceiverOf(coward));
        Assert.Equal(0, host.Engine.Log.Entries.Count(e => e.Message.StartsWith("T@vel==> Detect: ")));
        Assert.True(Logged(host, "Slicing"));
        Assert.Single(f.vfx.bloodPlays);
        host.Step(1);
        Assert.False(coward.GetComponent<EnemeyCoward>());
        Assert.False(HasAgent(coward));
    }

    [Fact]
    public void The_fallback_cutter_cuts_without_blood_or_a_radius_change()
    {
        var (host, f, ai) = Start();
        using var _ = host;
        var cutter = f.helper.cutter!.GetComponent<VundKnife>()!;
        Assert.Equal("Cutter", f.helper.cutter.name);
        // This is the cutter's resting place, high above the level and away from the enemies.
        Assert.True(EnemyFixture.Near(new Vector3(0, 100, 0), f.helper.cutter.transform.position));
        float radius = cutter.capsuleCollider!.radius;
        cutter.OnTriggerExit(ReceiverOf(ai.gameObject));
        Assert.Empty(f.vfx.bloodPlays);
        // The blade of the sword changes its radius when it cuts; the cutter must keep its own.
        Assert.Equal(radius, cutter.capsuleCollider.radius);
        Assert.True(Logged(host, "Slicing"));
        Assert.Null(ai.sword!.parent);
    }

    [Fact]
    public void A_far_enemy_re_cut_by_the_fallback_cutter_is_cut_through_its_receiver()
    {
        // The enemy stands far from the sword, so a cut can only come from the cutter that travels
        // to it.
        var (host, f, ai) = Start(fighterAt: new Vector3(30, 0, 30));
        using var _ = host;
        var body = ai.GetComponent<CharacterSlicerSampleFast>()!;
        // The enemy must be named before Cut is called, since Cut takes no target.
        f.helper.SetCurrentEnemy(ai.transform);
        f.helper.Cut();
        host.RunSeconds(0.4f);
        Assert.Equal(0, Count(host, "Slicing")); // nothing happens while the cutter stands in the enemy
        host.RunSeconds(0.3f);
        // By 0.7 s the cutter is back at rest, and the cut has been made on its way out of the
        // enemy.
        Assert.True(EnemyFixture.Near(new Vector3(0, 100, 0), f.helper.cutter!.transform.position));
        Assert.True(Logged(host, "Slicing"));
        Assert.True(body.IsDead);
        // One conversion shows that the single visit of the cutter did not cut the body twice.
        Assert.Equal(1, Count(host, "Converting To Ragdoll"));
    }

    [Fact]
    public void The_receiver_cuts_one_frame_later_through_the_blade_line_with_a_tilted_random_normal()
    {
        var host = new HeadlessHost();
        using var _ = host;
        var f = new SliceFixture();
        PlaneRecorder recorder = null!;
        KnifeSliceableAsync receiver = null!;
        host.Load(scene =>
        {
            f.Build(scene);
            var target = new GameObject("Target");
            recorder = target.AddComponent<PlaneRecorder>();
            recorder._defaultSliceMaterial = EnemyBody.Flesh;
            var child = new GameObject("Receiver", target.transform);
            child.transform.position = new Vector3(0.4f, 1.3f, 2f);
            receiver = child.AddComponent<KnifeSliceableAsync>();
        });
        host.Step(2);
        // The normal is random, so the bounds are tested over 20 draws, each with the blade 0.1
        // further along x.
        for (int round = 0; round < 20; round++)
        {
            // The blade is at height 4 and the receiver at 1.3, so a plane through the blade's own
            // height would fail the check below.
            f.sword.position = new Vector3(round * 0.1f, 4f, 2f);
            // Identifier and frame are read before the request, because both change during the
            // step.
            int id = f.blade.SliceID;
            int frame = Time.frameCount;
            receiver.StartSlicing(f.blade);
            // Right after the request the count has not grown, which shows that the cut waits for
            // the next frame.
            Assert.Equal(round, recorder.planes.Count);
            host.Step(1);
            var (plane, at) = recorder.planes[round];
            Assert.Equal(frame + 1, at);
            Assert.NotEqual(id, f.blade.SliceID);
            // The target received the old identifier although the blade has already drawn a new
            // one.
            Assert.Equal(id, recorder._sliceId);
            // Through Q = (blade x, receiver height, blade z) (the blade line is vertical).
            var o = f.blade.Origin;
            var q = new Vector3(o.X, 1.3f, o.Z);
            Assert.Equal(0f, Plane.DotCoordinate(plane, q), 3);
            var n = plane.Normal;
            Assert.Equal(1f, n.Length(), 4);
            // Ratios are compared because normalising cancels out of them. The bounds fit a vector
            // with X from 0.5 to 2, Y from 1 to 5 and Z from 0.5 to 1: the least X/Y is 0.5 / 5 =
            // 0.1 and the greatest is 2 / 1 = 2. The small margin allows for rounding.
            Assert.InRange(n.X / n.Y, 0.5f / 5f - 1e-4f, 2f + 1e-4f);
            Assert.InRange(n.Z / n.Y, 0.5f / 5f - 1e-4f, 1f + 1e-4f);
            Assert.InRange(n.Z / n.X, 0.25f - 1e-4f, 2f + 1e-4f);
        }
    }

    [Fact]
    public void A_slicable_prop_is_cut_on_entry_and_its_new_piece_pushed_once_within_a_second()
    {
        var host = new HeadlessHost();
        using var _ = host;
        var f = new SliceFixture();
        GameObject crate = null!;
        host.Load(scene =>
        {
            f.Build(scene);
            var shelf = new GameObject("Shelf");
            crate = GameObject.Instantiate(SlicablePropTemplate.Create(), new Vector3(5, 1.3f, -3f), Quaternion.Identity, shelf.transform);
        });
        host.Step(2);
        // Without gravity the crate stays where it is put, and a piece's speed can come from the
        // push rather than a fall.
        Physics.gravity = Vector3.Zero;
        // The blade runs into the crate.
        crate.transform.position = new Vector3(0.2f, 1.3f, -3.1f);
        host.Step(1);
        // Contact takes the crate off its shelf and makes its body dynamic, so that the pieces can
        // move freely.
        Assert.Null(crate.transform.parent);
        Assert.False(crate.GetComponent<Rigidbody>()!.isKinematic);
        // The direction runs from the crate to the blade: (0, 1.2, -3) minus (0.2, 1.3, -3.1) is
        // (-0.2, -0.1, 0.1).
        Assert.True(EnemyFixture.Near(Vector3.Normalize(new Vector3(-0.2f, -0.1f, 0.1f)), f.props.direction, 1e-2f), f.props.direction.ToString());
        Assert.Equal(1, Count(host, "Slicing"));
        host.Step(1);
        // The blade moves on; pieces still in its way would be cut again as they enter it.
        f.sword.position = new Vector3(50, 1.2f, 50);
        var pieces = GameObject.FindObjectsOfType<SlicablePropSlicer>().Where(p => p.gameObject.activeInHierarchy).ToList();
        Assert.Equal(2, pieces.Count);
        var pos = pieces.Single(p => p.name.EndsWith("_pos"));
        var neg = pieces.Single(p => p.name.EndsWith("_neg"));
        // Of the two halves, the pusher is given the positive one.
        Assert.Same(pos.gameObject, f.props.currentObject);
        Assert.True(f.props.isForced);
        host.Step(1);
        Assert.True(pos.GetComponent<Rigidbody>()!.velocity.Length() > 0.1f);

        // A second piece within the second is not pushed; after it the pusher is free again.
        var other = new GameObject("Another Piece");
        other.transform.position = new Vector3(20, 5, 20);
        var otherBody = other.AddComponent<Rigidbody>();
        f.props.currentObject = other;
        // The pusher is still marked as forced from the first piece, so this call has to leave the
        // new body at rest.
        f.props.Force();
        host.Step(1);
        Assert.True(otherBody.velocity.Length() < 1e-3f, otherBody.velocity.ToString());
        Time.timeScale = 0.25f; // the pause is real time
        host.RunSeconds(1f);
        // The mark clears although game time runs at a quarter of its speed.
        Assert.False(f.props.isForced);

        // Leaving a prop only logs its name.
        f.blade.OnTriggerExit(neg.GetComponent<Collider>()!);
        Assert.True(Logged(host, neg.name));
        // The count is still the one from the entry, so leaving a piece starts no second cut.
        Assert.Equal(1, Count(host, "Slicing"));
    }

    [Fact]
    public void The_removal_volume_deletes_slicable_objects_only()
    {
        var host = new HeadlessHost();
        using var _ = host;
        GameObject crate = null!, stone = null!;
        host.Load(_ =>
        {
            var volume = new GameObject("Pit");
            volume.transform.position = new Vector3(0, -5, 0);
            var box = volume.AddComponent<BoxCollider>();
            // The volume spans y from -6 to -4 and x from -5 to 5, so both objects, at x = -2 and
            // 2, fall into it.
            box.size = new Vector3(10, 2, 10);
            box.isTrigger = true;
            volume.AddComponent<ObjectDestroyer>();
            // The tag is the only difference between the two objects apart from name and place, so
            // it decides which one is removed.
            crate = new GameObject("Crate") { tag = "Slicable" };
            stone = new GameObject("Stone");
            foreach (var go in new[] { crate, stone })
            {
                go.transform.position = new Vector3(go == crate ? -2 : 2, 0, 0);
                go.AddComponent<Rigidbody>();
                go.AddComponent<SphereCollider>().radius = 0.3f;
            }
        });
        host.RunSeconds(1.5f);
        // A destroyed engine object converts to false, so this checks removal even though the
        // variable still holds a reference.
        Assert.False(crate);
        Assert.True(stone);
    }
}
