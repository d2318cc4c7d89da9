using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cleave.Engine.Physics;
using Cleave.Game.Content;
using Cleave.Game.Content.Autoplay;
using Cleave.Game.Content.Sandbox;
using Cleave.Game.Level;

namespace Cleave.App;

/// <summary>
/// What the app adds to a run of the game: the run monitor and the frame timer, the autoplay when asked, the
/// stop rule of --until-won, and the summary line printed at exit.
/// </summary>
public sealed class RunSession
{
    public GameEngine engine { get; }
    public GameRunMonitor monitor { get; }
    public FrameTimer timer { get; }
    public AutoplayPilot? autoplay { get; }
    /// <summary>The sandbox's scripted tour, when the sandbox runs with --autoplay.</summary>
    public SandboxTour? tour { get; }

    public RunSession(GameEngine engine, AppOptions options)
    {
        this.engine = engine;
        // The timer goes first so its frame start is the first thing in a frame.
        timer = engine.GetOrAddModule<FrameTimer>();
        monitor = engine.GetOrAddModule<GameRunMonitor>();
        monitor.untilWon = options.UntilWon ?? 0;
        monitor.quitWhenReached = true;
        // The sandbox has no level to play: its autoplay is the tour of its stations.
        if (options.Autoplay && options.Scene == SandboxScene.Name) tour = SandboxTour.AttachTo(engine);
        else if (options.Autoplay) autoplay = AutoplayPilot.AttachTo(engine);
        if (options.Profile)
        {
            // The app is a host: it supplies the clock the engine's sections are timed on.
            var profiler = new FrameProfiler(Stopwatch.GetTimestamp, Stopwatch.Frequency);
            engine.Profiler = profiler;
            engine.FrameEnded += () =>
            {
                // The warm-up frames the timer leaves out are left out of the split too.
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long frameBytes = allocated - allocatedBefore;
                allocatedBefore = allocated;
                if (engine.Clock.frameCount == timer.warmUpFrames) { profiler.Reset(); bodyFrames = 0; bodies = awakeDynamic = awakeKinematic = 0; frameAllocations.Clear(); Array.Clear(lastTotals); return; }
                profiler.EndFrame();
                frameAllocations.Add(frameBytes);
                NoteSlowFrame(profiler, frameBytes);
                if (engine.GetModule<PhysicsWorld>() is not { } physics) return;
                bodyFrames++;
                bodies += physics.BodyCount;
                awakeDynamic += physics.AwakeDynamicBodyCount;
                awakeKinematic += physics.AwakeKinematicBodyCount;
            };
        }
    }

    /// <summary>True once the run has done what it was asked to (the --until-won target).</summary>
    public bool Done => engine.QuitRequested;

    /// <summary>A line for the error stream: start-up time and the game time each won level took.</summary>
    public string Timing()
    {
        var wins = string.Join(", ", monitor.wins.Select(w => $"level {w.scene} in {w.seconds:0.0} s ({w.kills} kills, {w.gems} gems)"));
        return $"timing startup {timer.startupMs ?? 0:0} ms to the first frame; frame mean {timer.meanMs:0.000} ms, p99 {timer.PercentileMs(0.99):0.000} ms" +
            (wins.Length > 0 ? "; won " + wins : "") +
            string.Concat(monitor.losses.Select(l => $"; lost level {l.scene} after {l.seconds:0.0} s ({l.kills} kills, {l.gems} gems, health {l.health} at {l.where.X:0.0}, {l.where.Y:0.0}, {l.where.Z:0.0})")) +
            (engine.Profiler is { } profiler ? Environment.NewLine + profiler.Report() + BodyReport() : "");
    }

    private readonly List<(double ms, int frame, string split)> slowFrames = new();
    private double[] lastTotals = [];
    private ProfileSection[]? topSections;
    /// <summary>The slowest frames listed: as many as a 1200-frame run has above its 99th percentile.</summary>
    private const int SlowFramesKept = 12;

    /// <summary>Keeps the split of the slowest frames (the frame timer's, sections as measured in that frame).</summary>
    private void NoteSlowFrame(FrameProfiler profiler, long frameBytes)
    {
        topSections ??= ProfileSection.TopLevel();
        if (lastTotals.Length != topSections.Length) lastTotals = new double[topSections.Length];
        double ms = timer.lastMs;
        bool slow = slowFrames.Count < SlowFramesKept || ms > slowFrames[^1].ms;
        string split = "";
        for (int i = 0; i < topSections.Length; i++)
        {
            double total = profiler.TotalMs(topSections[i]);
            double d = total - lastTotals[i];
            lastTotals[i] = total;
            if (slow && d >= 0.05) split += FormattableString.Invariant($" {topSections[i].Name} {d:0.00}");
        }
        if (!slow) return;
        split += FormattableString.Invariant($", {frameBytes / 1024.0:0} KB");
        slowFrames.Add((ms, engine.Clock.frameCount, split));
        slowFrames.Sort((a, b) => b.ms.CompareTo(a.ms));
        if (slowFrames.Count > SlowFramesKept) slowFrames.RemoveAt(slowFrames.Count - 1);
    }

    private long bodyFrames, bodies, awakeDynamic, awakeKinematic, allocatedBefore;
    private readonly List<long> frameAllocations = new();

    private string BodyReport() => bodyFrames == 0 ? "" : FormattableString.Invariant(
        $"; bodies per frame {bodies / (double)bodyFrames:0.0} ({awakeDynamic / (double)bodyFrames:0.0} dynamic and {awakeKinematic / (double)bodyFrames:0.0} kinematic awake)") +
        AllocationReport();

    /// <summary>The main thread's allocations per frame (the frame and what the host does around it).</summary>
    private string AllocationReport()
    {
        if (frameAllocations.Count == 0) return "";
        var sorted = frameAllocations.Order().ToArray();
        int none = sorted.Count(b => b == 0);
        return FormattableString.Invariant(
            $"; allocated per frame: mean {sorted.Average() / 1024.0:0.0} KB, median {sorted[sorted.Length / 2] / 1024.0:0.0} KB, none in {100.0 * none / sorted.Length:0}% of frames") +
            "; slowest frames:" + string.Join(";", slowFrames.Select(s => FormattableString.Invariant($" {s.frame} {s.ms:0.00} ms ({s.split.Trim()})")));
    }

    /// <summary>The one line printed at exit: "summary " and a JSON object describing the run.</summary>
    public string Summary()
    {
        var prefs = engine.Preferences;
        var level = monitor.targetLevel ?? monitor.current;
        var active = engine.ActiveScene;
        // A level played as a named scene (the stress scene) has no build index: it is named.
        JsonNode scene = level is not null && level.Scene >= 0 ? level.Scene : active.buildIndex >= 0 ? active.buildIndex : active.name;
        string outcome = monitor.TargetReached ? "won" : level?.Outcome ?? "running";
        var o = new JsonObject
        {
            ["frames"] = engine.Clock.frameCount,
            ["simSeconds"] = Math.Round(engine.Clock.time, 3),
            ["scene"] = scene,
            ["outcome"] = outcome,
            ["levelsWon"] = monitor.levelsWon,
            ["kills"] = monitor.kills,
            ["levelGems"] = level?.LevelGems ?? 0,
            ["savedGems"] = prefs.HasKey(GameData.GEM_KEY) ? prefs.GetInt(GameData.GEM_KEY) : 0,
            ["savedLevel"] = prefs.HasKey(GameData.LEVEL_KEY) ? prefs.GetInt(GameData.LEVEL_KEY) : 1,
            ["health"] = level?.Health ?? 0,
            ["errors"] = engine.Log.ErrorCount,
            ["meanFrameMs"] = Math.Round(timer.meanMs, 3),
            ["p99FrameMs"] = Math.Round(timer.PercentileMs(0.99), 3),
        };
        if (tour is not null)
        {
            var steps = new JsonObject();
            foreach (var (name, passed) in tour.Results) steps[name] = passed;
            o["tour"] = steps;
        }
        return "summary " + o.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }
}
