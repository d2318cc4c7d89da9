namespace Cleave.Engine.Animation;

/// <summary>
/// Runs every enabled <see cref="Animator"/> once per frame in the engine's animation phase, in the order they
/// were enabled, each on its own clock (game time or real time) times its speed.
/// </summary>
public sealed class AnimatorModule : EngineModule
{
    private readonly List<Animator> animators = new();

    /// <summary>Animators updated each frame.</summary>
    public int Count => animators.Count;

    internal void Register(Animator animator, ref int index)
    {
        if (index >= 0) return;
        index = animators.Count;
        animators.Add(animator);
    }

    internal void Unregister(Animator animator, ref int index)
    {
        if (index < 0 || index >= animators.Count || !ReferenceEquals(animators[index], animator)) { index = -1; return; }
        // Remove in place, keeping the order (and so the frame's results) the same from run to run.
        animators.RemoveAt(index);
        for (int i = index; i < animators.Count; i++) animators[i].RegisteredIndex = i;
        index = -1;
    }

    public override void OnAnimate()
    {
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            try { a.UpdateFrame(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled); }
            catch (Exception e) { engine.ReportException(a, "animation update", e); }
        }
    }
}
