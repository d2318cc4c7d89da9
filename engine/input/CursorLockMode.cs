namespace Cleave.Engine.Input;

/// <summary>How the host holds the mouse cursor.</summary>
public enum CursorLockMode
{
    /// <summary>The cursor moves freely.</summary>
    None,
    /// <summary>The cursor is held at the window centre and hidden; only mouse motion is reported.</summary>
    Locked,
    /// <summary>The cursor cannot leave the window.</summary>
    Confined,
}
