/*
 * Checks how CharacterMover pulls a carrier transform towards a sword, turns it, and feeds the
 * walk animation from the stick. Build sets up the whole scene and returns the host with a Rig of
 * the objects to watch; each test then steps the host and compares positions, rotations or
 * animator values. Distances are chosen around distanceThreshold: a sword inside it keeps the
 * carrier in place, so turning and blending can be tested alone.
 */
using Cleave.Engine.Animation;
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Player;

public class CharacterMoverTests
{
    /// <summary>
    /// The fields stay null until Build has run its Load callback, so a test may use them only
    /// after Build returns.
    /// </summary>
    sealed class Rig
    {
        public StickFixture sticks = null!;
        public CharacterMover mover = null!;
        public Transform carrier = null!, sword = null!;
        public Animator animator = null!;
        public RecordingVfx vfx = null!;
    }

    /// <summary>
    /// Without groundTop the scene has no ground at all. moverFrame turns the object that holds the
    /// mover and the animator, not the carrier that is moved. The caller owns the returned host and
    /// must dispose of it, which the tests do with a using declaration.
    /// </summary>
    static (HeadlessHost host, Rig rig) Build(Vector3 carrierAt, Vector3 swordAt, float threshold, bool flatGround, float? groundTop = null,
        bool crossType = true, float lookSpeed = 10f, Quaternion? moverFrame = null)
    {
        var host = new HeadlessHost { FrameDelta = 0.02f };
        // The fixture is attached before the scene loads, but its objects are built inside the
        // Load callback.
        var rig = new Rig { sticks = StickFixture.Attach(host) };
        host.Load(_ =>
        {
            rig.sticks.Build(Quaternion.Identity);
            rig.vfx = new GameObject("Vfx").AddComponent<RecordingVfx>();
            if (groundTop is { } top) PhysicsFixture.Slab("Ground", PhysicsFixture.GroundLayer, top, Vector3.Zero, new Vector3(200, 1, 200));
            rig.carrier = new GameObject("--Player-- Root").transform;
            rig.carrier.position = carrierAt;
            rig.sword = new GameObject("Medival Sword").transform;
            rig.sword.position = swordAt;

            var character = new GameObject("Character");
            character.transform.rotation = moverFrame ?? Quaternion.Identity;
            rig.animator = character.AddComponent<Animator>();
            var controller = new AnimatorController("Player");
            foreach (var p in new[] { "xBlend", "yBlend", "MoveSpeed", "xLean" }) controller.AddParameter(p, AnimatorControllerParameterType.Float);
            controller.AddLayer("Base");
            controller.AddLayer("Arms");
            // This is layer 2, the one whose weight the tests read. It starts at 0.3, a value no
            // test expects, so a mover that never wrote the weight would be noticed.
            controller.AddLayer("Walk").defaultWeight = 0.3f;
            rig.animator.runtimeAnimatorController = controller;

            rig.mover = character.AddComponent<CharacterMover>();
            rig.mover.characterChild = rig.carrier;
            rig.mover.target = rig.sword;
            rig.mover.distanceThreshold = threshold;
            rig.mover.lookSpeed = lookSpeed;
            rig.mover.anim = rig.animator;
            rig.mover.crossType = crossType;
            rig.mover.flatGround = flatGround;
            rig.mover.groundLayer = PhysicsFixture.Mask(PhysicsFixture.GroundLayer);
            rig.mover.yOffset = 0.5f;
            // Starts away from the 0.5 that a step at rest must leave behind, so the rest test
            // sees a real change.
            rig.mover.leanValue = 3f;
        });
        // Matches FrameDelta, so frame time and fixed time advance together.
        Time.fixedDeltaTime = 0.02f;
        return (host, rig);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Defaults_on_construction()
    {
        var m = new CharacterMover();
        Assert.True(m.crossType);
        Assert.True(m.flatGround);
    }

    /// <summary>
    /// In the second row the excess is 5 - 3 = 2 and the direction is (0.6, 0.8, 0). Dropping the
    /// height without normalising again leaves 0.6 × 2 = 1.2.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 2f)]    // the gap beyond the threshold is closed in one step
    [InlineData(3f, 4f, 1.2f)]  // only its horizontal part: d = 5, flat = (0.6, 0, 0)
    public void Without_ground_one_step_closes_the_horizontal_part_of_the_gap_beyond_the_threshold(float swordX, float swordY, float expectedX)
    {
        var (host, rig) = Build(Vector3.Zero, new Vector3(swordX, swordY, 0), threshold: 3f, flatGround: false);
        using var _ = host;
        host.Step();
        AssertNear(new Vector3(expectedX, 0, 0), rig.carrier.position);
        // Only the level sword is at rest after one step. The raised one is still √(1.8² + 4²),
        // about 4.39, away and would go on pulling.
        if (swordY == 0f)
        {
            host.Step(); // the distance is now 3, not more
            AssertNear(new Vector3(expectedX, 0, 0), rig.carrier.position);
        }
        // The remembered direction is the flattened one, so its length is 0.6 when the sword is
        // raised.
        Assert.Equal(new Vector3(1, 0, 0) * (swordY == 0 ? 1f : 0.6f), rig.mover.previousDirToSword);
    }

    [Fact]
    public void On_flat_ground_the_carrier_ends_4_below_the_sword_and_keeps_closing_the_gap()
    {
        var (host, rig) = Build(Vector3.Zero, new Vector3(6, 4.35f, 0), threshold: 2f, flatGround: true);
        using var _ = host;
        // The horizontal distance still to go. A step moves h/d × (d - 2), which leaves h × 2/d.
        float h = 6f;
        for (int step = 0; step < 4; step++)
        {
            // The carrier starts at height 0, so the first distance has a vertical part of 4.35;
            // after that it hangs exactly 4 below the sword. The first step gives d ≈ 7.41 and h ≈
            // 1.62.
            float d = MathF.Sqrt(h * h + (step == 0 ? 4.35f * 4.35f : 16f));
            host.Step();
            h = h * 2f / d;
            Assert.Equal(0.35f, rig.carrier.position.Y, 4);
            Assert.Equal(6f - h, rig.carrier.position.X, 3);
        }
        // The height difference of 4 alone exceeds the threshold of 2, so the carrier never counts
        // as arrived and h keeps shrinking.
        Assert.True(Vector3.Distance(rig.carrier.position, rig.sword.position) >= 4f);
    }

    [Fact]
    public void The_ground_probe_puts_the_carrier_at_the_ground_plus_its_offset()
    {
        var (host, rig) = Build(new Vector3(0, 1, 0), new Vector3(10, 1, 0), threshold: 3f, flatGround: false, groundTop: 1f);
        using var _ = host;
        // Drops what was logged during loading, so the hit message must come from this step.
        host.Engine.Log.ClearCapture();
        host.Step();
        // 10 - 3 = 7 along x; the height is the slab's top at 1 plus the yOffset of 0.5.
        AssertNear(new Vector3(7, 1.5f, 0), rig.carrier.position);
        Assert.Contains(host.Engine.Log.Entries, e => e.Message == "T@vel==> Hit Name: Ground");
    }

    /// <summary>
    /// The two angles lie on either side of the 3 degree limit.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]
    [InlineData(4f, 1)]
    public void A_turn_of_the_travel_direction_beyond_3_degrees_plays_debris(float degrees, int expected)
    {
        var (host, rig) = Build(Vector3.Zero, new Vector3(100, 0, 0), threshold: 3f, flatGround: false);
        using var _ = host;
        host.Step();
        Assert.Equal(0, rig.vfx.debris); // the first move has no earlier direction to compare with
        // The sword is placed relative to where the carrier now stands, so the direction turns by
        // exactly the given angle. At 100 units it is far beyond the threshold, so the carrier
        // moves again.
        var c = rig.carrier.position;
        rig.sword.position = c + Vector3.Transform(new Vector3(100, 0, 0), Quaternion.Euler(0, degrees, 0));
        host.Step();
        Assert.Equal(expected, rig.vfx.debris);
    }

    [Fact]
    public void At_rest_the_walk_reads_speed_1_no_blend_and_a_silent_walk_layer()
    {
        var (host, rig) = Build(Vector3.Zero, new Vector3(1, 0, 0), threshold: 3f, flatGround: false);
        using var _ = host;
        // The sword is 1 away, inside the threshold of 3, and the stick is untouched.
        host.Step();
        Assert.Equal(0f, rig.animator.GetFloat("xBlend"));
        Assert.Equal(0f, rig.animator.GetFloat("yBlend"));
        Assert.Equal(1f, rig.animator.GetFloat("MoveSpeed"));
        Assert.Equal(0.5f, rig.animator.GetFloat("xLean"));
        Assert.Equal(0.5f, rig.mover.leanValue);
        Assert.Equal(0f, rig.animator.GetLayerWeight(2));
    }

    [Fact]
    public void The_walk_blend_is_the_stick_direction_in_the_movers_own_frame()
    {
        // The mover's object faces +x, so a stick pushed right (world +x) is straight ahead for the walk.
        var (host, rig) = Build(Vector3.Zero, new Vector3(1, 0, 0), threshold: 3f, flatGround: false, moverFrame: Quaternion.Euler(0, 90, 0));
        using var _ = host;
        rig.sticks.Hold(0.6f, 0f);
        host.Step(2);
        // moveDir keeps the stick's length of 0.6, while the blend below is normalised to 1. The
        // length comes back as the weight of the walk layer.
        AssertNear(new Vector3(0.6f, 0, 0), rig.mover.moveDir);
        Assert.Equal(0f, rig.animator.GetFloat("xBlend"), 4);
        Assert.Equal(1f, rig.animator.GetFloat("yBlend"), 4);
        Assert.Equal(1f, rig.animator.GetFloat("MoveSpeed"));
        Assert.Equal(0.6f, rig.animator.GetLayerWeight(2), 4);
    }

    /// <summary>
    /// The last row raises the sword by 4 and expects the same facing as the row before it: height
    /// plays no part in the turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3> CrossFacings => new()
    {
        // sword position relative to the carrier, the forward the carrier ends with: the sword on its right
        { new Vector3(5, 0, 0), new Vector3(0, 0, 1) },
        { new Vector3(0, 0, 5), new Vector3(-1, 0, 0) },
        { new Vector3(0, 4, 5), new Vector3(-1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(CrossFacings))]
    public void The_character_turns_sideways_to_the_sword(Vector3 sword, Vector3 forward)
    {
        // A look speed of 1000 times the 0.02 step is 20, well over a full blend, so the turn is
        // complete after one step. The threshold of 10 keeps the carrier from moving.
        var (host, rig) = Build(Vector3.Zero, sword, threshold: 10f, flatGround: false, lookSpeed: 1000f);
        using var _ = host;
        host.Step();
        AssertNear(forward, rig.carrier.forward);
        var right = rig.carrier.right;
        Assert.True(Vector3.Dot(right, Vector3.Normalize(new Vector3(sword.X, 0, sword.Z))) > 0.99f);
    }

    [Fact]
    public void The_turn_blends_by_look_speed_times_the_step()
    {
        var (host, rig) = Build(Vector3.Zero, new Vector3(0, 0, 5), threshold: 10f, flatGround: false, lookSpeed: 10f);
        using var _ = host;
        host.Step();
        // The blend is 10 × 0.02 = 0.2 of the way to a yaw of -90, the facing that has a sword at
        // +z on the right.
        var expected = Quaternion.Lerp(Quaternion.Identity, Quaternion.Euler(0, -90, 0), 0.2f);
        Assert.True(Quaternion.Angle(expected, rig.carrier.rotation) < 0.05f);
    }

    [Theory]
    [InlineData(false, 1f, 0f, 0f)] // along the stick, which is at rest
    [InlineData(true, 0f, 5f, 0f)]  // across the sword, which stands straight above
    public void A_zero_facing_keeps_the_current_rotation(bool crossType, float swordX, float swordY, float swordZ)
    {
        var (host, rig) = Build(Vector3.Zero, new Vector3(swordX, swordY, swordZ), threshold: 10f, flatGround: false, crossType: crossType, lookSpeed: 1000f);
        using var _ = host;
        // A heading other than the identity, so a rotation that was reset instead of kept would
        // show.
        var start = Quaternion.Euler(0, 37, 0);
        rig.carrier.rotation = start;
        host.Step(3);
        Assert.True(Quaternion.Angle(start, rig.carrier.rotation) < 1e-3f);
        // Normalising a zero vector would bring NaN into the rotation.
        Assert.False(float.IsNaN(rig.carrier.rotation.X));
    }

    [Fact]
    public void Without_cross_turning_the_character_faces_along_the_stick()
    {
        var (host, rig) = Build(Vector3.Zero, new Vector3(1, 0, 0), threshold: 10f, flatGround: false, crossType: false, lookSpeed: 1000f);
        using var _ = host;
        // The view is unrotated, so a stick pushed left means world -x.
        rig.sticks.Hold(-1f, 0f);
        host.Step(2);
        AssertNear(new Vector3(-1, 0, 0), rig.carrier.forward);
    }

    [Fact]
    public void TargetSetter_replaces_what_the_character_follows()
    {
        var (host, rig) = Build(Vector3.Zero, new Vector3(1, 0, 0), threshold: 3f, flatGround: false);
        using var _ = host;
        var other = new GameObject("Elsewhere").transform;
        other.position = new Vector3(0, 0, 8);
        rig.mover.TargetSetter(other);
        host.Step();
        // The new target is 8 away, so the carrier moves 8 - 3 = 5 towards it.
        AssertNear(new Vector3(0, 0, 5), rig.carrier.position);
    }
}
