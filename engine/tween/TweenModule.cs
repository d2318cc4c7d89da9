namespace Cleave.Engine.Tween;

/// <summary>
/// Runs the engine's tweens once per frame in the animation phase (after Update, scheduled calls and routines,
/// before LateUpdate), so a tween started in Update moves in the same frame and LateUpdate sees the new pose.
/// A tween on game time advances by Time.deltaTime; one that ignores the time scale by Time.unscaledDeltaTime.
/// </summary>
public sealed class TweenModule : EngineModule
{
    private readonly List<LTDescr> running = new();
    private readonly List<LTDescr> stepping = new();
    // Keyed by reference: engine objects compare equal to null once destroyed, which must not merge two targets.
    private readonly Dictionary<object, Dictionary<string, LTDescr>> byProperty = new(ReferenceEqualityComparer.Instance);

    /// <summary>Tweens that have not finished yet.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var d in running) if (!d.finished) n++;
            return n;
        }
    }

    /// <summary>Adds a tween; a running tween of the same value stops where it is and the new one carries on from there.</summary>
    internal LTDescr Add(LTDescr d)
    {
        if (d.track is { Target: { } target, Property: { } property })
        {
            if (!byProperty.TryGetValue(target, out var props)) byProperty[target] = props = new Dictionary<string, LTDescr>(StringComparer.Ordinal);
            if (props.TryGetValue(property, out var old)) old.Kill();
            props[property] = d;
        }
        running.Add(d);
        return d;
    }

    public override void OnAnimate()
    {
        if (running.Count == 0) return;
        var clock = engine.Clock;
        float gameDelta = clock.deltaTime, realDelta = clock.unscaledDeltaTime;
        stepping.AddRange(running);
        foreach (var d in stepping)
        {
            if (d.Step(gameDelta, realDelta, engine.Log)) continue;
            Forget(d);
            if (d.completed) d.Complete(engine.Log);
        }
        stepping.Clear();
        running.RemoveAll(static d => d.finished);
    }

    /// <summary>Stops tweens without their completion callbacks.</summary>
    internal int Cancel(Predicate<LTDescr> match, bool callOnComplete = false)
    {
        int n = 0;
        foreach (var d in running.ToArray())
        {
            if (d.finished || !match(d)) continue;
            d.Kill();
            Forget(d);
            n++;
            if (callOnComplete) d.Complete(engine.Log);
        }
        return n;
    }

    internal bool Any(Predicate<LTDescr> match)
    {
        foreach (var d in running) if (!d.finished && match(d)) return true;
        return false;
    }

    private void Forget(LTDescr d)
    {
        if (d.track is { Target: { } target, Property: { } property }
            && byProperty.TryGetValue(target, out var props)
            && props.TryGetValue(property, out var current) && ReferenceEquals(current, d))
        {
            props.Remove(property);
            if (props.Count == 0) byProperty.Remove(target);
        }
    }

    public override void OnDispose()
    {
        running.Clear();
        byProperty.Clear();
    }
}
