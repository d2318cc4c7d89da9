/*
 * Drives callbacks that throw and reads the engine log to see what was recorded. The tests plant a
 * fault in a scene builder, an event listener or a component's Update, step the headless host, and
 * then check that the scene and the other callbacks carried on. Log entries of level Exception
 * come in two forms: the full text of a fault, and short lines ending in "(repeated n times)".
 * Most checks here first separate the two by that marker.
 */
namespace Cleave.Engine.Tests.Core;

/// <summary>
/// Callbacks the engine makes outside component hooks: a throwing one is logged with what it was, the frame goes on,
/// and the others of its kind still run. A fault that repeats is written in full once and then counted.
/// </summary>
public sealed class CallbackIsolationTests
{
    public sealed class Counter : MonoBehaviour
    {
        public int updates;
        public override void Update() => updates++;
    }

    /// <summary>
    /// The frame number makes the message differ in each frame, so the log has to recognise the
    /// repeated fault by something other than its message.
    /// </summary>
    public sealed class EveryFrame : MonoBehaviour
    {
        public override void Update() => throw new InvalidOperationException($"broken at frame {Time.frameCount}");
    }

    /// <summary>
    /// The first value picks the case in the test, the second is the start of the log line expected
    /// for it.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "scene builder", "scene builder of 'Broken'" },
        { "scene-loaded listener", "scene-loaded listener of 'Broken'" },
        { "frame-ended listener", "frame-ended listener" },
        { "log listener", "log listener" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_throwing_callback_is_logged_once_with_its_kind_and_the_game_goes_on(string kind, string logged)
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        int othersCalled = 0;
        // Listeners must be in place before the load. In each case the counting listener is added
        // after the throwing one, so it is reached only if the engine continues past the fault.
        // The scene builder has no case here because it throws in the builder below.
        switch (kind)
        {
            case "scene-loaded listener":
                engine.SceneLoaded += _ => throw new InvalidOperationException("listener fault");
                engine.SceneLoaded += _ => othersCalled++;
                break;
            case "frame-ended listener":
                engine.FrameEnded += () => throw new InvalidOperationException("listener fault");
                engine.FrameEnded += () => othersCalled++;
                break;
            case "log listener":
                engine.Log.Written += _ => throw new InvalidOperationException("listener fault");
                engine.Log.Written += _ => othersCalled++;
                break;
        }
        Counter counter = null!;
        var scene = engine.LoadSceneNow("Broken", _ =>
        {
            // Created before the builder throws: the scene must keep what was built up to that
            // point and go on updating it.
            counter = new GameObject("Survivor").AddComponent<Counter>();
            if (kind == "scene builder") throw new InvalidOperationException("builder fault");
        });
        host.Step(3);
        // Makes sure that at least one line is written while the throwing log listener is
        // attached.
        if (kind == "log listener") Debug.Log("a line");

        Assert.Same(scene, engine.ActiveScene);
        Assert.Equal(3, counter.updates);
        if (kind != "scene builder") Assert.True(othersCalled >= 1);
        var faults = engine.Log.Entries.Where(e => e.Level == LogLevel.Exception).ToList();
        // A listener may fail in several frames, so counted repeats are left out and exactly one
        // full entry must remain.
        var fault = Assert.Single(faults, e => !e.Message.Contains("(repeated"));
        Assert.StartsWith(logged + ": InvalidOperationException", fault.Message);
        Assert.Contains("fault", fault.Message);
    }

    [Fact]
    public void A_scene_builder_that_throws_in_a_load_asked_by_game_code_does_not_end_the_frame_loop()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Add("Boot", _ => new GameObject("Boot"));
        host.Engine.Scenes.Add("Level", _ => throw new InvalidOperationException("no level"));
        host.Load(0);
        // Scenes are numbered in the order they were added, so 1 is "Level". The scene becomes the
        // active one although its builder failed.
        SceneManager.LoadScene(1);
        host.Step(2);
        Assert.Equal("Level", host.Engine.ActiveScene.name);
        Assert.Contains(host.Engine.Log.Entries, e => e.Message.StartsWith("scene builder of 'Level'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fault_of_every_frame_is_written_in_full_once_then_counted_at_most_once_a_second()
    {
        using var host = new HeadlessHost();
        host.Load(_ => new GameObject("Bad").AddComponent<EveryFrame>());
        host.Step(300); // 5 s at 60 frames a second
        var lines = host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Message).ToList();
        var full = Assert.Single(lines, m => !m.Contains("(repeated"));
        Assert.Contains("EveryFrame.Update on 'Bad'", full);
        Assert.Contains("broken at frame 1", full);
        // Only the full entry carries a stack trace; the counted lines are checked below to hold
        // no line break.
        Assert.Contains("\n   at ", full);
        var counted = lines.Where(m => m.Contains("(repeated")).ToList();
        // Over 5 s, one counted line a second gives 4 or 5, depending on where the last one falls.
        Assert.InRange(counted.Count, 4, 5);
        Assert.All(counted, m => Assert.DoesNotContain('\n', m));
        Assert.All(counted, m => Assert.StartsWith("EveryFrame.Update on 'Bad': InvalidOperationException", m));
        // Writes out the repeats not yet reported, so that the sum below is complete.
        host.Engine.Log.FlushRepeats(all: true);
        // Each counted line holds only the repeats since the line before, so they can be added up:
        // the one full entry plus all repeats gives the 300 frames.
        int total = 1 + host.Engine.Log.Entries.Sum(e => Repeats(e.Message));
        Assert.Equal(300, total);
        // The error count goes by lines written, not by how often the fault occurred.
        Assert.Equal(host.Engine.Log.Entries.Count(e => e.Level == LogLevel.Exception), host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Different_faults_are_each_written_in_full()
    {
        using var host = new HeadlessHost();
        host.Load(_ =>
        {
            new GameObject("A").AddComponent<EveryFrame>();
            new GameObject("B").AddComponent<EveryFrame>();
        });
        host.Step(2);
        var full = host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Exception && !e.Message.Contains("(repeated")).ToList();
        // Component, hook and exception type are the same for both, so the object's name is what
        // keeps the two faults apart.
        Assert.Equal(2, full.Count);
        Assert.Contains(full, e => e.Message.Contains("on 'A'"));
        Assert.Contains(full, e => e.Message.Contains("on 'B'"));
    }

    /// <summary>
    /// Reads the count from the marker at the end of a message and gives 0 for entries without one,
    /// so it can be summed over the whole log.
    /// </summary>
    static int Repeats(string message)
    {
        var m = System.Text.RegularExpressions.Regex.Match(message, @"\(repeated (\d+) times?\)$");
        return m.Success ? int.Parse(m.Groups[1].Value) : 0;
    }
}
