namespace Cleave.Engine.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Information, Warning, Error, Exception, None }

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine log: to the console from a chosen level up, to a size-capped rotated file when one is given, and
/// into an in-memory capture that tests read. Thread-safe; worker threads may write.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> captured = new();
    private readonly string? filePath;
    private readonly long maxFileBytes;
    private readonly int keepFiles;
    private StreamWriter? file;
    private long fileBytes;

    /// <summary>Lowest level written to the console (<see cref="LogLevel.None"/>: nothing).</summary>
    public LogLevel ConsoleLevel { get; set; }

    /// <summary>Most lines kept in memory; older ones are dropped first.</summary>
    public int CaptureLimit { get; set; } = 10_000;

    /// <summary>Errors and exceptions written since start-up.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Warnings written since start-up.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Raised for every line (on the writing thread).</summary>
    public event Action<LogEntry>? Written;

    /// <summary>A log for code that runs without an engine (worker threads, tools).</summary>
    public static Logger Shared { get; } = new(LogLevel.Warning);

    /// <param name="consoleLevel">Lowest level written to the console.</param>
    /// <param name="filePath">Log file; rotated to .1, .2 … when it passes maxFileBytes.</param>
    public Logger(LogLevel consoleLevel = LogLevel.Warning, string? filePath = null, long maxFileBytes = 1 << 20, int keepFiles = 3)
    {
        ConsoleLevel = consoleLevel;
        this.filePath = filePath;
        this.maxFileBytes = Math.Max(1024, maxFileBytes);
        this.keepFiles = Math.Max(1, keepFiles);
    }

    /// <summary>The lines captured so far (a copy).</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return captured.ToArray(); } }

    public void ClearCapture() { lock (gate) captured.Clear(); }

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with where it happened.</summary>
    public void Exception(Exception e, string? where = null) =>
        Write(LogLevel.Exception, where is null ? $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}" : $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.None) return;
        var entry = new LogEntry(level, message);
        lock (gate)
        {
            if (level >= LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            captured.Add(entry);
            if (captured.Count > CaptureLimit) captured.RemoveRange(0, captured.Count - CaptureLimit);
            if (level >= ConsoleLevel && ConsoleLevel != LogLevel.None)
                (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(Format(entry));
            WriteFile(entry);
        }
        Written?.Invoke(entry);
    }

    private static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Information => e.Message,
        LogLevel.Warning => "warning: " + e.Message,
        LogLevel.Error => "error: " + e.Message,
        _ => "exception: " + e.Message,
    };

    private void WriteFile(LogEntry entry)
    {
        if (filePath is null) return;
        try
        {
            if (file is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                fileBytes = file.BaseStream.Length;
            }
            string line = Format(entry);
            file.WriteLine(line);
            // The cap is on bytes: accented names and paths take more than one byte per character.
            fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (fileBytes >= maxFileBytes) Rotate();
        }
        catch (IOException) { /* the console and the capture still have the line; a full disk must not stop the game */ }
        catch (UnauthorizedAccessException) { }
    }

    private void Rotate()
    {
        file?.Dispose();
        file = null;
        for (int i = keepFiles - 1; i >= 1; i--)
        {
            string from = i == 1 ? filePath! : $"{filePath}.{i - 1}";
            string to = $"{filePath}.{i}";
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        if (keepFiles == 1) File.Delete(filePath!);
        fileBytes = 0;
    }

    public void Dispose()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }
}
