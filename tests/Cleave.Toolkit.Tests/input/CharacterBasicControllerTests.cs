/*
 * Runs a physics-driven character on a small floor and checks walking, jumping and leaving the
 * ground. The fixture builds the floor, capsule, body, avatar and controller in one load; tests
 * then write the avatar's virtual inputs or look rotation and step the host, as a device reader
 * would do in play. Results are read from the body's velocity, the transform and the land and
 * airborne events. Some steps usually come first so that the character settles on the floor before
 * anything is measured.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.AvatarOverallInput.VirtualInputComponent;

namespace Cleave.Toolkit.Tests.Input;

public class CharacterBasicControllerTests
{
    /// <summary>
    /// Movement and Jump are looked up by name on each use, so the names must match those the
    /// fixture adds.
    /// </summary>
    private sealed record World(HeadlessHost Host, CharacterBasicController Character, AvatarOverallInput Avatar, Rigidbody Body)
    {
        public AvatarOverallInput.VirtualInputComponent Movement => Avatar.inputs["Movement"];
        public AvatarOverallInput.VirtualInputComponent Jump => Avatar.inputs["Jump"];
    }

    /// <summary>A character standing on a 10 m floor whose top is at y = 0 (a ledge at x = 5).</summary>
    private static World Fixture(Vector3? start = null)
    {
        var host = new HeadlessHost();
        CharacterBasicController character = null!;
        AvatarOverallInput avatar = null!;
        Rigidbody body = null!;
        host.Load(_ =>
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            var ground = floor.AddComponent<BoxCollider>();
            ground.size = new Vector3(10, 1, 10);
            ground.sharedMaterial = new PhysicMaterial("Ice") { friction = 0f };
            var go = new GameObject("Hero");
            go.transform.position = start ?? Vector3.Zero;
            var capsule = go.AddComponent<CapsuleCollider>();
            // With its centre at 0.9 and a height of 1.8, the capsule's lowest point is the
            // object's own origin. A start at y = 0 therefore stands exactly on the floor.
            capsule.center = new Vector3(0, 0.9f, 0);
            capsule.height = 1.8f;
            capsule.radius = 0.3f;
            // Characters slide without friction: the walk sets the speed itself.
            capsule.sharedMaterial = new PhysicMaterial("Slippery") { friction = 0f };
            body = go.AddComponent<Rigidbody>();
            // Without this, contacts could tip the capsule over and spoil the heading checks.
            body.freezeRotation = true;
            avatar = go.AddComponent<AvatarOverallInput>();
            avatar.AddInput("Movement", InputType.Direction);
            avatar.AddInput("Jump", InputType.Button);
            character = go.AddComponent<CharacterBasicController>();
        });
        return new World(host, character, avatar, body);
    }

    /// <summary>
    /// Only the yaw should count. At yaw 90 forward is +x and right is -z, so input (1, 0) walks
    /// along -z. At yaw 180 forward is -z, so input (0, -1), which is backwards, walks along +z.
    /// </summary>
    public static TheoryData<float, float, Vector2, Vector3> Headings => new()
    {
        // view pitch, view yaw, movement input -> horizontal velocity direction
        { 0f, 0f, new Vector2(0, 1), new Vector3(0, 0, 1) },
        { 0f, 0f, new Vector2(1, 0), new Vector3(1, 0, 0) },
        { 60f, 90f, new Vector2(0, 1), new Vector3(1, 0, 0) },
        { -45f, 90f, new Vector2(1, 0), new Vector3(0, 0, -1) },
        { 30f, 180f, new Vector2(0, -1), new Vector3(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void The_character_walks_at_its_speed_along_the_views_heading_whatever_the_pitch(float pitch, float yaw, Vector2 input, Vector3 expected)
    {
        var w = Fixture();
        using var _ = w.Host;
        w.Avatar.LookRotation = Quaternion.Euler(pitch, yaw, 0);
        w.Movement.Direction = input;
        w.Host.Step(10);
        var v = w.Body.velocity;
        // The vertical part is dropped, since only the horizontal speed is set by the walk. The
        // expected unit vector times MoveSpeed checks direction and speed together.
        Near.Equal(expected * w.Character.MoveSpeed, new Vector3(v.X, 0, v.Z), 1e-3f);
        // The body faces the view's yaw even when the input points sideways or back.
        Near.Equal(Quaternion.Euler(0, yaw, 0).forward, w.Character.transform.forward, 1e-3f);
    }

    [Fact]
    public void Holding_jump_jumps_again_on_every_landing_with_one_event_per_transition()
    {
        var w = Fixture();
        using var _ = w.Host;
        var events = new List<string>();
        w.Character.OnLand.AddListener(() => events.Add("land"));
        w.Character.OnAirborne.AddListener(() => events.Add("air"));
        // Settling on the floor counts as a landing, so exactly one land event is expected before
        // any jump.
        w.Host.Step(20);
        Assert.True(w.Character.IsGrounded);
        Assert.Equal(new[] { "land" }, events);

        // The button is pressed once and never released, so each further jump must come from the
        // held state.
        w.Jump.isPressed = true;
        float top = 0f;
        for (int i = 0; i < 240; i++)
        {
            w.Host.Step();
            top = MathF.Max(top, w.Character.transform.position.Y);
        }
        Assert.True(top > 1f, $"jumped to {top}");
        int lands = events.Count(e => e == "land"), airs = events.Count(e => e == "air");
        Assert.True(airs >= 2, string.Join(",", events));
        // The list starts with the settling land. The counts thus differ by 1 while the character
        // stands and by 0 while it is in the air, whichever the loop ends on.
        Assert.InRange(lands - airs, 0, 1);
        // Neighbouring events must differ, so no transition is reported twice in a row.
        for (int i = 1; i < events.Count; i++) Assert.NotEqual(events[i - 1], events[i]);
    }

    [Fact]
    public void Walking_off_the_ledge_goes_airborne_once_and_a_missing_input_is_reported_once()
    {
        // The start is half a metre from the ledge at x = 5, close enough to walk off within the
        // 90 frames below.
        var w = Fixture(new Vector3(4.5f, 0, 0));
        using var _ = w.Host;
        // No input of this name exists. The controller keeps running for 100 frames without it,
        // and the log may hold only one error.
        w.Character.JumpButton = "Hop";
        w.Host.Step(10);
        int airborne = 0;
        w.Character.OnAirborne.AddListener(() => airborne++);
        w.Movement.Direction = new Vector2(1, 0);
        w.Host.Step(90);
        Assert.False(w.Character.IsGrounded);
        Assert.True(w.Character.transform.position.Y < -1f);
        Assert.Equal(1, airborne);
        Assert.Single(w.Host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Hop'"));
    }
}
