/*
 * Checks which state ObjectStateController ends in, and which events it fires on the way. Make
 * loads a controller with named states and a starting index, then attaches listeners that write
 * the index they see into a log. Tests change the state by index, by name or with SelectNext and
 * SelectPrevious, then compare the index and the log. The last two tests wire OnSelect to further
 * selections, first in an endless ring and then from one controller to another.
 */
using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Tests.Objects;

public class ObjectStateControllerTests
{
    /// <summary>A controller with the named states whose events log what they saw (the state read inside).</summary>
    private static (ObjectStateController states, List<string> log) Make(HeadlessHost host, int start, params string?[] names)
    {
        ObjectStateController c = null!;
        var log = new List<string>();
        host.Load(_ =>
        {
            c = new GameObject("Door").AddComponent<ObjectStateController>();
            c.States = names.Select(n => new ObjectStateController.State { name = n }).ToArray();
            c.SetStartingState(start);
        });
        // Listeners are attached after the load, so the log covers what happens from here on. Each
        // entry reads the index from inside the event, which shows whether the change had been
        // made yet.
        c.OnBeforeStateChange.AddListener(() => log.Add($"before ({c.StateIndex} {c.StateName})"));
        for (int i = 0; i < c.States.Length; i++)
        {
            // A for loop has one variable for all its rounds, so the listener needs its own copy.
            // Without it each listener would log the final value, States.Length.
            int index = i;
            c.States[i].OnSelect.AddListener(() => log.Add($"select {index} ({c.StateIndex})"));
        }
        return (c, log);
    }

    /// <summary>
    /// The "before" event still sees the old state and OnSelect already sees the new one.
    /// Out-of-range writes are clamped first: with three states 7 becomes 2 and -4 becomes 0.
    /// Writing the current index fires nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 2, "before (0 closed)|select 2 (2)")]
    [InlineData(1, -4, 0, "before (1 opening)|select 0 (0)")]
    [InlineData(1, 1, 1, "")]
    [InlineData(2, 1, 1, "before (2 open)|select 1 (1)")]
    public void WritingTheIndexClampsAndFiresBeforeThenTheNewState(int start, int write, int expected, string events)
    {
        using var host = new HeadlessHost();
        var (c, log) = Make(host, start, "closed", "opening", "open");
        c.StateIndex = write;
        Assert.Equal(expected, c.StateIndex);
        Assert.Equal(events, string.Join("|", log));
    }

    [Fact]
    public void NextAndPreviousWrapAround()
    {
        using var host = new HeadlessHost();
        var (c, log) = Make(host, 2, "closed", "opening", "open");
        c.SelectNext();
        Assert.Equal(0, c.StateIndex);
        c.SelectPrevious();
        Assert.Equal(2, c.StateIndex);
        c.SelectPrevious();
        Assert.Equal(1, c.StateIndex);
        // Next wraps from 2 to 0, previous wraps from 0 back to 2, and the second previous is a
        // plain step to 1. A wrapped change fires the same pair of events as any other.
        Assert.Equal(new[] { "before (2 open)", "select 0 (0)", "before (0 closed)", "select 2 (2)", "before (2 open)", "select 1 (1)" }, log);
    }

    [Fact]
    public void ASingleStateNeverChanges()
    {
        using var host = new HeadlessHost();
        var (c, log) = Make(host, 0, "only");
        // With one state, next and previous both wrap back to 0 and the write of 3 is clamped to
        // 0. Each request thus lands on the current state and counts as no change.
        c.SelectNext();
        c.SelectPrevious();
        c.StateIndex = 3;
        Assert.Equal(0, c.StateIndex);
        Assert.Empty(log);
    }

    [Fact]
    public void NoStatesMeansEverySelectionDoesNothing()
    {
        using var host = new HeadlessHost();
        // No names means an empty States array. The index still reads 0 although no state has that
        // index, so the name must come back as null and not as a range error.
        var (c, log) = Make(host, 0);
        c.SelectNext();
        c.SelectPrevious();
        c.StateIndex = 1;
        c.StateName = "x";
        Assert.Equal(0, c.StateIndex);
        Assert.Null(c.StateName);
        Assert.Empty(log);
    }

    /// <summary>
    /// "twin" stands at 1 and 3 and the lower index wins. Null is a name like any other here and
    /// finds the unnamed state at 4. A name that differs in case or matches nothing leaves the
    /// controller at 0.
    /// </summary>
    [Theory]
    [InlineData("open", 2)]
    [InlineData("Open", 0)]
    [InlineData("nowhere", 0)]
    [InlineData("twin", 1)]
    [InlineData(null, 4)]
    public void WritingTheNameSelectsTheFirstStateOfThatName(string? name, int expected)
    {
        using var host = new HeadlessHost();
        var (c, _) = Make(host, 0, "closed", "twin", "open", "twin", null);
        c.StateName = name;
        Assert.Equal(expected, c.StateIndex);
        Assert.Equal(name is "nowhere" or "Open" ? "closed" : name, c.StateName);
    }

    [Fact]
    public void NothingFiresAtStartAndTheStartingIndexStands()
    {
        using var host = new HeadlessHost();
        var (c, log) = Make(host, 1, "closed", "opening", "open");
        host.Step(3);
        Assert.Equal(1, c.StateIndex);
        Assert.Equal("opening", c.StateName);
        Assert.Empty(log);
    }

    [Fact]
    public void StatesThatSelectEachOtherForeverAreStoppedWithAnError()
    {
        using var host = new HeadlessHost();
        var (c, _) = Make(host, 0, "a", "b", "c");
        // Selecting a state selects the next from inside its own event, so one call would go round
        // a, b, c without end. The controller has to break the chain itself and log one error for
        // it.
        foreach (var state in c.States) state.OnSelect.AddListener(c.SelectNext);
        c.SelectNext();
        Assert.Equal(1, host.Engine.Log.ErrorCount);
        // The state in which the chain is cut is left open; the index just has to be valid.
        Assert.InRange(c.StateIndex, 0, 2);
        // The controller still works afterwards.
        foreach (var state in c.States) state.OnSelect.RemoveAllListeners();
        // The next step is checked relative to wherever the chain stopped, modulo the three
        // states.
        int before = c.StateIndex;
        c.SelectNext();
        Assert.Equal((before + 1) % 3, c.StateIndex);
    }

    [Fact]
    public void SceneBindingsChainStates()
    {
        using var host = new HeadlessHost();
        ObjectStateController door = null!, lamp = null!;
        host.Load(_ =>
        {
            door = new GameObject("Door").AddComponent<ObjectStateController>();
            door.States = [new() { name = "closed" }, new() { name = "open" }];
            lamp = new GameObject("Lamp").AddComponent<ObjectStateController>();
            lamp.States = [new() { name = "off" }, new() { name = "on" }];
            // The binding names its target method as text, and nameof keeps that text in step with
            // a rename. Opening the door calls SelectNext on the lamp, which moves it from "off"
            // to "on".
            door.States[1].OnSelect.AddBinding(lamp, nameof(ObjectStateController.SelectNext));
        });
        door.StateName = "open";
        Assert.Equal("on", lamp.StateName);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }
}
