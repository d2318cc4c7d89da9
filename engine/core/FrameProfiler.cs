using System.Globalization;
using System.Text;

namespace Cleave.Engine.Core;

/// <summary>
/// Times the sections of frames on a clock the host supplies (the engine never reads the wall clock). Main thread
/// only. Set it on <see cref="GameEngine.Profiler"/>; without one, <see cref="Measure"/> costs a null check.
/// Times of a section that runs several times a frame (fixed steps) add up.
/// </summary>
public sealed class FrameProfiler
{
    private readonly Func<long> readTicks;
    private readonly double msPerTick;
    private double[] totals = new double[32];
    private long frames;

    /// <param name="readTicks">The host's monotonic clock.</param>
    /// <param name="ticksPerSecond">Ticks of that clock in one second.</param>
    public FrameProfiler(Func<long> readTicks, long ticksPerSecond)
    {
        ArgumentNullException.ThrowIfNull(readTicks);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        this.readTicks = readTicks;
        msPerTick = 1000.0 / ticksPerSecond;
    }

    /// <summary>Frames counted so far (see <see cref="EndFrame"/>).</summary>
    public long Frames => frames;

    /// <summary>The clock's reading now, in its ticks.</summary>
    public long Now() => readTicks();

    /// <summary>Adds the time from <paramref name="startTicks"/> to now to a section.</summary>
    public void Stop(ProfileSection section, long startTicks) => Add(section, (readTicks() - startTicks) * msPerTick);

    /// <summary>Adds milliseconds measured elsewhere (a library's own timings) to a section.</summary>
    public void Add(ProfileSection section, double milliseconds)
    {
        if (section.Id >= totals.Length) Array.Resize(ref totals, Math.Max(section.Id + 1, totals.Length * 2));
        totals[section.Id] += milliseconds;
    }

    /// <summary>Counts one frame; the report divides by the frames counted.</summary>
    public void EndFrame() => frames++;

    /// <summary>Forgets what was measured (after a warm-up).</summary>
    public void Reset()
    {
        Array.Clear(totals);
        frames = 0;
    }

    /// <summary>Milliseconds measured so far in a section (all frames since the last reset).</summary>
    public double TotalMs(ProfileSection section) => section.Id < totals.Length ? totals[section.Id] : 0;

    /// <summary>Mean milliseconds per counted frame of a section.</summary>
    public double MeanMs(ProfileSection section) =>
        frames == 0 || section.Id >= totals.Length ? 0 : totals[section.Id] / frames;

    /// <summary>Starts timing a section; dispose the scope to stop. A null profiler gives a scope that does nothing.</summary>
    public static Scope Measure(FrameProfiler? profiler, ProfileSection section) =>
        profiler is null ? default : new Scope(profiler, section, profiler.readTicks());

    /// <summary>
    /// One line: "profile ms/frame" and each top-level section with its mean, children in brackets, for example
    /// <c>profile ms/frame: physics 0.410 [sync 0.020, step 0.350 [narrow 0.100]], scripts 0.050</c>.
    /// Sections never measured are left out.
    /// </summary>
    public string Report()
    {
        var all = ProfileSection.All();
        var sb = new StringBuilder("profile ms/frame over ").Append(frames).Append(" frames:");
        bool first = true;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].parent >= 0 || !Measured(i)) continue;
            sb.Append(first ? " " : ", ");
            first = false;
            Write(sb, all, i);
        }
        return sb.ToString();
    }

    private bool Measured(int id) => id < totals.Length && totals[id] > 0;

    private void Write(StringBuilder sb, (string name, int parent)[] all, int id)
    {
        sb.Append(all[id].name).Append(' ').Append((totals[id] / Math.Max(1, frames)).ToString("0.000", CultureInfo.InvariantCulture));
        bool open = false;
        for (int c = 0; c < all.Length; c++)
        {
            if (all[c].parent != id || !Measured(c)) continue;
            sb.Append(open ? ", " : " [");
            open = true;
            Write(sb, all, c);
        }
        if (open) sb.Append(']');
    }

    /// <summary>A running measurement of one section.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly FrameProfiler? profiler;
        private readonly ProfileSection section;
        private readonly long start;

        internal Scope(FrameProfiler profiler, ProfileSection section, long start)
        {
            this.profiler = profiler;
            this.section = section;
            this.start = start;
        }

        public void Dispose()
        {
            if (profiler is not null) profiler.Stop(section, start);
        }
    }
}
