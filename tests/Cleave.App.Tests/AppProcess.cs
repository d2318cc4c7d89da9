using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Cleave.App.Tests;

/// <summary>
/// The app built with the tests, run as a child process ("dotnet Cleave.App.dll"): nothing is built on the way.
/// Its standard output and error are collected as they come; signals go to it as they would from a desktop.
/// </summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly System.Text.StringBuilder output = new(), errors = new();

    private AppProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the app with the given arguments. SIGINT and SIGTERM are put back to their default handling first
    /// (through env), since a test run started in the background inherits SIGINT ignored and would pass that on.
    /// </summary>
    public static AppProcess Start(params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=INT,TERM");
        start.ArgumentList.Add(dotnet);
        start.ArgumentList.Add(typeof(AppRunner).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return new AppProcess(Process.Start(start)!);
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public string Output { get { lock (output) return output.ToString(); } }

    public string Errors { get { lock (errors) return errors.ToString(); } }

    [DllImport("libc", SetLastError = true, EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    public const int SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    /// <summary>Sends a signal to the app (env has replaced itself by dotnet, so the id is the app's).</summary>
    public void Signal(int signal) => Assert.Equal(0, SendSignal(process.Id, signal));

    /// <summary>Waits for the exit and for every line written before it; returns the exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the app did not end in {timeout.TotalSeconds} s; it wrote: {Output} {Errors}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits until the condition holds (polled), or fails with what the app wrote.</summary>
    public void WaitUntil(Func<bool> condition, string what, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (process.HasExited) Assert.Fail($"the app ended before {what}: exit {process.ExitCode}, {Output} {Errors}");
            if (watch.Elapsed > timeout) Assert.Fail($"{what} did not happen in {timeout.TotalSeconds} s: {Output} {Errors}");
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
