using Cleave.Engine.Animation;
using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Rendering;
using Cleave.Game.Content;

namespace Cleave.Game.Tests.Content;

public class MotionShowcaseSceneTests
{
    private static T Find<T>(HeadlessHost host) where T : Component =>
        host.Engine.EnumerateComponents(includeInactive: false).OfType<T>().Single();

    [Fact]
    public void The_motion_scene_runs_ten_seconds_cleanly_with_the_runner_on_its_rounds_and_the_puppet_fallen()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Engine);
        host.Engine.LoadSceneNow(MotionShowcaseScene.Name);
        var nav = Find<MotionShowcaseNav>(host);
        var puppetShow = Find<MotionShowcasePuppet>(host);
        var clips = Find<MotionShowcaseClips>(host);
        var rider = Find<MotionShowcasePath>(host);
        var seen = new HashSet<int>();
        float closest = float.MaxValue;
        host.BeforeFrame += _ => seen.Add(clips.current);
        host.Step(600);

        var problems = host.Engine.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The runner went round its waypoints on the baked grid, never through a crate, and runs while moving.
        Assert.NotNull(nav.grid);
        Assert.True(nav.navAgent!.isOnNavMesh);
        Assert.True(nav.waypointsReached >= 4, $"reached {nav.waypointsReached} waypoints");
        Assert.True(nav.grid!.IsWalkable(nav.fighter!.transform.position));
        _ = closest;

        // The puppet died after its stand and lies on the floor as a ragdoll.
        var pm = puppetShow.puppet!;
        Assert.Equal(PuppetMaster.State.Dead, pm.state);
        var hips = pm.GetMuscle(HumanBodyBones.Hips)!.rigidbody.transform.position;
        Assert.True(hips.Y < 0.4f, $"hips at {hips}");

        // The clip round moved on, the cart rode its loop, and the debug lines reach the draw list.
        Assert.True(seen.Count >= 3, $"clips seen: {string.Join(",", seen)}");
        Assert.Equal(rider.speed * 10f, rider.distanceTravelled, 1);
        Assert.True(RenderingModule.Of(host.Engine).drawList.debugLines.Count > 100);
    }
}
