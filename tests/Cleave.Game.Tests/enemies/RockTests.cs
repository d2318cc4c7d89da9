/*
 * Checks rocks that roll along a path, glide down past a drop point and strike what they touch.
 * Start lays a straight path with the drop point, an optional ground and generator, and a rock
 * template; a test adds its own objects through a callback that runs while the scene loads.
 * Movement tests place a rock and advance time. Strike tests mostly switch the rock off and call
 * OnTriggerEnter themselves, so its position and the number of contacts are exact. The results are
 * read from the rock, the level manager and the engine log.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Paths;
using Cleave.Engine.Physics;
using Cleave.Game.Enemies;
using Cleave.Game.Player;
using Cleave.Game.Tests.Level;
using Cleave.Game.Tests.Player;
using static Cleave.Game.Tests.Enemies.EnemyFixture;

namespace Cleave.Game.Tests.Enemies;

public sealed class RockTests
{
    const int GroundLayer = 8;
    static readonly Vector3 DropAt = new(0, 10, 50);

    /// <summary>
    /// Shared handles into the scene. The generator stays null unless Start was asked for one.
    /// </summary>
    sealed class Run
    {
        public LevelFixture level = new();
        public GameObject rockTemplate = null!;
        public RockGenerator? generator;
        public EnemyItemDropper dropper = null!;
    }

    /// <summary>A straight path from (0, 10, 0) along +z, "Drop Point" 50 m along it, ground at height 0 past it.</summary>
    static (HeadlessHost host, Run r) Start(float speed = 5f, bool withGenerator = false, bool ground = true, Action? more = null)
    {
        var host = new HeadlessHost();
        var r = new Run();
        host.Load(scene =>
        {
            NameLayers();
            r.level.Build(scene);
            var path = new GameObject("Path").AddComponent<PathCreator>();
            path.bezierPath = new BezierPath(new[] { new Vector3(0, 10, 0), new Vector3(0, 10, 300) });
            new GameObject("Drop Point").transform.position = DropAt;
            // Without the slab a rock's downward probe has nothing to hit, which one test needs.
            if (ground) PhysicsFixture.Slab("Ground", GroundLayer, 0f, new Vector3(0, 0, 150), new Vector3(20, 1, 300));

            r.rockTemplate = GameObject.CreateTemplate("Rock");
            // Kinematic with a trigger collider: the script alone moves the rock, and it passes
            // through things while still reporting contacts.
            r.rockTemplate.AddComponent<Rigidbody>().isKinematic = true;
            var ball = r.rockTemplate.AddComponent<SphereCollider>();
            ball.radius = 1f;
            ball.isTrigger = true;
            var rock = r.rockTemplate.AddComponent<Rock>();
            rock.speed = speed;
            // The path ends at 300 m; Stop keeps a rock at that end instead of looping or
            // reversing.
            rock.end = EndOfPathInstruction.Stop;
            rock.layerMask = PhysicsFixture.Mask(GroundLayer);

            var gem = GameObject.CreateTemplate("Gem");
            gem.AddComponent<Rigidbody>();
            r.dropper = new GameObject("Item Dropper").AddComponent<EnemyItemDropper>();
            r.dropper.moneyPrefab = gem;

            if (withGenerator)
            {
                var spawn = new GameObject("Rock Spawn").transform;
                spawn.position = new Vector3(0, 10, 0);
                r.generator = new GameObject("Rock Generator").AddComponent<RockGenerator>();
                r.generator.rockPrefab = r.rockTemplate;
                r.generator.spawnPoint = spawn;
            }
            more?.Invoke();
            // Runs after the callback because BuildPlayer brings its own sword. The name is
            // searched for, so a second object with it could be found in place of the player's.
            if (!GameObject.Find("Medival Sword")) new GameObject("Medival Sword");
        });
        return (host, r);
    }

    static List<Rock> Rocks() => GameObject.FindObjectsOfType<Rock>().Where(x => x.gameObject.activeInHierarchy).ToList();

    /// <summary>
    /// Gives a rock without the generator, so its distance along the path starts at the template's
    /// value and a test sets dstTravelled to match the position it chose.
    /// </summary>
    static Rock Spawn(Run r, Vector3 at) => GameObject.Instantiate(r.rockTemplate, at, Quaternion.Identity).GetComponent<Rock>()!;

    [Fact]
    public void A_rock_every_6_s_of_real_time_the_first_two_past_their_drop_the_third_snapping_to_its_path()
    {
        var (host, r) = Start(withGenerator: true);
        using var _ = host;
        Time.timeScale = 0.5f; // the release pace does not follow game time
        host.Step(1);
        // The first rock comes in the first frame, not after 6 s.
        Assert.Single(Rocks());
        host.RunSeconds(6f);
        Assert.Equal(2, Rocks().Count);
        host.RunSeconds(6f);
        var rocks = Rocks();
        Assert.Equal(3, rocks.Count);
        // Rolling cannot explain 200 m: at 5 m/s and half time the oldest rock covers about 30 m
        // in 12 real seconds. The first two must therefore be released already far along and
        // dropped.
        Assert.Equal(2, rocks.Count(x => x.isDropped && x.dstTravelled >= 200f));
        var third = rocks.Single(x => !x.isDropped);
        Assert.True(third.dstTravelled < 1f);
        Time.timeScale = 1f;

        // On the path until 4 m before "Drop Point": exactly at the path's point every frame.
        while (!third.isDropped)
        {
            host.Step(1);
            // In the frame that switches the rock to gliding, its position no longer has to match
            // the path, so that frame is left out.
            if (third.isDropped) break;
            var expected = new Vector3(0, 10, third.dstTravelled);
            Assert.True(Near(expected, third.transform.position, 1e-2f), $"{third.transform.position} vs {expected}");
        }
        // The switch is due at 50 - 4 = 46 m. One frame moves the rock 5 / 60, about 0.08 m, which
        // the range allows for.
        Assert.InRange(third.transform.position.Z, 45.9f, 46.2f);
    }

    [Fact]
    public void A_switched_off_generator_releases_nothing()
    {
        var (host, r) = Start(withGenerator: true);
        using var _ = host;
        host.Step(1);
        Assert.Single(Rocks());
        r.generator!.enabled = false;
        // Covers two release intervals of 6 s. The single rock is the one from the first frame.
        host.RunSeconds(12.5f);
        Assert.Single(Rocks());
    }

    [Fact]
    public void Past_the_drop_point_the_rock_glides_down_to_4_84_above_the_ground()
    {
        var (host, r) = Start(speed: 5f);
        using var _ = host;
        var rock = Spawn(r, new Vector3(0, 10, 47));
        // At 47 m the rock is already within 4 m of the drop point at 50, so its first frame
        // switches it to gliding.
        rock.dstTravelled = 47f;
        host.Step(1);
        Assert.True(rock.isDropped);
        host.RunSeconds(3f);
        // Each frame closes 5 / 60, about 8 %, of the remaining gap. After 180 frames nothing
        // noticeable is left of the 10 - 4.84 = 5.16 m.
        Assert.Equal(4.84f, rock.transform.position.Y, 1);
        // The log names the object the probe hit, which proves that the height came from the slab.
        Assert.Contains(host.Engine.Log.Entries, e => e.Message == "T@vel==> Ground");
    }

    [Fact]
    public void A_gliding_rock_whose_probe_hits_nothing_keeps_its_height()
    {
        var (host, r) = Start(speed: 5f, ground: false);
        using var _ = host;
        var rock = Spawn(r, new Vector3(0, 10, 47));
        rock.dstTravelled = 47f;
        host.RunSeconds(1f);
        Assert.True(rock.isDropped);
        // No hit means no new target height, yet the rock must still move forward, as the next
        // check shows.
        Assert.Equal(10f, rock.transform.position.Y, 4);
        Assert.True(rock.transform.position.Z > 48f);
    }

    [Fact]
    public void A_glide_factor_of_one_or_more_jumps_to_the_target_point()
    {
        // 120 m/s over a frame of 1/60 s gives a factor of 2, which has to act like 1 and not
        // overshoot the target.
        var (host, r) = Start(speed: 120f);
        using var _ = host;
        var rock = Spawn(r, new Vector3(3, 10, 48));
        // Set by hand so that the rock glides from its first frame. Its X of 3 lies off the path,
        // which shows that the jump corrects the sideways position too.
        rock.isDropped = true;
        rock.dstTravelled = 48f;
        host.Step(1);
        // speed × frame time = 2: straight onto (T.x, ground + 4.84, T.z) with T 2 m further along.
        Assert.True(Near(new Vector3(0, 4.84f, 50f), rock.transform.position, 1e-2f), rock.transform.position.ToString());
    }

    sealed class PlayerParts
    {
        public Test body = null!;
        public PuppetMaster puppet = null!;
        public FixedJoint hand = null!;
        public Rigidbody limb = null!;
        public GameObject sword = null!;
        public Collider touched = null!;
    }

    /// <summary>
    /// Builds a player that can die: a puppet over a skeleton, a limb to push, a collider to touch
    /// and a sword held by a joint. The limb has no gravity, so its speed comes from the rock's
    /// push and the joint. Body and sword scripts are disabled but present, because the strike test
    /// checks that the sword's scripts are removed.
    /// </summary>
    static PlayerParts BuildPlayer(Vector3 at)
    {
        var p = new PlayerParts();
        var root = new GameObject("--Player-- Root");
        root.transform.position = at;
        var character = new GameObject("Character", root.transform);
        HumanoidSkeleton.Build(character.transform);
        var puppetObject = new GameObject("Puppet", root.transform);
        p.puppet = puppetObject.AddComponent<PuppetMaster>();
        p.puppet.targetRoot = character.transform;
        var limbObject = new GameObject("Limb", root.transform);
        p.limb = limbObject.AddComponent<Rigidbody>();
        p.limb.useGravity = false;
        p.limb.mass = 2f;
        var touched = new GameObject("Touched", root.transform);
        // World position (6, 0, 0) for a player at (5, 0, 0). The push direction expected in the
        // strike test is computed from this offset.
        touched.transform.localPosition = new Vector3(1, 0, 0);
        p.touched = touched.AddComponent<BoxCollider>();

        p.sword = new GameObject("Medival Sword");
        var swordBody = p.sword.AddComponent<Rigidbody>();
        swordBody.isKinematic = true;
        p.sword.AddComponent<BoxCollider>().enabled = false;
        p.sword.AddComponent<SwordMovement>().enabled = false;
        p.sword.AddComponent<Sword>().enabled = false;
        // The joint sits on the limb and holds the sword's kinematic body. Death must destroy it
        // and leave the sword loose.
        p.hand = limbObject.AddComponent<FixedJoint>();
        p.hand.connectedBody = swordBody;

        p.body = root.AddComponent<Test>();
        p.body.puppet = p.puppet;
        p.body.handSwordJoint = p.hand;
        p.body.enabled = false;
        return p;
    }

    [Fact]
    public void A_rock_on_the_player_kills_it_drops_the_sword_and_loses_the_level_2_s_later()
    {
        PlayerParts p = null!;
        var (host, r) = Start(more: () => p = BuildPlayer(new Vector3(5, 0, 0)));
        using var _ = host;
        host.Step(1);
        var rock = Spawn(r, new Vector3(5, 0, -4));
        // Switched off, the rock stays exactly 4 m behind the player, and the direct call below
        // uses that position.
        rock.enabled = false;
        rock.OnTriggerEnter(p.touched);

        Assert.Contains(host.Engine.Log.Entries, e => e.Message == "T@vel==> Collision: Touched");
        // The puppet is dead as soon as the call returns; the sword's release is checked after one
        // more frame.
        Assert.Equal(PuppetMaster.State.Dead, p.puppet.state);
        host.Step(1);
        // A destroyed component converts to false, so this and the two script checks below test
        // for removal, not for being disabled.
        Assert.False(p.hand);
        Assert.False(p.sword.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(p.sword.GetComponent<BoxCollider>()!.enabled);
        Assert.False(p.sword.GetComponent<SwordMovement>());
        Assert.False(p.sword.GetComponent<Sword>());
        // Pushed by 20 × (collider − rock) = 20 × (1, 0, 4) on 2 kg (the hand's joint, still there for this step,
        // drags a little of the sideways part into the loose sword).
        Assert.InRange(p.limb.velocity.Z, 38f, 40.5f);
        Assert.True(p.limb.velocity.X > 1f, p.limb.velocity.ToString());

        // With the step above this makes about 1.92 s, just short of the 2 s delay; the next run
        // passes it at about 2.07 s.
        host.RunSeconds(1.9f);
        Assert.False(r.level.manager.isGameOver);
        host.RunSeconds(0.15f);
        Assert.True(r.level.manager.isGameOver);
    }

    [Fact]
    public void A_rock_throws_a_living_fighter_counts_the_kill_and_drops_gems_once()
    {
        AIManager fighter = null!;
        var (host, r) = Start(more: () =>
        {
            // Forty metres away, far outside the fighter's detection distance of 8, so the fighter
            // does not react to the player.
            PlayerRoot(new Vector3(0, 0, -40));
            fighter = Fighter(new Vector3(5, 0, 0));
            fighter.movePermission = false;
        });
        using var _ = host;
        // High enough that one kill cannot finish the level while the gems are on their way.
        r.level.manager.levelEnemyCount = 10;
        host.Step(1);
        var rock = Spawn(r, new Vector3(5, 0, -1));
        rock.enabled = false;
        // The collider belongs to a child, so the rock has to find the fighter from the part it
        // touched.
        var chest = fighter.transform.Find("Chest")!.GetComponent<Collider>()!;

        rock.OnTriggerEnter(chest);
        Assert.True(fighter.isDead);
        Assert.False(fighter.enabled);
        Assert.All(fighter.GetComponentsInChildren<Transform>(), t => Assert.Equal(AIRootLayer, t.gameObject.layer));
        rock.OnTriggerEnter(chest); // a dead fighter is left alone
        host.RunSeconds(2f);
        // Four gems are one drop; a second drop from the repeated touch would make eight.
        Assert.Equal(4, r.level.manager.gemCounter);
        Assert.False(r.level.manager.allEnemiesDead);
        // With the required count lowered to 1, a further touch that counted as a kill would show
        // in allEnemiesDead.
        r.level.manager.levelEnemyCount = 1;
        rock.OnTriggerEnter(chest);
        Assert.False(r.level.manager.allEnemiesDead); // the second touch counted nothing
    }

    [Fact]
    public void A_rock_touching_a_coward_or_a_cut_piece_only_logs()
    {
        var (host, r) = Start(more: () =>
        {
            new GameObject("Coward").AddComponent<BoxCollider>();
            // The name begins like a fighter's but ends in "_pos". There is no AIManager on it, so
            // treating it as a living enemy would be wrong.
            new GameObject("--Enemy-- Fighter_pos").AddComponent<BoxCollider>();
        });
        using var _ = host;
        host.Step(1);
        var rock = Spawn(r, new Vector3(5, 0, -1));
        rock.enabled = false;
        // Picks the two objects by name, because the scene holds other box colliders.
        foreach (var c in GameObject.FindObjectsOfType<BoxCollider>().Where(c => c.name is "Coward" or "--Enemy-- Fighter_pos"))
            rock.OnTriggerEnter(c);
        // Longer than gems need to arrive, so a count of 0 means none were dropped.
        host.RunSeconds(2f);
        Assert.Equal(0, r.level.manager.gemCounter);
        Assert.Equal(1, host.Engine.Log.Entries.Count(e => e.Message == "T@vel==> Collision: Coward"));
        Assert.Equal(1, host.Engine.Log.Entries.Count(e => e.Message == "T@vel==> Collision: --Enemy-- Fighter_pos"));
    }

    [Fact]
    public void A_rolling_rock_reports_its_trigger_contacts()
    {
        var (host, r) = Start(speed: 10f, more: () =>
        {
            var post = new GameObject("Post");
            post.transform.position = new Vector3(0, 10, 20);
            post.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        });
        using var _ = host;
        Spawn(r, new Vector3(0, 10, 0));
        // Here the physics engine raises the contact, not the test. At 10 m/s the rock, 1 m in
        // radius, reaches the post's near face at z 19.5 after about 1.85 s, and 2.5 s leaves room
        // for that.
        host.RunSeconds(2.5f);
        Assert.Contains(host.Engine.Log.Entries, e => e.Message == "T@vel==> Collision: Post");
    }
}
