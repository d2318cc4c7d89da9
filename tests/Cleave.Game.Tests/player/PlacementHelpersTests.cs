/*
 * Checks two small placement components, each in its own headless scene: objects are built, frames
 * are stepped and the transform is read back. The tests share no state. The objects are created
 * inside the Load callback, so they are held in outer variables that are usable only once Load has
 * run.
 */
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Player;

public class PlacementHelpersTests
{
    [Fact]
    public void An_object_behind_the_player_ends_as_far_in_front_and_then_keeps_that_placement()
    {
        using var host = new HeadlessHost();
        Transform? player = null, follower = null;
        host.Load(_ =>
        {
            player = new GameObject("Player").transform;
            var go = new GameObject("Follower");
            go.transform.position = new Vector3(0, 0, -2);
            follower = go.transform;
            go.AddComponent<PcInputTemporary>().player = player;
        });
        // The offset of -2 is mirrored to +2 on the first step. The second step adds the same +2
        // to the player's new position rather than mirroring it again.
        host.Step();
        Assert.Equal(new Vector3(0, 0, 2), follower!.position);
        player!.position = new Vector3(5, 1, 0);
        host.Step();
        Assert.Equal(new Vector3(5, 1, 2), follower.position);
    }

    [Fact]
    public void The_direction_setter_copies_the_camera_heading_without_its_pitch()
    {
        using var host = new HeadlessHost();
        Transform? setter = null;
        host.Load(_ =>
        {
            var camera = new GameObject("Camera").transform;
            camera.rotation = Quaternion.Euler(30f, 90f, 0f);
            setter = new GameObject("Joystick View").transform;
            setter.gameObject.AddComponent<JoystickDirectionSetter>().gameCamera = camera;
        });
        host.Step(2);
        var e = setter!.eulerAngles;
        Assert.Equal(90f, e.Y, 3);
        // A pitch a hair below zero can read as almost 360, so both ends count as level.
        Assert.True(MathF.Abs(e.X) < 1e-3f || MathF.Abs(e.X - 360f) < 1e-3f, $"pitch {e.X}");
        var f = setter.forward;
        Assert.Equal(0f, f.Y, 4);
        Assert.Equal(1f, f.X, 4);
    }
}
