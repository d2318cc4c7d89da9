/*
 * Exercises coroutines and the Invoke family on a headless host stepped frame by frame. Setup
 * loads a scene with one Waiter, whose routines and callbacks only count or take notes; a test
 * then starts them, advances the host and compares the counters. The expected numbers rest on a
 * default frame of 1/60 second, with game time scaled by the clock's timeScale. Setup hands over a
 * live host, so each caller disposes it through a using variable.
 */
using System.Collections;

namespace Cleave.Engine.Tests.Core;

public class RoutineTests
{
    public sealed class Waiter : MonoBehaviour
    {
        public readonly List<int> resumedAt = new();
        public readonly List<string> notes = new();
        /// <summary>
        /// Forever and Tick both raise ticks, and Fire and Again both raise fires, so a test that
        /// mixes them could not tell the sources apart.
        /// </summary>
        public int ticks, fires;
        public float seconds = 0.5f;
        public int repeats = 1;
        public bool realtime;

        public IEnumerator Waits()
        {
            // One wait object, yielded again and again.
            YieldInstruction wait = realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            for (int i = 0; i < repeats; i++)
            {
                yield return wait;
                resumedAt.Add(Time.frameCount);
            }
        }

        public IEnumerator Forever()
        {
            // Counts before the yield, so starting the routine already gives one tick and n
            // further frames give n + 1.
            while (true) { ticks++; yield return null; }
        }

        /// <summary>
        /// Waits for a child routine in two ways: by yielding the bare enumerator and by yielding
        /// the handle from StartCoroutine. Both must finish the child before the next note.
        /// </summary>
        public IEnumerator Outer()
        {
            notes.Add("outer begins");
            yield return Inner("nested");
            notes.Add("after nested");
            yield return StartCoroutine(Inner("started"));
            notes.Add("outer ends");
        }

        IEnumerator Inner(string label)
        {
            notes.Add(label + " 1");
            yield return null;
            notes.Add(label + " 2");
        }

        public void Fire() => fires++;
        /// <summary>
        /// Reschedules itself from inside its own call, which would loop endlessly within one frame
        /// if a zero delay were served at once.
        /// </summary>
        public void Again() { fires++; Invoke(nameof(Again), 0f); }
        public void Tick() => ticks++;
    }

    static (HeadlessHost Host, Waiter W) Setup(float timeScale = 1f)
    {
        var host = new HeadlessHost();
        Waiter w = null!;
        host.Load(_ => w = new GameObject("W").AddComponent<Waiter>());
        // The scale is set after the load, so the scene is built at the default scale.
        host.Engine.Clock.timeScale = timeScale;
        return (host, w);
    }

    /// <summary>
    /// Frames per wait are seconds * 60 / timeScale for game time, so 0.5 seconds at half speed
    /// takes 60 frames. The realtime rows ignore the scale and stay at 30, even at scale zero.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]
    [InlineData(0.5f, false, 60)]
    [InlineData(0f, true, 30)]
    [InlineData(0.5f, true, 30)]
    public void A_wait_object_reused_ten_times_waits_its_clock_each_time(float timeScale, bool realtime, int framesPerWait)
    {
        var (host, w) = Setup(timeScale);
        using var _ = host;
        w.seconds = 0.5f; w.repeats = 10; w.realtime = realtime;
        w.StartCoroutine(w.Waits());
        int started = host.Engine.Clock.frameCount;
        host.Step(framesPerWait * 10 + 5);
        Assert.Equal(10, w.resumedAt.Count);
        // Allows one frame early overall and one frame late per wait, since a wait can only end on
        // a frame. With 30 frames per wait the first resume lies in 29 to 31 and the tenth in 299
        // to 310. A wait object that kept its first deadline would resume far too soon.
        for (int i = 0; i < 10; i++)
            Assert.InRange(w.resumedAt[i] - started, (i + 1) * framesPerWait - 1, (i + 1) * (framesPerWait + 1));
    }

    [Fact]
    public void Game_time_waits_never_end_at_time_scale_zero()
    {
        var (host, w) = Setup(0f);
        using var _ = host;
        w.StartCoroutine(w.Waits());
        w.Invoke(nameof(Waiter.Fire), 0.1f);
        // Five real seconds pass, far beyond both delays, but no game time does. The pending call
        // must stay scheduled rather than be dropped.
        host.Step(300);
        Assert.Empty(w.resumedAt);
        Assert.Equal(0, w.fires);
        Assert.True(w.IsInvoking(nameof(Waiter.Fire)));
        host.Engine.Clock.timeScale = 1f;
        // Half a second of game time is 30 frames; the extra one absorbs rounding. Both delays
        // therefore run on from where they stood.
        host.Step(31);
        Assert.Single(w.resumedAt);
        Assert.Equal(1, w.fires);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    public void Invoke_calls_after_its_delay_in_game_time(float timeScale, int frames)
    {
        var (host, w) = Setup(timeScale);
        using var _ = host;
        w.Invoke(nameof(Waiter.Fire), 1f);
        // Brackets the due frame: at scale 1 nothing has fired after 58 frames, and the call has
        // run by frame 61.
        host.Step(frames - 2);
        Assert.Equal(0, w.fires);
        host.Step(3);
        Assert.Equal(1, w.fires);
        Assert.False(w.IsInvoking());
    }

    /// <summary>
    /// Both rows cover 2 seconds of game time: 2 * 1 and 4 * 0.5. The calls number (2.0 - 0.5) /
    /// 0.25 + 1 = 7, the last one due right at the end of the span.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 4f)]
    public void InvokeRepeating_calls_at_each_due_time_until_cancelled(float timeScale, float realSeconds)
    {
        var (host, w) = Setup(timeScale);
        using var _ = host;
        w.InvokeRepeating(nameof(Waiter.Tick), 0.5f, 0.25f);
        host.RunSeconds(realSeconds);
        // Due at 0.5, 0.75, ... 2.0 seconds of game time.
        Assert.Equal(7, w.ticks);
        Assert.True(w.IsInvoking(nameof(Waiter.Tick)));
        w.CancelInvoke(nameof(Waiter.Tick));
        Assert.False(w.IsInvoking());
        host.RunSeconds(realSeconds);
        Assert.Equal(7, w.ticks);
    }

    [Fact]
    public void A_long_frame_runs_a_repeating_call_once_per_due_time()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.InvokeRepeating(nameof(Waiter.Tick), 0f, 0.05f);
        // One frame now spans six intervals, so the missed calls must be caught up within it
        // instead of being merged into one.
        host.FrameDelta = 0.3f;
        host.Step();
        Assert.Equal(7, w.ticks); // 0, 0.05, ... 0.3
    }

    [Fact]
    public void An_unknown_name_is_logged_as_an_error_and_schedules_nothing()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.Invoke("Missing", 0.1f);
        w.InvokeRepeating("AlsoMissing", 0.1f, 0.1f);
        w.StartCoroutine("NoRoutine");
        // Errors are kept in log order, so each index matches the call made in that position
        // above.
        var errors = host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("'Missing'", errors[0]);
        Assert.Contains("'AlsoMissing'", errors[1]);
        Assert.Contains("'NoRoutine'", errors[2]);
        Assert.All(errors, e => Assert.Contains("'W'", e));
        Assert.False(w.IsInvoking());
        // Runs 20 frames, about 0.33 seconds, past both 0.1 second delays, so a wrongly scheduled
        // call would have come due.
        host.Step(20);
    }

    [Fact]
    public void Nested_and_awaited_routines_run_in_order()
    {
        var (host, w) = Setup();
        using var _ = host;
        var co = w.StartCoroutine(w.Outer());
        // StartCoroutine runs the body at once up to its first real wait, going straight into the
        // nested enumerator, so two notes exist before any frame.
        Assert.Equal(new[] { "outer begins", "nested 1" }, w.notes);
        host.Step(5);
        Assert.Equal(new[] { "outer begins", "nested 1", "nested 2", "after nested", "started 1", "started 2", "outer ends" }, w.notes);
        Assert.True(co.isDone);
    }

    [Fact]
    public void Routines_stop_by_handle_by_name_and_all_at_once()
    {
        var (host, w) = Setup();
        using var _ = host;
        var a = w.StartCoroutine(w.Forever());
        host.Step(2);
        w.StopCoroutine(a);
        // Taken after the stop, because ticks is a running total; two more frames must leave it
        // unchanged. The same pattern repeats below for the other ways of stopping.
        int t = w.ticks;
        host.Step(2);
        Assert.Equal(t, w.ticks);
        Assert.True(a.isDone);

        w.StartCoroutine(nameof(Waiter.Forever));
        host.Step(2);
        w.StopCoroutine(nameof(Waiter.Forever));
        t = w.ticks;
        host.Step(2);
        Assert.Equal(t, w.ticks);

        // Two instances of the same routine run together, so stopping just one would still let
        // ticks grow.
        w.StartCoroutine(w.Forever());
        w.StartCoroutine(w.Forever());
        host.Step();
        w.StopAllCoroutines();
        t = w.ticks;
        host.Step(2);
        Assert.Equal(t, w.ticks);
    }

    public enum Ending { DestroyComponent, DestroyObject, DeactivateObject, DeactivateParent }

    [Theory]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    public void Routines_stop_with_their_component_and_do_not_resume_on_reactivation(Ending ending)
    {
        using var host = new HeadlessHost();
        Waiter w = null!;
        GameObject parent = null!;
        host.Load(_ =>
        {
            parent = new GameObject("Parent");
            w = new GameObject("W", parent.transform).AddComponent<Waiter>();
        });
        w.StartCoroutine(w.Forever());
        w.InvokeRepeating(nameof(Waiter.Fire), 0f, 0.02f);
        host.Step(3);
        // One tick from the start plus one for each of the three frames.
        Assert.Equal(4, w.ticks);
        switch (ending)
        {
            case Ending.DestroyComponent: EngineObject.Destroy(w); break;
            case Ending.DestroyObject: EngineObject.Destroy(w.gameObject); break;
            case Ending.DeactivateObject: w.gameObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
        }
        // Lets a frame pass before the counters are read, so an ending that completes during the
        // frame does not disturb the comparison.
        host.Step();
        // The fields of a destroyed component can still be read, since the C# object outlives its
        // engine state.
        int ticks = w.ticks, fires = w.fires;
        host.Step(5);
        if (ending is Ending.DeactivateObject or Ending.DeactivateParent)
        {
            // Activates both objects, as either the child or its parent may be the inactive one.
            // The routine must stay stopped even though the component is live again.
            w.gameObject.SetActive(true);
            parent.SetActive(true);
        }
        host.Step(5);
        Assert.Equal(ticks, w.ticks);
        // The repeating call is compared only after destruction; for deactivated objects the test
        // makes no claim about it.
        if (ending is Ending.DestroyComponent or Ending.DestroyObject) Assert.Equal(fires, w.fires);
    }

    [Fact]
    public void StartCoroutine_on_an_inactive_object_logs_an_error_and_runs_nothing()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.gameObject.SetActive(false);
        // A refused start still returns a handle, one that is already done, and zero ticks show
        // that not even the code before the first yield ran.
        var co = w.StartCoroutine(w.Forever());
        Assert.True(co.isDone);
        Assert.Equal(0, w.ticks);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("inactive"));
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_check_their_condition_every_frame()
    {
        var (host, w) = Setup();
        using var _ = host;
        bool open = false;
        // The conditions capture the local variable open, so the test opens and closes the gate by
        // assigning it between frames.
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            w.notes.Add("opened");
            yield return new WaitWhile(() => open);
            w.notes.Add("closed");
        }
        w.StartCoroutine(Gate());
        host.Step(5);
        Assert.Empty(w.notes);
        open = true;
        host.Step();
        Assert.Equal(new[] { "opened" }, w.notes);
        host.Step(3);
        open = false;
        host.Step();
        Assert.Equal(new[] { "opened", "closed" }, w.notes);
    }

    [Fact]
    public void A_call_that_schedules_itself_without_delay_runs_once_per_frame()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.Invoke(nameof(Waiter.Again), 0f);
        host.Step(3);
        // One call per frame: each zero-delay call made during a frame waits for the next one.
        Assert.Equal(3, w.fires);
    }
}
