namespace Cleave.Engine.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,
    /// <summary>The finger was lifted; reported for one frame at its last position.</summary>
    Ended,
    /// <summary>The platform took the touch away (the emulation was switched off, the window lost focus).</summary>
    Canceled,
}
