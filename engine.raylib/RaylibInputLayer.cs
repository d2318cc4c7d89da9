/*
 * Gathers device state from raylib into a private InputState and passes it on when the engine asks
 * for it. Open registers this object as the InputModule's source; from then on BeforeTick
 * refreshes the private state and Poll copies it out. Held keys and axes are overwritten on each
 * read, while taps, which are presses already over when they are read, stay until Poll has copied
 * them. Control also runs the other way: BeforeTick compares the module's cursor wishes with those
 * last applied and calls raylib only on a difference. Close gives the source slot, a locked cursor
 * and the click latch back.
 */
using Cleave.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cleave.Engine.Raylib;

/// <summary>
/// Reads the window's keyboard, mouse, touch points and gamepads before every tick and hands them to the
/// engine's input snapshot (window coordinates are turned into screen coordinates with y up). It also applies
/// the cursor state game code asked for (lock and visibility).
/// </summary>
public sealed class RaylibInputLayer : IRaylibLayer, IInputSource
{
    // Window key numbers (the native library's, which follow the usual desktop key table) for each key code.
    private static readonly (KeyCode Code, int Native)[] keyTable = BuildKeyTable();
    /// <summary>
    /// Reverse lookup for the key queue. It must stay below keyTable, since static initialisers run
    /// in textual order, and ToDictionary throws if two entries share a native number.
    /// </summary>
    private static readonly Dictionary<int, KeyCode> codeOfNative = keyTable.ToDictionary(k => k.Native, k => k.Code);

    /// <summary>
    /// A button's position here is the index handed to SetGamepadButton, so reordering or inserting
    /// entries renumbers the buttons the engine sees.
    /// </summary>
    private static readonly GamepadButton[] padButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb, GamepadButton.Middle,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft,
        GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
    };

    /// <summary>Gamepad slots the native library reports.</summary>
    private const int NativeGamepads = 4;

    private readonly InputState read = new();
    private InputModule? module;
    /// <summary>
    /// Cursor state last sent to raylib, which ApplyCursor compares with the module's wishes.
    /// </summary>
    private CursorLockMode appliedLock = CursorLockMode.None;
    private bool appliedVisible = true;
    private X11ButtonLatch? clickLatch;
    /// <summary>
    /// Reused for each Drain; indexes 0 to 2 serve both as MouseButton values and as offsets from
    /// KeyCode.Mouse0.
    /// </summary>
    private readonly bool[] quickClicks = new bool[3];

    public void Open(GameEngine engine)
    {
        module = engine.GetOrAddModule<InputModule>();
        module.Source = this;
        clickLatch = X11ButtonLatch.TryOpen();
        if (clickLatch is null) engine.Log.Write(LogLevel.Information, "Mouse clicks shorter than a frame are not seen: no X input extension.");
    }

    public void BeforeTick(GameEngine engine)
    {
        ReadDevices();
        ApplyCursor();
    }

    public void Draw2D(GameEngine engine) { }

    public void Close(GameEngine engine)
    {
        // Another source may have been registered since Open; only this object's own registration
        // is removed.
        if (module is not null && ReferenceEquals(module.Source, this)) module.Source = null;
        if (appliedLock == CursorLockMode.Locked) EnableCursor();
        clickLatch?.Dispose();
        clickLatch = null;
    }

    void IInputSource.Poll(InputState state, int frame)
    {
        // Copy first, clear second: taps collected since the previous Poll reach the engine once
        // and are not reported again by the next.
        state.CopyFrom(read);
        read.ClearTaps();
    }

    private void ReadDevices()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        read.ScreenWidth = w;
        read.ScreenHeight = h;
        foreach (var (code, native) in keyTable) read.SetKey(code, IsKeyDown((KeyboardKey)native));
        for (int b = 0; b <= 6; b++) read.SetKey(KeyCode.Mouse0 + b, IsMouseButtonDown((MouseButton)b));
        ReadTaps();

        // Outside the window the last position is kept. A locked cursor is read regardless, as the
        // on-screen test says nothing useful about it. With h = 720, a window y of 100 becomes
        // 620.
        if (IsCursorOnScreen() || appliedLock == CursorLockMode.Locked)
        {
            var p = GetMousePosition();
            read.MousePosition = new Vector2(p.X, h - p.Y);
        }
        // A delta is a difference between two positions, so flipping y needs only the sign change,
        // without the window height.
        var d = GetMouseDelta();
        read.MouseDelta = new Vector2(d.X, -d.Y);
        read.MouseScroll = GetMouseWheelMoveV();

        read.Touches.Clear();
        int touches = GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            var tp = GetTouchPosition(i);
            read.Touches.Add((GetTouchPointId(i), new Vector2(tp.X, h - tp.Y)));
        }

        // Absent pads are written too, with false and 0, so a pad unplugged while a button is held
        // does not leave that button stuck down. Slots from NativeGamepads upward count as absent
        // without asking raylib.
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            bool present = pad < NativeGamepads && IsGamepadAvailable(pad);
            read.GamepadNames[pad] = present ? GetGamepadName_(pad) ?? $"Gamepad {pad + 1}" : null;
            for (int b = 0; b < padButtons.Length; b++)
                read.SetGamepadButton(pad, b, present && IsGamepadButtonDown(pad, padButtons[b]));
            read.SetGamepadAxis(pad, Cleave.Engine.Input.GamepadAxis.LeftX, present ? GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX) : 0f);
            // Raylib reports a stick pushed up as negative; the sign is flipped to match the y-up
            // convention used for the mouse.
            read.SetGamepadAxis(pad, Cleave.Engine.Input.GamepadAxis.LeftY, present ? -GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY) : 0f);
            read.SetGamepadAxis(pad, Cleave.Engine.Input.GamepadAxis.RightX, present ? GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX) : 0f);
            read.SetGamepadAxis(pad, Cleave.Engine.Input.GamepadAxis.RightY, present ? -GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY) : 0f);
            // Triggers rest at −1 natively; the engine reads them 0 (released) to 1 (pulled).
            read.SetGamepadAxis(pad, Cleave.Engine.Input.GamepadAxis.LeftTrigger, present ? (GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f : 0f);
            read.SetGamepadAxis(pad, Cleave.Engine.Input.GamepadAxis.RightTrigger, present ? (GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f);
        }
    }

    /// <summary>
    /// Keys and mouse buttons pressed and released since the last frame: the key queue keeps every press, so a key
    /// in it that is up again was tapped; quick clicks come from the X server's own button events.
    /// </summary>
    private void ReadTaps()
    {
        // GetKeyPressed removes one key per call and returns 0 once the queue is empty, so the
        // loop must run to the end. Keys missing from the table are dropped, and keys still down
        // are skipped because ReadDevices has already recorded them as held.
        for (int native = GetKeyPressed(); native != 0; native = GetKeyPressed())
            if (codeOfNative.TryGetValue(native, out var code) && !IsKeyDown((KeyboardKey)native)) read.TapKey(code);
        if (clickLatch is null) return;
        // Comes before the focus test so that clicks made elsewhere are collected and dropped now,
        // not held over until the window has focus.
        clickLatch.Drain(quickClicks);
        // The X server reports clicks anywhere on the desktop; only those over the focused window count.
        if (!IsWindowFocused() || !IsCursorOnScreen()) return;
        for (int b = 0; b < quickClicks.Length; b++)
            if (quickClicks[b] && !IsMouseButtonDown((MouseButton)b)) read.TapKey(KeyCode.Mouse0 + b);
    }

    /// <summary>
    /// Lock is settled before visibility, because DisableCursor and EnableCursor also hide and show
    /// the cursor.
    /// </summary>
    private void ApplyCursor()
    {
        if (module is null) return;
        var wantLock = module.cursorLockState;
        // Locking overrides the visibility wish: a locked cursor counts as hidden even if
        // cursorVisible is true.
        bool wantVisible = module.cursorVisible && wantLock != CursorLockMode.Locked;
        if (wantLock != appliedLock)
        {
            // Confinement is not offered by the native library; a confined cursor stays free but visible.
            if (wantLock == CursorLockMode.Locked) DisableCursor();
            else if (appliedLock == CursorLockMode.Locked) EnableCursor();
            appliedLock = wantLock;
            // Going from Locked to None with cursorVisible false, EnableCursor has just shown the
            // cursor; recording true here makes the next test see a difference and call
            // HideCursor.
            appliedVisible = wantLock != CursorLockMode.Locked;
        }
        if (wantLock != CursorLockMode.Locked && wantVisible != appliedVisible)
        {
            if (wantVisible) ShowCursor(); else HideCursor();
            appliedVisible = wantVisible;
        }
    }

    /// <summary>
    /// Native numbers must be unique, as codeOfNative is keyed by them. The loops at the end also
    /// need the digit, keypad, letter and function key codes to be consecutive in KeyCode.
    /// </summary>
    private static (KeyCode, int)[] BuildKeyTable()
    {
        var t = new List<(KeyCode, int)>
        {
            (KeyCode.Space, 32), (KeyCode.Quote, 39), (KeyCode.Comma, 44), (KeyCode.Minus, 45), (KeyCode.Period, 46),
            (KeyCode.Slash, 47), (KeyCode.Semicolon, 59), (KeyCode.Equals, 61), (KeyCode.LeftBracket, 91),
            (KeyCode.Backslash, 92), (KeyCode.RightBracket, 93), (KeyCode.BackQuote, 96),
            (KeyCode.Escape, 256), (KeyCode.Return, 257), (KeyCode.Tab, 258), (KeyCode.Backspace, 259),
            (KeyCode.Insert, 260), (KeyCode.Delete, 261), (KeyCode.RightArrow, 262), (KeyCode.LeftArrow, 263),
            (KeyCode.DownArrow, 264), (KeyCode.UpArrow, 265), (KeyCode.PageUp, 266), (KeyCode.PageDown, 267),
            (KeyCode.Home, 268), (KeyCode.End, 269), (KeyCode.CapsLock, 280), (KeyCode.ScrollLock, 281),
            (KeyCode.Numlock, 282), (KeyCode.Print, 283), (KeyCode.Pause, 284),
            (KeyCode.KeypadPeriod, 330), (KeyCode.KeypadDivide, 331), (KeyCode.KeypadMultiply, 332),
            (KeyCode.KeypadMinus, 333), (KeyCode.KeypadPlus, 334), (KeyCode.KeypadEnter, 335), (KeyCode.KeypadEquals, 336),
            (KeyCode.LeftShift, 340), (KeyCode.LeftControl, 341), (KeyCode.LeftAlt, 342), (KeyCode.LeftWindows, 343),
            (KeyCode.RightShift, 344), (KeyCode.RightControl, 345), (KeyCode.RightAlt, 346), (KeyCode.RightWindows, 347),
            (KeyCode.Menu, 348),
        };
        // For i = 3 this adds native 51 for the digit row and 323 for the keypad.
        for (int i = 0; i < 10; i++) { t.Add((KeyCode.Alpha0 + i, 48 + i)); t.Add((KeyCode.Keypad0 + i, 320 + i)); }
        for (int i = 0; i < 26; i++) t.Add((KeyCode.A + i, 65 + i));
        for (int i = 0; i < 12; i++) t.Add((KeyCode.F1 + i, 290 + i));
        return t.ToArray();
    }
}
