namespace Cleave.Engine.Input;

/// <summary>
/// Takes the input snapshot at the start of every frame from <see cref="Source"/> and answers the
/// <see cref="Input"/>, <see cref="Screen"/> and <see cref="Cursor"/> facades from it for the rest of the frame,
/// so every reader in one frame (Update, fixed steps, UI events) sees the same devices. Without a source nothing
/// is ever held.
/// </summary>
public sealed partial class InputModule : EngineModule
{
    /// <summary>Radius of a gamepad stick's rest zone: smaller readings count as centred.</summary>
    public const float StickDeadZone = 0.19f;

    /// <summary>Units per second at which a key-driven axis moves towards its key's value.</summary>
    public const float KeyAxisSensitivity = 3f;

    /// <summary>Units per second at which a key-driven axis falls back to 0 once released.</summary>
    public const float KeyAxisGravity = 3f;

    /// <summary>"Mouse X" / "Mouse Y" per pixel of mouse motion.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>Finger id of the touch that the left mouse button drives.</summary>
    public const int EmulatedFingerId = 0;

    private readonly InputState state = new();
    private bool[] held = new bool[InputState.KeyCount];
    private bool[] heldBefore = new bool[InputState.KeyCount];
    // Taps that could not show this frame because the key was held in the last one: they press in the next.
    private readonly bool[] deferredTaps = new bool[InputState.KeyCount];
    private bool anyDeferredTaps;
    private readonly List<Touch> touchList = new();
    private readonly Dictionary<int, Touch> liveTouches = new();
    private readonly List<(int FingerId, Vector2 Position)> effectiveTouches = new();
    private readonly HashSet<int> seen = new();
    private readonly List<int> gone = new();
    private bool emulatedTouchLive;
    private bool realTouchesBefore, realTouchesNow;
    private int polledFrame = -1;
    private Vector2 mousePosition, mouseDelta, mouseScroll;
    private float horizontal, vertical;
    private readonly HashSet<string> reportedAxes = new();

    /// <summary>The devices; null: none (nothing held). Set by the host, or by HeadlessHost for scripted input.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>
    /// Both stand-ins at once: true while <see cref="touchesDriveMouse"/> and <see cref="mouseDrivesTouch"/> are
    /// both on (the default); writing sets both.
    /// </summary>
    public bool simulateMouseWithTouches
    {
        get => touchesDriveMouse && mouseDrivesTouch;
        set { touchesDriveMouse = value; mouseDrivesTouch = value; }
    }

    /// <summary>With real touches, the first finger drives the mouse position, its motion and button 0 (on by default).</summary>
    public bool touchesDriveMouse { get; set; } = true;

    /// <summary>
    /// Without a touchscreen, the held left mouse button is finger <see cref="EmulatedFingerId"/> at the mouse
    /// position (on by default), except while the cursor is locked: a locked cursor points at nothing. Switching
    /// it off ends a mouse-driven touch at once, without an Ended frame.
    /// </summary>
    public bool mouseDrivesTouch { get; set; } = true;

    public CursorLockMode cursorLockState { get; set; } = CursorLockMode.None;
    public bool cursorVisible { get; set; } = true;

    /// <summary>The report of the source for this frame, after the engine's own bookkeeping.</summary>
    public InputState State { get { EnsureFrame(); return state; } }

    public override void OnFrameStart() => EnsureFrame();

    /// <summary>Takes this frame's snapshot if it has not been taken yet (modules added mid-frame read through here).</summary>
    public void EnsureFrame()
    {
        int frame = engine.Clock.frameCount;
        if (frame == polledFrame) return;
        polledFrame = frame;
        (heldBefore, held) = (held, heldBefore);
        state.MouseDelta = default;
        state.MouseScroll = default;
        if (Source is not null)
        {
            try { Source.Poll(state, frame); }
            catch (Exception e) { engine.Log.Exception(e, "input source"); }
        }
        else state.Clear();
        Build();
    }

    private void Build()
    {
        Array.Copy(state.keys, held, held.Length);
        if (state.AnyTaps || anyDeferredTaps) ApplyTaps();
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
            for (int b = 0; b < InputState.ButtonsPerGamepad; b++)
                if (held[(int)InputState.GamepadButtonKey(pad, b)]) held[(int)KeyCode.JoystickButton0 + b] = true;

        mousePosition = state.MousePosition;
        mouseDelta = state.MouseDelta;
        mouseScroll = state.MouseScroll;

        effectiveTouches.Clear();
        bool emulated = false;
        realTouchesBefore = realTouchesNow;
        realTouchesNow = state.Touches.Count > 0;
        if (state.Touches.Count > 0)
        {
            effectiveTouches.AddRange(state.Touches);
            if (touchesDriveMouse)
            {
                var first = state.Touches[0];
                mouseDelta = liveTouches.TryGetValue(first.FingerId, out var before) ? first.Position - before.position : Vector2.Zero;
                mousePosition = first.Position;
                held[(int)KeyCode.Mouse0] = true;
            }
        }
        else if (mouseDrivesTouch && cursorLockState != CursorLockMode.Locked && held[(int)KeyCode.Mouse0])
        {
            effectiveTouches.Add((EmulatedFingerId, mousePosition));
            emulated = true;
        }
        if (emulatedTouchLive && !emulated && !mouseDrivesTouch) liveTouches.Remove(EmulatedFingerId);
        emulatedTouchLive = emulated;
        BuildTouches();
        UpdateAxes();
    }

    /// <summary>
    /// A key tapped between two reports is held for this one frame (so it reads down now and up in the next). When
    /// it was held in the last frame its release shows now and the tap's own press waits for the next frame.
    /// </summary>
    private void ApplyTaps()
    {
        bool deferred = false;
        for (int k = 0; k < held.Length; k++)
        {
            bool tap = state.taps[k] || deferredTaps[k];
            deferredTaps[k] = false;
            if (!tap || held[k]) continue;
            if (heldBefore[k]) { deferredTaps[k] = true; deferred = true; }
            else held[k] = true;
        }
        anyDeferredTaps = deferred;
    }

    private void BuildTouches()
    {
        touchList.Clear();
        seen.Clear();
        float dt = engine.Clock.unscaledDeltaTime;
        foreach (var (id, pos) in effectiveTouches)
        {
            if (!seen.Add(id)) continue;
            Touch t;
            if (liveTouches.TryGetValue(id, out var before))
            {
                var d = pos - before.position;
                bool moved = d != Vector2.Zero;
                t = new Touch
                {
                    fingerId = id,
                    position = pos,
                    rawPosition = before.rawPosition,
                    deltaPosition = d,
                    phase = moved ? TouchPhase.Moved : TouchPhase.Stationary,
                    deltaTime = moved ? dt : before.deltaTime + dt,
                    tapCount = 1,
                };
            }
            else t = new Touch { fingerId = id, position = pos, rawPosition = pos, phase = TouchPhase.Began, tapCount = 1 };
            liveTouches[id] = t;
            touchList.Add(t);
        }
        gone.Clear();
        foreach (var id in liveTouches.Keys) if (!seen.Contains(id)) gone.Add(id);
        foreach (var id in gone)
        {
            var t = liveTouches[id];
            liveTouches.Remove(id);
            t.phase = TouchPhase.Ended;
            t.deltaPosition = Vector2.Zero;
            touchList.Add(t);
        }
    }

    // ---- queries (the facades read these) ----

    public bool GetKey(KeyCode key) { EnsureFrame(); return Index(key, held); }
    public bool GetKeyDown(KeyCode key) { EnsureFrame(); return Index(key, held) && !Index(key, heldBefore); }
    public bool GetKeyUp(KeyCode key) { EnsureFrame(); return !Index(key, held) && Index(key, heldBefore); }

    private static bool Index(KeyCode key, bool[] keys) => (uint)key < (uint)keys.Length && keys[(int)key];

    public bool anyKey
    {
        get
        {
            EnsureFrame();
            for (int i = 1; i < held.Length; i++) if (held[i]) return true;
            return false;
        }
    }

    public bool anyKeyDown
    {
        get
        {
            EnsureFrame();
            for (int i = 1; i < held.Length; i++) if (held[i] && !heldBefore[i]) return true;
            return false;
        }
    }

    public Vector2 mousePositionPixels { get { EnsureFrame(); return mousePosition; } }
    public Vector2 mouseDeltaPixels { get { EnsureFrame(); return mouseDelta; } }
    public Vector2 mouseScrollDelta { get { EnsureFrame(); return mouseScroll; } }
    public bool mousePresent { get { EnsureFrame(); return state.MousePresent; } }

    /// <summary>This frame's touches: fingers down, then fingers lifted this frame (phase Ended).</summary>
    public IReadOnlyList<Touch> touches { get { EnsureFrame(); return touchList; } }

    /// <summary>Whether this frame's touches come from a touchscreen (fingers down now, or the last ones lifted this frame), not from the mouse.</summary>
    public bool hasRealTouches { get { EnsureFrame(); return realTouchesNow || realTouchesBefore && touchList.Count > 0; } }

    public int screenWidth { get { EnsureFrame(); return Math.Max(1, state.ScreenWidth); } }
    public int screenHeight { get { EnsureFrame(); return Math.Max(1, state.ScreenHeight); } }

    public float GetGamepadAxis(int pad, GamepadAxis axis)
    {
        EnsureFrame();
        if ((uint)pad >= InputState.MaxGamepads) return 0f;
        return state.GetGamepadAxis(pad, axis);
    }

    public string[] GetJoystickNames()
    {
        EnsureFrame();
        int last = -1;
        for (int i = 0; i < InputState.MaxGamepads; i++) if (!string.IsNullOrEmpty(state.GamepadNames[i])) last = i;
        var names = new string[last + 1];
        for (int i = 0; i <= last; i++) names[i] = state.GamepadNames[i] ?? "";
        return names;
    }
}
