using System.Globalization;

namespace Cleave.Engine.Raylib;

/// <summary>
/// CPU time spent by the software rasteriser's worker threads of this process (Mesa's llvmpipe names them
/// "llvmpipe-N"), read from the system's per-thread accounting. With a software driver these threads are most
/// of the frame's cost, and their CPU time is steadier on a shared machine than the wall clock. Zero where the
/// accounting cannot be read or no such threads exist (a hardware driver).
/// </summary>
internal static class RasterThreadClock
{
    private const string ThreadPrefix = "llvmpipe";

    /// <summary>Milliseconds of user and system time of the rasteriser threads since they started.</summary>
    public static double Milliseconds()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return 0;
        double ticks = 0;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(tasks))
            {
                string stat;
                try
                {
                    if (!File.ReadAllText(Path.Combine(dir, "comm")).StartsWith(ThreadPrefix, StringComparison.Ordinal)) continue;
                    stat = File.ReadAllText(Path.Combine(dir, "stat"));
                }
                catch (IOException) { continue; } // the thread ended while being read
                ticks += CpuTicks(stat);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        // The accounting counts in clock ticks of 1/100 s on Linux.
        return ticks * 10.0;
    }

    /// <summary>User plus system ticks of one thread's stat line; its name field may hold spaces, so fields count from the closing parenthesis.</summary>
    internal static double CpuTicks(string stat)
    {
        int close = stat.LastIndexOf(')');
        if (close < 0) return 0;
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // After the name: state (field 3 of the line) ... utime is field 14, stime field 15.
        const int UserField = 14 - 3, SystemField = 15 - 3;
        if (fields.Length <= SystemField) return 0;
        return double.TryParse(fields[UserField], NumberStyles.Integer, CultureInfo.InvariantCulture, out var u)
            && double.TryParse(fields[SystemField], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? u + s : 0;
    }
}
