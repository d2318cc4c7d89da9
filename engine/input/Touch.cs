namespace Cleave.Engine.Input;

/// <summary>One finger on the screen in the current frame. Positions are in screen pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    /// <summary>Stays the same for the whole life of the touch.</summary>
    public int fingerId;
    public Vector2 position;
    /// <summary>Where the touch began.</summary>
    public Vector2 rawPosition;
    /// <summary>Movement in pixels since the last frame (zero in the frame it began).</summary>
    public Vector2 deltaPosition;
    /// <summary>Real seconds since the touch last moved.</summary>
    public float deltaTime;
    public TouchPhase phase;
    public int tapCount;
}
