namespace Cleave.Game.Level;

/// <summary>The game's developer log: every line carries one prefix so the game's own lines stand out.</summary>
public static class DebugMaker
{
    public const string Prefix = "T@vel==> ";

    /// <summary>
    /// Lines already made, so that a line written every frame (a probe's hit name, an area check) is put together
    /// once rather than each time. Bounded: past <see cref="LinesKept"/> different lines it starts afresh.
    /// </summary>
    private static readonly Dictionary<(string text, string name), string> lines = new();
    private static readonly Lock linesLock = new();
    private const int LinesKept = 1024;

    /// <summary>Writes the prefix and the message's text as one information line.</summary>
    public static void CustomDebug(object? message)
    {
        if (message is string text) Debug.Log(Line(text, ""));
        else Debug.Log(Prefix + (message?.ToString() ?? ""));
    }

    /// <summary>Writes the prefix, <paramref name="text"/> and <paramref name="name"/> as one information line.</summary>
    public static void CustomDebug(string text, string name) => Debug.Log(Line(text, name));

    private static string Line(string text, string name)
    {
        lock (linesLock)
        {
            if (lines.TryGetValue((text, name), out var line)) return line;
            if (lines.Count >= LinesKept) lines.Clear();
            line = Prefix + text + name;
            lines[(text, name)] = line;
            return line;
        }
    }
}
