/*
 * Checks when the sections of an ObjectTimerController elapse and when it resets, counted in
 * frames of a headless engine. Make builds a timer from a list of section lengths and logs each
 * event with the frame it fired on. Most tests fix FrameDelta, so that a length in seconds becomes
 * a known frame number, then start the timer, step the host and compare the log. Others call
 * StartTimer or ResetTimer at odd moments: while idle, while running, from inside an event, or
 * around a deactivation.
 */
using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Tests.Objects;

public class ObjectTimerControllerTests
{
    private static (ObjectTimerController timer, List<string> log) Make(HeadlessHost host, bool playOnAwake, params float[] times)
    {
        ObjectTimerController t = null!;
        var log = new List<string>();
        host.Load(_ =>
        {
            var go = new GameObject("Timer");
            // The object stays inactive during set-up, so PlayOnAwake, the sequence and the
            // listeners are complete when it is activated at the end. A timer that starts on
            // activation would otherwise run with half of them missing.
            go.SetActive(false);
            t = go.AddComponent<ObjectTimerController>();
            t.PlayOnAwake = playOnAwake;
            t.Sequence = times.Select((s, i) => new ObjectTimerController.SequenceSection { name = "s" + i, Time = s }).ToArray();
            for (int i = 0; i < times.Length; i++)
            {
                // Each listener needs its own copy, since the loop variable is shared by all
                // rounds.
                int index = i;
                t.Sequence[i].OnTimeElapsed.AddListener(() => log.Add($"{Time.frameCount}: elapsed {index}"));
            }
            t.OnReset.AddListener(() => log.Add($"{Time.frameCount}: reset"));
            go.SetActive(true);
        });
        return (t, log);
    }

    [Fact]
    public void ZeroLengthSectionsElapseOnTheFrameOfTheSectionBefore()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var (t, log) = Make(host, false, 1f, 0f, 2f);
        t.StartTimer();
        Assert.True(t.IsRunning);
        // At 0.1 s a frame the 1 s section ends on frame 10. The zero-length one ends on that same
        // frame, and the 2 s one follows on frame 30.
        host.Step(10);
        Assert.Equal(new[] { "10: elapsed 0", "10: elapsed 1" }, log);
        Assert.Equal(2, t.CurrentSection);
        // Timer counts down, so a section that has just begun shows its full length. The
        // comparison allows for the rounding error of adding up 0.1 steps.
        Assert.Equal(2f, t.Timer, 4);
        host.Step(20);
        Assert.Equal(new[] { "10: elapsed 0", "10: elapsed 1", "30: elapsed 2", "30: reset" }, log);
        Assert.Equal((0f, 0), (t.Timer, t.CurrentSection));
        Assert.False(t.IsRunning);
    }

    [Fact]
    public void AnEmptySequenceResetsAtOnce()
    {
        using var host = new HeadlessHost();
        var (t, log) = Make(host, false);
        // With nothing to wait for, OnReset fires inside this call, before a frame is stepped.
        t.StartTimer();
        Assert.Single(log);
        Assert.EndsWith("reset", log[0]);
        Assert.False(t.IsRunning);
    }

    [Fact]
    public void LeadingZeroSectionsElapseInsideStartTimer()
    {
        using var host = new HeadlessHost();
        // A negative length is treated like zero. Both leading sections end inside StartTimer,
        // which stops at section 2 with its whole 0.5 s left, hence a normalized time of 1.
        var (t, log) = Make(host, false, 0f, -1f, 0.5f);
        t.StartTimer();
        Assert.Equal(2, log.Count);
        Assert.Equal(2, t.CurrentSection);
        Assert.Equal(1f, t.NormalizedTime);
    }

    [Fact]
    public void NormalizedTimeIsTheShareStillToRun()
    {
        using var host = new HeadlessHost { FrameDelta = 0.25f };
        var (t, _) = Make(host, false, 4f);
        // An idle timer reports 0, the same as one with nothing left to run. After eight frames of
        // 0.25 s, 2 s of the 4 s remain, which gives 0.5.
        Assert.Equal(0f, t.NormalizedTime);
        t.StartTimer();
        host.Step(8);
        Assert.Equal(0.5f, t.NormalizedTime, 4);
    }

    /// <summary>
    /// For scales 1, 0, 2 with changes after frames 5 and 8, frames 1 to 5 give 0.5 s, frames 6 to
    /// 8 give nothing, and frames 9 to 11 add 0.2 s each. The total passes 1 s on frame 11.
    /// </summary>
    [Theory]
    // Scale changes at the given frames (0.1 s of real time each); the 1 s section ends when 1 s of game time passed.
    [InlineData(new[] { 1f }, new int[0], 10)]
    [InlineData(new[] { 0.5f }, new int[0], 20)]
    [InlineData(new[] { 1f, 0f, 2f }, new[] { 5, 8 }, 11)]
    [InlineData(new[] { 2f, 0.5f }, new[] { 3 }, 11)]
    [InlineData(new[] { 0f, 1f }, new[] { 30 }, 40)]
    public void SectionsRunOnGameTimeAcrossTimeScaleChanges(float[] scales, int[] changeAfterFrames, int expectedFrame)
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var (t, log) = Make(host, false, 1f);
        host.Engine.Clock.timeScale = scales[0];
        host.BeforeFrame += frame =>
        {
            // A change "after frame n" is made just before frame n + 1 runs. The scales array must
            // hold one entry more than the list of changes, because its first entry applies from
            // the start.
            for (int i = 0; i < changeAfterFrames.Length; i++)
                if (frame == changeAfterFrames[i] + 1) host.Engine.Clock.timeScale = scales[i + 1];
        };
        t.StartTimer();
        host.Step(60);
        Assert.Equal($"{expectedFrame}: elapsed 0", log[0]);
    }

    [Fact]
    public void StartWhileRunningDoesNothingAndResetWhileIdleStillInvokes()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var (t, log) = Make(host, false, 1f);
        t.ResetTimer();
        Assert.Equal(new[] { "0: reset" }, log);
        t.StartTimer();
        host.Step(5);
        // This second start comes halfway through. If it restarted the countdown, the section
        // would end on frame 15 and not on frame 10.
        t.StartTimer();
        host.Step(5);
        Assert.Equal(new[] { "0: reset", "10: elapsed 0", "10: reset" }, log);
    }

    [Fact]
    public void ResetStopsTheCountdown()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var (t, log) = Make(host, false, 1f);
        t.StartTimer();
        host.Step(5);
        // The reset fires OnReset at once, on frame 5. The 20 frames after it would be more than
        // enough for a countdown that was still alive to elapse.
        t.ResetTimer();
        host.Step(20);
        Assert.Equal(new[] { "5: reset" }, log);
        Assert.Equal((0f, 0), (t.Timer, t.CurrentSection));
    }

    [Fact]
    public void StartingAgainFromOnResetLoops()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var (t, log) = Make(host, false, 0.5f);
        // This works only if the timer is already idle when OnReset fires, since a start while
        // running is ignored. Each round then takes five frames, and after 15 the fourth has just
        // begun with its full 0.5 s.
        t.OnReset.AddListener(t.StartTimer);
        t.StartTimer();
        host.Step(15);
        Assert.Equal(new[] { "5: elapsed 0", "5: reset", "10: elapsed 0", "10: reset", "15: elapsed 0", "15: reset" }, log);
        Assert.True(t.IsRunning);
        Assert.Equal(0.5f, t.Timer, 4);
    }

    [Fact]
    public void PlayOnAwakeStartsOnCreation()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        // StartTimer is not called here; activating the object at the end of Make starts the
        // countdown.
        var (t, log) = Make(host, true, 0.3f);
        Assert.True(t.IsRunning);
        host.Step(3);
        Assert.Equal(new[] { "3: elapsed 0", "3: reset" }, log);
    }

    [Fact]
    public void AListenerThatResetsOrStartsInsideASectionDoesNotCorruptTheCountdown()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var (t, log) = Make(host, false, 0.2f, 0.2f, 0.2f);
        // Starting from inside the first section's event is a start while running: ignored.
        t.Sequence[0].OnTimeElapsed.AddListener(t.StartTimer);
        // Resetting from inside the second section ends the countdown there; the third never elapses.
        t.Sequence[1].OnTimeElapsed.AddListener(t.ResetTimer);
        // The third section would have elapsed on frame 6. The log also shows a single reset, so
        // the countdown must notice that its listener ended it and not reset a second time.
        t.StartTimer();
        host.Step(20);
        Assert.Equal(new[] { "2: elapsed 0", "4: elapsed 1", "4: reset" }, log);
        Assert.Equal((0f, 0), (t.Timer, t.CurrentSection));
        Assert.False(t.IsRunning);
    }

    [Fact]
    public void ACountdownCutOffByDeactivationCarriesOnWhenActiveAgain()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var (t, log) = Make(host, false, 1f);
        t.StartTimer();
        host.Step(4);
        t.gameObject.SetActive(false);
        // Four frames used up 0.4 s, and ten inactive frames must leave the other 0.6 s untouched.
        // Six more active frames then finish the section on frame 20.
        host.Step(10);
        Assert.Equal(0.6f, t.Timer, 4);
        t.gameObject.SetActive(true);
        host.Step(6);
        Assert.Equal(new[] { "20: elapsed 0", "20: reset" }, log);
    }
}
