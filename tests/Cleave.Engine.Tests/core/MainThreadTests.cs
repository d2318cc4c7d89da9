/*
 * Checks that work done off the main thread comes back to it, whether a coroutine yields a task,
 * an async method awaits one or another thread posts a delegate. Worker notes thread ids and
 * engine state as it resumes, and the tests compare them with the id noted in Awake. Frames
 * advance only when a test steps the HeadlessHost, so StepUntil keeps stepping until a result
 * arrives. Failing and FailedAlready cover tasks that fault, which must end the routine and leave
 * a log entry naming the object.
 */
using System.Collections;

namespace Cleave.Engine.Tests.Core;

public class MainThreadTests
{
    public sealed class Worker : MonoBehaviour
    {
        public int mainThread;
        /// <summary>
        /// Null means the code after the wait has not run yet; the tests poll for a value before
        /// comparing ids.
        /// </summary>
        public int? routineThread, asyncThread, awakeAsyncThread;
        public bool routineInFrame, asyncInFrame;
        /// <summary>
        /// Has to be set before Awake runs, so the test adds the component to an inactive object
        /// and activates it afterwards.
        /// </summary>
        public bool startAsyncInAwake;

        public override void Awake()
        {
            mainThread = Environment.CurrentManagedThreadId;
            if (startAsyncInAwake) AwakeAsync();
        }

        async void AwakeAsync()
        {
            // Being async void, the method returns to Awake here. The rest goes to the
            // SynchronizationContext that was current at this await, which is what the test
            // probes.
            await Task.Run(() => Thread.Sleep(5));
            awakeAsyncThread = Environment.CurrentManagedThreadId;
        }

        public IEnumerator Routine()
        {
            int sum = 0;
            // The pool thread sets the captured sum to 42, so reading 42 after the yield shows
            // that the routine waited for the task to finish.
            yield return Task.Run(() => { Thread.Sleep(5); sum = 42; });
            routineThread = Environment.CurrentManagedThreadId;
            routineInFrame = sum == 42 && GameEngine.CurrentOrNull is not null;
        }

        public async void Run()
        {
            await Task.Run(() => Thread.Sleep(5));
            asyncThread = Environment.CurrentManagedThreadId;
            asyncInFrame = GameEngine.CurrentOrNull is not null && Time.frameCount > 0;
        }
    }

    sealed class Starter : MonoBehaviour
    {
        public Worker? worker;
        public override void Start() => worker!.Run();
    }

    static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        // The ten-second limit turns lost work into a failed assertion instead of a hang. The 1 ms
        // sleep gives pool threads time, and done() is asked once more at the end so that a result
        // from the last step still counts.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline) { host.Step(); Thread.Sleep(1); }
        Assert.True(done(), "the background work did not come back");
    }

    [Fact]
    public void Awaited_thread_pool_work_resumes_on_the_main_thread_inside_a_frame()
    {
        using var host = new HeadlessHost();
        Worker w = null!;
        host.Load(_ =>
        {
            w = new GameObject("W").AddComponent<Worker>();
            // The worker is assigned right after AddComponent because Start dereferences it.
            new GameObject("S").AddComponent<Starter>().worker = w;
        });
        host.Step();
        w.StartCoroutine(w.Routine());
        StepUntil(host, () => w.routineThread is not null && w.asyncThread is not null);
        Assert.Equal(w.mainThread, w.routineThread);
        Assert.Equal(w.mainThread, w.asyncThread);
        Assert.True(w.routineInFrame);
        Assert.True(w.asyncInFrame);
    }

    [Fact]
    public void Async_work_begun_while_a_scene_is_built_also_comes_back_to_the_main_thread()
    {
        using var host = new HeadlessHost();
        Worker w = null!;
        // Scene builds run outside Tick (the host loads the first scene before any frame).
        host.Load(_ => { var go = new GameObject("W"); go.SetActive(false); w = go.AddComponent<Worker>(); w.startAsyncInAwake = true; go.SetActive(true); });
        StepUntil(host, () => w.awakeAsyncThread is not null);
        Assert.Equal(w.mainThread, w.awakeAsyncThread);
    }

    [Fact]
    public void Work_posted_from_another_thread_waits_for_the_pump()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        int ran = 0, thread = 0;
        var poster = new Thread(() => host.Engine.MainThread.Post(() => { ran++; thread = Environment.CurrentManagedThreadId; }));
        poster.Start();
        // Join guarantees that the post has been made, so a count of 0 afterwards means it is
        // queued, not late. The delegate then runs during Step on the test's own thread.
        poster.Join();
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    public sealed class Failing : MonoBehaviour
    {
        /// <summary>
        /// Stays false only if the routine is not resumed past the failed task.
        /// </summary>
        public bool after;
        public IEnumerator Routine()
        {
            yield return Task.Run(() => throw new InvalidOperationException("worker failed"));
            after = true;
        }
    }

    public sealed class FailedAlready : MonoBehaviour
    {
        public bool after;
        public IEnumerator Routine()
        {
            // This task is already faulted when it is yielded, unlike Task.Run, which may still be
            // running at that point.
            yield return Task.FromException(new InvalidOperationException("worker failed"));
            after = true;
        }
    }

    [Theory]
    [InlineData(false)]
    // The task may fail before the routine looks at it (a quick worker): the routine stops all the same.
    [InlineData(true)]
    public void A_routine_whose_awaited_task_fails_logs_the_failure_with_its_object_and_stops(bool failedBeforeTheYield)
    {
        using var host = new HeadlessHost();
        Failing f = null!;
        FailedAlready early = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Slicer");
            f = go.AddComponent<Failing>();
            early = go.AddComponent<FailedAlready>();
        });
        if (failedBeforeTheYield)
        {
            var done = early.StartCoroutine(early.Routine());
            // A failed routine must still report isDone, or this wait would run into its deadline.
            StepUntil(host, () => done.isDone);
            Assert.False(early.after);
            Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("worker failed") && e.Message.Contains("'Slicer'"));
            return;
        }
        var co = f.StartCoroutine(f.Routine());
        StepUntil(host, () => co.isDone);
        Assert.False(f.after);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("worker failed") && e.Message.Contains("'Slicer'"));
    }
}
