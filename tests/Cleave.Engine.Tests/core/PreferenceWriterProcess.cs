namespace Cleave.Engine.Tests.Core;

/// <summary>
/// Entry point of the test assembly. With <see cref="Argument"/> and a file path it becomes the child process of
/// the crash test: it writes an increasing counter to a preference store for ever and prints each value once the
/// write has returned, until it is killed.
/// </summary>
public static class PreferenceWriterProcess
{
    public const string Argument = "--write-preferences";

    /// <summary>A long constant value, so that each write spans several disk blocks.</summary>
    public static readonly string Padding = new('x', 16 * 1024);

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == Argument) return WriteForever(args[1]);
        Console.Error.WriteLine("This assembly holds tests; run them with dotnet test.");
        return 2;
    }

    private static int WriteForever(string file)
    {
        using var log = new Logger(LogLevel.Error);
        var store = new PreferenceStore(file, log);
        if (store.GetString("padding") != Padding) store.SetString("padding", Padding);
        int next = store.GetInt("counter") + 1;
        var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        stdout.WriteLine("ready");
        while (true)
        {
            store.SetInt("counter", next);
            stdout.WriteLine(next);
            next++;
        }
    }
}
