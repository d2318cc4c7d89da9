namespace Cleave.Engine.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time (Time.deltaTime): the time scale slows it and 0 freezes it.</summary>
    Normal,
    /// <summary>Real time (Time.unscaledDeltaTime): runs on while the game is paused.</summary>
    UnscaledTime,
}
