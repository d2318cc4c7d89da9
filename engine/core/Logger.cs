namespace Cleave.Engine.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Information, Warning, Error, Exception, None }

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine log: to the console from a chosen level up, to a size-capped rotated file when one is given, and
/// into an in-memory capture that tests read. Thread-safe; worker threads may write. A log file that cannot be
/// written (a full disk, a folder taken away) is given up with one warning; the console and the capture go on.
/// With a <see cref="RepeatClock"/>, an exception that recurs at the same place is written in full once and then
/// counted: one "(repeated N times)" line at most once a second of that clock.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object gate = new();
    private readonly Queue<LogEntry> captured = new();
    private readonly string? filePath;
    private readonly long maxFileBytes;
    private readonly int keepFiles;
    private StreamWriter? file;
    private long fileBytes;
    private bool fileFailed;
    private readonly Dictionary<string, Repeat> repeats = new(StringComparer.Ordinal);
    private int pendingRepeats;

    /// <summary>An exception seen before: when it was last written and how often it came since.</summary>
    private sealed class Repeat(string line, double lastWritten)
    {
        public readonly string Line = line;
        public double LastWritten = lastWritten;
        public int Count;
    }

    /// <summary>Most distinct exceptions whose repeats are counted; past that they are written every time.</summary>
    private const int MaxRepeatKinds = 1024;

    /// <summary>Seconds between two "repeated" lines of the same exception.</summary>
    private const double RepeatReportSeconds = 1.0;

    /// <summary>Seconds of the clock that paces repeated exceptions (the engine's real time); null: no counting.</summary>
    public Func<double>? RepeatClock { get; set; }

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

    /// <summary>
    /// Logs an exception with where it happened. The same exception from the same place again (same type, same
    /// throwing frame) is counted instead while a <see cref="RepeatClock"/> is set, and reported as "(repeated N times)"
    /// at most once a second.
    /// </summary>
    public void Exception(Exception e, string? where = null)
    {
        string head = where is null ? $"{e.GetType().Name}: {e.Message}" : $"{where}: {e.GetType().Name}: {e.Message}";
        var clock = RepeatClock;
        if (clock is null)
        {
            Write(LogLevel.Exception, $"{head}\n{e.StackTrace}");
            return;
        }
        double now = clock();
        // The place is where it was caught and the frame that threw: the frames between may change from call
        // to call (reflection switches how it calls after the first few), the fault does not.
        string? stack = e.StackTrace;
        int firstLine = stack?.IndexOf('\n') ?? -1;
        string key = $"{where}\n{e.GetType().FullName}\n{(firstLine < 0 ? stack : stack![..firstLine])}";
        string? summary = null;
        lock (gate)
        {
            if (repeats.TryGetValue(key, out var seen))
            {
                if (seen.Count++ == 0) pendingRepeats++;
                if (now - seen.LastWritten < RepeatReportSeconds) return;
                summary = RepeatLine(seen);
                seen.Count = 0;
                pendingRepeats--;
                seen.LastWritten = now;
            }
            else if (repeats.Count < MaxRepeatKinds) repeats[key] = new Repeat(head, now);
        }
        Write(LogLevel.Exception, summary ?? $"{head}\n{e.StackTrace}");
    }

    private static string RepeatLine(Repeat r) => $"{r.Line} (repeated {r.Count} {(r.Count == 1 ? "time" : "times")})";

    /// <summary>
    /// Writes the count of every repeated exception not reported in the last second (all of them when
    /// <paramref name="all"/>). The engine calls it at the end of each frame and when it stops.
    /// </summary>
    public void FlushRepeats(bool all = false)
    {
        List<string>? lines = null;
        lock (gate)
        {
            if (pendingRepeats == 0) return;
            double now = RepeatClock?.Invoke() ?? double.MaxValue;
            foreach (var r in repeats.Values)
            {
                if (r.Count == 0 || (!all && now - r.LastWritten < RepeatReportSeconds)) continue;
                (lines ??= new()).Add(RepeatLine(r));
                r.Count = 0;
                r.LastWritten = now;
                pendingRepeats--;
            }
        }
        if (lines is null) return;
        foreach (var line in lines) Write(LogLevel.Exception, line);
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.None) return;
        var entry = new LogEntry(level, message);
        string? fileProblem;
        lock (gate)
        {
            Record(entry);
            fileProblem = WriteFile(entry);
            if (fileProblem is not null)
                Record(new LogEntry(LogLevel.Warning, $"The log file '{filePath}' could not be written ({fileProblem}); the log goes on to the console only."));
        }
        if (Written is null) return;
        foreach (var listener in Written.GetInvocationList())
        {
            // A listener is someone else's code: its fault must not come back into whoever wrote the line.
            try { ((Action<LogEntry>)listener)(entry); }
            catch (System.Exception e)
            {
                lock (gate) Record(new LogEntry(LogLevel.Exception, $"log listener: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"));
            }
        }
    }

    /// <summary>Counts, captures and prints one line (under the lock).</summary>
    private void Record(LogEntry entry)
    {
        if (entry.Level >= LogLevel.Error) ErrorCount++;
        else if (entry.Level == LogLevel.Warning) WarningCount++;
        // A queue: a full capture drops its oldest line in constant time, without moving the others.
        captured.Enqueue(entry);
        while (captured.Count > Math.Max(0, CaptureLimit)) captured.Dequeue();
        if (entry.Level >= ConsoleLevel && ConsoleLevel != LogLevel.None)
        {
            try { (entry.Level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(Format(entry)); }
            catch (IOException) { /* a closed or full console must not stop the game either */ }
        }
    }

    private static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Information => e.Message,
        LogLevel.Warning => "warning: " + e.Message,
        LogLevel.Error => "error: " + e.Message,
        _ => "exception: " + e.Message,
    };

    /// <summary>Appends the line to the file; returns the reason when the file has just been given up.</summary>
    private string? WriteFile(LogEntry entry)
    {
        if (filePath is null || fileFailed) return null;
        try
        {
            if (file is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                // Unbuffered below the writer: a line that fails leaves nothing behind to fail again at close.
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
                fileBytes = file.BaseStream.CanSeek ? file.BaseStream.Length : 0;
            }
            string line = Format(entry);
            file.WriteLine(line);
            // The cap is on bytes: accented names and paths take more than one byte per character.
            fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (fileBytes >= maxFileBytes) Rotate();
            return null;
        }
        catch (System.Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The console and the capture still have the line; a full disk must not stop the game.
            fileFailed = true;
            CloseFile();
            return WhyNotWritten(e);
        }
    }

    /// <summary>The reason a log file cannot be written, in the words of the disk's state where it can be told.</summary>
    private string WhyNotWritten(System.Exception e)
    {
        for (string? up = Path.GetDirectoryName(Path.GetFullPath(filePath!)); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"'{up}' is a file, not a folder";
        return e.Message.TrimEnd('.');
    }

    private void CloseFile()
    {
        try { file?.Dispose(); }
        catch (System.Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
    }

    private void Rotate()
    {
        CloseFile();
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
        if (RepeatClock is not null) FlushRepeats(all: true);
        lock (gate) CloseFile();
    }
}
