namespace Cleave.Engine.Input;

/// <summary>The mouse cursor as game code wants it; the window host applies it every frame.</summary>
public static class Cursor
{
    /// <summary>None, Locked (held at the centre, hidden) or Confined (kept inside the window).</summary>
    public static CursorLockMode lockState
    {
        get => GameEngine.Current.GetOrAddModule<InputModule>().cursorLockState;
        set => GameEngine.Current.GetOrAddModule<InputModule>().cursorLockState = value;
    }

    /// <summary>Whether the cursor is drawn (a locked cursor is hidden whatever this says).</summary>
    public static bool visible
    {
        get => GameEngine.Current.GetOrAddModule<InputModule>().cursorVisible;
        set => GameEngine.Current.GetOrAddModule<InputModule>().cursorVisible = value;
    }
}
