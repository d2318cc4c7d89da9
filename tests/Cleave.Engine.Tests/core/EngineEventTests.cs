/*
 * Checks how an engine event calls its two kinds of target: bindings, which name a method on a
 * component, and listeners, which are delegates. The receiver records bound calls and local
 * variables record the listeners, while the headless host supplies the log in which failures
 * appear.
 */
namespace Cleave.Engine.Tests.Core;

public class EngineEventTests
{
    public sealed class Receiver : MonoBehaviour
    {
        public readonly List<string> calls = new();
        public void Plain() => calls.Add("plain");
        public void Named(string s) => calls.Add("named " + s);
        public void Sum(int a, float b, string c, bool d) => calls.Add($"sum {a} {b} {c} {d}");
    }

    [Fact]
    public void Bindings_run_first_in_order_then_listeners_and_a_throwing_call_does_not_stop_the_others()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("R").AddComponent<Receiver>();
        var order = new List<string>();
        var e = new EngineEvent<string>();
        // A named function, because removing a listener needs an equal delegate; the lambdas below
        // could not be removed one by one.
        void First(string s) => order.Add("first " + s);
        e.AddListener(First);
        e.AddListener(_ => throw new InvalidOperationException("listener fails"));
        e.AddListener(s => order.Add("third " + s));
        e.AddBinding(r, nameof(Receiver.Named));
        // A value given with the binding replaces the event's argument, and a method without
        // parameters, as in the next binding, is called without it.
        e.AddBinding(r, nameof(Receiver.Named), "fixed");
        e.AddBinding(r, nameof(Receiver.Plain));
        e.Invoke("x");
        Assert.Equal(new[] { "named x", "named fixed", "plain" }, r.calls);
        Assert.Equal(new[] { "first x", "third x" }, order);
        Assert.Single(host.Engine.Log.Entries, l => l.Level == LogLevel.Exception && l.Message.Contains("listener fails"));

        e.RemoveListener(First);
        e.Invoke("y");
        Assert.Equal(new[] { "first x", "third x", "third y" }, order);
        e.RemoveAllListeners();
        e.RemoveAllBindings();
        e.Invoke("z");
        Assert.Equal(3, order.Count);
        // Three bindings ran in each of two invocations; the third, after both kinds were removed,
        // added nothing.
        Assert.Equal(6, r.calls.Count);
    }

    [Fact]
    public void Events_carry_up_to_four_arguments_and_skip_destroyed_targets()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("R").AddComponent<Receiver>();
        var e = new EngineEvent<int, float, string, bool>();
        e.AddBinding(r, nameof(Receiver.Sum));
        int seen = 0;
        e.AddListener((a, b, c, d) => seen = a);
        e.Invoke(1, 2.5f, "three", true);
        Assert.Equal(new[] { "sum 1 2.5 three True" }, r.calls);
        Assert.Equal(1, seen);
        // The receiver's list can still be read after destruction. The binding is skipped without
        // an error, while the listener still runs and sees 2.
        EngineObject.DestroyImmediate(r.gameObject);
        e.Invoke(2, 0f, "", false);
        Assert.Single(r.calls);
        Assert.Equal(2, seen);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }
}
