namespace Cleave.Engine.Input;

/// <summary>
/// Devices played by a script, for tests and headless runs. Changes take effect at the start of the next frame:
/// call these between frames (or from <see cref="At"/>), and a key pressed before frame N reads as "down" in
/// frame N and as held until released. Mouse motion and wheel turns are consumed by the frame that reads them.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputState pending = new();
    private readonly SortedDictionary<int, List<Action<ScriptedInput>>> steps = new();

    /// <summary>Plugs a new scripted source into the engine's input module (replacing any source) and returns it.</summary>
    public static ScriptedInput AttachTo(GameEngine engine)
    {
        var source = new ScriptedInput();
        engine.GetOrAddModule<InputModule>().Source = source;
        return source;
    }

    /// <summary>Runs a scripted step just before the given frame's snapshot is taken.</summary>
    public ScriptedInput At(int frame, Action<ScriptedInput> step)
    {
        if (!steps.TryGetValue(frame, out var list)) steps[frame] = list = new List<Action<ScriptedInput>>();
        list.Add(step);
        return this;
    }

    public ScriptedInput Press(KeyCode key) { pending.SetKey(key, true); return this; }
    public ScriptedInput Release(KeyCode key) { pending.SetKey(key, false); return this; }
    public bool IsHeld(KeyCode key) => pending.GetKey(key);

    /// <summary>Presses and releases a key before the next frame, as a quick tap or a touchpad click does.</summary>
    public ScriptedInput Tap(KeyCode key) { pending.SetKey(key, false); pending.TapKey(key); return this; }

    /// <summary>Clicks a mouse button (0 left) between two frames.</summary>
    public ScriptedInput TapMouse(int button = 0) => Tap(KeyCode.Mouse0 + button);

    /// <summary>Presses and releases button 0..19 of gamepad 0..7 between two frames.</summary>
    public ScriptedInput TapGamepadButton(int pad, int button) => Tap(InputState.GamepadButtonKey(pad, button));

    /// <summary>Releases every key, button and finger and centres every stick.</summary>
    public ScriptedInput ReleaseAll()
    {
        pending.Clear();
        return this;
    }

    /// <summary>Moves the mouse to a screen position (pixels, origin bottom-left); the motion is reported once.</summary>
    public ScriptedInput MoveMouse(Vector2 position)
    {
        pending.MouseDelta += position - pending.MousePosition;
        pending.MousePosition = position;
        return this;
    }

    public ScriptedInput MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    /// <summary>Reports mouse motion without moving the cursor (as a locked cursor does).</summary>
    public ScriptedInput MoveMouseBy(Vector2 delta) { pending.MouseDelta += delta; return this; }

    /// <summary>Button 0 left, 1 right, 2 middle.</summary>
    public ScriptedInput PressMouse(int button = 0) => Press(KeyCode.Mouse0 + button);
    public ScriptedInput ReleaseMouse(int button = 0) => Release(KeyCode.Mouse0 + button);

    /// <summary>Turns the wheel by notches (positive away from the user).</summary>
    public ScriptedInput Scroll(float notches) { pending.MouseScroll += new Vector2(0f, notches); return this; }

    /// <summary>Puts a finger down, or moves it if it is already down.</summary>
    public ScriptedInput TouchDown(int fingerId, Vector2 position)
    {
        int i = pending.Touches.FindIndex(t => t.FingerId == fingerId);
        if (i >= 0) pending.Touches[i] = (fingerId, position);
        else pending.Touches.Add((fingerId, position));
        return this;
    }

    public ScriptedInput TouchMove(int fingerId, Vector2 position) => TouchDown(fingerId, position);

    public ScriptedInput TouchUp(int fingerId)
    {
        pending.Touches.RemoveAll(t => t.FingerId == fingerId);
        return this;
    }

    /// <summary>Connects a gamepad (slot 0..7) under a name; null disconnects it.</summary>
    public ScriptedInput SetGamepad(int pad, string? name)
    {
        pending.GamepadNames[pad] = name;
        return this;
    }

    /// <summary>Sets an analog control; sticks with y up.</summary>
    public ScriptedInput SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        pending.SetGamepadAxis(pad, axis, value);
        return this;
    }

    /// <summary>Holds or releases button 0..19 of gamepad 0..7.</summary>
    public ScriptedInput SetGamepadButton(int pad, int button, bool held)
    {
        pending.SetGamepadButton(pad, button, held);
        return this;
    }

    public ScriptedInput SetScreenSize(int width, int height)
    {
        pending.ScreenWidth = width;
        pending.ScreenHeight = height;
        return this;
    }

    void IInputSource.Poll(InputState state, int frame)
    {
        if (steps.Remove(frame, out var due))
            foreach (var step in due) step(this);
        state.CopyFrom(pending);
        pending.ClearTaps();
        pending.MouseDelta = default;
        pending.MouseScroll = default;
    }
}
