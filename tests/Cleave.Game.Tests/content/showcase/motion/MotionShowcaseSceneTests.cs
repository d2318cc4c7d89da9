/*
 * Runs the motion showcase scene headless and watches its runner, puppet, animation clips and path
 * rider. Both tests hook BeforeFrame to gather evidence while the frames run, then assert on the
 * totals, because things such as a crossed crate or a standing puppet would not show in the final
 * state. Any log entry of warning level or above fails them.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Game.Content;
using Cleave.Game.Content.Showcase.Motion;

namespace Cleave.Game.Tests.Content.Showcase.Motion;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these two do not run side by side.
/// </summary>
[Collection(nameof(MotionShowcaseSceneTests))]
public class MotionShowcaseSceneTests
{
    /// <summary>
    /// Throws unless exactly one active component of the type exists, so a second one added to the
    /// scene breaks these tests.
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
        // Each crate's footprint, widened by the runner's body: the runner must go round, never through.
        var crates = host.Engine.EnumerateComponents(includeInactive: false).OfType<BoxCollider>()
            .Where(c => c.gameObject.layer == MotionShowcaseScene.ObstacleLayer)
            .Select(c => { var b = c.bounds; b.Expand(0.4f); return b; }).ToList();
        // Guards the crate checks below, which would pass without testing anything if the layer
        // filter matched no collider.
        Assert.Equal(2, crates.Count);
        int offGrid = 0, inCrate = 0, runningFrames = 0;
        host.BeforeFrame += _ =>
        {
            seen.Add(clips.current);
            // Frames in which there is no agent, or it is off the mesh, are left out of the
            // counts.
            if (nav.navAgent is not { isOnNavMesh: true } agent) return;
            var p = agent.transform.position;
            if (!nav.grid!.IsWalkable(p)) offGrid++;
            // The runner's height is replaced by the box's centre height, so only its horizontal
            // position decides whether it is inside.
            if (crates.Any(b => b.Contains(p with { Y = b.center.Y }))) inCrate++;
            var animator = nav.fighter!.GetComponent<Animator>()!;
            // Counts a frame only when the agent really moves and the animator is in "Run", which
            // ties the animation to the motion.
            if (agent.velocity.Length() > 2f && animator.GetCurrentAnimatorStateInfo(0).IsName("Run")) runningFrames++;
        };
        // Six hundred frames make ten seconds, so the 300 running frames asked for below are half
        // of the run.
        host.Step(600);

        var problems = host.Engine.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The runner went round its waypoints on the baked grid, never through a crate, and runs while moving.
        Assert.NotNull(nav.grid);
        Assert.True(nav.navAgent!.isOnNavMesh);
        Assert.True(nav.waypointsReached >= 4, $"reached {nav.waypointsReached} waypoints");
        Assert.Equal(0, offGrid);
        Assert.Equal(0, inCrate);
        foreach (var b in crates) Assert.False(nav.grid.IsWalkable(b.center), $"the crate at {b.center} was not cut out");
        Assert.True(runningFrames > 300, $"ran in the \"Run\" state for {runningFrames} frames");

        // The puppet died after its stand and lies on the floor as a ragdoll.
        var pm = puppetShow.puppet!;
        Assert.Equal(PuppetMaster.State.Dead, pm.state);
        var hips = pm.GetMuscle(HumanBodyBones.Hips)!.rigidbody.transform.position;
        // Hips below 0.4 show that the body has come down, which the dead state alone would not
        // prove.
        Assert.True(hips.Y < 0.4f, $"hips at {hips}");

        // The clip round moved on, the cart rode its loop, and the debug lines reach the draw list.
        Assert.True(seen.Count >= 3, $"clips seen: {string.Join(",", seen)}");
        // Ten seconds at the rider's constant speed give the expected distance, compared to one
        // decimal.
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
            if (clips.current >= 0) seen.Add(clips.current);
            // Looks only at the second puppet or a later one, and only once it has muscles to
            // query. The result is latched, so a puppet that stood for a single frame still counts
            // after it falls.
            if (puppetShow.count >= 2 && puppetShow.puppet is { isAlive: true } pm && pm.muscles.Count > 0)
                standingAgain |= pm.GetMuscle(HumanBodyBones.Head)!.rigidbody.transform.position.Y > 1.4f;
        };
        // The length of a round is summed from its entries, so changing a clip's duration needs no
        // change here; the extra half second lets the last entry finish.
        float round = MotionShowcaseClips.Round.Sum(e => e.Seconds);
        host.RunSeconds(round + 0.5f);

        var problems = host.Engine.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Indices are collected in a set, so this count is reached only if each entry of the round
        // was current in some frame.
        Assert.Equal(MotionShowcaseClips.Round.Count, seen.Count);
        Assert.True(clips.hits >= 2, $"{clips.hits} blows");
        Assert.True(clips.unParries >= 1, $"{clips.unParries} guards ended");
        Assert.True(standingAgain, "no second puppet stood up");
    }
}
