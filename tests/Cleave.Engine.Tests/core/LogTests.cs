/*
 * Exercises the logger's in-memory capture and its file output, in two tests through a headless
 * engine and in the others on a Logger built directly. xUnit makes a new instance for each test,
 * so the constructor and Dispose give every test a temp folder of its own. Written files are read
 * only after the logger or host that owns them is disposed.
 */
namespace Cleave.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cleave-log-" + Guid.NewGuid().ToString("N"));

    public LogTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException during clean-up is swallowed so that a leftover temp folder cannot fail a
        // test that passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Every_level_is_captured_in_order_and_errors_and_exceptions_are_counted()
    {
        using var host = new HeadlessHost();
        Debug.Log("info");
        Debug.Log(null);
        Debug.LogWarning("careful");
        Debug.LogError("broken");
        var go = new GameObject("Root");
        Debug.LogException(new InvalidOperationException("thrown"), go);
        var log = host.Engine.Log;
        Assert.Equal(new[] { LogLevel.Information, LogLevel.Information, LogLevel.Warning, LogLevel.Error, LogLevel.Exception },
            log.Entries.Select(e => e.Level));
        Assert.Equal("Null", log.Entries[1].Message);
        Assert.Contains("'Root'", log.Entries[4].Message);
        Assert.Contains("thrown", log.Entries[4].Message);
        // LogError and LogException both add to ErrorCount, so these five entries give two errors
        // and one warning.
        Assert.Equal(2, log.ErrorCount);
        Assert.Equal(1, log.WarningCount);
        log.ClearCapture();
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_log_file_is_rotated_and_capped_in_size()
    {
        string file = Path.Combine(dir, "cleave.log");
        const int cap = 4096;
        using (var log = new Logger(LogLevel.None, file, maxFileBytes: cap, keepFiles: 3))
        {
            // Each message takes at least 51 bytes in UTF-8, so 2000 of them exceed 100,000 bytes
            // against a cap of 4096 and force many rotations. Three files remain: the current one,
            // .1 and .2.
            for (int i = 0; i < 2000; i++) log.Info($"line {i} — {new string('é', 20)}");
        }
        var files = Directory.GetFiles(dir).Select(Path.GetFileName).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "cleave.log", "cleave.log.1", "cleave.log.2" }, files);
        // The extra 200 bytes let a file run past the cap by about one line; the lower bound of 1
        // rejects an empty file.
        foreach (var f in Directory.GetFiles(dir)) Assert.InRange(new FileInfo(f).Length, 1, cap + 200);
        Assert.EndsWith("line 1999 — " + new string('é', 20), File.ReadAllLines(file).Last());
    }

    [Fact]
    public void The_engine_writes_its_log_file_into_the_data_folder_when_asked()
    {
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, LogToFile = true, LogToConsole = false }))
        {
            Debug.LogWarning("to the file");
        }
        Assert.Contains("warning: to the file", File.ReadAllText(Path.Combine(dir, "cleave.log")));
    }

    [Fact]
    public void The_capture_keeps_only_the_newest_lines()
    {
        var log = new Logger(LogLevel.None) { CaptureLimit = 10 };
        for (int i = 0; i < 25; i++) log.Info(i.ToString());
        // Of the messages 0 to 24, the limit of 10 leaves 15 to 24, oldest first.
        Assert.Equal(Enumerable.Range(15, 10).Select(i => i.ToString()), log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_warning_and_closing_does_not_throw()
    {
        // Every write to /dev/full fails with "No space left on device".
        var log = new Logger(LogLevel.None, "/dev/full");
        for (int i = 0; i < 50; i++) log.Info($"line {i}");
        log.Error("an error still counts");
        log.Dispose();
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'/dev/full'", warning.Message);
        Assert.Contains("console only", warning.Message);
        Assert.Equal(1, log.ErrorCount);
        // 50 information lines, the error and the single warning make 52, so capture goes on after
        // the file is given up.
        Assert.Equal(52, log.Entries.Count);
    }
}
