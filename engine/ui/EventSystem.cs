using Cleave.Engine.Input;

namespace Cleave.Engine.UI;

/// <summary>
/// Delivers pointer events to UI elements at the start of every frame, right after the input snapshot and
/// before any Start or Update. Each pointer (the left, right and middle mouse buttons; each finger of a real
/// touchscreen) hits the top-most raycast-target graphic under it; an event goes to the nearest object from
/// that graphic upwards with a handler for it. Order for one pointer in one frame: exit / enter, then down, then
/// begin-drag and drag, then up, click (released over the element that took the press) and end-drag.
/// </summary>
public sealed class EventSystem : EngineModule
{
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly List<int> finished = new();
    private readonly HashSet<int> present = new();
    private int processedFrame = -1;

    /// <summary>The event system of the running engine.</summary>
    public static EventSystem current => GameEngine.Current.GetOrAddModule<EventSystem>();

    /// <summary>Pixels a held pointer must travel before the element under it starts being dragged.</summary>
    public float pixelDragThreshold { get; set; } = 5f;

    private sealed class PointerState
    {
        public readonly PointerEventData data = new();
        public bool down;
        public GameObject? pressHandler, clickHandler, dragHandler, hovered;
    }

    public override void OnFrameStart()
    {
        using var _ = FrameProfiler.Measure(engine.Profiler, EngineProfile.Ui);
        Process();
    }

    /// <summary>True when a pointer (the mouse, or the given finger) is over a raycast-target graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        pointers.TryGetValue(pointerId, out var p) && p.data.pointerCurrentRaycast is not null;

    /// <summary>Runs this frame's pointer events if they have not run yet.</summary>
    public void Process()
    {
        int frame = engine.Clock.frameCount;
        if (frame == processedFrame) return;
        processedFrame = frame;
        var input = engine.GetOrAddModule<InputModule>();
        input.EnsureFrame();
        var ui = engine.GetOrAddModule<UiModule>();
        present.Clear();

        if (input.hasRealTouches)
        {
            foreach (var t in input.touches)
            {
                bool held = t.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
                Feed(ui, t.fingerId, PointerEventData.InputButton.Left, t.position, held);
            }
        }
        else if (input.mousePresent)
        {
            var p = input.mousePositionPixels;
            Feed(ui, -1, PointerEventData.InputButton.Left, p, input.GetKey(KeyCode.Mouse0));
            Feed(ui, -2, PointerEventData.InputButton.Right, p, input.GetKey(KeyCode.Mouse1));
            Feed(ui, -3, PointerEventData.InputButton.Middle, p, input.GetKey(KeyCode.Mouse2));
        }

        // A pointer that vanished (a finger lifted without an Ended frame, the mouse gone) is released.
        finished.Clear();
        foreach (var (id, state) in pointers)
            if (!present.Contains(id)) finished.Add(id);
        foreach (var id in finished)
        {
            var state = pointers[id];
            if (state.down) Release(state, Top(ui, state.data.position));
            SetHover(state, null);
            pointers.Remove(id);
        }
    }

    private void Feed(UiModule ui, int id, PointerEventData.InputButton button, Vector2 position, bool held)
    {
        present.Add(id);
        if (!pointers.TryGetValue(id, out var state))
        {
            state = new PointerState();
            state.data.pointerId = id;
            state.data.button = button;
            state.data.position = position;
            pointers[id] = state;
        }
        var data = state.data;
        data.delta = position - data.position;
        data.position = position;
        // Hover belongs to the left button's pointer only, so the mouse enters an element once.
        bool tracksHover = button == PointerEventData.InputButton.Left;
        bool needsHit = tracksHover || held != state.down;
        var hit = needsHit ? Top(ui, position) : data.pointerCurrentRaycast;
        if (tracksHover) data.pointerCurrentRaycast = hit;

        if (tracksHover) SetHover(state, hit);
        if (held && !state.down) Press(state, hit);
        if (held && state.down) Move(state);
        if (!held && state.down) Release(state, hit);
    }

    private readonly List<Graphic> topHits = new();

    private GameObject? Top(UiModule ui, Vector2 position)
    {
        ui.Raycast(position, topHits);
        var top = topHits.Count > 0 ? topHits[0].gameObject : null;
        topHits.Clear();
        return top;
    }

    private void SetHover(PointerState state, GameObject? hit)
    {
        var data = state.data;
        var target = hit is null ? null : HandlerObject<IPointerEnterHandler>(hit);
        var old = state.hovered;
        if (ReferenceEquals(old, target)) return;
        state.hovered = target;
        if (old is not null && !old.isDestroyed) Send<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d));
        data.pointerEnter = target;
        if (target is not null) Send<IPointerEnterHandler>(target, data, static (h, d) => h.OnPointerEnter(d));
    }

    private void Press(PointerState state, GameObject? hit)
    {
        var data = state.data;
        state.down = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = hit;
        data.pressEventCamera = null;
        data.enterEventCamera = null;
        data.eligibleForClick = true;
        data.dragging = false;
        data.delta = Vector2.Zero;
        state.clickHandler = hit is null ? null : HandlerObject<IPointerClickHandler>(hit);
        state.pressHandler = hit is null ? null : HandlerObject<IPointerDownHandler>(hit);
        state.dragHandler = hit is null ? null : HandlerObject<IDragHandler>(hit);
        data.pointerPress = state.pressHandler ?? state.clickHandler;
        data.pointerDrag = state.dragHandler;
        if (state.pressHandler is not null) Send<IPointerDownHandler>(state.pressHandler, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(PointerState state)
    {
        var data = state.data;
        var drag = state.dragHandler;
        if (drag is null || drag.isDestroyed) return;
        if (!data.dragging)
        {
            if (Vector2.Distance(data.position, data.pressPosition) < pixelDragThreshold) return;
            data.dragging = true;
            if (!ReferenceEquals(drag, data.pointerPress)) data.eligibleForClick = false;
            Send<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
            Send<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
            return;
        }
        if (data.delta != Vector2.Zero) Send<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerState state, GameObject? hit)
    {
        var data = state.data;
        state.down = false;
        if (state.pressHandler is { } press && !press.isDestroyed)
            Send<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
        var clickTarget = hit is null ? null : HandlerObject<IPointerClickHandler>(hit);
        if (data.eligibleForClick && clickTarget is not null && ReferenceEquals(clickTarget, state.clickHandler))
        {
            data.clickCount++;
            Send<IPointerClickHandler>(clickTarget, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.dragging && state.dragHandler is { } drag && !drag.isDestroyed)
            Send<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        data.dragging = false;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        state.pressHandler = state.clickHandler = state.dragHandler = null;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of type T.</summary>
    public static GameObject? HandlerObject<T>(GameObject start) where T : class, IEventSystemHandler
    {
        for (var t = start.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T && !c.isDestroyed && (c is not Behaviour b || b.isActiveAndEnabled)) return t.gameObject;
            }
        }
        return null;
    }

    private void Send<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        // The handlers are listed first (a handler may add or remove components); the list is lent from a pool,
        // because a handler may send again before this send is done.
        var list = HandlerLists<T>.Rent();
        try
        {
            target.GetComponents(list);
            foreach (var h in list)
            {
                if (h is Behaviour b && !b.isActiveAndEnabled) continue;
                data.Reset();
                try { call(h, data); }
                catch (Exception e)
                {
                    if (h is Component c) engine.ReportException(c, typeof(T).Name, e);
                    else engine.Log.Exception(e, typeof(T).Name);
                }
            }
        }
        finally { HandlerLists<T>.Return(list); }
    }

    /// <summary>Handler lists for <see cref="Send"/>, kept for reuse; per thread, as every engine sends on its own main thread.</summary>
    private static class HandlerLists<T> where T : class
    {
        [ThreadStatic] private static Stack<List<T>>? free;

        public static List<T> Rent() => free is { Count: > 0 } f ? f.Pop() : new List<T>();

        public static void Return(List<T> list)
        {
            list.Clear();
            free ??= new Stack<List<T>>();
            if (free.Count < 8) free.Push(list);
        }
    }
}
