/*
 * Checks frame profiling at two levels: the profiler alone, driven by a clock the test moves by
 * hand, and a profiler attached to a headless engine that simulates a small physics scene.
 * Measured scopes add clock ticks to a section, EndFrame closes a frame, and means and the report
 * divide the sum by the frames closed. The hand clock makes exact figures possible, while the
 * engine test can only ask that a section's time is above zero.
 */
using Cleave.Engine.Tests.Physics;

namespace Cleave.Engine.Tests.Core;

public class FrameProfilerTests
{
    /// <summary>
    /// The sections are static and shared by the tests; Inner and Unused name Outer as parent,
    /// which is what puts them inside its brackets in the report.
    /// </summary>
    private static readonly ProfileSection Outer = ProfileSection.Define("test-outer");
    private static readonly ProfileSection Inner = ProfileSection.Define("test-inner", Outer);
    private static readonly ProfileSection Unused = ProfileSection.Define("test-unused", Outer);

    /// <summary>A clock the test moves by hand, 1000 ticks a second (one tick is a millisecond).</summary>
    private sealed class HandClock
    {
        public long Ticks;
        public FrameProfiler Profiler() => new(() => Ticks, 1000);
    }

    [Fact]
    public void Sections_add_up_over_frames_and_the_report_nests_children_and_leaves_out_what_never_ran()
    {
        var clock = new HandClock();
        var p = clock.Profiler();
        for (int frame = 0; frame < 4; frame++)
        {
            using (FrameProfiler.Measure(p, Outer))
            {
                clock.Ticks += 2;
                using (FrameProfiler.Measure(p, Inner)) clock.Ticks += 1;
                // A section run twice in a frame (two fixed steps) counts both times.
                using (FrameProfiler.Measure(p, Inner)) clock.Ticks += 1;
            }
            p.EndFrame();
        }
        Assert.Equal(4, p.Frames);
        // Outer includes the time of its children: 2 + 1 + 1 = 4 ticks a frame, 16 ticks over 4
        // frames, so 4 ms. Inner gets 2 of those.
        Assert.Equal(4.0, p.MeanMs(Outer), 6);
        Assert.Equal(2.0, p.MeanMs(Inner), 6);
        Assert.Equal(0.0, p.MeanMs(Unused));
        var report = p.Report();
        Assert.StartsWith("profile ms/frame over 4 frames:", report);
        Assert.Contains("test-outer 4.000 [test-inner 2.000]", report);
        Assert.DoesNotContain("test-unused", report);

        // Add books ticks without a scope. No EndFrame follows, so the 8 ticks are spread over the
        // same 4 frames and give 2.000.
        p.Add(Unused, 8);
        Assert.Contains("test-outer 4.000 [test-inner 2.000, test-unused 2.000]", p.Report());
        p.Reset();
        Assert.Equal(0, p.Frames);
        Assert.Equal(0.0, p.MeanMs(Outer));
    }

    [Fact]
    public void Without_a_profiler_a_measurement_does_nothing_and_a_bad_clock_is_refused()
    {
        using (FrameProfiler.Measure(null, Outer)) { }
        Assert.Throws<ArgumentNullException>(() => new FrameProfiler(null!, 1000));
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameProfiler(() => 0, 0));
        Assert.Throws<ArgumentException>(() => ProfileSection.Define(" "));
    }

    private sealed class Busy : MonoBehaviour
    {
        public int updates;
        public override void Update() => updates++;
    }

    [Fact]
    public void An_engine_with_a_profiler_times_its_physics_phases_and_scripts_on_the_hosts_clock()
    {
        using var host = new HeadlessHost();
        long ticks = 0;
        // Every reading moves the clock on, so every section that ran has some time.
        var profiler = new FrameProfiler(() => ticks += 10, 1_000_000);
        host.Engine.Profiler = profiler;
        // Frames are closed by the engine's own event; without this subscription the count of 30
        // below would not be reached.
        host.Engine.FrameEnded += profiler.EndFrame;
        Busy busy = null!;
        host.Load(_ =>
        {
            PhysicsFixtures.Floor();
            PhysicsFixtures.Ball("Ball", new Vector3(0, 2, 0));
            busy = new GameObject("Busy").AddComponent<Busy>();
        });
        host.Step(30);
        var p = profiler;
        Assert.Equal(30, p.Frames);
        foreach (var s in new[] { EngineProfile.Physics, EngineProfile.PhysicsSync, EngineProfile.PhysicsStep, EngineProfile.PhysicsWrite, EngineProfile.PhysicsContacts, EngineProfile.Scripts })
            Assert.True(p.MeanMs(s) > 0, s.Name);
        Assert.True(busy.updates >= 30);
        Assert.Equal(1, Cleave.Engine.Physics.Physics.world.BodyCount);
    }
}
