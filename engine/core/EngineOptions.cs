namespace Cleave.Engine.Core;

/// <summary>How an engine is set up by its host.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the engine's random source; the same seed and input give the same run.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Folder of the preference store and the log file; null: the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Lowest level written to the console.</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>Whether log lines also go to a rotated file in the data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>Whether the console gets log lines at all (tests turn it off and read the captured lines).</summary>
    public bool LogToConsole { get; init; } = true;
}
