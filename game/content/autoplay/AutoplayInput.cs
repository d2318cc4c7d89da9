using Cleave.Engine.Input;

namespace Cleave.Game.Content.Autoplay;

/// <summary>
/// The devices as the autoplay plays them: whatever the real source reports (keys stay live, so F11 and Esc still
/// work), with the mouse taken over by the autoplay's hand, which drags the on-screen stick and clicks buttons.
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    /// <summary>The source the autoplay sits in front of (the window's reader, scripted input, or none).</summary>
    public IInputSource? inner { get; set; }

    /// <summary>Where the autoplay's mouse is, screen pixels (origin bottom-left).</summary>
    public Vector2 mousePosition { get; set; }

    /// <summary>Whether the autoplay holds the left button.</summary>
    public bool mouseHeld { get; set; }

    private Vector2 lastPosition;

    void IInputSource.Poll(InputState state, int frame)
    {
        if (inner is not null) inner.Poll(state, frame);
        else state.Clear();
        state.Touches.Clear();
        state.MousePresent = true;
        state.MouseDelta = mousePosition - lastPosition;
        state.MousePosition = lastPosition = mousePosition;
        state.SetKey(KeyCode.Mouse0, mouseHeld);
        state.SetKey(KeyCode.Mouse1, false);
        state.SetKey(KeyCode.Mouse2, false);
    }
}
