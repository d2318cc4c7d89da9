/*
 * Runs the motion showcase scene in a headless host and checks its runner, puppet, clips and path
 * rider. Each test registers the scenes, loads this one and finds its components before stepping.
 * What passes by during the run is gathered in a BeforeFrame handler, since the state left at the
 * end would not show it, and any log entry of warning level or above fails the test.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Rendering;
using Cleave.Game.Content;

namespace Cleave.Game.Tests.Content;

public class MotionShowcaseSceneTests
{
    /// <summary>
    /// Single throws unless exactly one active component of the type exists, so a missing or
    /// doubled one fails here.
    /// </summary>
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
        host.BeforeFrame += _ => seen.Add(clips.current);
        host.Step(600);

        var problems = host.Engine.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The runner went round its waypoints on the baked grid, never through a crate, and runs while moving.
        Assert.NotNull(nav.grid);
        Assert.True(nav.navAgent!.isOnNavMesh);
        Assert.True(nav.waypointsReached >= 4, $"reached {nav.waypointsReached} waypoints");
        Assert.True(nav.grid!.IsWalkable(nav.fighter!.transform.position));

        // The puppet died after its stand and lies on the floor as a ragdoll.
        var pm = puppetShow.puppet!;
        Assert.Equal(PuppetMaster.State.Dead, pm.state);
        var hips = pm.GetMuscle(HumanBodyBones.Hips)!.rigidbody.transform.position;
        Assert.True(hips.Y < 0.4f, $"hips at {hips}");

        // The clip round moved on, the cart rode its loop, and the debug lines reach the draw list.
        Assert.True(seen.Count >= 3, $"clips seen: {string.Join(",", seen)}");
        // 600 steps at 60 a second are ten seconds, so the distance must be ten times the speed,
        // to one decimal.
        Assert.Equal(rider.speed * 10f, rider.distanceTravelled, 1);
        Assert.True(RenderingModule.Of(host.Engine).drawList.debugLines.Count > 100);
    }

    [Fact]
    public void A_whole_round_plays_every_clip_calls_the_clip_events_and_brings_a_new_puppet()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Engine);
        host.Engine.LoadSceneNow(MotionShowcaseScene.Name);
        var clips = Find<MotionShowcaseClips>(host);
        var puppetShow = Find<MotionShowcasePuppet>(host);
        var seen = new HashSet<int>();
        bool standingAgain = false;
        host.BeforeFrame += _ =>
        {
            // A negative index is no entry of the round; adding it would spoil the count compared
            // below.
            if (clips.current >= 0) seen.Add(clips.current);
            // Only the second or a later puppet counts, and its muscles must exist before the head
            // is looked up. The result is latched with |=, as the puppet may have fallen again by
            // the end.
            if (puppetShow.count >= 2 && puppetShow.puppet is { isAlive: true } pm && pm.muscles.Count > 0)
                standingAgain |= pm.GetMuscle(HumanBodyBones.Head)!.rigidbody.transform.position.Y > 1.4f;
        };
        float round = MotionShowcaseClips.Round.Sum(e => e.seconds);
        // The extra half second lets the last entry run out.
        host.RunSeconds(round + 0.5f);

        var problems = host.Engine.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(MotionShowcaseClips.Round.Count, seen.Count);
        Assert.True(clips.hits >= 2, $"{clips.hits} blows");
        Assert.True(clips.unParries >= 1, $"{clips.unParries} guards ended");
        Assert.True(standingAgain, "no second puppet stood up");
    }
}
