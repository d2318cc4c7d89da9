namespace Cleave.Engine.Animation;

/// <summary>
/// Runs every enabled <see cref="Animator"/> once per frame in the engine's animation phase, in the order they
/// were enabled, each on its own clock (game time or real time) times its speed.
/// </summary>
public sealed class AnimatorModule : EngineModule
{
    private readonly List<Animator?> animators = new();
    private bool hasGaps;
    private bool updating;

    /// <summary>Animators updated each frame.</summary>
    public int Count { get; private set; }

    internal void Register(Animator animator, ref int index)
    {
        if (index >= 0) return;
        index = animators.Count;
        animators.Add(animator);
        Count++;
    }

    internal void Unregister(Animator animator, ref int index)
    {
        if (index < 0 || index >= animators.Count || !ReferenceEquals(animators[index], animator)) { index = -1; return; }
        // Leave a gap, closed after the update loop, so an event that disables another animator skips no one.
        animators[index] = null;
        index = -1;
        Count--;
        hasGaps = true;
        if (!updating) Compact();
    }

    public override void OnAnimate()
    {
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        using var _ = FrameProfiler.Measure(engine.Profiler, EngineProfile.Animation);
        updating = true;
        try
        {
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a is null) continue;
                try { a.UpdateFrame(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled); }
                catch (Exception e) { engine.ReportException(a, "animation update", e); }
            }
        }
        finally
        {
            updating = false;
        }
        if (hasGaps) Compact();
    }

    /// <summary>Closes the gaps in place, keeping the order (and so each frame's results) the same from run to run.</summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null) continue;
            a.RegisteredIndex = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        hasGaps = false;
    }
}
