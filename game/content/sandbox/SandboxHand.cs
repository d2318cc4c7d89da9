using Cleave.Engine.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// The devices as the sandbox tour plays them: whatever the real source reports, with the tour's held keys, its
/// mouse motion and its finger laid over it. Set between frames; a frame reads what was set before it starts.
/// Main thread.
/// </summary>
public sealed class SandboxHand : IInputSource
{
    private readonly HashSet<KeyCode> held = new();
    private Vector2 pendingMouse;
    private Vector2? finger;

    /// <summary>The source the hand sits in front of (the window's reader, scripted input, or none).</summary>
    public IInputSource? inner { get; set; }

    /// <summary>The finger id the hand touches with.</summary>
    public const int FingerId = 7;

    /// <summary>Holds a key (keyboard, mouse or gamepad button code) until <see cref="Release"/>.</summary>
    public SandboxHand Hold(KeyCode key) { held.Add(key); return this; }

    public SandboxHand Release(KeyCode key) { held.Remove(key); return this; }

    public bool IsHeld(KeyCode key) => held.Contains(key);

    /// <summary>Reports mouse motion in the next frame (pixels, as a locked cursor reports it).</summary>
    public SandboxHand MoveMouseBy(Vector2 delta) { pendingMouse += delta; return this; }

    /// <summary>Puts the finger on the screen at a point (pixels, origin bottom-left), or moves it there.</summary>
    public SandboxHand Touch(Vector2 screenPoint) { finger = screenPoint; return this; }

    /// <summary>Lifts the finger.</summary>
    public SandboxHand Lift() { finger = null; return this; }

    /// <summary>Whether the finger is on the screen.</summary>
    public bool Touching => finger.HasValue;

    /// <summary>Releases every key, lifts the finger and drops pending mouse motion.</summary>
    public void ReleaseAll()
    {
        held.Clear();
        finger = null;
        pendingMouse = default;
    }

    void IInputSource.Poll(InputState state, int frame)
    {
        if (inner is not null) inner.Poll(state, frame);
        else state.Clear();
        foreach (var key in held) state.SetKey(key, true);
        state.MouseDelta += pendingMouse;
        pendingMouse = default;
        if (finger is { } p)
        {
            state.Touches.RemoveAll(static t => t.FingerId == FingerId);
            state.Touches.Add((FingerId, p));
        }
    }
}
