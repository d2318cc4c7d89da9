/*
 * Tests how the player's body sets up its rigidbodies, finds the area below it, takes strikes,
 * dies and reports the end of the game. The static Build method fills a Track with position,
 * health and gems, then loads it into a headless host; each test steps that host and reads the
 * track's fields. Death shows at once on the puppet, while game over follows 2 s later in game
 * time, so the waits are chosen to fall just short of that delay and then just past it.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Physics;
using Cleave.Game.Level;
using Cleave.Game.Player;
using Cleave.Game.Tests.Level;

namespace Cleave.Game.Tests.Player;

public class PlayerBodyTests
{
    /// <summary>
    /// A short track along z: start area up to z = 5, arena from 5 to 25, finish area from 25 to 35 (tops at 0),
    /// the player's root with its animated character and puppet, the held sword, and the level flow.
    /// </summary>
    sealed class Track
    {
        public LevelFixture level = new();
        public Test body = null!;
        public PuppetMaster puppet = null!;
        public CharacterMover mover = null!;
        public GameObject sword = null!;
        public FixedJoint handJoint = null!;
        public Collider leftHand = null!, rightHand = null!;
        public Rigidbody light = null!, heavy = null!;
        public ConfigurableJoint elbow = null!;
        public RecordingVfx vfx = null!;
        /// <summary>
        /// Build reads the position and the health below while the scene loads, so both must be set
        /// before Load is called.
        /// </summary>
        public Vector3 bodyAt;
        public int health = 30;

        /// <summary>
        /// Creates the whole scene in one pass. The body component is added near the end, when the
        /// rigidbodies and the joint it is expected to collect already exist under the root.
        /// </summary>
        public void Build(Scene scene)
        {
            level.Build(scene);
            // No field hands this recorder to the body, yet strikes are recorded on it, so it has
            // to be in the scene.
            vfx = new GameObject("Vfx").AddComponent<RecordingVfx>();
            PhysicsFixture.Slab("Start Area", PhysicsFixture.StartLayer, 0f, new Vector3(0, 0, 0), new Vector3(10, 1, 10));
            PhysicsFixture.Slab("Arena", PhysicsFixture.ArenaLayer, 0f, new Vector3(0, 0, 15), new Vector3(10, 1, 20));
            PhysicsFixture.Slab("Finish Area", PhysicsFixture.FinishLayer, 0f, new Vector3(0, 0, 30), new Vector3(10, 1, 10));

            var root = new GameObject("--Player-- Root");
            root.transform.position = bodyAt;
            var character = new GameObject("Character", root.transform);
            character.transform.localPosition = Vector3.Zero;
            var bones = HumanoidSkeleton.Build(character.transform);
            var puppetObject = new GameObject("Puppet", root.transform);
            puppet = puppetObject.AddComponent<PuppetMaster>();
            puppet.targetRoot = character.transform;

            // Hand colliders and two loose bodies of known mass inside the root's hierarchy.
            leftHand = HandCollider("Left Hand Collider", bones[(int)HumanBodyBones.LeftHand]);
            rightHand = HandCollider("Right Hand Collider", bones[(int)HumanBodyBones.RightHand]);
            // The two masses differ so that an impulse can be told from a set velocity: the same
            // push must move the heavy body half as fast as the light one.
            light = Body("Light", root.transform, 2f);
            heavy = Body("Heavy", root.transform, 4f);
            // The fixed hand joint also ends up under the root, but the body's joint list is
            // expected to hold just this configurable one.
            elbow = heavy.gameObject.AddComponent<ConfigurableJoint>();
            elbow.connectedBody = light;

            sword = new GameObject("Medival Sword");
            sword.transform.position = bodyAt + new Vector3(1, 1, 0);
            var swordBody = sword.AddComponent<Rigidbody>();
            // The sword starts kinematic with its collider off, the reverse of what death must
            // leave behind, so the death test can see both change.
            swordBody.isKinematic = true;
            var box = sword.AddComponent<BoxCollider>();
            box.enabled = false;
            sword.AddComponent<SwordMovement>();
            sword.AddComponent<Sword>();
            handJoint = light.gameObject.AddComponent<FixedJoint>();
            handJoint.connectedBody = swordBody;

            mover = new GameObject("Mover").AddComponent<CharacterMover>();
            mover.characterChild = root.transform;
            mover.target = sword.transform;
            // The sword starts about 1.4 from the root, far inside this threshold.
            mover.distanceThreshold = 100f;

            body = root.AddComponent<Test>();
            body.puppet = puppet;
            body.startMask = PhysicsFixture.Mask(PhysicsFixture.StartLayer);
            body.arenaMask = PhysicsFixture.Mask(PhysicsFixture.ArenaLayer);
            body.finishMask = PhysicsFixture.Mask(PhysicsFixture.FinishLayer);
            body.handSwordJoint = handJoint;
            body.health = health;
            body.handColliders = new List<Collider> { leftHand, rightHand };
        }

        /// <summary>
        /// The collider starts disabled because enabling it is how a death by strikes is told from
        /// a death by falling.
        /// </summary>
        static Collider HandCollider(string name, Transform hand)
        {
            var c = new GameObject(name, hand).AddComponent<SphereCollider>();
            c.enabled = false;
            return c;
        }

        /// <summary>
        /// Gravity is off so that the frame stepped before a push adds no downward speed, which
        /// lets the push test compare velocities exactly.
        /// </summary>
        static Rigidbody Body(string name, Transform parent, float mass)
        {
            var rb = new GameObject(name, parent).AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.useGravity = false;
            rb.isKinematic = false;
            return rb;
        }
    }

    /// <summary>
    /// Builds and loads a track without stepping a frame. The caller owns the host and disposes of
    /// it; the tests do so through a using variable.
    /// </summary>
    static (HeadlessHost host, Track track) Build(Vector3 bodyAt, int health = 30, int gems = 0)
    {
        var host = new HeadlessHost();
        var track = new Track { bodyAt = bodyAt, health = health };
        track.level.gems = gems;
        host.Load(track.Build);
        return (host, track);
    }

    /// <summary>
    /// Matches the whole message with its prefix, and is true if the line was logged on any frame
    /// so far.
    /// </summary>
    static bool Logged(HeadlessHost host, string line) => host.Engine.Log.Entries.Any(e => e.Message == "T@vel==> " + line);

    [Fact]
    public void On_creation_every_body_is_interpolated_and_capped_and_joint_preprocessing_is_off()
    {
        // No frame is stepped here, so the settings must already be in place when loading ends.
        var (host, t) = Build(new Vector3(0, 1, 0));
        using var _ = host;
        Assert.Contains(t.light, t.body.rigidbodies);
        Assert.Contains(t.heavy, t.body.rigidbodies);
        // The puppet makes its muscle bodies itself, so this shows that they are collected along
        // with the hand-made ones.
        Assert.Contains(t.puppet.muscles[0].rigidbody, t.body.rigidbodies);
        Assert.All(t.body.rigidbodies, rb =>
        {
            Assert.Equal(RigidbodyInterpolation.Interpolate, rb.interpolation);
            Assert.Equal(15f, rb.maxAngularVelocity);
        });
        Assert.Equal(new[] { t.elbow }, t.body.joints);
        Assert.False(t.elbow.enablePreprocessing);
    }

    /// <summary>
    /// The slabs meet at z = 5 and z = 25 and reach 5 to each side. At z = 3 the arena is 2 away
    /// but the start area wins; at z = 27 the arena is again 2 away and wins over the finish; at z
    /// = 31 it is 6 away, so the finish counts. At x = 40 there is nothing below.
    /// </summary>
    public static TheoryData<string, Vector3, bool, bool, bool> Areas => new()
    {
        // where, body position, arena entered, level won, dead
        { "start area with the arena within 4", new Vector3(0, 1, 3), false, false, false },
        { "arena", new Vector3(0, 1, 15), true, false, false },
        { "finish area with the arena within 4", new Vector3(0, 1, 27), true, false, false },
        { "finish area", new Vector3(0, 1, 31), false, true, false },
        { "dead zone", new Vector3(40, 1, 15), false, false, true },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void The_area_check_tries_start_then_arena_then_finish(string where, Vector3 at, bool arena, bool won, bool dead)
    {
        var (host, t) = Build(at);
        using var _ = host;
        host.Step(3);
        Assert.True(arena == t.level.manager.isLinesAway, where);
        Assert.Equal(arena, Logged(host, "Arena"));
        Assert.True(won == t.level.manager.isGameFinished, where);
        Assert.Equal(dead, Logged(host, "Dead Zone"));
        Assert.Equal(dead, !t.puppet.isAlive);
    }

    [Fact]
    public void A_sunken_body_still_finds_the_start_area_through_the_lifted_ray()
    {
        // The slab fills y from -1 to 0, so a body at -1.5 is already under it. A ray cast down
        // from the body itself would miss, and the player would count as fallen.
        var (host, t) = Build(new Vector3(0, -1.5f, 0));
        using var _ = host;
        host.Step(3);
        Assert.False(Logged(host, "Dead Zone"));
        Assert.True(t.puppet.isAlive);
    }

    [Fact]
    public void Three_strikes_from_30_kill_and_game_over_follows_2_s_later_once()
    {
        var (host, t) = Build(new Vector3(0, 1, 0), health: 30, gems: 7);
        using var _ = host;
        host.Step();
        var labels = new List<string>();
        var from = new Vector3(0.3f, 0, -1);
        for (int i = 0; i < 3; i++)
        {
            t.body.GetHit(from);
            labels.Add(t.level.healthText.text);
            // There is no wait after the last strike, so the delay measured below starts at the
            // killing one.
            if (i < 2) host.RunSeconds(0.5f);
        }
        Assert.Equal(new[] { "20", "10", "0" }, labels);
        Assert.Equal(3, t.vfx.bloodPlays.Count);
        // The effect plays 1 above the body and gets the direction as passed in, not normalised.
        // Comparing with the present position also requires that the body has not moved between
        // strikes.
        Assert.All(t.vfx.bloodPlays, b => Assert.Equal((t.body.transform.position + Vector3.UnitY, from), b));

        // The death: mover gone, hand open, hands solid, puppet limp, sword a loose body.
        host.Step();
        Assert.False(t.mover.IsAlive);
        Assert.False(t.handJoint.IsAlive);
        Assert.True(t.leftHand.enabled);
        Assert.True(t.rightHand.enabled);
        Assert.Equal(PuppetMaster.State.Dead, t.puppet.state);
        Assert.False(t.sword.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(t.sword.GetComponent<BoxCollider>()!.enabled);
        Assert.Null(t.sword.GetComponent<SwordMovement>());
        Assert.Null(t.sword.GetComponent<Sword>());

        // One step plus 1.8 s stays under the 2 s delay; 0.3 s more takes it past.
        host.RunSeconds(1.8f);
        Assert.False(t.level.manager.isGameOver);
        host.RunSeconds(0.3f);
        Assert.True(t.level.manager.isGameOver);
        Assert.True(t.body.isGameOver);
        Assert.Equal(2, GameData.GetGem());

        // Further strikes keep counting down and report nothing more.
        t.body.GetHit(from);
        // Health is not clamped at zero: 0 - 10 shows as -10. The 2.5 s that follow outlast the
        // delay, so a second report started by this strike would have arrived.
        Assert.Equal("-10", t.level.healthText.text);
        host.RunSeconds(2.5f);
        Assert.Equal(2, GameData.GetGem());
    }

    [Fact]
    public void A_fall_into_the_dead_zone_kills_without_the_hands_and_reports_once_2_s_after_the_first_frame()
    {
        var (host, t) = Build(new Vector3(40, 1, 15), gems: 10);
        using var _ = host;
        host.Step();
        int firstFrames = host.Engine.Log.Entries.Count(e => e.Message == "T@vel==> Dead Zone");
        // One line after one frame shows that the area check runs once a frame.
        Assert.Equal(1, firstFrames);
        Assert.False(t.leftHand.enabled);
        Assert.Equal(PuppetMaster.State.Dead, t.puppet.state);

        host.RunSeconds(1.9f);
        Assert.False(t.level.manager.isGameOver);
        int frames = host.Engine.Log.Entries.Count(e => e.Message == "T@vel==> Dead Zone");
        // The check keeps finding the dead zone while the report is pending, so over a hundred
        // repeated finds must still lead to a single game over.
        Assert.True(frames > 100, $"logged on {frames} frames");

        // A strike on top of the fall still gives one report.
        t.body.GetHit(Vector3.UnitX);
        host.RunSeconds(0.2f);
        Assert.True(t.level.manager.isGameOver);
        host.RunSeconds(3f);
        Assert.Equal(2, GameData.GetGem());
        Assert.False(t.sword.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void A_death_scheduled_while_time_stands_still_never_reports()
    {
        var (host, t) = Build(new Vector3(0, 1, 0), health: 10);
        using var _ = host;
        host.Step();
        // Health is 10, so this strike kills and starts the delay. Time is stopped only
        // afterwards, and 5 s of frames then add nothing to a delay that counts scaled time.
        t.body.GetHit(Vector3.UnitZ);
        Time.timeScale = 0f;
        host.RunSeconds(5f);
        Assert.False(t.level.manager.isGameOver);
    }

    [Fact]
    public void Pushing_the_dead_body_gives_every_body_an_impulse_of_20_times_the_direction()
    {
        var (host, t) = Build(new Vector3(0, 1, 0));
        using var _ = host;
        host.Step();
        // The direction has length 2 and is not normalised: the impulse is 20 × 2 = 40, which
        // gives 40 / 2 = 20 for the light body and 40 / 4 = 10 for the heavy one.
        t.body.PushDeadBody(new Vector3(0, 0, 2), 0f);
        Assert.Equal(new Vector3(0, 0, 20), t.light.velocity);
        Assert.Equal(new Vector3(0, 0, 10), t.heavy.velocity);
    }

    [Fact]
    public void Breaking_the_joint_lets_go_of_the_sword()
    {
        var (host, t) = Build(new Vector3(0, 1, 0));
        using var _ = host;
        host.Step();
        t.body.BreakTheJoint();
        host.Step();
        Assert.False(t.handJoint.IsAlive);
        // Letting go of the sword is only one part of dying and must not kill by itself.
        Assert.True(t.puppet.isAlive);
    }
}
