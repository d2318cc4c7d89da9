namespace Cleave.Engine.Core;

/// <summary>Application-wide state reported by the host.</summary>
public static class Application
{
    /// <summary>Frame rate the host aims for; -1 lets the host choose.</summary>
    public static int targetFrameRate { get => GameEngine.Current.Clock.targetFrameRate; set => GameEngine.Current.Clock.targetFrameRate = value; }

    /// <summary>Whether the window has the foreground.</summary>
    public static bool isFocused => GameEngine.Current.IsFocused;

    /// <summary>Folder of saved data (preference store, log, events file).</summary>
    public static string persistentDataPath => GameEngine.Current.DataDirectory;

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => GameEngine.Current.QuitRequested = true;
}
