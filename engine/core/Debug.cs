namespace Cleave.Engine.Core;

/// <summary>Writes to the running engine's log (or the shared log off the main thread).</summary>
public static class Debug
{
    static Logger CurrentLog => GameEngine.CurrentOrNull?.Log ?? Logger.Shared;

    /// <summary>An information line.</summary>
    public static void Log(object? message) => CurrentLog.Write(LogLevel.Information, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => CurrentLog.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => CurrentLog.Write(LogLevel.Error, message?.ToString() ?? "Null");

    /// <summary>An exception, with the scene path of the object it concerns when given.</summary>
    public static void LogException(Exception e, EngineObject? context = null)
    {
        string? where = context switch
        {
            Component c when c.IsAttached => $"{c.GetType().Name} on '{Transform.PathOf(c.transform)}'",
            GameObject g => $"'{Transform.PathOf(g.transform)}'",
            _ => null,
        };
        CurrentLog.Exception(e, where);
    }
}
