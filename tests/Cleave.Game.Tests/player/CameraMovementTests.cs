/*
 * Checks the two ways CameraMovement moves: the ordinary follow of defaultTarget, and the timed
 * focus on target that FocusOnEnemy starts and onFocus reports. Build places the player, the enemy
 * and a camera at height 8, leaving only the offset to the test. The focus tests use frames of
 * 0.02 seconds, so one frame is one blending step.
 */
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Player;

public class CameraMovementTests
{
    static (CameraMovement cam, Transform player, Transform enemy) Build(HeadlessHost host, Vector3 offset)
    {
        CameraMovement? cam = null;
        Transform? player = null, enemy = null;
        host.Load(_ =>
        {
            player = new GameObject("--Player-- Root").transform;
            player.position = new Vector3(10, 0, 5);
            enemy = new GameObject("Enemy").transform;
            enemy.position = new Vector3(-10, 3, 20);
            var go = new GameObject("Camera");
            go.transform.position = new Vector3(0, 8, 0);
            cam = go.AddComponent<CameraMovement>();
            cam.defaultTarget = player;
            cam.target = enemy;
            cam.offset = offset;
        });
        return (cam!, player!, enemy!);
    }

    [Fact]
    public void The_follow_snaps_over_the_player_keeping_the_camera_height()
    {
        using var host = new HeadlessHost();
        var (cam, player, _) = Build(host, new Vector3(0, 0, -6));
        host.Step();
        // The player at (10, 0, 5) plus the offset (0, 0, -6) gives x = 10 and z = -1; y stays at
        // the camera's own 8.
        AssertNear(new Vector3(10, 8, -1), cam.transform.position);
        // The jump to height 50 must not show in the camera's position.
        player.position = new Vector3(3, 50, 3);
        host.Step();
        AssertNear(new Vector3(3, 8, -3), cam.transform.position);
    }

    [Fact]
    public void A_height_offset_lifts_the_camera_again_on_every_frame()
    {
        using var host = new HeadlessHost();
        var (cam, _, _) = Build(host, new Vector3(0, 1, 0));
        host.Step(3);
        // The offset is added to the camera's current height, so it builds up: 8 + 3 × 1 = 11.
        Assert.Equal(11f, cam.transform.position.Y, 4);
    }

    [Fact]
    public void A_focus_closes_a_fifth_of_the_gap_per_fiftieth_of_a_second_for_two_real_seconds()
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        var (cam, player, enemy) = Build(host, new Vector3(0, 0, -6));
        host.Step();
        var before = cam.transform.position;
        // Works out to (-10, 8, 14): the enemy's height of 3 is left out, as the player's is in
        // the follow.
        var goal = new Vector3(enemy.position.X, before.Y, enemy.position.Z - 6);

        // The gap from (10, 8, -1) is (-20, 0, 15), and a fifth of it puts the camera at (6, 8,
        // 2).
        cam.FocusOnEnemy();
        // The routine's first step runs at once with this frame's real time.
        AssertNear(before + (goal - before) * 0.2f, cam.transform.position);
        Assert.True(cam.onFocus);

        // At time scale 0 the normal follow is frozen, the focus still runs on real time.
        Time.timeScale = 0f;
        host.RunSeconds(1.9f);
        Assert.True(cam.onFocus);
        // Each step leaves 0.8 of the gap, so after some 95 steps the 25 units have shrunk far
        // below the tolerance.
        AssertNear(goal, cam.transform.position, 1e-2f);
        host.RunSeconds(0.2f);
        Assert.False(cam.onFocus);
        host.Step(3);
        AssertNear(goal, cam.transform.position, 1e-2f); // frame time 0: the follow does not move

        Time.timeScale = 1f;
        host.Step();
        AssertNear(new Vector3(player.position.X, goal.Y, player.position.Z - 6), cam.transform.position);
    }

    [Fact]
    public void A_second_focus_during_a_focus_runs_beside_it_and_the_first_to_end_resumes_the_follow()
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        var (cam, player, _) = Build(host, new Vector3(0, 0, -6));
        host.Step();
        cam.FocusOnEnemy();
        host.RunSeconds(1f);
        cam.FocusOnEnemy();
        // Now 1.9 seconds into the first routine and 0.9 into the second.
        host.RunSeconds(0.9f);
        Assert.True(cam.onFocus);
        host.RunSeconds(0.2f);
        Assert.False(cam.onFocus); // the first routine ended; the second still pulls towards the enemy for a second
        host.RunSeconds(1f);
        Assert.False(cam.onFocus);
        // Both routines are over by now (3.1 seconds in), so nothing pulls against the follow and
        // the camera is exactly over the player.
        host.Step();
        AssertNear(new Vector3(player.position.X, cam.transform.position.Y, player.position.Z - 6), cam.transform.position);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
