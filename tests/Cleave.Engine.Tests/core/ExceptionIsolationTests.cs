/*
 * Checks that an exception in game code is logged with its source and does not stop other code.
 * Thrower fails in the one hook its field names, and Counter shows by its update count that frames
 * went on. The tests build both in a scene, step the headless host three frames and search the
 * Exception entries of the log for component, method and object.
 */
using System.Collections;

namespace Cleave.Engine.Tests.Core;

public class ExceptionIsolationTests
{
    public sealed class Thrower : MonoBehaviour
    {
        public string where = "Update";
        /// <summary>
        /// Each hook passes its own name, so changing the field moves the fault to another hook,
        /// even while the game runs.
        /// </summary>
        void Maybe(string hook) { if (hook == where) throw new InvalidOperationException("boom in " + hook); }
        public override void Awake() => Maybe("Awake");
        public override void Start() => Maybe("Start");
        public override void Update() => Maybe("Update");
        public override void FixedUpdate() => Maybe("FixedUpdate");
        public override void LateUpdate() => Maybe("LateUpdate");
        public void Scheduled() => Maybe("Scheduled");
        /// <summary>
        /// Runs to the first yield when started and throws when resumed, whatever the field says,
        /// so the fault arises inside a frame.
        /// </summary>
        public IEnumerator Routine() { yield return null; Maybe("routine"); throw new InvalidOperationException("boom in routine"); }
    }

    public sealed class Counter : MonoBehaviour
    {
        public int updates;
        public override void Update() => updates++;
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("FixedUpdate")]
    [InlineData("Start")]
    public void A_throwing_hook_is_logged_with_its_scene_path_and_type_and_the_next_component_still_runs(string hook)
    {
        using var host = new HeadlessHost();
        Counter after = null!;
        host.Load(_ =>
        {
            var root = new GameObject("Arena");
            var enemy = new GameObject("Enemy", root.transform);
            enemy.AddComponent<Thrower>().where = hook;
            // Added to the same object after Thrower, so it would be the first to suffer if a
            // fault ended the object's updates.
            after = enemy.AddComponent<Counter>();
        });
        host.Step(3);
        Assert.Equal(3, after.updates);
        var ex = host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Exception).ToList();
        // The number of entries is left open, because Start fails once while the other hooks can
        // fail again.
        Assert.NotEmpty(ex);
        Assert.Contains($"Thrower.{hook} on 'Arena/Enemy'", ex[0].Message);
        Assert.Contains("boom in " + hook, ex[0].Message);
        Assert.Equal(ex.Count, host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Throwing_Awake_scheduled_calls_routines_and_listeners_are_logged_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        Thrower t = null!;
        Counter c = null!;
        host.Load(_ =>
        {
            t = new GameObject("T").AddComponent<Thrower>();
            // Set after AddComponent, yet Awake is expected to throw below: during a load, Awake
            // runs later than the AddComponent call.
            t.where = "Awake";
            c = new GameObject("C").AddComponent<Counter>();
        });
        // Awake has thrown by now, so the field can be pointed at the next fault. The component
        // still accepts scheduled calls and coroutines.
        t.where = "Scheduled";
        t.Invoke(nameof(Thrower.Scheduled), 0f);
        var co = t.StartCoroutine(t.Routine());
        var ev = new EngineEvent();
        int later = 0;
        ev.AddListener(() => throw new InvalidOperationException("listener"));
        ev.AddListener(() => later++);
        ev.Invoke();
        host.Step(3);
        Assert.Equal(1, later);
        // A routine that throws counts as finished.
        Assert.True(co.isDone);
        Assert.Equal(3, c.updates);
        var messages = host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Message).ToList();
        Assert.Contains(messages, m => m.Contains("Thrower.Awake on 'T'"));
        Assert.Contains(messages, m => m.Contains("Thrower.Scheduled on 'T'") && m.Contains("boom in Scheduled"));
        Assert.Contains(messages, m => m.Contains("routine") && m.Contains("on 'T'"));
        Assert.Contains(messages, m => m.Contains("listener"));
    }
}
