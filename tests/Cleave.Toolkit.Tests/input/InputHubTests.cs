/*
 * Checks how the input hub settles on one device family per Process call, exposes it through
 * inputMode and Input, and raises OnInputModeChanged. Each test builds a scene in a HeadlessHost,
 * attaches reader components with SetReader and then calls Process on the hub itself. Two tests
 * use stub readers whose VirtualInput the test writes by hand, so the choice of family can be
 * examined without devices. The other uses a real key reader, so the host is stepped after each
 * scripted key change and before Process.
 */
using Cleave.Engine.Input;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.InputHubController;

namespace Cleave.Toolkit.Tests.Input;

public class InputHubTests
{
    /// <summary>
    /// Counts its Process calls and leaves VirtualInput alone, so the values a test writes
    /// beforehand are still there when the hub weighs them up.
    /// </summary>
    private sealed class FixedReader : InputComponentController
    {
        public int Runs;
        public override void Process() => Runs++;
    }

    private static T Reader<T>(string name, Transform parent) where T : InputComponentController, new() =>
        new GameObject(name, parent).AddComponent<T>();

    [Fact]
    public void A_keyboard_only_hub_waits_at_none_switches_once_and_keeps_the_family_after_release()
    {
        using var host = new HeadlessHost();
        InputHubController hub = null!;
        MechanicalButtonController key = null!;
        host.Load(_ =>
        {
            hub = new GameObject("Jump").AddComponent<InputHubController>();
            key = Reader<MechanicalButtonController>("Keyboard", hub.transform);
            key.Name = "Space";
            hub.SetReader(Mode.Keyboard, key);
        });
        int changes = 0;
        hub.OnInputModeChanged.AddListener(() => changes++);
        // Taken before any family is active, to show that the hub keeps handing out this same
        // object while the mode is None.
        var authored = hub.Input;
        host.Step(); hub.Process();
        Assert.Equal(Mode.None, hub.inputMode);
        Assert.Same(authored, hub.Input);

        host.Input.Press(KeyCode.Space);
        host.Step(); hub.Process();
        Assert.Equal(Mode.Keyboard, hub.inputMode);
        Assert.Same(key.VirtualInput, hub.Input);
        Assert.True(hub.Input.isPressed);

        host.Input.Release(KeyCode.Space);
        host.Step(); hub.Process();
        // With nothing active the hub keeps the last family instead of falling back to None, while
        // the pressed state still follows the key.
        Assert.Equal(Mode.Keyboard, hub.inputMode);
        Assert.False(hub.Input.isPressed);
        Assert.Equal(1, changes);
    }

    public static TheoryData<bool, bool, bool, bool, Mode> Priorities => new()
    {
        { true, true, true, true, Mode.Touchscreen },
        { false, true, true, true, Mode.Gamepad },
        { false, false, true, true, Mode.Mouse },
        { false, false, false, true, Mode.Keyboard },
        { false, false, false, false, Mode.None },
    };

    [Theory]
    [MemberData(nameof(Priorities))]
    public void The_first_active_family_in_touchscreen_gamepad_mouse_keyboard_order_wins(bool touch, bool pad, bool mouse, bool keyboard, Mode expected)
    {
        using var host = new HeadlessHost();
        InputHubController hub = null!;
        var readers = new Dictionary<Mode, FixedReader>();
        var listenerSaw = new List<Mode>();
        host.Load(_ =>
        {
            hub = new GameObject("Movement").AddComponent<InputHubController>();
            // Readers are attached in the reverse of the priority order, so a hub that went by
            // attachment order would fail the first rows.
            foreach (var m in new[] { Mode.Keyboard, Mode.Mouse, Mode.Gamepad, Mode.Touchscreen })
            {
                readers[m] = Reader<FixedReader>(m.ToString(), hub.transform);
                hub.SetReader(m, readers[m]);
            }
        });
        // The listener reads inputMode inside the callback, which proves that the new family is
        // already set when the event fires.
        hub.OnInputModeChanged.AddListener(() => listenerSaw.Add(hub.inputMode));
        // Families become active through different values: a direction, a negative axis or a
        // pressed flag. The -0.3 shows that an axis counts by its distance from zero, not by its
        // sign.
        readers[Mode.Touchscreen].VirtualInput.Direction = touch ? new Vector2(0, 1) : Vector2.Zero;
        readers[Mode.Gamepad].VirtualInput.Axis = pad ? -0.3f : 0f;
        readers[Mode.Mouse].VirtualInput.isPressed = mouse;
        readers[Mode.Keyboard].VirtualInput.Direction = keyboard ? new Vector2(1, 0) : Vector2.Zero;
        hub.Process();
        Assert.Equal(expected, hub.inputMode);
        // Every reader runs once, even when a family of higher priority has already won.
        Assert.All(readers.Values, r => Assert.Equal(1, r.Runs));
        if (expected != Mode.None)
        {
            Assert.Same(readers[expected].VirtualInput, hub.Input);
            Assert.Equal(new[] { expected }, listenerSaw);
        }
        else Assert.Empty(listenerSaw);
    }

    [Fact]
    public void Readers_run_in_touchscreen_gamepad_mouse_keyboard_order_and_a_destroyed_one_is_skipped()
    {
        using var host = new HeadlessHost();
        InputHubController hub = null!;
        var order = new List<string>();
        var readers = new Dictionary<Mode, OrderReader>();
        host.Load(_ =>
        {
            hub = new GameObject("Movement").AddComponent<InputHubController>();
            foreach (var m in new[] { Mode.Keyboard, Mode.Mouse, Mode.Gamepad, Mode.Touchscreen })
            {
                var r = Reader<OrderReader>(m.ToString(), hub.transform);
                r.Log = order;
                readers[m] = r;
                hub.SetReader(m, r);
            }
        });
        hub.Process();
        Assert.Equal(new[] { "Touchscreen", "Gamepad", "Mouse", "Keyboard" }, order);

        // The reader is left active before it is destroyed; if the hub still consulted it,
        // Touchscreen would win over the keyboard below.
        readers[Mode.Touchscreen].VirtualInput.isPressed = true;
        EngineObject.Destroy(readers[Mode.Touchscreen].gameObject);
        host.Step();
        order.Clear();
        readers[Mode.Keyboard].VirtualInput.isPressed = true;
        hub.Process();
        Assert.Equal(new[] { "Gamepad", "Mouse", "Keyboard" }, order);
        Assert.Equal(Mode.Keyboard, hub.inputMode);
    }

    private sealed class OrderReader : InputComponentController
    {
        /// <summary>
        /// Replaced by the test's shared list, so that the names of all readers land in one
        /// sequence.
        /// </summary>
        public List<string> Log = new();
        public override void Process() => Log.Add(name);
    }
}
