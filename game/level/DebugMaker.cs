namespace Cleave.Game.Level;

/// <summary>The game's developer log: every line carries one prefix so the game's own lines stand out.</summary>
public static class DebugMaker
{
    public const string Prefix = "T@vel==> ";

    /// <summary>Writes the prefix and the message's text as one information line.</summary>
    public static void CustomDebug(object? message) => Debug.Log(Prefix + (message?.ToString() ?? ""));
}
