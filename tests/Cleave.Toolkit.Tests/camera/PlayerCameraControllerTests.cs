/*
 * Checks how a camera rig picks the avatar it controls from its place in the transform hierarchy,
 * and what it hands over when that changes: the player, the layout instance, the mode name and the
 * collision marker. Scene builds two avatars and a rig under the first, and collects enter and
 * exit events in one shared list so their order can be compared. The tests then reparent the rig
 * or an avatar and inspect the rig's Player and View. Some step the host before checking, while
 * others expect the change as soon as SetParent returns.
 */
using Cleave.Toolkit.Camera;
using static Cleave.Toolkit.Camera.CameraViewConfiguration;

namespace Cleave.Toolkit.Tests.Camera;

public class PlayerCameraControllerTests
{
    private static CameraConfiguration Record(string tag) => new() { Distance = 3f, DistanceLerp = 1f, FocusDistance = tag.Length };

    /// <summary>Two avatars side by side, A with the modes "Third" and "Shoulder", B with the given modes; the rig under A.</summary>
    private static (TestAvatar A, TestAvatar B, TestRig Rig, GameObject LayoutParent, List<string> Events) Scene(HeadlessHost host, params string[] bModes)
    {
        TestAvatar a = null!, b = null!;
        TestRig rig = null!;
        GameObject layouts = null!;
        var events = new List<string>();
        host.Load(_ =>
        {
            a = TestAvatar.Create("A", Vector3.Zero, null, "Third", "Shoulder");
            b = TestAvatar.Create("B", new Vector3(5f, 0f, 0f), null, bModes);
            new GameObject("Marker", a.LayoutTemplate.transform);
            new GameObject("Marker", b.LayoutTemplate.transform);
            layouts = new GameObject("Layouts");
            foreach (var av in new[] { a, b })
            {
                // A local inside the loop, so each pair of listeners captures its own avatar's
                // name.
                var n = av.Root.name;
                av.Input.OnPlayerEnter.AddListener(() => events.Add(n + " enter"));
                av.Input.OnPlayerExit.AddListener(() => events.Add(n + " exit"));
            }
            // The listeners above are attached before the rig exists, so the first "A enter"
            // cannot be missed.
            rig = TestRig.Create(a.Root.transform);
            // Set within the load callback, because the first layout is expected under this parent
            // by the time Scene returns.
            rig.Player.AvatarLayoutParent = layouts.transform;
        });
        return (a, b, rig, layouts, events);
    }

    [Fact]
    public void The_first_avatar_is_taken_with_its_layout_its_authored_mode_and_its_collision_marker()
    {
        using var host = new HeadlessHost();
        var (a, _, rig, layouts, events) = Scene(host, "Third");
        Assert.Same(a.Input, rig.Player.ControllableAvatar);
        Assert.True(a.Input.HasPlayer);
        Assert.Equal(new[] { "A enter" }, events);
        // Nothing in this test sets a mode: "Third" is the first name Scene gives to A.
        Assert.Equal("Third", a.Configuration.activeMode);
        Assert.Same(a.Configuration.RecordOf("Third"), rig.View.Mode);
        Assert.Same(a.Collision, rig.View.Collision);
        Assert.Null(rig.View.constantForce);
        var layout = rig.Player.AvatarLayout!;
        // The "(Clone)" suffix shows that the layout is an instance of the avatar's template, not
        // the template itself.
        Assert.Equal("A Layout(Clone)", layout.name);
        Assert.Same(layouts.transform, layout.transform.parent);
        Assert.True(layout.activeInHierarchy);
    }

    [Fact]
    public void Moving_the_rig_within_the_same_avatar_changes_nothing()
    {
        using var host = new HeadlessHost();
        var (a, _, rig, _, events) = Scene(host, "Third");
        var layout = rig.Player.AvatarLayout;
        // The holder is itself below A, so the rig gets a new parent while the avatar above it
        // stays the same. Rebuilding the layout or raising another exit and enter would fail the
        // checks below.
        var holder = new GameObject("Holder", a.Root.transform);
        rig.Root.transform.SetParent(holder.transform);
        host.Step();
        Assert.Same(layout, rig.Player.AvatarLayout);
        Assert.True(layout!.IsAlive);
        Assert.Equal(new[] { "A enter" }, events);
    }

    /// <summary>
    /// The mode name is carried only if B has it. "Shoulder" against Far and Third leaves B in Far,
    /// its first mode, while "Third" against the same list selects Third although it comes second.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Far", "Third" }, "Shoulder", "Far")]
    [InlineData(new[] { "Far", "Shoulder" }, "Shoulder", "Shoulder")]
    [InlineData(new[] { "Far", "Third" }, "Third", "Third")]
    public void Moving_the_rig_to_another_avatar_carries_the_mode_name_when_that_avatar_has_it(string[] bModes, string aMode, string expected)
    {
        using var host = new HeadlessHost();
        var (a, b, rig, layouts, events) = Scene(host, bModes);
        a.Configuration.activeMode = aMode;
        // Kept before the move, since AvatarLayout refers to B's layout afterwards and the old one
        // must be shown to be destroyed.
        var oldLayout = rig.Player.AvatarLayout!;
        rig.Root.transform.SetParent(b.Root.transform);
        host.Step();

        Assert.Same(b.Input, rig.Player.ControllableAvatar);
        // The old avatar must lose the player before the new one receives it.
        Assert.Equal(new[] { "A enter", "A exit", "B enter" }, events);
        Assert.Equal(expected, b.Configuration.activeMode);
        Assert.Same(b.Configuration.RecordOf(expected), rig.View.Mode);
        Assert.Same(b.Collision, rig.View.Collision);
        Assert.False(oldLayout.IsAlive);
        Assert.Equal("B Layout(Clone)", rig.Player.AvatarLayout!.name);
        Assert.Same(layouts.transform, rig.Player.AvatarLayout.transform.parent);
    }

    [Fact]
    public void Seating_the_avatar_inside_another_hands_the_rig_to_the_outer_one_and_back_with_the_mode()
    {
        using var host = new HeadlessHost();
        var (a, b, rig, _, events) = Scene(host, "Third", "Shoulder");
        var seat = new GameObject("Seat", b.Root.transform);
        a.Configuration.activeMode = "Shoulder";

        // The rig is still a child of A, but B is now the outermost avatar above it and takes
        // over. No step follows, so the hand-over must be complete when SetParent returns.
        a.Root.transform.SetParent(seat.transform);
        Assert.Same(b.Input, rig.Player.ControllableAvatar);
        Assert.Equal("Shoulder", b.Configuration.activeMode);
        // Changed while seated, so that the return has something to carry: A was left in Shoulder
        // and must come back in Third.
        b.Configuration.activeMode = "Third";

        // Detaching A from the seat makes it the outermost avatar above the rig again.
        a.Root.transform.SetParent(null);
        Assert.Same(a.Input, rig.Player.ControllableAvatar);
        Assert.Equal("Third", a.Configuration.activeMode);
        Assert.Same(a.Collision, rig.View.Collision);
        Assert.Equal(new[] { "A enter", "A exit", "B enter", "B exit", "A enter" }, events);
        Assert.False(b.Input.HasPlayer);
    }

    [Fact]
    public void A_rig_that_leaves_every_avatar_lets_the_player_go_and_says_so_once()
    {
        using var host = new HeadlessHost();
        var (a, _, rig, _, events) = Scene(host, "Third");
        var layout = rig.Player.AvatarLayout!;
        rig.Root.transform.SetParent(null);
        rig.Root.transform.position = Vector3.One;
        // Two steps give a repeated report the chance to appear, which the Assert.Single below
        // would catch.
        host.Step(2);
        Assert.Null(rig.Player.ControllableAvatar);
        Assert.False(a.Input.HasPlayer);
        Assert.False(layout.IsAlive);
        Assert.Single(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("has no avatar"));
        Assert.Equal(new[] { "A enter", "A exit" }, events);

        // Losing the avatar is not final: going back under A takes it again without a step.
        rig.Root.transform.SetParent(a.Root.transform);
        Assert.Same(a.Input, rig.Player.ControllableAvatar);
        Assert.True(a.Input.HasPlayer);
    }

    [Fact]
    public void An_avatar_without_a_layout_or_view_configuration_is_still_taken_and_each_lack_is_reported()
    {
        using var host = new HeadlessHost();
        TestRig rig = null!;
        TestAvatar bare = null!;
        host.Load(_ =>
        {
            bare = TestAvatar.Create("Bare", Vector3.Zero);
            bare.Input.AvatarLayoutPrefab = null;
            // Removed at once, so the configuration is already gone when the rig is created on the
            // next line.
            EngineObject.DestroyImmediate(bare.Configuration);
            rig = TestRig.Create(bare.Root.transform);
        });
        Assert.Same(bare.Input, rig.Player.ControllableAvatar);
        Assert.Null(rig.Player.AvatarLayout);
        // Both lacks must be reported in the same load, so neither may stop the avatar from being
        // taken or hide the other.
        var errors = host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.Contains("no AvatarLayoutPrefab"));
        Assert.Contains(errors, m => m.Contains("no CameraViewConfiguration"));
    }

    [Fact]
    public void Without_a_layout_parent_the_layout_goes_under_the_rig_where_its_post_processors_find_the_player_camera()
    {
        using var host = new HeadlessHost();
        TestRig rig = null!;
        host.Load(_ =>
        {
            var avatar = TestAvatar.Create("Solo", Vector3.Zero);
            // AvatarLayoutParent is left unset here, which selects the rig's own transform as the
            // parent.
            rig = TestRig.Create(avatar.Root.transform);
        });
        Assert.Same(rig.Root.transform, rig.Player.AvatarLayout!.transform.parent);
        // The search runs upwards from the layout, so it reaches the player camera only because
        // the layout sits below it.
        Assert.Same(rig.Player, rig.Player.AvatarLayout.GetComponentInParent<PlayerCameraController>());
    }
}
