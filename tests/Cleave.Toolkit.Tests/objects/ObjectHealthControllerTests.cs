/*
 * Checks how an ObjectHealthController clamps writes, which events it raises and in what order.
 * Make builds the component on a HeadlessHost, sets its starting values and adds listeners that
 * append text to a shared log, so a test drives the component and then compares the log with an
 * expected string. The "(reads ...)" part of a change entry shows the health stored while the
 * event runs, which is still the old value. Later tests write health from inside the change event
 * and bind one object's event to another's method.
 */
using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Tests.Objects;

public class ObjectHealthControllerTests
{
    /// <summary>A health component on a fresh object whose events write what they saw, with the health read inside.</summary>
    private static (ObjectHealthController health, List<string> log) Make(HeadlessHost host, float health = 100f, float max = 100f)
    {
        ObjectHealthController h = null!;
        host.Load(_ => h = new GameObject("Pillar").AddComponent<ObjectHealthController>());
        // Runs before the listeners are added, so the starting values can't put anything in the
        // log.
        h.SetStartingHealth(health, max);
        var log = new List<string>();
        h.OnHealthChanged.AddListener((a, b) => log.Add($"changed {a} {b} (reads {h.Health})"));
        h.OnHealthIncreased.AddListener(() => log.Add("increased"));
        h.OnHealthDecreased.AddListener(() => log.Add("decreased"));
        h.OnDeath.AddListener(() => log.Add("death"));
        h.OnResurrect.AddListener(() => log.Add("resurrect"));
        h.OnMaxHealthChanged.AddListener((a, b) => log.Add($"max {a} {b}"));
        return (h, log);
    }

    /// <summary>
    /// An empty string expects no event at all. Writing 150 at a full 100 clamps to 100, equals the
    /// stored value and stays silent. Writing -5 at 30 clamps to 0, so death comes before
    /// decreased. NaN leaves the 50 in place.
    /// </summary>
    [Theory]
    [InlineData(100f, 150f, 100f, "")]
    [InlineData(30f, -5f, 0f, "changed 30 0 (reads 30)|death|decreased")]
    [InlineData(0f, 10f, 10f, "changed 0 10 (reads 0)|resurrect|increased")]
    [InlineData(50f, 80f, 80f, "changed 50 80 (reads 50)|increased")]
    [InlineData(50f, 20f, 20f, "changed 50 20 (reads 50)|decreased")]
    [InlineData(50f, 50f, 50f, "")]
    [InlineData(50f, float.NaN, 50f, "")]
    [InlineData(0f, -1f, 0f, "")]
    public void AWriteClampsAndFiresItsEventsBeforeStoring(float start, float write, float expected, string events)
    {
        using var host = new HeadlessHost();
        var (h, log) = Make(host, start);
        h.Health = write;
        Assert.Equal(expected, h.Health);
        Assert.Equal(events, string.Join("|", log));
    }

    /// <summary>
    /// With health 80, a maximum of 50 reports the maximum first and then pulls health down to 50,
    /// giving 50/50 = 1. A maximum of 200 leaves health at 40, giving 40/200 = 0.2. A maximum of -3
    /// clamps to 0, and 0/0 makes the normalized value NaN.
    /// </summary>
    [Theory]
    [InlineData(80f, 50f, 50f, 50f, 1f, "max 100 50|changed 80 50 (reads 80)|decreased")]
    [InlineData(40f, -3f, 0f, 0f, float.NaN, "max 100 0|changed 40 0 (reads 40)|death|decreased")]
    [InlineData(40f, 200f, 200f, 40f, 0.2f, "max 100 200")]
    public void AMaximumWriteClampsAndLowersHealthWithItsEvents(float start, float write, float max, float health, float normalized, string events)
    {
        using var host = new HeadlessHost();
        var (h, log) = Make(host, start);
        h.MaxHealth = write;
        Assert.Equal(events, string.Join("|", log));
        Assert.Equal(max, h.MaxHealth);
        Assert.Equal(health, h.Health);
        if (float.IsNaN(normalized)) Assert.True(float.IsNaN(h.NormalizedHealth));
        else Assert.Equal(normalized, h.NormalizedHealth);
    }

    [Fact]
    public void SetFullHealthOnAFullObjectFiresNothing()
    {
        using var host = new HeadlessHost();
        var (h, log) = Make(host);
        h.SetFullHealth();
        Assert.Empty(log);
        h.Health = 10f;
        // Drops the entries of the write to 10, so only those of the refill are compared.
        log.Clear();
        h.SetFullHealth();
        Assert.Equal(100f, h.Health);
        Assert.Equal(new[] { "changed 10 100 (reads 10)", "increased" }, log);
    }

    [Theory]
    // The nested write sees 50 -> 90 and stores 90; the outer write then compares 20 against 90 and decreases.
    [InlineData(90f, 20f, "changed 50 20 (reads 50)|changed 50 90 (reads 50)|increased|decreased")]
    // A nested write can turn a decrease into a resurrection.
    [InlineData(0f, 30f, "changed 50 30 (reads 50)|changed 50 0 (reads 50)|death|decreased|resurrect|increased")]
    // A nested write to the same value fires neither branch for the outer one.
    [InlineData(0f, 0f, "changed 50 0 (reads 50)|changed 50 0 (reads 50)|death|decreased")]
    public void ANestedWriteFromTheChangeEventRunsFirstAndTheOuterValueIsStoredLast(float nestedWrite, float write, string events)
    {
        using var host = new HeadlessHost();
        var (h, log) = Make(host, 50f);
        bool nested = false;
        h.OnHealthChanged.AddListener((_, _) =>
        {
            // The nested write raises this same event again. Without the flag the listener would
            // keep calling itself.
            if (nested) return;
            nested = true;
            h.Health = nestedWrite;
        });
        h.Health = write;
        Assert.Equal(events, string.Join("|", log));
        Assert.Equal(write, h.Health);
    }

    [Fact]
    public void ListenersThatAnswerEachOtherForeverAreStoppedWithAnError()
    {
        using var host = new HeadlessHost();
        var (h, _) = Make(host, 50f);
        // Health is stored only after the events have run, so it still reads 50 throughout the
        // exchange. Neither 10 nor 20 equals it, and no write in the chain ends as "unchanged".
        h.OnHealthChanged.AddListener((_, now) => h.Health = now == 10f ? 20f : 10f);
        h.Health = 10f;
        Assert.Equal(1, host.Engine.Log.ErrorCount);
        Assert.InRange(h.Health, 10f, 20f);
        // Takes the endless listener away, to show that an ordinary write works again after the
        // error.
        h.OnHealthChanged.RemoveAllListeners();
        h.Health = 70f;
        Assert.Equal(70f, h.Health);
    }

    [Fact]
    public void SceneBindingsSeeTheEventsAndTheDefaultsAreAHundred()
    {
        using var host = new HeadlessHost();
        ObjectHealthController h = null!, mirror = null!;
        host.Load(_ =>
        {
            h = new GameObject("A").AddComponent<ObjectHealthController>();
            mirror = new GameObject("B").AddComponent<ObjectHealthController>();
            // Binds by method name instead of a delegate. When h dies, the mirror's 5 must go back
            // to 100, and the zero error count shows that the call went through.
            h.OnDeath.AddBinding(mirror, nameof(ObjectHealthController.SetFullHealth));
        });
        Assert.Equal((100f, 100f), (h.Health, h.MaxHealth));
        mirror.Health = 5f;
        h.Health = 0f;
        Assert.Equal(100f, mirror.Health);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void StartingHealthIsClampedAndFiresNothing()
    {
        using var host = new HeadlessHost();
        // Health 500 is cut to the maximum of 80. The second call has both values negative, and
        // both become 0.
        var (h, log) = Make(host, 500f, 80f);
        Assert.Equal((80f, 80f), (h.Health, h.MaxHealth));
        h.SetStartingHealth(-4f, -1f);
        Assert.Equal((0f, 0f), (h.Health, h.MaxHealth));
        Assert.Empty(log);
    }
}
