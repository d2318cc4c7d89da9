namespace Cleave.Engine.Tween;

/// <summary>
/// One running tween, returned by every <see cref="LeanTween"/> call so that its settings can be chained:
/// <c>LeanTween.move(go, to, 1f).setEase(LeanTweenType.easeOutQuad).setOnComplete(Done)</c>. The settings may
/// be changed until the tween's first frame; the start value is read on that frame (after any delay).
/// </summary>
public sealed class LTDescr
{
    private static int nextId;

    internal readonly TweenTrack track;
    internal bool started, finished, completed;
    private float delayLeft;
    private Action? onComplete;
    private Action<float>? onUpdateFloat;
    private Action<Vector3>? onUpdateVector;

    internal LTDescr(GameObject? owner, TweenTrack track, float time)
    {
        id = Interlocked.Increment(ref nextId);
        gameObject = owner;
        this.track = track;
        this.time = MathF.Max(0f, time);
    }

    /// <summary>Unique number of this tween (for <see cref="LeanTween.cancel(int)"/>).</summary>
    public int id { get; }

    /// <summary>The object the tween belongs to; its destruction ends the tween quietly. Null for a bare value tween.</summary>
    public GameObject? gameObject { get; }

    /// <summary>Duration in seconds of the tween's clock (game time, or real time when the time scale is ignored).</summary>
    public float time { get; private set; }

    /// <summary>Seconds of the tween's clock run so far, not counting the delay.</summary>
    public float passed { get; private set; }

    /// <summary>The ease curve (the library default, ease-out-quad, unless set).</summary>
    public LeanTweenType tweenType { get; private set; } = LeanTweenEasing.Default;

    /// <summary>True when the tween runs on real time, unaffected by the time scale.</summary>
    public bool ignoreTimeScale { get; private set; }

    /// <summary>Seconds waited before the tween starts.</summary>
    public float delay { get; private set; }

    /// <summary>True until the tween has finished or was cancelled.</summary>
    public bool isRunning => !finished;

    public LTDescr setEase(LeanTweenType type)
    {
        tweenType = type == LeanTweenType.notUsed ? LeanTweenEasing.Default : type;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (never when it is cancelled or its object is destroyed).</summary>
    public LTDescr setOnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Runs once at the end, handing over <paramref name="parameter"/>.</summary>
    public LTDescr setOnComplete(Action<object?> callback, object? parameter)
    {
        onComplete = () => callback(parameter);
        return this;
    }

    /// <summary>Runs every frame with the current value of a float tween.</summary>
    public LTDescr setOnUpdate(Action<float> callback)
    {
        onUpdateFloat = callback;
        return this;
    }

    /// <summary>Runs every frame with the current value of a vector tween.</summary>
    public LTDescr setOnUpdate(Action<Vector3> callback)
    {
        onUpdateVector = callback;
        return this;
    }

    /// <summary>With true, the tween runs on real (unscaled) time: it moves even at time scale 0.</summary>
    public LTDescr setIgnoreTimeScale(bool useUnscaledTime)
    {
        ignoreTimeScale = useUnscaledTime;
        return this;
    }

    /// <summary>Seconds to wait (on the tween's clock) before the start value is read and the motion begins.</summary>
    public LTDescr setDelay(float seconds)
    {
        if (!started) delayLeft = delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Starts from this value instead of the current one.</summary>
    public LTDescr setFrom(Vector3 from)
    {
        if (track is VectorTrack v) v.from = from;
        return this;
    }

    /// <summary>Changes the duration in seconds.</summary>
    public LTDescr setTime(float seconds)
    {
        time = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Advances by one frame of the tween's clock; returns false once the tween is over.</summary>
    internal bool Step(float gameDelta, float realDelta, Logger log)
    {
        if (finished) return false;
        if ((gameObject is not null && !gameObject) || !track.IsAlive) { finished = true; return false; }
        float dt = ignoreTimeScale ? realDelta : gameDelta;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return true;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        try
        {
            if (!started) { started = true; track.Begin(); }
            passed += dt;
            // Frame times summed in float fall a hair short of the duration; that hair must not cost a frame.
            bool done = passed >= time - 1e-5f;
            track.Apply(done ? 1f : LeanTweenEasing.Evaluate(tweenType, passed / time));
            ReportUpdate();
            if (!done) return true;
            completed = true;
        }
        catch (Exception e)
        {
            // A broken setter would fail again every frame; one report and the tween is gone.
            log.Exception(e, $"tween {id}" + (gameObject is not null ? $" on '{Transform.PathOf(gameObject.transform)}'" : ""));
            finished = true;
            return false;
        }
        finished = true;
        return false;
    }

    /// <summary>The completion callback, run by the module once the tween has left the running list.</summary>
    internal void Complete(Logger log)
    {
        if (onComplete is null) return;
        try { onComplete(); }
        catch (Exception e) { log.Exception(e, $"tween {id} completion"); }
    }

    internal void Kill() => finished = true;

    private void ReportUpdate()
    {
        switch (track)
        {
            case FloatTrack f: onUpdateFloat?.Invoke(f.current); break;
            case VectorTrack v: onUpdateVector?.Invoke(v.current); break;
        }
    }
}
