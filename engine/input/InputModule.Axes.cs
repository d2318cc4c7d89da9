/*
 * Turns held keys, gamepad sticks and mouse motion into named axis values. Once per snapshot,
 * after the held keys are final, UpdateAxes advances the two key ramps, horizontal and vertical,
 * which persist between frames. Reads go through ReadAxis, which takes the snapshot first if
 * needed, then sets the ramp or the raw key value against the left stick.
 */
namespace Cleave.Engine.Input;

public sealed partial class InputModule
{
    private void UpdateAxes()
    {
        // Each call moves the ramps by a full frame's time, so a second call in one frame would
        // double their speed.
        float dt = engine.Clock.unscaledDeltaTime;
        horizontal = Smooth(horizontal, KeyAxisRaw(KeyCode.A, KeyCode.LeftArrow, KeyCode.D, KeyCode.RightArrow), dt);
        vertical = Smooth(vertical, KeyAxisRaw(KeyCode.S, KeyCode.DownArrow, KeyCode.W, KeyCode.UpArrow), dt);
    }

    private float KeyAxisRaw(KeyCode neg1, KeyCode neg2, KeyCode pos1, KeyCode pos2)
    {
        // Opposite keys held together cancel to 0, which Smooth treats like a release.
        float v = 0f;
        if (held[(int)pos1] || held[(int)pos2]) v += 1f;
        if (held[(int)neg1] || held[(int)neg2]) v -= 1f;
        return v;
    }

    // Keys ramp towards their value and fall back once released; pressing the opposite way starts from 0 at once.
    private static float Smooth(float current, float target, float dt)
    {
        if (target != 0f)
        {
            // With dt 0.1, going from 0.8 towards -1 restarts at 0 and returns -0.3.
            if (current != 0f && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
            return MoveTowards(current, target, KeyAxisSensitivity * dt);
        }
        return MoveTowards(current, 0f, KeyAxisGravity * dt);
    }

    /// <summary>
    /// Landing on the target when it is within one step prevents overshoot.
    /// </summary>
    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    /// <summary>The left stick of the strongest connected gamepad on one axis, with the rest zone cut out.</summary>
    public float LeftStick(GamepadAxis axis)
    {
        EnsureFrame();
        float best = 0f;
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            float v = state.GetGamepadAxis(pad, axis);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        // Readings past the rest zone are not rescaled, so output jumps from 0 to about 0.19 at
        // its edge.
        return MathF.Abs(best) < StickDeadZone ? 0f : Math.Clamp(best, -1f, 1f);
    }

    /// <summary>A named axis, smoothed for keys (see <see cref="Input.GetAxis"/>).</summary>
    public float GetAxis(string axisName) => ReadAxis(axisName, raw: false);

    /// <summary>A named axis without smoothing: keys give −1, 0 or 1.</summary>
    public float GetAxisRaw(string axisName) => ReadAxis(axisName, raw: true);

    private float ReadAxis(string axisName, bool raw)
    {
        EnsureFrame();
        switch (axisName)
        {
            case "Horizontal":
                return Stronger(raw ? KeyAxisRaw(KeyCode.A, KeyCode.LeftArrow, KeyCode.D, KeyCode.RightArrow) : horizontal, LeftStick(GamepadAxis.LeftX));
            case "Vertical":
                return Stronger(raw ? KeyAxisRaw(KeyCode.S, KeyCode.DownArrow, KeyCode.W, KeyCode.UpArrow) : vertical, LeftStick(GamepadAxis.LeftY));
            case "Mouse X": return mouseDelta.X * MouseAxisPerPixel;
            case "Mouse Y": return mouseDelta.Y * MouseAxisPerPixel;
            case "Mouse ScrollWheel": return mouseScroll.Y;
            default:
                // Add returns true only for a new name, so repeated reads don't flood the log.
                if (reportedAxes.Add(axisName ?? ""))
                    engine.Log.Error($"Input axis '{axisName}' is not set up; known axes are Horizontal, Vertical, Mouse X, Mouse Y and Mouse ScrollWheel.");
                return 0f;
        }
    }

    /// <summary>
    /// On a tie the first argument, the keys, wins.
    /// </summary>
    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
