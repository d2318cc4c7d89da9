/*
 * Covers the small camera components of the toolkit: the free-flying mover, the avatar's collider
 * list, the camera-to-texture monitor and the depth request. A test builds its objects inside
 * host.Load, then usually steps the host so that the components can act, and reads back
 * transforms, materials, flags or log entries. Flyer prepares the scene for the movement tests,
 * while the others build what they need in place. Two tests leave out a needed partner on purpose
 * and look for the logged error.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Camera;
using RenderCamera = Cleave.Engine.Rendering.Camera;

namespace Cleave.Toolkit.Tests.Camera;

public class CameraHelpersTests
{
    /// <summary>
    /// The camera is made a child of the avatar because the mover takes its input from an avatar
    /// above it. The rotation is set on the camera alone, so it decides what forward means in local
    /// motion.
    /// </summary>
    private static (TestAvatar Avatar, CameraMovementController Mover) Flyer(HeadlessHost host, Quaternion rotation, CameraMovementController.MotionType motion)
    {
        TestAvatar avatar = null!;
        CameraMovementController mover = null!;
        host.Load(_ =>
        {
            avatar = TestAvatar.Create("Avatar", Vector3.Zero);
            var cam = new GameObject("Free Camera", avatar.Root.transform);
            cam.transform.rotation = rotation;
            mover = cam.AddComponent<CameraMovementController>();
            mover.Motion = motion;
        });
        return (avatar, mover);
    }

    /// <summary>
    /// A full diagonal (1, 1) has length 1.414 and is cut back to 1, giving 0.1 × 0.7071 on both
    /// axes. A half push is not scaled up and moves 0.05. With both buttons held the result is
    /// +0.1, so rise wins.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, false, 0.1f * 0.70710677f, 0f, 0.1f * 0.70710677f)]
    [InlineData(0f, 0f, true, true, 0f, 0.1f, 0f)]
    [InlineData(0f, 0f, false, true, 0f, -0.1f, 0f)]
    [InlineData(0.5f, 0f, false, false, 0.05f, 0f, 0f)]
    public void The_free_camera_moves_at_most_its_speed_per_frame_and_rise_wins_over_descend(float hx, float hy, bool rise, bool descend, float dx, float dy, float dz)
    {
        using var host = new HeadlessHost();
        var (avatar, mover) = Flyer(host, Quaternion.Identity, CameraMovementController.MotionType.Local);
        avatar.Input.inputs["CameraHorizontal"].Direction = new Vector2(hx, hy);
        avatar.Input.inputs["CameraRise"].isPressed = rise;
        avatar.Input.inputs["CameraDescend"].isPressed = descend;
        var before = mover.transform.position;
        host.Step();
        var moved = mover.transform.position - before;
        Assert.True((moved - new Vector3(dx, dy, dz)).Length() < 1e-5f, $"moved {moved}");
    }

    /// <summary>
    /// Looking down by 45 degrees, a local push of 0.1 sinks by 0.1 × sin 45 = 0.0707, while the
    /// global one stays level. The length check below holds for both, so levelling the direction
    /// must not shorten the move.
    /// </summary>
    [Theory]
    [InlineData(CameraMovementController.MotionType.Global, 0f)]
    [InlineData(CameraMovementController.MotionType.Local, -0.0707f)]
    public void Pushed_forward_while_looking_down_the_global_motion_stays_level_and_the_local_one_dives(CameraMovementController.MotionType motion, float dy)
    {
        using var host = new HeadlessHost();
        var (avatar, mover) = Flyer(host, Quaternion.Euler(45f, 0f, 0f), motion);
        avatar.Input.inputs["CameraHorizontal"].Direction = new Vector2(0f, 1f);
        var before = mover.transform.position;
        host.Step();
        var moved = mover.transform.position - before;
        Assert.Equal(dy, moved.Y, 3);
        Assert.Equal(0.1f, moved.Length(), 4);
        mover.ToggleMotionType();
        Assert.NotEqual(motion, mover.Motion);
    }

    [Fact]
    public void The_collider_list_follows_the_direct_children_and_includes_inactive_ones()
    {
        using var host = new HeadlessHost();
        CameraCollisionController marker = null!;
        host.Load(_ =>
        {
            var root = new GameObject("Avatar");
            root.AddComponent<SphereCollider>();
            var hidden = new GameObject("Hidden", root.transform);
            hidden.AddComponent<BoxCollider>();
            hidden.SetActive(false);
            marker = root.AddComponent<CameraCollisionController>();
        });
        // Loading alone does not fill the list; it takes the first step to collect the sphere on
        // the root and the box on the inactive child.
        Assert.Empty(marker.avatarColliders);
        host.Step();
        Assert.Equal(2, marker.avatarColliders.Length);

        var item = new GameObject("Item");
        var itemCollider = item.AddComponent<BoxCollider>();
        // No step follows either parent change, so the list has to be refreshed by the change
        // itself and not by the next frame.
        item.transform.SetParent(marker.transform);
        Assert.Contains(itemCollider, marker.avatarColliders);
        item.transform.SetParent(null);
        Assert.DoesNotContain(itemCollider, marker.avatarColliders);
    }

    [Fact]
    public void The_monitor_renders_its_camera_into_a_texture_shown_on_the_renderers_own_material()
    {
        using var host = new HeadlessHost();
        CameraTextureVisual visual = null!;
        RenderCamera camera = null!;
        MeshRenderer screen = null!;
        Material shared = null!;
        host.Load(_ =>
        {
            // A reference to the material is kept so the test can show later that it was left
            // untouched.
            shared = ProceduralModels.CreateMaterial("Screen", Color.white);
            var quad = ProceduralModels.CreateMeshObject("Monitor", ProceduralMeshes.Box(new Vector3(1f, 1f, 0.1f)), null, shared);
            screen = quad.GetComponent<MeshRenderer>()!;
            var eye = new GameObject("Eye");
            camera = eye.AddComponent<RenderCamera>();
            visual = eye.AddComponent<CameraTextureVisual>();
            visual.Renderer = screen;
            // The fractions are chosen to tell cutting from rounding: 320.9 must become 320, not
            // 321.
            visual.Resolution = new Vector2(320.9f, 200.2f);
        });
        host.Step();
        var texture = visual.Texture!;
        Assert.Equal((320, 200, 16), (texture.width, texture.height, texture.depth));
        Assert.Equal(RenderTextureFormat.ARGB32, texture.format);
        Assert.Same(texture, camera.targetTexture);
        Assert.Same(texture, screen.GetSharedMaterial(0)!.mainTexture);
        // The renderer's material shows the texture while the one it was created with does not, so
        // the visual must have given the renderer a material of its own. Writing to the shared one
        // would change other objects that use it.
        Assert.Null(shared.mainTexture);
        // A second frame must reuse the texture instead of creating another one.
        host.Step();
        Assert.Same(texture, visual.Texture);
    }

    [Fact]
    public void The_depth_request_keeps_the_flags_already_asked_for()
    {
        using var host = new HeadlessHost();
        RenderCamera camera = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Eye");
            // Keeping the object inactive while it is put together ensures that MotionVectors is
            // set before activation lets FixMobileDepth act. The result must then hold both flags,
            // so Depth is added and does not replace what was there.
            go.SetActive(false);
            camera = go.AddComponent<RenderCamera>();
            camera.depthTextureMode = DepthTextureMode.MotionVectors;
            go.AddComponent<FixMobileDepth>();
            go.SetActive(true);
        });
        Assert.Equal(DepthTextureMode.MotionVectors | DepthTextureMode.Depth, camera.depthTextureMode);
    }

    /// <summary>
    /// One row leaves out the camera and the other the renderer, and the error text must name the
    /// right one.
    /// </summary>
    [Theory]
    [InlineData(false, true, "has no Camera")]
    [InlineData(true, false, "has no Renderer")]
    public void A_monitor_without_its_camera_or_renderer_says_which_is_missing(bool withCamera, bool withRenderer, string expected)
    {
        using var host = new HeadlessHost();
        CameraTextureVisual visual = null!;
        host.Load(_ =>
        {
            var eye = new GameObject("Eye");
            if (withCamera) eye.AddComponent<RenderCamera>();
            visual = eye.AddComponent<CameraTextureVisual>();
            if (withRenderer)
                visual.Renderer = ProceduralModels.CreateMeshObject("Screen", ProceduralMeshes.Box(Vector3.One), null, ProceduralModels.CreateMaterial("S", Color.white)).GetComponent<MeshRenderer>();
        });
        host.Step();
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(expected));
        // The texture depends on the camera only: it exists without a renderer, but not without a
        // camera.
        Assert.Equal(withCamera, visual.Texture is not null);
    }

    [Fact]
    public void A_free_camera_with_no_avatar_above_reports_it_and_stays_put()
    {
        using var host = new HeadlessHost();
        CameraMovementController mover = null!;
        host.Load(_ => mover = new GameObject("Lonely").AddComponent<CameraMovementController>());
        host.Step(3);
        Assert.Null(mover.Avatar);
        Assert.Equal(Vector3.Zero, mover.transform.position);
        // Three frames pass but a single error is expected, so the report must not repeat per
        // frame.
        Assert.Single(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no avatar"));
    }
}
