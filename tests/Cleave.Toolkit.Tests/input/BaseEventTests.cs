/*
 * Checks that locking an event suppresses its listeners, with and without arguments. Each test
 * registers a listener, then invokes the event in locked and unlocked states and compares what the
 * listener saw.
 */
using Cleave.Toolkit.Input;

namespace Cleave.Toolkit.Tests.Input;

public class BaseEventTests
{
    /// <summary>
    /// The subclasses set Locked from inside the event type and expose it to the tests through
    /// Lock.
    /// </summary>
    private sealed class Lockable : BaseEvent
    {
        public void Lock(bool value) => Locked = value;
    }

    private sealed class Lockable2 : BaseEvent<int, string>
    {
        public void Lock(bool value) => Locked = value;
    }

    [Fact]
    public void A_locked_event_calls_nothing_and_an_unlocked_one_calls_every_listener()
    {
        var e = new Lockable();
        int calls = 0;
        e.AddListener(() => calls++);
        e.Invoke();
        e.Lock(true);
        e.Invoke();
        e.Lock(false);
        e.Invoke();
        // Three invokes give two calls: the locked one is dropped, not delivered later on
        // unlocking.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_locked_event_with_arguments_calls_nothing_and_passes_its_arguments_when_unlocked()
    {
        var e = new Lockable2();
        var seen = new List<(int, string)>();
        e.AddListener((a, b) => seen.Add((a, b)));
        e.Lock(true);
        e.Invoke(1, "locked");
        e.Lock(false);
        e.Invoke(2, "open");
        Assert.Equal(new[] { (2, "open") }, seen);
    }
}
