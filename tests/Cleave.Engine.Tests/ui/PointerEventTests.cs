/*
 * Feeds simulated mouse and touch input to a headless engine and checks which UI elements receive
 * pointer events, and in what order. Input calls set up the pointer state, and the following Step
 * lets the engine act on it, so each test alternates the two. Target puts a Recorder on an image,
 * and the recorders of a test append to one shared list, which makes the order across elements
 * visible. Canvas positions count from the centre, which is pixel (640, 360) on the 1280 x 720
 * screen.
 */
using Cleave.Engine.UI;
using static Cleave.Engine.Tests.UI.UiFixture;

namespace Cleave.Engine.Tests.UI;

public class PointerEventTests
{
    sealed class Recorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add($"{name}:down");
        public void OnPointerUp(PointerEventData e) => log.Add($"{name}:up");
        public void OnPointerClick(PointerEventData e) => log.Add($"{name}:click");
        public void OnBeginDrag(PointerEventData e) => log.Add($"{name}:begin");
        /// <summary>
        /// Logs the horizontal distance from the press point, not the step since the last frame:
        /// pressed at 640, a pointer at 660 gives 20 and one at 670 gives 30.
        /// </summary>
        public void OnDrag(PointerEventData e) => log.Add($"{name}:drag {e.position.X - e.pressPosition.X}");
        public void OnEndDrag(PointerEventData e) => log.Add($"{name}:end");
    }

    /// <summary>
    /// Swaps the recorder's own list for the caller's before any input arrives, so that several
    /// elements write into one log. The Image from Box gives the element a graphic for the pointer
    /// to hit.
    /// </summary>
    private static Recorder Target(Transform parent, string name, Vector2 center, Vector2 size, List<string> log)
    {
        var img = Box(parent, name, center, size);
        var r = img.gameObject.AddComponent<Recorder>();
        r.log = log;
        return r;
    }

    [Fact]
    public void A_drag_on_an_element_reports_down_begin_drag_up_click_end_in_that_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Load(_ => Target(Canvas().transform, "A", Vector2.Zero, new(200, 200), log));
        host.Input.MoveMouse(640, 360).PressMouse();
        host.Step();
        // A move of 3 px is too short to count as a drag, so this frame adds nothing to the
        // expected log.
        host.Input.MoveMouse(643, 360);
        host.Step();
        // At 20 px from the press the drag starts, and begin and the first drag are both reported
        // in this one frame.
        host.Input.MoveMouse(660, 360);
        host.Step();
        host.Input.MoveMouse(670, 360);
        host.Step();
        // The pointer is still over A, so the release yields a click even after a drag, placed
        // between up and end.
        host.Input.ReleaseMouse();
        host.Step();
        Assert.Equal(new[] { "A:down", "A:begin", "A:drag 20", "A:drag 30", "A:up", "A:click", "A:end" }, log);
    }

    [Fact]
    public void The_top_most_raycast_target_gets_the_press_and_a_child_without_handlers_passes_it_to_its_parent()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Image? cover = null;
        host.Load(_ =>
        {
            var canvas = Canvas().transform;
            // Under spans x 490 to 790 on screen and Over, a later sibling, 590 to 790. A press at
            // 640 therefore meets both, while one at 520 meets only Under.
            Target(canvas, "Under", Vector2.Zero, new(300, 300), log);
            var over = Target(canvas, "Over", new(50, 0), new(200, 200), log);
            Box(over.transform, "Label", Vector2.Zero, new(50, 50));
            // The cover comes last and so lies above both targets. With raycastTarget off it lets
            // the first two clicks through.
            cover = Box(canvas, "Cover", Vector2.Zero, new(1000, 600));
            cover.raycastTarget = false;
        });
        // Steps once between press and release, so the two are handled in separate frames.
        void Click(float x, float y)
        {
            host.Input.MoveMouse(x, y).PressMouse();
            host.Step();
            host.Input.ReleaseMouse();
            host.Step();
        }
        Click(640, 360);   // inside both and inside the label: the later sibling, through its child
        Click(520, 360);   // only inside Under
        // Neither the cover nor the canvas above it in the hierarchy has a handler, so the third
        // click must add nothing to the six entries of the first two.
        cover!.raycastTarget = true;
        Click(640, 360);   // the cover now swallows it
        Assert.Equal(new[] { "Over:down", "Over:up", "Over:click", "Under:down", "Under:up", "Under:click" }, log);
    }

    [Fact]
    public void Up_goes_to_the_pressed_element_and_a_click_needs_the_release_over_it()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Load(_ =>
        {
            var canvas = Canvas().transform;
            // A covers x 390 to 490 on screen and B 790 to 890, so the pointer travels from the
            // middle of one to the middle of the other.
            Target(canvas, "A", new(-200, 0), new(100, 100), log).gameObject.GetComponent<Recorder>();
            Target(canvas, "B", new(200, 0), new(100, 100), log);
        });
        host.Input.MoveMouse(440, 360).PressMouse();
        host.Step();
        host.Input.MoveMouse(840, 360);
        host.Step();
        // The release happens over B, yet up and end still go to A, which took the press. No click
        // is sent to either, because the pressed element and the one under the release differ.
        host.Input.ReleaseMouse();
        host.Step();
        Assert.Equal(new[] { "A:down", "A:begin", "A:drag 400", "A:up", "A:end" }, log);
    }

    [Fact]
    public void Each_finger_of_a_touchscreen_is_its_own_pointer()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Load(_ =>
        {
            var canvas = Canvas().transform;
            Target(canvas, "Left", new(-400, 0), new(200, 200), log);
            Target(canvas, "Right", new(400, 0), new(200, 200), log);
        });
        // Left is centred at pixel x 240 and Right at 1040. The second finger lands while the
        // first is still down, so one shared pointer state would mix up their presses and
        // releases.
        host.Input.TouchDown(1, new Vector2(240, 360));
        host.Step();
        host.Input.TouchDown(2, new Vector2(1040, 360));
        host.Step();
        host.Input.TouchUp(1);
        host.Step();
        host.Input.TouchUp(2);
        host.Step();
        Assert.Equal(new[] { "Left:down", "Right:down", "Left:up", "Left:click", "Right:up", "Right:click" }, log);
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_tints_its_graphic_while_pressed()
    {
        using var host = new HeadlessHost();
        Button? button = null;
        int clicks = 0;
        host.Load(_ =>
        {
            var img = Box(Canvas().transform, "Button", Vector2.Zero, new(160, 40));
            button = img.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => clicks++);
        });
        host.Input.MoveMouse(640, 360).PressMouse();
        host.Step();
        var ui = host.Engine.GetModule<UiModule>()!;
        // Single also asserts that the button's image is the only thing drawn. The exact match
        // means that the tint is in place in the very frame of the press.
        Assert.Equal(button!.pressedColor, ui.DrawList.Commands.Single().Color);
        // The mouse stays over the button after the release, so the colour to expect is the
        // highlighted one, not the normal one.
        host.Input.ReleaseMouse();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.highlightedColor, ui.DrawList.Commands.Single().Color);
        // The same press and release now has to leave the count at 1 and show the disabled colour,
        // although the pointer is still over the button.
        button.interactable = false;
        host.Input.PressMouse();
        host.Step();
        host.Input.ReleaseMouse();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.disabledColor, ui.DrawList.Commands.Single().Color);
    }

    [Fact]
    public void A_click_quicker_than_a_frame_clicks_a_button_once()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        host.Load(_ =>
        {
            var img = Box(Canvas().transform, "Button", Vector2.Zero, new(160, 40));
            img.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        host.Input.MoveMouse(640, 360);
        host.Step();
        // The tap presses and releases without a frame in between, so code that only compared the
        // button state from frame to frame could miss it. Stepping three frames leaves time for a
        // late click and would also expose a second one.
        host.Input.TapMouse();
        host.Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_pointer_goes_on()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        host.Load(_ =>
        {
            var img = Box(Canvas().transform, "Button", Vector2.Zero, new(160, 40));
            var b = img.gameObject.AddComponent<Button>();
            // The throwing listener is registered first, so a count of 1 proves that the listener
            // after it still ran.
            b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            b.onClick.AddListener(() => clicks++);
        });
        host.Input.MoveMouse(640, 360).PressMouse();
        host.Step();
        host.Input.ReleaseMouse();
        host.Step();
        Assert.Equal(1, clicks);
        // Asks for at least one error, so the test does not depend on how many log entries a
        // single exception makes.
        Assert.True(host.Engine.Log.ErrorCount >= 1);
    }

    [Fact]
    public void An_event_trigger_relays_down_and_up_to_its_entries()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Load(_ =>
        {
            var img = Box(Canvas().transform, "Pad", Vector2.Zero, new(100, 100));
            var trigger = img.gameObject.AddComponent<EventTrigger>();
            // Add returns the event of the new entry, and its listener gets the pointer data. The
            // id must be the finger's own, here the 4 given to TouchDown.
            trigger.Add(EventTriggerType.PointerDown).AddListener(e => log.Add($"down {e.pointerId}"));
            trigger.Add(EventTriggerType.PointerUp).AddListener(e => log.Add($"up {e.pointerId}"));
        });
        host.Input.TouchDown(4, new Vector2(640, 360));
        host.Step();
        host.Input.TouchUp(4);
        host.Step();
        Assert.Equal(new[] { "down 4", "up 4" }, log);
    }
}
