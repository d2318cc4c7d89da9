/*
 * Checks how ObjectStateAnimator drives an Animator's parameters, by running frames in a headless
 * engine and reading the parameters back. Make loads one object carrying an Animator and the
 * component, and hands the component to a callback that fills in its sets; Set builds one such
 * set. A test then picks a set through ActiveState, steps the host and compares Speed, Open and
 * Mode. The last test builds its own object instead, because it needs one without an Animator.
 */
using Cleave.Engine.Animation;
using Cleave.Toolkit.Objects;
using static Cleave.Toolkit.Tests.Objects.ObjectsFixture;

namespace Cleave.Toolkit.Tests.Objects;

public class ObjectStateAnimatorTests
{
    /// <summary>
    /// The author callback runs inside Load, so the sets are in place before a test steps its first
    /// frame. Load has to run its callback before it returns, or the tuple would hold nulls.
    /// </summary>
    private static (ObjectStateAnimator states, Animator animator) Make(HeadlessHost host, Action<ObjectStateAnimator> author)
    {
        ObjectStateAnimator s = null!;
        Animator a = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Figure");
            a = AddAnimator(go, ("Speed", Float), ("Open", Bool), ("Mode", Int));
            s = go.AddComponent<ObjectStateAnimator>();
            author(s);
        });
        return (s, a);
    }

    /// <summary>
    /// The three parameter names must match those Make declares on the animator. A null name suits
    /// Default, which is a fallback and is not looked up by name.
    /// </summary>
    private static ObjectStateAnimator.State Set(string? name, float speed, float lerp, bool open, int mode) => new()
    {
        name = name,
        Floats = [new FloatParameter { name = "Speed", Value = speed, Lerp = lerp }],
        Booleans = [new BoolParameter { name = "Open", Value = open }],
        Integers = [new IntParameter { name = "Mode", Value = mode }],
    };

    [Fact]
    public void AFloatWithLerpHalfClosesHalfTheGapEachFrame()
    {
        using var host = new HeadlessHost();
        var (s, a) = Make(host, s => s.Default = Set(null, 10f, 0.5f, true, 3));
        var seen = new List<float>();
        for (int i = 0; i < 3; i++) { host.Step(); seen.Add(a.GetFloat("Speed")); }
        // Speed starts at 0 and moves by (target - current) * lerp each frame: 0 + 10 * 0.5 = 5,
        // then 5 + 5 * 0.5 = 7.5, then 7.5 + 2.5 * 0.5 = 8.75. These values are exact in binary,
        // so no tolerance is needed.
        Assert.Equal(new[] { 5f, 7.5f, 8.75f }, seen);
        Assert.True(a.GetBool("Open"));
        Assert.Equal(3, a.GetInteger("Mode"));
    }

    /// <summary>
    /// A lerp above 1 counts as 1. Unclamped, a lerp of 4 would overshoot to 40 on the first frame
    /// and swing to -80 on the second.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0f, 0f)]
    [InlineData(4f, 10f)]
    public void LerpOneJumpsAndZeroNeverMoves(float lerp, float after)
    {
        using var host = new HeadlessHost();
        var (_, a) = Make(host, s => s.Default = Set(null, 10f, lerp, false, 0));
        host.Step(2);
        Assert.Equal(after, a.GetFloat("Speed"));
    }

    /// <summary>
    /// Names match by exact case, so "Open" misses "open" and falls back to Default, as null, empty
    /// and unknown names do. Each set has its own Mode (2, 7 and 1), which tells which one was
    /// applied.
    /// </summary>
    [Theory]
    [InlineData("open", true, 7)]
    [InlineData("", false, 1)]
    [InlineData(null, false, 1)]
    [InlineData("missing", false, 1)]
    [InlineData("Open", false, 1)]
    public void TheActiveSetOrTheDefaultDrives(string? active, bool open, int mode)
    {
        using var host = new HeadlessHost();
        var (s, a) = Make(host, s =>
        {
            s.States = [Set("closed", 0f, 1f, false, 2), Set("open", 1f, 1f, true, 7)];
            s.Default = Set(null, 0.5f, 1f, false, 1);
        });
        s.ActiveState = active;
        host.Step();
        Assert.Equal((open, mode), (a.GetBool("Open"), a.GetInteger("Mode")));
    }

    [Fact]
    public void WithoutDefaultANameThatMatchesNothingLeavesParametersAlone()
    {
        using var host = new HeadlessHost();
        var (s, a) = Make(host, s =>
        {
            s.States = [Set("open", 1f, 1f, true, 7)];
            s.Default = Set(null, 0.5f, 1f, true, 1);
            s.UseDefaultState = false;
        });
        // No set holds 42, so finding it after three frames shows that neither the default nor the
        // "open" set was written.
        a.SetInteger("Mode", 42);
        s.ActiveState = "missing";
        host.Step(3);
        Assert.Equal((false, 42, 0f), (a.GetBool("Open"), a.GetInteger("Mode"), a.GetFloat("Speed")));
        s.ActiveState = "open";
        host.Step();
        Assert.Equal((true, 7), (a.GetBool("Open"), a.GetInteger("Mode")));
    }

    [Fact]
    public void BoolsAndIntsAreWrittenAgainEveryFrame()
    {
        using var host = new HeadlessHost();
        var (_, a) = Make(host, s => s.Default = Set(null, 0f, 0f, true, 5));
        host.Step();
        // Both values are changed by hand while the same set stays active. Writing only when the
        // active set changes would leave false and 0 here.
        a.SetBool("Open", false);
        a.SetInteger("Mode", 0);
        host.Step();
        Assert.Equal((true, 5), (a.GetBool("Open"), a.GetInteger("Mode")));
    }

    [Fact]
    public void ADuplicateOrMissingNameIsReportedAndTheRestStillRegister()
    {
        using var host = new HeadlessHost();
        var (s, a) = Make(host, s => s.States =
        [
            Set("a", 0f, 1f, false, 1),
            Set(null, 0f, 1f, false, 9),
            Set("a", 0f, 1f, false, 2),
            Set("b", 0f, 1f, false, 3),
        ]);
        // The warnings are read before the test steps a frame, so they must come out while the
        // scene loads. The numbers in them are zero-based positions in States.
        var warnings = host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.Contains("set 1 has no name", warnings[0]);
        Assert.Contains("set 2 repeats the name \"a\"", warnings[1]);
        s.ActiveState = "a";
        host.Step();
        // Mode 1, not 2, shows that the first set named "a" keeps the name.
        Assert.Equal(1, a.GetInteger("Mode"));
        s.ActiveState = "b";
        host.Step();
        Assert.Equal(3, a.GetInteger("Mode"));
    }

    [Fact]
    public void WithoutAnAnimatorItReportsOnceAndDoesNothing()
    {
        using var host = new HeadlessHost();
        host.Load(_ => new GameObject("Bare").AddComponent<ObjectStateAnimator>().Default = Set(null, 1f, 1f, true, 1));
        // Three frames without an Animator must still add up to a single error.
        host.Step(3);
        Assert.Equal(1, host.Engine.Log.ErrorCount);
    }
}
